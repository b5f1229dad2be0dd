using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.Desktop.Automation;

/// <summary>Finds where a named interface element is on the window, so scripts can point at buttons by name.</summary>
public static class UiTargets
{
    /// <summary>The centre of the active element called <paramref name="name"/> in window pixels (origin top-left), or null.</summary>
    public static Vector2? Centre(string name, int windowHeight)
    {
        if (GameObject.Find(name) is not { } go || go.GetComponent<RectTransform>() is not { } rt) return null;
        var r = rt.screenRect;
        return new Vector2(r.center.X, windowHeight - r.center.Y);
    }
}
