using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// What the input devices did during one frame. The host fills a snapshot before each frame (the
/// desktop from the window, tests by hand). Screen positions have their origin at the bottom-left
/// corner with y growing upward, in pixels.
/// </summary>
public sealed class InputSnapshot
{
    public readonly HashSet<KeyCode> Held = new();
    public readonly HashSet<KeyCode> Pressed = new();
    public readonly HashSet<KeyCode> Released = new();
    public Vector2 PointerPosition;
    public Vector2 MouseDelta;
    public Vector2 Wheel;
    public string TypedText = "";
    public readonly List<Touch> Touches = new();
    public bool MousePresent = true;

    /// <summary>Key goes down this frame (and stays held).</summary>
    public InputSnapshot Press(KeyCode key)
    {
        if (Held.Add(key)) Pressed.Add(key);
        return this;
    }

    /// <summary>Key goes up this frame.</summary>
    public InputSnapshot Release(KeyCode key)
    {
        if (Held.Remove(key)) Released.Add(key);
        return this;
    }

    /// <summary>Starts the next frame: held keys stay held, edges and per-frame amounts clear.</summary>
    public void NextFrame()
    {
        Pressed.Clear();
        Released.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = Vector2.Zero;
        TypedText = "";
        for (int i = Touches.Count - 1; i >= 0; i--)
        {
            var t = Touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) Touches.RemoveAt(i);
            else Touches[i] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }
    }
}

/// <summary>The game's view of input for the current frame.</summary>
public static class Input
{
    private static InputSnapshot s_Current = new();

    /// <summary>The snapshot the next frames read; hosts and tests write into it.</summary>
    public static InputSnapshot Current => s_Current;

    public static void Use(InputSnapshot snapshot) => s_Current = snapshot;

    // Hosts install their own snapshot after a reset.
    static Input() => ProcessState.Register(StateScope.Run, static () =>
    {
        s_Current = new InputSnapshot();
        AutoAdvance = true;
        touchSupported = false;
    });

    /// <summary>When false, the frame loop leaves the snapshot alone at the end of a frame (the host manages it).</summary>
    public static bool AutoAdvance { get; set; } = true;

    public static bool GetKey(KeyCode key) => s_Current.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_Current.Pressed.Contains(key);
    public static bool GetKeyUp(KeyCode key) => s_Current.Released.Contains(key);

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static bool anyKey => s_Current.Held.Count > 0;
    public static bool anyKeyDown => s_Current.Pressed.Count > 0;
    public static bool mousePresent => s_Current.MousePresent;

    public static Vector3 mousePosition => new(s_Current.PointerPosition, 0f);
    public static Vector2 mouseScrollDelta => s_Current.Wheel;
    public static string inputString => s_Current.TypedText;

    public static int touchCount => s_Current.Touches.Count;
    public static Touch GetTouch(int index) => s_Current.Touches[index];
    public static IReadOnlyList<Touch> touches => s_Current.Touches;
    public static bool touchSupported { get; set; }

    /// <summary>Pointer-motion scale of the "Mouse X"/"Mouse Y" axes, per pixel.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Named axes: "Horizontal", "Vertical" (keys, −1..1), "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axis) => GetAxisRaw(axis);

    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        "Mouse X" => s_Current.MouseDelta.X * MouseAxisScale,
        "Mouse Y" => s_Current.MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => s_Current.Wheel.Y * MouseAxisScale,
        _ => 0f,
    };

    private static float KeyAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v;
    }

    internal static void EndFrame()
    {
        if (AutoAdvance) s_Current.NextFrame();
    }
}

/// <summary>The mouse cursor as the game wants it; the desktop host applies it to the window.</summary>
public static class Cursor
{
    public static bool visible { get; set; }
    public static CursorLockMode lockState { get; set; }

    static Cursor()
    {
        ProcessState.Register(StateScope.Run, Reset);
        Reset();
    }

    private static void Reset()
    {
        visible = true;
        lockState = CursorLockMode.None;
    }
}

/// <summary>The window's size in pixels and related display facts, set by the host.</summary>
public static class Screen
{
    public static int width { get; set; }
    public static int height { get; set; }
    public static float dpi { get; set; }
    public static int refreshRate { get; set; }
    public static bool fullScreen { get; set; }

    // The window host sets the real values after a reset.
    static Screen()
    {
        ProcessState.Register(StateScope.Run, Reset);
        Reset();
    }

    private static void Reset()
    {
        width = 1280;
        height = 720;
        dpi = 96f;
        refreshRate = 60;
        fullScreen = false;
    }

    /// <summary>The part of the screen free of notches and system bars: the whole window on the desktop.</summary>
    public static (float x, float y, float width, float height) safeArea => (0f, 0f, width, height);
}
