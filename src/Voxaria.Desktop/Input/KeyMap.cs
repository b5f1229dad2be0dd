/*
 * Pairs the game's key codes with window keys and mouse buttons, for the once-a-frame input poll.
 * The poll walks the key and button lists to read what is held, and uses the reverse lookup to
 * translate keys taken from the key event queue. The lists and the lookup are built once, when the
 * class is first used, and the lookup is derived from the key list, so a new key needs adding only
 * there.
 */
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Input;

/// <summary>Which window key or button stands for each of the game's key codes.</summary>
public static class KeyMap
{
    /// <summary>
    /// One code may appear with several keys, as Return does for Enter and keypad Enter, but a
    /// window key may appear only once, or building the reverse lookup throws.
    /// </summary>
    public static readonly IReadOnlyList<(KeyCode code, KeyboardKey key)> Keys = Build();

    /// <summary>
    /// Static fields initialise in text order, so this has to stay below Keys, which it reads.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> s_Codes = Keys.ToDictionary(k => k.key, k => k.code);

    /// <summary>The game's key code for a window key (as the key event queue reports it); false for keys the game does not use.</summary>
    public static bool TryCode(KeyboardKey key, out KeyCode code) => s_Codes.TryGetValue(key, out code);

    public static readonly IReadOnlyList<(KeyCode code, MouseButton button)> Buttons =
        [(KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle)];

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Return, KeyboardKey.KpEnter), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        // These loops rely on both enums numbering each run consecutively: i = 3 pairs Alpha0 + 3
        // with Zero + 3.
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list;
    }
}
