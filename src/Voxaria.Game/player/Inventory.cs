using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The block in the player's hand. <see cref="HeldBlock"/> is the block the player places; the
/// component on the hand holder shows that block's model (under "Blocks", or the creature under
/// "Characters" for a spawner) and the count label beside it ("∞" for unlimited).
/// </summary>
public sealed class Inventory : Component
{
    public const string Infinite = "∞";
    public const float InfiniteScale = 0.1f, NumberScale = 0.05f;

    /// <summary>Kept from one world to the next within a run.</summary>
    public static ushort HeldBlock;

    static Inventory() => ProcessState.Register(StateScope.Run, static () => HeldBlock = 0);

    public Transform? m_BlockInventory;
    public TextMesh? m_TextInvCount;
    public Color m_InfColor = Color.white;
    public Color m_NoMoreBlocksColor = Color.red;
    public GameObject? currentInventoryObject;
    public int m_CurrentInvID = -1;

    /// <summary>True while the held block may only be placed in water (the aiming ray then reports water alone).</summary>
    public static bool HeldBlockNeedsWater() => HeldBlock != 0 && VoxelEvents.Of(HeldBlock) is DefaultVoxelEvents { m_SpawnType: SpawnType.Water };

    public static void SetHeldBlock(ushort index)
    {
        HeldBlock = index;
        UI_Controller.m_Instance?.m_Hotbar?.Put(index);
        UI_Controller.Player?.SetCurrentBlock(index);
    }

    /// <summary>Shows the model of block <paramref name="id"/> in the hand (−1 shows nothing).</summary>
    public void SetCurrentBlock(int id)
    {
        currentInventoryObject?.SetActive(false);
        currentInventoryObject = null;
        if (id == -1) return;
        m_CurrentInvID = id;
        var holder = m_BlockInventory ?? transform;
        bool creature = BlockTable.Shared.FirstOrDefault(b => b.Id == id)?.Behaviour == "Character";
        var model = creature
            ? holder.Find("Characters/Char_" + id)
            : holder.Find("Blocks/Block_" + id) ?? CreateHandModel(holder, id);
        if (model is null) return;
        model.gameObject.SetActive(true);
        currentInventoryObject = model.gameObject;
    }

    /// <summary>Builds the block's model under "Blocks" the first time it is held (a small copy of the block).</summary>
    public static Transform? CreateHandModel(Transform holder, int id)
    {
        var block = BlockTable.Shared.FirstOrDefault(b => b.Id == id);
        if (block is null || BlockMeshes.Build(block) is not { } built) return null;
        var blocks = holder.Find("Blocks") ?? new GameObject("Blocks", holder).transform;
        var go = new GameObject("Block_" + id, blocks);
        go.transform.localScale = new System.Numerics.Vector3(0.3f, 0.3f, 0.3f);
        go.AddComponent<MeshFilter>().sharedMesh = built.mesh;
        var mode = block.SubmeshIndex switch { 1 => RenderMode.Cutout, 2 => RenderMode.Transparent, _ => RenderMode.Opaque };
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("HandBlock", mode) { texture = BlockIcons.AtlasTexture };
        return go.transform;
    }

    /// <summary>−1 shows "∞"; other values show the number, in the warning colour at 0.</summary>
    public void SetCurrentBlockCount(int count)
    {
        if (m_TextInvCount is not { } label) return;
        float scale = count == -1 ? InfiniteScale : NumberScale;
        label.text = count == -1 ? Infinite : count.ToString(CultureInfo.InvariantCulture);
        label.color = count == 0 ? m_NoMoreBlocksColor : m_InfColor;
        label.transform.localScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    /// <summary>−1 for "∞", else the label as a number (0 when it is not one).</summary>
    public int GetCurrentBlockCount()
    {
        string text = m_TextInvCount?.text ?? Infinite;
        if (text == Infinite) return -1;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
