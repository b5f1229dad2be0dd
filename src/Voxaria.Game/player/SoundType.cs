namespace Voxaria;

/// <summary>Which switch a sound follows: effects follow "AudioOn", music the music switch.</summary>
public enum SoundType
{
    Audio = 0,
    Music = 1,
}
