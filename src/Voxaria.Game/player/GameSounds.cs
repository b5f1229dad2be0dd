using Voxaria.Platform;

namespace Voxaria;

/// <summary>The game's sound clips, synthesised once per run from <see cref="SoundSynth"/>.</summary>
public static class GameSounds
{
    private static readonly Dictionary<string, AudioClip?> s_Clips = new();

    public static AudioClip? Place => Get(SoundSynth.Place);
    public static AudioClip? Jump => Get(SoundSynth.Jump);
    public static AudioClip? Swim => Get(SoundSynth.Swim);
    public static AudioClip? Step => Get(SoundSynth.StepGrass);

    /// <summary>Every clip, made at scene start so the first footstep does not stall a frame.</summary>
    public static void Preload()
    {
        foreach (var name in SoundSynth.Names) Get(name);
    }

    /// <summary>
    /// Hands the clips to the sound seams the player, the HUD and the block menu already play through:
    /// footsteps, jump and swim on the player; clip 0 (the click) and the coin and reward sounds on the
    /// interface; and starts the soft ambient loop.
    /// </summary>
    public static void Install(PlayerController player, UI_Controller? hud, ShopController? shop)
    {
        Preload();
        player.m_WalkSoundClips = Clips(SoundSynth.StepGrass, SoundSynth.StepStone, SoundSynth.StepWood);
        player.m_JumpSoundClips = Clips(SoundSynth.Jump);
        player.m_SwimSoundClips = Clips(SoundSynth.Swim, SoundSynth.Splash);
        var ui = Clips(SoundSynth.Click, SoundSynth.Coins, SoundSynth.Reward);
        if (hud is not null)
        {
            hud.m_SoundClips = ui;
            hud.m_SoundController ??= hud.gameObject.AddComponent<AudioSource>();
        }
        if (shop is not null)
        {
            shop.m_SoundClips = ui;
            shop.m_SoundController ??= shop.gameObject.AddComponent<AudioSource>();
        }
        if (Global.bAudioOn && Get(SoundSynth.Ambient) is { } ambient)
        {
            var go = new GameObject("Ambient Sound");
            go.AddComponent<AudioSource>().volume = 0.35f;
            var sound = go.AddComponent<SoundController>();
            sound.clips = [ambient];
            sound.loop = true;
        }
    }

    private static List<AudioClip> Clips(params string[] names) => names.Select(Get).OfType<AudioClip>().ToList();

    public static AudioClip? Get(string name)
    {
        lock (s_Clips)
        {
            if (!s_Clips.TryGetValue(name, out var clip))
                s_Clips[name] = clip = AudioClip.FromWav(name, SoundSynth.Create(name, 1).ToWav());
            return clip;
        }
    }
}
