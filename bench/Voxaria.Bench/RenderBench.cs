using System.Diagnostics;
using System.Globalization;

namespace Voxaria.Bench;

/// <summary>
/// Drawing and mesh-upload figures, and the real game view (a natural world at 1280×720: frame
/// rate, draw calls, vertices, main-thread time, resident memory, streaming while flying). They
/// need a window, so this suite runs the desktop build's <c>--bench-render</c> and
/// <c>--bench-game</c> modes on the current display (run under Xvfb on a machine without one) and
/// passes their figures on.
/// </summary>
public sealed class RenderBench : IBenchSuite
{
    public string Name => "render";

    public void Run(Figures figures)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run it under Xvfb, e.g. xvfb-run -a dotnet run -c Release --project bench/Voxaria.Bench -- render");
            return;
        }
        string? game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("render: the desktop build (src/Voxaria.Desktop/bin/.../Voxaria.dll) was not found; build it first");
            return;
        }
        RunMode(figures, game, "--bench-render");
        RunMode(figures, game, "--bench-game", "--width", "1280", "--height", "720");
    }

    private static void RunMode(Figures figures, string game, params string[] mode)
    {
        string data = Directory.CreateTempSubdirectory("voxaria-bench-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { game, "--data-dir", data }.Concat(mode)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (string? line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
            {
                var parts = line.Split(' ', 4); // the unit may have spaces
                if (parts.Length == 4 && parts[0] == "figure"
                    && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
                    figures.Add(parts[1], value, parts[3]);
            }
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.WriteLine($"render: the desktop benchmark {mode[0]} exited with {p.ExitCode}");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string? FindGame()
    {
        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Voxaria.sln"))) continue;
            foreach (string c in new[] { config, "Release", "Debug" })
            {
                string path = Path.Combine(d.FullName, "src", "Voxaria.Desktop", "bin", c, "net10.0", "Voxaria.dll");
                if (File.Exists(path)) return path;
            }
            return null;
        }
        return null;
    }
}
