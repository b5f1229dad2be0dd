using System.Collections;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The coin drop: a coin slides ±10 at a time along the top of a board of pegs; after the video the
/// player drops it, it falls under the flat physics and the first prize slot it touches pays. A coin
/// that comes to rest, leaves the board or still falls after <see cref="WatchdogSeconds"/> pays the
/// slot under it. The board lives in the flat world on its own (<see cref="board"/>); the panel's
/// picture follows the coin.
/// </summary>
public sealed class CoinDropGame : MinigamePanel
{
    /// <summary>A coin that stays within <see cref="RestDistance"/> for <see cref="RestSeconds"/> is at rest.</summary>
    public const float WatchdogSeconds = 8f, RestDistance = 3f, RestSeconds = 0.5f;
    public const string Left = "Left", Right = "Right";

    public static CoinDropGame? ins;

    static CoinDropGame() => ProcessState.Register(StateScope.Scene, static () => ins = null);

    /// <summary>The prize of each slot, left to right.</summary>
    public int[] RewardSlots = [25, 50, 150, 50, 25];
    public float slotLeft = -350f, slotWidth = 140f;
    public float boardBottom = -60f, boardRight = 420f;
    public int minXLimit = -300, maxXLimit = 300;
    public float coinSpeedTime = 0.02f, waitTime = 0.1f;
    public string moveDirection = Left;
    public Vector3 coinStartPosition = new(0f, 780f, 0f);
    public float coinRadius = 22f, coinGravityScale = 100f;
    public Transform? board, coinContainer;
    public GameObject? coinObject;
    public int collectedRewardIndex = -1;
    public bool m_IsSpinning, dropped;
    /// <summary>Where each slot's prize is shown on the picture, in slot order.</summary>
    public List<Transform> rewardSpawnPosition = new();

    public int CollectedRewardIndex => collectedRewardIndex;

    private Coroutine? m_Slide;
    private float m_Fallen, m_Resting;
    private Vector3 m_RestAnchor;

    public override EMinigameType minigameType => EMinigameType.CoinDrop;
    public override ERewardedVideoAdsZone VideoZone => ERewardedVideoAdsZone.RV_Minigame_DropBall;

    protected override void Awake()
    {
        ins = this;
        base.Awake();
        m_SpinButton?.onClick.AddListener(DropCoin);
    }

    protected override void Start() => StartCoroutine(SpawnRewards());

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        if (board is not null && board.gameObject) Destroy(board.gameObject);
        base.OnDestroy();
    }

    protected override void OnDisable() => board?.gameObject.SetActive(false);

    public Rigidbody2D? CoinBody => coinObject ? coinObject!.GetComponent<Rigidbody2D>() : null;

    /// <summary>Each opening: exactly one fresh coin at the start, sliding.</summary>
    public override void ResetGame()
    {
        board?.gameObject.SetActive(true);
        m_IsSpinning = dropped = false;
        collectedRewardIndex = -1;
        moveDirection = Left;
        if (coinObject)
        {
            coinObject!.SetActive(false);
            Destroy(coinObject);
        }
        coinObject = CreateCoin();
        if (m_Slide is not null) StopCoroutine(m_Slide);
        m_Slide = StartCoroutine(MoveCoin());
    }

    private GameObject? CreateCoin()
    {
        if (coinContainer is null) return null;
        var go = new GameObject("Coin", coinContainer);
        go.transform.localPosition = coinStartPosition;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = coinGravityScale;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = coinRadius;
        circle.bounciness = 0.35f;
        circle.friction = 0.05f;
        go.AddComponent<CoinObject>().game = this;
        return go;
    }

    /// <summary>One sliding step: "Left" moves toward the upper limit, "Right" toward the lower, reversing at each.</summary>
    public static float SlideStep(float x, ref string direction, int min, int max)
    {
        float rounded = MathF.Round(x, MidpointRounding.ToEven);
        if (direction == Left)
        {
            if (rounded < max) return x + 10f;
            direction = Right;
        }
        else
        {
            if (rounded > min) return x - 10f;
            direction = Left;
        }
        return x;
    }

    private IEnumerator MoveCoin()
    {
        while (!m_IsSpinning && coinObject)
        {
            var t = coinObject!.transform;
            var p = t.localPosition;
            t.localPosition = p with { X = SlideStep(p.X, ref moveDirection, minXLimit, maxXLimit) };
            yield return new WaitForSeconds(coinSpeedTime);
        }
        m_Slide = null;
    }

    private IEnumerator SpawnRewards()
    {
        for (int r = 0; r < RewardSlots.Length && r < rewardSpawnPosition.Count; r++)
        {
            var label = MenuWidgets.Label(rewardSpawnPosition[r], RewardSlots[r].ToString(System.Globalization.CultureInfo.InvariantCulture),
                Vector2.Zero, new Vector2(120f, 60f), 40, name: "SlotPrize");
            label.color = ShopDialogs.CoinColor;
            yield return new WaitForSeconds(waitTime);
        }
    }

    /// <summary>The drop button: the coin falls from where it is.</summary>
    public void DropCoin()
    {
        if (!VideoWatched || dropped || CoinBody is not { } body) return;
        dropped = true;
        if (m_SpinButton is not null) m_SpinButton.interactable = false;
        m_IsSpinning = true;
        if (m_Slide is not null) StopCoroutine(m_Slide);
        m_Slide = null;
        m_Fallen = m_Resting = 0f;
        m_RestAnchor = coinObject!.transform.localPosition;
        body.velocity = Vector2.Zero;
        body.bodyType = RigidbodyType2D.Dynamic;
        Global.isPlayingMingames = false;
    }

    /// <summary>The slot under a board x (clamped to the five).</summary>
    public int SlotUnder(float x) => Math.Clamp((int)MathF.Floor((x - slotLeft) / slotWidth), 0, RewardSlots.Length - 1);

    // The watchdog: every fall ends in a slot.
    protected override void FixedUpdate()
    {
        if (!dropped || collectedRewardIndex >= 0 || CoinBody is not { } body) return;
        m_Fallen += Time.fixedDeltaTime;
        Vector3 local = coinObject!.transform.localPosition;
        if (Vector3.Distance(local, m_RestAnchor) <= RestDistance) m_Resting += Time.fixedDeltaTime;
        else
        {
            m_Resting = 0f;
            m_RestAnchor = local;
        }
        string? why = local.Y < boardBottom || MathF.Abs(local.X) > boardRight ? "left the board"
            : m_Resting >= RestSeconds ? "came to rest"
            : m_Fallen >= WatchdogSeconds ? "still falls after " + WatchdogSeconds + " s" : null;
        if (why is null) return;
        int slot = SlotUnder(local.X);
        Log.Warning("The coin " + why + " at x " + local.X.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + "; it pays slot " + slot);
        coinObject.GetComponent<CoinObject>()?.SetRewardIndex(slot);
    }

    /// <summary>The coin found its slot: the prize of the first one only.</summary>
    public void CoinLanded(CoinObject coin, int slot)
    {
        if (!coinObject || coin.gameObject != coinObject || collectedRewardIndex >= 0 || slot < 0 || slot >= RewardSlots.Length) return;
        collectedRewardIndex = slot;
        RewardResults();
    }

    public void RewardResults()
    {
        m_IsSpinning = false;
        if (CoinBody is { } body)
        {
            body.velocity = Vector2.Zero;
            body.bodyType = RigidbodyType2D.Kinematic;
        }
        ShowPrize(RewardSlots[collectedRewardIndex]);
    }
}
