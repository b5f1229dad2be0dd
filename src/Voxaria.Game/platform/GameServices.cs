using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The outside services the game talks to. The window host installs its own implementations at
/// start-up; tests install fakes. A fresh run puts back the defaults.
/// </summary>
public static class GameServices
{
    public static IAdPlacement Ads { get; set; } = new NoAdPlacement();
    public static IBlockIconRenderer? IconRenderer { get; set; }
    public static IShareService Share { get; set; } = new PicturesFolderShare();

    static GameServices() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset()
    {
        Ads = new NoAdPlacement();
        IconRenderer = null;
        Share = new PicturesFolderShare();
    }
}
