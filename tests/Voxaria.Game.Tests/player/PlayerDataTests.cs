/*
 * Tests the text form of a player's position and rotation, and how a player in a PlayWorld is
 * saved, restored and kept within the storable range. The text has twelve characters, a sign and a
 * magnitude for each of six numbers. The scene tests save through Engine.SaveWorldInstant and
 * restore by spawning a player again under the same world name.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>"PlayerData.pix": the units written, the round trip through a save and a new scene, the storable range, short files.</summary>
public sealed class PlayerDataTests : IDisposable
{
    private readonly PlayWorld m_World = new();

    /// <summary>
    /// Field initializers run first, so the name is set after the PlayWorld is built but before a
    /// test spawns a player or uses the world path.
    /// </summary>
    public PlayerDataTests() => Global.WorldName = "Stored";

    public void Dispose() => m_World.Dispose();

    private static string PathOf => Engine.WorldPath + PlayerDataFile.FileName;

    [Fact]
    public void Position_to_a_tenth_and_rotation_in_whole_degrees_as_sign_and_magnitude_units()
    {
        string text = PlayerDataFile.Format(new Vector3(-12.34f, 40f, 0.05f), new Vector3(0f, 270.6f, 0f));
        // The sign is 1 above zero and 0 otherwise, and the magnitude is cut, not rounded: -12.34
        // gives 0, 123; 0.05 gives 1, 0; 270.6 gives 1, 270.
        Assert.Equal(new[] { 0, 123, 1, 400, 1, 0, 0, 0, 1, 270, 0, 0 }, text.Select(c => (int)c));
        var (position, rotation) = PlayerDataFile.Parse(text)!.Value;
        Assert.Equal(new Vector3(-12.3f, 40f, 0f), position);
        Assert.Equal(new Vector3(0f, 270f, 0f), rotation);
    }

    [Theory]
    [InlineData(6000f, 5529.5f)]
    [InlineData(-70000f, -5529.5f)]
    [InlineData(float.NaN, 0f)]
    public void Coordinates_beyond_one_unit_are_stored_at_the_edge_of_the_range(float x, float stored)
    {
        string text = PlayerDataFile.Format(new Vector3(x, 1f, x), Vector3.Zero);
        // A magnitude is one char in tenths. The limit 5529.5 gives 55295, or 0xD7FF, the last
        // value before the surrogates, which cannot be encoded on their own.
        Assert.All(text, c => Assert.False(char.IsSurrogate(c)));
        var (position, _) = PlayerDataFile.Parse(text)!.Value;
        Assert.Equal(MathF.Abs(stored), MathF.Abs(position.X), 1);
        Assert.Equal(MathF.Abs(stored), MathF.Abs(position.Z), 1);
    }

    [Fact]
    public void A_flying_player_is_kept_inside_the_storable_range()
    {
        var player = m_World.SpawnPlayer(new Vector3(0f, 0.5f, 0f));
        player.transform.position = new Vector3(6000f, 10f, -6000f);
        m_World.Host.Step();
        Assert.Equal(PlayerDataFile.MaxStorableCoordinate, player.transform.position.X);
        Assert.Equal(-PlayerDataFile.MaxStorableCoordinate, player.transform.position.Z);
    }

    [Fact]
    public void A_saved_player_comes_back_where_it_stood_facing_the_same_way_and_the_bed_is_not_saved()
    {
        var player = m_World.SpawnPlayer(new Vector3(3.27f, 0.5f, -4.61f));
        player.transform.localEulerAngles = new Vector3(0f, 123.4f, 0f);
        m_World.Engine.SaveWorldInstant();
        Assert.Contains(Log.Lines, l => l.Text == "Player Saved");

        // Lying moves the player to the bed. The second save must leave the stored standing place
        // alone, or the checks below would find the bed.
        player.ChangeCondition(Condition.Lie, new Vector3(8f, 1f, 8f), new Vector3(0f, 90f, 0f));
        m_World.Engine.SaveWorldInstant();
        EngineObject.DestroyImmediate(player.gameObject);

        var again = m_World.SpawnPlayer(new Vector3(0f, 5f, 0f));
        // The new player is spawned elsewhere, so these values come from the file, cut to its
        // units: 3.27 to 3.2, -4.61 to -4.6 and 123.4 degrees to 123.
        Assert.Equal(3.2f, again.transform.position.X, 3);
        Assert.Equal(-4.6f, again.transform.position.Z, 3);
        Assert.Equal(123f, again.transform.localEulerAngles.Y, 3);
        Assert.Equal(123f, again.currentThirdPersonRotation.Y, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0001\u0064\u0001")]
    public void A_short_file_leaves_the_player_where_the_scene_put_it(string text)
    {
        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(PathOf, text);
        var player = m_World.SpawnPlayer(new Vector3(2f, 0.5f, 2f));
        Assert.Equal(2f, player.transform.position.X);
        // A text with fewer than twelve characters is turned down as a whole, with a warning,
        // instead of being applied in part.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("of 12 values"));
    }
}
