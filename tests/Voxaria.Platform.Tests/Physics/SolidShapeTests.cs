/*
 * Checks that a SolidShape rectangle meets an upright capsule just as the two triangles it splits
 * into do. For each face normal it builds one rectangle, then sends seeded random capsules through
 * Geometry.CapsuleContact three times: against the whole and against each half. The rectangle has
 * to agree with the nearer half on contact, separation, normal and face flag.
 */
using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;

namespace Voxaria.Platform.Tests.Physics;

public class SolidShapeTests
{
    public static TheoryData<Vector3> FaceNormals => new(PhysicsFixtures.FaceNormals);

    // A voxel face becomes one rectangle for the character controller; it must push like its two triangles.
    [Theory]
    [MemberData(nameof(FaceNormals))]
    public void ARectangleMeetsAnUprightCapsuleAsItsTwoTrianglesDo(Vector3 normal)
    {
        var owner = new GameObject("face").AddComponent<BoxCollider>();
        var size = new Vector3(1.5f, 1f, 2f);
        Vector3 center = new(0.3f, -0.2f, 0.1f), half = size * 0.5f, flat = Vector3.Abs(normal);
        // Flattens a box onto the face that the normal points to. For (0, 1, 0) the corners are
        // (-0.45, 0.3, -0.9) and (1.05, 0.3, 1.1): no thickness along y, full size along x and z.
        Vector3 min = center - half * (Vector3.One - flat) + normal * half, max = center + half * (Vector3.One - flat) + normal * half;
        var rect = SolidShape.Rect(Vector3.Min(min, max), Vector3.Max(min, max), normal, owner);
        rect.RectHalves(out var first, out var second);
        Assert.Equal(normal, Vector3.Normalize(Vector3.Cross(first.B - first.A, first.C - first.A)));
        Assert.Equal(normal, Vector3.Normalize(Vector3.Cross(second.B - second.A, second.C - second.A)));

        var rng = new Random(5);
        int contacts = 0;
        for (int i = 0; i < 4000; i++)
        {
            var c = center + new Vector3((float)rng.NextDouble() * 5f - 2.5f, (float)rng.NextDouble() * 5f - 2.5f, (float)rng.NextDouble() * 5f - 2.5f);
            float h = (float)rng.NextDouble() * 0.8f, r = 0.2f + (float)rng.NextDouble() * 0.4f;
            Vector3 a = c - Vector3.UnitY * h, b = c + Vector3.UnitY * h;

            bool got = Geometry.CapsuleContact(a, b, r, rect, 0.08f, true, out var n, out float sep, out bool onFace);
            bool h0 = Geometry.CapsuleContact(a, b, r, first, 0.08f, true, out var n0, out float s0, out bool f0);
            bool h1 = Geometry.CapsuleContact(a, b, r, second, 0.08f, true, out var n1, out float s1, out bool f1);
            // Side-on to the face (the core passes its edge in the plane) the triangles' one-sided check rests on rounding.
            if (got && MathF.Abs(Vector3.Dot(n, normal)) < 1e-3f) continue;
            Assert.True((h0 || h1) == got, $"contact {got} at {c}");
            if (!got) continue;
            contacts++;
            // When both halves touch, the smaller separation wins, and a tie goes to the first.
            bool useFirst = h0 && (!h1 || s0 <= s1);
            Near(useFirst ? s0 : s1, sep, 1e-4f, $"separation at {c}");
            Near(useFirst ? n0 : n1, n, 1e-3f, $"normal at {c}");
            Assert.Equal(useFirst ? f0 : f1, onFace);
        }
        // Side-on cases were skipped before being counted, so this asks for enough contacts that
        // were really compared.
        Assert.True(contacts > 60, $"only {contacts} contacts");
    }
}
