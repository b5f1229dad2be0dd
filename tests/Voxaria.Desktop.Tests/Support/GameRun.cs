using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>One run of the built game under its own Xvfb, with a temporary data folder and HOME.</summary>
public sealed class GameRun : IDisposable
{
    private readonly VirtualDisplay m_Display = VirtualDisplay.Start();

    public string Temp { get; } = Directory.CreateTempSubdirectory("voxaria-e2e-").FullName;
    public string DataDir => Path.Combine(Temp, "data");
    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";
    private string LogFile => Path.Combine(DataDir, Voxaria.Platform.Log.DefaultFileName);

    public string PathFor(string file) => Path.Combine(Temp, file);

    /// <summary>Runs the game with <paramref name="args"/> (the data folder is added); fails the test on a bad exit.</summary>
    public GameProcess.Result Run(ITestOutputHelper output, params string[] args)
    {
        var result = GameProcess.Run([.. args, "--data-dir", DataDir], m_Display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(LogText);
        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.StdErr}");
        return result;
    }

    /// <summary>Writes a <c>--script</c> file and runs the game with it.</summary>
    public GameProcess.Result RunScript(ITestOutputHelper output, string script, params string[] args)
    {
        string file = PathFor("script.txt");
        File.WriteAllText(file, script);
        return Run(output, [.. args, "--script", file]);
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
        m_Display.Dispose();
        // VOXARIA_KEEP_RUNS=1 keeps the screenshots, worlds and logs for a look.
        if (Environment.GetEnvironmentVariable("VOXARIA_KEEP_RUNS") == "1") return;
        try { Directory.Delete(Temp, recursive: true); } catch (IOException) { }
    }
}
