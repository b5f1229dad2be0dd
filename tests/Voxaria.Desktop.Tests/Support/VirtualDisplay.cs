using System.Diagnostics;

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

    /// <summary>Starts Xvfb; skips the test when it is missing, except on CI (CI=true) where that fails it.</summary>
    public static VirtualDisplay Start()
    {
        string? xvfb = FindXvfb();
        if (xvfb is null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(InstallHint);
            Skip.If(true, InstallHint);
        }
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue; // someone took this number meanwhile
            }
            string home = Directory.CreateTempSubdirectory("voxaria-home-").FullName;
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            return new VirtualDisplay(server, $":{n}", home);
        }
        throw new InvalidOperationException("no free X display number between :90 and :189");
    }

    public Dictionary<string, string?> ProcessEnvironment()
        => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null, ["HOME"] = Home, ["XDG_DATA_HOME"] = null };

    public void Dispose()
    {
        try
        {
            if (!m_Server.HasExited) m_Server.Kill();
            m_Server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        m_Server.Dispose();
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { }
    }
}
