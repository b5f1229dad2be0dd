using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The world's checkpoints: a row of slots bought one after another with coins (slot i costs
/// <see cref="m_DefaultPrice"/> × (i + 1)). Buying puts the save-point block in the hand; placing it
/// fills the slot bought and opens the next; breaking it frees the slot; a filled slot can be loaded,
/// which takes the player back there. Kept in "Check.pt" with every world save.
/// </summary>
public sealed class SavePointController : Component
{
    /// <summary>A slot's state; slots only move forward, except by removal.</summary>
    public enum Condition
    {
        Locked = 0,
        Purchaseable = 1,
        Unlocked = 2,
        Saved = 3,
    }

    public const ushort SavePointBlock = VoxelSavePoint.m_VoxelID;
    public const string FirstScreenKey = "Checkpoint_Screen", HintKey = "Checkpoint_Hint";
    public const int DefaultSlotCount = 5;
    public const string NothingBoughtMessage = "Buy a checkpoint slot first, then place its save point.";

    public static SavePointController? m_Instance;
    /// <summary>Where slots are paid from (the shop installs its own).</summary>
    public static ICheckpointPurse Purse { get; set; } = new ShopCoinsPurse();

    static SavePointController() => ProcessState.Register(StateScope.Scene, static () =>
    {
        m_Instance = null;
        Purse = new ShopCoinsPurse();
    });

    public List<BtnCheckpoint> m_BtnCheckPoints = new();
    public GameObject? m_FirstScreen;
    public GameObject? m_PanelCheckPoints;
    public GameObject? m_MsgBoxBuy;
    public Text? m_TextBuyPrice;
    public GameObject? m_MsgBoxLoad;
    public int m_DefaultPrice = 50;
    public GameObject? m_BtnCheckPointHint;
    public int m_SlotCount = DefaultSlotCount;

    public readonly List<Checkpoint> m_CheckPoints = new();
    public ushort m_LastHealdBlockID;
    /// <summary>The slot bought in this scene whose save point is to be placed; −1 when none.</summary>
    public int m_ChosenID = -1;
    public int m_PurchaseableID = -1;
    public int m_LoadPointID = -1;

    /// <summary>Slots: the buttons when the panel has them, else <see cref="m_SlotCount"/>.</summary>
    public int SlotCount => m_BtnCheckPoints.Count > 0 ? m_BtnCheckPoints.Count : m_SlotCount;

    protected override void Awake()
    {
        m_Instance = this;
        WorldHooks.SaveCheckpoints = SaveCheckPoints;
    }

    protected override void Start()
    {
        LoadCheckPoints();
        m_FirstScreen?.SetActive(false); // the introduction shows when the panel first opens
        m_BtnCheckPointHint?.SetActive(Prefs.GetInt(HintKey, 0) == 0);
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
        if (WorldHooks.SaveCheckpoints == SaveCheckPoints) WorldHooks.SaveCheckpoints = null;
    }

    public static int PriceOf(int slot, int defaultPrice) => defaultPrice * (slot + 1);

    public int GetCurrentPrice(int checkpointID) => PriceOf(checkpointID, m_DefaultPrice);

    // ---- file ----

    public void SaveCheckPoints()
    {
        if (Engine.ViewOnly) return;
        try
        {
            Directory.CreateDirectory(Engine.WorldPath);
            if (WorldFiles.WriteFile(Engine.WorldPath + CheckpointFile.FileName, CheckpointFile.Format(m_CheckPoints)))
                Log.Info("Check points Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: " + CheckpointFile.FileName + " could not be written: " + e.Message);
        }
    }

    public void LoadCheckPoints()
    {
        string path = Engine.WorldPath + CheckpointFile.FileName;
        if (!Engine.ViewOnly && File.Exists(path))
        {
            m_CheckPoints.Clear();
            m_CheckPoints.AddRange(CheckpointFile.Parse(WorldFiles.ReadFile(path)));
        }
        InitCheckpoints();
    }

    /// <summary>One entry per slot (missing ones Locked); a Locked slot opens when it is the first or follows a Saved one.</summary>
    public void InitCheckpoints()
    {
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
        {
            if (m_CheckPoints.Count < i + 1) m_CheckPoints.Add(new Checkpoint(Condition.Locked, Vector3.Zero));
            var slot = m_CheckPoints[i];
            if (slot.Condition == Condition.Locked && (i == 0 || m_CheckPoints[i - 1].Condition == Condition.Saved))
                slot.Condition = Condition.Purchaseable;
        }
        ShowSlots();
    }

    private void ShowSlots()
    {
        for (int i = 0; i < m_BtnCheckPoints.Count; i++)
        {
            m_BtnCheckPoints[i].SetID(i);
            m_BtnCheckPoints[i].SetCondition(i < m_CheckPoints.Count ? m_CheckPoints[i].Condition : Condition.Locked);
        }
    }

    // ---- the panel ----

    public bool IsPanelOpen => m_PanelCheckPoints is { } p && p && p.activeSelf;

    public void ShowCheckPointsPanel(bool enable)
    {
        m_PanelCheckPoints?.SetActive(enable);
        UI_Controller.m_Instance?.mainPanel?.SetActive(!enable);
        if (enable)
        {
            if (m_BtnCheckPointHint is { } hint && hint && hint.activeSelf)
            {
                hint.SetActive(false);
                Prefs.SetInt(HintKey, 1);
            }
            if (Prefs.GetInt(FirstScreenKey, 0) == 0) m_FirstScreen?.SetActive(true);
            AdsManager.instance?.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_Game_Checkpoints);
            UI_Controller.m_Instance?.DisablePlayerMovement();
        }
        else
        {
            m_MsgBoxBuy?.SetActive(false);
            m_MsgBoxLoad?.SetActive(false);
            m_FirstScreen?.SetActive(false);
            UI_Controller.m_Instance?.EnablePlayerMovement();
        }
    }

    public void OnClickFirstScreenDone()
    {
        m_FirstScreen?.SetActive(false);
        Prefs.SetInt(FirstScreenKey, 1);
    }

    /// <summary>A slot button was pressed: load a Saved slot, pick an Unlocked one, offer a Purchaseable one.</summary>
    public void OnClickSlot(int id)
    {
        if (id < 0 || id >= m_CheckPoints.Count)
        {
            Log.Warning("Checkpoint hasn't ID!");
            return;
        }
        switch (m_CheckPoints[id].Condition)
        {
            case Condition.Saved:
                m_LoadPointID = id;
                m_MsgBoxLoad?.SetActive(true);
                break;
            case Condition.Unlocked:
                ChooseCheckPoint(id);
                break;
            case Condition.Purchaseable:
                m_PurchaseableID = id;
                if (m_TextBuyPrice is { } price && price) price.text = GetCurrentPrice(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
                m_MsgBoxBuy?.SetActive(true);
                break;
        }
    }

    public void OnClickBuy()
    {
        int id = m_PurchaseableID;
        m_MsgBoxBuy?.SetActive(false);
        if (id < 0 || id >= m_CheckPoints.Count || m_CheckPoints[id].Condition != Condition.Purchaseable) return;
        int price = GetCurrentPrice(id);
        if (!Purse.HasEnoughCoins(price))
        {
            ShowCheckPointsPanel(false);
            PlaySound(0);
            Purse.OnNotEnoughCoins();
            return;
        }
        Purse.TakeCoins(price);
        PlaySound(1);
        Log.Info($"Checkpoint slot {id + 1} bought for {price} coins");
        m_CheckPoints[id].Condition = Condition.Unlocked;
        ShowSlots();
        ChooseCheckPoint(id);
    }

    public void OnClickCancel()
    {
        m_MsgBoxBuy?.SetActive(false);
        m_MsgBoxLoad?.SetActive(false);
    }

    /// <summary>The save-point block goes into the hand (the held block is remembered) for slot <paramref name="id"/>.</summary>
    public void ChooseCheckPoint(int id)
    {
        if (Inventory.HeldBlock != SavePointBlock)
        {
            m_LastHealdBlockID = Inventory.HeldBlock;
            Inventory.SetHeldBlock(SavePointBlock);
        }
        m_ChosenID = id;
        if (IsPanelOpen) ShowCheckPointsPanel(false);
    }

    public void OnClickLoad()
    {
        m_MsgBoxLoad?.SetActive(false);
        if (IsPanelOpen) ShowCheckPointsPanel(false);
        if (m_LoadPointID < 0 || m_LoadPointID >= m_CheckPoints.Count || m_CheckPoints[m_LoadPointID].Condition != Condition.Saved) return;
        Global.playerController?.LoadCheckPoint(m_CheckPoints[m_LoadPointID].pos);
    }

    // ---- the save-point block ----

    /// <summary>A save point may only be placed for a slot bought (and not yet filled) in this scene; otherwise the player is told.</summary>
    public bool CanPlaceSavePoint()
    {
        if (m_ChosenID >= 0 && m_ChosenID < m_CheckPoints.Count && m_CheckPoints[m_ChosenID].Condition == Condition.Unlocked) return true;
        Log.Info(NothingBoughtMessage);
        CharacterData.ShowMessage?.Invoke(NothingBoughtMessage);
        return false;
    }

    /// <summary>The bought slot is filled at <paramref name="position"/>, the next Locked slot opens, the old block returns to the hand.</summary>
    public void OnPlaceSavePoint(Vector3 position)
    {
        if (!CanPlaceSavePoint()) return;
        var slot = m_CheckPoints[m_ChosenID];
        slot.pos = position;
        slot.Condition = Condition.Saved;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Checkpoint slot {0} saved at ({1}, {2}, {3})",
            m_ChosenID + 1, position.X, position.Y, position.Z));
        int next = m_ChosenID + 1;
        if (next < m_CheckPoints.Count && m_CheckPoints[next].Condition == Condition.Locked) m_CheckPoints[next].Condition = Condition.Purchaseable;
        m_ChosenID = -1;
        ShowSlots();
        if (Global.playerController is { } player && player) Inventory.SetHeldBlock(m_LastHealdBlockID);
    }

    /// <summary>The first Saved slot within 0.1 of <paramref name="position"/> goes; later slots move down.</summary>
    public void OnRemoveSavePoint(Vector3 position)
    {
        int removed = m_CheckPoints.FindIndex(c => c.Condition == Condition.Saved && Vector3.Distance(c.pos, position) <= 0.1f);
        if (removed < 0) return;
        m_CheckPoints.RemoveAt(removed);
        if (removed < m_ChosenID) m_ChosenID--;
        InitCheckpoints();
    }

    /// <summary>The HUD's sound <paramref name="clip"/> (0 the click, 1 the coins).</summary>
    private static void PlaySound(int clip) => UI_Controller.m_Instance?.PlaySound(clip);
}
