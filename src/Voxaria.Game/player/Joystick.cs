using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

public enum JoystickType
{
    square = 0,
    circle = 1,
}

/// <summary>
/// A screen stick of the HUD kit: dragging moves the knob within <see cref="joystickZone"/> pixels
/// of its resting place and sets <see cref="virtualAxes"/> (each in [−1, 1]); releasing centres it.
/// </summary>
public sealed class Joystick : Component
{
    public Vector2 virtualAxes;
    /// <summary>The knob.</summary>
    public GameObject? m_JoystickButton;
    /// <summary>Travel radius in pixels.</summary>
    public int joystickZone = 100;
    public Vector2 startPosition;
    public Vector2 endPosition;
    public JoystickType JoystickZoneType = JoystickType.circle;

    protected override void Start() => Invoke(nameof(Initialize), 0.1f);

    public void Initialize()
    {
        virtualAxes = Vector2.Zero;
        if (m_JoystickButton is { } knob && knob) startPosition = Flat(knob.transform.localPosition);
    }

    /// <summary>A drag at pointer <paramref name="p"/> that began at <paramref name="q"/>.</summary>
    public void OnDrag(Vector2 p, Vector2 q)
    {
        if (joystickZone <= 0) return;
        if (JoystickZoneType == JoystickType.circle)
        {
            var offset = p - q - startPosition;
            if (offset.Length() > joystickZone) offset = Vector2.Normalize(offset) * joystickZone;
            endPosition = startPosition + offset;
            if (m_JoystickButton is { } knob && knob) knob.transform.localPosition = new Vector3(endPosition, 0f);
            virtualAxes = offset / joystickZone;
            return;
        }
        var d = p - startPosition;
        var clamped = new Vector2(Math.Clamp((int)d.X, -joystickZone, joystickZone), Math.Clamp((int)d.Y, -joystickZone, joystickZone));
        endPosition = startPosition + clamped;
        if (m_JoystickButton is { } k && k) k.transform.position = new Vector3(endPosition, 0f);
        virtualAxes = (endPosition - startPosition) / joystickZone;
    }

    public void OnPointerUp()
    {
        virtualAxes = Vector2.Zero;
        endPosition = startPosition;
        if (m_JoystickButton is { } knob && knob) knob.transform.localPosition = new Vector3(startPosition, 0f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
