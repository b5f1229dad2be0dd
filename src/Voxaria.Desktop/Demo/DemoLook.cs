using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Demo;

/// <summary>
/// Mouse look for the demo camera: Tab locks the cursor and turns the view with the mouse, WASD
/// moves; Escape (or Tab again) frees the cursor for the panel.
/// </summary>
public sealed class DemoLook : Component
{
    private float m_Yaw, m_Pitch;

    protected internal override void Start()
    {
        var e = transform.eulerAngles;
        m_Yaw = e.Y;
        m_Pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected internal override void Update()
    {
        bool locked = Cursor.lockState == CursorLockMode.Locked;
        if (Platform.Input.GetKeyDown(KeyCode.Tab)) SetLocked(!locked);
        else if (locked && Platform.Input.GetKeyDown(KeyCode.Escape)) SetLocked(false);
        if (Cursor.lockState != CursorLockMode.Locked) return;

        m_Yaw += Platform.Input.GetAxis("Mouse X") * 2f;
        m_Pitch = Mathf.Clamp(m_Pitch - Platform.Input.GetAxis("Mouse Y") * 2f, -85f, 85f);
        transform.eulerAngles = new Vector3(m_Pitch, m_Yaw, 0f);
        var move = new Vector3(Platform.Input.GetAxis("Horizontal"), 0f, Platform.Input.GetAxis("Vertical"));
        transform.Translate(move * 4f * Time.deltaTime);
    }

    private static void SetLocked(bool locked)
    {
        Cursor.lockState = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.visible = !locked;
    }
}
