namespace Voxaria;

// The player and the way it is driven, shared by the HUD, the blocks and the menus.
public static partial class Global
{
    /// <summary>The player of the game scene; none outside it.</summary>
    public static PlayerController? playerController;

    /// <summary>The player looks through the third-person camera.</summary>
    public static bool bIsThirdPerson;

    /// <summary>Mouse-and-keyboard input instead of touch (set by the HUD when the game runs on a PC).</summary>
    public static bool bEditorTest;

    /// <summary>Whether a screen point lies over an interface control that takes the pointer (text labels and elements tagged "IgnoreUIRayCast" do not).</summary>
    public static bool IsPointerOverUIObject(System.Numerics.Vector2 screenPosition) => PointerOverUi.Test(screenPosition);

    /// <summary>The game runs on a PC. The desktop build always does.</summary>
    public static bool IsAndroidOnPC() => true;

    internal static void ResetPlayerState()
    {
        playerController = null;
        bIsThirdPerson = bEditorTest = false;
    }
}
