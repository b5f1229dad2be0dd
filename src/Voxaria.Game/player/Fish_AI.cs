using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A fish: sinks to the bottom first, then swims along one of the four axis headings with a wiggle
/// of its yaw, turning when it is stopped and rising when it turns deep down; it never rises above
/// the sea level. Far from the player it stops; below −150 it dies.
/// </summary>
public sealed class Fish_AI : Character_AI
{
    public const float DeathDepth = -150f;

    public float moveSpeed = 1f;
    public float stopDistance = 20f;
    /// <summary>Yaw offset over time: key times and values (degrees), linear between keys.</summary>
    public float[] swimCurveTimes = [0f, 0.5f, 1f, 1.5f, 2f];
    public float[] swimCurveValues = [0f, 12f, 0f, -12f, 0f];
    public bool bFirstGround;
    public bool bMoveUp;
    public int currentDir;
    public float animTime;
    public float currentRotY;
    public Vector3 lastMovePos;

    private static readonly float[] s_Headings = [0f, 180f, 270f, 90f];

    protected override void Start()
    {
        if (!bStartRotationInitialized) SetDirection(GameRandom.Range(0, 4));
        animTime = swimCurveTimes.Length > 0 ? swimCurveTimes[0] : 0f;
        lastMovePos = transform.position;
    }

    public override void InitStartRotation(int dir)
    {
        if (bStartRotationInitialized) return;
        base.InitStartRotation(dir);
        if (dir is >= 0 and <= 3) SetDirection(dir);
    }

    public void SetDirection(int dir)
    {
        currentDir = Math.Clamp(dir, 0, 3);
        currentRotY = s_Headings[currentDir];
        SetYaw(currentRotY);
    }

    protected override void Update()
    {
        if (transform.position.Y < DeathDepth)
        {
            Destroy(gameObject);
            return;
        }
        if (controller is not { } body || !body) return;
        if (PlayerDistanceSquared() > stopDistance * stopDistance)
        {
            if (body.enabled)
            {
                body.Move(Vector3.Zero);
                body.enabled = false;
            }
            return;
        }
        if (!body.enabled) body.enabled = true;
        if (!GroundLoaded(transform.position)) return; // wait for the sea floor

        // The wiggle.
        animTime += Time.fixedDeltaTime;
        if (swimCurveTimes.Length > 1 && animTime > swimCurveTimes[^1]) animTime = swimCurveTimes[0];
        SetYaw(currentRotY + SwimCurve(animTime));

        // Swim on, sinking first, then drifting down or rising.
        float dt = Time.deltaTime;
        var gravity = Physics.gravity;
        var motion = moveSpeed * FlatHeading();
        if (!bFirstGround) motion += gravity;
        else motion += (bMoveUp ? -1f : 1f) * gravity * Time.fixedDeltaTime;
        if (bMoveUp && transform.position.Y > Engine.SeaLevel) bMoveUp = false;

        body.Move(motion * dt);
        if (body.isGrounded) bFirstGround = true;

        // Stopped along its heading: turn, and rise when deep.
        var p = transform.position;
        var moved = p - lastMovePos;
        float along = moved.X * MathF.Sin(currentRotY * Mathf.Deg2Rad) * -1f + moved.Z * MathF.Cos(currentRotY * Mathf.Deg2Rad) * -1f;
        if (dt > 0f && along < moveSpeed * dt * 0.1f)
        {
            int next = GameRandom.Range(0, 3);
            SetDirection(next >= currentDir ? next + 1 : next);
            if (!bMoveUp && p.Y < Engine.SeaLevel - 2) bMoveUp = true;
        }
        lastMovePos = p;
    }

    /// <summary>The heading without the wiggle: straight along one axis.</summary>
    private Vector3 FlatHeading()
    {
        float r = currentRotY * Mathf.Deg2Rad;
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    /// <summary>The yaw offset of the swim curve at <paramref name="t"/>.</summary>
    public float SwimCurve(float t)
    {
        var times = swimCurveTimes;
        var values = swimCurveValues;
        int n = Math.Min(times.Length, values.Length);
        if (n == 0) return 0f;
        if (t <= times[0]) return values[0];
        for (int i = 1; i < n; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return span <= 0f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * (t - times[i - 1]) / span;
        }
        return values[n - 1];
    }
}
