using Voxaria.Platform;

namespace Voxaria;

/// <summary>What a key does in a world; each has one key, rebindable in the options.</summary>
public enum GameAction
{
    Forward, Back, Left, Right, ForwardAlt, BackAlt, LeftAlt, RightAlt,
    Jump, Sink, Sprint, Use, Fly, View, BlockMenu, Gifts, Quests, Checkpoints,
    HideHud, Screenshot, Figures,
    Slot1, Slot2, Slot3, Slot4, Slot5, Slot6, Slot7, Slot8, Slot9,
}

/// <summary>
/// The keys of the world's actions, kept in the preference store ("Key.Forward" = "W", by the
/// key's name). A stored name that is no key is logged and the default used. No key does two
/// things: binding a key another action has is refused, and keys that clash in the store (edited by
/// hand) are reported by <see cref="Clashing"/> so the options can show them. The left and right
/// Shift, Ctrl and Alt keys count as one key. Escape and the mouse buttons are not rebindable.
/// </summary>
public static class KeyBindings
{
    public sealed record Entry(GameAction Action, string Label, KeyCode Default)
    {
        public string PrefKey => "Key." + Action;
    }

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(GameAction.Forward, "Walk forward", KeyCode.W),
        new(GameAction.Back, "Walk back", KeyCode.S),
        new(GameAction.Left, "Walk left", KeyCode.A),
        new(GameAction.Right, "Walk right", KeyCode.D),
        new(GameAction.ForwardAlt, "Walk forward (2nd)", KeyCode.UpArrow),
        new(GameAction.BackAlt, "Walk back (2nd)", KeyCode.DownArrow),
        new(GameAction.LeftAlt, "Walk left (2nd)", KeyCode.LeftArrow),
        new(GameAction.RightAlt, "Walk right (2nd)", KeyCode.RightArrow),
        new(GameAction.Jump, "Jump / rise", KeyCode.Space),
        new(GameAction.Sink, "Sink while flying", KeyCode.LeftShift),
        new(GameAction.Sprint, "Sprint", KeyCode.LeftControl),
        new(GameAction.Use, "Use block", KeyCode.E),
        new(GameAction.Fly, "Fly", KeyCode.F),
        new(GameAction.View, "Camera view", KeyCode.V),
        new(GameAction.BlockMenu, "Block menu", KeyCode.I),
        new(GameAction.Gifts, "Daily gifts", KeyCode.G),
        new(GameAction.Quests, "Quests", KeyCode.Q),
        new(GameAction.Checkpoints, "Checkpoints", KeyCode.C),
        new(GameAction.HideHud, "Hide HUD", KeyCode.F1),
        new(GameAction.Screenshot, "Screenshot", KeyCode.F2),
        new(GameAction.Figures, "Frame figures", KeyCode.F3),
        new(GameAction.Slot1, "Hotbar slot 1", KeyCode.Alpha1),
        new(GameAction.Slot2, "Hotbar slot 2", KeyCode.Alpha2),
        new(GameAction.Slot3, "Hotbar slot 3", KeyCode.Alpha3),
        new(GameAction.Slot4, "Hotbar slot 4", KeyCode.Alpha4),
        new(GameAction.Slot5, "Hotbar slot 5", KeyCode.Alpha5),
        new(GameAction.Slot6, "Hotbar slot 6", KeyCode.Alpha6),
        new(GameAction.Slot7, "Hotbar slot 7", KeyCode.Alpha7),
        new(GameAction.Slot8, "Hotbar slot 8", KeyCode.Alpha8),
        new(GameAction.Slot9, "Hotbar slot 9", KeyCode.Alpha9),
    ];

    // The keys read from the store, and the store they were read from (a new store reads again).
    private static KeyCode[]? s_Keys;
    private static IPreferenceStore? s_From;

    private static bool s_Capturing;
    private static int s_CaptureEndedFrame = -1;

    /// <summary>
    /// A key is being waited for by the options: the world's keys hold still (also in the frame the
    /// wait ends, so the key that was bound does not act as well).
    /// </summary>
    public static bool Capturing
    {
        get => s_Capturing || s_CaptureEndedFrame == Time.frameCount;
        set
        {
            if (s_Capturing && !value) s_CaptureEndedFrame = Time.frameCount;
            s_Capturing = value;
        }
    }

    static KeyBindings() => ProcessState.Register(StateScope.Run, () =>
    {
        s_Keys = null;
        s_From = null;
        s_Capturing = false;
        s_CaptureEndedFrame = -1;
    });

    public static Entry EntryOf(GameAction action) => Entries[(int)action];

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public static KeyCode Key(GameAction action) => Keys()[(int)action];

    /// <summary>The action's key went down this frame (not while the options wait for a key).</summary>
    public static bool Down(GameAction action) => !Capturing && Either(Key(action), Input.GetKeyDown);

    public static bool Held(GameAction action) => !Capturing && Either(Key(action), Input.GetKey);

    public static bool Up(GameAction action) => Either(Key(action), Input.GetKeyUp);

    private static bool Either(KeyCode key, Func<KeyCode, bool> test) => test(key) || Twin(key) is { } twin && test(twin);

    /// <summary>The other side's key of Shift, Ctrl and Alt.</summary>
    private static KeyCode? Twin(KeyCode key) => key switch
    {
        KeyCode.LeftShift => KeyCode.RightShift, KeyCode.RightShift => KeyCode.LeftShift,
        KeyCode.LeftControl => KeyCode.RightControl, KeyCode.RightControl => KeyCode.LeftControl,
        KeyCode.LeftAlt => KeyCode.RightAlt, KeyCode.RightAlt => KeyCode.LeftAlt,
        _ => null,
    };

    /// <summary>One key for both sides: the left one.</summary>
    public static KeyCode Normal(KeyCode key) => key switch
    {
        KeyCode.RightShift => KeyCode.LeftShift,
        KeyCode.RightControl => KeyCode.LeftControl,
        KeyCode.RightAlt => KeyCode.LeftAlt,
        _ => key,
    };

    /// <summary>Whether a key can be bound at all (Escape and the mouse buttons cannot).</summary>
    public static bool Bindable(KeyCode key)
        => key != KeyCode.None && key != KeyCode.Escape && key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
           && Enum.IsDefined(key);

    /// <summary>The action other than <paramref name="except"/> that has <paramref name="key"/>, if any.</summary>
    public static GameAction? BoundTo(KeyCode key, GameAction? except = null)
    {
        var keys = Keys();
        key = Normal(key);
        for (int i = 0; i < keys.Length; i++)
            if ((GameAction)i != except && keys[i] == key) return (GameAction)i;
        return null;
    }

    /// <summary>Why <paramref name="key"/> cannot go to <paramref name="action"/>, or null when it can.</summary>
    public static string? Refusal(GameAction action, KeyCode key)
    {
        if (!Bindable(key)) return Name(key) + " cannot be bound.";
        return BoundTo(key, action) is { } other
            ? Name(key) + " is already bound to \"" + EntryOf(other).Label + "\"."
            : null;
    }

    /// <summary>Binds and stores <paramref name="key"/> for <paramref name="action"/>; false (nothing changes) when refused.</summary>
    public static bool TryBind(GameAction action, KeyCode key, out string? refusal)
    {
        refusal = Refusal(action, key);
        if (refusal is not null) return false;
        key = Normal(key);
        Keys()[(int)action] = key;
        Prefs.SetString(EntryOf(action).PrefKey, key.ToString());
        Log.Info("Key for " + EntryOf(action).Label + " bound to " + Name(key));
        return true;
    }

    /// <summary>Every action back on its default key (the stored bindings are removed).</summary>
    public static void ResetToDefaults()
    {
        var keys = Keys();
        foreach (var entry in Entries)
        {
            Prefs.DeleteKey(entry.PrefKey);
            keys[(int)entry.Action] = entry.Default;
        }
    }

    /// <summary>The actions whose key another action also has (only a store edited by hand holds such).</summary>
    public static IReadOnlySet<GameAction> Clashing()
    {
        var keys = Keys();
        var clashing = new HashSet<GameAction>();
        for (int i = 0; i < keys.Length; i++)
        for (int j = i + 1; j < keys.Length; j++)
            if (keys[i] == keys[j])
            {
                clashing.Add((GameAction)i);
                clashing.Add((GameAction)j);
            }
        return clashing;
    }

    /// <summary>A key's name as the options show it.</summary>
    public static string Name(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        _ => key.ToString(),
    };

    private static KeyCode[] Keys()
    {
        var store = Prefs.Store;
        if (s_Keys is { } keys && ReferenceEquals(s_From, store)) return keys;
        s_From = store;
        return s_Keys = Read();
    }

    private static KeyCode[] Read()
    {
        var keys = new KeyCode[Entries.Count];
        foreach (var entry in Entries)
        {
            var key = entry.Default;
            if (Prefs.HasKey(entry.PrefKey))
            {
                string stored = Prefs.GetString(entry.PrefKey, "");
                if (Enum.TryParse(stored, ignoreCase: false, out KeyCode parsed) && !int.TryParse(stored, out _) && Bindable(parsed))
                    key = Normal(parsed);
                else
                    Log.Warning("Key binding \"" + entry.PrefKey + "\" holds \"" + stored + "\", which names no key that can be bound; using "
                                + Name(entry.Default) + ".");
            }
            keys[(int)entry.Action] = key;
        }
        return keys;
    }
}
