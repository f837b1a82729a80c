using Busline.Platform.Input;

namespace Busline.Game.Content.Controls;

/// <summary>
/// One row of the binding table: this control asks for that action. Plain data, so a table can be
/// shown, changed and saved. An axis row reads one direction of its axis (<see cref="Direction"/> +1
/// or -1) and ignores travel inside <see cref="DeadZone"/>.
/// </summary>
public readonly record struct InputBinding(ControlAction Action, BindingDevice Device, int Code, int Direction = 1, float DeadZone = 0f)
{
    public static InputBinding OfKey(ControlAction action, Key key) => new(action, BindingDevice.Key, (int)key);

    public static InputBinding OfMouse(ControlAction action, MouseButton button) => new(action, BindingDevice.MouseButton, (int)button);

    public static InputBinding OfPad(ControlAction action, PadButton button) => new(action, BindingDevice.PadButton, (int)button);

    public static InputBinding OfAxis(ControlAction action, PadAxis axis, int direction = 1, float deadZone = 0f) =>
        new(action, BindingDevice.PadAxis, (int)axis, direction < 0 ? -1 : 1, deadZone);

    /// <summary>How far the control is pushed this frame, 0..1 (buttons and keys are 0 or 1).</summary>
    public float Amount(InputState input) => Device switch
    {
        BindingDevice.Key => input.IsDown((Key)Code) ? 1f : 0f,
        BindingDevice.MouseButton => IsMouseButton && input.IsMouseDown((MouseButton)Code) ? 1f : 0f,
        BindingDevice.PadButton => IsPadButton && input.IsPadDown((PadButton)Code) ? 1f : 0f,
        BindingDevice.PadAxis => AxisAmount(input),
        _ => 0f,
    };

    /// <summary>The control went down this frame. An axis counts as a button only through <see cref="Amount"/>.</summary>
    public bool WasPressed(InputState input) => Device switch
    {
        BindingDevice.Key => input.WasPressed((Key)Code),
        BindingDevice.MouseButton => IsMouseButton && input.WasMousePressed((MouseButton)Code),
        BindingDevice.PadButton => IsPadButton && input.WasPadPressed((PadButton)Code),
        _ => false,
    };

    // Rows come from data one day: a code outside its device's range reads as never pushed.
    private bool IsMouseButton => Code is >= (int)MouseButton.Left and <= (int)MouseButton.Middle;
    private bool IsPadButton => Code >= 0 && Code < (int)PadButton.Count;

    private float AxisAmount(InputState input)
    {
        if (Code < 0 || Code >= (int)PadAxis.Count) return 0f;
        var value = input.PadAxisValue((PadAxis)Code) * Direction;
        if (MathF.Abs(value) < DeadZone) return 0f;
        return Math.Max(0f, value);
    }
}
