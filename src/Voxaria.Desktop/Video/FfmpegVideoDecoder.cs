using FFMpegCore;
using Voxaria.Desktop.Services;
using Voxaria.Platform;

namespace Voxaria.Desktop.Video;

/// <summary>
/// Plays the promotion clips with the system's ffmpeg and ffprobe (Debian's "ffmpeg" package)
/// through FFMpegCore: ffprobe reads the clip's size and rate, ffmpeg decodes it to raw RGBA
/// frames on a pipe. Without the programs there is no decoder and the viewer shows posters.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Clips larger than this are not opened (the frames are held in memory a few at a time).</summary>
    public const int MaxWidth = 1920, MaxHeight = 1080;

    private FfmpegVideoDecoder()
    {
    }

    /// <summary>The decoder, or null (one log line) when ffmpeg or ffprobe is not installed.</summary>
    public static FfmpegVideoDecoder? TryCreate()
    {
        string? ffmpeg = ProgramFinder.Find("ffmpeg"), ffprobe = ProgramFinder.Find("ffprobe");
        if (ffmpeg is null || ffprobe is null)
        {
            Log.Info("Video: ffmpeg and ffprobe are not installed; promotion clips show their posters.");
            return null;
        }
        string folder = Path.GetDirectoryName(ffmpeg)!;
        GlobalFFOptions.Configure(o => o.BinaryFolder = folder);
        return new FfmpegVideoDecoder();
    }

    public IVideoClip? Open(string path, out string error)
    {
        try
        {
            if (!File.Exists(path))
            {
                error = "no such file";
                return null;
            }
            var stream = FFProbe.Analyse(path).PrimaryVideoStream;
            if (stream is null)
            {
                error = "the file holds no video";
                return null;
            }
            int width = (int)(stream.Width ?? 0), height = (int)(stream.Height ?? 0);
            if (width <= 0 || height <= 0 || width > MaxWidth || height > MaxHeight)
            {
                error = $"a picture of {width}×{height} is outside 1…{MaxWidth}×{MaxHeight}";
                return null;
            }
            error = "";
            return new FfmpegClip(path, width, height, (float)stream.AverageFrameRate);
        }
        catch (Exception e)
        {
            // ffprobe's own complaint about a damaged or foreign file.
            error = e.Message.Split('\n')[0];
            return null;
        }
    }
}
