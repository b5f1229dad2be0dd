using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

// The two viewpoints and the lie and sit poses.
public sealed partial class PlayerController
{
    /// <summary>The look-range bonus of third person is currently added to the dispatcher's range.</summary>
    private bool m_RangeBonusApplied;

    /// <summary>Lies down or sits at a pose (beds, sofas), or stands up again where the player stood before.</summary>
    public void ChangeCondition(Condition cond, Vector3 pos, Vector3 rot)
    {
        currentCondition = cond;
        if (cond != Condition.Stand)
        {
            noneStandConditionPos = pos;
            noneStandConditionRot = rot;
            standPos = transform.position;
            standRot = transform.localEulerAngles;
            if (PlayerCharacter.camera is { } cam && cam) standFPSCameraRot = cam.transform.localEulerAngles;
            SetBodyEnabled(false);
            transform.position = pos + new Vector3(0f, cond == Condition.Sit ? 0.2f : 0.5f, 0f);
            transform.localEulerAngles = rot;
            return;
        }
        transform.position = standPos;
        transform.localEulerAngles = standRot;
        if (PlayerCharacter.camera is { } fps && fps) fps.transform.localEulerAngles = standFPSCameraRot;
        SetBodyEnabled(true);
    }

    public void SwitchCameraMode()
        => SetCameraMode(CurrentCameraMode == CameraMode.FirstPerson ? CameraMode.ThirdPerson : CameraMode.FirstPerson);

    public void SetCameraMode(CameraMode camMode)
    {
        // Stand up first; the pose comes back at the end.
        var condition = currentCondition;
        if (condition != Condition.Stand) ChangeCondition(Condition.Stand, Vector3.Zero, Vector3.Zero);

        // The new view.
        CurrentCameraMode = camMode;
        Global.bIsThirdPerson = camMode == CameraMode.ThirdPerson;
        var rig = PlayerCharacter;

        if (camMode == CameraMode.ThirdPerson)
        {
            // Third person: longer reach, the whole body, the orbit camera.
            if (cameraEventsSender is { } sender && !m_RangeBonusApplied)
            {
                sender.Range += eventRange;
                m_RangeBonusApplied = true;
            }
            if (rig.HorizontalRotator is { } yaw) yaw.enabled = false;
            rig.TPSObject?.SetActive(true);
            rig.MainAnimator = rig.TPSAnim;
            rig.camera?.SetActive(false);
            thirdPersonCamera?.SetActive(true);
        }
        else
        {
            // First person: the arms, the eye camera, level pitch.
            if (rig.HorizontalRotator is { } yaw) yaw.enabled = true;
            rig.TPSObject?.SetActive(false);
            rig.MainAnimator = rig.FPSObject?.GetComponentInChildren<Animator>(true);
            if (cameraEventsSender is { } sender && m_RangeBonusApplied)
            {
                sender.Range -= eventRange;
                m_RangeBonusApplied = false;
            }
            rig.camera?.SetActive(true);
            thirdPersonCamera?.SetActive(false);
            if (rig.MainAnimator is { } arms && arms && arms.HasState(ArmAnimations.Layer, ArmAnimations.IdleFirstPerson)) arms.Play(ArmAnimations.IdleFirstPerson, ArmAnimations.Layer);
            if (rig.camera is { } cam && cam)
            {
                var e = cam.transform.localEulerAngles;
                cam.transform.localEulerAngles = new Vector3(0f, e.Y, e.Z);
                rig.cameraRotator?.ResetPitch();
            }
        }

        // The held block hangs from this view's hand.
        var point = camMode == CameraMode.ThirdPerson ? rig.TPSInventoryPoint : rig.FPSInventoryPoint;
        if (m_BlockInventory is { } holder && holder && point is not null)
        {
            holder.transform.SetParent(point, false);
            holder.transform.localPosition = Vector3.Zero;
            holder.transform.localRotation = Quaternion.Identity;
            holder.transform.localScale = Vector3.One;
        }

        // Back into the bed or onto the sofa.
        if (condition != Condition.Stand) ChangeCondition(condition, noneStandConditionPos, noneStandConditionRot);
    }
}
