namespace Voxaria.Platform;

/// <summary>Screenshots: the game asks, the window host saves the next drawn frame as a PNG.</summary>
public static class ScreenCapture
{
    private static readonly Queue<string> s_Requests = new();

    // Captures asked for and their listeners belong to the run.
    static ScreenCapture() => ProcessState.Register(StateScope.Run, static () =>
    {
        s_Requests.Clear();
        Captured = null;
    });

    /// <summary>Raised by the host after a capture, with the path and whether it was written.</summary>
    public static event Action<string, bool>? Captured;

    /// <summary>Saves the next frame to <paramref name="path"/> (folders are created). Headless runs save nothing.</summary>
    public static void CaptureScreenshot(string path) => s_Requests.Enqueue(Path.GetFullPath(path));

    public static bool HasRequests => s_Requests.Count > 0;

    /// <summary>For the host: the paths asked for since the last call.</summary>
    public static List<string> TakeRequests()
    {
        var list = s_Requests.ToList();
        s_Requests.Clear();
        return list;
    }

    public static void ReportCaptured(string path, bool ok) => Captured?.Invoke(path, ok);
}
