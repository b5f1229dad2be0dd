/*
 * Fixes the sign, order and axis conventions of the Rotations helpers by turning vectors and
 * comparing where they land. Angles are in degrees, +z is forward and +y is up. Vectors are
 * compared by distance and rotations by the angle between them, so rounding does not matter.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Platform.Tests.Core;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]   // yaw +90: (x, y, z) -> (z, y, -x)
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch +90 looks down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // roll +90 turns +x to +y
    public void EulerTurnsVectorsInTheGameConvention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), Rotations.Euler(ex, ey, ez)));

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // A quaternion product applies its right-hand factor first: roll 10, then pitch 20, then
        // yaw 30.
        Quaternion composed = Rotations.Euler(0, 30, 0) * Rotations.Euler(20, 0, 0) * Rotations.Euler(0, 0, 10);
        Vector3 v = new(0.3f, -0.5f, 0.8f);
        Near(Vector3.Transform(v, composed), Vector3.Transform(v, Rotations.Euler(20, 30, 10)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 181f, 5f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(90f, 45f, 0f)]
    public void ToEulerGivesTheSameRotationBack(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // Compares rotations and not angles, because different triples can describe the same turn;
        // at pitch 90, yaw and roll turn about the same axis.
        Quaternion back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirection()
    {
        Vector3 dir = Vector3.Normalize(new Vector3(1, -2, 3));
        Near(dir, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(dir)));
        // The direction alone leaves the roll open; this rules out an upside-down result.
        Assert.True(Vector3.Transform(Vector3.UnitY, Rotations.LookRotation(dir)).Y > 0f);
    }
}
