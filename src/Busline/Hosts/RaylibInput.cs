using System.Numerics;
using Busline.Platform.Input;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;
using OurMouse = Busline.Platform.Input.MouseButton;

namespace Busline.Hosts;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's input each frame. Raylib
/// reports each key and button as it was at its poll, so a tap pressed and released between two
/// polls would be lost: keys also come from raylib's queue of presses, mouse buttons from the X
/// server's own events, and a press that is already up again counts as a one-frame tap.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (Key Ours, KeyboardKey Theirs)[] Keys = BuildKeyTable();

    private static readonly (PadButton Ours, GamepadButton Theirs)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static readonly (PadAxis Ours, GamepadAxis Theirs)[] PadAxes =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX),
        (PadAxis.LeftY, GamepadAxis.LeftY),
        (PadAxis.RightX, GamepadAxis.RightX),
        (PadAxis.RightY, GamepadAxis.RightY),
        (PadAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (PadAxis.RightTrigger, GamepadAxis.RightTrigger),
    ];

    private static readonly Dictionary<KeyboardKey, Key> OursByRaylib = BuildReverseTable();

    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly X11ButtonPresses? buttonPresses = X11ButtonPresses.Open(Environment.GetEnvironmentVariable("DISPLAY"));

    public void Dispose() => buttonPresses?.Dispose();

    /// <summary>Reads this frame's state; raylib polled it at the end of the last frame's drawing.</summary>
    public void Read(InputState input)
    {
        input.NextFrame();
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetWindowSize(size);
        var clicks = buttonPresses?.TakePresses() ?? default;
        if (!Raylib.IsWindowFocused())
        {
            // Releases are not reported while another window has the keyboard, so nothing may stay held.
            while (Raylib.GetKeyPressed() != 0) { }
            input.ReleaseAll();
            return;
        }

        // Several raylib keys may feed one of ours (both Enters), so gather before setting.
        Array.Clear(down);
        foreach (var (ours, theirs) in Keys) down[(int)ours] |= Raylib.IsKeyDown(theirs);
        for (var k = 1; k < down.Length; k++) input.SetKey((Key)k, down[k]);
        for (int code; (code = Raylib.GetKeyPressed()) != 0;)
            if (OursByRaylib.TryGetValue((KeyboardKey)code, out var pressed) && !down[(int)pressed]) input.Tap(pressed);
        for (int c; (c = Raylib.GetCharPressed()) != 0;)
        {
            if (c is < 0 or > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.Type(ch);
        }

        var pointer = Raylib.GetMousePosition();
        input.SetMousePosition(pointer);
        input.AddMouseWheel(Raylib.GetMouseWheelMove());
        // The server's presses come from every window: only those over ours are clicks on the game.
        var overWindow = pointer.X >= 0 && pointer.Y >= 0 && pointer.X < size.X && pointer.Y < size.Y;
        SetButton(input, OurMouse.Left, RlMouse.Left, overWindow && clicks.Left);
        SetButton(input, OurMouse.Right, RlMouse.Right, overWindow && clicks.Right);
        SetButton(input, OurMouse.Middle, RlMouse.Middle, overWindow && clicks.Middle);

        var pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepad(pad);
        if (!pad) return;
        foreach (var (ours, theirs) in PadButtons) input.SetPadButton(ours, Raylib.IsGamepadButtonDown(0, theirs));
        foreach (var (ours, theirs) in PadAxes)
        {
            var v = Raylib.GetGamepadAxisMovement(0, theirs);
            // Triggers rest at -1 and read 1 fully pressed; the game wants 0 to 1.
            if (ours is PadAxis.LeftTrigger or PadAxis.RightTrigger) v = (v + 1f) / 2f;
            input.SetPadAxis(ours, v);
        }
    }

    private static void SetButton(InputState input, OurMouse ours, RlMouse theirs, bool pressedSincePoll)
    {
        var isDown = Raylib.IsMouseButtonDown(theirs);
        if (!isDown && pressedSincePoll && !input.IsMouseDown(ours)) input.TapMouse(ours);
        else input.SetMouseButton(ours, isDown);
    }

    private static Dictionary<KeyboardKey, Key> BuildReverseTable()
    {
        var table = new Dictionary<KeyboardKey, Key>();
        foreach (var (ours, theirs) in Keys) table[theirs] = ours;
        return table;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        // The keypad's Enter does what Enter does.
        table.Add((Key.Enter, KeyboardKey.KpEnter));
        return table.ToArray();
    }
}
