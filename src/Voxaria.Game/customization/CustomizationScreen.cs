/*
 * Build wraps Create between BeginBuild and EndBuild, and Create assembles the canvas, the window
 * with its tabs and panels, and the preview. What the builders make is stored in the fields of one
 * CharacterCustomizationController, which later selects panels, fills them from the item template
 * and opens or closes the screen. The order of tabs and panels and the nesting inside a panel are
 * relied on by that controller. Screen, panels, camera and character are left inactive here, and
 * OpenPanel switches them on.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the customization screen in code for a 1920×1080 reference: on a canvas of its own, a
/// window on the left with four category tabs, one scrolling item grid per category and a Done
/// button; the right of the window is left clear for the preview. The preview character stands far
/// above any world, seen only by its own camera, which draws into the window's right part.
/// </summary>
public static class CustomizationScreen
{
    /// <summary>Where the preview stands: out of sight of every other camera.</summary>
    public static readonly Vector3 PreviewOrigin = new(0f, 5000f, 0f);
    public static readonly Vector3 PreviewCameraOffset = new(0f, 1.2f, 6.4f);
    /// <summary>
    /// Shared by the grid cell, the item's root and its lock overlay, so the three stay the same
    /// size.
    /// </summary>
    public static readonly Vector2 ItemSize = new(180f, 210f);
    public const int SortingOrder = 25;

    public static CharacterCustomizationController Build(Transform? parent = null)
    {
        Runtime.BeginBuild();
        try
        {
            return Create(parent);
        }
        finally
        {
            // Runs even when Create throws, so a failed build does not leave the build bracket
            // open.
            Runtime.EndBuild();
        }
    }

    private static CharacterCustomizationController Create(Transform? parent)
    {
        var canvasRt = MenuWidgets.ScreenCanvas("CustomizationCanvas", parent, SortingOrder);
        var screen = UiObjects.CreateStretched("CustomizationScreen", canvasRt.transform).gameObject;
        // A sibling of the screen object, not its child, so hiding the screen leaves the
        // controller active and able to open it again.
        var controller = new GameObject("CharacterCustomization", canvasRt.transform).AddComponent<CharacterCustomizationController>();
        controller.m_Screen = screen;

        // The clear part right of the window: drags there turn the preview.
        var previewArea = UiObjects.CreateStretched("PreviewArea", screen.transform);
        // Fully transparent, but it gives the pointer an interface object to be over, which
        // CharacterCustomizationRotator requires before it turns the character.
        previewArea.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);

        var window = Box("CustomizationWindow", screen.transform, Vector2.Zero, new Vector2(900f, 900f), Window).rectTransform;
        window.anchorMin = window.anchorMax = new Vector2(0f, 0.5f);
        window.pivot = new Vector2(0f, 0.5f);
        // With the left-middle pivot the window spans x 40 to 940 of 1920. The rotator starts the
        // camera's view at that right edge, about 0.49 of the width, so resizing or moving the
        // window also moves the preview.
        window.anchoredPosition = new Vector2(40f, 50f); // clear of the ad banner strip at the bottom
        Label(window.transform, "Character", new Vector2(0f, 390f), new Vector2(800f, 80f), 56);

        // The controller finds tabs and panels by the enum's number, so Categories must list the
        // types in that numeric order.
        foreach (var type in CustomizationItems.Categories)
        {
            // Declared inside the loop so that each tab's handler captures its own index.
            int index = (int)type;
            // Indexes 0 to 3 give x = -318, -106, 106 and 318: centred on the window, with 12
            // units between tabs 200 wide.
            var tab = Switch(window.transform, "BtnTab_" + type, CustomizationItems.Title(type), CustomizationItems.Title(type),
                new Vector2(-318f + index * 212f, 300f), new Vector2(200f, 80f), _ => controller.SelectPanel(index));
            controller.m_TabButtons.Add(tab);
            controller.InventoryPanels.Add(BuildPanel(window.transform, type));
        }
        TextButton(window.transform, "BtnCloseCustomization", "Done", new Vector2(0f, -385f), new Vector2(320f, 90f), controller.ClosePanel);
        // Passes the method, not a finished object; PopulatePanel instantiates the template once
        // per item and adds nothing while this field is null.
        controller.m_ItemTemplate = new Template("CustomizationItem", BuildItem);

        BuildPreview(controller, window);
        screen.SetActive(false);
        return controller;
    }

    /// <summary>
    /// The controller's ContentOf takes the first child of the panel's first child as the item
    /// container. Scroll must therefore stay the panel's first child and Content the first child of
    /// Scroll, or the panel stays empty.
    /// </summary>
    private static GameObject BuildPanel(Transform window, EInventoryType type)
    {
        var panel = UiObjects.Create("Panel_" + type, window, anchoredPosition: new Vector2(0f, -45f), sizeDelta: new Vector2(840f, 560f));
        var view = Box("Scroll", panel.transform, Vector2.Zero, new Vector2(840f, 560f), new Color(0f, 0f, 0f, 0.25f));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Anchored and pivoted at the top, so the content grows downward from the top edge as rows
        // are added; its zero height is replaced by the size fitter.
        var content = UiObjects.Create("Content", view.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(820f, 0f));
        content.pivot = new Vector2(0.5f, 1f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = ItemSize;
        grid.spacing = new Vector2(20f, 20f);
        grid.padding = new RectOffset(12, 12, 16, 16);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns need 4 × 180 + 3 × 20 + 2 × 12 = 804 units, which fits the content's 820.
        // Two rows take 472 of the 560 visible units; a third makes 702 and needs scrolling.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static GameObject BuildItem()
    {
        var go = new GameObject("CustomizationItem");
        go.AddComponent<RectTransform>().sizeDelta = ItemSize;
        go.AddComponent<Image>().color = new Color(0.22f, 0.26f, 0.33f);
        // Sits on the root object because the controller looks for it there with GetComponent on
        // the instantiated item.
        var item = go.AddComponent<IntentoryItem>();
        item.SelectButton = go.AddComponent<Button>();
        var icon = UiObjects.Create("Icon", go.transform, anchoredPosition: new Vector2(0f, 22f), sizeDelta: new Vector2(128f, 128f));
        item.IconImage = icon.gameObject.AddComponent<Image>();
        // The icon must not catch taps meant for the button on the root; the checkmark and lock
        // boxes are set the same way.
        item.IconImage.raycastTarget = false;
        item.IconImage.preserveAspect = true;
        item.ItemNameText = Label(go.transform, "", new Vector2(0f, -78f), new Vector2(176f, 44f), 26, name: "Name");
        // Spans y 71 to 105, flush with the cell's top edge. The icon reaches up to 86, so the
        // badge is created after it to lie on top.
        var check = Box("Checkmark", go.transform, new Vector2(0f, 88f), new Vector2(180f, 34f), SwitchOn);
        check.raycastTarget = false;
        Label(check.transform, "Worn", Vector2.Zero, new Vector2(180f, 34f), 24);
        check.gameObject.SetActive(false);
        item.Checkmark = check.gameObject;
        // Created last so that it covers the whole cell; SetupButton is given the unlocked state
        // for each item.
        var locked = Box("Lock", go.transform, Vector2.Zero, ItemSize, new Color(0.05f, 0.06f, 0.08f, 0.55f));
        locked.raycastTarget = false;
        Label(locked.transform, "Locked", new Vector2(0f, 22f), new Vector2(176f, 44f), 30).color = new Color(1f, 0.85f, 0.4f);
        item.Lock = locked.gameObject;
        return go;
    }

    private static void BuildPreview(CharacterCustomizationController controller, RectTransform window)
    {
        var stand = new GameObject("PreviewCharacter");
        stand.transform.position = PreviewOrigin;
        stand.transform.rotation = Rotations.Euler(0f, -25f, 0f); // facing the camera, turned a little
        var model = PlayerModel.Build();
        // The body hangs under the stand and the mount points are made on the body, so turning the
        // stand carries the outfit along.
        var body = PlayerRig.BuildModel(model, "PreviewModel", stand.transform);
        controller.PlayerObject = stand;
        controller.playerMeshRenderer = body;
        controller.PlayerHeadParent = PlayerRig.MountPoint(body, model, PlayerParts.HatMount, "HatParent");
        controller.PlayerBodyParent = PlayerRig.MountPoint(body, model, PlayerParts.BodyMount, "BodyParent");
        controller.PlayerLeftLegParent = PlayerRig.MountPoint(body, model, PlayerParts.LegLeftMount, "LLegParent");
        controller.PlayerRightLegParent = PlayerRig.MountPoint(body, model, PlayerParts.LegRightMount, "RLegParent");

        var eye = new GameObject("PreviewCamera");
        eye.transform.position = PreviewOrigin + PreviewCameraOffset;
        // The camera stands 1.2 up and 6.4 in front; dropping 0.3 over those 6.4 units aims it 0.9
        // above the stand's origin.
        eye.transform.rotation = Rotations.LookRotation(new Vector3(0f, -0.3f, -PreviewCameraOffset.Z));
        var camera = eye.AddComponent<Camera>();
        // Clears depth but not colour, so the picture already drawn stays visible behind the
        // character; the depth of 10 places this camera after those with lower values.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.depth = 10f;
        camera.fieldOfView = 32f;
        camera.nearClipPlane = 0.1f;
        // The character is about 6.5 units away, well inside this range, while a world thousands
        // of units below falls outside it.
        camera.farClipPlane = 20f;
        controller.ScreenSpaceCamera = camera;

        // Belongs on the stand because it moves and turns its own transform. Its Start checks the
        // two references once, so both must be set before the stand is first activated; without
        // them it logs a warning and never places the character.
        var rotator = stand.AddComponent<CharacterCustomizationRotator>();
        rotator.uiElement = window;
        rotator.targetCamera = camera;
        eye.SetActive(false);
        stand.SetActive(false);
    }
}
