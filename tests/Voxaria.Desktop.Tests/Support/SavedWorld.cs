namespace Voxaria.Desktop.Tests.Support;

/// <summary>Reads a world folder the game saved: its region files, slot by slot, as the game writes them.</summary>
public static class SavedWorld
{
    /// <summary>The folder of world <paramref name="name"/> under a data folder.</summary>
    public static string Folder(string dataDir, string name) => Path.Combine(dataDir, "Tessel", "Worlds", name);

    public static string[] RegionFiles(string worldFolder)
        => Directory.Exists(worldFolder) ? Directory.GetFiles(worldFolder, "*" + ChunkDataFiles.RegionFileSuffix) : [];

    /// <summary>The text of a "CharacterData.pix" holding these creatures (spawner id and position).</summary>
    public static string CreatureText(IEnumerable<(ushort Id, (float X, float Y, float Z) At)> creatures)
        => UnitPositionList.Format(creatures.Select(c => new UnitPositionList.Entry(c.Id, new(c.At.X, c.At.Y, c.At.Z))).ToList(), "CharacterData.pix");

    /// <summary>The creatures a saved "CharacterData.pix" holds.</summary>
    public static List<(int Id, float X, float Y, float Z)> Creatures(string file)
        => UnitPositionList.Parse(File.ReadAllText(file), "CharacterData.pix").Select(e => (e.Unit, e.Position.X, e.Position.Y, e.Position.Z)).ToList();

    /// <summary>How many voxels of block <paramref name="id"/> the saved chunks hold.</summary>
    public static long CountVoxels(string worldFolder, ushort id)
    {
        long total = 0;
        foreach (string file in RegionFiles(worldFolder))
            foreach (string chunk in File.ReadAllText(file).Split(ChunkDataFiles.SlotSeparator))
                total += CountInChunk(chunk, id);
        return total;
    }

    // The run string of one chunk: the marker and (count, id, dir) runs, or the older (count, id) pairs.
    private static long CountInChunk(string runs, ushort id)
    {
        if (runs.Length == 0) return 0;
        bool marked = runs[0] == VoxelRunCodec.Marker;
        int step = marked ? 3 : 2;
        long n = 0;
        for (int i = marked ? 1 : 0; i + step <= runs.Length; i += step)
            if (runs[i + 1] == id) n += runs[i];
        return n;
    }
}
