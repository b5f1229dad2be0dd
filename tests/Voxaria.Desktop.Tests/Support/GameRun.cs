using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>
/// One run of the built game under its own Xvfb, with a temporary data folder and HOME, so runs
/// can go side by side. <see cref="Start"/> launches it in the background, <see cref="Finish"/>
/// waits for it and fails the test on a bad exit.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly VirtualDisplay m_Display;
    private Task<GameProcess.Result>? m_Running;

    public string Temp { get; } = Directory.CreateTempSubdirectory("voxaria-e2e-").FullName;
    public string DataDir => Path.Combine(Temp, "data");
    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";
    private string LogFile => Path.Combine(DataDir, Voxaria.Platform.Log.DefaultFileName);

    private readonly bool m_Sound;

    /// <summary>
    /// A player who answered the ads consent question on an earlier run (every run but the consent
    /// check's). Only a run with <paramref name="sound"/> opens the display's null sound device: that
    /// device takes samples as fast as they come, so its audio thread keeps a core busy.
    /// </summary>
    public GameRun(bool consentAnswered = true, bool sound = false)
    {
        m_Display = VirtualDisplay.Start();
        m_Sound = sound;
        if (!consentAnswered) return;
        using var prefs = new Voxaria.Platform.SqlitePreferenceStore(Path.Combine(DataDir, "prefs.db"));
        prefs.SetInt(SimulatedAdNetwork.ConsentKey, SimulatedAdNetwork.ConsentAccepted);
        prefs.Flush();
    }

    /// <summary>Reads the preference store the game left behind.</summary>
    public T ReadPrefs<T>(Func<Voxaria.Platform.SqlitePreferenceStore, T> read)
    {
        using var prefs = new Voxaria.Platform.SqlitePreferenceStore(Path.Combine(DataDir, "prefs.db"));
        return read(prefs);
    }

    /// <summary>Writes values into the preference store before the game starts (a player's earlier progress).</summary>
    public void WritePrefs(Action<Voxaria.Platform.SqlitePreferenceStore> write)
    {
        using var prefs = new Voxaria.Platform.SqlitePreferenceStore(Path.Combine(DataDir, "prefs.db"));
        write(prefs);
        prefs.Flush();
    }

    public string PathFor(string file) => Path.Combine(Temp, file);

    /// <summary>
    /// A run on the suite's longest path (a world left and played again, a long real-input script).
    /// Every game starts at once and there are more of them than cores, so the others run at a
    /// lower priority: the short runs fill the machine around these instead of holding them up.
    /// </summary>
    public bool Long { get; init; }

    private const int ShortRunNiceness = 5;

    /// <summary>Given among the arguments, the day's gift pops up as for a player (otherwise "--no-gift-popup" is added).</summary>
    public const string WithGiftPopup = "(with gift popup)";

    /// <summary>
    /// Given among the arguments, the game starts its own configuration server; otherwise a run
    /// without "--server" or "--offline" of its own uses the test process's <see cref="SharedServer"/>.
    /// </summary>
    public const string WithEmbeddedServer = "(with embedded server)";

    /// <summary>The X display the game runs on (for real input through xdotool).</summary>
    public string Display => m_Display.Display;

    /// <summary>A run that a class's shared runs started; without Xvfb the test is skipped (it fails on CI instead).</summary>
    public static GameRun Ready(GameRun? run)
    {
        VirtualDisplay.RequireXvfb();
        return run!;
    }

    /// <summary>Starts the game with <paramref name="args"/> (the data folder is added) without waiting for it; one game at a time per run.</summary>
    private GameProcess.Result? m_Finished;

    public GameRun Start(params string[] args)
    {
        m_Finished = null;
        if (m_Running is not null) throw new InvalidOperationException("this run has started already");
        var env = m_Display.ProcessEnvironment();
        // A run of a few seconds keeps the code compiled ahead of time rather than compiling its hot
        // methods a second time on a background thread.
        env["DOTNET_TieredCompilation"] = "0";
        // The day's gift would cover every fresh world; only a run that asks for it sees it pop up.
        // Fifteen frames a second are plenty for every check and leave the machine to the other games,
        // and so does a world drawn at a quarter of the window's width and height (the interface stays
        // sharp, and the world's loose colour checks hold); drawing in software is most of a run's work.
        string[] own = args.Contains(WithGiftPopup) ? [.. args.Where(a => a != WithGiftPopup)] : [.. args, "--no-gift-popup"];
        if (own.Contains(WithEmbeddedServer)) own = [.. own.Where(a => a != WithEmbeddedServer)];
        else if (!own.Contains("--server") && !own.Contains("--offline")) own = [.. own, "--server", SharedServer.Url];
        string[] all = [.. own, .. m_Sound ? Array.Empty<string>() : ["--no-audio"], "--data-dir", DataDir, "--max-fps", "15", "--render-scale", "25"];
        m_Running = Waiting(() => GameProcess.Run(all, env, TimeSpan.FromMinutes(3), Long ? 0 : ShortRunNiceness));
        return this;
    }

    /// <summary>
    /// Work that waits on a game, on a thread of its own: dozens of games at once would otherwise hold
    /// every pool thread of the test process, and the loopback servers in it answer on those threads.
    /// </summary>
    public static Task<T> Waiting<T>(Func<T> wait)
        => Task.Factory.StartNew(wait, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Writes a <c>--script</c> file and starts the game with it.</summary>
    public GameRun StartScript(string script, params string[] args)
    {
        string file = PathFor("script.txt");
        File.WriteAllText(file, script);
        return Start([.. args, "--script", file]);
    }

    /// <summary>
    /// Waits for the started game and hands back how it ended without judging it, so the same data
    /// folder can be played again at once (a class fixture chaining a player's next start); the test
    /// judges the result with <see cref="AssertExitedWell"/>.
    /// </summary>
    public GameProcess.Result WaitForExit()
    {
        var result = (m_Running ?? throw new InvalidOperationException("this run was not started")).GetAwaiter().GetResult();
        m_Running = null;
        return result;
    }

    /// <summary>Fails the test unless <paramref name="result"/> is a run that exited with 0.</summary>
    public static void AssertExitedWell(GameProcess.Result result)
        => Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{Gist(result.StdErr)}");

    /// <summary>Waits for the started game, writes its log to the test output and fails the test unless it exited with 0.</summary>
    public GameProcess.Result Finish(ITestOutputHelper output)
    {
        if (m_Running is null && m_Finished is { } done) return done; // a second test checking the same run
        var result = WaitForExit(); // the same data folder may then be played again
        m_Finished = result;
        output.WriteLine(LogText);
        AssertExitedWell(result);
        return result;
    }

    /// <summary>Runs the game to its end; fails the test on a bad exit.</summary>
    public GameProcess.Result Run(ITestOutputHelper output, params string[] args) => Start(args).Finish(output);

    /// <summary>Runs the game with a script to its end; fails the test on a bad exit.</summary>
    public GameProcess.Result RunScript(ITestOutputHelper output, string script, params string[] args)
        => StartScript(script, args).Finish(output);

    /// <summary>The errors of a run (a script's failed wait among them) and its last lines.</summary>
    private static string Gist(string stderr)
    {
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var last = lines.TakeLast(15).ToList();
        var errors = lines.SkipLast(15).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        return string.Join('\n', errors.Count > 0 ? [.. errors, "…", .. last] : last);
    }

    /// <summary>Gives a world that does not exist yet a known seed, so its first view is known.</summary>
    public void SeedNewWorld(string name, int seed)
    {
        string folder = SavedWorld.Folder(DataDir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "seed"), seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        try { m_Running?.Wait(); } catch (AggregateException) { }
        m_Display.Dispose();
        // VOXARIA_KEEP_RUNS=1 keeps the screenshots, worlds and logs for a look.
        if (Environment.GetEnvironmentVariable("VOXARIA_KEEP_RUNS") == "1") return;
        try { Directory.Delete(Temp, recursive: true); } catch (IOException) { }
    }
}
