using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The pause menu Escape opens in a world: Resume, Options (the same options as the main menu),
/// Back to the menu (the world is saved first), and Quit the game (which asks first).
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu? m_Instance;

    public GameObject? m_Panel;
    public LeaveGameQuestion? m_QuitQuestion;
    public GameOptionsPanel? m_Options;

    static PauseMenu() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    public bool IsOpen => m_Panel && m_Panel!.activeSelf;

    protected override void Awake() => m_Instance = this;

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public void Show() => PanelStack.Show(m_Panel, Hide);

    public void Hide() => PanelStack.Hide(m_Panel);

    public void OpenOptions() => m_Options?.Show();

    public void QuitGame() => m_QuitQuestion?.Show();

    /// <summary>Builds the menu (hidden) under a canvas, with the quit question and the options panel above it.</summary>
    public static PauseMenu Build(Transform canvas)
    {
        var holder = UiObjects.CreateStretched("PauseMenu", canvas);
        var panel = Overlay("PausePanel", holder.transform);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(700f, 720f), Window).transform;
        Label(window, "Paused", new Vector2(0f, 270f), new Vector2(600f, 90f), 56);
        var menu = holder.gameObject.AddComponent<PauseMenu>();
        menu.m_Panel = panel;
        TextButton(window, "BtnResume", "Resume", new Vector2(0f, 140f), new Vector2(480f, 100f), menu.Hide);
        TextButton(window, "BtnOptions", "Options", new Vector2(0f, 20f), new Vector2(480f, 100f), menu.OpenOptions, ButtonQuiet);
        TextButton(window, "BtnLeave", "Back to the menu", new Vector2(0f, -100f), new Vector2(480f, 100f), LeaveGameQuestion.BackToMenu,
            ButtonQuiet);
        TextButton(window, "BtnQuitGame", "Quit the game", new Vector2(0f, -220f), new Vector2(480f, 100f), menu.QuitGame, ButtonQuiet);
        panel.SetActive(false);
        menu.m_Options = GameOptionsPanel.Build(holder.transform);
        menu.m_QuitQuestion = LeaveGameQuestion.Build(holder.transform);
        return menu;
    }
}
