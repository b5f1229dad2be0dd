using Voxaria.Platform;

namespace Voxaria;

/// <summary>The trigger of a ladder: a player touching it climbs instead of falling.</summary>
public sealed class Ladder : Component
{
    protected override void OnTriggerEnter(Collider other) => other.GetComponent<PlayerController>()?.MoveToLadder(true);

    protected override void OnTriggerExit(Collider other) => other.GetComponent<PlayerController>()?.MoveToLadder(false);
}
