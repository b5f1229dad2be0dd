/*
 * Assembles the player's object tree and hands every part the references it needs, so nothing has
 * to be looked up by name later. Build brackets the work in one runtime build, and Create adds the
 * body's components first, then the first-person branch, the third-person branch and the block
 * holder. Both branches turn a box model into objects with BuildModel and then hang attachment
 * transforms on its parts with MountPoint, which relies on the child names BuildModel gives. Wear
 * uses such transforms to attach accessories. Skin produces the texture under the same name that
 * BuildModel's textured materials refer to.
 */
using System.Numerics;
using Voxaria.Platform;
using Animator = Voxaria.Platform.Animation.Animator;

namespace Voxaria;

/// <summary>
/// Builds the player of the game scene: the capsule body with its controller, dispatchers and
/// rotators, the first-person camera with the arms, the third-person body and orbit camera, and the
/// held-block holder. Sizes: 1.8 tall, 0.3 radius, eyes at 1.6.
/// </summary>
public static class PlayerRig
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float EyeHeight = 1.6f;
    /// <summary>Probe point of the cell dispatcher: the middle of the body.</summary>
    public const float ProbeHeight = 0.9f;
    public const float LookRange = 5f;
    public const int ThirdPersonRangeBonus = 3;
    /// <summary>
    /// Local to the body, whose origin is at the feet: 2.2 up and 4 behind.
    /// </summary>
    public static readonly Vector3 ThirdPersonOffset = new(0f, 2.2f, -4f);
    public const string SkinTexture = "player_skin";
    /// <summary>Base look sensitivity of the rotators: about 0.1 degree per pixel of mouse motion, 100 degrees per screen width of drag.</summary>
    public const float LookSensitivity = 100f;

    /// <summary>Creates the player at <paramref name="position"/> inside one build, so its parts wake together.</summary>
    public static PlayerController Build(Vector3 position, Action<PlayerController>? configure = null)
    {
        // The finally block closes the build even when Create or the configure callback throws;
        // otherwise the build would stay open for whatever is created next.
        Runtime.BeginBuild();
        try
        {
            return Create(position, configure);
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    private static PlayerController Create(Vector3 position, Action<PlayerController>? configure)
    {
        var body = new GameObject("Player") { tag = "Player" };
        body.transform.position = position;
        var controller = body.AddComponent<CharacterController>();
        controller.height = Height;
        controller.radius = Radius;
        // The centre sits half the height up, so the capsule spans 0 to 1.8 above the object's
        // origin. The position passed in is therefore the feet, and the eye and probe heights are
        // measured from there.
        controller.center = new Vector3(0f, Height / 2f, 0f);
        controller.stepOffset = 0.3f;
        // This rotator sits on the body, so its horizontal turn carries all the children along:
        // both cameras, the arms and the third-person model. Vertical look belongs to the eye's
        // own rotator, which leaves the capsule upright.
        var yaw = body.AddComponent<SimpleMouseRotator>();
        yaw.rotationType = RotationType.Horizontal;
        yaw.lSensitivityX = yaw.lSensitivityY = LookSensitivity;
        body.AddComponent<ColliderEventsSender>().height = ProbeHeight;
        body.AddComponent<ChunkLoader>();
        var sender = body.AddComponent<CameraEventsSender>();
        sender.Range = LookRange;

        var player = body.AddComponent<PlayerController>();
        player.characterController = controller;
        player.simpleRotator = yaw;
        player.cameraEventsSender = sender;
        player.eventRange = ThirdPersonRangeBonus;
        player.m_Inventory = body.AddComponent<Inventory>();
        player.m_WalkSoundController = body.AddComponent<AudioSource>();
        player.m_JumpSoundController = body.AddComponent<AudioSource>();
        player.m_SwimSoundController = body.AddComponent<AudioSource>();
        // The references below are written into the object the controller already holds, so
        // PlayerCharacter must exist as soon as the component is added.
        var rig = player.PlayerCharacter;
        rig.character = body;
        rig.HorizontalRotator = yaw;

        // First person: the eyes, pitch rotator and arms.
        var fps = new GameObject("FPSObject", body.transform);
        fps.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var eye = new GameObject("Main Camera", fps.transform) { tag = "MainCamera" };
        var eyeCamera = eye.AddComponent<Camera>();
        // The eye is on the capsule's axis, so a wall the body touches is about 0.3 away; a near
        // plane well below that keeps the wall from being cut open, and the arms can be drawn
        // close up.
        eyeCamera.nearClipPlane = 0.05f;
        eyeCamera.clearFlags = CameraClearFlags.Sky;
        var pitch = eye.AddComponent<SimpleMouseRotator>();
        pitch.rotationType = RotationType.Vertical;
        pitch.lSensitivityX = pitch.lSensitivityY = LookSensitivity;
        rig.camera = eye;
        rig.cameraRotator = pitch;
        rig.FPSObject = fps;
        // The same model instance serves the objects, the animations and the mount lookup, since
        // all three must agree on part names.
        var armsModel = PlayerModel.BuildFirstPersonArms();
        // Parented to the eye rather than the body, so the arms follow the pitch as well as the
        // yaw.
        var arms = BuildModel(armsModel, "Arms", eye.transform);
        var armsAnimator = arms.AddComponent<Animator>();
        arms.AddComponent<BlockPlacementControllerAnim>().cameraEventsSender = sender;
        ArmAnimations.AddTo(armsAnimator, armsModel, ArmAnimations.FirstPerson);
        rig.skinnedMesh = arms;
        rig.FPSInventoryPoint = MountPoint(arms, armsModel, PlayerParts.HeldBlockMount, "FPSInventoryPoint");

        // Third person: the whole body and the orbiting camera.
        var tpsModel = PlayerModel.Build();
        var tps = BuildModel(tpsModel, "TPSObject", body.transform);
        var tpsAnimator = tps.AddComponent<Animator>();
        // Arms and body listen to the same sender, so both views get their block events from one
        // source.
        tps.AddComponent<BlockPlacementControllerAnim>().cameraEventsSender = sender;
        ArmAnimations.AddTo(tpsAnimator, tpsModel, ArmAnimations.ThirdPerson);
        rig.TPSObject = tps;
        rig.TPSAnim = tpsAnimator;
        rig.TPSskinnedMesh = tps;
        rig.TPSInventoryPoint = MountPoint(tps, tpsModel, PlayerParts.HandMount, "TPSInventoryPoint");
        rig.TPSObjectHatParent = MountPoint(tps, tpsModel, PlayerParts.HatMount, "HatParent");
        rig.TPSObjectBodyParent = MountPoint(tps, tpsModel, PlayerParts.BodyMount, "BodyParent");
        rig.TPSObjectLLegParent = MountPoint(tps, tpsModel, PlayerParts.LegLeftMount, "LLegParent");
        rig.TPSObjectRLegParent = MountPoint(tps, tpsModel, PlayerParts.LegRightMount, "RLegParent");

        var pivot = new GameObject("CameraPivot", body.transform);
        pivot.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var orbit = new GameObject("ThirdPersonCamera", body.transform) { tag = "MainCamera" };
        orbit.transform.localPosition = ThirdPersonOffset;
        // Both points are local to the body, so their difference is a valid local direction: (0,
        // 1.6, 0) − (0, 2.2, −4) = (0, −0.6, 4), a view tilted about 8.5 degrees down onto the
        // pivot.
        orbit.transform.localRotation = Rotations.LookRotation(pivot.transform.localPosition - ThirdPersonOffset);
        orbit.AddComponent<Camera>().clearFlags = CameraClearFlags.Sky;
        var orbitRotator = orbit.AddComponent<SimpleMouseRotator>();
        orbitRotator.rotationType = RotationType.VerticalNHorizondal;
        orbitRotator.lSensitivityX = orbitRotator.lSensitivityY = LookSensitivity;
        orbitRotator.target_RotateAround = pivot;
        orbitRotator.minimumY = -40f;
        orbitRotator.maximumY = 60f;
        rig.CameraRotatorTPS = orbitRotator;
        player.thirdPersonCamera = orbit;

        var holder = new GameObject("BlockInventory", body.transform);
        new GameObject("Blocks", holder.transform);
        new GameObject("Characters", holder.transform);
        player.m_BlockInventory = holder;
        // Set here and not where the inventory is added, because the holder does not exist until
        // now. Controller and inventory share this one holder.
        player.m_Inventory.m_BlockInventory = holder.transform;

        // Runs last, when all references above are set, but still inside the build opened by
        // Build.
        configure?.Invoke(player);
        return player;
    }

    /// <summary>One child per model part, turning at its pivot, drawn with the player's skin (textured models) or vertex colours.</summary>
    public static GameObject BuildModel(BoxModel model, string name, Transform parent)
    {
        var root = new GameObject(name, parent);
        // One material instance is shared by all parts of the model, so a change to it shows on
        // the whole model.
        var material = model.Shading == ModelShading.Textured
            ? new Material("Skin", RenderMode.Cutout) { texture = SkinTexture }
            : new Material("Painted");
        foreach (var part in model.Parts)
        {
            var go = new GameObject(part.Name, root.transform);
            go.transform.localPosition = part.Pivot;
            go.transform.localEulerAngles = part.RestRotation;
            go.AddComponent<MeshFilter>().sharedMesh = part.Mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return root;
    }

    /// <summary>Puts an accessory on its mount points (a mount transform per point, from <paramref name="mountOf"/>).</summary>
    public static void Wear(Accessory accessory, Func<string, Transform?> mountOf)
    {
        // Built once and shared: an accessory with two mounts gets two objects drawing the same
        // mesh.
        var mesh = accessory.Model.BuildRestMesh();
        foreach (var name in accessory.Mounts)
        {
            // An unknown mount costs only that piece; the remaining mounts are still dressed.
            if (mountOf(name) is not { } mount)
            {
                Log.Warning($"The player has no mount '{name}' for {accessory.Name}");
                continue;
            }
            var go = new GameObject(accessory.Name, mount);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Painted");
        }
    }

    /// <summary>The skin texture for a skin index (0 is the default skin).</summary>
    public static TextureData Skin(int index = 0)
    {
        // The index changes only the pixels. The texture name stays the same for every skin, so
        // materials need no change when another skin is chosen.
        var canvas = PlayerSkins.Paint(index, 1);
        return new TextureData(SkinTexture, canvas.Width, canvas.Height, canvas.Pixels);
    }

    /// <summary>
    /// Returns a transform in every case. When the model lacks the mount, or no child carries the
    /// part's name, the point stays directly under the model root and does not follow any part.
    /// </summary>
    public static Transform MountPoint(GameObject modelRoot, BoxModel model, string mount, string name)
    {
        var point = new GameObject(name, modelRoot.transform);
        if (model.TryGetMount(mount, out var m) && modelRoot.transform.Find(m.Part) is { } part)
        {
            // Reparent first, then set the position: the mount's offset is measured in the part's
            // space, and as a child the point moves with the part when it is animated.
            point.transform.SetParent(part, false);
            point.transform.localPosition = m.LocalPosition;
        }
        return point.transform;
    }
}
