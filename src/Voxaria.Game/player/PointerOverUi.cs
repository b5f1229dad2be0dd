using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The interface ray test behind <see cref="Global.IsPointerOverUIObject"/>.</summary>
internal static class PointerOverUi
{
    public const string IgnoreTag = "IgnoreUIRayCast";

    private static readonly List<UiRaycastResult> s_Hits = new();

    /// <summary>
    /// True when an element under the point is neither a text label nor tagged to be ignored. While the
    /// cursor is locked for mouse look nothing is under it: its presses belong to the world.
    /// </summary>
    public static bool Test(Vector2 screenPosition)
    {
        if (Cursor.lockState == CursorLockMode.Locked) return false;
        s_Hits.Clear();
        UiEventSystem.RaycastAll(screenPosition, s_Hits);
        foreach (var hit in s_Hits)
            if (hit.graphic is not Text && !hit.gameObject.CompareTag(IgnoreTag)) return true;
        return false;
    }
}
