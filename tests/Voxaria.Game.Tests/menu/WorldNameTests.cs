/*
 * Pins the rules WorldNames applies to a typed world name, with tables of inputs and results and
 * without a menu or a disk. Correct makes a duplicate unique, IsEmptyString and IsUsable judge the
 * text, Made gives the name the folder gets, and Problem words the reason for a refusal.
 */
namespace Voxaria.MenuTests;

public class WorldNameTests
{
    /// <summary>
    /// A number in closing brackets is counted up until the name is free: with Castle(12) and
    /// Castle(13) stored, Castle(12) becomes Castle(14). Brackets without a number, as in
    /// Fort(old), get a new (1) behind them. The comparison minds case, so home stays as it is
    /// beside Home.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { "A", "A(1)" }, "A(2)")]
    [InlineData("Home", new[] { "Home" }, "Home(1)")]
    [InlineData("Castle(9)", new[] { "Castle(9)" }, "Castle(10)")]
    [InlineData("Castle(12)", new[] { "Castle(12)", "Castle(13)" }, "Castle(14)")]
    [InlineData("2024", new[] { "2024" }, "2024(1)")]
    [InlineData("Fort(old)", new[] { "Fort(old)" }, "Fort(old)(1)")]
    [InlineData("home", new[] { "Home" }, "home")]
    [InlineData("Lake", new[] { "Hill" }, "Lake")]
    public void ADuplicateNameIsCountedUpUntilItIsFree(string typed, string[] stored, string expected)
        => Assert.Equal(expected, WorldNames.Correct(typed, stored));

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("\t", false)]
    [InlineData(" a ", false)]
    public void OnlySpacesCountAsEmpty(string? s, bool empty) => Assert.Equal(empty, WorldNames.IsEmptyString(s));

    /// <summary>
    /// Device names are refused in either case and also before an extension, as LPT9.world, but not
    /// as part of a longer word such as CONSOLE. Home.. passes because Home is left after trimming,
    /// while nothing is left of "...".
    /// </summary>
    [Theory]
    [InlineData("Home", true)]
    [InlineData(" Home", true)]
    [InlineData("My.World", true)]
    [InlineData("   ", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("...", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("../x", false)]
    [InlineData("Home ", true)]       // trailing spaces and dots are trimmed when the folder is made
    [InlineData("Home..", true)]
    [InlineData("Castle \U0001F3F0", true)]
    [InlineData("a\u0007b", false)]  // control character
    [InlineData("a\nb", false)]
    [InlineData("abc\u202Etxt", false)] // bidirectional override
    [InlineData("x\u2066y", false)]
    [InlineData("CON", false)]       // names some file systems keep
    [InlineData("nul", false)]
    [InlineData("Com1", false)]
    [InlineData("LPT9.world", false)]
    [InlineData("CONSOLE", true)]
    [InlineData("a\uD83Cb", false)]  // half an emoji
    [InlineData("a*b", false)]
    [InlineData("a?b", false)]
    public void OnlyAPlainFolderNameCanStartAWorld(string name, bool usable) => Assert.Equal(usable, WorldNames.IsUsable(name));

    [Theory]
    [InlineData("Home  ", "Home")]
    [InlineData("Tree...", "Tree")]
    [InlineData(" Lead", " Lead")]
    public void ANameIsMadeWithoutTrailingSpacesOrDots(string typed, string made) => Assert.Equal(made, WorldNames.Made(typed));

    [Fact]
    public void TheLengthLimitCountsCharactersAsTheyAreSeen()
    {
        string emoji = "\U0001F3F0"; // two UTF-16 units
        // This name has twice as many UTF-16 units as the limit allows characters, so a check on
        // string.Length would refuse it.
        Assert.True(WorldNames.IsUsable(string.Concat(Enumerable.Repeat(emoji, Engine.MaxWorldNameLength))));
        Assert.False(WorldNames.IsUsable(new string('a', Engine.MaxWorldNameLength + 1)));
        Assert.False(WorldNames.IsUsable(new string('a', 300)));
        Assert.Contains("at most", WorldNames.Problem(new string('a', 300)));
        Assert.Equal("Type a name for the world.", WorldNames.Problem("  "));
    }
}
