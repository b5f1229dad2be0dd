using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The create-world panel: the name, the world size and the terrain type.
public sealed partial class Start_Menu
{
    public GameObject? m_CreatePanel;
    public InputField? m_InpWorldName;
    /// <summary>One button per world size, smallest first; each has "On" and "Off" children.</summary>
    public List<Button> m_WorldSizeBtns = new();
    /// <summary>The terrain switch: "On" natural terrain, "Off" a flat world.</summary>
    public Button? m_Btn_Terraintype;
    public Button? m_BtnCreateWorld;

    /// <summary>The chosen world-size index; 2 gives the engine's default size.</summary>
    public int m_WorldSizeID = 2;

    public void EnableCreate(bool enable)
    {
        m_CreatePanel?.SetActive(enable);
        m_MenuPanel?.SetActive(!enable);
        if (m_InpWorldName) m_InpWorldName!.text = "";
        if (m_BtnCreateWorld) m_BtnCreateWorld!.interactable = false;
        SetTerrainSize(m_WorldSizeID);
    }

    public void SetTerrainSize(int value)
    {
        m_WorldSizeID = value;
        SwitchButtons.Choose(m_WorldSizeBtns, value);
    }

    public void ChangeTerrainTypeValue(Button btn) => SwitchButtons.Flip(btn);

    public static bool IsEmptyString(string? s) => WorldNames.IsEmptyString(s);

    /// <summary>Called on every change of the name: the create button works exactly for a usable name.</summary>
    public void OnChangeWorldName()
    {
        if (m_BtnCreateWorld) m_BtnCreateWorld!.interactable = WorldNames.IsUsable(m_InpWorldName?.text);
    }

    /// <summary>Called when editing ends: the name is counted up until no stored world has it.</summary>
    public void CorrectWorldName()
    {
        if (!m_InpWorldName) return;
        string corrected = CorrectedName(m_InpWorldName!.text);
        if (corrected != m_InpWorldName.text) m_InpWorldName.text = corrected;
    }

    public void CreateNewWorld()
    {
        string typed = m_InpWorldName?.text ?? "";
        if (!WorldNames.IsUsable(typed)) return;
        // Corrected again here: a new world must never be generated into a stored world's folder.
        string name = CorrectedName(typed);
        if (name != typed && m_InpWorldName) m_InpWorldName!.text = name;

        Global.NewWorldTerrainType = SwitchButtons.IsOn(m_Btn_Terraintype) ? 0 : 1;
        Global.WorldSizeIndex = m_WorldSizeID;
        Global.WorldName = name;
        Global.loadType = LoadType.New;
        LoadGameScene();
    }

    // Taken: a listed name, or any folder the file system already has under that name (also on case-blind disks).
    private string CorrectedName(string name)
    {
        if (IsEmptyString(name)) return name;
        return WorldNames.Correct(name, n => Array.IndexOf(m_WorldNames, n) >= 0
                                             || (WorldFolders.FolderOf(n) is { } folder && Directory.Exists(folder)));
    }
}
