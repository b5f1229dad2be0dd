using System.Numerics;

namespace Voxaria;

/// <summary>A keyframe: a value (Euler degrees for rotations, world units for offsets) at a time in seconds.</summary>
public readonly record struct ClipKey(float Time, Vector3 Value);

public enum ChannelKind { Rotation, Offset }

/// <summary>One part's curve in a clip. Keys are sorted by time; values ease in and out between them.</summary>
public sealed record ClipChannel(string Part, ChannelKind Kind, ClipKey[] Keys);

/// <summary>
/// A short procedural animation as plain data: per-part rotation (and optional offset) curves over
/// <see cref="Length"/> seconds, relative to the part's rest pose. <see cref="ActionTime"/> marks the
/// moment the action lands (the block is placed, the hit connects); negative when there is none.
/// </summary>
public sealed record PoseClip(string Name, float Length, bool Loop, IReadOnlyList<ClipChannel> Channels, float ActionTime = -1f)
{
    public bool HasAction => ActionTime >= 0f;
}

/// <summary>A part's pose from a clip: rotation in Euler degrees and offset, both added to the rest pose.</summary>
public readonly record struct PartPose(Vector3 Rotation, Vector3 Offset);
