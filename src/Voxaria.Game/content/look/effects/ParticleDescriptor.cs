using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// One particle as the effect system spawns it: where (relative to the effect's origin), how it moves,
/// how long it lives and how its colour and size change from birth to death. <see cref="Gravity"/>
/// scales the world's gravity: 1 falls, 0 floats, negative rises (smoke).
/// </summary>
public readonly record struct ParticleDescriptor(
    Vector3 Position, Vector3 Velocity, Color StartColor, Color EndColor, float Lifetime, float StartSize, float EndSize,
    float Gravity, float Drag = 0f);
