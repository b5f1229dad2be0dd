namespace Voxaria;

/// <summary>Where the structural blocks may stand: on top faces, on side faces, in place of plants.</summary>
public static class PlacementRules
{
    /// <summary>The ray hit the top face of the aimed block.</summary>
    public static bool OnTopFace(VoxelInfo voxelInfo)
        => voxelInfo.adjacentIndex is Index a && voxelInfo.index.GetAdjacentIndex(Direction.up) is Index up && a == up;

    /// <summary>The ray hit a side face (back, forward, left or right) of the aimed block.</summary>
    public static bool OnSideFace(VoxelInfo voxelInfo)
    {
        if (voxelInfo.adjacentIndex is not Index a) return false;
        var i = voxelInfo.index;
        return a.y == i.y && Math.Abs(a.x - i.x) + Math.Abs(a.z - i.z) == 1;
    }

    public static bool AimsAtPlant(VoxelInfo voxelInfo) => voxelInfo.GetVoxelType() is { VPlant: true };

    /// <summary>Hanging blocks need a block that is not fully transparent, and a side face of it.</summary>
    public static bool OnSideOfOpaque(VoxelInfo voxelInfo)
        => voxelInfo.GetVoxelType() is { VTransparency: not Transparency.transparent } && OnSideFace(voxelInfo);

    /// <summary>
    /// The turn of a hanging block placed against the side face in <paramref name="voxelInfo"/>: its
    /// model's back (the +z side, where a ladder's rails and a banner's cloth lie) goes against the
    /// aimed block, so it faces away from the block it hangs on, towards whoever placed it.
    /// </summary>
    public static ushort HangingDir(VoxelInfo voxelInfo)
    {
        if (voxelInfo.adjacentIndex is not Index a) return (ushort)MeshRotation.none;
        var i = voxelInfo.index;
        var rotation = (i.x - a.x, i.z - a.z) switch
        {
            (0, < 0) => MeshRotation.back,
            ( > 0, 0) => MeshRotation.right,
            ( < 0, 0) => MeshRotation.left,
            _ => MeshRotation.none,
        };
        return (ushort)rotation;
    }
}

/// <summary>A door, two cells high: on the top face of a block or in place of a plant, with the cell above it empty.</summary>
public class VoxelDoorEvents : VoxelToggleEvents, IVoxelDoorEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo)
    {
        Index cell;
        if (PlacementRules.AimsAtPlant(voxelInfo)) cell = voxelInfo.index; // the door replaces the plant in its cell
        else if (PlacementRules.OnTopFace(voxelInfo)) cell = voxelInfo.adjacentIndex!.Value;
        else return false;
        ushort above = voxelInfo.chunk.GetVoxel(cell.x, cell.y + 1, cell.z).data;
        return above == 0 || above == CustomVoxelData.OutsideId;
    }
}

/// <summary>A fence: on top faces or in place of plants.</summary>
public class VoxelFenceEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.AimsAtPlant(voxelInfo) || PlacementRules.OnTopFace(voxelInfo);
}

/// <summary>A window: on top faces or in place of plants.</summary>
public class VoxelWindowEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.AimsAtPlant(voxelInfo) || PlacementRules.OnTopFace(voxelInfo);
}

/// <summary>A ladder: on the side faces of blocks that are not fully transparent; its trigger makes the player climb.</summary>
public class VoxelLadderEvents : DefaultVoxelEvents
{
    public override bool CanPlace(VoxelInfo voxelInfo) => PlacementRules.OnSideOfOpaque(voxelInfo);

    public override ushort GetDiraction(VoxelInfo voxelInfo) => PlacementRules.HangingDir(voxelInfo);

    /// <summary>The ladder's standing object: a trigger over its cell that makes a touching player climb.</summary>
    public static readonly Platform.Template ClimbTrigger = new("Ladder Trigger", static () =>
    {
        var go = new Platform.GameObject("Ladder Trigger");
        var box = go.AddComponent<Platform.BoxCollider>();
        box.size = new System.Numerics.Vector3(1f, 1f, 1f);
        box.isTrigger = true;
        go.AddComponent<Ladder>();
        return go;
    });
}

/// <summary>Grass and other small plants: placing one is silent and gives nothing (no water update, object, sound, quest or experience).</summary>
public class VoxelGrass : DefaultVoxelEvents
{
    public override void OnBlockPlace(VoxelInfo voxelInfo) { }
}
