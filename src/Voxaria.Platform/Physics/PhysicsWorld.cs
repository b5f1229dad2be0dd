/*
 * Keeps the registered colliders in a list and in a bounding-box tree, and walks that tree to
 * answer ray queries. Each collider carries its own indices into the list, the trigger list and
 * the tree, so these must change together on joining and leaving. Syncing re-reads poses and moves
 * tree leaves; ray queries read the tree as it stands, so callers sync first. The first
 * registration hooks the physics step, which syncs and then evaluates triggers.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// The colliders of the running game and their broadphase. Colliders join when enabled on an active
/// object and leave when disabled or destroyed. Poses are re-read once per frame and per physics step
/// (or on every query with <see cref="Physics.autoSyncTransforms"/>). Main thread only.
/// </summary>
internal static class PhysicsWorld
{
    private const float MovingMargin = 0.1f;

    private static readonly DynamicAabbTree s_Tree = new();
    private static readonly List<Collider> s_All = new();
    /// <summary>
    /// A collider's TriggerSlot is its index here, as Slot is its index in s_All; −1 means not
    /// listed. Removal therefore needs no search.
    /// </summary>
    private static readonly List<Collider> s_Triggers = new();
    private static bool s_Hooked;
    private static int s_SyncedFrame = -1;
    private static long s_SyncedStep = -1;

    internal static DynamicAabbTree Tree => s_Tree;
    internal static List<Collider> Triggers => s_Triggers;
    public static int ColliderCount => s_All.Count;

    public static void Register(Collider c)
    {
        // A collider that already has a slot is turned away, otherwise it would get a second list
        // entry and a second leaf.
        if (c.Slot >= 0 || c.IsDestroyed) return;
        EnsureHooked();
        // The pose is refreshed before WorldBounds is read for the new leaf.
        c.RefreshPose();
        c.Slot = s_All.Count;
        s_All.Add(c);
        c.Proxy = s_Tree.Insert(c, c.WorldBounds, Margin(c));
        if (c.isTrigger) AddTrigger(c);
    }

    public static void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        s_Tree.Remove(c.Proxy);
        c.Proxy = -1;
        int last = s_All.Count - 1;
        var moved = s_All[last];
        // The last collider fills the gap, so removal costs the same at any position but list
        // order changes. With slots 0..4, removing slot 1 moves the collider from 4 to 1. When c
        // is itself the last, moved is c, which is why its Slot is set to −1 only afterwards.
        s_All[c.Slot] = moved;
        moved.Slot = c.Slot;
        s_All.RemoveAt(last);
        c.Slot = -1;
        RemoveTrigger(c);
        TriggerTracker.Forget(c);
    }

    public static void TriggerFlagChanged(Collider c)
    {
        // An unregistered collider needs nothing here, because Register reads isTrigger when it
        // joins.
        if (c.Slot < 0) return;
        if (c.isTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    private static void AddTrigger(Collider c)
    {
        if (c.TriggerSlot >= 0) return;
        c.TriggerSlot = s_Triggers.Count;
        s_Triggers.Add(c);
    }

    private static void RemoveTrigger(Collider c)
    {
        if (c.TriggerSlot < 0) return;
        int last = s_Triggers.Count - 1;
        var moved = s_Triggers[last];
        s_Triggers[c.TriggerSlot] = moved;
        moved.TriggerSlot = c.TriggerSlot;
        s_Triggers.RemoveAt(last);
        c.TriggerSlot = -1;
    }

    // Meshes rarely move; tight leaves keep rays from visiting neighbouring chunks.
    private static float Margin(Collider c) => c.IsMesh ? 0f : MovingMargin;

    /// <summary>Re-reads one collider's pose and moves its leaf when its box changed.</summary>
    public static void Refresh(Collider c)
    {
        // RefreshPose stands first in the condition so that an unregistered collider still gets
        // its pose updated; only the leaf move depends on the slot.
        if (c.RefreshPose() && c.Slot >= 0) s_Tree.Move(c.Proxy, c.WorldBounds, Margin(c));
    }

    public static void SyncAll()
    {
        // Both stamps are taken because several physics steps can fall within one frame, and each
        // must make the poses stale again.
        s_SyncedFrame = Time.frameCount;
        s_SyncedStep = Runtime.FixedStepsDone;
        for (int i = 0; i < s_All.Count; i++) Refresh(s_All[i]);
    }

    /// <summary>Brings poses up to date when a frame or a physics step passed since the last look.</summary>
    public static void SyncIfStale()
    {
        if (Physics.autoSyncTransforms || s_SyncedFrame != Time.frameCount || s_SyncedStep != Runtime.FixedStepsDone) SyncAll();
    }

    private static void EnsureHooked()
    {
        if (s_Hooked) return;
        s_Hooked = true;
        Runtime.PhysicsStep += Step;
    }

    private static void Step()
    {
        // Poses come first, so triggers are evaluated against this step's positions.
        SyncAll();
        TriggerTracker.Evaluate();
    }

    /// <summary>Whether the collision matrix lets these two colliders meet (never a collider with itself or its own object).</summary>
    public static bool CanMeet(Collider a, Collider b)
        => a != b && a.gameObject != b.gameObject && !Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);

    static PhysicsWorld() => ProcessState.Register(StateScope.Run, Reset);

    public static void Reset()
    {
        // The indices are cleared while the list still reaches the colliders. One left with an old
        // Slot would be refused by Register in the next run.
        foreach (var c in s_All)
        {
            c.Slot = -1;
            c.Proxy = -1;
            c.TriggerSlot = -1;
        }
        s_All.Clear();
        s_Triggers.Clear();
        s_Tree.Clear();
        s_Hooked = false;
        s_SyncedFrame = -1;
        s_SyncedStep = -1;
    }

    // ---- ray queries over the broadphase ----

    private static bool RayBox(in Vector3 min, in Vector3 max, in Vector3 o, in Vector3 inv, float tMax)
    {
        // Slab test: each axis gives the ray distances at which it crosses the box's two planes,
        // and the box is met when the latest entry is no later than the earliest exit. Clamping
        // entry to 0 rejects boxes behind the origin and accepts one that contains it.
        Vector3 t0 = (min - o) * inv, t1 = (max - o) * inv;
        Vector3 lo = Vector3.Min(t0, t1), hi = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, tMax));
        return enter <= exit;
    }

    private static Vector3 Inverse(Vector3 d)
    {
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        // A zero component would give infinity, and infinity times zero is NaN when the origin
        // lies on a box plane. With 1e30, a ray with d.X = 0 at x = 5 against a box from 0 to 1
        // gets an exit near −4e30 and misses; at x = 0.5 the X axis sets no practical limit.
        if (!float.IsFinite(inv.X)) inv.X = 1e30f;
        if (!float.IsFinite(inv.Y)) inv.Y = 1e30f;
        if (!float.IsFinite(inv.Z)) inv.Z = 1e30f;
        return inv;
    }

    /// <summary>
    /// Layer 2 with the default mask ~(1 &lt;&lt; 2) finds its bit clear, so the collider is passed
    /// over.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask)
        => ((layerMask >> c.gameObject.layer) & 1) != 0 && (Physics.queriesHitTriggers || !c.isTrigger);

    /// <summary>Nearest hit; <paramref name="d"/> is of unit length.</summary>
    public static bool RaycastNearest(Vector3 o, Vector3 d, float maxDistance, int layerMask, out RaycastHit best)
    {
        best = default;
        int root = s_Tree.Root;
        if (root < 0) return false;
        var nodes = s_Tree.Nodes;
        Vector3 inv = Inverse(d);
        // Shrinks to the nearest hit so far. After a hit at 12, boxes entered beyond 12 are
        // skipped without testing their shapes.
        float limit = maxDistance;
        bool found = false;
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref var n = ref nodes[stack[--sp]];
            if (!RayBox(n.Min, n.Max, o, inv, limit)) continue;
            if (n.IsLeaf)
            {
                var c = n.Item!;
                if (!Accepts(c, layerMask)) continue;
                if (c.RaycastShape(o, d, limit, out var hit) && hit.distance <= limit)
                {
                    best = hit;
                    limit = hit.distance;
                    found = true;
                }
            }
            else if (sp + 2 <= stack.Length)
            {
                stack[sp++] = n.Left;
                stack[sp++] = n.Right;
            }
        }
        return found;
    }

    /// <summary>One hit per collider along the ray, appended to <paramref name="into"/> unsorted.</summary>
    public static void RaycastEvery(Vector3 o, Vector3 d, float maxDistance, int layerMask, List<RaycastHit> into)
    {
        int root = s_Tree.Root;
        if (root < 0) return;
        var nodes = s_Tree.Nodes;
        Vector3 inv = Inverse(d);
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref var n = ref nodes[stack[--sp]];
            if (!RayBox(n.Min, n.Max, o, inv, maxDistance)) continue;
            if (n.IsLeaf)
            {
                var c = n.Item!;
                // The full maxDistance is kept for each shape, since a near hit must not hide
                // colliders behind it.
                if (Accepts(c, layerMask) && c.RaycastShape(o, d, maxDistance, out var hit)) into.Add(hit);
            }
            else if (sp + 2 <= stack.Length)
            {
                stack[sp++] = n.Left;
                stack[sp++] = n.Right;
            }
        }
    }
}
