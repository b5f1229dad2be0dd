namespace Voxaria.Platform;

/// <summary>Facts about the running application and requests to the host that runs it.</summary>
public static class Application
{
    private static string? s_DataPath;

    public static string version { get; set; } = "1.0.0";
    public static string productName => "Voxaria";
    public static bool isPlaying { get; internal set; } = true;
    public static bool isFocused { get; internal set; } = true;
    /// <summary>Frame-rate cap the host honours; −1 means the display's refresh rate.</summary>
    public static int targetFrameRate { get; set; } = -1;
    public static bool QuitRequested { get; private set; }
    public static bool runInBackground { get; set; } = true;

    /// <summary>
    /// The folder that keeps the player's data: <c>$XDG_DATA_HOME/Voxaria</c>, else
    /// <c>~/.local/share/Voxaria</c>; a host or test may point it elsewhere.
    /// </summary>
    public static string persistentDataPath
    {
        get => s_DataPath ??= DefaultDataPath();
        set => s_DataPath = Path.GetFullPath(value);
    }

    public static string temporaryCachePath => Path.Combine(Path.GetTempPath(), "Voxaria-cache-" + Environment.UserName);

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Voxaria");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Voxaria");
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    // The data folder, the version and the play flags are the executable's: a fresh run keeps them.
    static Application() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset()
    {
        QuitRequested = false;
        isFocused = true;
        targetFrameRate = -1;
    }

    internal static void SetFocused(bool focused) => isFocused = focused;
}
