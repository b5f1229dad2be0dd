using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// A land animal: short random walks with rests between, a turn when it walks into a wall, floating
/// up in water, falling on land. Far from the player it stands still, hidden, without collision.
/// </summary>
public sealed class Animal_AI : Character_AI, ISwimmingBody
{
    public const string MoveTrigger = "TR_Move", IdleTrigger = "TR_Idle", IdleIndex = "Index_Idle";

    public float moveSpeed = 1f;
    public float m_StopDistance = 30f;
    public Animator? m_Animator;
    public bool bMove, bMoveAnim, bSwim, bMeshEnabled = true;
    public int currentDir;
    public float moveTime, coolDown;
    public Vector3 velocity;
    public Vector3 lastMovePos;

    /// <summary>
    /// The wall check runs this often and turns when the animal went less than 60 % of its way since
    /// the last check; twice a half-second, so an animal walking into a wall turns within half a second.
    /// </summary>
    public const float CheckInterval = 0.25f;

    /// <summary>Swimming lasts this long after the last water contact.</summary>
    public const float SwimLinger = 0.15f;
    private float m_SwimLeft;

    /// <summary>Heading ranges per direction (whole degrees, upper bound excluded).</summary>
    private static readonly (int min, int max)[] s_Headings = [(-45, 45), (135, 225), (225, 315), (45, 135)];

    protected override void Awake()
    {
        base.Awake();
        m_Animator ??= GetComponentInChildren<Animator>(true);
    }

    protected override void Start() => moveTime = GameRandom.Range(0.2f, 100f);

    public override void InitStartRotation(int dir)
    {
        if (bStartRotationInitialized) return;
        base.InitStartRotation(dir);
        if (dir is >= 0 and <= 3) Rotate(dir);
    }

    /// <summary>Called by water every frame the animal is in it: it swims until a moment after the last call.</summary>
    public void EnterWater() => SwimFor(SwimLinger);

    public void SwimFor(float seconds)
    {
        bSwim = true;
        m_SwimLeft = MathF.Max(m_SwimLeft, seconds);
    }

    public void EndSwim() => bSwim = false;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (controller is not { } body || !body) return;

        // Far away: stand still, hidden, without collision.
        if (PlayerDistanceSquared() > m_StopDistance * m_StopDistance)
        {
            if (body.enabled)
            {
                PlayMoveAnim(false);
                body.Move(Vector3.Zero);
                body.enabled = false;
                ShowModel(false);
            }
            return;
        }
        if (!body.enabled)
        {
            ShowModel(true);
            body.enabled = true;
        }

        // Fell out of the world: back in from above.
        var position = transform.position;
        if (position.Y < Engine.lowLimit - 5)
        {
            transform.position = new Vector3(position.X, Engine.highLimit + 5, position.Z);
            velocity = Vector3.Zero;
            ShowModel(false);
            return;
        }
        if (!GroundLoaded(position)) return; // wait for the ground

        if (m_SwimLeft > 0f && (m_SwimLeft -= dt) <= 0f) EndSwim();

        // Walks and rests.
        if (moveTime > 0f)
        {
            moveTime -= dt;
            if (!bMove)
            {
                bMove = true;
                InvokeRepeating(nameof(CheckMove), 0.7f, CheckInterval);
                lastMovePos = position;
                if (bStartRotationInitialized) bStartRotationInitialized = false;
                else Rotate(GameRandom.Range(0, 4));
            }
        }
        else if (!bMove)
        {
            coolDown -= dt;
            if (coolDown <= 0f) moveTime = GameRandom.Range(0.2f, 100f);
        }
        else if (bSwim) moveTime = GameRandom.Range(0.2f, 100f);
        else
        {
            bMove = false;
            CancelInvoke(nameof(CheckMove));
            coolDown = GameRandom.Range(0f, 20f);
        }

        PlayMoveAnim(bMove);

        var horizontal = bMove ? Heading * moveSpeed : Vector3.Zero;
        var gravity = Physics.gravity;
        if (bSwim) velocity.Y = MathF.Min(velocity.Y + 11f * dt, 1.2f);
        else
        {
            velocity += gravity * dt;
            if (velocity.Y < gravity.Y) velocity.Y = gravity.Y;
        }
        body.Move((horizontal + velocity) * dt);
        if (body.isGrounded)
        {
            velocity = Vector3.Zero;
            if (!ModelShown) ShowModel(true);
        }
    }

    /// <summary>Turns to a random heading of direction <paramref name="dir"/> (0–3).</summary>
    public void Rotate(int dir)
    {
        currentDir = Math.Clamp(dir, 0, 3);
        var (min, max) = s_Headings[currentDir];
        SetYaw(GameRandom.Range(min, max));
    }

    /// <summary>While walking: hardly moved since the last check means a wall, so it turns another way.</summary>
    public void CheckMove()
    {
        if (!bMove) return;
        var p = transform.position;
        var d = p - lastMovePos;
        d.Y = 0f;
        if (d.Length() < moveSpeed * 0.6f * CheckInterval)
        {
            int next = GameRandom.Range(0, 3);
            Rotate(next >= currentDir ? next + 1 : next);
        }
        lastMovePos = p;
    }

    public void PlayMoveAnim(bool move)
    {
        if (bMoveAnim == move) return;
        bMoveAnim = move;
        if (m_Animator is not { } animator || !animator) return;
        if (move) animator.SetTrigger(MoveTrigger);
        else
        {
            animator.SetInteger(IdleIndex, GameRandom.Range(0, 3));
            animator.SetTrigger(IdleTrigger);
        }
    }
}
