namespace Voxaria.MenuTests;

public class WorldNameTests
{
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
    [InlineData("Home ", false)]
    public void OnlyAPlainFolderNameCanStartAWorld(string name, bool usable) => Assert.Equal(usable, WorldNames.IsUsable(name));
}
