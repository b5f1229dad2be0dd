using Voxaria.Platform;

namespace Voxaria;

/// <summary>The game's two scenes and the one way to switch between them.</summary>
public static class SceneSwitch
{
    public const int MenuScene = 0;
    public const int GameScene = 1;

    public static void Load(int index) => SceneManager.LoadScene(index);
}
