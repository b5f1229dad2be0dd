using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>The parts of the player's rig: both views' cameras, rotators, models, animators and mount points.</summary>
public sealed class CustomPerson
{
    public GameObject? camera;
    public GameObject? character;
    public GameObject? skinnedMesh;
    public GameObject? TPSskinnedMesh;
    public Material[] textures = [];
    public Transform? FPSInventoryPoint;
    public Transform? TPSInventoryPoint;
    /// <summary>The animator currently driven (first-person arms or third-person body).</summary>
    public Animator? MainAnimator;
    /// <summary>First-person pitch rotator.</summary>
    public SimpleMouseRotator? cameraRotator;
    /// <summary>Third-person orbit rotator.</summary>
    public SimpleMouseRotator? CameraRotatorTPS;
    /// <summary>First-person yaw rotator.</summary>
    public SimpleMouseRotator? HorizontalRotator;
    public GameObject? TPSObject;
    public GameObject? FPSObject;
    public Animator? TPSAnim;
    public Transform? TPSObjectHatParent;
    public Transform? TPSObjectBodyParent;
    public Transform? TPSObjectLLegParent;
    public Transform? TPSObjectRLegParent;
}
