namespace Voxaria;

// The player and the way it is driven, shared by the HUD, the blocks and the menus.
public static partial class Global
{
    /// <summary>The player of the game scene; none outside it.</summary>
    public static PlayerController? playerController;

    /// <summary>The player looks through the third-person camera.</summary>
    public static bool bIsThirdPerson;

    /// <summary>Mouse-and-keyboard controls instead of touch: on whenever the game runs on a PC (<see cref="IsAndroidOnPC"/>), the one fact every control reads.</summary>
    public static bool bEditorTest = IsAndroidOnPC();

    /// <summary>The creature store of the game scene; none outside it.</summary>
    public static CharacterData? characterData => CharacterData.m_Instance;

    /// <summary>Music sources play (sound effects follow <see cref="bAudioOn"/>).</summary>
    public static bool bMusicOn = true;

    /// <summary>Whether a screen point lies over an interface control that takes the pointer (text labels and elements tagged "IgnoreUIRayCast" do not).</summary>
    public static bool IsPointerOverUIObject(System.Numerics.Vector2 screenPosition) => PointerOverUi.Test(screenPosition);

    /// <summary>The game runs on a PC. The desktop build always does.</summary>
    public static bool IsAndroidOnPC() => true;

    private static void ResetScenePlayer() => playerController = null;

    private static void ResetPlayerOptions()
    {
        bIsThirdPerson = false;
        bEditorTest = IsAndroidOnPC();
        bMusicOn = true;
    }
}
