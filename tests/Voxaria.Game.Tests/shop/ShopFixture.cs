using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ShopTests;

/// <summary>A fresh run with a block menu built from a test catalogue; the host starts a fresh run.</summary>
public sealed class ShopFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public BlockLoader Loader = null!;
    public ShopController Shop = null!;

    /// <summary>Builds the loader and the menu; the shop's start (on the first frame) creates the buttons.</summary>
    public ShopFixture Build(string catalogue, params string[] owned)
    {
        if (owned.Length > 0) Prefs.SetString(BoughtBlocks.Key, BoughtBlocks.Format(owned));
        var go = new GameObject("BlockLoader");
        Loader = go.AddComponent<BlockLoader>();
        Loader.m_BlocksDataText = catalogue;
        Loader.m_SP_Blocks = Enumerable.Range(0, 64).Select(_ => new BlockSprite()).ToList();
        Shop = BlockMenuScreen.Build();
        Host.Step();
        return this;
    }

    public RectTransform Grid(int tab) => Shop.m_ScrollLists[tab];

    public GameObject? Button(int tab, int blockId) => Grid(tab).transform.Find("Btn_Block_" + blockId)?.gameObject;

    public int ButtonCount(int tab, int blockId) => Grid(tab).transform.Children.Count(c => c.name == "Btn_Block_" + blockId);

    public static bool TagShown(GameObject button) => button.transform.Find("Info")!.gameObject.activeSelf;

    public static string TagText(GameObject button) => button.transform.Find("Info/Text_Price")!.gameObject.GetComponent<Text>()!.text;

    public GameObject EmptyText => Shop.m_BlockTabs[^1].transform.Find("EmptyText")!.gameObject;

    public void Dispose()
    {
        Host.Dispose();
    }
}
