namespace Voxaria.Platform.Animation;

/// <summary>Where a layer is: its state, seconds into it, and that time over the clip's length (grows past 1 while a loop repeats).</summary>
public readonly record struct AnimatorStateInfo(string name, float time, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
