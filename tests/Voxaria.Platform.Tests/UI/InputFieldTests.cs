/*
 * Drives an InputField the way a user would, through simulated mouse, keys and typed text, and
 * watches its text, label and events. MakeField builds a field in the middle of the screen and
 * records both events in lists. Input is set on the host and takes effect when Host.Step runs a
 * frame, so each action is followed by a step. A field takes typing only while focused, which a
 * click or ActivateInputField brings about.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The lists fill as the events fire, so a test can check the order and number of notifications
    /// as well as the final text.
    /// </summary>
    private static (InputField field, Text label, List<string> changes, List<string> ends) MakeField(UiScene ui)
    {
        var field = ui.Box("inputField_Banner", ui.Root, Vector2.Zero, new Vector2(600, 80)).gameObject.AddComponent<InputField>();
        var label = new GameObject("Text", field.transform).AddComponent<Text>();
        field.textComponent = label;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        return (field, label, changes, ends);
    }

    /// <summary>
    /// Press and release each get their own step, so that the UI sees the button down in one frame
    /// and up in the next.
    /// </summary>
    private static void ClickAt(UiScene ui, float x, float y)
    {
        ui.MoveMouse(x, y);
        ui.Press();
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
    }

    [Fact]
    public void AFieldNarrowerThanItsTextScrollsToKeepTheCaretInViewAndEnterCanKeepTheKeyboard()
    {
        using var ui = new UiScene();
        var (field, label, _, ends) = MakeField(ui);
        label.fontSize = 20; // 10 units a character
        // 100 units at 10 a character show ten of the sixteen typed. With the caret at the end the
        // first six are scrolled off, hence index 6 and a label starting at g. The label holds
        // just the visible part, while field.text keeps it all.
        label.rectTransform.sizeDelta = new Vector2(100f, 40f); // ten characters
        field.keepFocusOnEnter = true;
        ClickAt(ui, 960, 540);
        ui.Host.Input.TypedText = "abcdefghijklmnop";
        ui.Host.Step();
        ui.Host.Input.TypedText = "";
        Assert.Equal("abcdefghijklmnop", field.text);
        Assert.Equal("ghijklmnop", label.text); // the end, where the caret is
        Assert.Equal(6, field.firstShownIndex);

        // Home puts the caret at 0 and the window follows it back to the start. Each key is
        // released after its step so that it isn't still down in later ones.
        ui.Host.Input.Press(KeyCode.Home);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.Home);
        Assert.Equal("abcdefghij", label.text);
        ui.Host.Input.Press(KeyCode.End);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.End);
        Assert.Equal("ghijklmnop", label.text);

        ui.Host.Input.Press(KeyCode.Return);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.Return);
        // The edit still ends once as far as listeners are concerned; keepFocusOnEnter changes
        // only what happens to the focus.
        Assert.Equal(["abcdefghijklmnop"], ends);
        Assert.True(field.isFocused, "Enter took the keyboard away");
        ui.Host.Input.TypedText = "q";
        ui.Host.Step();
        Assert.Equal("abcdefghijklmnopq", field.text);
        // The new character makes 17, so the window of ten moves on by one and starts at index 7.
        Assert.Equal("hijklmnopq", label.text);
    }

    [Fact]
    public void TypingBackspaceAndEnterEditAndEnd()
    {
        using var ui = new UiScene();
        var (field, label, changes, ends) = MakeField(ui);
        ClickAt(ui, 960, 540);
        Assert.True(field.isFocused);

        ui.Host.Input.TypedText = "Hi!";
        ui.Host.Step();
        ui.Host.Input.Press(KeyCode.Backspace);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.Backspace);
        // A backspace can also arrive as a character in the typed text, and is applied in order
        // with the rest: Hi, H, H<, H<3.
        ui.Host.Input.TypedText = "\b<3";
        ui.Host.Step();
        Assert.Equal("H<3", field.text);
        Assert.Equal("H<3", label.text);
        // One notification per character, not per frame: three for "Hi!", one for the key and
        // three for the second string.
        Assert.Equal(["H", "Hi", "Hi!", "Hi", "H", "H<", "H<3"], changes);
        Assert.Empty(ends);

        ui.Host.Input.Press(KeyCode.Return);
        ui.Host.Step();
        Assert.False(field.isFocused);
        Assert.Equal(["H<3"], ends);
        Assert.Null(ui.Events.currentSelectedGameObject);

        ui.Host.Input.TypedText = "x";
        ui.Host.Step();
        Assert.Equal("H<3", field.text); // no focus, no typing
    }

    [Fact]
    public void ClickingElsewhereEndsTheEdit()
    {
        using var ui = new UiScene();
        var (field, _, _, ends) = MakeField(ui);
        ClickAt(ui, 960, 540);
        ui.Host.Input.TypedText = "abc";
        ui.Host.Step();
        // The field is 600 by 80 around the centre, so this point lies well outside it.
        ClickAt(ui, 10, 10);
        Assert.False(field.isFocused);
        Assert.Equal(["abc"], ends);
    }

    [Fact]
    public void CharacterLimitAndCaretKeysApply()
    {
        using var ui = new UiScene();
        var (field, _, _, _) = MakeField(ui);
        field.characterLimit = 4;
        field.ActivateInputField();
        ui.Host.Input.TypedText = "abcdef";
        ui.Host.Step();
        // Characters over the limit are dropped, and those before them are kept.
        Assert.Equal("abcd", field.text);

        ui.Host.Input.Press(KeyCode.Home);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.Home);
        // Deletes the "a" after the caret, which brings the text under the limit of 4 again.
        // Without that room the Z would be refused.
        ui.Host.Input.Press(KeyCode.Delete);
        ui.Host.Step();
        ui.Host.Input.Release(KeyCode.Delete);
        ui.Host.Input.TypedText = "Z";
        ui.Host.Step();
        Assert.Equal("Zbcd", field.text);
        Assert.Equal(1, field.caretPosition);
    }

    [Fact]
    public void CharacterLimitCountsAnEmojiAsOneCharacterAndNeverSplitsIt()
    {
        using var ui = new UiScene();
        var (field, _, _, _) = MakeField(ui);
        field.characterLimit = 3;
        field.ActivateInputField();
        // Each emoji is two UTF-16 units. Counting units against the limit of 3 would cut the
        // first one in half; counted as characters, "ab" and one emoji fit and the second is
        // dropped.
        ui.Host.Input.TypedText = "ab\U0001F3F0\U0001F3F0";
        ui.Host.Step();
        Assert.Equal("ab\U0001F3F0", field.text);

        // Assigning from code obeys the same limit as typing.
        field.text = "\U0001F3F0\U0001F3F0\U0001F3F0\U0001F3F0";
        Assert.Equal("\U0001F3F0\U0001F3F0\U0001F3F0", field.text);
    }

    [Fact]
    public void MultiLineFieldTakesEnterAsANewLine()
    {
        using var ui = new UiScene();
        var (field, _, _, ends) = MakeField(ui);
        field.lineType = InputField.LineType.MultiLineNewline;
        field.ActivateInputField();
        ui.Host.Input.TypedText = "a\nb";
        ui.Host.Step();
        Assert.Equal("a\nb", field.text);
        Assert.True(field.isFocused);
        Assert.Empty(ends);
    }

    [Fact]
    public void SettingTextFromCodeNotifiesUnlessAskedNotTo()
    {
        using var ui = new UiScene();
        var (field, _, changes, _) = MakeField(ui);
        field.text = "line1\nline2";
        field.SetTextWithoutNotify("quiet");
        // The listener receives the cleaned text, not the string assigned, and the quiet change
        // adds no entry.
        Assert.Equal(["line1line2"], changes); // a single-line field drops line breaks
        Assert.Equal("quiet", field.text);
    }
}
