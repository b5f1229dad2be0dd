using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

// The per-frame motion: world limits, input, ladders, flying, swimming, jumping and gravity, the
// fall clamp, footsteps and air drag, in that order.
public sealed partial class PlayerController
{
    /// <summary>Swimming enters a short start phase of this length (no rising yet).</summary>
    public const float StartSwimSeconds = 0.38f;
    /// <summary>Swimming ends this long after the last water contact.</summary>
    public const float SwimLingerSeconds = 0.3f;
    /// <summary>Holding Ctrl on the ground multiplies the walking speed by this.</summary>
    public const float SprintMultiplier = 1.6f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var gravity = Physics.gravity;

        // A body that left the world drops back in from above; none goes past the range chunk indices can hold.
        var position = transform.position;
        var inside = Engine.ClampToWorld(position);
        if (inside != position) transform.position = position = inside;
        KeepStorable(ref position);
        if (position.Y < Engine.lowLimit - 5 || position.Y > Engine.highLimit + 5)
        {
            transform.position = new Vector3(position.X, Engine.highLimit + 5, position.Z);
            velocity = Vector3.Zero;
        }

        // Lying or sitting: no motion.
        if (currentCondition != Condition.Stand) return;

        // Keys and HUD arrows; diagonals are slowed.
        float v = KeyBindings.Held(GameAction.Forward) || KeyBindings.Held(GameAction.ForwardAlt) || bMoveArrowUp ? 1f
            : KeyBindings.Held(GameAction.Back) || KeyBindings.Held(GameAction.BackAlt) || bMoveArrowDown ? -1f : 0f;
        float h = KeyBindings.Held(GameAction.Right) || KeyBindings.Held(GameAction.RightAlt) || bMoveArrowRight ? 1f
            : KeyBindings.Held(GameAction.Left) || KeyBindings.Held(GameAction.LeftAlt) || bMoveArrowLeft ? -1f : 0f;
        if (v != 0f && h != 0f)
        {
            v *= 0.7f;
            h *= 0.7f;
        }
        if (KeyBindings.Down(GameAction.Jump)) Jump(true);
        if (KeyBindings.Up(GameAction.Jump)) Jump(false);

        // Direction: climbing, flying along the look, or walking level.
        bool fly = flying;
        Vector3 d;
        if (ladderCount >= 1) d = transform.TransformDirection(new Vector3(h, 0.5f * v, v));
        else if (fly && ActiveLookRotator() is { } look) d = look.TransformDirection(new Vector3(h, 0f, v));
        else
        {
            d = transform.TransformDirection(new Vector3(h, 0f, v));
            d.Y = 0f;
        }
        d = d.Normalized();

        // Speed of the stronger axis.
        float a = MathF.Abs(v), b = MathF.Abs(h);
        if (fly)
        {
            a *= m_FlyingSpeed;
            b *= m_FlyingSpeed;
        }
        float s = a > b ? a * (v > 0f ? forwardSpeed : backwardSpeed) : b * sidestepSpeed;

        // Swimming and flying rise while jump is held.
        if (bSwim && !bStartSwim) velocity.Y = canJump ? jumpSpeed / 3f : 0f;
        bool sink = KeyBindings.Held(GameAction.Sink);
        if (fly) velocity.Y = canJump ? jumpSpeed / 3f : sink ? -jumpSpeed / 3f : 0f;
        if (!fly && !bSwim && ladderCount < 1 && KeyBindings.Held(GameAction.Sprint)) s *= SprintMultiplier;

        // Third person turns the body to the way it walks.
        if (CurrentCameraMode == CameraMode.ThirdPerson) TurnThirdPersonBody(h, v);

        // Jump off the ground, or fall under gravity.
        bool grounded = characterController is { } cc && cc && cc.isGrounded;
        if (grounded && !fly && !bSwim && canJump)
        {
            PlayRandom(m_JumpSoundController, m_JumpSoundClips);
            velocity = new Vector3(d.X * s * inAirMultiplier, jumpSpeed, d.Z * s * inAirMultiplier);
        }
        if (!grounded && !fly && ladderCount == 0 && !bSwim && velocity.Y > -15f) velocity.Y += gravity.Y * dt;

        // This frame's move, with gravity pressing down.
        var m = d * s + velocity;
        if (!fly)
        {
            if (bSwim)
            {
                PlayRandom(m_SwimSoundController, m_SwimSoundClips);
                if ((!canJump || bStartSwim) && m.Y > gravity.Y) m += gravity / 10f;
            }
            else if (ladderCount == 0)
            {
                m += gravity; // a standing player is pressed onto the ground
            }
        }

        // A long fall is capped.
        if (m.Y < -11f) m.Y = -9f;

        // Footsteps.
        bool enabledController = characterController is { enabled: true } c2 && c2;
        if (!bSwim && !fly && enabledController && characterController!.isGrounded
            && (m.X * dt != 0f || m.Z * dt != 0f) && m_WalkSoundController is { isPlaying: false })
            PlayStep(m_WalkSoundController);

        // Move the body.
        if (enabledController) characterController!.Move(m * dt);

        // Third-person walk animation.
        if (CurrentCameraMode == CameraMode.ThirdPerson && PlayerCharacter.TPSAnim is { } tps && tps)
            tps.SetFloat("Speed", new Vector2(h, v).Length());

        // Landed: the carried velocity is spent; in the air it fades.
        if (characterController is { } after && after && after.isGrounded) velocity = Vector3.Zero;
        else
        {
            velocity.X -= velocity.X * dt;
            velocity.Z -= velocity.Z * dt;
        }

        // Swimming ends a moment after the last water contact.
        if (bSwim && !IsInvoking(nameof(DisableSwim))) Invoke(nameof(DisableSwim), SwimLingerSeconds);
    }

    /// <summary>The rotator whose facing flying follows: the pitch rotator in first person, the orbit rotator in third.</summary>
    private Transform? ActiveLookRotator()
    {
        var rotator = CurrentCameraMode == CameraMode.ThirdPerson ? PlayerCharacter.CameraRotatorTPS : PlayerCharacter.cameraRotator;
        return rotator is { } r && r ? r.transform : null;
    }

    private void TurnThirdPersonBody(float h, float v)
    {
        if (h * h + v * v < 1e-10f)
        {
            bStartMove = false;
            return;
        }
        bStartMove = true;
        float rigYaw = thirdPersonCamera is { } rig && rig ? rig.transform.localEulerAngles.Y : 0f;
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.X, currentThirdPersonRotation.Y + rigYaw, e.Z);
        currentThirdPersonRotation = transform.eulerAngles;
        PlayerCharacter.CameraRotatorTPS?.SetXAngle(0f);
        if (PlayerCharacter.TPSObject is { } model && model)
        {
            float yaw = Vec.Angle(new Vector3(0f, 1f, 0f), new Vector3(h, v, 0f));
            if (h < 0f) yaw = -yaw;
            var le = model.transform.localEulerAngles;
            model.transform.localEulerAngles = new Vector3(le.X, yaw, le.Z);
        }
    }

    /// <summary>The footstep of the ground underfoot (grass, stone or wood).</summary>
    private void PlayStep(AudioSource source)
    {
        if (!source || m_WalkSoundClips.Count == 0) return;
        source.clip = m_WalkSoundClips[FootstepSurface.ClipFor(FootstepSurface.Under(transform.position), m_WalkSoundClips.Count)];
        source.Play();
    }

    private static void PlayRandom(AudioSource? source, List<AudioClip> clips)
    {
        if (!Global.bAudioOn || source is null || !source || source.isPlaying || clips.Count == 0) return;
        source.clip = clips[GameRandom.Range(0, clips.Count)];
        source.Play();
    }
}
