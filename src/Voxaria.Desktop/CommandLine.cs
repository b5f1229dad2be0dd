using System.Globalization;

namespace Voxaria.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Draw at most this many frames a second (below the game's own rate, to spare the machine).</summary>
    public int? MaxFps { get; init; }
    /// <summary>Percent of the window's width and height the world is drawn at; the interface always draws at full size.</summary>
    public int RenderScalePercent { get; init; } = 100;
    /// <summary>Open no sound device: the game runs silent.</summary>
    public bool NoAudio { get; init; }
    /// <summary>Run this many frames, then exit (automation).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here before exiting (needs <see cref="Frames"/>).</summary>
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public bool BenchRender { get; init; }
    /// <summary>Measure the game view of a new natural world (frame rate, memory, streaming).</summary>
    public bool BenchGame { get; init; }
    /// <summary>World to open straight into the game (created when missing).</summary>
    public string? World { get; init; }
    public bool Flat { get; init; }
    /// <summary>Start the day at this time of day (0 midnight, 0.5 noon), as if it had been kept from the last run.</summary>
    public float? TimeOfDay { get; init; }
    /// <summary>Show the gallery of every block, the player and the creatures instead of the game.</summary>
    public bool Gallery { get; init; }
    /// <summary>Show the renderer's demo scene instead of the game (a window and drawing check).</summary>
    public bool Demo { get; init; }
    public bool Help { get; init; }
    /// <summary>Configuration server to use instead of the embedded one (its base address).</summary>
    public string? Server { get; init; }
    /// <summary>Use no configuration server at all.</summary>
    public bool Offline { get; init; }
    /// <summary>The day's gift does not pop up by itself (it waits on the daily gifts screen).</summary>
    public bool NoGiftPopup { get; init; }
    /// <summary>Seconds a rewarded ad runs before it pays (default 15, or 3 under --script).</summary>
    public int? AdSeconds { get; init; }
    /// <summary>Percent of ad requests the simulated network fills.</summary>
    public int AdFillPercent { get; init; } = 100;
    /// <summary>Percent of shown ads that fail to open.</summary>
    public int AdFailPercent { get; init; }
    /// <summary>Finished house-banner set-ups before the first banner shows (default 5).</summary>
    public int? BannerSetups { get; init; }
    /// <summary>Percent chance that an allowed house banner shows (default 75).</summary>
    public int? BannerChance { get; init; }
    /// <summary>Open the promotion viewer over the menu at start.</summary>
    public bool CrossPromo { get; init; }
    /// <summary>Development: write the server's banner and promotion content into this folder, then exit.</summary>
    public string? WritePromoContent { get; init; }

    /// <summary>The simulated ad network's settings these options ask for.</summary>
    public SimulatedAdSettings AdSettings() => new()
    {
        FillRate = AdFillPercent / 100f,
        FailureRate = AdFailPercent / 100f,
        RewardSeconds = AdSeconds ?? (Script is null ? SimulatedAdSettings.DefaultRewardSeconds : SimulatedAdSettings.ScriptedRewardSeconds),
        Seed = Environment.TickCount,
    };
}

public static class CommandLine
{
    public const string Usage =
        """
        usage: Voxaria [options]
          --data-dir PATH      folder for saves, settings and the log (default: ~/.local/share/Voxaria)
          --width N            window width in pixels (320..7680, default 1280)
          --height N           window height in pixels (240..4320, default 720)
          --fullscreen         start full screen
          --no-audio           open no sound device (the game runs silent)
          --max-fps N          draw at most N frames a second (10..1000), to spare a slow or busy machine
          --render-scale P     draw the world at P percent of the window's size (25..100, default 100), stretched to fill it
          --frames N           run N frames, then exit
          --screenshot PATH    with --frames: save the last frame as a PNG; with --bench-game: its fixed view
          --script FILE        play the input events and waits in FILE (exit code 3 when a wait runs out)
          --bench-render       measure drawing and mesh uploads, print figures, exit
          --bench-game         measure the game view of a new natural world, print figures, exit
          --world NAME         open world NAME straight into the game (created when missing)
          --flat               with --world: create the new world as flat land
          --time-of-day T      start the day at T (0 midnight, 0.25 dawn, 0.5 noon, 0.75 dusk; below 1)
          --gallery            show every block, the player and the creatures in one scene
          --demo               show the renderer demo scene instead of the game
          --server URL         use the configuration server at URL (http or https) instead of the built-in one
          --offline            use no configuration server (the stored configuration stays in force)
          --no-gift-popup      the day's gift waits on the daily gifts screen instead of popping up
          --ad-seconds N       seconds a rewarded ad runs before it pays (default 15; 3 with --script)
          --ad-fill P          percent of ad requests that get an ad (default 100)
          --ad-fail P          percent of shown ads that fail to open (default 0)
          --banner-setups N    finished house-banner set-ups before the first banner shows (default 5)
          --banner-chance P    percent chance that an allowed house banner shows (default 75)
          --cross-promo        open the promotion viewer over the menu at start
          --write-promo-content DIR  development: write the banner and promotion content (pictures, clips) into DIR, exit
          --help               show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            bool TakeValue(out string value)
            {
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else value = "";
                return value.Length > 0;
            }

            bool TakeInt(int min, int max, out int value, ref string err)
            {
                value = 0;
                if (!TakeValue(out string text)) { err = $"{arg} needs a number"; return false; }
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
                {
                    err = $"{arg} must be a whole number from {min} to {max}, not '{text}'";
                    return false;
                }
                return true;
            }

            string path;
            int n;
            switch (arg)
            {
                case "--data-dir":
                    if (!TakeValue(out path)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = path };
                    break;
                case "--width":
                    if (!TakeInt(320, 7680, out n, ref error)) return false;
                    options = options with { Width = n };
                    break;
                case "--height":
                    if (!TakeInt(240, 4320, out n, ref error)) return false;
                    options = options with { Height = n };
                    break;
                case "--frames":
                    if (!TakeInt(1, 10_000_000, out n, ref error)) return false;
                    options = options with { Frames = n };
                    break;
                case "--max-fps":
                    if (!TakeInt(10, 1000, out n, ref error)) return false;
                    options = options with { MaxFps = n };
                    break;
                case "--render-scale":
                    if (!TakeInt(25, 100, out n, ref error)) return false;
                    options = options with { RenderScalePercent = n };
                    break;
                case "--screenshot":
                    if (!TakeValue(out path)) { error = "--screenshot needs a file path"; return false; }
                    options = options with { Screenshot = path };
                    break;
                case "--script":
                    if (!TakeValue(out path)) { error = "--script needs a file path"; return false; }
                    options = options with { Script = path };
                    break;
                case "--world":
                    if (!TakeValue(out path)) { error = "--world needs a world name (a plain folder name)"; return false; }
                    if (WorldNames.Problem(path) is { } problem) { error = "--world needs a world name (a plain folder name): " + problem; return false; }
                    options = options with { World = path };
                    break;
                case "--ad-seconds":
                    if (!TakeInt(0, 600, out n, ref error)) return false;
                    options = options with { AdSeconds = n };
                    break;
                case "--ad-fill":
                    if (!TakeInt(0, 100, out n, ref error)) return false;
                    options = options with { AdFillPercent = n };
                    break;
                case "--ad-fail":
                    if (!TakeInt(0, 100, out n, ref error)) return false;
                    options = options with { AdFailPercent = n };
                    break;
                case "--banner-setups":
                    if (!TakeInt(0, 100, out n, ref error)) return false;
                    options = options with { BannerSetups = n };
                    break;
                case "--banner-chance":
                    if (!TakeInt(0, 100, out n, ref error)) return false;
                    options = options with { BannerChance = n };
                    break;
                case "--write-promo-content":
                    if (!TakeValue(out path)) { error = "--write-promo-content needs a folder"; return false; }
                    options = options with { WritePromoContent = path };
                    break;
                case "--time-of-day":
                    if (!TakeValue(out path) || !float.TryParse(path, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !DayLight.IsValidTime(t))
                    {
                        error = "--time-of-day needs a time of day from 0 up to (not including) 1";
                        return false;
                    }
                    options = options with { TimeOfDay = t };
                    break;
                case "--server":
                    if (!TakeValue(out path) || !Services.ServerAddress.TryMakeBase(path, out _))
                    {
                        error = "--server needs an http or https address, e.g. http://127.0.0.1:5130";
                        return false;
                    }
                    options = options with { Server = path };
                    break;
                case "--offline":
                case "--no-gift-popup":
                case "--cross-promo":
                case "--fullscreen":
                case "--no-audio":
                case "--flat":
                case "--gallery":
                case "--bench-render":
                case "--bench-game":
                case "--demo":
                case "--help":
                case "-h":
                    if (inlineValue is not null) { error = $"{arg} takes no value"; return false; }
                    options = arg switch
                    {
                        "--fullscreen" => options with { Fullscreen = true },
                        "--no-audio" => options with { NoAudio = true },
                        "--flat" => options with { Flat = true },
                        "--gallery" => options with { Gallery = true },
                        "--bench-render" => options with { BenchRender = true },
                        "--bench-game" => options with { BenchGame = true },
                        "--demo" => options with { Demo = true },
                        "--offline" => options with { Offline = true },
                        "--no-gift-popup" => options with { NoGiftPopup = true },
                        "--cross-promo" => options with { CrossPromo = true },
                        _ => options with { Help = true },
                    };
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return false;
            }
        }
        if (options.Flat && options.World is null)
        {
            error = "--flat needs --world NAME";
            return false;
        }
        if ((options.Demo ? 1 : 0) + (options.Gallery ? 1 : 0) + (options.World is not null ? 1 : 0) > 1)
        {
            error = "choose one of --demo, --gallery and --world";
            return false;
        }
        if (options.Offline && options.Server is not null)
        {
            error = "choose one of --server and --offline";
            return false;
        }
        if (options.Screenshot is not null && options.Frames is null && !options.BenchGame)
        {
            error = "--screenshot needs --frames N (the frame to capture) or --bench-game (its fixed view)";
            return false;
        }
        return true;
    }
}
