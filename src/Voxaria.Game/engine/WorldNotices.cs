using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// What the player must know about the stored worlds: a save that failed, a damaged file set
/// aside, a world that could not be opened. Each notice has a key; showing a key again replaces
/// its text. A notice stays until it is cleared (a failed save, until a save succeeds) or, when
/// given a time, until that many seconds have passed. The notice board of the game and menu
/// scenes shows them. Main thread only; lives for the run.
/// </summary>
public static class WorldNotices
{
    public const string SaveFailedKey = "save-failed";
    /// <summary>How long a notice about a file that was set aside or left alone stays up.</summary>
    public const float FileNoticeSeconds = 30f;

    private static readonly List<(string key, string text, double until)> s_Notices = new();

    static WorldNotices() => ProcessState.Register(StateScope.Run, Reset);

    /// <summary>Counts every change, so a board redraws only when something changed.</summary>
    public static int Version { get; private set; }

    /// <summary>Shows (or replaces) a notice; <paramref name="seconds"/> 0 keeps it until cleared.</summary>
    public static void Show(string key, string text, float seconds = 0f)
    {
        double until = seconds > 0f ? Time.realtimeSinceStartupAsDouble + seconds : double.PositiveInfinity;
        int at = s_Notices.FindIndex(n => n.key == key);
        if (at >= 0) s_Notices[at] = (key, text, until);
        else s_Notices.Add((key, text, until));
        Version++;
    }

    public static void Clear(string key)
    {
        if (s_Notices.RemoveAll(n => n.key == key) > 0) Version++;
    }

    /// <summary>The texts shown now, oldest first (expired notices are dropped).</summary>
    public static IReadOnlyList<string> Current()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (s_Notices.RemoveAll(n => n.until <= now) > 0) Version++;
        return s_Notices.Select(n => n.text).ToArray();
    }

    public static bool Has(string key) => s_Notices.Exists(n => n.key == key);

    public static string? TextOf(string key) => s_Notices.Find(n => n.key == key).text;

    private static void Reset()
    {
        s_Notices.Clear();
        Version = 0;
    }
}
