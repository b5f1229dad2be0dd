using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Menu buttons that show a state through two children, "On" and "Off". A switch is on exactly
/// when its "On" child exists and is shown.
/// </summary>
public static class SwitchButtons
{
    public const string OnChild = "On";
    public const string OffChild = "Off";

    public static bool IsOn(Component? button)
        => button && button!.transform.Find(OnChild) is { } on && on.gameObject.activeSelf;

    public static void Set(Component? button, bool on)
    {
        if (!button) return;
        button!.transform.Find(OnChild)?.gameObject.SetActive(on);
        button.transform.Find(OffChild)?.gameObject.SetActive(!on);
    }

    /// <summary>Flips the shown state of both children.</summary>
    public static void Flip(Component? button)
    {
        if (!button) return;
        foreach (string child in new[] { OnChild, OffChild })
            if (button!.transform.Find(child) is { } t) t.gameObject.SetActive(!t.gameObject.activeSelf);
    }

    /// <summary>One of a row of buttons: button <paramref name="chosen"/> shows "On" and cannot be pressed, the others show "Off".</summary>
    public static void Choose(IReadOnlyList<Button> buttons, int chosen)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i]) continue;
            Set(buttons[i], i == chosen);
            buttons[i].interactable = i != chosen;
        }
    }
}
