/*
 * Carries decoded frames from ffmpeg to the player through the bounded queue m_Frames. The
 * constructor starts ffmpeg with this object as its output pipe; FFMpegCore calls ReadAsync, which
 * fills the queue, and TryReadFrame empties it. Completing the queue marks the end of the clip,
 * done by ReadAsync or by the continuation on the ffmpeg task, whichever comes first.
 */
using System.Collections.Concurrent;
using FFMpegCore;
using FFMpegCore.Pipes;
using Voxaria.Platform;

namespace Voxaria.Desktop.Video;

/// <summary>
/// One clip being decoded: ffmpeg writes RGBA frames to a pipe, a pool thread cuts them into frames
/// and keeps a few ready; the main thread takes them without waiting.
/// </summary>
internal sealed class FfmpegClip : IVideoClip, IPipeSink
{
    /// <summary>
    /// Holds the decoder back, since Add waits while the queue is full. At 1920 × 1080 a frame
    /// takes 8,294,400 bytes, so six need about 50 MB.
    /// </summary>
    private const int FramesAhead = 6;

    private readonly BlockingCollection<byte[]> m_Frames = new(FramesAhead);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly int m_FrameBytes;
    private readonly Task m_Decoding;

    public FfmpegClip(string path, int width, int height, float frameRate)
    {
        Width = width;
        Height = height;
        FrameRate = frameRate;
        m_FrameBytes = width * height * 4;
        m_Decoding = FFMpegArguments.FromFileInput(path)
            .OutputToPipe(this, o => o.ForceFormat("rawvideo").WithCustomArgument("-pix_fmt rgba -an -sn"))
            .CancellableThrough(m_Stop.Token)
            .ProcessAsynchronously(throwOnError: false);
        // Covers an ffmpeg that fails before ReadAsync has run: without completing the queue here,
        // TryReadFrame would answer Waiting for ever.
        m_Decoding.ContinueWith(t =>
        {
            if (t.IsFaulted) Log.Warning("Video: ffmpeg stopped: " + t.Exception?.GetBaseException().Message);
            m_Frames.CompleteAdding();
        }, TaskScheduler.Default);
    }

    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }

    public VideoFrameRead TryReadFrame(byte[] rgba)
    {
        if (m_Frames.TryTake(out var frame))
        {
            Buffer.BlockCopy(frame, 0, rgba, 0, Math.Min(frame.Length, rgba.Length));
            return VideoFrameRead.Ready;
        }
        // IsCompleted needs both an ended producer and an empty queue, so frames still queued are
        // handed out before Ended.
        return m_Frames.IsCompleted ? VideoFrameRead.Ended : VideoFrameRead.Waiting;
    }

    public string GetFormat() => "rawvideo";

    public string GetStreamArguments() => "";

    public async Task ReadAsync(Stream inputStream, CancellationToken cancellationToken)
    {
        try
        {
            while (!cancellationToken.IsCancellationRequested && !m_Stop.IsCancellationRequested)
            {
                var frame = new byte[m_FrameBytes];
                int read = 0;
                // A pipe read may return less than asked for, so this loops until the frame is
                // full; a stream that ends in mid-frame drops the incomplete one.
                while (read < frame.Length)
                {
                    int n = await inputStream.ReadAsync(frame.AsMemory(read), cancellationToken).ConfigureAwait(false);
                    if (n == 0) return;
                    read += n;
                }
                m_Frames.Add(frame, m_Stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // stopped by Dispose
        }
        catch (InvalidOperationException)
        {
            // the collection was completed
        }
        finally
        {
            m_Frames.CompleteAdding();
        }
    }

    public void Dispose()
    {
        // Cancelling comes first because it releases a reader waiting in Add on a full queue; the
        // frames left over are then dropped.
        m_Stop.Cancel();
        while (m_Frames.TryTake(out _))
        {
        }
    }
}
