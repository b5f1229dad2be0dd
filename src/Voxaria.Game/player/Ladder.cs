using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The trigger of a ladder: a player touching it climbs instead of falling. A ladder that goes away
/// (broken, blasted, its chunk unloaded) lets go of the players still touching it, since a removed
/// trigger sends no exit.
/// </summary>
public sealed class Ladder : Component
{
    private readonly List<PlayerController> m_Touching = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player) return;
        m_Touching.Add(player);
        player.MoveToLadder(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not { } player || !m_Touching.Remove(player)) return;
        player.MoveToLadder(false);
    }

    protected override void OnDisable()
    {
        foreach (var player in m_Touching)
            if (player) player.MoveToLadder(false);
        m_Touching.Clear();
    }
}
