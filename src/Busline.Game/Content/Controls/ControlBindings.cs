using Busline.Platform.Input;

namespace Busline.Game.Content.Controls;

/// <summary>
/// The one table of which key, mouse button or gamepad control asks for which
/// <see cref="ControlAction"/>. Everything that answers the player's controls reads it, so changing a
/// row changes the game everywhere. Several rows may serve one action; the strongest wins.
/// </summary>
public sealed class ControlBindings
{
    private readonly InputBinding[] rows;

    public ControlBindings(IEnumerable<InputBinding> rows) => this.rows = rows.ToArray();

    /// <summary>The game's own layout: W/A/S/D or the arrows, Space, E, H, Z/X and B, C, V and the screen's letters.</summary>
    public static ControlBindings Default { get; } = new(
    [
        InputBinding.OfKey(ControlAction.Accelerate, Key.W),
        InputBinding.OfKey(ControlAction.Accelerate, Key.Up),
        InputBinding.OfAxis(ControlAction.Accelerate, PadAxis.RightTrigger),
        InputBinding.OfKey(ControlAction.Brake, Key.S),
        InputBinding.OfKey(ControlAction.Brake, Key.Down),
        InputBinding.OfAxis(ControlAction.Brake, PadAxis.LeftTrigger),
        InputBinding.OfKey(ControlAction.SteerLeft, Key.A),
        InputBinding.OfKey(ControlAction.SteerLeft, Key.Left),
        InputBinding.OfAxis(ControlAction.SteerLeft, PadAxis.LeftX, -1, StickDeadZone),
        InputBinding.OfKey(ControlAction.SteerRight, Key.D),
        InputBinding.OfKey(ControlAction.SteerRight, Key.Right),
        InputBinding.OfAxis(ControlAction.SteerRight, PadAxis.LeftX, 1, StickDeadZone),
        InputBinding.OfKey(ControlAction.Handbrake, Key.Space),
        InputBinding.OfPad(ControlAction.Handbrake, PadButton.East),
        InputBinding.OfKey(ControlAction.Engine, Key.E),
        InputBinding.OfPad(ControlAction.Engine, PadButton.North),
        InputBinding.OfKey(ControlAction.Horn, Key.H),
        InputBinding.OfPad(ControlAction.Horn, PadButton.West),
        InputBinding.OfKey(ControlAction.IndicatorLeft, Key.Z),
        InputBinding.OfPad(ControlAction.IndicatorLeft, PadButton.LeftShoulder),
        InputBinding.OfKey(ControlAction.IndicatorRight, Key.X),
        InputBinding.OfPad(ControlAction.IndicatorRight, PadButton.RightShoulder),
        InputBinding.OfKey(ControlAction.Hazard, Key.B),
        InputBinding.OfPad(ControlAction.Hazard, PadButton.DPadUp),
        InputBinding.OfKey(ControlAction.CameraMode, Key.V),
        InputBinding.OfPad(ControlAction.CameraMode, PadButton.Select),
        InputBinding.OfKey(ControlAction.LookBack, Key.C),
        InputBinding.OfPad(ControlAction.LookBack, PadButton.RightStick),
        InputBinding.OfKey(ControlAction.Action, Key.F),
        InputBinding.OfKey(ControlAction.Pause, Key.P),
        InputBinding.OfKey(ControlAction.Music, Key.M),
        InputBinding.OfKey(ControlAction.ResetBus, Key.R),
        InputBinding.OfKey(ControlAction.SeatLock, Key.L),
    ]);

    /// <summary>Stick travel that still counts as centred: a worn stick never rests exactly at zero.</summary>
    public const float StickDeadZone = 0.12f;

    public IReadOnlyList<InputBinding> Rows => rows;

    /// <summary>How hard the action is asked for this frame, 0..1: the strongest of its rows.</summary>
    public float Amount(ControlAction action, InputState input)
    {
        var most = 0f;
        foreach (var row in rows)
            if (row.Action == action) most = Math.Max(most, row.Amount(input));
        return most;
    }

    public bool IsHeld(ControlAction action, InputState input) => Amount(action, input) > 0f;

    /// <summary>One of the action's controls went down this frame.</summary>
    public bool WasPressed(ControlAction action, InputState input)
    {
        foreach (var row in rows)
            if (row.Action == action && row.WasPressed(input)) return true;
        return false;
    }

    /// <summary>Steering asked for, -1 full left .. +1 full right.</summary>
    public float Steering(InputState input) =>
        Amount(ControlAction.SteerRight, input) - Amount(ControlAction.SteerLeft, input);

    /// <summary>Any pedal, steering or handbrake control of the keyboard or gamepad is in use this frame.</summary>
    public bool IsDriving(InputState input)
    {
        foreach (var row in rows)
            if (IsPedalOrSteering(row.Action) && row.Device != BindingDevice.MouseButton && row.Amount(input) > 0f) return true;
        return false;
    }

    /// <summary>The first key of the action, for a button's shortcut or the key shown on it; None if it has none.</summary>
    public Key KeyFor(ControlAction action)
    {
        foreach (var row in rows)
            if (row.Action == action && row.Device == BindingDevice.Key) return (Key)row.Code;
        return Key.None;
    }

    private static bool IsPedalOrSteering(ControlAction action) =>
        action is ControlAction.Accelerate or ControlAction.Brake or ControlAction.SteerLeft or ControlAction.SteerRight or ControlAction.Handbrake;
}
