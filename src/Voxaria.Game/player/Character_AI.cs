using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A creature released by a spawner block: remembers which spawner (<see cref="voxelID"/>, what the
/// creature store writes) and whether the spawner gave it a start heading. The kinds are
/// <see cref="Animal_AI"/>, <see cref="Bird_AI"/> and <see cref="Fish_AI"/>.
/// </summary>
public abstract class Character_AI : Component
{
    public int voxelID;
    public bool bStartRotationInitialized;
    public CharacterController? controller;

    /// <summary>A heading from the spawner (0–3, see the kinds' tables); −1 keeps the creature's own random start.</summary>
    public virtual void InitStartRotation(int dir)
    {
        if (dir >= 0) bStartRotationInitialized = true;
    }

    protected override void Awake()
    {
        controller ??= GetComponent<CharacterController>();
    }

    /// <summary>Squared horizontal distance to the player; none when there is no player.</summary>
    protected float PlayerDistanceSquared()
    {
        if (Global.playerController is not { } player || !player) return 0f;
        var d = player.transform.position - transform.position;
        return d.X * d.X + d.Y * d.Y + d.Z * d.Z;
    }

    /// <summary>The model is the first child.</summary>
    protected void ShowModel(bool show)
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(show);
    }

    protected bool ModelShown => transform.childCount == 0 || transform.GetChild(0).gameObject.activeSelf;

    protected void SetYaw(float yaw)
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    /// <summary>The way the creature goes: its backward axis (models face −z).</summary>
    protected Vector3 Heading => -transform.forward;

    /// <summary>
    /// The world under <paramref name="feet"/> is there: its chunk exists and has its mesh (and so its
    /// collider). Until then a creature holds still instead of falling through ground not loaded yet.
    /// </summary>
    protected static bool GroundLoaded(Vector3 feet)
    {
        if (Engine.PositionToChunk(feet - new Vector3(0f, 0.6f, 0f)) is not { } chunk || chunk.IsGoing) return false;
        return chunk.Empty || chunk.GetComponent<IChunkMeshBuilder>() is { HasRenderMesh: true };
    }

    protected bool ControllerEnabled => controller is { } c && c && c.enabled;
}
