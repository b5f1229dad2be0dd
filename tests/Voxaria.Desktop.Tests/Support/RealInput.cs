using System.Diagnostics;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>
/// The real pointer and keyboard of a virtual display, through xdotool: moves, clicks and key taps
/// as a player makes them, at positions in the game's window (origin top-left, as in its screenshots).
/// </summary>
public sealed class RealInput(string display)
{
    private string? m_Window;

    /// <summary>The game's window on the display (the only window there named after the game).</summary>
    private string Window => m_Window ??= Output("search", "--name", "Voxaria").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    public const string InstallHint = "xdotool is not installed; install it with: apt-get install xdotool";

    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>Skips the check where the virtual display or xdotool is missing (and fails it on CI, which has them installed).</summary>
    public static void Require()
    {
        VirtualDisplay.RequireXvfb();
        if (!Available && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(InstallHint);
        Skip.IfNot(Available, InstallHint);
    }

    /// <summary>A point of the 1920×1080 reference canvas (origin bottom-left) in the 1280×720 window (origin top-left).</summary>
    public static (int x, int y) CanvasPoint(float canvasX, float canvasY) => ((int)(canvasX * 2f / 3f), (int)((1080f - canvasY) * 2f / 3f));

    /// <summary>How long a click holds its button down, and how long a move rests before a click.</summary>
    public const int ButtonHoldMs = 300;

    public void MoveTo(int x, int y) => Run("mousemove", "--window", Window, x.ToString(), y.ToString());

    /// <summary>Moves the pointer by (dx, dy) in steps, as a hand does; with a locked cursor this turns the view.</summary>
    public void MoveBy(int dx, int dy, int steps = 8)
    {
        for (int i = 0; i < steps; i++)
        {
            Run("mousemove_relative", "--", (dx / steps).ToString(), (dy / steps).ToString());
            Thread.Sleep(30);
        }
    }

    /// <summary>
    /// Button 1 left, 2 middle, 3 right, 4 and 5 the wheel up and down. A button is held about a third
    /// of a second, as a finger holds it (the window reports buttons by state, not as events, so a
    /// press must last past a frame even on a slow, busy machine).
    /// </summary>
    public void Click(int button)
    {
        if (button >= 4)
        {
            Run("click", button.ToString());
            return;
        }
        Down(button);
        Thread.Sleep(ButtonHoldMs);
        Up(button);
    }

    public void ClickAt(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        Thread.Sleep(ButtonHoldMs); // a frame sees the pointer there before the press
        Click(button);
    }

    public void Down(int button) => Run("mousedown", button.ToString());
    public void Up(int button) => Run("mouseup", button.ToString());

    /// <summary>A quick tap (press and release at once), as xdotool sends it.</summary>
    public void Tap(string key) => Run("key", key);

    private void Run(params string[] args) => Output(args);

    private string Output(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            p.WaitForExit();
            Assert.Fail("xdotool " + string.Join(' ', args) + " did not finish");
        }
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + p.StandardError.ReadToEnd());
        return p.StandardOutput.ReadToEnd();
    }

    /// <summary>Waits for the game to write a screenshot (the script's sign that what it waited for happened).</summary>
    public static void WaitForFile(string path, GameRun run, int seconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                Thread.Sleep(150); // the write is an atomic replace; a moment (two frames) for the frame after it
                return;
            }
            Thread.Sleep(50);
        }
        Assert.Fail("the game never wrote " + Path.GetFileName(path) + ":\n" + string.Join('\n', run.LogText.Split('\n').TakeLast(20)));
    }
}
