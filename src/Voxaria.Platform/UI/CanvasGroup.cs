namespace Voxaria.Platform.UI;

/// <summary>Fades a whole subtree, or makes it ignore the pointer or stop reacting, without touching each element.</summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    public float alpha { get => m_Alpha; set => m_Alpha = float.IsNaN(value) ? 1f : Mathf.Clamp01(value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of every enabled group on the object and its ancestors.</summary>
    public static float AlphaAbove(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (c is CanvasGroup g && g.enabled && !g.IsDestroyed) a *= g.m_Alpha;
        return a;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool InteractableAbove(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            foreach (var c in p.gameObject.Components)
                if (c is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.interactable) return false;
        return true;
    }
}
