using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// All block tiles in one RGBA image for the block shader. Each 16x16 tile sits in a cell with
/// <see cref="Padding"/> pixels of its own edge repeated on every side, so filtering, mipmaps and
/// multisampling never pull in a neighbour. Cells are laid out row by row from the top-left; the
/// image is a power of two on each side. Pixels are stored top row first; UVs follow the mesh rule
/// (v = 0 at the bottom row, see <see cref="UvRect"/>).
/// </summary>
public sealed class TextureAtlas
{
    public const int TileSize = TilePainter.Size;
    public const int DefaultPadding = 4;

    /// <summary>Always in slot 0: what <see cref="UvRect"/> gives for a name the atlas was not built with.</summary>
    public const string MissingTile = "missing";

    private readonly Dictionary<string, int> m_Index = new();
    private readonly List<string> m_Names = new();
    private readonly List<PixelCanvas> m_Mips = new();
    private readonly Dictionary<int, byte[][]> m_FrameCells = new();
    private readonly HashSet<string> m_WarnedUnknown = new();
    private bool[] m_Cutout = [];

    private TextureAtlas(int padding) => Padding = padding;

    public int Padding { get; }
    public int CellSize => TileSize + 2 * Padding;
    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Seed { get; private set; }

    /// <summary>Level 0 RGBA bytes, top row first.</summary>
    public byte[] Pixels => m_Mips[0].Pixels;

    /// <summary>Level 0 to 1x1, each half the size of the one before.</summary>
    public IReadOnlyList<PixelCanvas> MipLevels => m_Mips;

    /// <summary>Levels whose cells still fall on whole pixels; beyond these tiles blend into their padding. A renderer may cap the chain here.</summary>
    public int AlignedMipCount { get; private set; }

    /// <summary>Normalised tile names in slot order (slot 0 is <see cref="MissingTile"/>).</summary>
    public IReadOnlyList<string> TileNames => m_Names;

    public int TileCount => m_Names.Count;

    /// <summary>Tiles that have animation frames (water, lava); see <see cref="FrameCell"/>.</summary>
    public IEnumerable<string> AnimatedTiles => m_FrameCells.Keys.Select(i => m_Names[i]);

    public static TextureAtlas Build(IEnumerable<string> tileNames, int seed, int padding = DefaultPadding)
    {
        ArgumentNullException.ThrowIfNull(tileNames);
        padding = Math.Clamp(padding, 0, 16);
        var atlas = new TextureAtlas(padding) { Seed = seed };
        atlas.Add(MissingTile);
        foreach (var raw in tileNames)
        {
            if (string.IsNullOrWhiteSpace(raw))
            {
                Log.Warning("Atlas skipped an empty tile name");
                continue;
            }
            atlas.Add(TilePainter.Normalize(raw));
        }
        atlas.Layout();
        atlas.Paint();
        return atlas;
    }

    public bool Contains(string tileName) => m_Index.ContainsKey(TilePainter.Normalize(tileName));

    public int IndexOf(string tileName) => m_Index.TryGetValue(TilePainter.Normalize(tileName), out int i) ? i : -1;

    /// <summary>True cut-out tiles: every texel fully clear or fully opaque, and some clear.</summary>
    public bool IsCutout(string tileName) => IndexOf(tileName) is int i and >= 0 && m_Cutout[i];

    public bool TryGetUvRect(string tileName, out UvRect rect, float insetTexels = 0f)
    {
        int i = IndexOf(tileName);
        rect = i >= 0 ? UvRectOf(i, insetTexels) : default;
        return i >= 0;
    }

    /// <summary>
    /// The tile's inner 16x16 region in 0..1 (v from the bottom). Pass <paramref name="insetTexels"/> (for
    /// example 0.5) to pull the edges in. A name the atlas lacks gets the missing tile and one warning.
    /// </summary>
    public UvRect UvRect(string tileName, float insetTexels = 0f)
    {
        if (TryGetUvRect(tileName, out var rect, insetTexels)) return rect;
        lock (m_WarnedUnknown)
            if (m_WarnedUnknown.Add(tileName ?? ""))
                Log.Warning($"Atlas has no tile '{tileName}'; showing the missing tile");
        return UvRectOf(0, insetTexels);
    }

    public UvRect UvRectOf(int index, float insetTexels = 0f)
    {
        var (x, y) = TileOrigin(index);
        return new UvRect((x + insetTexels) / Width, 1f - (y + TileSize - insetTexels) / Height,
            (x + TileSize - insetTexels) / Width, 1f - (y + insetTexels) / Height);
    }

    /// <summary>Top-left pixel of the tile's inner 16x16 region at level 0.</summary>
    public (int X, int Y) TileOrigin(int index)
    {
        var (cx, cy) = CellOrigin(index);
        return (cx + Padding, cy + Padding);
    }

    /// <summary>Top-left pixel of the tile's padded cell at level 0.</summary>
    public (int X, int Y) CellOrigin(int index) => (index % Columns * CellSize, index / Columns * CellSize);

    public int FrameCount(string tileName) => m_FrameCells.TryGetValue(IndexOf(tileName), out var f) ? f.Length : 1;

    /// <summary>
    /// The padded cell (CellSize x CellSize RGBA) of an animated tile at <paramref name="frame"/>, ready to
    /// upload over <see cref="CellOrigin"/>; still tiles return their only frame.
    /// </summary>
    public byte[] FrameCell(string tileName, int frame)
    {
        int i = IndexOf(tileName);
        if (i < 0) i = 0;
        if (m_FrameCells.TryGetValue(i, out var frames)) return frames[((frame % frames.Length) + frames.Length) % frames.Length];
        var cell = new byte[CellSize * CellSize * 4];
        var (cx, cy) = CellOrigin(i);
        for (int y = 0; y < CellSize; y++)
            Pixels.AsSpan(((cy + y) * Width + cx) * 4, CellSize * 4).CopyTo(cell.AsSpan(y * CellSize * 4));
        return cell;
    }

    private void Add(string name)
    {
        if (m_Index.ContainsKey(name)) return;
        m_Index[name] = m_Names.Count;
        m_Names.Add(name);
    }

    private void Layout()
    {
        int count = m_Names.Count;
        for (int size = 16; ; size *= 2)
        {
            // Try a 2:1 image before going square at the next size up.
            foreach (var (w, h) in new[] { (size, size / 2), (size, size) })
            {
                int cols = w / CellSize, rows = h / CellSize;
                if (cols > 0 && rows > 0 && cols * rows >= count)
                {
                    Width = w;
                    Height = h;
                    Columns = cols;
                    Rows = (count + cols - 1) / cols;
                    return;
                }
            }
        }
    }

    private void Paint()
    {
        var image = new PixelCanvas(Width, Height);
        var tile = new PixelCanvas(TileSize, TileSize);
        m_Cutout = new bool[m_Names.Count];
        for (int i = 0; i < m_Names.Count; i++)
        {
            TilePainter.PaintInto(tile, m_Names[i], Seed);
            m_Cutout[i] = IsCutoutTile(tile.Pixels);
            var (cx, cy) = CellOrigin(i);
            WriteCell(image.Pixels, Width, cx, cy, tile.Pixels);
            int frames = TilePainter.FrameCount(m_Names[i]);
            if (frames > 1)
            {
                var cells = new byte[frames][];
                for (int f = 0; f < frames; f++)
                {
                    TilePainter.PaintInto(tile, m_Names[i], Seed, f);
                    cells[f] = new byte[CellSize * CellSize * 4];
                    WriteCell(cells[f], CellSize, 0, 0, tile.Pixels);
                }
                m_FrameCells[i] = cells;
            }
        }
        m_Mips.Add(image);
        BuildMips();
    }

    /// <summary>Copies a 16x16 tile into a cell and repeats its edge texels outward through the padding.</summary>
    private void WriteCell(byte[] dst, int dstWidth, int cx, int cy, byte[] tile)
    {
        for (int y = 0; y < CellSize; y++)
        {
            int ty = Math.Clamp(y - Padding, 0, TileSize - 1);
            for (int x = 0; x < CellSize; x++)
            {
                int tx = Math.Clamp(x - Padding, 0, TileSize - 1);
                int s = (ty * TileSize + tx) * 4, d = ((cy + y) * dstWidth + cx + x) * 4;
                dst[d] = tile[s];
                dst[d + 1] = tile[s + 1];
                dst[d + 2] = tile[s + 2];
                dst[d + 3] = tile[s + 3];
            }
        }
    }

    private void BuildMips()
    {
        AlignedMipCount = 1;
        var targets = new float[m_Names.Count];
        for (int i = 0; i < m_Names.Count; i++)
            if (m_Cutout[i])
            {
                var (cx, cy) = CellOrigin(i);
                targets[i] = CoverageMips.Coverage(m_Mips[0], cx, cy, CellSize, CellSize);
            }
        for (int level = 1; m_Mips[^1].Width > 1 || m_Mips[^1].Height > 1; level++)
        {
            var next = CoverageMips.Downsample(m_Mips[^1]);
            int scale = 1 << level;
            bool cellsWhole = CellSize % scale == 0;
            if (cellsWhole && Padding % scale == 0 || cellsWhole && Padding == 0 && TileSize % scale == 0) AlignedMipCount = level + 1;
            if (cellsWhole)
            {
                int cell = CellSize / scale;
                for (int i = 0; i < m_Names.Count; i++)
                {
                    if (!m_Cutout[i]) continue;
                    var (cx, cy) = CellOrigin(i);
                    CoverageMips.PreserveCoverage(next, cx / scale, cy / scale, cell, cell, targets[i]);
                }
            }
            m_Mips.Add(next);
        }
    }

    private static bool IsCutoutTile(byte[] tile)
    {
        bool anyClear = false;
        for (int i = 3; i < tile.Length; i += 4)
        {
            byte a = tile[i];
            if (a == 0) anyClear = true;
            else if (a != 255) return false;
        }
        return anyClear;
    }
}
