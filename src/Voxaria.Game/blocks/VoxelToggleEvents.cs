using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Blocks that the HUD toggle button switches to a partner block (a closed door to an open one),
/// keeping their rotation; the base of doors, beds, sofas, dynamite and banners. Adding and removing
/// work as on any block.
/// </summary>
public class VoxelToggleEvents : DefaultVoxelEvents, IVoxelToggleEvents, IBlockTableCheck
{
    /// <summary>Block id this block turns into when toggled; 0 = no partner.</summary>
    public int ToggleBlockIndex;
    /// <summary>This block is the switched-on member of its pair.</summary>
    public bool m_ToggleOn;

    /// <summary>Reads "toggle" and "on" from a block table row, after the ordinary fields.</summary>
    public static void ConfigureToggle(VoxelToggleEvents events, BlockDefinition block)
    {
        Configure(events, block);
        if (block.Fields.TryGetValue("toggle", out var toggle))
        {
            if (int.TryParse(toggle, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) events.ToggleBlockIndex = id;
            else Log.Warning("Block " + block.Id + " has a bad toggle value \"" + toggle + "\"; it cannot be toggled.");
        }
        if (block.Fields.TryGetValue("on", out var on)) events.m_ToggleOn = on == "true";
    }

    /// <summary>Registers a toggle kind of the block table.</summary>
    public static void RegisterKind<T>(string kind) where T : VoxelToggleEvents, new()
        => BlockBehaviours.Register(kind, static (go, block) => ConfigureToggle(go.AddComponent<T>(), block));

    public override void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo)
    {
        base.OnButtonClick(buttonType, voxelInfo);
        if (buttonType == ButtonTypes.toggle) Toggle(voxelInfo);
    }

    /// <summary>Turns the voxel into the partner block, keeping its dir; nothing without a partner.</summary>
    protected void Toggle(VoxelInfo voxelInfo)
    {
        if (ToggleBlockIndex == 0) return;
        Voxel.ChangeBlock(voxelInfo, (ushort)ToggleBlockIndex, voxelInfo.GetVoxel().dir);
    }

    /// <summary>A partner outside the block table would be stored as a block that does not exist: such a block is not toggleable.</summary>
    public void CheckBlockTable(Voxel?[] blocks)
    {
        if (ToggleBlockIndex == 0) return;
        if (ToggleBlockIndex > 0 && ToggleBlockIndex < blocks.Length && ToggleBlockIndex <= ushort.MaxValue && blocks[ToggleBlockIndex] is not null) return;
        string name = GetComponent<Voxel>() is { } v ? "Block " + v.VId + " (" + v.VName + ")" : gameObject.name;
        Log.Error(name + " toggles into block " + ToggleBlockIndex + ", which is not in the block table; it cannot be toggled.");
        ToggleBlockIndex = 0;
    }
}
