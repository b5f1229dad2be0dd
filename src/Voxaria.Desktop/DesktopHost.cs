using System.Diagnostics;
using Raylib_cs;
using Voxaria.Desktop.Audio;
using Voxaria.Desktop.Automation;
using Voxaria.Desktop.Demo;
using Voxaria.Desktop.Input;
using Voxaria.Desktop.Lifecycle;
using Voxaria.Desktop.Rendering;
using Voxaria.Desktop.Rendering.Fonts;
using Voxaria.Desktop.Rendering.Ui;
using Voxaria.Desktop.Services;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.Desktop;

/// <summary>
/// The window and its loop: read input → run a game frame (which draws through the Runtime.Render
/// hook) → apply cursor, pause, focus, frame-rate and quit requests.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions m_Options;
    private readonly ScriptPlayer? m_Script;
    private EmbeddedServer? m_Server;
    private FontSet? m_Fonts;
    private SceneRenderer? m_Renderer;
    private RaylibAudioBackend? m_Audio;
    private bool m_WindowOpen;

    /// <summary>The exit code of a run whose script waited longer than a wait's time-out.</summary>
    public const int ScriptTimedOut = 3;
    /// <summary>The picture of the frame a script's wait ran out, saved in the data folder.</summary>
    public const string ScriptTimeoutShot = "script-timeout.png";

    public DesktopHost(DesktopOptions options, IEnumerable<ScriptEvent>? script)
    {
        m_Options = options;
        if (script is null) return;
        m_Script = new ScriptPlayer(script, new GameProbe(static () => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        Log.LineWritten += NoteLogForScript;
    }

    private void NoteLogForScript(LogLine line) => m_Script?.NoteLog(line.Text);

    public SceneRenderer Renderer => m_Renderer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>The smallest a player can make the window: room for the HUD and the menus.</summary>
    public const int MinWindowWidth = 800, MinWindowHeight = 450;

    /// <summary>The window's minimum size: the usual one, or the size asked for on the command line when that is smaller.</summary>
    public static (int width, int height) MinimumSize(int asked, int askedHeight)
        => (Math.Min(MinWindowWidth, asked), Math.Min(MinWindowHeight, askedHeight));

    /// <summary>Opens the window and the devices; false when no window could be made.</summary>
    public bool Open()
    {
        Runtime.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (m_Options.Frames is null && !m_Options.BenchRender && !m_Options.BenchGame) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(m_Options.Width, m_Options.Height, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no OpenGL 3.3 driver?).");
            return false;
        }
        m_WindowOpen = true;
        var (minWidth, minHeight) = MinimumSize(m_Options.Width, m_Options.Height);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        if (m_Options.Fullscreen) Raylib.ToggleFullscreen();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        Screen.fullScreen = m_Options.Fullscreen;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Screen.refreshRate = refresh >= 20 ? refresh : 60; // virtual displays report 0

        m_Fonts = new FontSet();
        m_Renderer = new SceneRenderer(m_Fonts) { RenderScale = m_Options.RenderScalePercent / 100f };
        Graphics.offscreen = new OffscreenRenderer(m_Renderer);
        GameServices.IconRenderer = new BlockModelIcons();
        GameServices.AdNetwork = new SimulatedAdNetwork(m_Options.AdSettings());
        m_Renderer.Overlays.Add(new UiOverlayPass());
        TextMeasuring.Current = new FontTextMeasurer(m_Fonts);
        Runtime.Render += m_Renderer.DrawFrame;

        m_Audio = m_Options.NoAudio ? null : RaylibAudioBackend.TryOpen();
        AudioOutput.Backend = m_Audio is null ? new SilentAudioBackend() : m_Audio;
        if (m_Options.NoAudio) Log.Info("Sound is off for this run (--no-audio).");
        Log.Info($"Window {Screen.width}x{Screen.height}, data in {Application.persistentDataPath}");
        return true;
    }

    public int Run()
    {
        if (!Open()) return 1;
        if (m_Options.BenchRender) return Bench.RenderBenchmark.Run(this);
        if (m_Options.BenchGame) return Bench.GameViewBenchmark.Run(this, m_Options.Screenshot);

        InstallServices();
        if (!StartScene()) return 2;
        var input = new DesktopInput();
        var cursor = new CursorControl();
        var clock = Stopwatch.StartNew();
        var pause = new AppPauseTracker();
        bool screenshotOk = true;
        string? scriptFailure = null;
        var pacer = new FramePacer();
        ScreenCapture.Captured += (path, ok) => screenshotOk &= ok;

        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                Quit(pause);
                break;
            }
            bool cursorChanged = cursor.Apply();
            if (cursor.Warped) m_Script?.CursorWarped(new System.Numerics.Vector2(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2));
            var effects = m_Script?.Advance(frame, clock.Elapsed.TotalSeconds);
            input.Poll(m_Script, effects, cursorChanged);
            if (effects is not null)
                foreach (string shot in effects.Screenshots) m_Renderer!.CaptureThisFrame(shot);
            if (effects?.Failure is string failure)
            {
                scriptFailure = failure;
                Log.Error(failure);
                m_Renderer!.CaptureThisFrame(Path.Combine(Application.persistentDataPath, ScriptTimeoutShot));
            }

            ApplyWindowState(pause);

            int wantFps = m_Options.Frames is not null ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : Screen.refreshRate;
            if (m_Options.MaxFps is int cap && (wantFps == 0 || wantFps > cap)) wantFps = cap;
            pacer.TargetFps = wantFps;

            bool lastFrame = m_Options.Frames == frame;
            if (lastFrame && m_Options.Screenshot is string path) m_Renderer!.CaptureThisFrame(path);

            float dt = frame == 1 ? 1f / 60f : Raylib.GetFrameTime();
            Runtime.Frame(dt);
            m_Audio?.Update();

            if (lastFrame || Application.QuitRequested || effects?.Quit == true || scriptFailure is not null)
            {
                Quit(pause);
                break;
            }
            pacer.WaitForNextFrame();
        }
        if (scriptFailure is not null) return ScriptTimedOut;
        return screenshotOk ? 0 : 1;
    }

    private static void ApplyWindowState(AppPauseTracker pause)
    {
        var changes = pause.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        if (changes.Focused is bool focused)
        {
            Application.SetFocused(focused);
            Runtime.SendApplicationFocus(focused);
        }
        if (changes.Paused is bool paused)
        {
            Log.Info(paused ? "Window in the background: the game pauses and saves." : "Window back: the game resumes.");
            Runtime.SendApplicationPause(paused);
        }
        if (changes.Background is bool background) AppBackground.Set(background);
    }

    /// <summary>
    /// A desktop game keeps running behind an unfocused window, so the world can change after the
    /// pause saved it: resume first, so the quit saves what is there now.
    /// </summary>
    private static void Quit(AppPauseTracker pause)
    {
        if (pause.Paused) Runtime.SendApplicationPause(false);
        Runtime.SendApplicationQuit();
    }

    /// <summary>
    /// The desktop's services for the game and its configuration server: the embedded one on a free
    /// loopback port (started before the menu asks for anything), the one named by --server, or none
    /// with --offline. The demo and the gallery need none.
    /// </summary>
    private void InstallServices()
    {
        GameServices.Analytics = new JsonLinesAnalytics(Path.Combine(Application.persistentDataPath, JsonLinesAnalytics.FileName));
        GameServices.Urls = new DesktopUrlOpener();
        GameServices.NotificationPresenter = DesktopNotifications.TryCreate();
        if (m_Options.NoGiftPopup) DailyQuests.OfferOnStart = false;
        string apiBase = "";
        if (m_Options.Offline || m_Options.Demo || m_Options.Gallery)
        {
            if (m_Options.Offline) Log.Info("Offline: no configuration server; the stored configuration stays in force.");
        }
        else if (m_Options.Server is string remote && ServerAddress.TryMakeBase(remote, out string remoteBase))
        {
            apiBase = remoteBase;
            Log.Info("Configuration server: " + apiBase);
        }
        else if ((m_Server = EmbeddedServer.TryStart()) is not null && ServerAddress.TryMakeBase(m_Server.Url, out string localBase))
        {
            apiBase = localBase;
        }
        MainController.API_URL = apiBase;
        InstallPromotion(apiBase);
        GameServices.Network = new DesktopReachability(offline: apiBase.Length == 0, serverOnThisMachine: ServerAddress.IsLoopback(apiBase));
    }

    /// <summary>
    /// The house banners and the promotion feed come from the same server as the configuration;
    /// the clips play through the system's ffmpeg when it is installed.
    /// </summary>
    private void InstallPromotion(string apiBase)
    {
        string root = apiBase.Length == 0 ? "" : apiBase[..^MainController.BasePath.Length];
        HouseBannerSettings.ServerUrl = root.Length == 0 ? "" : root + Voxaria.Server.PromoRoutes.BannerBase;
        CrossPromotion.CrossPromotionManager.API_URL = root.Length == 0 ? "" : root + Voxaria.Server.PromoRoutes.CrossPromoBase;
        if (m_Options.BannerSetups is int setups) HouseBannerSettings.SetupsBeforeFirstBanner = setups;
        if (m_Options.BannerChance is int chance) HouseBannerSettings.ChancePercent = chance;
        CrossPromotion.CrossPromoUIManager.ShowPanelAtStart = m_Options.CrossPromo;
        GameServices.VideoDecoder = Video.FfmpegVideoDecoder.TryCreate();
    }

    /// <summary>Registers the scenes and loads the first: the menu, the world asked for, or the demo.</summary>
    private bool StartScene()
    {
        if (m_Options.Demo)
        {
            SceneManager.Register(0, DemoScene.Build);
            SceneManager.LoadSceneImmediate(0);
            return true;
        }
        if (m_Options.Gallery)
        {
            GalleryScene.Open();
            return true;
        }
        if (m_Options.TimeOfDay is float timeOfDay) Prefs.SetFloat(DayNightCycle.TimeKey, timeOfDay);
        if (m_Options.World is string world) return DirectWorld.Open(world, m_Options.Flat);
        SceneSwitch.RegisterScenes();
        SceneManager.LoadSceneImmediate(SceneSwitch.MenuScene);
        return true;
    }

    public void Dispose()
    {
        Log.LineWritten -= NoteLogForScript;
        Runtime.Reset();
        Graphics.offscreen = null;
        GameServices.IconRenderer = null;
        GameServices.AdNetwork = null;
        TextMeasuring.Current = new FixedWidthTextMeasurer();
        AudioOutput.Backend = new SilentAudioBackend();
        m_Audio?.Dispose();
        m_Renderer?.Dispose();
        m_Fonts?.Dispose();
        if (m_WindowOpen) Raylib.CloseWindow();
        m_WindowOpen = false;
        m_Server?.Dispose();
        m_Server = null;
    }
}
