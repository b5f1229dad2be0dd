/*
 * Builds a canvas with a panel at the top left, two icons at the top right and a filling ring at
 * the bottom right. Build creates the objects once, using small helpers for text and for top-left
 * placement, and the rest happens in components: buttons log their clicks, the ring animates each
 * frame, and each icon waits for Start to get its picture. The two icons share one rendered
 * texture through the Textures registry, so the first to start makes it and the second finds it.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using Image = Voxaria.Platform.UI.Image;
using Text = Voxaria.Platform.UI.Text;

namespace Voxaria.Desktop.Demo;

/// <summary>
/// The demo's interface: a panel with a title, three buttons, a scrolling list and a filling ring,
/// laid out on a 1920×1080 canvas. The panel sits at a fixed place from the top-left corner so the
/// smoke test knows where to look.
/// </summary>
public static class DemoUi
{
    /// <summary>Panel rectangle in canvas units, measured from the canvas's top-left corner (x right, y down).</summary>
    public static readonly (float x, float y, float width, float height) PanelRect = (60f, 120f, 540f, 660f);
    /// <summary>
    /// Static fields initialise in order of declaration, but none of these depends on another.
    /// </summary>
    public static readonly Color PanelColor = Color.FromBytes(32, 36, 56);
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public static void Build()
    {
        new GameObject("Event system").AddComponent<UiEventSystem>();
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = ReferenceResolution;
        var root = canvas.transform;

        // Anchors and pivot all sit at the top-left corner, where canvas y points up, so the
        // downward offset in PanelRect is negated: 120 becomes -120.
        var panel = UiObjects.Create("Panel", root, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(0, 1),
            pivot: new Vector2(0, 1), anchoredPosition: new Vector2(PanelRect.x, -PanelRect.y),
            sizeDelta: new Vector2(PanelRect.width, PanelRect.height));
        panel.gameObject.AddComponent<Image>().color = PanelColor;

        var title = AddText("Title", panel, "Voxaria <color=#FFD040>∞</color>", 54, TextAnchor.MiddleLeft);
        Place(title.rectTransform, 30, 20, 480, 80);

        string[] labels = ["Play", "Settings", "Quit"];
        for (int i = 0; i < labels.Length; i++)
        {
            var buttonRect = UiObjects.Create(labels[i], panel.transform);
            // Tops fall at 110, 200 and 290, leaving 18 units between buttons; the last ends at
            // 362, above the list at 390.
            Place(buttonRect, 30, 110 + i * 90, 480, 72);
            var image = buttonRect.gameObject.AddComponent<Image>();
            image.color = Color.FromBytes(70, 110, 190);
            var button = buttonRect.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            // The click handler runs long after the loop, and a for loop has a single shared i.
            // Capturing labels[i] directly would read index 3 by then and throw, so each pass
            // captures its own copy.
            string label = labels[i];
            button.onClick.AddListener(() => Log.Info($"Demo: {label} clicked"));
            var text = AddText("Label", buttonRect, label, 38, TextAnchor.MiddleCenter);
            UiObjects.Stretch(text.rectTransform);
            // The label covers the whole button, so it is left out of hit testing and the pointer
            // meets the button's image instead.
            text.raycastTarget = false;
        }

        // A scroll list: the viewport clips, the content grows with its rows.
        var viewport = UiObjects.Create("List", panel.transform);
        Place(viewport, 30, 390, 480, 225);
        viewport.gameObject.AddComponent<Image>().color = Color.FromBytes(20, 22, 34);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The anchors span the viewport's top edge, so a width delta of 0 means full width, and
        // the top pivot makes the content hang downwards. Its height is fixed at 540 from the same
        // 12 rows of 45 used in the loop below, so change them together. Against a viewport of
        // 225, that leaves 315 to scroll.
        var content = UiObjects.Create("Content", viewport.transform, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1),
            pivot: new Vector2(0.5f, 1), sizeDelta: new Vector2(0, 12 * 45));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(15, 15, 10, 10);
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        for (int i = 0; i < 12; i++)
        {
            var row = AddText($"Row {i + 1}", content, $"World {i + 1}  <color=#88CCFF>← →</color>", 32, TextAnchor.MiddleLeft);
            // Width stays 0 because the layout group is set to control and expand it.
            row.rectTransform.sizeDelta = new Vector2(0, 45);
            row.color = Color.FromBytes(220, 220, 160);
        }
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        AddIcons(root);

        var ring = UiObjects.Create("Ring", root, anchorMin: new Vector2(1, 0), anchorMax: new Vector2(1, 0),
            pivot: new Vector2(1, 0), anchoredPosition: new Vector2(-60, 60), sizeDelta: new Vector2(140, 140));
        var fill = ring.gameObject.AddComponent<Image>();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.color = new Color(1f, 1f, 1f, 0.85f);
        ring.gameObject.AddComponent<FillCycler>();
    }

    /// <summary>A cube rendered off screen into a texture, shown as an icon in colour and greyed out.</summary>
    private static void AddIcons(Transform root)
    {
        for (int i = 0; i < 2; i++)
        {
            // Offsets are negative to move in from the right and top edges. The second icon sits
            // at x = -220, 32 units left of the first.
            var rt = UiObjects.Create(i == 0 ? "Icon" : "Grey icon", root, anchorMin: new Vector2(1, 1), anchorMax: new Vector2(1, 1),
                pivot: new Vector2(1, 1), anchoredPosition: new Vector2(-60 - i * 160, -60), sizeDelta: new Vector2(128, 128));
            var image = rt.gameObject.AddComponent<Image>();
            image.enabled = false; // until the icon exists
            if (i == 1) image.material = new Material("grey") { desaturated = true };
            rt.gameObject.AddComponent<IconMaker>();
        }
    }

    /// <summary>Renders the icon once the scene's light is up (Start runs after the scene is built); headless runs have none.</summary>
    private sealed class IconMaker : Component
    {
        protected internal override void Start()
        {
            // A null result leaves the image disabled, so no blank square appears where rendering
            // is unavailable.
            var icon = Textures.TryGet("demo-icon", out var made) ? made : Render();
            if (icon is null || GetComponent<Image>() is not { } image) return;
            image.sprite = Sprite.Whole(icon.name, new Vector2(icon.width, icon.height));
            image.enabled = true;
        }

        private static TextureData? Render()
        {
            // The look direction is the negated position, so the view aims at the origin, where
            // the identity matrix leaves the cube. The distance is about 2.7 and the cube reaches
            // at most 0.87 from its centre, well inside the 0.1 to 10 clip range.
            var view = new CameraView(new Vector3(1.6f, 1.5f, -1.6f), Rotations.LookRotation(new Vector3(-1.6f, -1.5f, 1.6f)),
                orthographic: true, orthographicSize: 0.95f, nearClipPlane: 0.1f, farClipPlane: 10f);
            var material = new Material("icon") { texture = "demo-checker" };
            var icon = Graphics.RenderMeshToTexture("demo-icon", DemoMeshes.Cube(), [material], Matrix4x4.Identity, view, 128, 128);
            // Only a successful render is stored, so after a failure the other icon tries again
            // for itself.
            if (icon is not null) Textures.Set(icon);
            return icon;
        }
    }

    /// <summary>Places a child by its top-left corner and size inside its parent (canvas units, y down).</summary>
    private static void Place(RectTransform rt, float left, float top, float width, float height)
    {
        // Overrides whatever anchors and pivot the rect had, so the offset is measured from the
        // parent's top-left corner; left 30, top 20 becomes (30, -20).
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(left, -top);
        rt.sizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// Leaves the rect at its creation defaults, so each caller sizes it afterwards: by Place, by
    /// Stretch or through the list's layout.
    /// </summary>
    private static Text AddText(string name, RectTransform parent, string content, int size, TextAnchor alignment)
    {
        var rt = UiObjects.Create(name, parent.transform);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = alignment;
        text.color = Color.white;
        return text;
    }

    private sealed class FillCycler : Component
    {
        protected internal override void Update()
        {
            // One fill takes four seconds, then restarts from empty: at 5 seconds, 1.25 wraps to
            // 0.25.
            if (GetComponent<Image>() is { } image) image.fillAmount = Mathf.Repeat(Time.time * 0.25f, 1f);
        }
    }
}
