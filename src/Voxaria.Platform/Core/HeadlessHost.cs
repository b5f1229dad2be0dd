namespace Voxaria.Platform;

/// <summary>
/// Drives the frame loop without a window: tests and benchmarks build a scene and step frames with a
/// fixed frame time. Real time advances by the same frame time, so runs are deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double m_Realtime;

    /// <param name="dataPath">Data folder for this run; the default leaves it as it is.</param>
    /// <param name="randomSeed">Seed of the shared random source; null leaves it unseeded.</param>
    /// <param name="prefs">Preference store for the run; by default a fresh in-memory one, so tests never touch the player's data.</param>
    public HeadlessHost(string? dataPath = null, int? randomSeed = 12345, IPreferenceStore? prefs = null)
    {
        Time.RealtimeClock = () => m_Realtime;
        Runtime.Reset();
        Platform.Input.Use(new InputSnapshot());
        Platform.Input.AutoAdvance = true;
        if (dataPath is not null) Application.persistentDataPath = dataPath;
        if (randomSeed is int seed) GameRandom.InitState(seed);
        Prefs.Use(prefs ?? new MemoryPreferenceStore());
    }

    public float FrameTime { get; set; } = 1f / 60f;

    public InputSnapshot Input => Platform.Input.Current;

    /// <summary>Runs one frame of <see cref="FrameTime"/> (or the given length).</summary>
    public void Step(float? frameSeconds = null)
    {
        float dt = frameSeconds ?? FrameTime;
        m_Realtime += dt;
        Runtime.Frame(dt);
    }

    public void Steps(int frames, float? frameSeconds = null)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Advances real time only (as if the frame took longer than its game time).</summary>
    public void AdvanceRealtime(double seconds) => m_Realtime += seconds;

    public void LoadScene(int index) => SceneManager.LoadSceneImmediate(index);

    public void Pause(bool paused) => Runtime.SendApplicationPause(paused);

    public void Focus(bool focused)
    {
        Application.SetFocused(focused);
        Runtime.SendApplicationFocus(focused);
    }

    public void Quit() => Runtime.SendApplicationQuit();

    public void Dispose()
    {
        Runtime.Reset();
        Prefs.Use(null);
        Time.RealtimeClock = DefaultClock;
    }

    private static readonly System.Diagnostics.Stopwatch s_Watch = System.Diagnostics.Stopwatch.StartNew();
    private static double DefaultClock() => s_Watch.Elapsed.TotalSeconds;
}
