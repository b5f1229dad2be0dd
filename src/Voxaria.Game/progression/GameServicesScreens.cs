/*
 * Builds two hidden overlay panels and fills them with text each time one is opened. Build must
 * run first: it creates the rows and hands LocalGameServices the callbacks that lead to Show. The
 * menu's open methods go through GameServicesController instead of calling Show, so its sign-in
 * checks come first. Show reads the counters and the platform's records afresh, so nothing
 * displayed is cached between openings.
 */
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The local game services' own screens (hidden until opened): the achievements list — every
/// tracked achievement, locked or unlocked, with its counter's progress — and the three
/// leaderboards with the player's best score.
/// </summary>
public static class GameServicesScreens
{
    public sealed class Screens
    {
        public GameObject Achievements = null!, Leaderboards = null!;
        public readonly List<Text> AchievementRows = new(), LeaderboardRows = new();
    }

    /// <summary>
    /// Dropped with the scene; the callbacks set in Build hold their own reference to the screens
    /// and do not read this field.
    /// </summary>
    public static Screens? Current;

    static GameServicesScreens() => ProcessState.Register(StateScope.Scene, static () => Current = null);

    /// <summary>The menu's entry points: through the controller, which signs in again when needed.</summary>
    public static void OpenAchievements() => GameServicesController.EnsureInstance().ShowAchievementsUI();

    /// <summary>
    /// Unlike achievements, the leaderboards also need the platform to report an authenticated
    /// player; otherwise the call does nothing.
    /// </summary>
    public static void OpenLeaderboards() => GameServicesController.EnsureInstance().ShowLeaderBoard();

    public static Screens Build(Transform? parent = null)
    {
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("GameServicesCanvas", parent, 33);
            var screens = new Screens();
            screens.Achievements = Panel(canvasRt.transform, "AchievementsPanel", "Achievements", 12, screens.AchievementRows, 58f);
            screens.Leaderboards = Panel(canvasRt.transform, "LeaderboardsPanel", "Leaderboards", 3, screens.LeaderboardRows, 110f);
            Current = screens;
            LocalGameServices.ShowAchievements = () => Show(screens, achievements: true);
            LocalGameServices.ShowLeaderboards = () => Show(screens, achievements: false);
            return screens;
        }
        finally
        {
            // In a finally block so that the build scope is closed even when creating a widget
            // throws.
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Appends the row labels to the given list from top to bottom, so a list index is also the
    /// row's position on screen.
    /// </summary>
    private static GameObject Panel(Transform canvas, string name, string title, int rows, List<Text> labels, float rowHeight)
    {
        var panel = Overlay(name, canvas);
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1300f, 940f), MenuWidgets.Window).transform;
        Label(window, title, new Vector2(0f, 410f), new Vector2(1000f, 80f), 56);
        TextButton(window, "Btn_Close" + name, "X", new Vector2(600f, 410f), new Vector2(80f, 80f), () => panel.SetActive(false), ButtonQuiet, 40);
        float top = 330f;
        for (int i = 0; i < rows; i++)
        {
            // Rows step down by their height plus a gap of 6: twelve rows of 58 run from y = 330
            // to 330 - 11 * 64 = -374, inside the window's lower edge at -470.
            var row = Box("Row_" + i, window, new Vector2(0f, top - i * (rowHeight + 6f)), new Vector2(1200f, rowHeight), new Color(1f, 1f, 1f, 0.06f));
            row.raycastTarget = false;
            labels.Add(Label(row.transform, "", Vector2.Zero, new Vector2(1160f, rowHeight), 32, TextAnchor.MiddleLeft, "Entry"));
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Fills and shows one screen from the counters and the platform's records.</summary>
    public static void Show(Screens screens, bool achievements)
    {
        var counters = AchievementData.Instance.AchievementsData();
        var platform = GameServices.Games;
        if (achievements)
        {
            Global.SetAchievements();
            var list = Global.m_CustomAchievement!;
            // Stops at the shorter of the two, so achievements beyond the twelve built rows would
            // not be shown.
            for (int i = 0; i < screens.AchievementRows.Count && i < list.Count; i++)
            {
                var a = list[i];
                // The enum's numeric value is the index into the counters, so both must keep the
                // same order.
                int have = counters[(int)a.m_Type];
                bool unlocked = platform.UnlockedAchievements.Contains(a.m_ID);
                screens.AchievementRows[i].text = AchievementLine(a, have, unlocked);
                screens.AchievementRows[i].color = unlocked ? SwitchOn : TextColor;
            }
        }
        else
        {
            // Row, board id and title share the index i; more rows than Leaderboards has entries
            // would throw here.
            for (int i = 0; i < screens.LeaderboardRows.Count; i++)
            {
                string board = GameServicesController.Leaderboards[i];
                screens.LeaderboardRows[i].text = "1.  " + platform.UserName + "   " + BoardTitle(i) + ": "
                                                  + platform.BestScore(board).ToString(CultureInfo.InvariantCulture);
            }
        }
        screens.Achievements.SetActive(achievements);
        screens.Leaderboards.SetActive(!achievements);
    }

    /// <summary>
    /// The count is capped at the goal: 730 blocks destroyed towards 500 reads "500/500". The lock
    /// state comes from the caller, not from the count.
    /// </summary>
    public static string AchievementLine(CustomAchievement a, int have, bool unlocked)
        => (unlocked ? "Unlocked  " : "Locked  ") + Title(a.m_Type) + " " + a.m_CompletionValue.ToString(CultureInfo.InvariantCulture)
           + "   " + Math.Min(have, a.m_CompletionValue).ToString(CultureInfo.InvariantCulture) + "/" + a.m_CompletionValue.ToString(CultureInfo.InvariantCulture);

    private static string Title(AchievementType type) => type switch
    {
        AchievementType.CraftedCoins => "Craft coins:",
        AchievementType.DestroyedBlocks => "Destroy blocks:",
        AchievementType.PlaycedBlocks => "Place blocks:",
        _ => "Unlock blocks:",
    };

    private static string BoardTitle(int i) => i switch { 0 => "coins crafted", 1 => "blocks destroyed", _ => "blocks placed" };
}
