using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// On the player's camera rig: every frame aims a ray from the main camera and tells the aimed block
/// it is looked at, shows the selection box on it and hands it the one-shot action armed by the HUD
/// (<see cref="lastClickedButton"/>, consumed by exactly one frame). A second dispatch follows the
/// mouse cursor when the engine asks for cursor events.
/// </summary>
public sealed class CameraEventsSender : Component
{
    /// <summary>Look range in world units.</summary>
    public float Range = 5f;
    /// <summary>The selection box ("selected block graphics" in the scene).</summary>
    public GameObject? SelectedBlockGraphics;
    /// <summary>The action handed to the aimed block in the next dispatch; back to none at the end of that frame.</summary>
    public ButtonTypes lastClickedButton;

    public const string SelectionBoxName = "selected block graphics";
    public const string RangeWarning = "Cubix: CameraEventSender.Range must be greater than 0. Setting Range to 5.";
    public const float CursorRange = 9999.9f;

    protected override void Awake()
    {
        if (!(Range > 0f))
        {
            Log.Warning(RangeWarning);
            Range = 5f;
        }
        if (SelectedBlockGraphics is null || !SelectedBlockGraphics) SelectedBlockGraphics = GameObject.Find(SelectionBoxName);
    }

    public void OnClickButton(ButtonTypes btnType) => lastClickedButton = btnType;

    public bool IsSelectedBlockVisible() => SelectedBlockGraphics is { } box && box && box.activeSelf;

    protected override void Update()
    {
        if (Engine.SendCameraLookEvents) CameraLookEvents();
        if (Engine.SendCursorEvents) CursorEvents();
        lastClickedButton = ButtonTypes.none;
    }

    private void CameraLookEvents()
    {
        var player = Global.playerController;
        if (player is not null && player && player.currentCondition != Condition.Stand)
        {
            HideSelection();
            InteractionHooks.EnableToggle?.Invoke(true);
            if (lastClickedButton == ButtonTypes.toggle)
                player.ChangeCondition(Condition.Stand, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
            return;
        }
        if (Engine.EngineInstance is not { } engine || Camera.main is not { } cam) return;
        var info = engine.VoxelRaycast(cam.transform.position, cam.transform.forward, Range, false);
        if (info is null)
        {
            HideSelection();
            InteractionHooks.EnableToggle?.Invoke(false);
            return;
        }
        if (VoxelEvents.Of(info.GetVoxel().data) is not { } events) return;
        events.OnLook(info, SelectedBlockGraphics);
        InteractionHooks.EnableToggle?.Invoke(events is IVoxelToggleEvents);
        events.OnButtonClick(lastClickedButton, info);
    }

    private void CursorEvents()
    {
        if (Engine.EngineInstance is not { } engine || Camera.main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        var info = engine.VoxelRaycast(ray.origin, ray.direction, CursorRange, false);
        if (info is null)
        {
            HideSelection();
            return;
        }
        if (VoxelEvents.Of(info.GetVoxel().data) is not { } events) return;
        events.OnLook(info);
        for (int button = 0; button < 3; button++)
        {
            if (Input.GetMouseButtonDown(button)) events.OnMouseDown(button, info);
            if (Input.GetMouseButtonUp(button)) events.OnMouseUp(button, info);
            if (Input.GetMouseButton(button)) events.OnMouseHold(button, info);
        }
    }

    private void HideSelection()
    {
        if (SelectedBlockGraphics is { } box && box) box.SetActive(false);
    }
}
