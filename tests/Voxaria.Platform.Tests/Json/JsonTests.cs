/*
 * Describes what the JSON helper writes and what it accepts, using Record as a sample with fields,
 * a property, enums, collections and a nested object. Writing is checked against exact text.
 * Reading is checked for tolerance, for keeping the values of absent members, and for the
 * different ways in which failures are reported.
 */
namespace Voxaria.Platform.Tests.Json;

/// <summary>
/// The tests rely on the numeric values, which follow the order from CoinDrop = 0 to TreasureHunt =
/// 4; a reordering changes the expected text.
/// </summary>
public enum Game { CoinDrop, HitReward, SlotMachine, LuckyWheel, TreasureHunt }

/// <summary>
/// The starting values differ from the types' own defaults where a test must tell a member left
/// alone from one reset to zero or null.
/// </summary>
public class Record
{
    public string Name = "default";
    public int Level = 3;
    public float Speed { get; set; } = 1.5f;
    public Game Kind = Game.HitReward;
    public Game? Maybe;
    public List<int> Ids = new();
    public Dictionary<Game, int> Cooldowns = new();
    public Inner Child = new();
    /// <summary>
    /// Private, so it must not appear in the written text; Hidden() lets a test see that it kept
    /// its 9.
    /// </summary>
    private int m_Hidden = 9;
    public int Hidden() => m_Hidden;
}

public class Inner
{
    public bool On = true;
    public long Big;
}

/// <summary>
/// Within this namespace a bare Json would mean the namespace itself, so the helper is called as
/// Platform.Json.
/// </summary>
public class JsonTests
{
    [Fact]
    public void WritesFieldsAndPropertiesUnderTheirNamesEnumsAsNumbersAndEnumKeysAsNames()
    {
        var r = new Record
        {
            Name = "Ann \"x\" é",
            Level = 7,
            Speed = 0.1f,
            Kind = Game.LuckyWheel,
            Ids = [1, 2],
            Cooldowns = new() { [Game.SlotMachine] = 60, [Game.CoinDrop] = 5 },
            Child = new Inner { On = false, Big = 1L << 40 },
        };
        // Speed comes first because properties are written before fields. Dictionary entries keep
        // the order in which they were added, and é is written unescaped.
        Assert.Equal(
            "{\"Speed\":0.1,\"Name\":\"Ann \\\"x\\\" é\",\"Level\":7,\"Kind\":3,\"Maybe\":null,\"Ids\":[1,2]," +
            "\"Cooldowns\":{\"SlotMachine\":60,\"CoinDrop\":5},\"Child\":{\"On\":false,\"Big\":1099511627776}}",
            Platform.Json.ToJson(r));
    }

    [Fact]
    public void RoundTripKeepsEveryValue()
    {
        var r = new Record { Name = "n", Level = -1, Speed = float.MaxValue, Kind = Game.TreasureHunt, Maybe = Game.CoinDrop, Ids = [5] };
        r.Cooldowns[Game.HitReward] = 2;
        var back = Platform.Json.FromJson<Record>(Platform.Json.ToJson(r))!;
        Assert.Equal(Platform.Json.ToJson(r), Platform.Json.ToJson(back));
        // The text comparison above would also pass if a value were lost in writing both times, so
        // two delicate values are checked directly.
        Assert.Equal(float.MaxValue, back.Speed);
        Assert.Equal(Game.CoinDrop, back.Maybe);
    }

    [Fact]
    public void MissingMembersKeepTheConstructorValues()
    {
        var r = Platform.Json.FromJson<Record>("{\"Level\":4}")!;
        Assert.Equal(4, r.Level);
        Assert.Equal("default", r.Name);
        Assert.Equal(1.5f, r.Speed);
        Assert.Equal(Game.HitReward, r.Kind);
        Assert.True(r.Child.On);
        Assert.Equal(9, r.Hidden());
        Assert.Equal(3, Platform.Json.FromJson<Record>("{}")!.Level);
    }

    [Theory]
    [InlineData("2")]
    [InlineData("\"SlotMachine\"")]
    [InlineData("\"slotmachine\"")]
    [InlineData("\"2\"")]
    public void EnumsReadFromNamesOrNumbers(string value)
    {
        // The value goes in as raw text, so the quotes come from the test data; the doubled braces
        // are literal ones. The four forms all mean SlotMachine, number 2, and the key "0" is read
        // as CoinDrop.
        var r = Platform.Json.FromJson<Record>($"{{\"Kind\":{value},\"Maybe\":{value},\"Cooldowns\":{{\"SlotMachine\":1,\"0\":2}}}}")!;
        Assert.Equal(Game.SlotMachine, r.Kind);
        Assert.Equal(Game.SlotMachine, r.Maybe);
        Assert.Equal(1, r.Cooldowns[Game.SlotMachine]);
        Assert.Equal(2, r.Cooldowns[Game.CoinDrop]);
    }

    [Theory]
    [InlineData("{\"level\":\"12\",\"SPEED\":\"2.5\",\"Name\":42}", 12, 2.5f, "42")] // names in any case, numbers as text, text as a number
    [InlineData("{\"Level\":12,/* comment */\"Speed\":2.5e0,}", 12, 2.5f, "default")] // comments and a trailing comma
    [InlineData("{\"Level\":12,\"Unknown\":{\"deep\":[1]},\"Speed\":2.5}", 12, 2.5f, "default")] // unknown members are skipped
    public void ReadingIsLenient(string json, int level, float speed, string name)
    {
        var r = Platform.Json.FromJson<Record>(json)!;
        Assert.Equal(level, r.Level);
        Assert.Equal(speed, r.Speed);
        Assert.Equal(name, r.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Level\":")]
    [InlineData("{\"Level\":\"many\"}")]
    [InlineData("{\"Kind\":\"Nothing\"}")]
    [InlineData("[1,2]")]
    public void BadTextGivesTheDefaultAndALogLineNotAnException(string json)
    {
        using var host = new HeadlessHost();
        // One bad text goes through three entry points: FromJson returns null and logs,
        // TryFromJson returns false with a message, and Parse throws. The rows cover broken syntax
        // as well as valid JSON of the wrong shape, such as an array for a Record.
        Assert.Null(Platform.Json.FromJson<Record>(json));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("JSON reading of Record failed: ", StringComparison.Ordinal));
        Assert.False(Platform.Json.TryFromJson<Record>(json, out _, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Platform.Json.Parse<Record>(json));
    }

    [Fact]
    public void ArraysAndPlainValues()
    {
        Assert.Equal("[{\"On\":true,\"Big\":0}]", Platform.Json.ToJson(new[] { new Inner() }));
        Assert.Equal([1, 2, 3], Platform.Json.FromJson<int[]>("[1,2,3]")!);
        Assert.Equal("null", Platform.Json.ToJson<Record?>(null));
        // Indented output uses two spaces and a bare \n, whatever the platform's own line ending
        // is.
        Assert.Equal("{\n  \"On\": true,\n  \"Big\": 0\n}", Platform.Json.ToJson(new Inner(), indented: true));
    }
}
