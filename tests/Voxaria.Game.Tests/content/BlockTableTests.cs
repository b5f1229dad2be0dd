/*
 * Checks the embedded block table, its parser and the meshes built from its rows. Most tests read
 * one shared copy of the table, while the parser tests pass in short texts and look at the rows
 * and logged errors that come back. The mesh tests depend on the groups array, which splits the
 * triangle indices into one range per face and one for the inside. A headless host is open around
 * each test, and the log is read from there.
 */
using Voxaria.Platform;

namespace Voxaria.ContentTests;

public class BlockTableTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Static, so the table is loaded once for all the tests here, which only read it.
    /// </summary>
    private static readonly IReadOnlyList<BlockDefinition> Table = BlockTable.LoadEmbedded();

    [Fact]
    public void TheShippedTableLoadsCleanly()
    {
        // Loaded again instead of using Table, so that the messages of the load are in the log
        // this test reads.
        var blocks = BlockTable.LoadEmbedded();
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
        Assert.True(blocks.Count >= 120, "only " + blocks.Count + " block types");
        Assert.Equal(blocks.Count, blocks.Select(b => b.Id).Distinct().Count());
    }

    /// <summary>
    /// Assert.Single fails on a missing id as well as on a repeated one.
    /// </summary>
    [Theory]
    [InlineData(0, "none")]
    [InlineData(7, "cube")]
    [InlineData(16, "cube")]
    [InlineData(19, "cube")]
    [InlineData(25, "cube")]
    [InlineData(79, "cross")]
    [InlineData(80, "cross")]
    [InlineData(81, "cross")]
    [InlineData(82, "cross")]
    [InlineData(102, "cross")]
    [InlineData(103, "cross")]
    [InlineData(140, "cube")]
    [InlineData(142, "cube")]
    [InlineData(167, "cube")]
    [InlineData(836, "cube")]
    public void EveryIdTheWorldWritesIsPresent(int id, string mesh)
        => Assert.Equal(mesh, Assert.Single(Table, b => b.Id == id).MeshKind);

    [Fact]
    public void AirIsEmptyAndPlantsAreRayIgnoringPlants()
    {
        var air = Table.Single(b => b.Id == 0);
        Assert.Equal((Transparency.transparent, true, BlockBehaviours.None), (air.Transparency, air.IgnoreRay, air.Behaviour));
        // Assert.All passes on an empty sequence; that these ids exist is checked by
        // EveryIdTheWorldWritesIsPresent.
        Assert.All(Table.Where(b => b.Id is 79 or 80 or 81 or 82 or 102 or 103), b => Assert.True(b.Plant));
        Assert.Equal("SavePoint", Table.Single(b => b.Id == 836).Behaviour);
    }

    [Fact]
    public void TheCatalogueCoversEveryFamily()
    {
        foreach (var kind in new[] { "cube", "cross", "half", "stairs", "slope", "door", "door_open", "fence", "pane", "pane_open",
                     "ladder", "bed", "sofa", "banner", "water_top", "water_full", "water_flow", "water_end" })
            Assert.Contains(Table, b => b.MeshKind == kind);
        foreach (var behaviour in new[] { "Door", "Window", "Fence", "Ladder", "Bed", "Sofa", "Dynamite", "Banner", "Character", "SavePoint", "Water", "Grass" })
            Assert.Contains(Table, b => b.Behaviour == behaviour);
        // Counts the creature blocks by their "kind" field. A kind with no block at all makes the
        // lookup below throw, which fails the test too.
        var creatures = Table.Where(b => b.Behaviour == "Character").GroupBy(b => b.Fields["kind"]).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(creatures["animal"] >= 2 && creatures["bird"] >= 2 && creatures["fish"] >= 2);
    }

    [Fact]
    public void TogglePairsPointAtEachOther()
    {
        var byId = Table.ToDictionary(b => b.Id);
        // A toggle of "0" means the block has no partner, so such rows are skipped.
        foreach (var b in Table.Where(b => b.Fields.TryGetValue("toggle", out var t) && t != "0"))
        {
            var partner = byId[ushort.Parse(b.Fields["toggle"])];
            // The link must lead back, or toggling twice would not return to the first block. The
            // "on" values must differ, so the pair holds both states.
            Assert.Equal(b.Id.ToString(), partner.Fields["toggle"]);
            Assert.NotEqual(b.Fields["on"], partner.Fields["on"]);
        }
    }

    [Fact]
    public void EveryTileNameIsInTheAtlasCatalogue()
    {
        foreach (var b in Table)
        foreach (var t in b.Tiles)
            Assert.True(AtlasTiles.IndexOf(t) >= 0, "block " + b.Id + " uses unknown tile " + t);
        // A repeated name would leave two catalogue places for one tile.
        Assert.Equal(AtlasTiles.Names.Length, AtlasTiles.Names.Distinct().Count());
    }

    [Fact]
    public void EveryBlockMeshIsConsistent()
    {
        foreach (var b in Table)
        {
            // Build gives null for the kind "none" and a mesh for the others, so null is right in
            // just that case.
            var built = BlockMeshes.Build(b);
            if (b.MeshKind == "none")
            {
                Assert.Null(built);
                continue;
            }
            var (mesh, groups) = built!.Value;
            string who = "block " + b.Id + " (" + b.MeshKind + ")";
            Assert.True(mesh.vertexCount > 0, who);
            Assert.Equal(mesh.vertexCount, mesh.uv.Length);
            var tris = mesh.triangles;
            Assert.True(tris.Length > 0 && tris.Length % 3 == 0, who);
            // An index outside the vertex array would point at no vertex.
            Assert.All(tris, t => Assert.InRange(t, 0, mesh.vertexCount - 1));
            Assert.All(mesh.uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, who));
            // Eight offsets bound seven ranges: range g runs from groups[g] to groups[g + 1], with
            // 0 to 5 for the faces and 6 for triangles that belong to no face. A plain cube gives
            // 0, 6, 12, 18, 24, 30, 36, 36.
            Assert.Equal(8, groups.Length);
            Assert.Equal(0, groups[0]);
            Assert.Equal(tris.Length, groups[7]);
            // Offsets may repeat, which makes a range empty, but may not go back, and each range
            // holds whole triangles.
            for (int g = 0; g < 7; g++)
                Assert.True(groups[g + 1] >= groups[g] && (groups[g + 1] - groups[g]) % 3 == 0, who);
        }
    }

    [Fact]
    public void ACubeHasOneDroppableQuadPerFaceFacingOutwards()
    {
        var (mesh, groups) = BlockMeshes.Build(Table.Single(b => b.Id == 25))!.Value;
        var tris = mesh.triangles;
        for (int d = 0; d < 6; d++)
        {
            // Six indices are two triangles, one quad, so a hidden face can be dropped by leaving
            // out its range.
            Assert.Equal(6, groups[d + 1] - groups[d]);
            var (dx, dy, dz) = ((Direction)d).Step();
            var outward = new System.Numerics.Vector3(dx, dy, dz);
            for (int i = groups[d]; i < groups[d + 1]; i += 3)
            {
                var (a, b, c) = (mesh.vertices[tris[i]], mesh.vertices[tris[i + 1]], mesh.vertices[tris[i + 2]]);
                // The cross product of the two edges gives the side the winding faces; a positive
                // dot product with the face direction means outwards.
                Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Cross(b - a, c - a), outward) > 0);
                // Cube faces lie 0.5 from the centre; 0.49 leaves room for rounding.
                Assert.True(System.Numerics.Vector3.Dot(a, outward) > 0.49f);
            }
        }
        Assert.Equal(groups[6], groups[7]); // nothing inside a cube
    }

    [Fact]
    public void LoweredWaterSurfacesSitBelowTheCellTop()
    {
        // Highest vertex of the first block of a mesh kind. Cells are centred on the origin, so a
        // full cell ends at 0.5.
        float Top(string kind) => BlockMeshes.Build(Table.First(b => b.MeshKind == kind))!.Value.mesh.vertices.Max(v => v.Y);
        Assert.Equal(0.5f, Top("water_full"));
        Assert.True(Top("water_top") < 0.5f);
        Assert.True(Top("water_end") < Top("water_flow"));
    }

    /// <summary>
    /// Each line breaks one rule. The first has only 8 columns, and 65535 is refused as an id
    /// although it fits in a ushort.
    /// </summary>
    [Theory]
    [InlineData("5 | Stone | cube | stone | solid | cube | 0 |", "expected at least 10 columns")]
    [InlineData("x | Stone | cube | stone | solid | cube | 0 | | none | Default", "bad id")]
    [InlineData("65535 | Stone | cube | stone | solid | cube | 0 | | none | Default", "bad id")]
    [InlineData("5 | Stone | blob | stone | solid | cube | 0 | | none | Default", "unknown mesh kind")]
    [InlineData("5 | Stone | cube | a/b/c/d | solid | cube | 0 | | none | Default", "tiles must be")]
    [InlineData("5 | Stone | cube | stone | shiny | cube | 0 | | none | Default", "bad transparency")]
    [InlineData("5 | Stone | cube | stone | solid | cube | 0 | glows | none | Default", "unknown flag")]
    [InlineData("5 | Stone | cube | stone | solid | cube | 0 | | none | Default | nokey", "bad field")]
    public void AFaultyLineIsReportedAndSkipped(string line, string fault)
    {
        // The good first line shows that a fault costs only its own line, and makes the reported
        // line number 2.
        var blocks = BlockTable.Parse("1 | Dirt | cube | dirt | solid | cube | 0 | | none | Default\n" + line + "\n");
        Assert.Equal(new ushort[] { 1 }, blocks.Select(b => b.Id));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Block table line 2: " + fault));
    }

    [Fact]
    public void ADuplicateIdKeepsTheFirstLine()
    {
        var blocks = BlockTable.Parse("1 | Dirt | cube | dirt | solid | cube | 0 | | none | Default\n1 | Sand | cube | sand | solid | cube | 0 | | none | Default");
        Assert.Equal("Dirt", Assert.Single(blocks).Name);
        Assert.True(Log.Contains(LogLevel.Error, "Block table line 2: id 1 is used twice; the line is skipped."));
    }

    [Fact]
    public void TilesExpandToTheSixFaces()
    {
        // Three names stand for top, bottom and side, and the third fills the remaining four
        // faces.
        var b = BlockTable.Parse("1 | Grass | cube | top/bottom/side | solid | cube | 0 | | none | Default")[0];
        Assert.Equal(new[] { "top", "bottom", "side", "side", "side", "side" }, b.Tiles);
    }
}
