using System.Numerics;
using Voxaria;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace CrossPromotion;

/// <summary>
/// Plays one clip once into a texture shown by its image, then raises <see cref="loopPointReached"/>.
/// Frames come from <see cref="GameServices.VideoDecoder"/> at the clip's own rate on real time.
/// Without a decoder, or when the file does not open, the clip's poster stands for
/// <see cref="PosterSeconds"/> seconds (one log line) and the end comes all the same.
/// </summary>
public sealed class CrossPromoVideoPlayer : Component
{
    public const string TextureName = "CrossPromoVideo";
    public const float PosterSeconds = 3f;
    public const int PosterWidth = 320, PosterHeight = 180;

    public Image? m_Screen;
    public event Action<CrossPromoVideoPlayer>? loopPointReached;

    private IVideoClip? m_Clip;
    private TextureData? m_Texture;
    private double m_Time;
    private int m_FramesShown;
    private float m_PosterLeft = -1f;
    private string m_Key = "";

    public bool isPlaying => m_Clip is not null || m_PosterLeft >= 0f;
    public bool ShowsPoster => m_PosterLeft >= 0f;
    public int FramesShown => m_FramesShown;
    public string url { get; private set; } = "";

    /// <summary>Plays <paramref name="path"/> once; <paramref name="videoKey"/> picks the poster.</summary>
    public void Play(string path, string videoKey)
    {
        Stop();
        url = path;
        m_Key = videoKey;
        m_Time = 0;
        m_FramesShown = 0;
        string error;
        if (GameServices.VideoDecoder is not { } decoder) error = "no video decoder is installed";
        else if ((m_Clip = decoder.Open(path, out error)) is not null)
        {
            EnsureTexture(m_Clip.Width, m_Clip.Height);
            return;
        }
        ShowPoster(error);
    }

    private void ShowPoster(string why)
    {
        Stop();
        Log.Warning("[CrossPromo] Cannot play " + Path.GetFileName(url) + " (" + why + "); showing its poster for " + PosterSeconds + " s.");
        EnsureTexture(PosterWidth, PosterHeight);
        PromoArt.Frame(PromoArt.ForKey(m_Key), PosterWidth, PosterHeight, 0f).CopyTo(m_Texture!.pixels, 0);
        m_Texture.MarkChanged();
        m_PosterLeft = PosterSeconds;
    }

    public void Stop()
    {
        m_Clip?.Dispose();
        m_Clip = null;
        m_PosterLeft = -1f;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (m_PosterLeft >= 0f)
        {
            m_PosterLeft -= dt;
            if (m_PosterLeft < 0f) End();
            return;
        }
        if (m_Clip is not { } clip) return;
        m_Time += dt;
        float fps = clip.FrameRate > 0f && float.IsFinite(clip.FrameRate) ? clip.FrameRate : 25f;
        int due = (int)(m_Time * fps) + 1;
        bool changed = false;
        // Catch up at most a few frames per game frame; a slow decoder slows the clip, never the game.
        for (int n = 0; n < 4 && m_FramesShown < due; n++)
        {
            var read = clip.TryReadFrame(m_Texture!.pixels);
            if (read == VideoFrameRead.Waiting) break;
            if (read == VideoFrameRead.Ended && m_FramesShown == 0)
            {
                ShowPoster("the clip holds no frames the decoder could read");
                return;
            }
            if (read == VideoFrameRead.Ended)
            {
                if (changed) m_Texture.MarkChanged();
                End();
                return;
            }
            m_FramesShown++;
            changed = true;
        }
        if (changed) m_Texture!.MarkChanged();
    }

    private void End()
    {
        Stop();
        loopPointReached?.Invoke(this);
    }

    private void EnsureTexture(int width, int height)
    {
        if (m_Texture is null || m_Texture.width != width || m_Texture.height != height)
        {
            m_Texture = new TextureData(TextureName, width, height) { pointFilter = false };
            Textures.Set(m_Texture);
        }
        if (m_Screen) m_Screen!.sprite = Sprite.Whole(TextureName, new Vector2(width, height));
    }

    protected override void OnDestroy() => Stop();
}
