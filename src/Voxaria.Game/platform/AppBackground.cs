using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Whether the app is in the background: on the desktop, a minimised window. Losing focus alone is
/// not the background (that would schedule and cancel reminders on every switch of window).
/// The host reports changes through <see cref="Set"/>.
/// </summary>
public static class AppBackground
{
    public static bool InBackground { get; private set; }

    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    public static event Action<bool>? Changed;

    static AppBackground() => ProcessState.Register(StateScope.Run, Reset);

    public static void Set(bool background)
    {
        if (background == InBackground) return;
        InBackground = background;
        Changed?.Invoke(background);
    }

    private static void Reset()
    {
        InBackground = false;
        Changed = null;
    }
}
