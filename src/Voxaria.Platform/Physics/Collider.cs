using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Base of every 3D collider: shape, enabled flag, trigger flag; the object's layer decides what it meets.
/// An enabled collider on an active object is part of the physics world and follows its transform; the
/// world notices a moved transform at the next frame or physics step (or at once after
/// <see cref="Physics.SyncTransforms"/>).
/// </summary>
public abstract class Collider : Component
{
    private static int s_NextId;
    private bool m_IsTrigger;
    private int m_PoseKey;
    private bool m_PoseKnown;

    internal readonly int Id = Interlocked.Increment(ref s_NextId);
    internal int Proxy = -1;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal Bounds WorldBounds;
    internal Matrix4x4 LocalToWorld = Matrix4x4.Identity;
    internal Matrix4x4 WorldToLocal = Matrix4x4.Identity;
    internal Vector3 PosePosition;
    internal Quaternion PoseRotation = Quaternion.Identity;
    internal Vector3 PoseScale = Vector3.One;
    private bool m_ShapeDirty = true;

    public bool isTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            PhysicsWorld.TriggerFlagChanged(this);
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.Refresh(this);
            return WorldBounds;
        }
    }

    /// <summary>The nearest point of this collider's surface along a ray, ignoring layers and the trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Vector3 d = ray.direction;
        float len = d.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        PhysicsWorld.Refresh(this);
        return RaycastShape(ray.origin, d / len, maxDistance, out hit);
    }

    protected internal override void OnEnable() => PhysicsWorld.Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Unregister(this);
    protected internal override void OnDestroy() => PhysicsWorld.Unregister(this);

    /// <summary>Subclasses call this when a shape setting changed, so the world box follows at once.</summary>
    private protected void ShapeChanged()
    {
        m_ShapeDirty = true;
        if (Slot >= 0) PhysicsWorld.Refresh(this);
    }

    /// <summary>Re-reads the transform (and the shape) when either changed; true when the world box may have moved.</summary>
    internal bool RefreshPose()
    {
        if (gameObject is null) return false;
        int key = PoseKey(transform);
        if (m_PoseKnown && key == m_PoseKey && !m_ShapeDirty && !ShapeOutdated) return false;
        m_PoseKnown = true;
        m_PoseKey = key;
        m_ShapeDirty = false;
        var t = transform;
        LocalToWorld = t.localToWorldMatrix;
        if (!Matrix4x4.Invert(LocalToWorld, out WorldToLocal)) WorldToLocal = Matrix4x4.Identity;
        PosePosition = t.position;
        PoseRotation = t.rotation;
        PoseScale = t.lossyScale;
        UpdateShape();
        WorldBounds = ComputeBounds();
        return true;
    }

    // Every transform's version changes on any local change, so a hash along the chain changes when any link moves.
    private static int PoseKey(Transform t)
    {
        int key = 17;
        for (Transform? x = t; x is not null; x = x.parent) key = unchecked(key * 486187739 + x.Version);
        return key;
    }

    /// <summary>True when the collider's source data (a mesh) changed since it was last built.</summary>
    internal virtual bool ShapeOutdated => false;

    /// <summary>Rebuilds derived shape data from the current pose and settings.</summary>
    internal virtual void UpdateShape() { }

    internal abstract Bounds ComputeBounds();

    /// <summary>The nearest surface point along o + t·d (d of unit length); a ray starting inside finds nothing.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>Appends the world-space pieces of this collider that may touch the box [min, max].</summary>
    internal abstract void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into);

    internal virtual bool IsMesh => false;

    /// <summary>Largest of the absolute scale components other than <paramref name="axis"/>.</summary>
    internal float RadiusScale(int axis)
    {
        Vector3 s = Vector3.Abs(PoseScale);
        return axis switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
    }
}
