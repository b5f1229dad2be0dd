using Voxaria.MenuTests;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ShopTests;

/// <summary>The block menu's coin and gem bars: any count reads in full or cut short, inside its bar, clear of the Character button.</summary>
public sealed class CountBarTests : IDisposable
{
    // Digits as wide as the desktop font draws them (0.64 em), wider than the test font's half em.
    private sealed class WideDigits : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.64f;
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    private readonly ShopFixture m_Run = new();

    public CountBarTests()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        TextMeasuring.Current = new WideDigits();
        m_Run.Build("9,0,0");
    }

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999_999, "9999999")]
    [InlineData(10_000_000, "10.0M")]
    [InlineData(19_999_999, "19.9M")] // cut, never rounded up
    [InlineData(999_999_999, "999M")]
    [InlineData(1_000_000_000, "1.00B")]
    [InlineData(int.MaxValue, "2.14B")]
    public void A_count_shows_inside_its_bar_clear_of_the_character_button(int count, string shown)
    {
        Currencies.AddCoins(count - Currencies.Coins);
        Currencies.AddGems(count - Currencies.Gems);
        var shop = m_Run.Shop;
        shop.EnableMenu(true);
        m_Run.Host.Steps(2);
        var character = ScreenRects.RectOf(shop.m_MenuPanel!.transform.FindDeep("Btn_Customize")!.gameObject);
        foreach (var label in new[] { shop.m_CoinsText!, shop.m_GemsText! })
        {
            Assert.Equal(shown, label.text);
            var bar = ScreenRects.RectOf(label.transform.parent!.gameObject);
            Assert.True(label.preferredWidth <= bar.width, $"{label.text} takes {label.preferredWidth} of the bar's {bar.width}");
            Assert.False(ScreenRects.Overlap(bar, character), $"{label.name}'s bar {bar} runs into the Character button {character}");
        }
    }
}
