/*
 * Checks how the texture registry asks its providers, reports missing names and tracks changed
 * pixels. Textures and Log are static, so the constructor empties both before each test and
 * Dispose empties the textures again.
 */
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class TextureRegistryTests : IDisposable
{
    private sealed class AtlasMaker : ITextureProvider
    {
        public int Calls;
        public bool TryCreate(string name, out TextureData texture)
        {
            // Counts refused names too, so the test compares the count before it asks for "icons".
            Calls++;
            texture = new TextureData(name, 2, 2);
            return name == "atlas";
        }
    }

    public TextureRegistryTests()
    {
        Textures.Clear();
        Log.Clear();
    }

    [Fact]
    public void Providers_make_a_texture_once_and_a_missing_name_is_reported_once()
    {
        var maker = new AtlasMaker();
        Textures.AddProvider(maker);

        var atlas = Textures.Get("atlas");
        Assert.Same(atlas, Textures.Get("atlas"));
        Assert.Equal(1, maker.Calls);

        // TryGet must miss silently; the two Get calls below must log one line between them.
        Assert.False(Textures.TryGet("icons", out _));
        // Only this registry's lines count: the game-run fixtures beside this test write prefs and log too.
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("Texture "));
        Assert.Null(Textures.Get("icons"));
        Assert.Null(Textures.Get("icons"));
        Assert.Equal(1, Log.Count("Texture 'icons' does not exist; drawing untextured."));
    }

    [Fact]
    public void Replacing_a_texture_bumps_its_version_so_the_renderer_uploads_it_again()
    {
        var t = new TextureData("atlas", 1, 1);
        int before = t.Version;
        Textures.Set(t);
        t.SetPixel(0, 0, Color.red);
        t.MarkChanged();
        // Set, SetPixel and MarkChanged together must raise the version by exactly two.
        Assert.Equal(before + 2, t.Version);
        Assert.Equal(Color.red, Textures.Get("atlas")!.GetPixel(0, 0));
        // Three bytes cannot cover four pixels, so the constructor must refuse them.
        Assert.Throws<ArgumentException>(() => new TextureData("bad", 2, 2, new byte[3]));
    }

    public void Dispose() => Textures.Clear();
}
