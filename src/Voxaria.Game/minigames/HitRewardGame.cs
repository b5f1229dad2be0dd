using System.Collections;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The hit reward: a wheel of eight prize pieces turns at 330°/s; after the video the player throws
/// a knife up into it, the knife sticks in the first piece it meets, the wheel slows by 40°/s every
/// 0.3 s down to a stop, and that piece's prize shows. The wheel and knife live on a flat board of
/// their own (<see cref="board"/>); the panel's picture follows them.
/// </summary>
public sealed class HitRewardGame : MinigamePanel
{
    public const float StartSpeed = 330f, SlowStep = 40f, SlowWait = 0.3f;

    public static HitRewardGame? ins;

    static HitRewardGame() => ProcessState.Register(StateScope.Scene, static () => ins = null);

    public int[] Rewards = [10, 25, 50, 15, 100, 20, 40, 30];
    public Transform? board, wheelParent, knifeContainer;
    public Knife? knife;
    public bool turnWheel, m_IsSpinning, isKnifeHit;
    public float turningSpeed = StartSpeed;
    public int rewardIndex = -1;
    public float wheelRadius = 2.5f;
    public readonly List<Piece> pieces = new();
    /// <summary>Every speed the wheel took while slowing (for the record and the tests).</summary>
    public readonly List<float> speedsWhileSlowing = new();

    private Coroutine? m_SlowDown;

    public override EMinigameType minigameType => EMinigameType.HitReward;
    public override ERewardedVideoAdsZone VideoZone => ERewardedVideoAdsZone.RV_Minigame_HitReward;

    protected override void Awake()
    {
        ins = this;
        base.Awake();
        m_SpinButton?.onClick.AddListener(Throw);
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        if (board is not null && board.gameObject) Destroy(board.gameObject);
        base.OnDestroy();
    }

    protected override void OnDisable() => board?.gameObject.SetActive(false);

    /// <summary>Each opening: a fresh knife, the wheel turning at full speed, no hit.</summary>
    public override void ResetGame()
    {
        board?.gameObject.SetActive(true);
        if (m_SlowDown is not null) StopCoroutine(m_SlowDown);
        m_SlowDown = null;
        m_IsSpinning = isKnifeHit = false;
        rewardIndex = -1;
        speedsWhileSlowing.Clear();
        CreateKnife();
        turnWheel = true;
        turningSpeed = StartSpeed;
    }

    public void CreateKnife()
    {
        if (knife)
        {
            knife!.gameObject.SetActive(false);
            Destroy(knife.gameObject);
        }
        knife = null;
        if (knifeContainer is null) return;
        var go = new GameObject("Knife", knifeContainer);
        knife = go.AddComponent<Knife>();
        knife.game = this;
    }

    protected override void FixedUpdate()
    {
        if (turnWheel && wheelParent is not null) wheelParent.Rotate(0f, 0f, turningSpeed * Time.fixedDeltaTime);
    }

    /// <summary>The throw button.</summary>
    public void Throw()
    {
        if (!VideoWatched || m_IsSpinning || PrizeShown || knife is null) return;
        m_IsSpinning = true;
        if (m_SpinButton is not null) m_SpinButton.interactable = false;
        knife.Throw();
    }

    /// <summary>The first piece (in piece order) whose shape holds the point.</summary>
    public Piece? PieceAt(Vector2 point)
    {
        foreach (var p in pieces)
            if (p.GetComponent<Collider2D>() is { } c && c.OverlapPoint(point)) return p;
        return null;
    }

    public bool PastTheWheel(Vector3 tip) => wheelParent is not null && tip.Y > wheelParent.position.Y + wheelRadius + 0.5f;

    /// <summary>A knife that met nothing: it is replaced and the throw button comes back.</summary>
    public void KnifeMissed(Knife missed)
    {
        if (missed != knife) return;
        Log.Warning("The knife missed the wheel; a new one is ready");
        CreateKnife();
        m_IsSpinning = false;
        if (m_SpinButton is not null)
        {
            m_SpinButton.gameObject.SetActive(true);
            m_SpinButton.interactable = true;
        }
    }

    public void OnKnifeHit(Piece piece)
    {
        isKnifeHit = true;
        if (m_SlowDown is not null) StopCoroutine(m_SlowDown);
        m_SlowDown = StartCoroutine(SlowDown(piece));
    }

    private IEnumerator SlowDown(Piece piece)
    {
        while (turningSpeed > 0f)
        {
            turningSpeed = MathF.Max(0f, turningSpeed - SlowStep);
            speedsWhileSlowing.Add(turningSpeed);
            yield return new WaitForSeconds(SlowWait);
        }
        Log.Info("Stopped...");
        turnWheel = false;
        isKnifeHit = false;
        rewardIndex = piece.index;
        yield return new WaitForSeconds(0.1f);
        m_IsSpinning = false;
        if (rewardIndex >= 0 && rewardIndex < Rewards.Length) ShowPrize(Rewards[rewardIndex]);
        m_SlowDown = null;
    }
}
