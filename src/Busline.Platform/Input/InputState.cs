using System.Numerics;

namespace Busline.Platform.Input;

/// <summary>Keys the game knows, independent of any windowing library.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    Count,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}

public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

/// <summary>
/// This frame's keyboard, mouse and gamepad, filled in by the host before the frame runs (or by a
/// test or the autopilot). Game code only reads it. Mouse positions are window pixels; the UI maps
/// them to its reference layout. Main thread only.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseBefore = new bool[3];
    private readonly bool[] pad = new bool[(int)PadButton.Count];
    private readonly bool[] padBefore = new bool[(int)PadButton.Count];
    private readonly float[] axes = new float[(int)PadAxis.Count];
    private readonly List<Key> tapped = new();
    private readonly List<MouseButton> mouseTapped = new();
    private readonly System.Text.StringBuilder typed = new();
    private string? typedCache;

    /// <summary>The pointer in window pixels, top-left origin.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    /// <summary>True while a gamepad is plugged in; pad reads are neutral without one.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Text typed this frame (printable characters only).</summary>
    public string TypedText => typedCache ??= typed.Length == 0 ? "" : typed.ToString();

    /// <summary>Held down this frame.</summary>
    public bool IsDown(Key key) => Known(key) && keys[(int)key];
    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => Known(key) && keys[(int)key] && !keysBefore[(int)key];
    /// <summary>Came up this frame.</summary>
    public bool WasReleased(Key key) => Known(key) && !keys[(int)key] && keysBefore[(int)key];

    // Key.None, Key.Count and numbers cast from outside are not keys: they read as up and are never set.
    private static bool Known(Key key) => key > Key.None && key < Key.Count;

    public bool IsMouseDown(MouseButton b) => mouse[(int)b];
    public bool WasMousePressed(MouseButton b) => mouse[(int)b] && !mouseBefore[(int)b];
    public bool WasMouseReleased(MouseButton b) => !mouse[(int)b] && mouseBefore[(int)b];

    public bool IsPadDown(PadButton b) => GamepadConnected && pad[(int)b];
    public bool WasPadPressed(PadButton b) => GamepadConnected && pad[(int)b] && !padBefore[(int)b];
    public float PadAxisValue(PadAxis a) => GamepadConnected ? axes[(int)a] : 0f;

    /// <summary>True when any key, button or pad button went down this frame.</summary>
    public bool AnyPressed
    {
        get
        {
            for (var i = 1; i < keys.Length; i++) if (keys[i] && !keysBefore[i]) return true;
            for (var i = 0; i < mouse.Length; i++) if (mouse[i] && !mouseBefore[i]) return true;
            for (var i = 0; i < pad.Length; i++) if (GamepadConnected && pad[i] && !padBefore[i]) return true;
            return false;
        }
    }

    // ---- for hosts, tests and the autopilot --------------------------------------------------

    /// <summary>Starts a new frame: this frame's states become last frame's; taps from last frame are
    /// released. The host calls it first each frame, then sets what the devices report, then ticks.</summary>
    public void NextFrame()
    {
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(mouse, mouseBefore, mouse.Length);
        Array.Copy(pad, padBefore, pad.Length);
        // Taps go up after the copy, so the frame after a tap sees it released (a click lands on release).
        foreach (var k in tapped) keys[(int)k] = false;
        tapped.Clear();
        foreach (var b in mouseTapped) mouse[(int)b] = false;
        mouseTapped.Clear();
        MouseWheel = 0;
        typed.Clear();
        typedCache = null;
    }

    public void SetKey(Key key, bool down)
    {
        if (Known(key)) keys[(int)key] = down;
    }

    /// <summary>Holds the key down for one frame only.</summary>
    public void Tap(Key key)
    {
        if (!Known(key)) return;
        keys[(int)key] = true;
        tapped.Add(key);
    }

    public void SetMouseButton(MouseButton b, bool down) => mouse[(int)b] = down;

    /// <summary>A click that lasts one frame.</summary>
    public void TapMouse(MouseButton b)
    {
        mouse[(int)b] = true;
        mouseTapped.Add(b);
    }

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void AddMouseWheel(float amount) => MouseWheel += amount;

    public void SetWindowSize(Vector2 size) => WindowSize = size;

    /// <summary>Adds a typed character to this frame's <see cref="TypedText"/>.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c)) return;
        typed.Append(c);
        typedCache = null;
    }

    public void SetGamepad(bool connected) => GamepadConnected = connected;

    public void SetPadButton(PadButton b, bool down) => pad[(int)b] = down;

    public void SetPadAxis(PadAxis a, float value) => axes[(int)a] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouse);
        Array.Clear(pad);
        Array.Clear(axes);
    }
}
