using System.Collections;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The list of stored worlds: choosing one, loading it, deleting it (after a question), and the switch to the game.
public sealed partial class Start_Menu
{
    public GameObject? m_LoadPanel;
    /// <summary>The list area (a vertical grid in a scroll view) holding one button per world.</summary>
    public RectTransform? m_ScrollListWorlds;
    /// <summary>Template of a world button: a Button with an Image background and a Text label among its children.</summary>
    public Template? m_PF_WorldName;
    public Sprite? m_SelectedWorldBtnSprite;
    public Color m_SelectedWorldBtnColor = new(1f, 0.85f, 0.35f, 1f);
    public static readonly Color SelectedWorldTextColor = new(0.12f, 0.10f, 0.06f);
    public Button? m_Btn_LoadWorld, m_Btn_DeleteWorld;
    /// <summary>The question asked before a world is deleted, with its text label.</summary>
    public GameObject? m_DeleteConfirmPanel;
    public Text? m_DeleteConfirmText;

    public string[] m_WorldNames = [];
    public GameObject? m_SelectedBtnWorld;

    // The unselected look of a world button, taken from the template's own background.
    private Sprite? m_WorldBtnSprite;
    private Color m_WorldBtnColor = Color.white;

    /// <summary>Rebuilds the world list from the worlds folder.</summary>
    public void InitializeWorlds()
    {
        m_WorldNames = WorldFolders.List().ToArray();
        m_SelectedBtnWorld = null;
        if (!m_ScrollListWorlds) return;
        foreach (var child in m_ScrollListWorlds!.transform.Children.ToArray()) Destroy(child.gameObject);
        if (m_PF_WorldName is null)
        {
            Log.Warning("Start_Menu has no world button template; the world list stays empty.");
            return;
        }
        for (int i = 0; i < m_WorldNames.Length; i++)
        {
            var go = Instantiate(m_PF_WorldName, m_ScrollListWorlds.transform);
            go.name = m_PF_WorldName.Name + "_" + i.ToString(CultureInfo.InvariantCulture);
            if (go.GetComponentInChildren<Text>(true) is { } label) label.text = m_WorldNames[i];
            if (go.GetComponent<Image>() is { } background)
            {
                m_WorldBtnSprite = background.sprite;
                m_WorldBtnColor = background.color;
            }
            if (go.GetComponent<Button>() is { } button) button.onClick.AddListener(() => SelectWorld(go));
        }
        UpdateWorldScrollList(true);
    }

    /// <summary>Sizes the list area to its buttons once removed buttons are gone.</summary>
    public void UpdateWorldScrollList(bool updatePos)
    {
        if (m_ScrollListWorlds && isActiveAndEnabled) StartCoroutine(SizeWorldList(updatePos));
    }

    private IEnumerator SizeWorldList(bool updatePos)
    {
        yield return WaitForFixedUpdate.Instance;
        if (!m_ScrollListWorlds) yield break;
        var list = m_ScrollListWorlds!;
        float cell = list.gameObject.GetComponent<GridLayoutGroup>() is { } grid ? grid.cellSize.Y : 100f;
        int buttons = list.transform.Children.Count(c => !c.gameObject.IsDestroyed);
        float height = cell * buttons;
        list.sizeDelta = new Vector2(list.sizeDelta.X, height);
        if (!updatePos || list.parentRect is not { } parent) yield break;
        float room = parent.rect.height - 10f;
        if (height > room) list.anchoredPosition = new Vector2(list.anchoredPosition.X, -(height - room) / 2f);
    }

    /// <summary>Opens the load panel when a world is stored, else the create panel.</summary>
    public void OnClickPlay()
    {
        if (m_WorldNames.Length > 0) EnableLoad(true);
        else EnableCreate(true);
    }

    public void EnableLoad(bool enable)
    {
        m_LoadPanel?.SetActive(enable);
        m_MenuPanel?.SetActive(!enable);
        m_DeleteConfirmPanel?.SetActive(false);
        m_RestoreConfirmPanel?.SetActive(false);
        if (!enable)
        {
            InitializeWorlds();
            return;
        }
        SetWorldButtons(false);
        if (m_ScrollListWorlds && m_ScrollListWorlds!.transform.Children.FirstOrDefault(c => !c.gameObject.IsDestroyed) is { } first)
            SelectWorld(first.gameObject);
    }

    public void SelectWorld(GameObject btnWorld)
    {
        if (m_SelectedBtnWorld == btnWorld) return;
        if (m_SelectedBtnWorld && m_SelectedBtnWorld!.GetComponent<Image>() is { } old)
        {
            old.sprite = m_WorldBtnSprite;
            old.color = m_WorldBtnColor;
            if (old.GetComponentInChildren<Text>() is { } oldLabel) oldLabel.color = MenuWidgets.TextColor;
        }
        if (btnWorld.GetComponent<Image>() is { } image)
        {
            image.sprite = m_SelectedWorldBtnSprite ?? image.sprite;
            image.color = m_SelectedWorldBtnColor;
            // Dark on the light selection colour: white on yellow cannot be read.
            if (image.GetComponentInChildren<Text>() is { } label) label.color = SelectedWorldTextColor;
        }
        m_SelectedBtnWorld = btnWorld;
        SetWorldButtons(true);
    }

    /// <summary>The world name of the selected button, or null.</summary>
    public string? SelectedWorldName()
    {
        if (!m_SelectedBtnWorld) return null;
        string name = m_SelectedBtnWorld!.name;
        int cut = name.LastIndexOf('_');
        if (cut >= 0 && int.TryParse(name[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < m_WorldNames.Length)
            return m_WorldNames[i];
        Log.Error("World button \"" + name + "\" does not match a listed world.");
        return null;
    }

    public void LoadSelectedWorld()
    {
        if (SelectedWorldName() is not { } name) return;
        if (WorldFolders.FolderOf(name) is { } folder && !OpenWorld.IsFree(name, folder + "/")) return; // the notice says why
        Global.WorldName = name;
        Global.loadType = LoadType.Existed;
        LoadGameScene();
    }

    /// <summary>The delete button: asks first; with no question panel the world is deleted at once.</summary>
    public void AskDeleteSelectedWorld()
    {
        if (SelectedWorldName() is not { } name) return;
        if (!m_DeleteConfirmPanel)
        {
            DeleteSelectedWorld();
            return;
        }
        if (m_DeleteConfirmText) m_DeleteConfirmText!.text = "Delete the world \"" + name + "\"?\nIt cannot be brought back.";
        m_DeleteConfirmPanel!.SetActive(true);
    }

    public void CancelDeleteWorld() => m_DeleteConfirmPanel?.SetActive(false);

    public void DeleteSelectedWorld()
    {
        m_DeleteConfirmPanel?.SetActive(false);
        if (SelectedWorldName() is not { } name) return;
        DeleteWorld(name);
        Destroy(m_SelectedBtnWorld);
        m_SelectedBtnWorld = null;
        UpdateWorldScrollList(false);
        SetWorldButtons(false);
    }

    /// <summary>Deletes a world's folder with everything in it (only ever inside the worlds folder), and its backups once it is gone.</summary>
    public static void DeleteWorld(string worldName)
    {
        if (WorldFolders.Delete(worldName)) WorldBackups.DeleteAll(worldName);
    }

    /// <summary>Shows the loading bar and switches to the game scene a moment later.</summary>
    public void LoadGameScene()
    {
        if (IsInvoking(nameof(SwitchToGame))) return; // a second click must not queue a second switch
        if (m_LoadingBar) m_LoadingBar!.StartLoading(0f, GameRandom.Range(2f, 3f));
        Invoke(nameof(SwitchToGame), m_SceneSwitchDelay);
    }

    public void SwitchToGame() => SceneSwitch.Load(SceneSwitch.GameScene);

    private void SetWorldButtons(bool enabled)
    {
        if (m_Btn_LoadWorld) m_Btn_LoadWorld!.interactable = enabled;
        if (m_Btn_DeleteWorld) m_Btn_DeleteWorld!.interactable = enabled;
        UpdateRestoreButton(enabled);
    }
}
