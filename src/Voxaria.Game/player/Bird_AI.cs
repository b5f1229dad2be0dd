using System.Collections;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// A bird: climbs with a growing speed to a random cruising height, then cruises with a gentle rise
/// and fall, turning to a new random heading every 20–40 s or when something blocks it.
/// </summary>
public sealed class Bird_AI : Character_AI, IJumpOverBody
{
    public const string FlyState = "Fly";

    public float flyingSpeed = 1f;
    public Vector2 heightRange = new(55f, 80f);
    public bool bJumpOver;
    public float tempSpeed;
    public float currentHeight;
    public Animator? m_Animator;
    public Vector3 lastMovePos;
    public MoveState moveState = MoveState.FlyUp;

    /// <summary>Game time of the next heading change.</summary>
    public float m_NextTurnTime;

    /// <summary>Start heading ranges per direction (whole degrees, upper bound excluded).</summary>
    private static readonly (int min, int max)[] s_Headings = [(-45, 45), (150, 220), (240, 310), (45, 135)];

    protected override void Awake()
    {
        base.Awake();
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    protected override void Start()
    {
        moveState = MoveState.FlyUp;
        if (m_Animator is { } animator && animator && animator.HasState(0, FlyState)) animator.Play(FlyState, 0);
        if (!bStartRotationInitialized) SetYaw(GameRandom.Range(0, 360));
        currentHeight = GameRandom.Range(heightRange.X, heightRange.Y);
        ScheduleTurn();
    }

    public override void InitStartRotation(int dir)
    {
        if (bStartRotationInitialized) return;
        base.InitStartRotation(dir);
        if (dir is >= 0 and <= 3) SetYaw(GameRandom.Range(s_Headings[dir].min, s_Headings[dir].max));
    }

    protected override void Update()
    {
        if (bJumpOver || controller is not { } body || !body || !body.enabled) return;
        float dt = Time.deltaTime;
        if (Time.time >= m_NextTurnTime) ChangeDirection();

        Vector3 v;
        switch (moveState)
        {
            case MoveState.FlyUp:
                if (tempSpeed < flyingSpeed) tempSpeed = MathF.Min(flyingSpeed, tempSpeed + dt);
                v = tempSpeed * Heading + new Vector3(0f, 0.5f * tempSpeed, 0f);
                if (transform.position.Y > currentHeight)
                {
                    moveState = MoveState.FreeFly;
                    currentHeight = transform.position.Y;
                }
                break;
            case MoveState.FreeFly:
                v = flyingSpeed * Heading + new Vector3(0f, MathF.Sin(Time.time * 0.8f), 0f);
                break;
            default:
                return; // sitting: no motion
        }

        var before = transform.position;
        body.Move(v * dt);
        if ((transform.position - before).LengthSquared() < 1e-10f) ChangeDirection();
        lastMovePos = transform.position;
    }

    /// <summary>A new random heading (unless sitting), and the next change 20–40 s later.</summary>
    public void ChangeDirection()
    {
        if (moveState != MoveState.Idle) SetYaw(GameRandom.Range(0, 360));
        ScheduleTurn();
    }

    private void ScheduleTurn() => m_NextTurnTime = Time.time + GameRandom.Range(20f, 40f);

    /// <summary>Lifts the bird out of a block for ten physics steps; a call while a lift runs is ignored.</summary>
    public void JumpOver(float force)
    {
        if (bJumpOver) return;
        bJumpOver = true;
        StartCoroutine(JumpOverRoutine(force));
    }

    private IEnumerator JumpOverRoutine(float force)
    {
        for (int i = 0; i < 10; i++)
        {
            yield return WaitForFixedUpdate.Instance;
            transform.position += new Vector3(0f, force * Time.fixedDeltaTime, 0f);
        }
        bJumpOver = false;
    }
}
