using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along whatever it meets (every enabled,
/// non-trigger collider whose layer meets its own), walks up slopes up to <see cref="slopeLimit"/> and onto
/// ledges up to <see cref="stepOffset"/>, and never ends a move inside solid geometry. Long moves are cut
/// into steps shorter than half the radius, so a fast body cannot pass through a thin wall.
/// A disabled controller neither moves nor blocks. Main thread only; a move allocates nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSubsteps = 512;
    private const int ResolvePasses = 4;
    private const float CeilingNormalY = -0.5f;
    private const float Tolerance = 0.01f;

    // One move at a time on the main thread, so the scratch is shared by every controller.
    private static readonly SolidShapeBuffer s_Solids = new();
    private static Collider[] s_Candidates = new Collider[64];
    private static readonly int[] s_Near = new int[64];

    private Vector3 m_Center;
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private float m_SlopeLimit = 45f;
    private float m_StepOffset = 0.3f;
    private float m_SkinWidth = 0.08f;
    private float m_FallSpeed;

    // Set per move: capsule core relative to the transform position, and the sizes in world units.
    private Vector3 m_Offset;
    private float m_Half, m_R, m_Skin, m_CosSlope;
    private bool m_SideBlocked;
    private bool m_OnFlatGround;
    private bool m_Settled; // the last resolve ended with a pass that pushed nothing

    public Vector3 center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public float radius { get => m_Radius; set { m_Radius = MathF.Max(0.001f, value); ShapeChanged(); } }
    public float height { get => m_Height; set { m_Height = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get => m_SlopeLimit; set => m_SlopeLimit = Math.Clamp(value, 0f, 180f); }
    /// <summary>Tallest ledge the controller walks onto.</summary>
    public float stepOffset { get => m_StepOffset; set => m_StepOffset = MathF.Max(0f, value); }
    /// <summary>Distance within which touching counts as contact (for the flags and the grounded test).</summary>
    public float skinWidth { get => m_SkinWidth; set => m_SkinWidth = MathF.Max(0.0001f, value); }

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Distance actually moved by the last move, per second of that frame.</summary>
    public Vector3 velocity { get; private set; }

    internal void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        Vector3 s = Vector3.Abs(PoseScale);
        r = m_Radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(m_Height * s.Y * 0.5f - r, 0f);
        Vector3 c = Vector3.Transform(m_Center, LocalToWorld);
        a = c - Vector3.UnitY * half;
        b = c + Vector3.UnitY * half;
    }

    internal override Bounds ComputeBounds()
    {
        WorldSegment(out var a, out var b, out float r);
        var e = new Vector3(r);
        return Bounds.FromMinMax(a - e, b + e);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        WorldSegment(out var a, out var b, out float r);
        return Geometry.RaycastCapsuleCollider(this, a, b, r, origin, direction, maxDistance, out hit);
    }

    internal override void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into)
    {
        WorldSegment(out var a, out var b, out float r);
        into.Add() = SolidShape.Capsule(a, b, r, this);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along obstacles; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || Slot < 0) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterController on '{name}': ignored a move by {motion}");
            return CollisionFlags.None;
        }
        PhysicsWorld.SyncIfStale();
        PhysicsWorld.Refresh(this);

        Vector3 start = transform.position;
        WorldSegment(out var a, out var b, out m_R);
        m_Offset = (a + b) * 0.5f - start;
        m_Half = (b.Y - a.Y) * 0.5f;
        m_Skin = m_SkinWidth;
        m_CosSlope = MathF.Cos(m_SlopeLimit * Mathf.Deg2Rad);

        float len = motion.Length();
        if (len > MaxSubsteps * MaxStep)
        {
            Log.Warning($"CharacterController on '{name}': a move of {len} units is longer than one move may go; it was shortened");
            motion *= MaxSubsteps * MaxStep / len;
        }
        Gather(start, motion);

        Vector3 pos = start;
        m_SideBlocked = false;
        CollisionFlags flags = Slide(ref pos, motion);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        // Ledges lower than the radius are walked onto while resolving; only taller steps need the lift-and-drop try.
        if (m_SideBlocked && m_StepOffset > m_R * 0.9f && motion.Y <= 0f && horizontal.LengthSquared() > 1e-10f
            && (isGrounded || (flags & CollisionFlags.Below) != 0))
        {
            TryStep(start, motion, horizontal, ref pos, ref flags);
            m_Settled = false; // the last resolve may have been a rejected try
        }

        if (!m_Settled && Penetration(pos) > Tolerance)
        {
            for (int i = 0; i < 8 && Penetration(pos) > Tolerance; i++) flags |= Resolve(ref pos);
            if (Penetration(pos) > Tolerance && Penetration(start) <= Tolerance) pos = start; // wedged: stay where it was safe
        }
        s_Solids.Clear();

        if (pos != start) transform.position = pos;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        PhysicsWorld.Refresh(this);
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> units per second (its height ignored) under gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        m_FallSpeed = isGrounded ? 0f : m_FallSpeed + Physics.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, (m_FallSpeed + Physics.gravity.Y * dt) * dt, speed.Z * dt));
        return isGrounded;
    }

    private float MaxStep => MathF.Max(m_R * 0.5f, 0.01f);

    private void Gather(Vector3 start, Vector3 motion)
    {
        s_Solids.Clear();
        Vector3 a = start + m_Offset - Vector3.UnitY * m_Half, b = start + m_Offset + Vector3.UnitY * m_Half;
        Vector3 end = motion;
        var reach = new Vector3(m_R + m_Skin + MaxStep + 0.05f);
        reach.Y += m_StepOffset + m_Skin;
        Vector3 min = Vector3.Min(a, a + end) - reach, max = Vector3.Max(b, b + end) + reach;
        int count = PhysicsWorld.Tree.Query(min, max, ref s_Candidates);
        for (int i = 0; i < count; i++)
        {
            var c = s_Candidates[i];
            s_Candidates[i] = null!;
            if (c.isTrigger || !PhysicsWorld.CanMeet(this, c)) continue;
            if (!Geometry.BoxesOverlap(c.WorldBounds.min, c.WorldBounds.max, min, max)) continue;
            c.CollectSolids(min, max, s_Solids);
        }
    }

    private CollisionFlags Slide(ref Vector3 pos, Vector3 delta)
    {
        float len = delta.Length();
        int steps = Math.Min(MaxSubsteps, (int)MathF.Ceiling(len / MaxStep));
        if (steps == 0) return Resolve(ref pos);
        Vector3 step = delta / steps;
        var rise = new Vector3(0f, step.Y, 0f);
        var across = new Vector3(step.X, 0f, step.Z);
        bool split = step.Y != 0f && across != Vector3.Zero;
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            if (split)
            {
                // Settle the vertical part first, so the ground is where it should be when an edge ahead is judged.
                pos += rise;
                flags |= Resolve(ref pos);
                pos += across;
            }
            else pos += step;
            flags |= Resolve(ref pos);
        }
        return flags;
    }

    /// <summary>Pushes the capsule out of everything it sinks into, a few passes over the gathered pieces.</summary>
    private CollisionFlags Resolve(ref Vector3 pos)
    {
        CollisionFlags flags = CollisionFlags.None;
        float r = m_R, reach = m_R + m_Skin;
        var solids = s_Solids.Items;
        int count = s_Solids.Count;
        // The first pass looks at every gathered piece; later passes only at those it found within reach.
        var near = s_Near;
        int nearCount = 0;
        bool overflow = false;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            bool pushed = false;
            Vector3 c = pos + m_Offset;
            Vector3 a = c - Vector3.UnitY * m_Half, b = c + Vector3.UnitY * m_Half;
            var ext = new Vector3(reach);
            Vector3 min = a - ext, max = b + ext;
            bool all = pass == 0 || overflow;
            int n0 = all ? count : nearCount;
            for (int k = 0; k < n0; k++)
            {
                int i = all ? k : near[k];
                ref SolidShape s = ref solids[i];
                if (!Geometry.BoxesOverlap(s.Min, s.Max, min, max)) continue;
                if (!Contact(a, b, r, s, m_Skin, out var n, out float separation, out bool onFace)) continue;
                if (pass == 0)
                {
                    if (nearCount < near.Length) near[nearCount++] = i;
                    else overflow = true;
                }
                bool walkable = n.Y >= m_CosSlope && n.Y > 1e-4f;
                if (walkable && onFace) m_OnFlatGround = true;
                // The lower round end resting on an edge no higher than the step offset: walk up onto the ledge.
                if (!walkable && !onFace && n.Y > 0.05f && r * (1f - n.Y) <= m_StepOffset + 1e-3f) walkable = true;
                flags |= walkable ? CollisionFlags.Below : n.Y <= CeilingNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                if (separation >= 0f) continue;
                float depth = -separation;
                Vector3 push;
                if (walkable)
                {
                    push = new Vector3(0f, depth / n.Y, 0f); // stand on slopes instead of sliding down them
                }
                else if (n.Y > 0f)
                {
                    // Too steep to walk: it acts as a wall, so pushing cannot lift the capsule up it.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float l = flat.Length();
                    push = l > 0.05f ? flat / l * (depth / l) : n * depth;
                    m_SideBlocked = true;
                }
                else
                {
                    push = n * depth;
                    if (n.Y > CeilingNormalY) m_SideBlocked = true;
                }
                pos += push;
                a += push;
                b += push;
                min += push;
                max += push;
                pushed = true;
            }
            if (!pushed)
            {
                m_Settled = true;
                return flags;
            }
        }
        m_Settled = false;
        return flags;
    }

    private void TryStep(Vector3 start, Vector3 motion, Vector3 horizontal, ref Vector3 pos, ref CollisionFlags flags)
    {
        Vector3 p = start;
        float lift = m_StepOffset + m_Skin;
        CollisionFlags up = Slide(ref p, new Vector3(0f, lift, 0f));
        float rise = p.Y - start.Y;
        CollisionFlags across = Slide(ref p, horizontal);
        m_OnFlatGround = false;
        CollisionFlags down = Slide(ref p, new Vector3(0f, -(rise - MathF.Min(motion.Y, 0f)), 0f));
        // Only a landing on walkable ground counts; resting on the ledge's edge would let it creep up anything.
        if (!m_OnFlatGround || p.Y - start.Y > m_StepOffset + 1e-3f) return;
        Vector3 dir = Vector3.Normalize(horizontal);
        if (Vector3.Dot(p - start, dir) <= Vector3.Dot(pos - start, dir) + 1e-4f) return;
        pos = p;
        flags = (up & CollisionFlags.Above) | (across & (CollisionFlags.Sides | CollisionFlags.Above)) | down;
    }

    /// <summary>Deepest overlap of the capsule at <paramref name="pos"/> with the gathered pieces.</summary>
    private float Penetration(Vector3 pos)
    {
        Vector3 c = pos + m_Offset;
        Vector3 a = c - Vector3.UnitY * m_Half, b = c + Vector3.UnitY * m_Half;
        var ext = new Vector3(m_R);
        Vector3 min = a - ext, max = b + ext;
        float deepest = 0f;
        for (int i = 0; i < s_Solids.Count; i++)
        {
            ref SolidShape s = ref s_Solids.Items[i];
            if (!Geometry.BoxesOverlap(s.Min, s.Max, min, max)) continue;
            if (Contact(a, b, m_R, s, 0f, out _, out float sep, out _) && -sep > deepest) deepest = -sep;
        }
        return deepest;
    }

    // The core is upright, so voxel faces go straight to the rectangle test.
    private static bool Contact(Vector3 a, Vector3 b, float r, in SolidShape s, float margin, out Vector3 normal, out float separation, out bool onFace)
        => s.Kind == SolidKind.Rect
            ? Geometry.CapsuleRect(a, b, r, s, margin, true, out normal, out separation, out onFace)
            : Geometry.CapsuleContact(a, b, r, s, margin, true, out normal, out separation, out onFace);
}
