namespace Voxaria.Desktop.Lifecycle;

/// <summary>
/// Turns the window's state into the game's app events: a minimised or unfocused window is the
/// app paused (the world is saved), and it resumes when the window is back and focused. Focus
/// changes are reported on their own as well. Only a minimised window is the app in the
/// background (reminders are scheduled then): switching to another window is not.
/// </summary>
public sealed class AppPauseTracker
{
    public bool Paused { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool Background { get; private set; }

    public readonly record struct Changes(bool? Focused, bool? Paused, bool? Background = null);

    /// <summary>Takes this frame's window state; returns what changed since the last frame (null: unchanged).</summary>
    public Changes Update(bool minimised, bool focused)
    {
        bool? focusChange = focused != Focused ? focused : null;
        bool paused = minimised || !focused;
        bool? pauseChange = paused != Paused ? paused : null;
        bool? backgroundChange = minimised != Background ? minimised : null;
        Focused = focused;
        Paused = paused;
        Background = minimised;
        return new Changes(focusChange, pauseChange, backgroundChange);
    }
}
