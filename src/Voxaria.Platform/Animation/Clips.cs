using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Animation;

/// <summary>The stock clips: idle (holds still), blink (alpha pulse), pop (scale overshoot) and slide (move between two points).</summary>
public static class Clips
{
    /// <summary>Does nothing, forever: the resting state.</summary>
    public static AnimationClip Idle(string name = "Idle") => new(name, 1f, loop: true);

    /// <summary>
    /// Fades the object (through a canvas group it adds when missing) between full and
    /// <paramref name="minAlpha"/> once per <paramref name="period"/>; full alpha again when left.
    /// </summary>
    public static AnimationClip Blink(string name = "Blink", float period = 1f, float minAlpha = 0.3f) => new(name, period, loop: true,
        (go, _, n) => Group(go).alpha = minAlpha + (1f - minAlpha) * (0.5f + 0.5f * MathF.Cos(n * 2f * MathF.PI)))
    {
        onExit = go => Group(go).alpha = 1f,
    };

    /// <summary>Grows from nothing past <paramref name="scale"/> × <paramref name="overshoot"/> and settles at <paramref name="scale"/>.</summary>
    public static AnimationClip Pop(string name = "Pop", float duration = 0.3f, float scale = 1f, float overshoot = 1.15f)
        => new(name, duration, loop: false, (go, _, n) =>
        {
            float s = n < 0.7f ? Mathf.Lerp(0f, overshoot, n / 0.7f) : Mathf.Lerp(overshoot, 1f, (n - 0.7f) / 0.3f);
            go.transform.localScale = new Vector3(s * scale, s * scale, 1f);
        });

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> (anchored position of an interface element, else local position), easing out.</summary>
    public static AnimationClip Slide(Vector2 from, Vector2 to, string name = "Slide", float duration = 0.3f)
        => new(name, duration, loop: false, (go, _, n) =>
        {
            float e = 1f - (1f - n) * (1f - n);
            Vector2 p = Vector2.Lerp(from, to, e);
            if (go.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = p;
            else go.transform.localPosition = new Vector3(p, go.transform.localPosition.Z);
        });

    private static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
}
