using System.Diagnostics;

namespace Voxaria.Bench;

/// <summary>Start-up cost of the generated look: painting the block atlas and synthesising every sound.</summary>
public sealed class LookBench : IBenchSuite
{
    public string Name => "look";

    public void Run(Figures figures)
    {
        // About two hundred tiles, the size of a full block table.
        var names = LookSamples.TileNames.Concat(Enumerable.Range(0, 200 - Math.Min(200, LookSamples.TileNames.Count)).Select(i => $"custom_block_{i}")).ToList();
        TextureAtlas.Build(names.Take(8), 1); // warm up the JIT
        SoundSynth.Create(SoundSynth.Click, 1);

        const int runs = 5;
        var sw = Stopwatch.StartNew();
        TextureAtlas? atlas = null;
        for (int i = 0; i < runs; i++) atlas = TextureAtlas.Build(names, i);
        figures.Add("look.atlas_build", sw.Elapsed.TotalMilliseconds / runs, "ms");
        figures.Add("look.atlas_tiles", atlas!.TileCount, "tiles");
        figures.Add("look.atlas_bytes_with_mips", atlas.MipLevels.Sum(m => (long)m.Pixels.Length), "bytes");

        sw.Restart();
        for (int i = 0; i < runs; i++) SoundSynth.CreateAll(i);
        figures.Add("look.sounds_all", sw.Elapsed.TotalMilliseconds / runs, "ms");

        sw.Restart();
        for (int i = 0; i < runs; i++)
            for (int s = 0; s < PlayerSkins.Count; s++) PlayerSkins.Paint(s, i);
        figures.Add("look.skins_all", sw.Elapsed.TotalMilliseconds / runs, "ms");
    }
}
