using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>A fresh run with the menu scene loaded in a 1920×1080 window, the data folder in a temp folder.</summary>
public sealed class MenuFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "voxaria-menu-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public int GameSceneLoads;

    public MenuFixture(IPreferenceStore? prefs = null, Action? gameScene = null)
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(dataPath: DataDir, prefs: prefs);
        Screen.width = 1920;
        Screen.height = 1080;
        SceneManager.ClearRegistrations();
        MenuScene.Register();
        SceneManager.Register(SceneSwitch.GameScene, () =>
        {
            GameSceneLoads++;
            gameScene?.Invoke();
        });
    }

    public string WorldsDir => Engine.DataPath;

    /// <summary>The smallest game scene that holds a saved world: engine, chunk store and manager, a loader, the leave question.</summary>
    public static PauseMenu BuildSmallGameScene()
    {
        var world = new GameObject("World");
        var engine = world.AddComponent<Engine>();
        engine.lChunkSpawnDistance = 2;
        engine.lHeightRange = 0;
        engine.lGenerateMeshes = false;
        world.AddComponent<ChunkDataFiles>();
        world.AddComponent<ChunkManager>().ChunkObject = new ChunkTemplate();
        new GameObject("Player").AddComponent<ChunkLoader>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<UiEventSystem>();
        world.AddComponent<DesktopControls>();
        PanelStack.LockWhenEmpty = true;
        return PauseMenu.Build(canvas.transform);
    }

    public Start_Menu Menu => Start_Menu.m_Instance ?? throw new InvalidOperationException("the menu scene is not loaded");

    /// <summary>Stores worlds as folders (each with a seed file), then opens the menu.</summary>
    public Start_Menu OpenMenu(params string[] worlds)
    {
        foreach (string w in worlds)
        {
            Directory.CreateDirectory(Path.Combine(WorldsDir, w));
            File.WriteAllText(Path.Combine(WorldsDir, w, "seed"), "7");
        }
        Host.LoadScene(SceneSwitch.MenuScene);
        Host.Steps(3);
        return Menu;
    }

    /// <summary>Presses and releases the mouse over the middle of an element.</summary>
    public void Click(Component element)
    {
        Host.Steps(1);
        var r = UiObjects.RectOf(element.gameObject).screenRect;
        Host.Input.PointerPosition = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        Host.Step();
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>Types text into the focused field, one frame.</summary>
    public void Type(string text)
    {
        Host.Input.TypedText = text;
        Host.Step();
    }

    public void StepSeconds(float seconds) => Host.Steps((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        SceneManager.ClearRegistrations();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
