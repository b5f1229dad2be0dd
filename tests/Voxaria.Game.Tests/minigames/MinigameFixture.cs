using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MinigameTests;

/// <summary>A fresh run with the minigame hub built and initialized from the first-run cooldowns (150 s), on a fake UTC clock.</summary>
public sealed class MinigameFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host = new();
    public DateTime Now = Start;
    public MinigameController Hub = null!;

    public MinigameFixture(bool init = true, int seed = 7)
    {
        GameRandom.InitState(seed);
        MinigameController.UtcNow = () => Now;
        LocalNotificationController.UtcNow = () => Now;
        LocalNotificationController.EnsureInstance();
        Hub = MinigameScreen.Build(withEntryButton: true);
        Host.Step();
        if (init) Hub.Init(GameData.CreateDefaultGameData());
    }

    public long UnixNow => (long)(Now - DateTime.UnixEpoch).TotalSeconds;

    public void LastRun(EMinigameType type, long secondsAgo) => Prefs.SetLong(MinigameController.LastRunKey(type), UnixNow - secondsAgo);

    public GameObject Card(EMinigameType type) => Hub.minigameBtns[(int)type];

    public string TimeLeft(EMinigameType type) => Card(type).transform.FindDeep("TimeLeft")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>Opens a minigame from the hub and returns its panel.</summary>
    public T Open<T>(EMinigameType type) where T : MinigamePanel
    {
        Hub.RunMinigame(type);
        Host.Step();
        return Assert.IsType<T>(Hub.OpenPanel);
    }

    /// <summary>Lets frames pass at 60 per second of game time.</summary>
    public void Run(float seconds) => Host.Steps((int)MathF.Ceiling(seconds * 60f), 1f / 60f);

    public void HostStepsUntil(Func<bool> done) => Assert.True(Host.StepUntil(done, 3000));

    public void Dispose() => Host.Dispose();
}
