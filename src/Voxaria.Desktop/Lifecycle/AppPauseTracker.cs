namespace Voxaria.Desktop.Lifecycle;

/// <summary>
/// Turns the window's state into the game's app events: a minimised or unfocused window is the
/// app in the background (paused, the world is saved), and it resumes when the window is back
/// and focused. Focus changes are reported on their own as well.
/// </summary>
public sealed class AppPauseTracker
{
    public bool Paused { get; private set; }
    public bool Focused { get; private set; } = true;

    public readonly record struct Changes(bool? Focused, bool? Paused);

    /// <summary>Takes this frame's window state; returns what changed since the last frame (null: unchanged).</summary>
    public Changes Update(bool minimised, bool focused)
    {
        bool? focusChange = focused != Focused ? focused : null;
        bool paused = minimised || !focused;
        bool? pauseChange = paused != Paused ? paused : null;
        Focused = focused;
        Paused = paused;
        return new Changes(focusChange, pauseChange);
    }
}
