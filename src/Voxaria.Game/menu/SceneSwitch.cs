using Voxaria.Platform;

namespace Voxaria;

/// <summary>The game's two scenes and the one way to switch between them.</summary>
public static class SceneSwitch
{
    public const int MenuScene = 0;
    public const int GameScene = 1;

    /// <summary>Through the HUD when the game scene has one (it leaves room for an ad between scenes), else at once.</summary>
    public static void Load(int index)
    {
        if (UI_Controller.m_Instance is { } hud && hud.isActiveAndEnabled) hud.LoadScene(index);
        else SceneManager.LoadScene(index);
    }
}
