using Voxaria.Desktop.Lifecycle;

namespace Voxaria.Desktop.Tests;

public sealed class FramePacerTests
{
    // Each row: the target rate, how long each frame took to draw (ms), and how long the pacer
    // slept after each one (ms). The clock only moves by the drawing and the sleeps.
    [Theory]
    [InlineData(10, "20 20 20", "100 80 80")]          // the first beat starts at the first wait
    [InlineData(10, "20 150 20 20", "100 0 30 80")]     // half a beat over: the next frame makes it up
    [InlineData(10, "20 250 20", "100 0 80")]           // more than a beat over: the beat starts again
    [InlineData(0, "20 20", "0 0")]                     // no target: no sleep
    public void Frames_are_held_to_a_steady_beat_without_racing_after_a_slow_one(int fps, string drawMs, string sleptMs)
    {
        double now = 0;
        var slept = new List<double>();
        var pacer = new FramePacer(() => now, t => { slept.Add(t.TotalMilliseconds); now += t.TotalSeconds; }) { TargetFps = fps };
        var sleeps = new List<string>();
        foreach (string ms in drawMs.Split(' '))
        {
            now += double.Parse(ms) / 1000;
            int before = slept.Count;
            pacer.WaitForNextFrame();
            sleeps.Add(slept.Count > before ? Math.Round(slept[^1]).ToString() : "0");
        }
        Assert.Equal(sleptMs, string.Join(' ', sleeps));
    }
}
