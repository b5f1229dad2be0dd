/*
 * Renders still pictures and short clips for each game in PromoArt.Games and writes them with the
 * lists that describe them. Run writes the banners first, then the feed, then the clips;
 * EncodeClip pipes frames rendered in memory into one ffmpeg process per clip. Link gives a game
 * the same address in the banner list and in the feed. Run returns 0 on success and 1 as soon as a
 * clip fails, leaving the files written so far in place.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Voxaria.Desktop.Services;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tools;

/// <summary>
/// Development command (--write-promo-content DIR): writes the server's house-banner and
/// cross-promotion content from our own art: "Banners/" (version text, game list, pictures) and
/// "CrossPromo/" (the feed and short clips, encoded by the system's ffmpeg from generated frames).
/// </summary>
public static class PromoContentWriter
{
    public const int BannerWidth = 960, BannerHeight = 540, PicturesPerGame = 2;
    /// <summary>
    /// Both sizes are even, which the yuv420p output of EncodeClip needs.
    /// </summary>
    public const int ClipWidth = 320, ClipHeight = 180, ClipFps = 12;
    public const float ClipSeconds = 3f;

    public static int Run(string folder)
    {
        string banners = Path.Combine(folder, "Banners"), promo = Path.Combine(folder, "CrossPromo");
        var games = PromoArt.Games;
        for (int g = 0; g < games.Length; g++)
            for (int b = 0; b < PicturesPerGame; b++)
            {
                string path = Path.Combine(banners, BannerAds_Data.PicturePath(g, b));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // The picture number moves the moment drawn (0.4 for the first, 1.4 for the
                // second) and picks the variant, so a game's pictures differ.
                PngWriter.Save(path, PromoArt.Frame(games[g], BannerWidth, BannerHeight, 0.4f + b, variant: b), BannerWidth, BannerHeight);
            }
        File.WriteAllText(Path.Combine(banners, "BannerVersion"), "y,1.5");
        // Keeps the order of games, because the index g also chose the picture paths above.
        var list = games.Select(g => new { bannerCount = PicturesPerGame, link = Link(g) });
        File.WriteAllText(Path.Combine(banners, "Data.dt"), JsonSerializer.Serialize(new { MyData = list }, new JsonSerializerOptions { WriteIndented = true }));

        // The property names become the JSON keys, so renaming one changes the feed. VideoKey is
        // also the clip's file name without ".mp4".
        var items = games.Select(g => new { g.Key, GPLink = Link(g) })
            .Select(i => new { VideoKey = i.Key, i.GPLink, AZLink = "", APLink = "" });
        Directory.CreateDirectory(Path.Combine(promo, "Videos"));
        File.WriteAllText(Path.Combine(promo, CrossPromotion.CrossPromotionManager.PackageIdentifier + ".json"),
            JsonSerializer.Serialize(new { CrossPromoItemsList = items }, new JsonSerializerOptions { WriteIndented = true }));
        foreach (var g in games)
            if (!EncodeClip(g, Path.Combine(promo, "Videos", g.Key + ".mp4"))) return 1;
        Console.WriteLine("Promotion content written to " + Path.GetFullPath(folder));
        return 0;
    }

    private static string Link(PromoArt.Game g) => "https://voxaria.example/games/" + g.Key.ToLowerInvariant();

    private static bool EncodeClip(PromoArt.Game game, string path)
    {
        string? ffmpeg = ProgramFinder.Find("ffmpeg");
        if (ffmpeg is null)
        {
            Console.Error.WriteLine("ffmpeg is not installed (Debian package ffmpeg); no clips written.");
            return false;
        }
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quoting.
        // Raw video has no header: the pixel format, size and rate given before "-i" must match
        // the frames written below.
        foreach (string a in new[]
                 {
                     "-y", "-loglevel", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{ClipWidth}x{ClipHeight}",
                     "-r", ClipFps.ToString(CultureInfo.InvariantCulture), "-i", "-", "-c:v", "libx264", "-preset", "slow",
                     "-crf", "30", "-pix_fmt", "yuv420p", "-movflags", "+faststart", path,
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read while the frames are being written: with a full error pipe that nobody empties,
        // ffmpeg could block and this method would then block on its input.
        var errors = process.StandardError.ReadToEndAsync();
        // Closing the stream at the end of the block tells ffmpeg that the input is over; without
        // it WaitForExit would keep waiting.
        using (var input = process.StandardInput.BaseStream)
        {
            // 3 s at 12 frames a second gives 36 frames, at times 0 to 35/12 s; as rgba each takes
            // 320 × 180 × 4 = 230,400 bytes.
            int frames = (int)(ClipSeconds * ClipFps);
            for (int i = 0; i < frames; i++) input.Write(PromoArt.Frame(game, ClipWidth, ClipHeight, i / (float)ClipFps));
        }
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.Error.WriteLine("ffmpeg failed for " + path + ": " + errors.Result);
        return false;
    }
}
