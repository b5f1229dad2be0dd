namespace Voxaria.Platform.Animation;

/// <summary>Sets an object's pose for a moment of a clip: seconds since the clip began, and that time over the clip's length.</summary>
public delegate void ClipSampler(GameObject target, float time, float normalizedTime);

/// <summary>
/// A named moment of a clip, fired when its time passes <see cref="time"/>: it calls
/// <see cref="handler"/> when the clip was given one, else the method named <see cref="functionName"/>.
/// </summary>
public readonly record struct AnimationEvent(float time, string functionName, Action<GameObject>? handler = null);

/// <summary>
/// A short procedural animation: a length, whether it loops, a sampler called every frame it plays,
/// optional enter/exit hooks (to capture or restore what it changes) and timed events. Built-in
/// clips are in <see cref="Clips"/>; the game defines its own with a sampler.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> m_Events = new();

    public AnimationClip(string name, float length, bool loop, ClipSampler? sample = null)
    {
        this.name = name;
        if (!(length > 0f))
        {
            Log.Warning($"Animation clip '{name}' has length {length}; using 0.01 s");
            length = 0.01f;
        }
        this.length = length;
        this.loop = loop;
        this.sample = sample;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public ClipSampler? sample { get; }
    public Action<GameObject>? onEnter { get; init; }
    public Action<GameObject>? onExit { get; init; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => m_Events;

    /// <summary>Fires <paramref name="functionName"/> on the animated object's components when the clip reaches <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName) => Add(time, functionName, null);

    /// <summary>
    /// Calls <paramref name="handler"/> with the animated object when the clip reaches <paramref name="time"/>
    /// seconds: bound at compile time, so a renamed receiver cannot silently stop the event.
    /// <paramref name="name"/> labels it for <see cref="Animator.eventFired"/> and the log.
    /// </summary>
    public AnimationClip AddEvent(float time, string name, Action<GameObject> handler) => Add(time, name, handler);

    private AnimationClip Add(float time, string functionName, Action<GameObject>? handler)
    {
        if (time < 0f || time > length)
        {
            Log.Warning($"Animation event '{functionName}' at {time} s lies outside clip '{name}' (0..{length} s); clamped");
            time = Mathf.Clamp(time, 0f, length);
        }
        m_Events.Add(new AnimationEvent(time, functionName, handler));
        m_Events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
