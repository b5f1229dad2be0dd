/*
 * Gives the UI tests a disposable scene, short input helpers and tolerant comparisons. A test
 * creates a UiScene with using, adds elements under Root, sets input and calls Host.Step to have
 * it processed. Screen size and text measurer are static, so Dispose must run before the next
 * scene relies on them.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

/// <summary>A headless game with a window of the given size, one canvas and an event system.</summary>
internal sealed class UiScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before this
    /// scene changed it.
    /// </summary>
    private readonly int m_OldWidth = Screen.width, m_OldHeight = Screen.height;

    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;
    public readonly UiEventSystem Events;

    public UiScene(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Screen.width = width;
        Screen.height = height;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<UiEventSystem>();
    }

    public Transform Root => Canvas.transform;

    /// <summary>A point-anchored element with an image that catches the pointer.</summary>
    public Image Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        // No anchors or pivot are passed, so position is the offset from the parent's centre to
        // the box's centre.
        var rt = UiObjects.Create(name, parent, anchoredPosition: position, sizeDelta: size);
        return rt.gameObject.AddComponent<Image>();
    }

    public void MoveMouse(float x, float y) => Host.Input.PointerPosition = new Vector2(x, y);

    public void Press() => Host.Input.Press(KeyCode.Mouse0);
    public void Release() => Host.Input.Release(KeyCode.Mouse0);

    public void Dispose()
    {
        Host.Dispose();
        Screen.width = m_OldWidth;
        Screen.height = m_OldHeight;
        // Resets to the default for every scene, since a test may have installed its own measurer.
        TextMeasuring.Current = new FixedWidthTextMeasurer();
    }
}

internal static class Near
{
    /// <summary>
    /// The comparison is strict, so a NaN in the actual value fails the check.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static void Equal(Rect expected, Rect actual, float eps = 1e-3f)
        => Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps
                       && MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");
}
