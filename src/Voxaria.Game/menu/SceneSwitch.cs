using Voxaria.Platform;

namespace Voxaria;

/// <summary>The game's two scenes and the one way to switch between them.</summary>
public static class SceneSwitch
{
    public const int MenuScene = 0;
    public const int GameScene = 1;

    /// <summary>Registers both scenes with the scene manager: the one place the game's scene table is made.</summary>
    public static void RegisterScenes()
    {
        Voxaria.MenuScene.Register();
        Voxaria.GameScene.Register();
    }

    /// <summary>Through the HUD when the game scene has one (it leaves room for an ad between scenes), else at once.</summary>
    public static void Load(int index)
    {
        if (UI_Controller.m_Instance is { } hud && hud.isActiveAndEnabled) hud.LoadScene(index);
        else SceneManager.LoadScene(index);
    }
}
