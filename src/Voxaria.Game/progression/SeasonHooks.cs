namespace Voxaria;

/// <summary>
/// Where the progress store reaches the screens that show seasons: the menu's season hint, the
/// season pass screen and the HUD's level-gain panel. Each does nothing until its screen installs it.
/// </summary>
public static class SeasonHooks
{
    /// <summary>The menu's season hint badge (shown or hidden).</summary>
    public static Action<bool>? MenuSeasonHint { get; set; }

    /// <summary>The season pass screen, when it is open, rebuilds after gift statuses changed.</summary>
    public static Action? SeasonScreenChanged { get; set; }

    /// <summary>The HUD's season level-gain panel opens.</summary>
    public static Action? LevelGained { get; set; }

    /// <summary>The season pass screen's get-premium box closes.</summary>
    public static Action? HidePremiumOffer { get; set; }

    static SeasonHooks() => Voxaria.Platform.ProcessState.Register(Voxaria.Platform.StateScope.Scene, Reset);

    public static void Reset()
    {
        MenuSeasonHint = null;
        SeasonScreenChanged = LevelGained = HidePremiumOffer = null;
    }
}
