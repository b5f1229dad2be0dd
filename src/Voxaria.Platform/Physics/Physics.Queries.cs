using System.Numerics;

namespace Voxaria.Platform;

// Ray casts, the layer collision matrix and the world-wide settings.
public static partial class Physics
{
    private static readonly uint[] s_IgnoreMasks = new uint[32];
    private static readonly List<RaycastHit> s_AllHits = new();
    private static readonly Comparison<RaycastHit> s_ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Whether rays report trigger colliders (they do by default, as detection volumes can be aimed at).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays report mesh triangles met from behind (off: meshes are one-sided).</summary>
    public static bool queriesHitBackfaces { get; set; }

    /// <summary>Re-read every collider's transform before each query instead of once per frame and physics step.</summary>
    public static bool autoSyncTransforms { get; set; }

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();

    private static bool PrepareRay(ref Vector3 direction, ref float maxDistance, Vector3 origin)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z) || float.IsNaN(maxDistance))
            return false;
        if (maxDistance < 0f) return false;
        direction /= len;
        PhysicsWorld.SyncIfStale();
        return true;
    }

    public static partial bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return false;
        return PhysicsWorld.RaycastNearest(origin, direction, maxDistance, layerMask, out hit);
    }

    public static partial RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!PrepareRay(ref direction, ref maxDistance, origin)) return [];
        s_AllHits.Clear();
        PhysicsWorld.RaycastEvery(origin, direction, maxDistance, layerMask, s_AllHits);
        s_AllHits.Sort(s_ByDistance);
        var result = s_AllHits.ToArray();
        s_AllHits.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int)"/> into a caller's array (nearest first); returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        if (results is null || !PrepareRay(ref direction, ref maxDistance, origin)) return 0;
        s_AllHits.Clear();
        PhysicsWorld.RaycastEvery(origin, direction, maxDistance, layerMask, s_AllHits);
        s_AllHits.Sort(s_ByDistance);
        int n = Math.Min(results.Length, s_AllHits.Count);
        s_AllHits.CopyTo(0, results, 0, n);
        s_AllHits.Clear();
        return n;
    }

    public static partial void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (!ValidLayers(layer1, layer2, nameof(IgnoreLayerCollision))) return;
        if (ignore)
        {
            s_IgnoreMasks[layer1] |= 1u << layer2;
            s_IgnoreMasks[layer2] |= 1u << layer1;
        }
        else
        {
            s_IgnoreMasks[layer1] &= ~(1u << layer2);
            s_IgnoreMasks[layer2] &= ~(1u << layer1);
        }
    }

    public static partial bool GetIgnoreLayerCollision(int layer1, int layer2)
        => ValidLayers(layer1, layer2, nameof(GetIgnoreLayerCollision)) && (s_IgnoreMasks[layer1] & (1u << layer2)) != 0;

    private static bool ValidLayers(int a, int b, string what)
    {
        if (a is >= 0 and < 32 && b is >= 0 and < 32) return true;
        Log.Error($"Physics.{what}: layers must be 0..31 (got {a} and {b})");
        return false;
    }

    static Physics() => ProcessState.Register(StateScope.Run, ResetSettings);

    /// <summary>Restores the collision matrix and every setting (the worlds themselves reset on their own).</summary>
    private static void ResetSettings()
    {
        Array.Clear(s_IgnoreMasks);
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        queriesHitBackfaces = false;
        autoSyncTransforms = false;
    }
}
