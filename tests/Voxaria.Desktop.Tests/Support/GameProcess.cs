using System.Diagnostics;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>Runs the built game executable (Voxaria.dll) with chosen arguments and environment.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    private const string Nice = "/usr/bin/nice";

    /// <summary>
    /// The game published beside the tests with its code compiled ahead of time ("game/", made by the
    /// test project's build), else the desktop build next to this test build (same configuration),
    /// else the copy in the test folder.
    /// </summary>
    public static string ExecutablePath()
    {
        string testDir = AppContext.BaseDirectory;
        string published = Path.Combine(testDir, "game", "Voxaria.dll");
        if (File.Exists(published)) return published;
        string config = new DirectoryInfo(testDir).Parent?.Name ?? "Debug";
        for (var d = new DirectoryInfo(testDir); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Voxaria.sln"))) continue;
            string built = Path.Combine(d.FullName, "src", "Voxaria.Desktop", "bin", config, "net10.0", "Voxaria.dll");
            if (File.Exists(built)) return built;
            break;
        }
        return Path.Combine(testDir, "Voxaria.dll");
    }

    /// <summary>
    /// Runs the game to its end. A <paramref name="niceness"/> above 0 starts it through nice(1), so
    /// every thread it makes shares the machine at that lower priority.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout, int niceness = 0)
    {
        bool niced = niceness > 0 && File.Exists(Nice);
        var psi = new ProcessStartInfo(niced ? Nice : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (niced)
        {
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(niceness.ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(ExecutablePath());
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
