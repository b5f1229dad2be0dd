using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Input;

/// <summary>Applies the game's <see cref="Cursor"/> wishes to the window: locked for mouse look, shown or hidden otherwise.</summary>
public sealed class CursorControl
{
    private CursorLockMode? m_Lock;
    private bool? m_Visible;

    /// <summary>Brings the window in line with Cursor; true when anything changed this frame.</summary>
    public bool Apply()
    {
        var wantLock = Cursor.lockState;
        bool wantVisible = Cursor.visible;
        if (m_Lock == wantLock && m_Visible == wantVisible) return false;
        if (wantLock == CursorLockMode.Locked) Raylib.DisableCursor(); // hides it and keeps it in the window
        else
        {
            if (m_Lock == CursorLockMode.Locked) Raylib.EnableCursor();
            if (wantVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        bool first = m_Lock is null;
        m_Lock = wantLock;
        m_Visible = wantVisible;
        return !first;
    }
}
