namespace Voxaria.Desktop.Tests.Support;

/// <summary>Reads a world folder the game saved (its region files, slot by slot, as the game writes them) and writes small ones.</summary>
public static class SavedWorld
{
    /// <summary>The folder of world <paramref name="name"/> under a data folder.</summary>
    public static string Folder(string dataDir, string name) => Path.Combine(dataDir, "Tessel", "Worlds", name);

    public static string[] RegionFiles(string worldFolder)
        => Directory.Exists(worldFolder) ? Directory.GetFiles(worldFolder, "*" + ChunkDataFiles.RegionFileSuffix) : [];

    /// <summary>The top of flat land: dirt below, grass at this y, air above.</summary>
    public const int FlatGroundTop = 7;

    /// <summary>Flat land as the generator lays it, without its random plants.</summary>
    public static ushort FlatGround(int x, int y, int z)
        => y < FlatGroundTop ? TerrainGenerator.Dirt : y == FlatGroundTop ? TerrainGenerator.Grass : (ushort)0;

    /// <summary>
    /// Where the player of <see cref="WriteFlatLand"/> stands: the middle of cell (4, 8, 4), facing +z,
    /// so <see cref="ScriptSteps.LookAhead"/> aims at cell (4, 7, 6) and a block placed there goes on (4, 8, 6).
    /// </summary>
    public static readonly (float X, float Y, float Z) FlatLandStand = (4f, 8f, 4f);

    /// <summary>
    /// A world of plain flat land played before, for checks that place or break blocks: a random plant
    /// where the aim falls would take the block, or one at the player's feet refuse it as too near.
    /// </summary>
    public static void WriteFlatLand(string dataDir, string name) => WriteFlatWorld(dataDir, name, FlatGround, FlatLandStand, 0f);

    /// <summary>
    /// Writes a flat world that has been played before: its chunk (0, 0, 0) holds the blocks of
    /// <paramref name="block"/> (world cells x, y, z from 0 to 15, so no random plant grows there), the
    /// rest of the land is generated flat, and the player stands at <paramref name="standAt"/> facing
    /// <paramref name="yaw"/> degrees from +z.
    /// </summary>
    public static void WriteFlatWorld(string dataDir, string name, Func<int, int, int, ushort> block,
        (float X, float Y, float Z) standAt, float yaw, int side = 16)
    {
        string folder = Folder(dataDir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Engine.SeedFileName), "1");
        File.WriteAllText(Path.Combine(folder, Engine.WorldDataFileName), new string([(char)1, (char)GameScene.DefaultWorldSize]));
        File.WriteAllText(Path.Combine(folder, PlayerDataFile.FileName),
            PlayerDataFile.Format(new(standAt.X, standAt.Y, standAt.Z), new(0f, yaw, 0f)));

        // The chunk's (count, id, dir) runs in storage order: x fastest, then y, then z.
        var runs = new System.Text.StringBuilder().Append(VoxelRunCodec.Marker);
        int voxels = side * side * side, count = 0;
        ushort current = block(0, 0, 0);
        for (int q = 0; q <= voxels; q++)
        {
            ushort id = q < voxels ? block(q % side, q / side % side, q / (side * side)) : ushort.MaxValue;
            if (id == current && q < voxels) { count++; continue; }
            runs.Append((char)count).Append((char)current).Append('\0');
            current = id;
            count = 1;
        }
        var chunk = new Voxaria.Index(0, 0, 0);
        var slots = new string[RegionMath.SlotCount];
        Array.Fill(slots, "");
        slots[RegionMath.GetChunkRegionIndex(chunk)] = runs.ToString();
        File.WriteAllText(Path.Combine(folder, RegionMath.GetParentRegion(chunk) + ChunkDataFiles.RegionFileSuffix),
            string.Join(ChunkDataFiles.SlotSeparator, slots), new System.Text.UTF8Encoding(false));
    }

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

    /// <summary>
    /// Every saved voxel whose id passes <paramref name="wanted"/>, at its world cell: the region's name
    /// and the slot give the chunk (the fold of <see cref="RegionMath"/> undone), the run position the cell.
    /// </summary>
    public static List<(int x, int y, int z, ushort id)> Voxels(string worldFolder, Func<ushort, bool> wanted, int side = 16)
    {
        var found = new List<(int, int, int, ushort)>();
        foreach (string file in RegionFiles(worldFolder))
        {
            var region = Path.GetFileName(file)[..^ChunkDataFiles.RegionFileSuffix.Length].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            string[] slots = File.ReadAllText(file).Split(ChunkDataFiles.SlotSeparator);
            for (int slot = 0; slot < slots.Length; slot++)
            {
                string runs = slots[slot];
                if (runs.Length == 0) continue;
                int cx = Unfold(region[0], slot % 10), cy = Unfold(region[1], slot / 10 % 10), cz = Unfold(region[2], slot / 100);
                bool marked = runs[0] == VoxelRunCodec.Marker;
                int step = marked ? 3 : 2, p = 0;
                for (int i = marked ? 1 : 0; i + step <= runs.Length; i += step)
                {
                    int count = runs[i];
                    ushort id = runs[i + 1];
                    if (wanted(id))
                        for (int q = p; q < p + count; q++)
                            found.Add((cx * side + q % side, cy * side + q / side % side, cz * side + q / (side * side), id));
                    p += count;
                }
            }
        }
        return found;
    }

    // A chunk coordinate from its region and its digit in the slot: regions below zero count outwards from −1.
    private static int Unfold(int region, int digit) => region >= 0 ? region * 10 + digit : -(digit + 10 * (-region - 1)) - 1;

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
