using System.Numerics;

namespace Voxaria;

/// <summary>A compact way to write clips: each call adds one part's keys as (time, x, y, z) tuples.</summary>
public sealed class ClipBuilder(string name, float length, bool loop, float actionTime = -1f)
{
    private readonly List<ClipChannel> m_Channels = new();

    public ClipBuilder Rotate(string part, params (float T, float X, float Y, float Z)[] keys) => Add(part, ChannelKind.Rotation, keys);

    public ClipBuilder Move(string part, params (float T, float X, float Y, float Z)[] keys) => Add(part, ChannelKind.Offset, keys);

    public PoseClip Build() => new(name, length, loop, m_Channels.ToArray(), actionTime);

    private ClipBuilder Add(string part, ChannelKind kind, (float T, float X, float Y, float Z)[] keys)
    {
        var sorted = keys.Select(k => new ClipKey(k.T, new Vector3(k.X, k.Y, k.Z))).OrderBy(k => k.Time).ToArray();
        m_Channels.Add(new ClipChannel(part, kind, sorted));
        return this;
    }
}
