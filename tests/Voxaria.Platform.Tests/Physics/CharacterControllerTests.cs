/*
 * Drives a capsule controller through small scenes and checks where it ends, which flags its last
 * move returned and whether it is grounded. Each test opens a HeadlessHost, lays out geometry,
 * places a controller by its feet and calls Move with small steps, often through Walk. Tests with
 * an asMesh argument build through Blocks, which only gathers faces in mesh mode until Done
 * creates the collider, so Done has to come before the first move. Expected stops are the
 * obstacle's near face minus 0.5, the distance kept between the capsule's axis and a wall.
 */
using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;
using P = Voxaria.Platform.Physics;

namespace Voxaria.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Slack for positions that add up over many moves; tests that expect no movement at all
    /// compare exactly instead.
    /// </summary>
    private const float Eps = 0.03f;

    /// <summary>
    /// Returns the flags of the final move only, so a contact met and left earlier does not show;
    /// zero moves give None. Callers put a downward part in perMove to keep the walker pressed to
    /// the floor.
    /// </summary>
    private static CollisionFlags Walk(CharacterController cc, Vector3 perMove, int moves)
    {
        var flags = CollisionFlags.None;
        for (int i = 0; i < moves; i++) flags = cc.Move(perMove);
        return flags;
    }

    /// <summary>
    /// Unit boxes meet at every whole x and z, so a walker that snagged on a seam would lose
    /// distance or ground contact. Sixty moves must add up without loss: x = 0.5 + 60 * 0.1 = 6.5
    /// and z = 0.5 + 60 * 0.02 = 1.7.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalksAlongAFloorOfUnitBoxesStayingGrounded(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 10);
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));

        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.1f, -0.15f, 0.02f));
            // Checked after every move, because a short hop at a seam would no longer show at the
            // end.
            Assert.True(cc.isGrounded, $"grounded at move {i}");
            Near(0f, cc.transform.position.Y, Eps, $"height at move {i}");
        }
        Near(new Vector3(6.5f, 0f, 1.7f), cc.transform.position, Eps, "end");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopsAtAWallOneBlockHigh(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 10);
        // The near face is at x = 4.5 - 0.5 = 4, which puts the stop at 3.5.
        blocks.Box(new Vector3(4.5f, 0.5f, 0.5f), new Vector3(1f, 1f, 9f), name: "wall");
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));

        // Reaching the wall takes about 30 moves; the other 50 push against it, so the flags
        // describe a lasting contact rather than the first touch.
        var flags = Walk(cc, new Vector3(0.1f, -0.15f, 0f), 80);

        Near(new Vector3(3.5f, 0f, 0.5f), cc.transform.position, Eps, "stopped before the wall");
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlidesAlongAWallMetAt45Degrees(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 12);
        // One unit thick around z = 3.5, so the near face is z = 3 and the walker's axis must stay
        // at 2.5.
        blocks.Box(new Vector3(5f, 1f, 3.5f), new Vector3(20f, 2f, 1f), name: "wall");
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));
        // Normalizing first gives each axis 0.1 / √2, about 0.071 a move. The wall is met after
        // some 29 moves near x = 2.5, and 80 moves bring x to about 6.2 if sliding keeps the whole
        // x part.
        Vector3 diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 0.1f;

        Walk(cc, diagonal + new Vector3(0f, -0.15f, 0f), 80);

        Vector3 p = cc.transform.position;
        Near(2.5f, p.Z, Eps, "pressed against the wall");
        // A walker that stuck on contact would stay near x = 2.5, so passing 5 proves the slide.
        Assert.True(p.X > 5f, $"slid along the wall, x = {p.X}");
        Near(0f, p.Y, Eps, "height");
    }

    [Theory]
    [InlineData(0.3f, true, false)]
    [InlineData(0.2f, true, false)]
    [InlineData(1.0f, false, false)]
    [InlineData(0.5f, false, false)]
    [InlineData(0.3f, true, true)]
    [InlineData(1.0f, false, true)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs, bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 10);
        // Spans x from 3 to 9 with its bottom on the floor, so a blocked walker stops at 2.5 while
        // a climbing one ends on top, near 6.5.
        blocks.Box(new Vector3(6f, stepHeight / 2f, 0.5f), new Vector3(6f, stepHeight, 9f), name: "step");
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));
        // Pins the default that the cases depend on: 0.2 and exactly 0.3 can be climbed, 0.5 and
        // 1.0 cannot. A new default needs new cases.
        Assert.Equal(0.3f, cc.stepOffset);

        Walk(cc, new Vector3(0.1f, -0.15f, 0f), 60);

        Vector3 p = cc.transform.position;
        if (climbs)
        {
            Near(stepHeight, p.Y, Eps, "standing on the step");
            Assert.True(p.X > 5f, $"walked on, x = {p.X}");
        }
        else
        {
            Near(0f, p.Y, Eps, "still on the floor");
            Near(2.5f, p.X, Eps, "stopped at the step");
        }
        Assert.True(cc.isGrounded);
    }

    // Chunks are only moved; any other mesh object may be turned or mirrored (keeping its mesh's own front),
    // which changes how its faces are handed over.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(30f, -1f)]
    public void StandsAndWalksOnAMeshFloorHoweverItsObjectIsTurnedOrMirrored(float yawDegrees, float mirrorX)
    {
        using var host = new HeadlessHost();
        var v = new List<Vector3>();
        var i = new List<int>();
        for (int x = -6; x < 6; x++)
            for (int z = -6; z < 6; z++)
                AddBox(v, i, new Vector3(x + 0.5f, -0.5f, z + 0.5f), Vector3.One);
        var floor = new GameObject("floor");
        // The box tops lie at local y = 0, so raising the object by 1 puts the walking surface at
        // y = 1.
        floor.transform.position = new Vector3(0f, 1f, 0f);
        floor.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        // A scale of -1 reverses the corner order of each triangle in world space, so a collider
        // going by that order alone would take the tops for undersides.
        floor.transform.localScale = new Vector3(mirrorX, 1f, 1f);
        floor.AddComponent<MeshCollider>().SetTriangles(v.ToArray(), i.ToArray());
        // The feet start 0.5 above the surface, so the first few moves fall while they also travel
        // sideways. All 40 count toward the end point: x = 0.2 + 40 * 0.05 = 2.2 and z = 0.3 + 40
        // * 0.03 = 1.5.
        var cc = Controller(new Vector3(0.2f, 1.5f, 0.3f));

        var flags = Walk(cc, new Vector3(0.05f, -0.15f, 0.03f), 40);

        Near(1f, cc.transform.position.Y, Eps, "standing on the floor's top");
        Near(new Vector3(2.2f, 1f, 1.5f), cc.transform.position, Eps, "walked across it");
        Assert.Equal(CollisionFlags.Below, flags);
    }

    /// <summary>
    /// The controller keeps its default slope limit, which these two cases expect to lie between 30
    /// and 60 degrees.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheSlopeLimitOnly(float degrees, bool climbs)
    {
        using var host = new HeadlessHost();
        UnitBoxFloor(-2, 10);
        // A ramp rising along +x from x = 2, facing up and back toward the walker.
        float rise = MathF.Tan(degrees * Mathf.Deg2Rad) * 4f;
        Vector3 a = new(2f, 0f, -2f), b = new(2f, 0f, 3f), c = new(6f, rise, 3f), d = new(6f, rise, -2f);
        var ramp = new GameObject("ramp").AddComponent<MeshCollider>();
        ramp.SetTriangles([a, b, c, d], [0, 1, 2, 0, 2, 3]);
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));

        // Offers 3 units of x, so the walker gets at most 1.5 past the ramp's foot, where the 30
        // degree surface is 1.5 * tan 30°, about 0.87, high.
        Walk(cc, new Vector3(0.05f, -0.15f, 0f), 60);

        float y = cc.transform.position.Y;
        // A height of 0.5 is more than a single 0.3 step could give, so it takes real climbing;
        // the 0.35 bound below still allows a rise of about one step offset at the steep ramp's
        // foot.
        if (climbs) Assert.True(y > 0.5f, $"climbed to {y}");
        else Assert.True(y < 0.35f, $"stayed low at {y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IsGroundedOnTheFloorAndNotInTheAir(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 3);
        blocks.Done();
        var onFloor = Controller(new Vector3(0.5f, 0f, 0.5f), name: "on floor");
        var inAir = Controller(new Vector3(-1.5f, 3f, -1.5f), name: "in air");

        // A tiny push down is enough to touch the floor underfoot, while the controller at height
        // 3 has nothing within reach. The flags and isGrounded must tell the same story about that
        // move.
        Assert.Equal(CollisionFlags.Below, onFloor.Move(new Vector3(0f, -0.01f, 0f)));
        Assert.Equal(CollisionFlags.None, inAir.Move(new Vector3(0f, -0.01f, 0f)));
        Assert.True(onFloor.isGrounded);
        Assert.False(inAir.isGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFallingControllerLandsAndIsGrounded(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-2, 3);
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 5f, 0.5f));
        float vy = 0f;

        // The condition does the falling itself: each evaluation adds one time step of gravity to
        // vy and moves by it, so vy has to live outside the lambda. The limit of 300 turns a
        // missed floor into a failure.
        bool landed = host.StepUntil(() =>
        {
            vy += P.gravity.Y * Time.deltaTime;
            cc.Move(new Vector3(0f, vy * Time.deltaTime, 0f));
            return cc.isGrounded;
        }, 300);

        Assert.True(landed);
        Near(0f, cc.transform.position.Y, Eps, "landed on the floor");
        // Has to be read before any further move, while velocity still describes the landing.
        Assert.True(cc.velocity.Y < -1f, $"velocity of the landing move {cc.velocity}");
        // These moves ask for 0.1 downward but the floor allows none, so velocity must report the
        // distance travelled and not the one requested.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            cc.Move(new Vector3(0f, -0.1f, 0f));
        }
        Assert.True(cc.isGrounded);
        Near(0f, cc.transform.position.Y, 1e-3f, "resting on the floor");
        Near(0f, cc.velocity.Y, 0.01f, "resting");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void DoesNotTunnelThroughAOneUnitWallAt60UnitsPerSecond(string wallKind)
    {
        using var host = new HeadlessHost();
        UnitBoxFloor(-2, 30);
        if (wallKind == "box") Box(new Vector3(10.5f, 1f, 0.5f), new Vector3(1f, 2f, 9f), name: "wall");
        else
        {
            // Closed unit cubes filling y from 0 to 2 and z from -4 to 5, the same outline as the
            // box. Faces between neighbouring cubes are kept, so triangles lie inside the wall as
            // well as on its surface.
            var v = new List<Vector3>();
            var i = new List<int>();
            for (int y = 0; y < 2; y++)
                for (int z = -4; z < 5; z++)
                    foreach (var n in FaceNormals) AddFace(v, i, new Vector3(10.5f, y + 0.5f, z + 0.5f) + n * 0.5f, n);
            new GameObject("wall").AddComponent<MeshCollider>().SetTriangles(v.ToArray(), i.ToArray());
        }
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));

        for (int f = 0; f < 30; f++)
        {
            host.Step();
            // With a time step of 1/60 this is a full unit of x per move, as much as the wall is
            // thick, so testing only the end position of a move could step over it.
            cc.Move(new Vector3(60f, -9.81f, 0f) * Time.deltaTime);
        }

        Near(9.5f, cc.transform.position.X, Eps, "stopped at the wall's near face");
    }

    [Fact]
    public void ADisabledControllerNeitherMovesNorBlocks()
    {
        using var host = new HeadlessHost();
        UnitBoxFloor(-2, 10);
        var parked = Controller(new Vector3(4.5f, 0f, 0.5f), name: "parked");
        var walker = Controller(new Vector3(0.5f, 0f, 0.5f), name: "walker");

        parked.enabled = false;
        Assert.Equal(CollisionFlags.None, parked.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(new Vector3(4.5f, 0f, 0.5f), parked.transform.position);
        // An open path gives x = 0.5 + 60 * 0.1 = 6.5, straight through the spot at 4.5.
        Walk(walker, new Vector3(0.1f, -0.1f, 0f), 60);
        Assert.True(walker.transform.position.X > 6f, "walked through the disabled controller");

        parked.enabled = true;
        // Sends the walker back for a second run over the same path. Now two radii of 0.5 keep the
        // axes 1 apart, so it stops at 4.5 - 1 = 3.5.
        walker.transform.position = new Vector3(0.5f, 0f, 0.5f);
        Walk(walker, new Vector3(0.1f, -0.1f, 0f), 60);
        Near(3.5f, walker.transform.position.X, Eps, "blocked by the enabled controller");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoredLayerPairsPassThrough(bool ignored)
    {
        using var host = new HeadlessHost();
        UnitBoxFloor(-2, 10);
        Box(new Vector3(4.5f, 1f, 0.5f), new Vector3(1f, 2f, 9f), layer: 10, name: "ghost wall");
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f), layer: 9);
        // Called in both cases, so the colliding one is set explicitly instead of resting on the
        // default matrix.
        P.IgnoreLayerCollision(9, 10, ignored);

        Walk(cc, new Vector3(0.1f, -0.1f, 0f), 60);

        if (ignored) Assert.True(cc.transform.position.X > 6f);
        else Near(3.5f, cc.transform.position.X, Eps, "blocked");
        Assert.True(P.Raycast(new Vector3(0f, 1f, 0.5f), Vector3.UnitX, out _, 10f), "rays ignore the collision matrix");
    }

    [Fact]
    public void NeverEndsAMoveInsideSolidGeometry()
    {
        using var host = new HeadlessHost();
        UnitBoxFloor(-2, 10);
        // A narrow slot the capsule cannot fit into: pushing into it must leave the capsule outside.
        Box(new Vector3(4f, 1f, -0.1f), new Vector3(2f, 2f, 0.6f), name: "jaw a");
        // The jaws leave z from 0.2 to 0.8 open, 0.6 wide against a capsule 1 across, and the
        // walker heads for the middle of that gap.
        Box(new Vector3(4f, 1f, 1.1f), new Vector3(2f, 2f, 0.6f), name: "jaw b");
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));

        Walk(cc, new Vector3(0.3f, -0.2f, 0.01f), 40);

        cc.WorldSegment(out var a, out var b, out float r);
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            var s = new SolidShapeBuffer();
            box.CollectSolids(default, default, s);
            // The radius is reduced by Eps, so touching or an overlap of up to 0.03 passes. A
            // reported contact is not a failure by itself; its separation must also be negative.
            Assert.False(Geometry.CapsuleContact(a, b, r - Eps, s.Items[0], 0f, false, out _, out float sep) && sep < 0f,
                $"inside {box.name} at {cc.transform.position}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveAllocatesNothing(bool asMesh)
    {
        using var host = new HeadlessHost();
        var blocks = new Blocks(asMesh);
        blocks.UnitFloor(-4, 8);
        blocks.Box(new Vector3(3.5f, 0.15f, 0.5f), new Vector3(1f, 0.3f, 1f), name: "step");
        blocks.Done();
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f));
        // These moves also bring the walker to about x = 2.5, where it touches the step's front at
        // x = 3.
        for (int i = 0; i < 20; i++) cc.Move(new Vector3(0.1f, -0.1f, 0f)); // warm up buffers

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The direction turns by 0.1 radian a move, which traces circles of radius 1: just over
        // three rounds, on and off the step. Nothing is asserted inside the loop, since building a
        // message would itself allocate.
        for (int i = 0; i < 200; i++) cc.Move(new Vector3(MathF.Sin(i * 0.1f) * 0.1f, -0.1f, MathF.Cos(i * 0.1f) * 0.1f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// No floor is needed, because the position must stay exactly as set. The expected warning
    /// includes the object's name, here the default from Controller, and the rejected vector.
    /// </summary>
    [Fact]
    public void ANonFiniteMoveIsLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        var cc = Controller(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(new Vector3(0f, 2f, 0f), cc.transform.position);
        Assert.True(Log.Contains(LogLevel.Warning, "CharacterController on 'player': ignored a move by <NaN, 0, 0>"));
    }
}
