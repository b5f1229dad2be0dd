using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Bench;

/// <summary>
/// The <c>--bench-game</c> mode: a new natural world of one fixed seed at the quality's spawn
/// distance (6 by default) in the real game scene, seen along +x a little downwards from where the
/// player starts. It waits until the world around the player has loaded and been meshed, timing
/// every frame of the load (the scene's opening frame on its own), then measures frames per
/// second, draw calls, vertices and main-thread time per frame and the process's resident
/// memory; then it moves the player at flying speed across new chunks and
/// measures the frame times while they stream in. Prints "figure name value unit". With
/// <c>--screenshot PATH</c> the first frame of the fixed view is saved there.
/// </summary>
public static class GameViewBenchmark
{
    private const string WorldName = "Bench";
    private const float FlyingSpeed = 4f; // the player's forward speed while flying, metres per second
    // The shared random source starts from this, so every run draws the same world seed and the same
    // trees and plants: runs compare like with like.
    private const int RandomSeed = 20240611;

    public static int Run(DesktopHost host, string? screenshot = null)
    {
        var renderer = host.Renderer;
        GameRandom.InitState(RandomSeed);
        if (!DirectWorld.Open(WorldName, flat: false)) return 2;
        Raylib_cs.Raylib.SetTargetFPS(0);

        // Time the render hook on its own: the rest of a frame is the game's work on the main thread.
        var renderWatch = new Stopwatch();
        Runtime.Render -= renderer.DrawFrame;
        Runtime.Render += () =>
        {
            renderWatch.Start();
            renderer.DrawFrame();
            renderWatch.Stop();
        };

        var loadWatch = Stopwatch.StartNew();
        int settled = 0;
        var loadFrames = new List<double>();
        var loadWork = new List<double>();
        while (settled < 30 && loadWatch.Elapsed.TotalSeconds < 120)
        {
            renderWatch.Reset();
            double ms = Frame();
            loadFrames.Add(ms);
            loadWork.Add(ms - renderWatch.Elapsed.TotalMilliseconds);
            settled = Loaded() ? settled + 1 : 0;
        }
        Figure("game.loaded", settled >= 30 ? 1 : 0, "bool");
        Figure("game.load_seconds", loadWatch.Elapsed.TotalSeconds, "s");
        Figure("game.spawn_distance", Engine.ChunkSpawnDistance, "chunks");
        Figure("game.world_seed", Engine.WorldSeed, "seed");
        // The first frame opens the scene (every object's start, the first textures and shaders on
        // the GPU) and stands apart; the load's frames are the ones after it.
        Figure("game.load_first_frame", loadFrames[0], "ms");
        Figure("game.load_frames", loadFrames.Count - 1, "frames");
        Percentiles("game.load_frame", loadFrames.Skip(1));
        Percentiles("game.load_game_work", loadWork.Skip(1));

        // One view for every run: the look held still, the camera along +x and a little down over the land.
        foreach (var rotator in GameObject.FindObjectsOfType<SimpleMouseRotator>()) rotator.bStopRotation = true;
        if (Camera.main is { } eye) eye.transform.rotation = Rotations.Euler(new Vector3(12f, 90f, 0f));
        if (screenshot is not null) renderer.CaptureThisFrame(screenshot);
        Frame();

        const int frames = 120;
        double frameMs = 0, mainMs = 0;
        long vertices = 0, calls = 0;
        for (int i = 0; i < frames; i++)
        {
            renderWatch.Reset();
            double ms = Frame();
            frameMs += ms;
            mainMs += ms - renderWatch.Elapsed.TotalMilliseconds;
            vertices += renderer.VerticesLastFrame;
            calls += renderer.DrawCallsLastFrame;
        }
        Figure("game.fps", 1000.0 * frames / frameMs, "frames/s");
        Figure("game.frame", frameMs / frames, "ms");
        Figure("game.main_thread_game_work", mainMs / frames, "ms per frame (outside drawing)");
        Figure("game.vertices_per_frame", vertices / (double)frames, "vertices");
        Figure("game.draw_calls_per_frame", calls / (double)frames, "calls");
        Figure("game.chunks", ChunkRegistry.Count, "chunks");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using (var self = Process.GetCurrentProcess())
        {
            self.Refresh();
            Figure("game.resident_memory", self.WorkingSet64 / (1024.0 * 1024.0), "MB (target <= 250)");
        }
        Figure("game.managed_memory", GC.GetTotalMemory(false) / (1024.0 * 1024.0), "MB");

        // Streaming: the player flies straight on across new chunks.
        if (GameObject.FindObjectOfType<ChunkLoader>() is { } loader)
        {
            var body = loader.transform;
            var start = body.position + new Vector3(0f, 6f, 0f);
            var times = new List<double>();
            double travelled = 0;
            var walk = Stopwatch.StartNew();
            while (walk.Elapsed.TotalSeconds < 15)
            {
                body.position = start + new Vector3((float)travelled, 0f, 0f);
                if (Camera.main is { } view) view.transform.rotation = Rotations.Euler(new Vector3(12f, 90f, 0f));
                Physics.SyncTransforms();
                double ms = Frame();
                times.Add(ms);
                travelled += FlyingSpeed * Math.Min(ms, 100) / 1000.0;
            }
            Figure("game.stream_frames", times.Count, "frames");
            Figure("game.stream_distance", travelled, "m");
            Percentiles("game.stream_frame", times);
        }
        return 0;
    }

    private static readonly Stopwatch s_Frame = Stopwatch.StartNew();
    private static double s_Last;

    /// <summary>One frame of the real loop with the real frame time; returns its milliseconds.</summary>
    private static double Frame()
    {
        double now = s_Frame.Elapsed.TotalMilliseconds;
        float dt = s_Last == 0 ? 1f / 60f : (float)Math.Min((now - s_Last) / 1000.0, 0.1);
        s_Last = now;
        Runtime.Frame(dt);
        return s_Frame.Elapsed.TotalMilliseconds - now;
    }

    // No chunk is queued for its first mesh, none has a mesh job out and no spawn sequence is running.
    private static bool Loaded()
    {
        if (ChunkManager.ChunkUpdateQueue.Count > 0 || ChunkRegistry.Count == 0) return false;
        foreach (var c in ChunkRegistry.AllChunks())
            if (c.GetComponent<ChunkMeshCreator>() is { enabled: true }) return false;
        return !ChunkManager.SpawningChunks;
    }

    // The median, 99th percentile and longest of some frame times, in ms.
    private static void Percentiles(string name, IEnumerable<double> times)
    {
        var sorted = times.Order().ToList();
        if (sorted.Count == 0) return;
        Figure(name + "_p50", sorted[sorted.Count / 2], "ms");
        Figure(name + "_p99", sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(0.99 * sorted.Count) - 1)], "ms");
        Figure(name + "_max", sorted[^1], "ms");
    }

    private static void Figure(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figure {name} {value:0.###} {unit}"));
}
