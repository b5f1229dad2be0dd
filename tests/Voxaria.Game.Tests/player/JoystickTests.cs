/*
 * Checks Joystick's drag arithmetic on a bare object: each case sets the zone, calls Initialize,
 * drags from the origin, reads the axes and then releases.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Axes are the knob's offset divided by the zone of 100. Circle: (300, 400) is 500 long, so it
    /// shrinks to (60, 80), giving 0.6 and 0.8. Square: 30.7 becomes 30, giving 0.3, and -250 stops
    /// at -100, giving -1.
    /// </summary>
    [Theory]
    [InlineData(JoystickType.circle, 30f, 40f, 0.3f, 0.4f)]
    [InlineData(JoystickType.circle, 300f, 400f, 0.6f, 0.8f)]   // beyond the zone: scaled back onto its edge
    [InlineData(JoystickType.square, 30.7f, -250f, 0.3f, -1f)] // truncated, each axis clamped on its own
    public void The_knob_stays_in_its_zone_and_sets_the_axes(JoystickType type, float dx, float dy, float ax, float ay)
    {
        var stick = new GameObject("stick").AddComponent<Joystick>();
        stick.JoystickZoneType = type;
        stick.joystickZone = 100;
        stick.m_JoystickButton = new GameObject("knob");
        stick.Initialize();
        stick.OnDrag(new Vector2(dx, dy), Vector2.Zero);
        Assert.Equal(ax, stick.virtualAxes.X, 3);
        Assert.Equal(ay, stick.virtualAxes.Y, 3);

        stick.OnPointerUp();
        Assert.Equal(Vector2.Zero, stick.virtualAxes);
        Assert.Equal(Vector3.Zero, stick.m_JoystickButton.transform.localPosition);
    }
}
