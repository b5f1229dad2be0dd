namespace Voxaria;

/// <summary>Names of the player's parts and mount points, shared by the model, the clips and the customization screen.</summary>
public static class PlayerParts
{
    public const string Head = "head", Body = "body", ArmLeft = "arm_left", ArmRight = "arm_right", LegLeft = "leg_left", LegRight = "leg_right";

    /// <summary>The whole figure: its channel in a clip turns and moves the model as one (lying, sitting).</summary>
    public const string Root = "root";

    public const string HatMount = "hat", BodyMount = "body_accessory", LegLeftMount = "leg_left_accessory",
        LegRightMount = "leg_right_accessory", HandMount = "hand", HeldBlockMount = "held_block";

    public static readonly string[] All = [Head, Body, ArmLeft, ArmRight, LegLeft, LegRight];
}
