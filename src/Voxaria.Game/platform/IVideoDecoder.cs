namespace Voxaria;

/// <summary>What reading the next frame of a clip gave.</summary>
public enum VideoFrameRead { Ready, Waiting, Ended }

/// <summary>Opens video files for playing into a texture; the desktop installs a real one, headless there is none.</summary>
public interface IVideoDecoder
{
    /// <summary>The clip, or null with the reason when the file cannot be played.</summary>
    IVideoClip? Open(string path, out string error);
}

/// <summary>An open clip: frames in order as RGBA bytes, rows from the top.</summary>
public interface IVideoClip : IDisposable
{
    int Width { get; }
    int Height { get; }
    float FrameRate { get; }

    /// <summary>Copies the next frame into <paramref name="rgba"/> (Width × Height × 4 bytes) when one is decoded already.</summary>
    VideoFrameRead TryReadFrame(byte[] rgba);
}
