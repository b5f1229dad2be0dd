using System.Text.RegularExpressions;

namespace Voxaria.Server;

/// <summary>
/// The house banners and the cross-promotion, from the content folder: "Banners/" holds the version
/// text, the game list "Data.dt" and "Game_GG/Banner_BB.png"; "CrossPromo/" holds the feeds (one
/// JSON file per app) and "CrossPromo/Videos/" the clips, served as padded Base64 text.
/// </summary>
public static partial class PromoRoutes
{
    public const string BannerBase = "/Rillow/Banners";
    public const string CrossPromoBase = "/Games/Distribution/CrossPromo";
    public const string FeedRoute = CrossPromoBase + "/GetCrossPromoItems.php";
    public const string VideoRoute = CrossPromoBase + "/GetVideo.php";
    public const long MaxVideoBytes = 48L * 1024 * 1024;

    [GeneratedRegex(@"^(BannerVersion|Data\.dt|Game_[0-9]{2,3}/Banner_[0-9]{2,3}\.png)$")]
    private static partial Regex BannerName();

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_.\-]{0,100}\.json$")]
    private static partial Regex FeedName();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]{1,64}\.mp4$")]
    private static partial Regex VideoName();

    public static void Map(IEndpointRouteBuilder routes, ContentFiles content)
    {
        routes.MapGet(BannerBase + "/{**name}", (string? name) =>
        {
            if (content.Find("Banners", name, BannerName()) is not { } path) return Results.NotFound();
            string type = name!.EndsWith(".png", StringComparison.Ordinal) ? "image/png"
                : name.EndsWith(".dt", StringComparison.Ordinal) ? "application/json" : "text/plain";
            return Results.File(path, type);
        });
        routes.MapGet(FeedRoute, (string? file) =>
            content.Find("CrossPromo", file, FeedName()) is { } path ? Results.File(path, "application/json") : Results.NotFound());
        routes.MapGet(VideoRoute, (string? videokey) =>
        {
            if (content.Find(Path.Combine("CrossPromo", "Videos"), videokey, VideoName()) is not { } path) return Results.NotFound();
            if (new FileInfo(path).Length > MaxVideoBytes) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            return Results.Text(Convert.ToBase64String(File.ReadAllBytes(path)), "text/plain");
        });
    }
}
