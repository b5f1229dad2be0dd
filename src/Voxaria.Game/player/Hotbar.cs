using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Nine slots of blocks at the bottom of the screen; the block in the hand is always the selected
/// slot's. 1–9 and the mouse wheel choose a slot; a block chosen in the block menu (or picked from
/// the world) goes to the slot that already has it, else into the selected slot. The slots and the
/// selection are kept in the preference store ("Hotbar", "HotbarSlot").
/// </summary>
public sealed class Hotbar
{
    public const int SlotCount = 9;
    public const string SlotsKey = "Hotbar", SelectedKey = "HotbarSlot";

    private readonly ushort[] m_Slots = new ushort[SlotCount];

    /// <summary>The selected slot, 0–8.</summary>
    public int Selected { get; private set; }

    public IReadOnlyList<ushort> Slots => m_Slots;

    /// <summary>The selected slot's block (0 when it is empty).</summary>
    public ushort SelectedBlock => m_Slots[Selected];

    /// <summary>Counts every change, so the HUD redraws only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>Reads the stored slots; unreadable pieces are logged and left empty.</summary>
    public static Hotbar Load(ushort fallbackFirst)
    {
        var bar = new Hotbar();
        string stored = Prefs.GetString(SlotsKey, "");
        if (stored.Length == 0) bar.m_Slots[0] = fallbackFirst;
        else
        {
            var pieces = stored.Split(',');
            for (int i = 0; i < SlotCount && i < pieces.Length; i++)
            {
                if (pieces[i].Length == 0) continue;
                if (ushort.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out ushort id)) bar.m_Slots[i] = id;
                else Log.Warning("Hotbar slot " + (i + 1) + " holds \"" + pieces[i] + "\", not a block; it is left empty.");
            }
        }
        int selected = Prefs.GetInt(SelectedKey, 0);
        if (selected is < 0 or >= SlotCount)
        {
            Log.Warning("Hotbar slot " + selected + " does not exist; the first is selected.");
            selected = 0;
        }
        bar.Selected = selected;
        return bar;
    }

    public void Save()
    {
        Prefs.SetString(SlotsKey, string.Join(",", m_Slots.Select(s => s == 0 ? "" : s.ToString(CultureInfo.InvariantCulture))));
        Prefs.SetInt(SelectedKey, Selected);
    }

    /// <summary>Selects a slot (0–8; others are ignored).</summary>
    public void Select(int slot)
    {
        if (slot is < 0 or >= SlotCount || slot == Selected) return;
        Selected = slot;
        Changed();
    }

    /// <summary>One wheel notch: down (negative) goes right, up goes left, wrapping round.</summary>
    public void Scroll(float wheel)
    {
        if (wheel == 0f || !float.IsFinite(wheel)) return;
        int step = wheel < 0f ? 1 : -1;
        Select(((Selected + step) % SlotCount + SlotCount) % SlotCount);
    }

    /// <summary>Puts a block in the hand: selects the slot that has it, or fills the selected slot with it.</summary>
    public void Put(ushort block)
    {
        if (block == 0) return;
        int at = Array.IndexOf(m_Slots, block);
        if (at >= 0)
        {
            Select(at);
            return;
        }
        m_Slots[Selected] = block;
        Changed();
    }

    private void Changed()
    {
        Version++;
        Save();
    }
}
