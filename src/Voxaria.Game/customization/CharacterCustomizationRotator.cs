using System.Numerics;
using Voxaria.Platform.UI;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Stands the preview character beside the screen's panel and turns it while the mouse drags over
/// the screen. The preview camera draws into the part of the window right of <see cref="uiElement"/>;
/// <see cref="normalizedPosition"/> places the character across that part (0 its left edge, 1 its right).
/// </summary>
public sealed class CharacterCustomizationRotator : Component
{
    /// <summary>Degrees per second per unit of mouse movement.</summary>
    public float rotationSpeed = 100f;
    public RectTransform? uiElement;
    public Camera? targetCamera;
    public float normalizedPosition = 0.5f;

    private bool m_Placed;

    protected override void Start()
    {
        if (!uiElement) Log.Warning("CharacterCustomizationRotator: UI Element is not assigned.");
        else if (!targetCamera) Log.Warning("CharacterCustomizationRotator: Target Camera is not assigned.");
        else m_Placed = true;
    }

    protected override void Update()
    {
        if (!m_Placed) return;
        Place();
        if (Input.GetMouseButton(0) && Global.IsPointerOverUIObject(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
            transform.Rotate(new Vector3(0f, rotationSpeed * -Input.GetAxis("Mouse X") * Time.deltaTime, 0f), worldSpace: true);
    }

    /// <summary>The camera's view starts at the element's right edge; the character stands at <see cref="normalizedPosition"/> across it.</summary>
    public void Place()
    {
        float right = uiElement!.screenRect.xMax / MathF.Max(1f, Screen.width);
        right = Math.Clamp(right, 0f, 0.9f);
        targetCamera!.rect = (right, 0f, 1f - right, 1f);
        float distance = Vector3.Distance(targetCamera.transform.position, transform.position);
        var spot = targetCamera.ViewportToWorldPoint(new Vector3(Math.Clamp(normalizedPosition, 0f, 1f), 0.5f, distance));
        var p = transform.position;
        transform.position = new Vector3(spot.X, p.Y, p.Z);
    }
}
