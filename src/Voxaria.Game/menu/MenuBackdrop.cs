using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The world behind the menu panels: a small view-only world (<see cref="Engine.ViewOnly"/>) of a
/// fixed coastline, lit by the scene sky, seen from a camera that slowly turns above the shore.
/// It reads and writes no files, so it never touches a stored world, and every value it sets is
/// set afresh by the next world's start.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>A coastline with hills and trees on one side and open sea on the other, around the origin.</summary>
    public const int Seed = 19238;
    /// <summary>Chunks around the camera: small, so it streams in within a second or two and stays cheap to draw.</summary>
    public const int SpawnDistance = 3;
    /// <summary>Chunk levels above and below the camera's: the sea floor up to the hill tops.</summary>
    public const float HeightRange = 1f;
    /// <summary>Where the camera stands: over the shore, in the middle of its chunk (the streamed world is centred on it), high enough to see land, sea and sky; in chunk level 1, so levels 0…2 stream in.</summary>
    public static readonly Vector3 ViewPoint = new(8.5f, 21f, 8.5f);

    /// <summary>Builds sun, sky, the view-only world and the turning camera; <paramref name="fallbackSky"/> is shown if the world does not start.</summary>
    public static BackdropCamera Build(GameObject? fallbackSky)
    {
        GameBlocks.RegisterBehaviours();
        BlockAtlasTexture.EnsureRegistered();
        SceneSky.Build();
        RenderSettings.fog = true;
        // The fog ends before the nearest edge of the streamed world, so the land melts into the sky.
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 2.9f * GameScene.ChunkSide;

        var world = new GameObject("Backdrop World");
        var engine = world.AddComponent<Engine>();
        engine.lViewOnly = true;
        engine.lViewOnlySeed = Seed;
        engine.lChunkSideLength = GameScene.ChunkSide;
        engine.lChunkSpawnDistance = SpawnDistance;
        engine.lHeightRange = HeightRange;
        engine.lDefaultWorldSize = GameScene.DefaultWorldSize;
        engine.lSeaLevel = GameScene.SeaLevel;
        engine.lLowLimit = GameScene.LowLimit;
        engine.lHighLimit = GameScene.HighLimit;
        engine.lTargetFPS = 30; // a larger share of each frame for streaming: the world is there by the time the loading bar is gone
        engine.lGenerateColliders = false; // nothing walks or aims here
        engine.lSendCameraLookEvents = false;
        var chunks = new ChunkTemplate { MeshCreator = static go => go.AddComponent<ChunkMeshCreator>() };
        world.AddComponent<ChunkManager>().ChunkObject = chunks;
        world.AddComponent<WaterFrames>();

        var eye = new GameObject("Backdrop Camera") { tag = "MainCamera" };
        eye.transform.position = ViewPoint;
        var camera = eye.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Sky;
        camera.farClipPlane = 2f * SpawnDistance * GameScene.ChunkSide;
        eye.AddComponent<ChunkLoader>();
        var turn = eye.AddComponent<BackdropCamera>();
        turn.m_FallbackSky = fallbackSky;
        return turn;
    }
}
