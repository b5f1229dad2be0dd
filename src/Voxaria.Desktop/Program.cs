/*
 * Starts the desktop game from the command line and turns each outcome into an exit code.
 * Arguments and the script are checked first, then the display, and only then are the data folder
 * and log set up and the host run. Usage errors and a missing display therefore end the process
 * before the log is attached or a window is tried.
 */
using Voxaria.Desktop.Automation;
using Voxaria.Platform;

namespace Voxaria.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 fine, 1 cannot run here (no display, failed screenshot), 2 bad arguments, 3 a script's wait ran out of time.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"Voxaria: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Runs ahead of the display checks, so promo content can be written on a machine without a
        // desktop session.
        if (options.WritePromoContent is string promoFolder) return Tools.PromoContentWriter.Run(promoFolder);

        // Stays null when no script is asked for, and the host then creates no script player.
        List<ScriptEvent>? script = null;
        if (options.Script is string scriptPath)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Voxaria: cannot read script {scriptPath}: {e.Message}");
                return 2;
            }
            // The whole script is parsed before any window opens, so a script that fails to parse
            // ends the run here with code 2.
            if (!InputScript.TryParse(text, out script, out string why))
            {
                Console.Error.WriteLine($"Voxaria: script {scriptPath}: {why}");
                return 2;
            }
        }

        if (!HasDisplay())
        {
            // Raylib would crash the process without a display; say why and stop first.
            Console.Error.WriteLine("Voxaria: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                                    "Run it in a desktop session, or under Xvfb: xvfb-run -a dotnet Voxaria.dll");
            return 1;
        }
        // A variable can be set while nothing listens behind it, so this tries a real connection;
        // one reachable display of the two is enough.
        if (!DisplayProbe.CanReach(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Voxaria: no display found (DISPLAY=\"" + Environment.GetEnvironmentVariable("DISPLAY") + "\", WAYLAND_DISPLAY=\""
                                    + Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") + "\" cannot be reached). "
                                    + "Run it in a desktop session, or under Xvfb: xvfb-run -a dotnet Voxaria.dll");
            return 1;
        }

        // Set before the log attaches to the data folder and before the host builds paths from it.
        if (options.DataDir is string dir) Application.persistentDataPath = dir;
        Log.EchoToConsole = true;
        Log.AttachToDataFolder();
        try
        {
            // The host is disposed on leaving the try block, before the finally detaches the log
            // file, so lines logged during disposal still come first.
            using var host = new DesktopHost(options, script);
            return host.Run();
        }
        finally
        {
            Log.DetachFile();
        }
    }

    /// <summary>
    /// Tests only that a variable is non-empty; whether the display answers is left to
    /// DisplayProbe.
    /// </summary>
    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
