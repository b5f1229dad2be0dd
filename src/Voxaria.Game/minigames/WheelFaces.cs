using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The look of a wheel built in code: one petal per piece turned about the centre, a label on each, and the pointer.</summary>
public static class WheelFaces
{
    public static readonly Color[] Petals = [new(0.85f, 0.30f, 0.25f), new(0.95f, 0.75f, 0.25f), new(0.30f, 0.65f, 0.40f), new(0.30f, 0.50f, 0.85f)];

    /// <summary>A petal turned by <paramref name="degrees"/> with its label at the tip; returns the label.</summary>
    public static Text Petal(Transform wheel, string name, float degrees, float radius, float width, Color color, string text)
    {
        var holder = UiObjects.Create(name, wheel, sizeDelta: Vector2.Zero);
        holder.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        var petal = Box("Petal", holder.transform, new Vector2(0f, radius * 0.5f), new Vector2(width, radius), color);
        petal.raycastTarget = false;
        var label = Label(holder.transform, text, new Vector2(0f, radius - 45f), new Vector2(140f, 50f), 34, name: "Amount");
        label.color = new Color(0.08f, 0.08f, 0.1f);
        label.bold = true;
        return label;
    }

    /// <summary>The pointer just outside the wheel, turned by <paramref name="degrees"/> from the top.</summary>
    public static void Pointer(Transform parent, float degrees, float radius)
    {
        var holder = UiObjects.Create("Pointer", parent, sizeDelta: Vector2.Zero);
        holder.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        var mark = Box("Stopper", holder.transform, new Vector2(0f, radius + 25f), new Vector2(44f, 60f), new Color(1f, 1f, 1f));
        mark.raycastTarget = false;
    }
}
