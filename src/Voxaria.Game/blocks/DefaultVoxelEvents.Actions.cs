using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

// The player's add and delete actions on an aimed block, and the rotation of a block about to be placed.
public partial class DefaultVoxelEvents
{
    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        switch (buttonType)
        {
            case ButtonTypes.delete:
                Delete(voxelInfo);
                break;
            case ButtonTypes.add:
                Add(voxelInfo);
                break;
        }
    }

    private void Delete(VoxelInfo voxelInfo)
    {
        var p = voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index);
        if (p.Y < Engine.lowLimit) return;
        SpawnBreakEffect(voxelInfo, p);
        Voxel.DestroyBlock(voxelInfo, false);
    }

    private void SpawnBreakEffect(VoxelInfo voxelInfo, Vector3 p)
    {
        if (Global.playerController is not { } player || !player || player.ps_DeleteBlock is not { } template) return;
        var effect = Templates.Instantiate(template, null);
        effect.transform.position = p;
        if (effect.GetComponent<BreakEffect>() is not { } debris) return;
        var block = particleBlockId != 0 && particleBlockId <= ushort.MaxValue ? Engine.GetVoxelType((ushort)particleBlockId) : null;
        if (block is null)
        {
            debris.RemoveEmitter();
            return;
        }
        var materials = voxelInfo.chunk.GetComponent<MeshRenderer>()?.sharedMaterials ?? [];
        int slot = block.VSubmeshIndex;
        debris.SetDebris(block, slot >= 0 && slot < materials.Length ? materials[slot] : null);
    }

    /// <summary>Places the held block against the aimed one, unless one of the placement rules refuses it (silently).</summary>
    private static void Add(VoxelInfo voxelInfo)
    {
        voxelInfo.bPlaySound = true;
        if (voxelInfo.adjacentIndex is not Index adjacent) return;
        var hand = PlayerHand.Current();
        if (hand.BlockId == 0 || hand.Behaviour is not { } held) return; // nothing placeable in the hand
        var heldDefault = held as DefaultVoxelEvents;
        var chunk = voxelInfo.chunk;
        var p = chunk.VoxelIndexToPosition(voxelInfo.index);
        var a = chunk.VoxelIndexToPosition(adjacent);

        if (p.Y > Engine.highLimit) return;
        int w = Engine.m_CurrentWorldSize / 4;
        if (a.X < -w || a.X > w || a.Z < -w || a.Z > w) return;
        if (VoxelEvents.Of(chunk.GetVoxel(adjacent.x, adjacent.y - 1, adjacent.z).data) is IVoxelDoorEvents) return;
        if (hand.EyePosition is { } eye && Vector3.Distance(eye, p) < (heldDefault?.spawnDistansNearLimit ?? 1.2f)) return;
        if (!held.CanPlace(voxelInfo)) return;
        ushort there = chunk.GetVoxel(adjacent).data;
        bool adjacentIsWater = Engine.IsWater(there);
        if (heldDefault is { m_SpawnType: SpawnType.Ground } && adjacentIsWater) return;
        if (hand.Count == 0) return;
        // The aim comes from colliders, which catch up with a change a few frames later: a cell the
        // swing before has filled since is not built over (a save point would be lost under its slot).
        if (!adjacentIsWater && there != 0 && there != ushort.MaxValue && Engine.GetVoxelType(there) is not { VIgnorRay: true }) return;

        ushort dir = held.GetDiraction(voxelInfo);
        bool spawner = held is IVoxelSpawnerEvents;
        bool hitPlant = voxelInfo.GetVoxelType() is { VPlant: true };
        if (!hitPlant || spawner)
        {
            var target = new VoxelInfo(adjacent, chunk) { bPlaySound = true };
            if (spawner || !adjacentIsWater) Voxel.PlaceBlock(target, hand.BlockId, dir, held);
            else Voxel.ChangeBlock(target, hand.BlockId, dir, held); // the block replaces the water
            return;
        }
        if (Engine.GetVoxelType(hand.BlockId) is { VPlant: true }) return; // a plant does not replace a plant
        Voxel.ChangeBlock(voxelInfo, hand.BlockId, dir, held); // the block replaces the plant in place
    }

    /// <summary>The placed block faces the player: by the player's dominant looking axis, the side of the target it stands on.</summary>
    public override ushort GetDiraction(VoxelInfo voxelInfo)
    {
        var f = Global.playerController is { } player && player ? player.transform.forward : Vector3.UnitZ;
        var q = CellTowards(voxelInfo.index, f);

        var chunk = voxelInfo.chunk;
        var i = voxelInfo.index;
        if (q == chunk.GetAdjacentIndex(i, Direction.back)) return (ushort)MeshRotation.back;
        if (q == chunk.GetAdjacentIndex(i, Direction.forward)) return (ushort)MeshRotation.none;
        if (q == chunk.GetAdjacentIndex(i, Direction.left)) return (ushort)MeshRotation.left;
        if (q == chunk.GetAdjacentIndex(i, Direction.right)) return (ushort)MeshRotation.right;
        return (ushort)MeshRotation.none;
    }

    /// <summary>The neighbour of cell <paramref name="i"/> on the looker's side, by the dominant axis of the look <paramref name="f"/>.</summary>
    public static Index CellTowards(Index i, Vector3 f)
    {
        float ax = MathF.Abs(f.X), ay = MathF.Abs(f.Y), az = MathF.Abs(f.Z);
        if (ax >= ay && ax >= az) return new Index(i.x - Engine.Round(f.X), i.y, i.z);
        if (ay >= az) return new Index(i.x, i.y - Engine.Round(f.Y), i.z);
        return new Index(i.x, i.y, i.z - Engine.Round(f.Z));
    }
}
