using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A creature spawner: never a block in the world. Placing it releases its creature
/// (<see cref="DefaultVoxelEvents.SpawnableItem"/>) in the cell next to the aimed block, plus the
/// template's offset, heading away from the player; the creature store lists it for saving. The
/// store's world cap refuses more.
/// </summary>
public sealed class VoxelCharacterEvents : DefaultVoxelEvents, IVoxelSpawnerEvents
{
    public new const string BehaviourKind = "Character";

    public static new void Register() => BlockBehaviours.Register(BehaviourKind, static (go, block) =>
    {
        var events = go.AddComponent<VoxelCharacterEvents>();
        Configure(events, block);
        string name = block.Fields.TryGetValue("creature", out var c) ? c : block.Name;
        string kind = block.Fields.TryGetValue("kind", out var k) ? k : "animal";
        events.SpawnableItem = CreatureTemplates.For(name, kind);
    });

    public void SpawnCreature(Vector3 position, ushort data, VoxelInfo voxelInfo) => SpawnCharacter(position, data, voxelInfo);

    /// <summary>The placement path: the template's offset is added and the heading comes from the player's view.</summary>
    public Character_AI? SpawnCharacter(Vector3 position, ushort id, VoxelInfo voxelInfo)
    {
        if (SpawnableItem is null) return null;
        if (CharacterData.m_Instance is { } store && store && !store.HasRoom()) return null;
        var creature = Release(position, id, addOffset: true);
        creature?.InitStartRotation(StartDirection(voxelInfo));
        return creature;
    }

    /// <summary>The loading path: the creature comes back exactly where it was saved.</summary>
    public Character_AI? SpawnCharacter(Vector3 position, ushort id)
        => SpawnableItem is null ? null : Release(position, id, addOffset: false);

    private Character_AI? Release(Vector3 position, ushort id, bool addOffset)
    {
        var go = Templates.Instantiate(SpawnableItem!, null);
        go.transform.position = addOffset ? position + go.transform.localPosition : position;
        if (go.GetComponent<Character_AI>() is not { } creature) return null;
        creature.voxelID = id;
        CharacterData.m_Instance?.Add(creature);
        return creature;
    }

    /// <summary>
    /// Which of the target's neighbours is on the player's side, by the player's dominant looking
    /// axis: forward 0, back 1, left 2, right 3; above or below −1 (the creature picks its own heading).
    /// </summary>
    public static int StartDirection(VoxelInfo voxelInfo)
    {
        var f = Vector3.UnitZ;
        if (Global.playerController is { } player && player)
            f = player.PlayerCharacter.camera is { } cam && cam ? cam.transform.forward : player.transform.forward;
        var i = voxelInfo.index;
        var q = CellTowards(i, f);
        if (q == new Index(i.x, i.y, i.z + 1)) return 0;
        if (q == new Index(i.x, i.y, i.z - 1)) return 1;
        if (q == new Index(i.x - 1, i.y, i.z)) return 2;
        if (q == new Index(i.x + 1, i.y, i.z)) return 3;
        return -1;
    }
}
