using Varn.Advertisement;
using Voxaria.Platform;
using Voxaria.ShopTests;

namespace Voxaria.AdsTests;

/// <summary>A run with the simulated ad network, consent already given, the configuration's first-run record and the ad manager started.</summary>
public sealed class AdsFixture : IDisposable
{
    public readonly ShopFixture Shop = new();
    public SimulatedAdNetwork Network = null!;
    public DateTime Now = new(2026, 1, 1, 12, 0, 0);

    public HeadlessHost Host => Shop.Host;

    public AdsFixture Start(float fill = 1f, float failure = 0f, int startups = 5, bool consent = true, Action<GameData>? config = null)
    {
        Network = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = fill, FailureRate = failure, RewardSeconds = 2f });
        GameServices.AdNetwork = Network;
        if (consent) SimulatedAdNetwork.Answer(true);
        Prefs.SetInt("SCT", startups);
        var main = MainController.EnsureInstance();
        main.m_GameData = GameData.CreateDefaultGameData();
        config?.Invoke(main.m_GameData);
        AdsManager.Clock = () => Now;
        AdsManager.EnsureInstance();
        Host.Step();
        return this;
    }

    public AdsManager Ads => AdsManager.instance!;
    public MobileAdsController Hub => MobileAdsController.instance!;

    /// <summary>Lets real frames pass (the ad's countdown runs on unscaled time).</summary>
    public void Wait(float seconds) => Host.Steps((int)MathF.Ceiling(seconds * 60f), 1f / 60f);

    /// <summary>Presses the full-screen ad's close button.</summary>
    public void CloseAd() => Network.Current!.Close();

    public void Dispose() => Shop.Dispose();
}
