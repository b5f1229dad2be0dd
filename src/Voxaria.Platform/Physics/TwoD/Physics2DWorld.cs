/*
 * Steps the 2D bodies and reports trigger changes. The first registration subscribes Step to the
 * physics event; Step then moves kinematic bodies, rebuilds the shapes, simulates dynamic bodies
 * against them, compares touching pairs with the previous step and delivers the queued events.
 * Each stage reads what the one before it wrote, so their order matters. Unregister drops a
 * collider's pairs at once but only queues their exits, which wait in s_Events for the delivery
 * loop.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// The 2D bodies and colliders of the running game, simulated once per physics step: kinematic bodies
/// move by their velocities, dynamic circles fall and bounce, then every pair with a trigger that
/// started or stopped touching gets OnTriggerEnter2D or OnTriggerExit2D. Boards hold a few dozen
/// colliders, so pairs are tested directly. The layer collision matrix of <see cref="Physics"/> applies.
/// </summary>
internal static class Physics2DWorld
{
    /// <summary>
    /// Impacts slower than this get no bounce, so a circle under gravity settles instead of hopping
    /// forever.
    /// </summary>
    private const float RestingSpeed = 0.05f;

    /// <summary>
    /// Unordered: each collider's Slot is its index here, or -1 when it is not registered.
    /// </summary>
    private static readonly List<Collider2D> s_Colliders = new();
    private static readonly List<Rigidbody2D> s_Bodies = new();
    private static HashSet<long> s_Touching = new();
    private static HashSet<long> s_Next = new();
    /// <summary>
    /// Holds the colliders behind each key in s_Touching, so an exit can still name both; the two
    /// must gain and lose keys together.
    /// </summary>
    private static readonly Dictionary<long, (Collider2D a, Collider2D b)> s_Pairs = new();
    private static readonly List<(bool enter, Collider2D a, Collider2D b)> s_Events = new();
    private static readonly List<long> s_Ended = new();
    private static bool s_Hooked;

    public static void Register(Collider2D c)
    {
        if (c.Slot >= 0 || c.IsDestroyed) return;
        EnsureHooked();
        c.Slot = s_Colliders.Count;
        s_Colliders.Add(c);
    }

    public static void Unregister(Collider2D c)
    {
        if (c.Slot < 0) return;
        int last = s_Colliders.Count - 1;
        // Swap-removal: the last collider fills the gap and takes over the slot. When c is itself
        // last this changes nothing, which is why its Slot is set to -1 only afterwards.
        s_Colliders[c.Slot] = s_Colliders[last];
        s_Colliders[c.Slot].Slot = c.Slot;
        s_Colliders.RemoveAt(last);
        c.Slot = -1;
        // Pairs it was part of end now; the survivor hears of it at the next step.
        foreach (var (key, pair) in s_Pairs)
            if (pair.a == c || pair.b == c) s_Ended.Add(key);
        // Keys were collected first so that s_Pairs is not changed while it is being enumerated.
        foreach (long key in s_Ended)
        {
            var (a, b) = s_Pairs[key];
            s_Events.Add((false, a, b));
            s_Pairs.Remove(key);
            s_Touching.Remove(key);
        }
        s_Ended.Clear();
    }

    public static void Register(Rigidbody2D b)
    {
        if (s_Bodies.Contains(b) || b.IsDestroyed) return;
        EnsureHooked();
        s_Bodies.Add(b);
    }

    public static void Unregister(Rigidbody2D b) => s_Bodies.Remove(b);

    private static void EnsureHooked()
    {
        if (s_Hooked) return;
        s_Hooked = true;
        Runtime.PhysicsStep += Step;
    }

    static Physics2DWorld() => ProcessState.Register(StateScope.Run, Reset);

    public static void Reset()
    {
        // Without this, a collider outliving the reset would be refused by Register, and
        // Unregister would index into the emptied list.
        foreach (var c in s_Colliders) c.Slot = -1;
        s_Colliders.Clear();
        s_Bodies.Clear();
        s_Touching.Clear();
        s_Next.Clear();
        s_Pairs.Clear();
        s_Events.Clear();
        s_Ended.Clear();
        s_Hooked = false;
    }

    public static Collider2D? OverlapPoint(Vector2 p, int mask)
    {
        foreach (var c in s_Colliders)
        {
            // Bit number layer of the mask decides: a mask of 8 admits only layer 3.
            if (((mask >> c.gameObject.layer) & 1) == 0) continue;
            // Rebuilt here because the object may have moved since the last step.
            c.BuildShape(c.Shape);
            if (c.Shape.Contains(p)) return c;
        }
        return null;
    }

    private static void Step()
    {
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < s_Bodies.Count; i++)
        {
            var b = s_Bodies[i];
            if (!b.isActiveAndEnabled) continue;
            if (b.bodyType == RigidbodyType2D.Kinematic)
            {
                if (b.velocity != Vector2.Zero) b.position += b.velocity * dt;
                if (b.angularVelocity != 0f) b.transform.Rotate(0f, 0f, b.angularVelocity * dt);
            }
        }
        // Built after the kinematic moves, so dynamic circles meet obstacles where they are now.
        foreach (var c in s_Colliders) c.BuildShape(c.Shape);
        for (int i = 0; i < s_Bodies.Count; i++)
        {
            var b = s_Bodies[i];
            if (b.isActiveAndEnabled && b.bodyType == RigidbodyType2D.Dynamic) Simulate(b, dt);
        }
        FindTriggerChanges();
        // Indexed because a callback may lead to Unregister, which appends exits to this list;
        // those are then delivered in this same loop, before the clear.
        for (int i = 0; i < s_Events.Count; i++)
        {
            var (enter, a, b) = s_Events[i];
            Deliver(enter, a, b);
            Deliver(enter, b, a);
        }
        s_Events.Clear();
    }

    /// <summary>
    /// Takes the first enabled, non-trigger circle in list order. A body without one gets null and
    /// moves through everything.
    /// </summary>
    private static CircleCollider2D? BodyCircle(Rigidbody2D body)
    {
        foreach (var c in s_Colliders)
            if (c is CircleCollider2D circle && !c.isTrigger && c.isActiveAndEnabled && c.attachedRigidbody == body) return circle;
        return null;
    }

    private static void Simulate(Rigidbody2D body, float dt)
    {
        Vector2 v = body.velocity + Physics2D.gravity * (body.gravityScale * dt);
        // The floor at zero stops strong drag from reversing the motion. Drag 0.5 with dt 0.02
        // keeps 0.99 of the velocity.
        if (body.drag > 0f) v *= MathF.Max(0f, 1f - body.drag * dt);
        var circle = BodyCircle(body);
        if (circle is null)
        {
            body.position += v * dt;
            body.velocity = v;
            return;
        }
        Vector2 pos = body.position;
        // Relies on Step having just built the shape; the offset then carries the centre along
        // with pos through the substeps.
        Vector2 centerOffset = circle.Shape.Center - pos;
        float r = circle.Shape.Radius;
        float travel = v.Length() * dt;
        // Each substep covers at most a quarter radius, so thin obstacles are not jumped, until
        // the cap of 256 is reached. Speed 10, dt 0.02 and radius 0.5 give 0.2 / 0.125 = 1.6, so
        // two substeps.
        int steps = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(r * 0.25f, 1e-4f)), 1, 256);
        float h = dt / steps;
        int layer = circle.gameObject.layer;
        for (int s = 0; s < steps; s++)
        {
            pos += v * h;
            for (int i = 0; i < s_Colliders.Count; i++)
            {
                var other = s_Colliders[i];
                if (other.isTrigger || other == circle || other.attachedRigidbody == body) continue;
                if (Physics.GetIgnoreLayerCollision(layer, other.gameObject.layer)) continue;
                if (!other.Shape.CircleContact(pos + centerOffset, r, out var n, out float depth)) continue;
                pos += n * depth;
                float vn = Vector2.Dot(v, n);
                // Already separating: the overlap was corrected above, but changing the velocity
                // would pull the circle back.
                if (vn >= 0f) continue;
                float bounce = MathF.Max(circle.bounciness, other.bounciness);
                if (-vn < RestingSpeed) bounce = 0f;
                Vector2 tangent = v - n * vn;
                // The lower friction of the two wins, and scaling by h spreads the loss over the
                // substeps: friction 0.4 with h 0.01 keeps 0.96 of the sliding speed.
                float keep = 1f - Math.Clamp(MathF.Min(circle.friction, other.friction), 0f, 1f) * h * 10f;
                // vn is negative here, so the minus sends the circle back out: vn -4 with bounce
                // 0.5 leaves at 2 along n.
                v = tangent * MathF.Max(0f, keep) - n * (vn * bounce);
            }
        }
        body.position = pos;
        body.velocity = v;
        // Bodies simulated later and the trigger pass must see the circle at its new place.
        circle.BuildShape(circle.Shape);
    }

    /// <summary>
    /// The smaller Id goes in the high half, so both argument orders give one key: 7 and 3 make 3
    /// high, 7 low. The uint cast keeps a sign from spilling into the high half.
    /// </summary>
    private static long Key(Collider2D a, Collider2D b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static void FindTriggerChanges()
    {
        // After the swap at the end of the last call this set holds older keys, so it is emptied
        // before refilling.
        s_Next.Clear();
        for (int i = 0; i < s_Colliders.Count; i++)
        {
            var a = s_Colliders[i];
            for (int j = i + 1; j < s_Colliders.Count; j++)
            {
                var b = s_Colliders[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.gameObject == b.gameObject || Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!Shape2D.Overlap(a.Shape, b.Shape)) continue;
                long key = Key(a, b);
                s_Next.Add(key);
                if (!s_Touching.Contains(key))
                {
                    s_Pairs[key] = (a, b);
                    s_Events.Add((true, a, b));
                }
            }
        }
        // Touching before but not now means an exit. Removal from s_Pairs waits until the loop has
        // read the colliders.
        foreach (long key in s_Touching)
        {
            if (s_Next.Contains(key)) continue;
            var (a, b) = s_Pairs[key];
            s_Events.Add((false, a, b));
            s_Ended.Add(key);
        }
        foreach (long key in s_Ended) s_Pairs.Remove(key);
        s_Ended.Clear();
        (s_Touching, s_Next) = (s_Next, s_Touching);
    }

    private static void Deliver(bool enter, Collider2D self, Collider2D other)
    {
        // Static lambdas capture nothing, so a delivery allocates no closure.
        if (enter) TriggerDelivery.ToComponents(self.gameObject, other, static (c, o) => c.OnTriggerEnter2D(o), "OnTriggerEnter2D");
        else TriggerDelivery.ToComponents(self.gameObject, other, static (c, o) => c.OnTriggerExit2D(o), "OnTriggerExit2D");
    }
}
