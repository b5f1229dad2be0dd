/*
 * Runs 2D scenes in a HeadlessHost and checks falling, bouncing, resting and trigger callbacks by
 * their outcome after a number of steps. Add and StaticBox place objects, and Board assembles a
 * coin-drop board from them. Coin and Knife are small components that remember the first trigger
 * they care about, which the tests poll through StepUntil. Step limits make a scene that never
 * gets there fail instead of hanging.
 */
using System.Numerics;

namespace Voxaria.Platform.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// The position is local, so with a parent it is an offset in the parent's turned frame;
    /// without one it is the world position.
    /// </summary>
    private static T Add<T>(string name, Vector2 at, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0f);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Adds no Rigidbody2D, which is what keeps the box fixed in place.
    /// </summary>
    private static void StaticBox(string name, Vector2 center, Vector2 size, bool trigger = false, string? tag = null)
    {
        var box = Add<BoxCollider2D>(name, center);
        box.size = size;
        box.isTrigger = trigger;
        if (tag is not null) box.gameObject.tag = tag;
    }

    /// <summary>A board 10 wide: pegs in rows, five slots at the bottom separated by walls, a trigger in each slot.</summary>
    private static void Board()
    {
        // The top is at y = 0, so a resting circle's centre height equals its radius.
        StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(12f, 1f));
        StaticBox("left wall", new Vector2(-5.5f, 8f), new Vector2(1f, 18f));
        StaticBox("right wall", new Vector2(5.5f, 8f), new Vector2(1f, 18f));
        // Dividers stand at x = -3, -1, 1 and 3, between slot centres at -4, -2, 0, 2 and 4.
        for (int d = 1; d < 5; d++) StaticBox($"divider {d}", new Vector2(-5f + 2f * d, 1.5f), new Vector2(0.2f, 3f));
        // Triggers are 1.6 wide in a slot 1.8 wide between dividers, so a coin is noticed only
        // once it is well inside. Tags run from Slot01 to Slot05, one above the loop index.
        for (int s = 0; s < 5; s++) StaticBox($"slot {s}", new Vector2(-4f + 2f * s, 0.6f), new Vector2(1.6f, 1f), true, $"Slot0{s + 1}");
        // Pegs above the dividers, clear of the straight path down the middle of each slot.
        for (int d = 1; d < 5; d++)
        {
            var peg = Add<CircleCollider2D>($"peg {d}", new Vector2(-5f + 2f * d, 6f));
            peg.radius = 0.25f;
            peg.bounciness = 0.5f;
        }
        // The ramp and the ledge reach in only to x = -4.6 and 4.6. Coins in the outer slots span
        // -4.25 to -3.65 and 3.75 to 4.35, so they fall past both.
        var ramp = Add<PolygonCollider2D>("ramp", new Vector2(-4.9f, 9f));
        ramp.points = [new(0f, 0f), new(0.3f, 0.2f), new(0f, 0.4f)];
        var ledge = Add<EdgeCollider2D>("ledge", new Vector2(4.9f, 9f));
        ledge.points = [new(-0.3f, 0f), new(0f, 0.3f)];
    }

    private sealed class Coin : Component
    {
        public string? Slot;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            // Only the first slot counts; a coin that entered another one later would not change
            // the result.
            if (Slot is null && other.tag.StartsWith("Slot")) Slot = other.tag;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ACoinDroppedAboveASlotLandsInIt(int slot)
    {
        using var host = new HeadlessHost();
        Board();
        var body = Add<Rigidbody2D>("coin", new Vector2(-4f + 2f * slot + 0.05f, 14f));
        // Set before any step runs, so gravity cannot move the coin until the test releases it.
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gameObject.AddComponent<CircleCollider2D>().radius = 0.3f;
        var coin = body.gameObject.AddComponent<Coin>();
        host.Steps(30);
        Assert.Equal(14f, body.position.Y, 3); // kinematic: it waits

        body.bodyType = RigidbodyType2D.Dynamic;
        Assert.True(host.StepUntil(() => coin.Slot is not null, 600), $"coin at {body.position}");
        // The trigger's top is at y = 1.1, so the coin is still falling when it is noticed; these
        // steps let it settle before its position is checked.
        host.Steps(200);

        Assert.Equal($"Slot0{slot + 1}", coin.Slot);
        Assert.InRange(body.position.Y, 0.25f, 0.4f); // resting on the floor
        Assert.InRange(body.position.X, -5f + 2f * slot, -3f + 2f * slot);
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0f, false)]
    public void ABallBouncesByItsBounciness(float bounciness, bool bounces)
    {
        using var host = new HeadlessHost();
        StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var body = Add<Rigidbody2D>("ball", new Vector2(0f, 5f));
        var circle = body.gameObject.AddComponent<CircleCollider2D>();
        circle.bounciness = bounciness;

        // Ends at the rebound or, for a ball that does not bounce, once it is about to rest at
        // 0.5. Height is tracked only from here on, so the drop height of 5 cannot count as the
        // top.
        Assert.True(host.StepUntil(() => body.velocity.Y > 0f || body.position.Y < 0.51f, 300));
        float top = 0f;
        for (int f = 0; f < 60; f++)
        {
            host.Step();
            top = MathF.Max(top, body.position.Y);
        }

        // The drop is 4.5 units. Keeping 0.8 of the speed keeps 0.64 of the height, which ideally
        // puts the top near 0.5 + 2.9 = 3.4; the range allows for losses but no gain above the
        // start.
        if (bounces) Assert.InRange(top, 2f, 5f);
        else Assert.InRange(top, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("edge")]
    [InlineData("polygon")]
    public void EdgesAndPolygonsHoldAFallingCircle(string kind)
    {
        using var host = new HeadlessHost();
        // Both shapes have their surface at y = 0, so the circle of radius 0.5 must rest at the
        // same height on either.
        if (kind == "edge") Add<EdgeCollider2D>("ground", Vector2.Zero).points = [new(-5f, 0f), new(5f, 0f)];
        else Add<PolygonCollider2D>("ground", Vector2.Zero).points = [new(-5f, -1f), new(5f, -1f), new(5f, 0f), new(-5f, 0f)];
        var body = Add<Rigidbody2D>("ball", new Vector2(0f, 3f));
        body.gameObject.AddComponent<CircleCollider2D>().radius = 0.5f;

        host.Steps(240);

        Assert.InRange(body.position.Y, 0.45f, 0.55f);
    }

    private sealed class Knife : Component
    {
        public Collider2D? Hit;
        protected internal override void FixedUpdate()
        {
            // Moves the transform by 0.1 each fixed step, with no body of its own, and stops at
            // the first hit so the final height shows where contact happened.
            if (Hit is null) transform.position += new Vector3(0f, 0.1f, 0f);
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) => Hit ??= other;
    }

    [Fact]
    public void AKnifeFlyingUpHitsAPieceOfATurningWheel()
    {
        using var host = new HeadlessHost();
        var wheel = Add<Rigidbody2D>("wheel", new Vector2(0f, 10f));
        wheel.bodyType = RigidbodyType2D.Kinematic;
        wheel.angularVelocity = 330f;
        for (int i = 0; i < 8; i++)
        {
            var holder = new GameObject($"Piece {i + 1}", wheel.transform);
            // The holder sits at the hub and carries only the turn; the piece is then offset 1.5
            // along the holder's own up axis. For i = 4 the turn is 180 degrees, so that piece
            // starts at y = 8.5.
            holder.transform.localRotation = Rotations.Euler(0f, 0f, 45f * i);
            var piece = Add<BoxCollider2D>($"piece {i + 1}", new Vector2(0f, 1.5f), holder.transform);
            piece.size = new Vector2(0.8f, 1f);
        }
        var knife = Add<Knife>("knife", new Vector2(0f, 0f));
        var blade = knife.gameObject.AddComponent<BoxCollider2D>();
        blade.size = new Vector2(0.1f, 0.6f);
        blade.isTrigger = true;

        Assert.True(host.StepUntil(() => knife.Hit is not null, 600));
        // The lower-case name belongs to the object with the collider; its holder is called
        // "Piece".
        Assert.StartsWith("piece ", knife.Hit!.name);
        // Pieces reach from 1 to 2 units off the hub at y = 10, and the blade's tip is 0.3 above
        // the knife's position. A hit on an outer edge comes near 7.7, one deeper in a gap
        // somewhat higher.
        Assert.InRange(knife.transform.position.Y, 7f, 9f);
        float angle = wheel.rotation;
        host.Steps(10);
        Assert.NotEqual(angle, wheel.rotation); // the wheel keeps turning
    }
}
