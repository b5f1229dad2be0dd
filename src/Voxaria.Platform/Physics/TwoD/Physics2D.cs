using System.Numerics;

namespace Voxaria.Platform;

/// <summary>Settings and queries of the flat 2D world (the minigame boards).</summary>
public static class Physics2D
{
    public static Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Every enabled 2D collider containing the point whose layer is in the mask.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics.DefaultRaycastLayers)
        => Physics2DWorld.OverlapPoint(point, layerMask);

    static Physics2D() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset() => gravity = new Vector2(0f, -9.81f);
}
