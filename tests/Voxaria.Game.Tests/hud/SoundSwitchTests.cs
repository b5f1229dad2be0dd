/*
 * Builds the HUD and the block menu under a stored sound preference and checks that both follow
 * it. The constructor installs a counting audio backend, the test triggers one click through each
 * screen and spawns a placement sound, and then the backend's count and the source's mute flag
 * show whether sound got through.
 */
using Voxaria.Platform;
using Voxaria.ShopTests;

namespace Voxaria.HudTests;

/// <summary>Sound on or off is one fact, <see cref="Global.bAudioOn"/>: the HUD reads "AudioOn" into it and every sound obeys it.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    private readonly ShopFixture m_Run = new();
    private readonly CountingAudio m_Audio = new();

    /// <summary>
    /// Field initialisers run before this body, so the counter is installed after the shop fixture
    /// has been built.
    /// </summary>
    public SoundSwitchTests() => AudioOutput.Backend = m_Audio;

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_hud_and_the_rest_of_the_game_agree_on_the_stored_sound_switch(int stored, bool on)
    {
        Prefs.SetInt(GameOptions.AudioOnKey, stored);
        // Starts at the opposite of the expected value, so the first check passes only if building
        // or stepping the screens wrote the flag.
        Global.bAudioOn = !on; // whatever an earlier screen left
        var click = AudioClip.Create("click", new float[64], 1, 44100);
        var hud = UI_Controller.BuildHud();
        hud.m_SoundClips = [click];
        hud.m_SoundController = hud.gameObject.AddComponent<AudioSource>();
        var shop = BlockMenuScreen.Build();
        shop.m_SoundClips = [click];
        shop.m_SoundController = shop.gameObject.AddComponent<AudioSource>();
        m_Run.Host.Step();
        Assert.Equal(on, Global.bAudioOn);

        m_Run.Host.Input.Press(KeyCode.F); // the fly switch clicks
        m_Run.Host.Step();
        shop.PlaySound(0);
        var placeSound = Templates.Instantiate(GameScene.PlacementSoundTemplate, null);
        m_Run.Host.Step();

        // With sound on, the fly switch and shop.PlaySound(0) give one shot each, hence 2; the
        // placement sound is judged by its mute flag instead.
        Assert.Equal(on ? 2 : 0, m_Audio.OneShots);
        Assert.Equal(!on, placeSound.GetComponent<AudioSource>()!.mute);
    }

    private sealed class CountingAudio : IAudioBackend
    {
        public int OneShots;
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void Looped(AudioSource source) { }
        public void Changed(AudioSource source) { }
        public void PlayOneShot(AudioClip clip, float volume) => OneShots++;
    }
}
