using System.Collections;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// The player character: a capsule moved by the character controller with its own simple gravity,
/// walking, climbing ladders, swimming and flying (the per-frame motion is in
/// <c>PlayerController.Motion.cs</c>); its two viewpoints and the lie and sit poses
/// (<c>PlayerController.Views.cs</c>); the arm animations that drive block placement; the routine
/// that lifts the body out of a block; and the start-up sequence.
/// </summary>
public sealed partial class PlayerController : Component, IJumpOverBody
{
    public GameObject? thirdPersonCamera;
    public CameraMode CurrentCameraMode = CameraMode.FirstPerson;
    public Inventory? m_Inventory;
    public CustomPerson PlayerCharacter = new();
    public CameraEventsSender? cameraEventsSender;
    public int m_CurrentInvID = -1;

    public float forwardSpeed = 4f;
    public float backwardSpeed = 1f;
    public float sidestepSpeed = 1f;
    public float m_FlyingSpeed = 1f;
    public float jumpSpeed = 8f;
    public float inAirMultiplier = 0.25f;

    public Template? audioSrc_AddBlock;
    public Template? ps_DeleteBlock;
    public Template? ps_WaterSplash;
    public GameObject? m_BlockInventory;

    public bool bCanFly;
    public Condition currentCondition = Condition.Stand;
    public bool bMoveArrowUp, bMoveArrowDown, bMoveArrowRight, bMoveArrowLeft;

    public List<AudioClip> m_WalkSoundClips = new();
    public List<AudioClip> m_JumpSoundClips = new();
    public List<AudioClip> m_SwimSoundClips = new();
    public AudioSource? m_WalkSoundController;
    public AudioSource? m_JumpSoundController;
    public AudioSource? m_SwimSoundController;

    public ColliderEventsSender? m_ColliderEventsSender;
    public CharacterController? characterController;
    public SimpleMouseRotator? simpleRotator;

    public Vector3 velocity;
    public bool canJump;
    public bool bLoaded;
    public bool bSwim, bStartSwim;
    public bool bStartMove;
    public int ladderCount;
    /// <summary>Look-range bonus while in third person.</summary>
    public int eventRange = 3;
    public ArmAction m_CurrentBlockEvent;

    public Vector3 standPos, standRot, standFPSCameraRot;
    public Vector3 currentThirdPersonRotation;
    public Vector3 noneStandConditionPos, noneStandConditionRot;
    public GameObject? currentInventoryObject;

    /// <summary>Blocks left in the hand; −1 is unlimited.</summary>
    public int m_CurrentBlockCount = -1;

    /// <summary>Waits before the body is enabled; scene values (tests shorten them).</summary>
    public float loadSettleSeconds = 0.5f, loadAfterDataSeconds = 2f, loadMinSeconds = 2f, loadMaxSeconds = 3f;
    /// <summary>How long the loading waits at most for a collider under the player.</summary>
    public float loadGroundMaxSeconds = 20f;
    /// <summary>Without a stored place the body is put on the ground found under it before it is let go (the game's scene sets this; a body placed anywhere else stays where it was put).</summary>
    public bool arriveOnGround;

    /// <summary>Reads the player's saved position (installed by the player data store).</summary>
    public static Action<PlayerController>? LoadPlayerDataHook { get; set; }
    /// <summary>Loads the creatures of the world (installed by the creature store).</summary>
    public static Action? LoadCreaturesHook { get; set; }
    /// <summary>The HUD exists (the loading routine waits for it); without a HUD system the wait is over at once.</summary>
    public static Func<bool> HudReady { get; set; } = static () => true;
    /// <summary>Advances the loading bar (from, seconds); installed by the HUD.</summary>
    public static Action<float>? AdvanceLoadingBar { get; set; }
    /// <summary>Starts the loading bar (from, seconds); installed by the HUD.</summary>
    public static Action<float, float>? StartLoadingBar { get; set; }

    public bool flying => bCanFly && bLoaded;

    /// <summary>The loading routine holds the body until the ground under it is ready; nothing else may let it go.</summary>
    public bool BodyHeldForLoading { get; private set; } = true;

    /// <summary>Position of the camera the player sees through.</summary>
    public Vector3 CameraPosition
        => (CurrentCameraMode == CameraMode.ThirdPerson ? thirdPersonCamera : PlayerCharacter.camera) is { } cam && cam
            ? cam.transform.position
            : transform.position;

    protected override void Awake()
    {
        Global.playerController = this;
        WorldHooks.SavePlayer = SavePlayerData;
        characterController ??= GetComponent<CharacterController>();
        simpleRotator ??= GetComponent<SimpleMouseRotator>();
        m_ColliderEventsSender ??= GetComponent<ColliderEventsSender>();
        StartCoroutine(Loading());
    }

    protected override void Start()
    {
        SetCameraMode(CameraMode.FirstPerson);
        SetProps();
    }

    protected override void OnDestroy()
    {
        if (Global.playerController == this) Global.playerController = null;
        if (WorldHooks.SavePlayer == SavePlayerData) WorldHooks.SavePlayer = null;
    }

    private IEnumerator Loading()
    {
        SetBodyEnabled(false);
        while (!HudReady()) yield return WaitForFixedUpdate.Instance;
        yield return new WaitForSeconds(loadSettleSeconds);
        LoadPlayerData();
        yield return new WaitForSeconds(loadAfterDataSeconds);
        // Held in the air until the ground under it has its collider (or the wait runs out).
        for (float waited = 0f; waited < loadGroundMaxSeconds && !GroundBelow(out _); waited += Time.deltaTime)
            yield return null;
        // A player with no stored place (a new world) arrives standing on the ground under the spawn
        // rather than dropping through the sky onto it.
        if (arriveOnGround && !m_StoredPlaceApplied && GroundBelow(out float groundY))
            transform.position = transform.position with { Y = groundY + ArrivalClearance };
        BodyHeldForLoading = false;
        SetBodyEnabled(!(UI_Controller.m_Instance is { IsPanelOpen: true }));
        yield return new WaitForSeconds(GameRandom.Range(loadMinSeconds, loadMaxSeconds));
        AdvanceLoadingBar?.Invoke(GameRandom.Range(0.3f, 0.7f));
        if (Global.loadType == LoadType.New) Engine.EngineInstance?.SaveWorldInstant();
        LoadCreaturesHook?.Invoke();
        bLoaded = true;
    }

    /// <summary>A solid collider lies somewhere below the player's feet, within the world's height.</summary>
    private bool GroundBelow(out float groundY)
    {
        var from = transform.position + new Vector3(0f, 0.5f, 0f);
        float depth = from.Y - Engine.lowLimit + 1f;
        groundY = 0f;
        if (!(depth > 0f) || !Physics.Raycast(from, -Vector3.UnitY, out var hit, depth, ~(1 << Engine.RayOnlyLayer))) return false;
        groundY = hit.point.Y;
        return true;
    }

    /// <summary>How far above the ground a new world's player is put down, so the body starts clear of it.</summary>
    private const float ArrivalClearance = 0.05f;

    private void SetBodyEnabled(bool enable)
    {
        if (characterController) characterController!.enabled = enable;
        if (m_ColliderEventsSender) m_ColliderEventsSender!.enabled = enable;
    }


    /// <summary>
    /// Dresses the player in the stored outfit: the skin on the third-person body and the first-person
    /// arms, the hat, body and leg accessories on the third-person body's mounts. A stored index that
    /// names no item wears skin 0 or nothing.
    /// </summary>
    public void SetProps()
    {
        var rig = PlayerCharacter;
        OutfitDresser.Dress(Outfit.Load(), rig.TPSskinnedMesh, rig.TPSObjectHatParent, rig.TPSObjectBodyParent, rig.TPSObjectLLegParent,
            rig.TPSObjectRLegParent);
        OutfitDresser.SetSkin(rig.skinnedMesh, Outfit.Load().Skin);
    }

    // ---- input entry points ----

    public void Jump(bool bValue)
    {
        if (characterController is { enabled: true } c && c) canJump = bValue;
    }

    public void MoveToLadder(bool move) => ladderCount = Math.Max(0, ladderCount + (move ? 1 : -1));

    public void MultiplySensitivity(float coe)
    {
        if (simpleRotator is not { } body) return;
        float x = body.lSensitivityX * coe, y = body.lSensitivityY * coe;
        body.SetSensitivityX(x);
        body.SetSensitivityY(y);
        PlayerCharacter.cameraRotator?.SetSensitivityX(x);
        PlayerCharacter.cameraRotator?.SetSensitivityY(y);
        PlayerCharacter.CameraRotatorTPS?.SetSensitivityX(x);
        PlayerCharacter.CameraRotatorTPS?.SetSensitivityY(y);
    }

    /// <summary>Every look rotator of the rig: body yaw, first-person pitch, third-person orbit.</summary>
    private IEnumerable<SimpleMouseRotator> LookRotators()
    {
        foreach (var r in new[] { simpleRotator, PlayerCharacter.cameraRotator, PlayerCharacter.CameraRotatorTPS, PlayerCharacter.HorizontalRotator })
            if (r is { } rotator && rotator) yield return rotator;
    }

    /// <summary>Moving the mouse up looks down when set.</summary>
    public void SetInvertY(bool invert)
    {
        foreach (var r in LookRotators()) r.invertY = invert;
    }

    /// <summary>The field of view of both cameras, in degrees.</summary>
    public void SetFieldOfView(float degrees)
    {
        foreach (var go in new[] { PlayerCharacter.camera, thirdPersonCamera })
            if (go is { } g && g && g.GetComponent<Camera>() is { } cam) cam.fieldOfView = degrees;
    }

    // ---- held block ----

    /// <summary>Shows the held block's model in the hand (the inventory on the body builds and finds it).</summary>
    public void SetCurrentBlock(int id)
    {
        if (m_Inventory is not { } inventory || !inventory) return;
        inventory.SetCurrentBlock(id);
        m_CurrentInvID = inventory.m_CurrentInvID;
        currentInventoryObject = inventory.currentInventoryObject;
    }

    /// <summary>−1 is unlimited; the count label decides once the HUD has given the hand one.</summary>
    public int GetCurrentBlockCount()
        => m_Inventory is { m_TextInvCount: not null } inventory && inventory ? inventory.GetCurrentBlockCount() : m_CurrentBlockCount;

    public void SetCurrentBlockCount(int count)
    {
        m_CurrentBlockCount = count;
        if (m_Inventory is { } inventory && inventory) inventory.SetCurrentBlockCount(count);
    }

    // ---- arm animations ----

    /// <summary>The arm swing; setting it plays the swing's arm animation, whose action frame arms the block action.</summary>
    public ArmAction CurrentBlockEvent
    {
        get => m_CurrentBlockEvent;
        set
        {
            m_CurrentBlockEvent = value;
            if (PlayerCharacter.MainAnimator is not { } animator || !animator) return;
            if (ArmAnimations.StateOf(value, CurrentCameraMode) is { } state) animator.Play(state, ArmAnimations.Layer);
        }
    }

    // ---- lifting out of a block ----

    /// <summary>A lift is running; further calls wait for it to end instead of stacking.</summary>
    public bool bJumpOver;

    public void JumpOver(float force)
    {
        if (bJumpOver) return;
        bJumpOver = true;
        StartCoroutine(JumpOverRoutine(force));
    }

    private IEnumerator JumpOverRoutine(float force)
    {
        if (characterController) characterController!.enabled = false;
        for (int i = 0; i < 15; i++)
        {
            yield return WaitForFixedUpdate.Instance;
            transform.position += new Vector3(0f, force * Time.fixedDeltaTime, 0f);
        }
        if (characterController) characterController!.enabled = true;
        velocity = Vector3.Zero;
        bJumpOver = false;
    }

    // ---- water ----

    public void Swim(bool value)
    {
        if (!bSwim && value)
        {
            if (ps_WaterSplash is { } splash) Templates.Instantiate(splash, transform.position, Quaternion.Identity, null);
            bStartSwim = true;
            velocity = Vector3.Zero;
            CancelInvoke(nameof(ResetStartSwim));
            Invoke(nameof(ResetStartSwim), 0.38f);
        }
        bSwim = value;
        CancelInvoke(nameof(DisableSwim));
    }

    public void ResetStartSwim() => bStartSwim = false;

    public void DisableSwim()
    {
        Swim(false);
        ShowCameraEffect(false);
        if (canJump) velocity.Y += -0.7f * Physics.gravity.Y; // a hop out of the water
    }

    /// <summary>Shows or hides the underwater overlay (installed by the HUD).</summary>
    public static Action<bool>? WaterEffect { get; set; }
    private bool m_WaterEffectShown;

    public void ShowCameraEffect(bool enable)
    {
        if (m_WaterEffectShown == enable) return;
        m_WaterEffectShown = enable;
        WaterEffect?.Invoke(enable);
    }

    /// <summary>Clears the hooks other systems install (each test is a fresh run).</summary>
    // The hooks are installed by the scene's HUD and stores.
    static PlayerController() => ProcessState.Register(StateScope.Scene, ResetHooks);

    private static void ResetHooks()
    {
        LoadPlayerDataHook = null;
        LoadCreaturesHook = null;
        HudReady = static () => true;
        AdvanceLoadingBar = null;
        StartLoadingBar = null;
        WaterEffect = null;
    }
}
