using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>An Xvfb server on a free display number for the length of a test, with a quiet sound setup.</summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string InstallHint = "Xvfb is not installed; install it with: apt-get install xvfb libgl1-mesa-dri";

    private readonly Process m_Server;

    public string Display { get; }
    /// <summary>A temporary HOME whose .asoundrc gives ALSA a null device.</summary>
    public string Home { get; }

    private VirtualDisplay(Process server, string display, string home)
    {
        m_Server = server;
        Display = display;
        Home = home;
    }

    public static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Skips the test when Xvfb is missing, except on CI (CI=true) where that fails it.</summary>
    public static string RequireXvfb()
    {
        string? xvfb = FindXvfb();
        if (xvfb is null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(InstallHint);
            Skip.If(true, InstallHint);
        }
        return xvfb!;
    }

    /// <summary>
    /// Starts Xvfb on a free display; without Xvfb the test is skipped (see <see cref="RequireXvfb"/>).
    /// Xvfb picks the number itself and writes it to its standard output once it takes clients
    /// ("-displayfd"), so games starting side by side never race for one number.
    /// </summary>
    public static VirtualDisplay Start()
    {
        string xvfb = RequireXvfb();
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not name the display it took within 10 s");
        }
        string home = Directory.CreateTempSubdirectory("voxaria-home-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new VirtualDisplay(server, $":{n}", home);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    // Many games draw side by side in software; each one's rasteriser keeps to two threads instead
    // of one per core, so they share the machine instead of fighting over it.
    public Dictionary<string, string?> ProcessEnvironment()
        => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null, ["HOME"] = Home, ["XDG_DATA_HOME"] = null, ["LP_NUM_THREADS"] = "2" };

    public void Dispose()
    {
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a kill would leave them behind.
            if (!m_Server.HasExited) SendSignal(m_Server.Id, 15);
            if (!m_Server.WaitForExit(5000)) m_Server.Kill();
        }
        catch (InvalidOperationException) { }
        m_Server.Dispose();
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { }
    }
}
