using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Turns the view from the mouse or a dragging finger: on the body it turns yaw, on the first-person
/// camera pitch, and with an orbit target it circles the third-person camera around the player.
/// With a locked cursor the mouse axes turn it; with a visible cursor a left-button drag does, unless
/// the press began over an interface control.
/// </summary>
public sealed class SimpleMouseRotator : Component
{
    public GameObject? target_RotateAround;
    public RotationType rotationType;
    public float minimumY = -90f, maximumY = 90f;
    public float lSensitivityX = 15f, lSensitivityY = 15f;
    public bool bStopRotation;
    /// <summary>Moving the mouse up looks down (the "invert mouse Y" option).</summary>
    public bool invertY;
    public int fingerID = -1;
    public float rotationX;
    public float sensitivityX, sensitivityY;
    public float xAngle, yAngle;
    public Vector2 touchPos;
    public Vector3 startLocalPosition;
    public Quaternion startLocalRotation = Quaternion.Identity;

    /// <summary>The mouse axes are divided by this before they turn the view.</summary>
    public const float MouseAxisDivisor = 100f;

    private bool Orbit => target_RotateAround is { } t && t;
    private bool Yaw => rotationType is RotationType.Horizontal or RotationType.VerticalNHorizondal;
    private bool Pitch => rotationType is RotationType.Vertical or RotationType.VerticalNHorizondal;

    // Set once an effective sensitivity was given, so this rotator's own start keeps it.
    private bool m_SensitivityGiven;

    protected override void Start()
    {
        if (!m_SensitivityGiven)
        {
            sensitivityX = lSensitivityX;
            sensitivityY = lSensitivityY;
        }
        startLocalPosition = transform.localPosition;
        startLocalRotation = transform.localRotation;
    }

    public void SetXAngle(float value) => xAngle = value;
    public float GetXAngle() => xAngle;
    public void SetYAnlge(float value) => yAngle = value;
    public void SetSensitivityX(float value) { sensitivityX = value; m_SensitivityGiven = true; }
    public void SetSensitivityY(float value) { sensitivityY = value; m_SensitivityGiven = true; }

    /// <summary>Levels the in-place pitch (the camera was turned level from outside).</summary>
    public void ResetPitch() => rotationX = 0f;

    protected override void Update()
    {
        if (Global.bEditorTest)
        {
            if (!PointerMode()) return;
        }
        else
        {
            TouchMode();
        }
        if (Orbit) ApplyOrbit();
    }

    /// <summary>Mouse input; false when this frame must stop here (a press over the interface).</summary>
    private bool PointerMode()
    {
        if (Cursor.visible && Cursor.lockState != CursorLockMode.Locked)
        {
            var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            if (Input.GetMouseButtonDown(0))
            {
                touchPos = pointer;
                bStopRotation = Global.IsPointerOverUIObject(pointer);
                if (bStopRotation) return false;
            }
            if (Input.GetMouseButtonUp(0)) bStopRotation = false;
            if (bStopRotation) return false;
            if (Input.GetMouseButton(0))
            {
                Drag(pointer);
                touchPos = pointer;
            }
            return true;
        }

        float dx = Input.GetAxis("Mouse X") / MouseAxisDivisor, dy = Input.GetAxis("Mouse Y") / MouseAxisDivisor;
        if (invertY) dy = -dy;
        if (Yaw) AddYaw(dx * sensitivityX);
        if (Pitch)
        {
            if (Orbit) yAngle = Mathf.Clamp(yAngle + sensitivityY * dy * OrbitSign, minimumY, maximumY);
            else SetPitch(rotationX + dy * sensitivityY);
        }
        return true;
    }

    private void TouchMode()
    {
        if (Input.touchCount == 0) return;
        if (fingerID == -1)
        {
            foreach (var t in Input.touches)
            {
                if (t.phase != TouchPhase.Began || Global.IsPointerOverUIObject(t.position)) continue;
                fingerID = t.fingerId;
                touchPos = t.position;
                break;
            }
        }
        if (fingerID == -1) return;
        bool found = false;
        foreach (var t in Input.touches)
        {
            if (t.fingerId != fingerID) continue;
            found = true;
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingerID = -1;
            }
            else if (t.phase == TouchPhase.Moved)
            {
                Drag(t.position);
                touchPos = t.position;
            }
            break;
        }
        if (!found) fingerID = -1;
    }

    /// <summary>Turns by the pointer's travel from <see cref="touchPos"/>: a full screen width is <see cref="sensitivityX"/> degrees.</summary>
    private void Drag(Vector2 p)
    {
        if (Yaw) AddYaw(sensitivityX * (p.X - touchPos.X) / Screen.width);
        if (Pitch)
        {
            float delta = sensitivityY * (p.Y - touchPos.Y) / Screen.height;
            if (Orbit) yAngle = Mathf.Clamp(yAngle + delta * OrbitSign, minimumY, maximumY);
            else SetPitch(rotationX + delta);
        }
    }

    private static float OrbitSign => Global.bIsThirdPerson ? -1f : 1f;

    private void AddYaw(float degrees)
    {
        if (Orbit)
        {
            xAngle += degrees;
            return;
        }
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y + degrees, 0f);
    }

    private void SetPitch(float value)
    {
        rotationX = Mathf.Clamp(value, minimumY, maximumY);
        transform.localEulerAngles = new Vector3(-rotationX, transform.localEulerAngles.Y, 0f);
    }

    private void ApplyOrbit()
    {
        transform.localPosition = startLocalPosition;
        transform.localRotation = startLocalRotation;
        var pivot = target_RotateAround!.transform.position;
        transform.RotateAround(pivot, Vector3.UnitY, xAngle);
        transform.RotateAround(pivot, transform.right, yAngle);
    }
}
