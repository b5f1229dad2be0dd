using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Input;

/// <summary>Applies the game's <see cref="Cursor"/> wishes to the window: locked for mouse look, shown or hidden otherwise.</summary>
public sealed class CursorControl
{
    private CursorLockMode? m_Lock;
    private bool? m_Visible;

    /// <summary>The last <see cref="Apply"/> locked or freed the cursor, which puts the pointer at the window's centre.</summary>
    public bool Warped { get; private set; }

    /// <summary>Brings the window in line with Cursor; true when anything changed this frame.</summary>
    public bool Apply()
    {
        Warped = false;
        var wantLock = Cursor.lockState;
        bool wantVisible = Cursor.visible;
        if (m_Lock == wantLock && m_Visible == wantVisible) return false;
        if (wantLock == CursorLockMode.Locked)
        {
            Raylib.DisableCursor(); // hides it and keeps it in the window
            Warped = m_Lock != CursorLockMode.Locked;
        }
        else
        {
            if (m_Lock == CursorLockMode.Locked)
            {
                Raylib.EnableCursor();
                Warped = true;
            }
            if (wantVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        bool first = m_Lock is null;
        m_Lock = wantLock;
        m_Visible = wantVisible;
        return !first;
    }
}
