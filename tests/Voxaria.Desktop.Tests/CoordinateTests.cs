/*
 * Checks that the camera's mathematics and the OpenGL side agree on one picture. CameraView gives
 * the game's own projection, GlSpace the view and lens matrices for OpenGL, and MeshPacker the
 * vertex and index data; the tests push known points through them and compare the results. The
 * first two tests run with both lenses from the same tilted Pose, and the others use a camera at
 * the origin so that the expected numbers can be worked out by hand.
 */
using System.Buffers.Binary;
using System.Numerics;
using Voxaria.Desktop.Rendering;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

/// <summary>The left-handed game space against OpenGL's: one conversion, same picture, faces kept.</summary>
public sealed class CoordinateTests
{
    /// <summary>
    /// False is the perspective lens, true the orthographic one.
    /// </summary>
    public static TheoryData<bool> Lenses => new() { false, true };

    /// <summary>
    /// The camera is off the origin and turned about two axes, so a wrong sign or a swapped
    /// multiplication order changes the result instead of cancelling out.
    /// </summary>
    private static CameraView Pose(bool orthographic) => new(new Vector3(3f, 4f, -6f), Rotations.Euler(20f, -35f, 0f),
        fieldOfView: 70f, nearClipPlane: 0.3f, farClipPlane: 200f, orthographic: orthographic, orthographicSize: 4f);

    [Theory]
    [MemberData(nameof(Lenses))]
    public void The_gl_view_and_lens_give_the_cameras_own_clip_space(bool orthographic)
    {
        var view = Pose(orthographic);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        Matrix4x4 gl = GlSpace.View(view) * GlSpace.Projection(view, 16f / 9f);
        Matrix4x4 game = view.WorldToClip(16f / 9f);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(5, -2, 30), new Vector3(-7, 9, 12) })
        {
            Vector4 a = Vector4.Transform(new Vector4(p, 1), gl), b = Vector4.Transform(new Vector4(p, 1), game);
            // The clip vectors are compared whole, before the division by W, so a matrix that is
            // right only up to a scale fails too.
            Assert.True(Vector4.Distance(a, b) < 1e-3f, $"{p}: gl {a} vs game {b}");
        }
    }

    [Theory]
    [MemberData(nameof(Lenses))]
    public void A_screen_point_ray_passes_through_the_world_point_seen_there(bool orthographic)
    {
        var view = Pose(orthographic);
        var world = new Vector3(1.5f, 0.5f, 8f);
        Vector3 screen = view.WorldToScreenPoint(world, 1280, 720);
        var ray = view.ViewportPointToRay(new Vector2(screen.X / 1280f, screen.Y / 720f), 1280f / 720f);
        Vector3 toPoint = world - ray.origin;
        // Finds the point of the ray nearest to the world point by projecting onto the direction.
        // This holds only while the direction has length 1.
        Vector3 closest = ray.origin + ray.direction * Vector3.Dot(toPoint, ray.direction);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses by {Vector3.Distance(closest, world)}");
        // The way back needs the depth as well: screen.Z is handed on unchanged, and X and Y are
        // scaled down to 0 to 1.
        Assert.True(Vector3.Distance(view.ViewportToWorldPoint(new Vector3(screen.X / 1280f, screen.Y / 720f, screen.Z), 1280f / 720f), world) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(1f, 0f, 10f, 702.354f, 360f)] // +x is to the right: 640 + 640 · (1/10) · cot 30° / (16/9)
    [InlineData(0f, 1f, 10f, 640f, 422.354f)] // +y is up, and screen y grows upward: 360 + 360 · (1/10) · cot 30°
    public void The_game_axes_land_where_the_player_expects(float x, float y, float z, float expectX, float expectY)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, fieldOfView: 60f);
        Vector3 s = view.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);
        Assert.Equal(expectX, s.X, 0.01f);
        Assert.Equal(expectY, s.Y, 0.01f);
        // The Z of a screen point is the distance in front of the camera in world units, 10 in
        // each row, not a depth squeezed between the clip planes.
        Assert.Equal(z, s.Z, 3);
    }

    [Fact]
    public void A_face_turned_to_the_camera_stays_a_front_face_for_opengl()
    {
        // Clockwise as the camera sees it, which is how the game marks a front face.
        var mesh = new Mesh
        {
            vertices = [new(-1, -1, 5), new(-1, 1, 5), new(1, 1, 5)],
            triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        Assert.True(mesh.normals[0].Z < 0f, "the game's normal points back at the camera");

        // Single also checks that this one triangle is packed into exactly one chunk.
        var chunk = Assert.Single(MeshPacker.Pack(mesh, 0));
        var view = new CameraView(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 clip = GlSpace.View(view) * GlSpace.Projection(view, 1f);
        var ndc = chunk.Indices.Select(i => Ndc(chunk, i, clip)).ToArray();
        // Twice the signed area with y upward, positive for counter-clockwise. The mesh's own
        // order, taken with its x and y, gives 0 · 2 − 2 · 2 = −4, so the packed triangle has to
        // arrive with the opposite winding.
        float signedArea = (ndc[1].X - ndc[0].X) * (ndc[2].Y - ndc[0].Y) - (ndc[2].X - ndc[0].X) * (ndc[1].Y - ndc[0].Y);
        Assert.True(signedArea > 0f, "OpenGL culls clockwise triangles, so a front face must reach it counter-clockwise");
    }

    /// <summary>
    /// Reads a packed vertex's position, three little-endian floats at the start of its Stride
    /// bytes, and takes it through the clip matrix and the division by W. W must not be zero, which
    /// holds for points in front of the camera.
    /// </summary>
    private static Vector2 Ndc(PackedChunk chunk, int index, Matrix4x4 clip)
    {
        var d = chunk.Vertices.AsSpan(index * MeshPacker.Stride);
        var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(d), BinaryPrimitives.ReadSingleLittleEndian(d[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(d[8..]));
        var c = Vector4.Transform(new Vector4(p, 1f), clip);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind the camera
    [InlineData(0f, 0f, 500f, false)]   // past the far plane
    [InlineData(40f, 0f, 10f, false)]   // far off to the right
    [InlineData(6.5f, 0f, 10f, true)]   // partly inside the edge of the view
    public void The_frustum_keeps_only_what_the_camera_can_see(float x, float y, float z, bool visible)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, fieldOfView: 60f, farClipPlane: 100f);
        // With a square view of 60°, the half width at distance 10 is 10 · tan 30° ≈ 5.77. The box
        // centred at 6.5 therefore has its centre outside but an edge inside, and a test of
        // centres alone would drop it.
        var frustum = new Frustum(view.WorldToClip(1f));
        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2f))));
    }
}
