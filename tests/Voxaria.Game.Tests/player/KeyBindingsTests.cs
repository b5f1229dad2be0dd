/*
 * Tests the static KeyBindings against the preference store, with a new HeadlessHost for each
 * case. Key follows what the store holds at the time of the call, so tests write to Prefs or swap
 * the store and see the effect without any reload. TryBind is the checked way in and refuses
 * clashes; writing to Prefs directly goes around it, which is how the tests produce bad or
 * clashing entries.
 */
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>The world's keys in the preference store: stored names, refusals, both-sided modifiers, the reset.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_defaults_are_the_controls_table_and_no_two_actions_share_a_key()
    {
        Assert.Equal(KeyCode.W, KeyBindings.Key(GameAction.Forward));
        Assert.Equal(KeyCode.UpArrow, KeyBindings.Key(GameAction.ForwardAlt));
        Assert.Equal(KeyCode.I, KeyBindings.Key(GameAction.BlockMenu));
        Assert.Equal(KeyCode.Alpha9, KeyBindings.Key(GameAction.Slot9));
        Assert.Empty(KeyBindings.Clashing());
        Assert.Equal(Enum.GetValues<GameAction>().Length, KeyBindings.Entries.Count);
        // Entries are looked up by casting the action to int, so the table needs one entry per
        // enum value, in enum order.
        Assert.All(KeyBindings.Entries, e => Assert.Equal(e.Action, KeyBindings.Entries[(int)e.Action].Action));
    }

    [Fact]
    public void A_binding_is_stored_by_the_key_name_and_read_back_by_a_new_run()
    {
        Assert.True(KeyBindings.TryBind(GameAction.Forward, KeyCode.Z, out var refusal));
        Assert.Null(refusal);
        Assert.Equal("Z", Prefs.GetString("Key.Forward"));
        // A second store holding nothing but the saved string plays the part of the next run, so
        // no state kept in memory can supply the answer.
        var next = new MemoryPreferenceStore();
        next.SetString("Key.Forward", "Z");
        Prefs.Use(next);
        Assert.Equal(KeyCode.Z, KeyBindings.Key(GameAction.Forward));
    }

    [Theory]
    [InlineData(GameAction.Forward, KeyCode.S, "S is already bound to \"Walk back\".")]
    [InlineData(GameAction.Fly, KeyCode.RightControl, "Ctrl is already bound to \"Sprint\".")] // either side counts
    [InlineData(GameAction.Jump, KeyCode.Escape, "Escape cannot be bound.")]
    [InlineData(GameAction.Jump, KeyCode.Mouse1, "Mouse1 cannot be bound.")]
    [InlineData(GameAction.Jump, KeyCode.None, "None cannot be bound.")]
    public void A_key_another_action_has_or_that_cannot_be_bound_is_refused_and_nothing_changes(GameAction action, KeyCode key, string message)
    {
        // A refusal must leave no trace: the key stays as it was and no preference is written, not
        // even the default.
        var before = KeyBindings.Key(action);
        Assert.False(KeyBindings.TryBind(action, key, out var refusal));
        Assert.Equal(message, refusal);
        Assert.Equal(before, KeyBindings.Key(action));
        Assert.False(Prefs.HasKey(KeyBindings.EntryOf(action).PrefKey));
    }

    /// <summary>
    /// Only other actions count as a clash, so Space is accepted for Jump, which already has it.
    /// </summary>
    [Fact]
    public void Binding_an_action_to_its_own_key_again_is_allowed() => Assert.True(KeyBindings.TryBind(GameAction.Jump, KeyCode.Space, out _));

    [Theory]
    [InlineData("Banana")]
    [InlineData("")]
    [InlineData("87")] // a number is no key name, though it parses as one
    [InlineData("Escape")]
    [InlineData("Mouse0")]
    [InlineData("w")]
    public void A_stored_binding_that_names_no_bindable_key_is_logged_and_the_default_used(string stored)
    {
        // Escape and Mouse0 are real key names but may not be bound, and "w" fails because names
        // are matched with their case. A bad entry costs only a warning.
        Prefs.SetString("Key.Jump", stored);
        Assert.Equal(KeyCode.Space, KeyBindings.Key(GameAction.Jump));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Key binding \"Key.Jump\" holds \"" + stored + "\""));
    }

    [Fact]
    public void Keys_bound_twice_in_the_store_are_reported_as_clashing()
    {
        // E is the default key of Use. TryBind would refuse it for Fly, so it is written to the
        // store directly, and both actions sharing the key are reported.
        Prefs.SetString("Key.Fly", "E");
        Assert.Equal(new HashSet<GameAction> { GameAction.Use, GameAction.Fly }, KeyBindings.Clashing());
    }

    [Fact]
    public void Both_sides_of_a_modifier_hold_it_and_a_right_side_key_is_stored_as_the_left()
    {
        Assert.True(KeyBindings.TryBind(GameAction.Sink, KeyCode.RightAlt, out _));
        Assert.Equal("LeftAlt", Prefs.GetString("Key.Sink"));
        // The binding is stored as LeftAlt, yet pressing the right key must satisfy both Held and
        // Down.
        m_Host.Input.Press(KeyCode.RightAlt);
        Assert.True(KeyBindings.Held(GameAction.Sink));
        Assert.True(KeyBindings.Down(GameAction.Sink));
        // RightAlt is still pressed here, so a false answer comes from Capturing alone.
        KeyBindings.Capturing = true; // the options wait for a key: the world's keys hold still
        Assert.False(KeyBindings.Held(GameAction.Sink));
    }

    [Fact]
    public void Reset_to_defaults_puts_every_key_back_and_removes_the_stored_bindings()
    {
        KeyBindings.TryBind(GameAction.Forward, KeyCode.Z, out _);
        KeyBindings.TryBind(GameAction.Slot1, KeyCode.F5, out _);
        KeyBindings.ResetToDefaults();
        Assert.Equal(KeyCode.W, KeyBindings.Key(GameAction.Forward));
        Assert.Equal(KeyCode.Alpha1, KeyBindings.Key(GameAction.Slot1));
        // The reset deletes the entries and does not write the defaults into them, so an untouched
        // action has nothing in the store.
        Assert.False(Prefs.HasKey("Key.Forward"));
        Assert.False(Prefs.HasKey("Key.Slot1"));
    }
}
