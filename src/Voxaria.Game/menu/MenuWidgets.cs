using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The menu's look and its building blocks: windows, labels, buttons, switches, fields and sliders.</summary>
public static class MenuWidgets
{
    public static readonly Color Window = new(0.10f, 0.13f, 0.18f, 0.92f);
    public static readonly Color Shade = MenuSkin.ShadeColor;
    public static readonly Color ButtonFace = new(0.25f, 0.52f, 0.30f);
    public static readonly Color ButtonQuiet = new(0.30f, 0.34f, 0.42f);
    public static readonly Color Danger = new(0.70f, 0.24f, 0.20f);
    public static readonly Color SwitchOn = new(0.30f, 0.72f, 0.36f);
    public static readonly Color SwitchOff = new(0.36f, 0.38f, 0.44f);
    public static readonly Color TextColor = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Sky = new(0.53f, 0.75f, 0.95f);

    /// <summary>The lowest a screen's content reaches: the ad banner strip along the bottom edge, and a margin.</summary>
    public const float BannerClearance = SimulatedAdScreen.BannerHeight + 10f;

    /// <summary>A tall window's centre: the middle of the room above the banner strip.</summary>
    public static readonly Vector2 AboveBanner = new(0f, BannerClearance / 2f);

    /// <summary>A coloured box centred on <paramref name="position"/> (from the parent's centre).</summary>
    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var rt = UiObjects.Create(name, parent, anchoredPosition: position, sizeDelta: size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>A progress bar that takes no clicks: a dark track and its green fill, which the caller's fill amount grows.</summary>
    public static Image ProgressBar(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var track = Box(name, parent, position, size, SwitchOff);
        track.raycastTarget = false;
        var fill = UiObjects.CreateStretched("Fill", track.transform).gameObject.AddComponent<Image>();
        fill.color = SwitchOn;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A screen's own canvas, drawn above the canvases of lower <paramref name="sortingOrder"/>.</summary>
    public static RectTransform ScreenCanvas(string name, Transform? parent, int sortingOrder)
    {
        var rt = UiObjects.Create(name, parent);
        rt.gameObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return rt;
    }

    /// <summary>A panel over the whole screen that darkens what lies behind and catches every click.</summary>
    public static GameObject Overlay(string name, Transform parent)
    {
        var rt = UiObjects.CreateStretched(name, parent);
        rt.gameObject.AddComponent<Image>().color = Shade;
        return rt.gameObject;
    }

    public static Text Label(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = 36,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text")
    {
        var rt = UiObjects.Create(name, parent, anchoredPosition: position, sizeDelta: size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = TextColor;
        label.raycastTarget = false;
        return label;
    }

    public static Button TextButton(Transform parent, string name, string text, Vector2 position, Vector2 size, Action onClick,
        Color? face = null, int fontSize = 36)
    {
        var image = Box(name, parent, position, size, face ?? ButtonFace);
        var button = image.gameObject.AddComponent<Button>();
        Label(image.transform, text, Vector2.Zero, size, fontSize);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A button showing one of two labels through its "On" and "Off" children (on at first).</summary>
    public static Button Switch(Transform parent, string name, string onText, string offText, Vector2 position, Vector2 size,
        Action<Button>? onClick)
    {
        var image = Box(name, parent, position, size, Color.white);
        image.color = new Color(1f, 1f, 1f, 0f); // the children carry the look; this catches the pointer
        var button = image.gameObject.AddComponent<Button>();
        foreach (var (child, text, color) in new[] { (SwitchButtons.OnChild, onText, SwitchOn), (SwitchButtons.OffChild, offText, SwitchOff) })
        {
            var face = Box(child, image.transform, Vector2.Zero, size, color);
            face.raycastTarget = false;
            Label(face.transform, text, Vector2.Zero, size, 32);
        }
        SwitchButtons.Set(button, true);
        if (onClick is not null) button.onClick.AddListener(() => onClick(button));
        return button;
    }

    /// <summary>A single-line text field with a placeholder.</summary>
    public static InputField Field(Transform parent, string name, string placeholder, Vector2 position, Vector2 size, int characterLimit)
    {
        var box = Box(name, parent, position, size, new Color(0.92f, 0.93f, 0.95f));
        var field = box.gameObject.AddComponent<InputField>();
        var inner = size - new Vector2(40f, 10f);
        var text = Label(box.transform, "", Vector2.Zero, inner, 36, TextAnchor.MiddleLeft);
        text.color = new Color(0.1f, 0.1f, 0.12f);
        var hint = Label(box.transform, placeholder, Vector2.Zero, inner, 36, TextAnchor.MiddleLeft, "Placeholder");
        hint.color = new Color(0.45f, 0.47f, 0.52f);
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = characterLimit;
        return field;
    }

    public static Slider HorizontalSlider(Transform parent, string name, Vector2 position, Vector2 size, float min, float max)
    {
        var track = Box(name, parent, position, size, SwitchOff);
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = UiObjects.CreateStretched("Fill", track.transform);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = SwitchOn;
        fillImage.raycastTarget = false;
        var handle = UiObjects.Create("Handle", track.transform, sizeDelta: new Vector2(size.Y * 1.4f, size.Y * 1.4f));
        handle.gameObject.AddComponent<Image>().color = TextColor;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handle.gameObject.GetComponent<Image>();
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }
}
