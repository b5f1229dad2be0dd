using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The hotbar row at the bottom of the HUD, the keys that choose a slot and the middle-button pick.
public sealed partial class UI_Controller
{
    public Hotbar? m_Hotbar;
    /// <summary>Slot backgrounds and icons, left to right.</summary>
    public readonly List<Image> m_HotbarSlots = new(), m_HotbarIcons = new();
    private int m_HotbarShown = -1;

    public static readonly Color SlotColor = new(0.08f, 0.09f, 0.12f, 0.72f), SlotSelectedColor = new(0.95f, 0.85f, 0.35f, 0.95f);
    public const float SlotSize = 96f, SlotGap = 8f;
    /// <summary>The row's middle above the bottom edge: above the hint line, which is above the banner strip.</summary>
    public const float HotbarHeight = 225f;
    public const float HotbarWidth = Hotbar.SlotCount * SlotSize + (Hotbar.SlotCount - 1) * SlotGap;
    /// <summary>The loading bar and the toast, above the hotbar.</summary>
    public const float LoadingBarHeight = 300f, ToastHeight = 360f;

    /// <summary>A slot was chosen (key, wheel, click): the hand takes its block.</summary>
    public void SelectHotbarSlot(int slot)
    {
        if (m_Hotbar is not { } bar) return;
        bar.Select(slot);
        Inventory.SetHeldBlock(bar.SelectedBlock);
    }

    /// <summary>The middle button: the aimed block's type goes into the hand, when the player may hold it.</summary>
    public void PickAimedBlock()
    {
        if (Global.playerController is not { } player || !player || Engine.EngineInstance is not { } engine) return;
        var cam = player.CurrentCameraMode == CameraMode.ThirdPerson ? player.thirdPersonCamera : player.PlayerCharacter.camera;
        if (cam is null || !cam) return;
        float range = player.cameraEventsSender is { } look && look ? look.Range : 5f;
        if (engine.VoxelRaycast(cam.transform.position, cam.transform.forward, range, false) is not { } aimed) return;
        ushort id = aimed.GetVoxel().data;
        if (id == 0 || id == ushort.MaxValue) return;
        if (BlockLoader.m_Instance is { } catalogue && !catalogue.CanHold(id))
        {
            Log.Info("Block " + id + " is not yours to hold; the hand keeps " + Inventory.HeldBlock + ".");
            return;
        }
        Inventory.SetHeldBlock(id);
    }

    private void HotbarKeys()
    {
        for (int i = 0; i < Hotbar.SlotCount; i++)
            if (KeyBindings.Down(GameAction.Slot1 + i)) SelectHotbarSlot(i);
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && m_Hotbar is { } bar)
        {
            bar.Scroll(wheel);
            Inventory.SetHeldBlock(bar.SelectedBlock);
        }
        if (Input.GetMouseButtonDown(2)) PickAimedBlock();
    }

    private void BuildHotbar(RectTransform parent)
    {
        var row = UiObjects.Create("Hotbar", parent.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HotbarHeight),
            new Vector2(HotbarWidth, SlotSize));
        for (int i = 0; i < Hotbar.SlotCount; i++)
        {
            int slot = i;
            var rt = UiObjects.Create("Slot_" + (i + 1), row.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
                new Vector2(SlotSize / 2f + i * (SlotSize + SlotGap), 0f), new Vector2(SlotSize, SlotSize));
            var back = rt.gameObject.AddComponent<Image>();
            back.color = SlotColor;
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => SelectHotbarSlot(slot));
            var iconRt = UiObjects.Create("Icon", rt.transform, sizeDelta: new Vector2(SlotSize - 22f, SlotSize - 22f));
            var icon = iconRt.gameObject.AddComponent<Image>();
            icon.raycastTarget = false;
            icon.enabled = false;
            var number = UiObjects.Create("Number", rt.transform, Vector2.Zero, Vector2.Zero, new Vector2(16f, 18f), new Vector2(30f, 30f));
            var label = MenuSkin.Label(number, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22);
            label.raycastTarget = false;
            m_HotbarSlots.Add(back);
            m_HotbarIcons.Add(icon);
        }
    }

    /// <summary>Redraws the row when the slots or the selection changed.</summary>
    private void ShowHotbar()
    {
        if (m_Hotbar is not { } bar || bar.Version == m_HotbarShown || m_HotbarSlots.Count != Hotbar.SlotCount) return;
        m_HotbarShown = bar.Version;
        for (int i = 0; i < Hotbar.SlotCount; i++)
        {
            m_HotbarSlots[i].color = i == bar.Selected ? SlotSelectedColor : SlotColor;
            var icon = m_HotbarIcons[i];
            ushort id = bar.Slots[i];
            icon.enabled = id != 0 && BlockLoader.m_Instance is { } catalogue && catalogue.TryIcon(icon, id);
        }
    }
}
