namespace Voxaria;

/// <summary>
/// The outside services the game talks to. The window host installs its own implementations at
/// start-up; tests install fakes. <see cref="Reset"/> puts back the defaults.
/// </summary>
public static class GameServices
{
    /// <summary>The advertising network; none means no ad ever loads (rewarded requests answer false).</summary>
    public static IAdNetwork? AdNetwork { get; set; }
    public static IBlockIconRenderer? IconRenderer { get; set; }
    public static IShareService Share { get; set; } = new PicturesFolderShare();

    public static void Reset()
    {
        AdNetwork = null;
        IconRenderer = null;
        Share = new PicturesFolderShare();
    }
}
