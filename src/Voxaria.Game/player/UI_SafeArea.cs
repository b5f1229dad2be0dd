using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>Fits its panel into the screen's safe area (clear of notches and system bars) when it starts.</summary>
public sealed class UI_SafeArea : Component
{
    protected override void Start() => Apply(UiObjects.RectOf(gameObject), Screen.safeArea, Screen.width, Screen.height);

    public static void Apply(RectTransform panel, (float x, float y, float width, float height) area, int screenWidth, int screenHeight)
    {
        if (area.y == 0f || screenWidth <= 0 || screenHeight <= 0) return;
        var min = new Vector2(area.x / screenWidth, area.y / screenHeight);
        var max = new Vector2((area.x + area.width) / screenWidth, (area.y + area.height) / screenHeight);
        if (min.X < 0f || min.Y < 0f || max.X < 0f || max.Y < 0f) return;
        panel.anchorMin = min;
        panel.anchorMax = max;
    }
}
