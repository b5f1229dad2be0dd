/*
 * Checks ray queries against colliders in a scene, and the triangle tree on its own. The scene
 * tests each open a HeadlessHost first, place colliders through the shared fixtures and compare
 * the hit with distances worked out by hand. The tree tests need no host: TreeMesh makes a
 * repeatable triangle soup from a seeded generator and a TriangleBvh is built from it. Its rays
 * are then checked against BruteRay over the whole soup, and its box queries against a plain
 * bounds test, with TriangleRecorder collecting what the tree visits.
 */
using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;
using P = Voxaria.Platform.Physics;

namespace Voxaria.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RayHitsTheNearestMeshWithItsFaceNormalAndHonoursMasks()
    {
        using var host = new HeadlessHost();
        // The name must be set before GetMask("Near") below can turn it into the bit of layer 8.
        LayerMask.SetLayerName(8, "Near");
        // The cubes are created in the order 15, 5, 10, so neither the nearest hit nor the sorted
        // list can come out right by creation order.
        var far = MeshObject(CubeMesh(Vector3.Zero), new Vector3(0f, 0f, 15f), name: "far");
        var near = MeshObject(CubeMesh(Vector3.Zero), new Vector3(0f, 0f, 5f), layer: 8, name: "near");
        var middle = MeshObject(CubeMesh(Vector3.Zero), new Vector3(0f, 0f, 10f), name: "middle");

        // The origin is off the axis, so the ray crosses the face away from its diagonals and
        // cannot strike an edge shared by two triangles.
        Assert.True(P.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.collider);
        // The near cube is centred at z = 5 with half size 0.5, so its front face lies at 4.5.
        Near(4.5f, hit.distance, 1e-4f, "distance");
        Near(new Vector3(0.2f, 0.1f, 4.5f), hit.point, 1e-4f, "point");
        Near(-Vector3.UnitZ, hit.normal, 1e-5f, "normal");
        // A cube has 12 triangles; which half of the front face is hit is left open.
        Assert.InRange(hit.triangleIndex, 0, 11);

        // Inverting the mask keeps every layer but 8, so the ray passes through the near cube and
        // the middle one becomes the nearest.
        int withoutNear = ~LayerMask.GetMask("Near");
        Assert.True(P.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out hit, 100f, withoutNear));
        Assert.Same(middle, hit.collider);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, LayerMask.GetMask("Water")));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f)); // too short to reach

        var all = P.RaycastAll(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, 100f);
        // The sequences are compared in order, so RaycastAll has to return its hits sorted by
        // distance.
        Assert.Equal([near, middle, far], all.Select(h => (Collider)h.collider));
        Assert.Equal(8, LayerMask.NameToLayer("Near"));
        Assert.Equal("Near", LayerMask.LayerToName(8));
    }

    /// <summary>
    /// Every shape has its front at z = -0.5 and contains the origin, so one set of numbers serves
    /// all four: a ray from z = -5 travels 4.5.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("mesh")]
    public void ARayFromOutsideHitsTheFrontAndARayFromInsideFindsNothing(string kind)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            default: go.AddComponent<MeshCollider>().sharedMesh = CubeMesh(Vector3.Zero); break;
        }

        Assert.True(P.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
        Near(4.5f, hit.distance, 1e-4f, "distance");
        Near(-Vector3.UnitZ, hit.normal, 1e-4f, "normal");

        // From inside, the ray can only meet the surface from behind, and that does not count as a
        // hit.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        // An off-centre start along another axis shows that the miss does not depend on a ray
        // through the exact centre.
        Assert.False(P.Raycast(new Vector3(0.1f, 0.2f, 0.1f), -Vector3.UnitY, out _, 10f));
        Assert.Empty(P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void ARayFromInsideABoxReachesTheColliderBehindIt()
    {
        using var host = new HeadlessHost();
        // This box reaches from -1 to 1 on each axis, so the ray starts inside it and must pass on
        // to the next collider, whose front is at 5 - 0.5 = 4.5.
        Box(Vector3.Zero, new Vector3(2f, 2f, 2f), name: "around");
        var behind = Box(new Vector3(0f, 0f, 5f), Vector3.One, name: "behind");

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(behind, hit.collider);
        Near(4.5f, hit.distance, 1e-4f, "distance");
    }

    [Fact]
    public void CollidersFollowTheirTransformAndTheirMesh()
    {
        using var host = new HeadlessHost();
        var mesh = CubeMesh(Vector3.Zero);
        var mc = MeshObject(mesh, new Vector3(0f, 0f, 5f));

        mc.transform.position = new Vector3(0f, 0f, 8f);
        // Scaling by 2 makes the half size 1, so the front face moves to 8 - 1 = 7.
        mc.transform.localScale = new Vector3(2f, 2f, 2f);
        host.Step(); // the world re-reads moved transforms each frame
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Near(7f, hit.distance, 1e-4f, "after moving and scaling");

        mc.transform.rotation = Rotations.Euler(0f, 45f, 0f);
        // SyncTransforms stands in for a frame here: the turn must reach the physics world without
        // a Step.
        P.SyncTransforms();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        // Turned by 45 degrees, the cube points a vertical edge at the ray. That edge is √2 · 1 ≈
        // 1.414 from the centre, which gives about 6.586.
        Near(8f - MathF.Sqrt(2f), hit.distance, 1e-3f, "after turning 45 degrees");

        mc.transform.rotation = Quaternion.Identity;
        // The collider is not given the mesh again; it has to notice that the vertices of the mesh
        // it already uses have changed. The rotation is undone first so that the shift runs along
        // the ray.
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(0f, 0f, -1f)).ToArray();
        host.Step();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Near(5f, hit.distance, 1e-3f, "after the mesh changed"); // centre 8 − 2·1, half size 1
    }

    [Fact]
    public void DisabledDestroyedAndInactiveCollidersAreNotHit()
    {
        using var host = new HeadlessHost();
        var a = Box(new Vector3(0f, 0f, 2f), Vector3.One, name: "a");
        var b = Box(new Vector3(0f, 0f, 4f), Vector3.One, name: "b");
        var c = Box(new Vector3(0f, 0f, 6f), Vector3.One, name: "c");
        var d = Box(new Vector3(0f, 0f, 8f), Vector3.One, name: "d");

        // The first three boxes are taken out in three different ways, with no Step or
        // SyncTransforms before the ray, so each change has to count at once and leave d as the
        // nearest.
        a.enabled = false;
        b.gameObject.SetActive(false);
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(d, hit.collider);

        // Enabling the box again must also take effect without a frame in between.
        a.enabled = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Same(a, hit.collider);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void TriggersAreHitOnlyWhileQueriesHitTriggers(bool hitTriggers, string expected)
    {
        using var host = new HeadlessHost();
        // The trigger stands in front of the solid box, so the name of the nearest hit tells
        // whether triggers were considered.
        Box(new Vector3(0f, 0f, 2f), Vector3.One, name: "trigger").isTrigger = true;
        Box(new Vector3(0f, 0f, 4f), Vector3.One, name: "solid");

        P.queriesHitTriggers = hitTriggers;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void BadRayInputFindsNothingAndBadLayersAreLogged()
    {
        using var host = new HeadlessHost();
        // A box lies in the path, so the misses below come from the bad input and not from an
        // empty scene.
        Box(new Vector3(0f, 0f, 2f), Vector3.One);

        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _, 10f));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _, 10f));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
        Assert.True(P.Raycast(Vector3.Zero, new Vector3(0f, 0f, 7f), out var hit)); // any length of direction, no limit
        // The distance is in world units, 2 - 0.5 = 1.5, and is not divided by the direction's
        // length of 7.
        Near(1.5f, hit.distance, 1e-4f, "distance");

        // Layer 40 is out of range: the call logs an error and stores nothing, so asking for the
        // pair afterwards gives false.
        P.IgnoreLayerCollision(40, 1);
        Assert.True(Log.Contains(LogLevel.Error, "Physics.IgnoreLayerCollision: layers must be 0..31 (got 40 and 1)"));
        Assert.False(P.GetIgnoreLayerCollision(40, 1));
    }

    /// <summary>
    /// Triangle soups for the tree: scattered triangles, voxel faces made of two triangles (which the tree
    /// keeps as quads) in both diagonal orders, and pairs sharing an edge that are not parallelograms.
    /// </summary>
    public static TheoryData<string> TreeMeshes => new() { "scattered", "faces", "faces other diagonal", "kites" };

    /// <summary>
    /// Builds 300 pairs, 600 triangles, for every kind. The result depends only on the state of the
    /// generator passed in, and the caller goes on drawing from the same generator, so changing the
    /// number of draws here also changes the rays or boxes tested later.
    /// </summary>
    private static (Vector3[], int[]) TreeMesh(string kind, Random rng)
    {
        // Each component falls between -s/2 and s/2, so R(16f) spreads the pairs over -8 to 8.
        Vector3 R(float s) => new((float)rng.NextDouble() * s - s / 2, (float)rng.NextDouble() * s - s / 2, (float)rng.NextDouble() * s - s / 2);
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int t = 0; t < 300; t++)
        {
            Vector3 c = R(16f), u = R(3f), w = R(3f);
            int i = verts.Count;
            switch (kind)
            {
                case "scattered":
                    // Six independent corners make two triangles that share nothing, so there is
                    // no pair to merge.
                    verts.AddRange([c + R(2f), c + R(2f), c + R(2f), c + R(2f), c + R(2f), c + R(2f)]);
                    idx.AddRange([i, i + 1, i + 2, i + 3, i + 4, i + 5]);
                    break;
                case "faces":
                    // The corners form a parallelogram, and its two triangles share the edge from
                    // corner 0 to corner 2.
                    verts.AddRange([c, c + u, c + u + w, c + w]);
                    idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
                    break;
                case "faces other diagonal":
                    verts.AddRange([c, c + u, c + u + w, c + w]);
                    // The winding is reversed, so these faces look the other way. The shared edge
                    // 0-2 now comes first in the first triangle and last in the second, the
                    // opposite of the case above.
                    idx.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
                    break;
                default:
                    // Stretching the far corner by 1.3 keeps the pair flat and its edge shared,
                    // but it is no longer a parallelogram, so the tree must keep two pieces.
                    verts.AddRange([c, c + u, c + (u + w) * 1.3f, c + w]);
                    idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
                    break;
            }
        }
        return (verts.ToArray(), idx.ToArray());
    }

    [Theory]
    [MemberData(nameof(TreeMeshes))]
    public void TheTriangleTreeFindsTheSameNearestHitAsTestingEveryTriangle(string kind)
    {
        var rng = new Random(7);
        Vector3 R(float s) => new((float)rng.NextDouble() * s - s / 2, (float)rng.NextDouble() * s - s / 2, (float)rng.NextDouble() * s - s / 2);
        var (verts, idx) = TreeMesh(kind, rng);
        var tree = new TriangleBvh();
        tree.Build(verts, idx);
        Assert.Equal(idx.Length / 3, tree.TriangleCount);
        // Both "faces" kinds merge each pair into one piece, 300 for 600 triangles; the other
        // kinds keep one piece per triangle.
        Assert.Equal(kind.StartsWith("faces") ? idx.Length / 6 : idx.Length / 3, tree.PieceCount);

        int triangles = idx.Length / 3, hits = 0;
        foreach (bool backFaces in new[] { false, true })
            for (int r = 0; r < 400; r++)
            {
                // The direction has length 1, so t is a distance and can be compared with the
                // limit of 25.
                Vector3 o = R(30f), d = Vector3.Normalize(R(2f));
                bool got = tree.Raycast(o, d, 25f, backFaces, out float t, out int tri, out var normal);
                // Starting at the ray's limit makes the search over all triangles ignore hits at
                // 25 or beyond, as the tree is asked to.
                float best = 25f;
                int bestTri = -1;
                for (int k = 0; k < triangles; k++)
                    if (BruteRay(o, d, verts[idx[3 * k]], verts[idx[3 * k + 1]], verts[idx[3 * k + 2]], backFaces, out float tk) && tk < best)
                    {
                        best = tk;
                        bestTri = k;
                    }
                Assert.Equal(bestTri >= 0, got);
                if (!got) continue;
                hits++;
                // The index must name the triangle as it was given, even when the tree holds it as
                // half of a quad.
                Assert.Equal(bestTri, tri);
                Near(best, t, 1e-4f, "distance");
                Vector3 a = verts[idx[3 * tri]], b = verts[idx[3 * tri + 1]], c = verts[idx[3 * tri + 2]];
                // The expected normal follows the triangle's winding in both passes, so a
                // back-face hit must not turn it towards the ray. Both sides are normalized, which
                // leaves the length of the tree's normal free.
                Near(Vector3.Normalize(Vector3.Cross(b - a, c - a)), Vector3.Normalize(normal), 1e-4f, "normal");
            }
        // Without a minimum, a soup that the rays hardly ever meet would pass without comparing
        // anything.
        Assert.True(hits > 30, $"only {hits} hits");
    }

    [Theory]
    [MemberData(nameof(TreeMeshes))]
    public void TheTriangleTreeVisitsEveryTriangleNearABoxAsItWasGiven(string kind)
    {
        var rng = new Random(3);
        var (verts, idx) = TreeMesh(kind, rng);
        var tree = new TriangleBvh();
        tree.Build(verts, idx);
        for (int q = 0; q < 50; q++)
        {
            var c = new Vector3((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 20f - 10f);
            Vector3 min = c - new Vector3(1.5f), max = c + new Vector3(1.5f);
            // The recorder needs the query box too, because it decides for itself which halves of
            // a quad are near.
            var visitor = new TriangleRecorder { Seen = new(), Min = min, Max = max };
            tree.Query(min, max, ref visitor);
            var expected = new List<string>();
            for (int k = 0; k < idx.Length / 3; k++)
            {
                Vector3 a = verts[idx[3 * k]], b = verts[idx[3 * k + 1]], cc = verts[idx[3 * k + 2]];
                // A triangle is expected when its bounds overlap the box, even if the triangle
                // itself misses it. The recorder applies the same test to quad halves, so the two
                // lists can match exactly.
                if (Geometry.BoxesOverlap(Vector3.Min(a, Vector3.Min(b, cc)), Vector3.Max(a, Vector3.Max(b, cc)), min, max))
                    expected.Add(TriangleRecorder.Key(k, a, b, cc));
            }
            // Sorting leaves the tree free to visit in any order, while a triangle that is missing
            // or visited twice still makes the lists differ.
            expected.Sort(StringComparer.Ordinal);
            visitor.Seen.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, visitor.Seen);
        }
    }

    private struct TriangleRecorder : ITriangleVisitor
    {
        public List<string> Seen;
        public Vector3 Min, Max;

        // Corners are compared rotated to start at the smallest, as a quad's halves may start elsewhere.
        public static string Key(int index, Vector3 a, Vector3 b, Vector3 c)
        {
            // Corners are compared as text with four decimals, not bit for bit.
            static string P(Vector3 p) => $"{p.X:F4},{p.Y:F4},{p.Z:F4}";
            string[] k = [P(a), P(b), P(c)];
            int s = 0;
            // Rotating keeps the winding: C A B becomes A B C, but C B A becomes A C B, so a
            // flipped triangle gets a different key.
            for (int i = 1; i < 3; i++) if (string.CompareOrdinal(k[i], k[s]) < 0) s = i;
            return $"{index}: {k[s]} {k[(s + 1) % 3]} {k[(s + 2) % 3]}";
        }

        public void Visit(Vector3 a, Vector3 b, Vector3 c, int index) => Seen.Add(Key(index, a, b, c));

        // A merged pair comes as one piece; keep the halves that are near the box themselves.
        public void VisitQuad(Vector3 p, Vector3 q, Vector3 r, Vector3 s, int first, int facing)
        {
            // A facing other than 0 stands for a fixed normal, which must equal the quad's own
            // exactly; with 0 there is nothing to compare.
            if (facing != 0) Assert.Equal(Vector3.Normalize(Vector3.Cross(q - p, s - p)), TriangleBvh.FacingNormal(facing));
            // The halves are p q r and p r s, numbered first and first + 1, which relies on a
            // merged pair having been neighbours in the index list.
            if (Near(p, q, r)) Visit(p, q, r, first);
            if (Near(p, r, s)) Visit(p, r, s, first + 1);
        }

        private readonly bool Near(Vector3 a, Vector3 b, Vector3 c)
            => Geometry.BoxesOverlap(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), Min, Max);
    }

    /// <summary>
    /// Meets the triangle's plane first and then checks that the point lies inside all three edges.
    /// It knows no maximum distance, so the caller compares t with its own limit, and t means
    /// something only when the result is true.
    /// </summary>
    private static bool BruteRay(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, bool backFaces, out float t)
    {
        t = 0f;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float denom = Vector3.Dot(n, d);
        // Zero means that the ray runs along the plane or the triangle has no area, and would
        // divide by zero below. A positive value means the ray comes from behind.
        if (denom == 0f || (!backFaces && denom > 0f)) return false;
        // The normal's length cancels out. With a - o = (0, 0, 5), n = (0, 0, -1) and d = (0, 0,
        // 1), t is -5 / -1 = 5.
        t = Vector3.Dot(a - o, n) / denom;
        if (t < 0f) return false;
        Vector3 p = o + d * t;
        // Points exactly on an edge count as inside.
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
                                                                 && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;
    }
}
