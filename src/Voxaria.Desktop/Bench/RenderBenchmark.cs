/*
 * Builds a grid of tile objects under one camera and light, then reads the renderer's counters and
 * the wall clock while driving the game loop by hand. Run goes through its phases in a fixed
 * order, since each relies on the scene the previous one left: first drawn, then one mesh changed,
 * then the camera turned away, then a third of the tiles destroyed. Frames advances the loop and
 * gives the mean time, while single uploads are timed by calling the mesh cache directly. The
 * results are kept in locals and printed together at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Bench;

/// <summary>
/// The <c>--bench-render</c> mode: 300 meshes of 20 000 vertices in view, frame time with all of
/// them drawn and with all of them culled, the cost of one mesh upload, and how many uploads a
/// frame makes when nothing changed and after one mesh changed. Prints "figure name value unit".
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// The printed figure names spell these sizes out (300x20k, 100_of_300), so they must be
    /// changed along with them.
    /// </summary>
    private const int MeshCount = 300, QuadsAcross = 50, QuadsDeep = 100; // 5 000 quads = 20 000 vertices

    public static int Run(DesktopHost host)
    {
        var renderer = host.Renderer;
        var cameraObject = new GameObject("Bench camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 500f;
        cameraObject.AddComponent<Light>();
        cameraObject.transform.position = new Vector3(0f, 40f, -30f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 12f));

        var meshes = new List<Mesh>();
        var tiles = new List<GameObject>();
        var material = new Material("bench") { color = new Color(0.7f, 0.8f, 0.6f) };
        for (int i = 0; i < MeshCount; i++)
        {
            var mesh = BumpyTile(i);
            meshes.Add(mesh);
            var go = new GameObject($"Tile {i}");
            // Twenty tiles to a row, centred on x = 0, with a 0.2 gap because a tile is 2 wide:
            // tile 47 is column 7 of row 2, at x = -5.5, z = 4.4.
            go.transform.position = new Vector3((i % 20 - 9.5f) * 2.2f, 0f, (i / 20) * 2.2f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            tiles.Add(go);
        }

        Frames(5); // uploads happen here
        // UploadCount keeps growing, so each phase takes the difference from a reading made just
        // before it; this one comes after the warm-up to leave out the first uploads.
        int uploadsBefore = renderer.Meshes.UploadCount;
        double frameMs = Frames(60);
        int steadyUploads = renderer.Meshes.UploadCount - uploadsBefore;
        int drawn = renderer.DrawnLastFrame;

        meshes[7].MarkChanged();
        int beforeChange = renderer.Meshes.UploadCount;
        Frames(1);
        int changeUploads = renderer.Meshes.UploadCount - beforeChange;

        cameraObject.transform.LookAt(new Vector3(0f, 40f, -200f)); // everything behind the view
        Frames(3);
        double culledMs = Frames(30);
        int culled = renderer.CulledLastFrame;

        foreach (var go in tiles.Take(100)) EngineObject.Destroy(go);
        Frames(2);
        int loadedAfterDestroy = renderer.Meshes.Count;

        var fresh = BumpyTile(999);
        var watch = new Stopwatch();
        const int uploads = 20;
        for (int i = 0; i < uploads; i++)
        {
            // Marking stays outside the watch, which adds up only the Get calls over all rounds.
            fresh.MarkChanged();
            watch.Start();
            renderer.Meshes.Get(fresh);
            watch.Stop();
        }

        Figure("render.frame_300x20k_drawn", frameMs, "ms");
        Figure("render.meshes_drawn", drawn, "count");
        Figure("render.frame_300x20k_culled", culledMs, "ms");
        Figure("render.meshes_culled", culled, "count");
        Figure("render.upload_one_20k_mesh", watch.Elapsed.TotalMilliseconds / uploads, "ms");
        Figure("render.uploads_per_unchanged_frame", steadyUploads / 60.0, "count");
        Figure("render.uploads_after_one_change", changeUploads, "count");
        Figure("render.gpu_meshes_after_destroying_100_of_300", loadedAfterDestroy, "count");
        return 0;
    }

    /// <summary>Runs frames through the real loop and returns the mean frame time in ms.</summary>
    private static double Frames(int n)
    {
        // The step passed to the loop is fixed while the time is real, so a slow machine advances
        // the scene equally. n must be above zero, as it divides the total.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) Runtime.Frame(1f / 60f);
        return watch.Elapsed.TotalMilliseconds / n;
    }

    private static void Figure(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figure {name} {value:0.###} {unit}"));

    /// <summary>A 2×2 tile of 5 000 separate quads with a gentle height wave (20 000 vertices).</summary>
    public static Mesh BumpyTile(int seed)
    {
        int quads = QuadsAcross * QuadsDeep;
        var v = new Vector3[quads * 4];
        var n = new Vector3[v.Length];
        var t = new int[quads * 6];
        float sx = 2f / QuadsAcross, sz = 2f / QuadsDeep;
        for (int q = 0; q < quads; q++)
        {
            int x = q % QuadsAcross, z = q / QuadsAcross;
            // One height per quad keeps it level, matching the straight-up normals; seed shifts
            // the wave along x.
            float h = 0.1f * MathF.Sin((x + seed) * 0.4f) * MathF.Cos(z * 0.3f);
            float x0 = x * sx - 1f, z0 = z * sz - 1f;
            int b = q * 4;
            v[b] = new(x0, h, z0);
            v[b + 1] = new(x0, h, z0 + sz);
            v[b + 2] = new(x0 + sx, h, z0 + sz);
            v[b + 3] = new(x0 + sx, h, z0);
            for (int k = 0; k < 4; k++) n[b + k] = Vector3.UnitY;
            int o = q * 6;
            // Quad 2 starts at vertex 8 and index 12, giving triangles 8, 9, 10 and 8, 10, 11,
            // both wound to face up.
            t[o] = b; t[o + 1] = b + 1; t[o + 2] = b + 2;
            t[o + 3] = b; t[o + 4] = b + 2; t[o + 5] = b + 3;
        }
        return new Mesh { name = "bench tile", vertices = v, normals = n, triangles = t };
    }
}
