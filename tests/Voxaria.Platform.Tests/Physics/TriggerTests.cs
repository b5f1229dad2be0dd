/*
 * Checks when overlapping colliders report enter, stay and exit, with a walking controller and
 * with objects moved by their transform. WalkThroughZone builds the scene shared by the controller
 * tests and returns the logs of both sides; it needs a live host, so each test opens one first.
 * Events come out of the stepped frames, and the tests then read them from the TriggerLog
 * components.
 */
using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;
using P = Voxaria.Platform.Physics;

namespace Voxaria.Platform.Tests.Physics;

public class TriggerTests
{
    private static (TriggerLog zone, TriggerLog player, CharacterController cc) WalkThroughZone(HeadlessHost host, int playerLayer = 0)
    {
        UnitBoxFloor(-2, 12);
        // The zone covers x from 4.5 to 5.5 and the player starts at x = 0.5, outside it, so a
        // walk along x has to enter and leave.
        var zone = Box(new Vector3(5f, 1f, 0.5f), new Vector3(1f, 2f, 1f), name: "zone");
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        zoneLog.OnlyTag = "Player";
        var cc = Controller(new Vector3(0.5f, 0f, 0.5f), layer: playerLayer);
        cc.gameObject.tag = "Player";
        var playerLog = cc.gameObject.AddComponent<TriggerLog>();
        return (zoneLog, playerLog, cc);
    }

    [Fact]
    public void WalkingThroughATriggerFiresEnterOnceAndExitOnceOnBothObjects()
    {
        using var host = new HeadlessHost();
        var (zone, player, cc) = WalkThroughZone(host);

        for (int f = 0; f < 150; f++)
        {
            host.Step();
            // The walk goes at 4 units per second, with a downward part that keeps the controller
            // on the floor. Getting from 0.5 past 9 takes more than 2.125 seconds of frame time,
            // which the number of frames has to cover.
            cc.Move(new Vector3(4f, -2f, 0f) * Time.deltaTime);
        }

        // Shows that the player really got past the zone, so the counts below describe a complete
        // crossing.
        Assert.True(cc.transform.position.X > 9f);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(1, zone.Count("exit"));
        Assert.True(zone.Count("stay") > 0);
        Assert.Equal("enter player", zone.Events[0]);
        Assert.Equal("exit player", zone.Events[^1]);
        Assert.Equal(["enter zone", "exit zone"], player.Events.Where(e => !e.StartsWith("stay")));
    }

    [Fact]
    public void AnIgnoredLayerPairNeverTriggers()
    {
        using var host = new HeadlessHost();
        // The walk is the same as in the test above except for the player's layer, so the silence
        // comes from the ignored pair.
        P.IgnoreLayerCollision(0, 12);
        var (zone, _, cc) = WalkThroughZone(host, playerLayer: 12);

        for (int f = 0; f < 150; f++)
        {
            host.Step();
            cc.Move(new Vector3(4f, -2f, 0f) * Time.deltaTime);
        }

        Assert.Empty(zone.Events);
    }

    [Fact]
    public void DisablingAColliderInsideATriggerEndsTheContactAndEnablingStartsItAgain()
    {
        using var host = new HeadlessHost();
        var (zone, _, cc) = WalkThroughZone(host);
        // Puts the player straight into the zone. It is not moved again, so the later events come
        // only from switching the controller off and on.
        cc.transform.position = new Vector3(5f, 0f, 0.5f);
        host.Steps(5);
        Assert.Equal(1, zone.Count("enter"));

        cc.enabled = false;
        host.Steps(5);
        Assert.Equal(1, zone.Count("exit"));

        cc.enabled = true;
        host.Steps(5);
        // The counts add up over the whole test: the second enter belongs to the enabling, and no
        // further exit may come with it.
        Assert.Equal(2, zone.Count("enter"));
        Assert.Equal(1, zone.Count("exit"));
    }

    // A chunk's faces are rectangles to the overlap tests: a sphere, a box and a tilted capsule each meet them their own way.
    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("tilted capsule")]
    public void AnObjectMovedByItsTransformTriggersAgainstAStaticMesh(string shape)
    {
        using var host = new HeadlessHost();
        var chunk = MeshObject(CubeMesh(new Vector3(0.5f, 0.5f, 0.5f), 1f), Vector3.Zero, name: "chunk");
        chunk.gameObject.tag = "Chunk";
        var probe = new GameObject("probe");
        Collider trigger = shape switch
        {
            "sphere" => probe.AddComponent<SphereCollider>(),
            "box" => probe.AddComponent<BoxCollider>(),
            _ => probe.AddComponent<CapsuleCollider>(),
        };
        if (trigger is SphereCollider sphere) sphere.radius = 0.3f;
        if (trigger is BoxCollider box) box.size = new Vector3(0.5f, 0.4f, 0.3f);
        if (trigger is CapsuleCollider capsule)
        {
            capsule.radius = 0.15f;
            capsule.height = 0.8f;
            // Turning the capsule about all three axes keeps it from being upright, so the overlap
            // test for a tilted capsule is the one used.
            probe.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0.2f);
        }
        // The moving probe is the trigger here, and the mesh it passes through stays an ordinary
        // collider.
        trigger.isTrigger = true;
        var log = probe.AddComponent<TriggerLog>();
        log.OnlyTag = "Chunk";
        probe.transform.position = new Vector3(-3f, 0.5f, 0.5f);

        for (int f = 0; f < 120; f++)
        {
            // 120 steps of 0.05 carry the probe from x = -3 to x = 3, right through the chunk and
            // out on the other side. Each move is followed by a frame so that no position is
            // skipped.
            probe.transform.position += new Vector3(0.05f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(["enter chunk", "exit chunk"], log.Events.Where(e => !e.StartsWith("stay")));
    }
}
