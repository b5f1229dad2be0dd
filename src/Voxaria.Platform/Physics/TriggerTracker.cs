using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Trigger contacts of the 3D world. Every physics step each trigger collider is tested against the
/// colliders overlapping its box whose layers meet its layer; a pair that starts touching gets
/// OnTriggerEnter, one that keeps touching OnTriggerStay, one that stops (or loses a collider to disable
/// or destroy) OnTriggerExit — on the enabled components of both objects, once per change.
/// Two mesh colliders are never tested against each other.
/// </summary>
internal static class TriggerTracker
{
    private readonly record struct Pair(Collider A, Collider B);

    private enum Change : byte { Enter, Stay, Exit }

    private static Dictionary<long, Pair> s_Current = new();
    private static Dictionary<long, Pair> s_Previous = new();
    private static readonly List<(Change change, Pair pair)> s_Events = new();
    private static readonly List<Pair> s_PendingExits = new();
    private static readonly List<long> s_Dropped = new();
    private static readonly SolidShapeBuffer s_ShapesA = new(), s_ShapesB = new();
    private static Collider[] s_Candidates = new Collider[64];

    private static long Key(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public static void Evaluate()
    {
        s_Current.Clear();
        var triggers = PhysicsWorld.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            Bounds tb = t.WorldBounds;
            int count = PhysicsWorld.Tree.Query(tb.min, tb.max, ref s_Candidates);
            for (int k = 0; k < count; k++)
            {
                var other = s_Candidates[k];
                if (!PhysicsWorld.CanMeet(t, other)) continue;
                if (other.isTrigger && other.Id < t.Id) continue; // two triggers: the older one tests the pair
                if (t.IsMesh && other.IsMesh) continue;
                if (!other.WorldBounds.Intersects(tb) || !Touch(t, other)) continue;
                s_Current[Key(t, other)] = new Pair(t, other);
            }
        }
        Array.Clear(s_Candidates);

        s_Events.Clear();
        foreach (var p in s_PendingExits) s_Events.Add((Change.Exit, p));
        s_PendingExits.Clear();
        foreach (var (key, pair) in s_Current) s_Events.Add((s_Previous.ContainsKey(key) ? Change.Stay : Change.Enter, pair));
        foreach (var (key, pair) in s_Previous)
            if (!s_Current.ContainsKey(key)) s_Events.Add((Change.Exit, pair));
        (s_Previous, s_Current) = (s_Current, s_Previous);
        s_Current.Clear();

        // Callbacks may add, move or destroy colliders; the lists above are already settled.
        for (int i = 0; i < s_Events.Count; i++)
        {
            var (change, pair) = s_Events[i];
            Deliver(change, pair.A, pair.B);
            Deliver(change, pair.B, pair.A);
        }
        s_Events.Clear();
    }

    private static bool Touch(Collider a, Collider b)
    {
        // Each side contributes its pieces near the other's box; any overlapping couple is a touch.
        s_ShapesA.Clear();
        s_ShapesB.Clear();
        a.CollectSolids(b.WorldBounds.min, b.WorldBounds.max, s_ShapesA);
        b.CollectSolids(a.WorldBounds.min, a.WorldBounds.max, s_ShapesB);
        bool touch = false;
        for (int i = 0; i < s_ShapesA.Count && !touch; i++)
            for (int j = 0; j < s_ShapesB.Count; j++)
                if (Geometry.Overlaps(s_ShapesA.Items[i], s_ShapesB.Items[j]))
                {
                    touch = true;
                    break;
                }
        s_ShapesA.Clear();
        s_ShapesB.Clear();
        if (!touch && a.IsMesh != b.IsMesh) touch = Enclosed(a.IsMesh ? (MeshCollider)a : (MeshCollider)b, a.IsMesh ? b : a);
        return touch;
    }

    /// <summary>
    /// A shape wholly inside a closed mesh touches none of its triangles; it counts as inside when a ray
    /// from its centre first meets a triangle from behind.
    /// </summary>
    private static bool Enclosed(MeshCollider mesh, Collider other)
    {
        var tree = mesh.Tree;
        if (tree.IsEmpty) return false;
        Vector3 o = Vector3.Transform(other.WorldBounds.center, mesh.WorldToLocal);
        var d = Vector3.UnitY;
        return tree.Raycast(o, d, float.MaxValue, true, out _, out _, out var n) && Vector3.Dot(n, d) > 0f;
    }

    private static void Deliver(Change change, Collider self, Collider other)
    {
        switch (change)
        {
            case Change.Enter: TriggerDelivery.ToComponents(self.gameObject, other, static (c, o) => c.OnTriggerEnter(o), "OnTriggerEnter"); break;
            case Change.Stay: TriggerDelivery.ToComponents(self.gameObject, other, static (c, o) => c.OnTriggerStay(o), "OnTriggerStay"); break;
            default: TriggerDelivery.ToComponents(self.gameObject, other, static (c, o) => c.OnTriggerExit(o), "OnTriggerExit"); break;
        }
    }

    /// <summary>A collider left the world: its touching pairs end with an exit at the next step.</summary>
    public static void Forget(Collider c)
    {
        s_Dropped.Clear();
        foreach (var (key, pair) in s_Previous)
            if (pair.A == c || pair.B == c) s_Dropped.Add(key);
        foreach (long key in s_Dropped)
        {
            s_PendingExits.Add(s_Previous[key]);
            s_Previous.Remove(key);
        }
        s_Dropped.Clear();
    }

    static TriggerTracker() => ProcessState.Register(StateScope.Run, Reset);

    public static void Reset()
    {
        s_Current.Clear();
        s_Previous.Clear();
        s_Events.Clear();
        s_PendingExits.Clear();
        s_Dropped.Clear();
        Array.Clear(s_Candidates);
    }
}
