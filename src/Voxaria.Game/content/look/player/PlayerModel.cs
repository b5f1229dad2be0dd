using System.Numerics;

namespace Voxaria;

/// <summary>
/// The blocky player: a 32-pixel-tall figure (about 1.8 blocks) facing +z with its feet at y = 0.
/// Parts turn at the neck, shoulders and hips; accessories hang on mount points that move with their part.
/// </summary>
public static class PlayerModel
{
    public const float PixelSize = 1.8f / 32f;

    private static Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * PixelSize;

    public static BoxModel Build()
    {
        var parts = new[]
        {
            Part(PlayerParts.Head, P(0, 24, 0), P(-4, 0, -4), P(4, 8, 4)),
            Part(PlayerParts.Body, P(0, 24, 0), P(-4, -12, -2), P(4, 0, 2)),
            Part(PlayerParts.ArmRight, P(6, 22, 0), P(-2, -10, -2), P(2, 2, 2)),
            Part(PlayerParts.ArmLeft, P(-6, 22, 0), P(-2, -10, -2), P(2, 2, 2)),
            Part(PlayerParts.LegRight, P(2, 12, 0), P(-2, -12, -2), P(2, 0, 2)),
            Part(PlayerParts.LegLeft, P(-2, 12, 0), P(-2, -12, -2), P(2, 0, 2)),
        };
        var mounts = new[]
        {
            new MountPoint(PlayerParts.HatMount, PlayerParts.Head, P(0, 8, 0)),
            new MountPoint(PlayerParts.BodyMount, PlayerParts.Body, P(0, -6, 0)),
            new MountPoint(PlayerParts.LegRightMount, PlayerParts.LegRight, P(0, -6, 0)),
            new MountPoint(PlayerParts.LegLeftMount, PlayerParts.LegLeft, P(0, -6, 0)),
            new MountPoint(PlayerParts.HandMount, PlayerParts.ArmRight, P(0, -10, 0)),
        };
        return new BoxModel("player", parts, mounts, ModelShading.Textured, Vector3.UnitZ, SkinLayout.Width, SkinLayout.Height);
    }

    /// <summary>
    /// The first-person rig in camera space (x right, y up, z ahead): the right arm reaching forward
    /// into the lower right of the view, with the held block's mount at the hand.
    /// </summary>
    public static BoxModel BuildFirstPersonArms()
    {
        var arm = Part(PlayerParts.ArmRight, new Vector3(0.38f, -0.36f, 0.12f), P(-2, -10, -2), P(2, 2, 2)) with
        {
            RestRotation = new Vector3(-72f, -14f, 0f),
        };
        var mounts = new[] { new MountPoint(PlayerParts.HeldBlockMount, PlayerParts.ArmRight, P(0, -12, 1)) };
        return new BoxModel("player_first_person", [arm], mounts, ModelShading.Textured, Vector3.UnitZ, SkinLayout.Width, SkinLayout.Height);
    }

    private static ModelPart Part(string name, Vector3 pivot, Vector3 min, Vector3 max)
        => new(name, pivot, new BoxMeshBuilder().Box(min, max, SkinLayout.Of(name)).ToMesh(name));
}
