using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The question in the game scene whether to quit the game. Confirming saves the world at once and
/// asks the app to quit; while the question shows it is a panel over the game (see <see cref="PanelStack"/>).
/// Going back to the menu needs no question: <see cref="BackToMenu"/> saves first.
/// </summary>
public sealed class LeaveGameQuestion : Component
{
    public GameObject? m_Panel;

    private static bool s_Leaving;

    // A leave in progress belongs to its scene.
    static LeaveGameQuestion() => ProcessState.Register(StateScope.Scene, static () => s_Leaving = false);

    public bool IsOpen => m_Panel && m_Panel!.activeSelf;

    public void Show() => PanelStack.Show(m_Panel, Hide);

    public void Hide() => PanelStack.Hide(m_Panel);

    /// <summary>Saves the open world now and quits the app (once, however often it is pressed).</summary>
    public void Confirm()
    {
        if (s_Leaving) return;
        s_Leaving = true;
        SaveNow();
        Application.Quit();
    }

    /// <summary>Saves the open world now and loads the menu scene (once, however often it is pressed).</summary>
    public static void BackToMenu()
    {
        if (s_Leaving) return;
        s_Leaving = true;
        SaveNow();
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        SceneSwitch.Load(SceneSwitch.MenuScene);
    }

    private static void SaveNow()
    {
        if (Engine.EngineInstance is { } engine) engine.SaveWorldInstant();
        else Log.Warning("Leaving a game scene without a world engine; nothing was saved.");
    }

    /// <summary>Builds the question panel (hidden) under a canvas and returns its component.</summary>
    public static LeaveGameQuestion Build(Transform canvas)
    {
        var holder = UiObjects.CreateStretched("LeaveGameQuestion", canvas);
        var panel = Overlay("LeaveGamePanel", holder.transform);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 420f), Window).transform;
        Label(window, "Quit the game?\nThe world is saved first.", new Vector2(0f, 70f),
            new Vector2(820f, 200f), 40);
        var question = holder.gameObject.AddComponent<LeaveGameQuestion>();
        question.m_Panel = panel;
        TextButton(window, "BtnQuit", "Quit", new Vector2(190f, -120f), new Vector2(320f, 100f), question.Confirm, Danger);
        TextButton(window, "BtnStay", "Keep playing", new Vector2(-190f, -120f), new Vector2(320f, 100f), question.Hide, ButtonQuiet);
        panel.SetActive(false);
        return question;
    }
}
