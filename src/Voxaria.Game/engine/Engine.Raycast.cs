using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>A physics ray query (the engine's seam to the physics world).</summary>
public delegate bool RaycastFunction(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask);

// Which voxel a ray points at.
public sealed partial class Engine
{
    private static readonly RaycastFunction DefaultRaycast = static (Vector3 o, Vector3 d, out RaycastHit h, float m, int l)
        => Physics.Raycast(o, d, out h, m, l);

    /// <summary>The physics query the voxel raycast uses (tests put their own hits here).</summary>
    public static RaycastFunction PhysicsRaycast { get; set; } = DefaultRaycast;

    /// <summary>How far past a met face a further cast starts.</summary>
    public const float PastFace = 1e-3f;

    public VoxelInfo? VoxelRaycast(Ray ray, float range, bool ignoreTransparent)
        => VoxelRaycast(ray.origin, ray.direction, range, ignoreTransparent);

    /// <summary>
    /// The voxel a ray hits, passing through ray-ignoring blocks (and, on request, non-solid ones).
    /// Each query starts its own count in <see cref="m_RayCastCallCount"/>: at most three casts.
    /// </summary>
    public VoxelInfo? VoxelRaycast(Vector3 origin, Vector3 direction, float range, bool ignoreTransparent)
    {
        m_RayCastCallCount = 0;
        return Cast(origin, direction, range, ignoreTransparent);
    }

    private VoxelInfo? Cast(Vector3 origin, Vector3 direction, float range, bool ignoreTransparent)
    {
        if (++m_RayCastCallCount == 4) return null;

        int mask = ~LayerMask.GetMask("SpawnedComponent", "Ignore Raycast", "Coin");
        if (!PhysicsRaycast(origin, direction, out var hit, range, mask) || hit.collider is null) return null;

        var hitObject = hit.collider.gameObject;
        if (hitObject.GetComponent<ChunkExtension>() is { m_Parent: { } parent } && parent) hitObject = parent;
        if (hitObject.GetComponent<Chunk>() is not { } chunk) return null;

        var index = chunk.PositionToVoxelIndex(hit.point, hit.normal, false);
        ushort id = chunk.GetVoxel(index).data;
        var type = GetVoxelType(id);

        bool waterOnly = WorldHooks.HeldBlockNeedsWater();
        if (waterOnly && !IsWater(id)) return null;
        // A further cast starts just past the face it met, or it would meet that face again at distance 0.
        var beyond = hit.point + direction * PastFace;
        if (!waterOnly && type is { VIgnorRay: true })
            return Cast(beyond, direction, range - MathF.Max(hit.distance, 0.25f), false);
        if (ignoreTransparent && type is not null && type.VTransparency != Transparency.solid)
            return Cast(beyond, direction, range - hit.distance, true);

        return new VoxelInfo(index, chunk.PositionToVoxelIndex(hit.point, hit.normal, true), chunk);
    }
}
