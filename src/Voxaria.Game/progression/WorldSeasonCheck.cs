using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A world opened before any season check of the run (straight from the command line, or before the
/// server's time reached the menu) checks the season itself on the first server time, as the menu
/// would: season XP then counts, and the block menu's season button opens the season pass.
/// </summary>
public sealed class WorldSeasonCheck : Component
{
    protected override void Start()
    {
        if (SeasonAvailability.CheckedThisRun)
        {
            ShowSeasonButton();
            return;
        }
        ConfigEvents.ServerTimeSetup += Check;
        if (MainController.Instance is { HasServerTime: true } && Global.m_SeasonParams is not null) Check();
    }

    protected override void OnDestroy() => ConfigEvents.ServerTimeSetup -= Check;

    public void Check()
    {
        ConfigEvents.ServerTimeSetup -= Check;
        var outcome = SeasonAvailability.Check(MainController.Instance?.ServerNow ?? DateTime.UtcNow);
        ShowSeasonButton();
        if (outcome.Available) UI_Controller.m_Instance?.SetSeasonHint(Global.SeasonGiftClaimHint);
    }

    private static void ShowSeasonButton()
        => ShopController.m_Instance?.m_SeasonButton?.SetActive(Global.m_SeasonIsAvailable && ShopController.OpenSeasonScreen is not null);
}
