using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The game scene's HUD: buttons that add and remove blocks, attack, jump, move, toggle a block,
/// switch fly mode, open the block menu and take a screenshot; the banner text panel; and on a PC
/// the keys and mouse buttons that do the same. Every menu that opens over the game freezes the
/// player through <see cref="DisablePlayerMovement"/> and thaws it with <see cref="EnablePlayerMovement"/>.
/// </summary>
public sealed partial class UI_Controller : Component
{
    public static UI_Controller? m_Instance;

    private static IHudPlayer? s_Player;
    private static IHudLook? s_Look;
    private static PlayerControllerHud? s_Real;

    /// <summary>The player the HUD drives: the scene's player controller unless one was set (null until it exists).</summary>
    public static IHudPlayer? Player { get => s_Player ?? RealPlayer(); set => s_Player = value; }

    /// <summary>The look dispatcher: the player's unless one was set.</summary>
    public static IHudLook? Look { get => s_Look ?? RealPlayer(); set => s_Look = value; }

    private static PlayerControllerHud? RealPlayer()
    {
        if (Global.playerController is not { } p || !p) return null;
        if (s_Real?.Controller != p) s_Real = new PlayerControllerHud(p);
        return s_Real;
    }

    public GameObject? mainPanel;
    public GameObject? waterEffect;
    public LoadingBar? m_LoadingBar;
    public GameObject? btn_Toggle;
    public GameObject? m_BtnFlying;
    public GameObject? m_FlyModeON;
    public Material? m_DesaturatedMaterial;
    public Image? m_AddBlockFiller;
    public float m_FillingTime = 0.5f;
    public GameObject? m_BtnShop;
    public List<GameObject> m_ButtonsToHideOnWSA = new();
    public GameObject? m_questButton;
    public SeasonXPGainController? m_SeasonXPGainController;
    public GameObject? m_ScreenshotToast;
    public AudioSource? m_SoundController;
    public List<AudioClip> m_SoundClips = new();

    public float m_ClickTime;
    public bool m_IsLMouseButtonDown;
    public bool m_CanCheckAddBlock;

    /// <summary>Set while a screenshot is being taken (the HUD is hidden).</summary>
    public static bool bIsTakingScreenshot;

    // The HUD, its player seams and the screenshot flag belong to the game scene.
    static UI_Controller() => ProcessState.Register(StateScope.Scene, ResetShared);

    private static void ResetShared()
    {
        m_Instance = null;
        s_Player = null;
        s_Look = null;
        s_Real = null;
        bIsTakingScreenshot = false;
    }

    protected override void Awake()
    {
        m_Instance = this;
        m_Hotbar = Hotbar.Load(Inventory.HeldBlock != 0 ? Inventory.HeldBlock : GameScene.StartingHeldBlock);
        PlayerController.HudReady = static () => m_Instance;
        // The bar goes on from the menu's fill and waits near full until the player's start-up lets it go.
        PlayerController.AdvanceLoadingBar = static seconds =>
        {
            if (m_Instance?.m_LoadingBar is not { } bar || !bar) return;
            bar.Held = false;
            bar.StartLoading(Global.m_LoadingFillAmount, seconds);
        };
        PlayerController.WaterEffect = static show =>
        {
            if (m_Instance?.waterEffect is { } overlay && overlay.activeSelf != show) overlay.SetActive(show);
        };
        if (!Prefs.HasKey("GiftTakeTime"))
        {
            Global.WriteDate(DailyQuests.GiftTakeTimeKey, DeviceClock.Now);
        }
        Global.bAudioOn = Prefs.GetInt(GameOptions.AudioOnKey, 1) == 1;
        Global.m_PrevXP = XPAtStart(Global.XP);
    }

    /// <summary>The season XP as the world opens, a whole number saturated to the int range (not a number counts as 0).</summary>
    public static int XPAtStart(float xp) => float.IsNaN(xp) ? 0 : xp >= int.MaxValue ? int.MaxValue : xp <= int.MinValue ? int.MinValue : (int)xp;

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public void Initialize()
    {
        if (m_LoadingBar is { } bar && bar && !(Global.playerController is { bLoaded: true }))
        {
            bar.Held = Global.playerController is not null;
            bar.StartLoading(Global.m_LoadingFillAmount, GameRandom.Range(1f, 3f));
        }
        m_questButton?.SetActive(false);
        if (Global.IsAndroidOnPC())
        {
            Global.bEditorTest = true;
            foreach (var button in m_ButtonsToHideOnWSA) button.SetActive(false);
        }
        if (Player is { } player) player.bCanFly = Prefs.GetInt("Flying", 0) == 1;
        ShowFlyState(Prefs.GetInt("Flying", 0) == 1);
        ApplyQuality(GameOptions.Quality);
        Player?.MultiplySensitivity(Prefs.GetFloat("Sensitivity", 1f));
        if (Global.playerController is { } look && look)
        {
            look.SetInvertY(GameOptions.InvertY);
            look.SetFieldOfView(GameOptions.FieldOfView);
        }
        btn_Toggle?.SetActive(false);
        ShopController.m_Instance?.SelectBlockTab(0);
    }

    /// <summary>View distance: each quality step adds two chunks to a base of four.</summary>
    public static void ApplyQuality(int quality)
    {
        int distance = GameOptions.ChunkSpawnDistance(quality);
        Engine.ChunkSpawnDistance = distance;
        if (Engine.EngineInstance is { } engine) engine.lChunkSpawnDistance = distance;
    }

    public void AddBlock(bool click) => SetArmAction(ArmAction.Add, click);

    public void RemoveBlock(bool click) => SetArmAction(ArmAction.Remove, click);

    public void AttackEnemy(bool click) => SetArmAction(ArmAction.Attack, click);

    /// <summary>One arm action at a time: the others are ignored until it is released.</summary>
    private static void SetArmAction(ArmAction action, bool click)
    {
        if (Player is not { } player) return;
        var now = player.CurrentBlockEvent;
        if (now != ArmAction.None && now != action) return;
        var next = click ? action : ArmAction.None;
        if (next != now) player.CurrentBlockEvent = next;
    }

    public void OnJump(bool click) => Player?.Jump(click);

    public void MoveArrowUp(bool click) { if (Player is { } p) p.bMoveArrowUp = click; }
    public void MoveArrowDown(bool click) { if (Player is { } p) p.bMoveArrowDown = click; }
    public void MoveArrowLeft(bool click) { if (Player is { } p) p.bMoveArrowLeft = click; }
    public void MoveArrowRight(bool click) { if (Player is { } p) p.bMoveArrowRight = click; }

    public void OnClickToggle() => Look?.ArmToggle();

    public void EnableToggle(bool enable)
    {
        if (btn_Toggle is { } toggle && toggle.activeSelf != enable) toggle.SetActive(enable);
    }

    public void OnClickFlyingBtn()
    {
        bool fly = !(Player?.bCanFly ?? Prefs.GetInt("Flying", 0) == 1);
        if (Player is { } player) player.bCanFly = fly;
        ShowFlyState(fly);
        Prefs.SetInt("Flying", fly ? 1 : 0);
    }

    private void ShowFlyState(bool fly)
    {
        if (m_BtnFlying?.transform.Find("Icon_Fly")?.gameObject.GetComponent<Image>() is { } icon)
            icon.material = fly ? null : m_DesaturatedMaterial;
        m_FlyModeON?.SetActive(fly);
    }

    public void OnClickShopMenu()
    {
        DisablePlayerMovement();
        ShopController.m_Instance?.EnableMenu(true);
    }

    public void DisablePlayerMovement()
    {
        OnJump(false);
        MoveArrowUp(false);
        MoveArrowDown(false);
        MoveArrowLeft(false);
        MoveArrowRight(false);
        Player?.EnableBody(false);
    }

    public void EnablePlayerMovement() => Player?.EnableBody(true);

    /// <summary>A panel covers the game (see <see cref="PanelStack"/>).</summary>
    public bool IsPanelOpen => PanelStack.Count > 0;

    public void SetSeasonHint(bool hint)
    {
        m_BtnShop?.transform.Find("Hint")?.gameObject.SetActive(hint);
        ShopController.m_Instance?.m_BtnStartMenu?.transform.Find("Hint")?.gameObject.SetActive(hint);
        ShopController.m_Instance?.m_SeasonButton?.transform.Find("Hint")?.gameObject.SetActive(hint);
    }

    /// <summary>Leaves for another scene after a short pause (room for an app-open ad between levels).</summary>
    public void LoadScene(int index)
    {
        if (m_LoadingBar is { } bar && bar)
        {
            bar.Held = false;
            bar.StartLoading(0f, GameRandom.Range(1f, 3f));
        }
        StartCoroutine(LoadSceneRoutine(index));
    }

    private static IEnumerator LoadSceneRoutine(int index)
    {
        AdsManager.instance?.CheckAppOpenAdProbabilityAndShow(EAppOpenAdsZone.A_LevelChange);
        yield return new WaitForSeconds(0.2f);
        SceneManager.LoadScene(index);
    }

    public void PlaySound(int clip)
    {
        if (Global.bAudioOn && m_SoundController is { } source && clip >= 0 && clip < m_SoundClips.Count) source.PlayOneShot(m_SoundClips[clip]);
    }
}
