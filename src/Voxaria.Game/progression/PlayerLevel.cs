using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The player's experience level: it grows only by claimed quests, and every level gained opens the
/// level reward. "Level" is 0-based (shown as "Level" + 1); "Experience" is what has gathered toward the next level.
/// </summary>
public static class PlayerLevel
{
    public const string LevelKey = "Level";
    public const string ExperienceKey = "Experience";

    /// <summary>The requirement used when the configuration asks for 0 or less (which would never end a level-up).</summary>
    public const int FallbackRequirement = 500;

    /// <summary>Raised after experience was given (level displays refresh).</summary>
    public static event Action? Changed;

    static PlayerLevel() => ProcessState.Register(StateScope.Run, static () => Changed = null);

    internal static void RaiseChanged() => Changed?.Invoke();

    public static int Level => Math.Max(0, Prefs.GetInt(LevelKey, 0));

    public static float Experience => Prefs.GetFloat(ExperienceKey, 0f);

    /// <summary>Experience per level from <paramref name="data"/>; a value of 0 or less falls back to 500 with a warning.</summary>
    public static int Requirement(GameData data)
    {
        if (data.m_LevelXPRequirement > 0) return data.m_LevelXPRequirement;
        Log.Warning("m_LevelXPRequirement is " + data.m_LevelXPRequirement + "; a level takes " + FallbackRequirement + " experience instead.");
        return FallbackRequirement;
    }

    /// <summary>Adds <paramref name="experience"/>, storing each level gained and calling <paramref name="levelUp"/> once per level; returns the levels gained.</summary>
    public static int Gain(float experience, int requirement, Action levelUp)
    {
        float e = Experience + Math.Max(0f, experience);
        int next = Level + 1, gained = 0;
        while (e >= requirement)
        {
            Prefs.SetInt(LevelKey, next);
            levelUp();
            next++;
            gained++;
            e -= requirement;
        }
        Prefs.SetFloat(ExperienceKey, e);
        return gained;
    }

    /// <summary>A random whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>; the minimum when the range is empty or reversed.</summary>
    public static int RandomAmount(int min, int max) => max <= min ? min : GameRandom.Range(min, max);
}
