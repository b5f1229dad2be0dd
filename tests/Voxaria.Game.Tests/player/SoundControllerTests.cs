/*
 * Checks SoundController by running it frame by frame on a HeadlessHost. Tests build sounds
 * through the Sound helper, advance the host, then look at the audio source, the log or whether
 * the object still exists. The audio and music switches are static fields on Global, so a test
 * that turns one off would affect the next one unless Dispose turned both on again.
 */
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>The sound component: clips by list, the sound switch with loops resuming, one-shots removing themselves.</summary>
public sealed class SoundControllerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private static readonly AudioClip Long = Clip("long", 4f), Short = Clip("short", 0.2f);

    /// <summary>
    /// The array holds 1000 samples for each second and the clip is made with a rate of 1000, so
    /// 0.2 s becomes 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    public void Dispose()
    {
        Global.bAudioOn = Global.bMusicOn = true;
        m_Host.Dispose();
    }

    private static SoundController Sound(string name, Action<SoundController> configure)
    {
        // The component is configured before EndBuild, so its clips and flags are set while the
        // build is still open.
        Runtime.BeginBuild();
        var go = new GameObject(name);
        var sound = go.AddComponent<SoundController>();
        configure(sound);
        Runtime.EndBuild();
        return sound;
    }

    [Fact]
    public void A_muted_loop_resumes_where_it_was()
    {
        var music = Sound("Music", s =>
        {
            s.m_SoundType = SoundType.Music;
            s.clips = [Long];
            s.loop = true;
        });
        m_Host.Steps(60); // a second into the clip
        Assert.True(music.IsPlaying());
        float at = music.Source!.time;
        Assert.InRange(at, 0.9f, 1.1f);

        Global.bMusicOn = false;
        // Two seconds pass while muted. Had the clip run on, it would now be near 3 s, still
        // inside its 4 s, so the position check below can tell resuming from silent playing.
        m_Host.Steps(120);
        Assert.False(music.IsPlaying());
        Assert.True(music.Source.mute);

        Global.bMusicOn = true;
        m_Host.Step();
        Assert.True(music.IsPlaying());
        Assert.InRange(music.Source.time, at - 0.05f, at + 0.1f);
    }

    [Fact]
    public void One_shots_remove_themselves_at_their_end_or_at_once_when_muted()
    {
        var shot = Sound("Shot", s => { s.clips = [Short]; s.destroyOnEnd = true; });
        // Three frames are about 0.05 s, inside the 0.2 s clip; the 30 after them run well past
        // its end.
        m_Host.Steps(3);
        Assert.True(shot.IsPlaying());
        m_Host.Steps(30);
        // A destroyed engine object converts to false, so this checks the removal itself.
        Assert.False(shot);

        Global.bAudioOn = false;
        var muted = Sound("Muted shot", s => { s.clips = [Short]; s.destroyOnEnd = true; });
        m_Host.Steps(2);
        Assert.False(muted);
        Assert.False(Prefs.GetInt(SoundController.AudioOnKey, 0) == 0, "AudioOn is created as 1 when absent");
    }

    [Theory]
    [InlineData(0, "has no clips")]
    [InlineData(3, "has no clip 3")]
    [InlineData(-1, "has no clip -1")]
    public void A_bad_clip_number_is_ignored_with_a_warning(int clipCount, string warning)
    {
        // The first argument picks both list and clip number: 0 gives no clips and asks for 0, 3
        // gives two clips and asks for 3, -1 gives one clip and asks for -1.
        var clips = Enumerable.Repeat(Long, clipCount == 3 ? 2 : clipCount == -1 ? 1 : 0).ToList();
        var sound = Sound("Button", s => { s.clips = clips; s.playOnAwake = false; });
        m_Host.Step();
        sound.PlaySound(clipCount == 0 ? 0 : clipCount);
        m_Host.Steps(2);
        Assert.False(sound.IsPlaying());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));
    }

    [Fact]
    public void Random_volume_and_pitch_stay_in_their_ranges()
    {
        for (int i = 0; i < 10; i++)
        {
            var sound = Sound("Step " + i, s =>
            {
                s.clips = [Long, Short];
                s.randomVolume = s.randomPitch = true;
                s.volume = new(0.4f, 0.6f);
                s.pitch = new(0.8f, 1.2f);
            });
            m_Host.Step();
            Assert.InRange(sound.Source!.volume, 0.4f, 0.6f);
            Assert.InRange(sound.Source.pitch, 0.8f, 1.2f);
        }
    }
}
