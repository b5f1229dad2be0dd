/*
 * Tests rich text parsing on its own, then how a Text component wraps, truncates, aligns and
 * measures what was parsed. Label builds the component at font size 20, where the default measurer
 * gives round widths that can be checked by counting characters. Layout positions are local to the
 * element, measured from its centred pivot. The measurer is shared static state, which UiScene
 * puts back when it is disposed.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Writes the runs as one string: white ones as bare text, others as text@r,g,b with up to two
    /// decimals, joined by a bar. Alpha is not shown. A yellow 40 comes out as 40@1,0.92,0.02.
    /// </summary>
    private static string Describe(List<TextRun> runs)
        => string.Join("|", runs.Select(r => r.color == Color.white ? r.text : $"{r.text}@{r.color.r:0.##},{r.color.g:0.##},{r.color.b:0.##}"));

    /// <summary>
    /// A closing tag ends the nearest open one. In the row with blue inside red, the single close
    /// ends blue, so the red tag is left without a partner and is kept as text.
    /// </summary>
    [Theory]
    [InlineData("You Won <color=yellow>40</color>", "You Won |40@1,0.92,0.02")]
    [InlineData("Season <color=lime>3</color> is out!", "Season |3@0,1,0| is out!")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>", "a@1,0,0|b@0,0,1|c@1,0,0")]
    [InlineData("Ends in <color=orange>2 Days </color>", "Ends in |2 Days @1,0.65,0")]
    [InlineData("<color=yellow>never closed", "<color=yellow>never closed")]
    [InlineData("stray </color> end", "stray </color> end")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("I <3 blocks", "I <3 blocks")]
    [InlineData("a < b <color=red>c</color>", "a < b |c@1,0,0")]
    [InlineData("<color=red>a<color=blue>b</color>", "<color=red>a|b@0,0,1")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    public void ColourTagsBecomeRunsAndMalformedOnesStayText(string text, string expected)
        => Assert.Equal(expected, Describe(RichText.Parse(text, Color.white)));

    [Fact]
    public void BoldAndSizeTagsStyleTheirRuns()
    {
        var runs = RichText.Parse("<b>Big</b> <size=28>x</size>", Color.white, fontSize: 14);
        Assert.True(runs[0].bold);
        Assert.False(runs[1].bold);
        // The unstyled space between the tags is a run of its own, so x is run 2. Its scale is the
        // tag's size over the base size: 28 / 14 = 2.
        Assert.Equal(2f, runs[2].sizeScale);
        Assert.Equal("Big x", RichText.StripTags("<b>Big</b> <size=28>x</size>"));
    }

    private static Text Label(UiScene ui, string text, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var label = UiObjects.Create("Label", ui.Root, sizeDelta: size).gameObject.AddComponent<Text>();
        label.fontSize = 20; // fallback measurer: 10 per character, 24 per line
        label.text = text;
        label.alignment = alignment;
        return label;
    }

    [Fact]
    public void WrapsBetweenWordsAndBreaksLongWords()
    {
        using var ui = new UiScene();
        var label = Label(ui, "one two three abcdefghijkl", new Vector2(100, 200));
        var lines = label.GetLayout().lines.Select(l => string.Concat(l.pieces.Select(p => p.text))).ToArray();
        // A line holds 100 / 10 = 10 characters. "one two three" needs 13, so it breaks at a
        // space, which is dropped. The 12 letter word fits on no line and is cut after 10.
        Assert.Equal(["one two", "three", "abcdefghij", "kl"], lines);
    }

    [Fact]
    public void TruncationKeepsOnlyLinesThatFit()
    {
        using var ui = new UiScene();
        var label = Label(ui, "a\nb\nc\nd", new Vector2(100, 50));
        // Two lines take 48 of the 50 available, and a third would need 72.
        Assert.Equal(2, label.GetLayout().lines.Count);
        // Changing the mode after a layout was read must produce a new layout, not the earlier
        // one.
        label.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, label.GetLayout().lines.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, 12f)]
    [InlineData(TextAnchor.LowerRight, 60f, -26f)]
    public void AlignmentPlacesTheBlockInTheRect(TextAnchor alignment, float x, float top)
    {
        using var ui = new UiScene();
        var label = Label(ui, "abcd", new Vector2(200, 100), alignment);
        var line = Assert.Single(label.GetLayout().lines);
        // The block is 40x24 in a rectangle running from -100 to 100 and -50 to 50, and position
        // is its top-left corner. Lower right therefore gives x = 100 - 40 = 60 and top = -50 + 24
        // = -26.
        Near.Equal(new Vector2(x, top), line.pieces[0].position);
    }

    [Fact]
    public void ColouredRunsSitSideBySide()
    {
        using var ui = new UiScene();
        var label = Label(ui, "ab<color=red>cd</color>", new Vector2(200, 100));
        var pieces = label.GetLayout().lines[0].pieces;
        Assert.Equal(2, pieces.Count);
        Assert.Equal(Color.red, pieces[1].color);
        // The first run is two characters of 10 each, so the second starts 20 further right.
        Assert.Equal(pieces[0].position.X + 20f, pieces[1].position.X, 3);
    }

    [Fact]
    public void PreferredSizeUsesTheInstalledMeasurer()
    {
        using var ui = new UiScene();
        var label = Label(ui, "∞ x3", new Vector2(1000, 100));
        Assert.Equal(40f, label.preferredWidth, 3);
        // Swapped while the label already exists, so the preferred size must follow the current
        // measurer and not a width kept from before.
        TextMeasuring.Current = new WideMeasurer();
        Assert.Equal(80f, label.preferredWidth, 3);
        Assert.Equal(30f, label.preferredHeight, 3);
    }

    /// <summary>
    /// Makes each character as wide as the font size, so its results differ clearly from the
    /// default: 4 * 20 = 80 wide and 20 * 1.5 = 30 high.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize * 1.5f;
    }

    [Fact]
    public void FontSizeBelowOneIsCorrected()
    {
        using var ui = new UiScene();
        var label = Label(ui, "x", new Vector2(10, 10));
        label.fontSize = 0;
        // The setter raises 0 to 1, so later reads and measurements see a positive size.
        Assert.Equal(1, label.fontSize);
    }
}
