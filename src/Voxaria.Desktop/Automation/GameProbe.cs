/*
 * Reports to an input script whether interface elements are shown, the world is loaded and the
 * player is grounded, and describes the player's situation in a sentence. Interface questions go
 * to UiTargets with the current window size. World questions go through WorldState, where
 * PlayerBody is the first gate and Loaded adds the chunk, mesh and collider checks. A failed world
 * check returns false with the first thing found missing.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Automation;

/// <summary>Answers a script's waits from the running game and its window.</summary>
public sealed class GameProbe(Func<(int width, int height)> windowSize) : IScriptProbe
{
    /// <summary>How far below the player a ground collider is looked for, in world units.</summary>
    private const float GroundSearch = 256f;

    public Vector2? Centre(string name)
    {
        // The size is asked for on each call, so the answer follows a resized window.
        var (w, h) = windowSize();
        return UiTargets.Centre(name, w, h);
    }

    public bool Shown(string name)
    {
        var (w, h) = windowSize();
        return UiTargets.ShownElement(name, w, h) is not null;
    }

    public bool WorldLoaded(out string missing) => WorldState.Loaded(out missing);

    public bool Grounded(out string missing)
    {
        if (!WorldState.PlayerBody(out var player, out missing)) return false;
        // The null-forgiving mark holds because PlayerBody returns true only with an enabled
        // character controller.
        if (player.characterController!.isGrounded) return true;
        missing = $"the player at {Format(player.transform.position)} is not on the ground";
        return false;
    }

    public string Situation()
    {
        if (!Engine.Initialized || Global.playerController is not { } player || !player || player.characterController is not { } body)
            return "Then no world was open.";
        var at = player.transform.position;
        string aim = "nothing in reach";
        // Uses the range of the player's own camera sender, or 5 when there is none, so the
        // reported aim keeps to that reach.
        float reach = player.cameraEventsSender is { } look && look ? look.Range : 5f;
        if (Camera.main is { } cam && Engine.EngineInstance is { } engine
            && engine.VoxelRaycast(cam.transform.position, cam.transform.forward, reach, false) is { } hit)
            aim = $"block {hit.GetVoxel().data} at {hit.index} of chunk {hit.chunk.ChunkIndex}";
        // A disabled body is tested first, so it is reported as held whatever its ground state
        // says.
        string grounded = !body.enabled ? "with the body held" : body.isGrounded ? "on the ground" : "in the air";
        return $"Then the player stood at {Format(at)} {grounded}, aiming at {aim}, holding block {Inventory.HeldBlock} "
            + $"(count {player.GetCurrentBlockCount()}, swing {player.CurrentBlockEvent}), with {PanelStack.Count} panel(s) open.";
    }

    /// <summary>
    /// Keeps at most one decimal: 3.46 becomes 3.5 and 12.04 becomes 12.
    /// </summary>
    private static string Format(Vector3 p) => $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})";

    /// <summary>The checks behind <c>wait world</c>, each naming what is missing.</summary>
    public static class WorldState
    {
        /// <summary>
        /// The player may be null or unusable when this returns false; callers must check the
        /// result before touching it. The tests run from world to player to body, so the message
        /// names the outermost thing missing.
        /// </summary>
        public static bool PlayerBody(out PlayerController player, out string missing)
        {
            player = Global.playerController!;
            missing = "";
            if (!Engine.Initialized || !ChunkManager.Initialized || ChunkManager.Instance is null)
                missing = "no world is open";
            else if (player is null || !player)
                missing = "there is no player";
            else if (player.characterController is not { enabled: true } body || !body)
                missing = "the player's body is not on yet";
            return missing.Length == 0;
        }

        public static bool Loaded(out string missing)
        {
            if (!PlayerBody(out var player, out missing)) return false;
            Vector3 at = player.transform.position;
            Index centre = Engine.PositionToChunkIndex(at);
            // LastPos differing from the player's chunk means the loader has not yet handled this
            // position. A player without a loader skips the check.
            if (player.GetComponent<ChunkLoader>() is { } loader && loader.LastPos != centre)
            {
                missing = $"chunks have not been asked for around chunk {centre}";
                return false;
            }
            if (Engine.PositionToChunk(at) is null)
            {
                missing = $"the player's chunk {centre} does not exist";
                return false;
            }
            // Covers 3 × 2 × 3 = 18 chunks: the player's own layer and the one below.
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 0; y++)
                    for (int z = -1; z <= 1; z++)
                    {
                        var index = new Index(centre.x + x, centre.y + y, centre.z + z);
                        // Absent and empty chunks are passed over, so they do not hold up the
                        // wait.
                        if (ChunkRegistry.GetChunkComponent(index) is not { } chunk || chunk.Empty) continue;
                        // A started generation of 0 means no mesh has been started. Started 3 with
                        // applied 2 means a newer mesh is still pending, so the chunk does not
                        // count as ready.
                        if (!chunk.VoxelsDone || chunk.FlaggedToUpdate || chunk.GetComponent<ChunkMeshCreator>() is not { } mesher
                            || mesher.StartedGeneration == 0 || mesher.AppliedGeneration != mesher.StartedGeneration)
                        {
                            missing = $"chunk {index} near the player is not meshed yet";
                            return false;
                        }
                    }
            // The mask takes in all layers except RayOnlyLayer. All hits are examined, not just
            // the nearest, so a trigger or a collider that is not a chunk cannot hide the ground
            // beneath it.
            int solid = ~(1 << Engine.RayOnlyLayer);
            foreach (var hit in Physics.RaycastAll(at, -Vector3.UnitY, GroundSearch, solid))
                if (!hit.collider.isTrigger && hit.collider.GetComponent<Chunk>() is not null) return true;
            missing = $"the ground below the player at {Format(at)} has no collider yet";
            return false;
        }
    }
}
