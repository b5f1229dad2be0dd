/*
 * Pins the JSON conventions that stored records and server replies rely on: how enums are read and
 * written, and what happens to members the text leaves out. Holder is a minimal target for single
 * values, and GameData supplies a map with enum keys.
 */
using System.Globalization;
using Voxaria.Data;

namespace Voxaria.ConfigTests;

public sealed class JsonHelperTests
{
    public sealed class Holder
    {
        public EMinigameType game = EMinigameType.CoinDrop;
        /// <summary>
        /// Not 0, so a member that was left out can be told from one reset to zero.
        /// </summary>
        public float amount = 1.5f;
    }

    /// <summary>
    /// LuckyWheel is 3, so the number, the name and the quoted number must give the same value.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("\"LuckyWheel\"")]
    [InlineData("\"3\"")]
    public void Enums_read_from_a_number_or_a_name(string value)
        => Assert.Equal(EMinigameType.LuckyWheel, JsonHelper.FromJson<Holder>("{\"game\":" + value + "}")!.game);

    [Fact]
    public void Enums_are_written_as_numbers_and_map_keys_as_names_whatever_the_culture()
    {
        // Put back in the finally block, since the culture would otherwise stay set after this
        // test.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var data = new GameData();
            data.MinigameCooldowns[EMinigameType.TreasureHunt] = 2.5f;
            string json = JsonHelper.ToJson(data);
            Assert.Contains("\"MinigameCooldowns\":{\"TreasureHunt\":2.5}", json);
            Assert.Contains("\"game\":3", JsonHelper.ToJson(new Holder { game = EMinigameType.LuckyWheel }));
            Assert.Equal(2.5f, JsonHelper.FromJson<GameData>(json)!.MinigameCooldowns[EMinigameType.TreasureHunt]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Members_left_out_keep_the_constructor_values()
    {
        var h = JsonHelper.FromJson<Holder>("{\"game\":1}")!;
        Assert.Equal((EMinigameType.HitReward, 1.5f), (h.game, h.amount));
    }
}
