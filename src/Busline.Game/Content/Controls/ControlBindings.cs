using Busline.Platform.Core;
using Busline.Platform.Input;

namespace Busline.Game.Content.Controls;

/// <summary>
/// The one table of which key, mouse button or gamepad control asks for which
/// <see cref="ControlAction"/>. Everything that answers the player's controls reads it, so changing a
/// row changes the game everywhere. Several rows may serve one action; the strongest wins.
/// The player's own table is one per engine (<see cref="Of"/>): the settings change it in place and
/// save it, and every reader holding it sees the change at once.
/// </summary>
public sealed class ControlBindings
{
    private InputBinding[] rows;

    public ControlBindings(IEnumerable<InputBinding> rows) => this.rows = rows.ToArray();

    /// <summary>A fresh copy of the game's own layout (<see cref="DefaultRows"/>).</summary>
    public static ControlBindings Default => new(DefaultRows);

    /// <summary>The player's table of this engine: the saved one, made on first use from the store.</summary>
    public static ControlBindings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Find<ControlBindings>() is { } made) return made;
        var table = Default;
        SavedControls.Load(table, engine.Store, engine.Log);
        engine.Services.Provide(table);
        return table;
    }

    /// <summary>The game's own layout: W/A/S/D or the arrows, Space, E, H, Z/X and B, C, V and the screen's letters.</summary>
    public static IReadOnlyList<InputBinding> DefaultRows { get; } =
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
    ];

    /// <summary>Keys a driving action can have at most (a letter and an arrow).</summary>
    public const int KeysPerAction = 2;

    /// <summary>Stick travel that still counts as centred: a worn stick never rests exactly at zero.</summary>
    public const float StickDeadZone = 0.12f;

    public IReadOnlyList<InputBinding> Rows => rows;

    /// <summary>Off, the gamepad's rows read as never pushed (a pad that drifts, a second player's pad).</summary>
    public bool GamepadEnabled { get; set; } = true;

    /// <summary>How far the stick steers for its travel: 1 as it is, more for a short stick, less for a twitchy one.</summary>
    public float PadSteering { get; set; } = 1f;

    /// <summary>Raised after the keys of the table changed.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes of the keys, so a screen can tell at a glance that its key caps are old.</summary>
    public int Version { get; private set; }

    /// <summary>How hard the action is asked for this frame, 0..1: the strongest of its rows.</summary>
    public float Amount(ControlAction action, InputState input)
    {
        var most = 0f;
        foreach (var row in rows)
            if (row.Action == action && Counts(row)) most = Math.Max(most, RowAmount(row, input));
        return most;
    }

    private bool Counts(InputBinding row) => GamepadEnabled || row.Device is not (BindingDevice.PadButton or BindingDevice.PadAxis);

    private float RowAmount(InputBinding row, InputState input)
    {
        var amount = row.Amount(input);
        if (row.Device == BindingDevice.PadAxis && row.Action is ControlAction.SteerLeft or ControlAction.SteerRight)
            amount = Math.Min(1f, amount * PadSteering);
        return amount;
    }

    // ---- the player's keys --------------------------------------------------------------------

    /// <summary>The keys of <paramref name="action"/>, in table order.</summary>
    public IReadOnlyList<Key> KeysOf(ControlAction action) =>
        rows.Where(r => r.Action == action && r.Device == BindingDevice.Key).Select(r => (Key)r.Code).ToArray();

    /// <summary>Puts <paramref name="key"/> in place <paramref name="slot"/> of the action's keys (None
    /// clears it); the action's other rows (mouse, pad) stay. Another action using the same key keeps it:
    /// the conflict is shown, not solved behind the player's back.</summary>
    public void SetKey(ControlAction action, int slot, Key key)
    {
        if (slot < 0 || slot >= KeysPerAction) return;
        var keys = KeysOf(action).ToList();
        while (keys.Count <= slot) keys.Add(Key.None);
        keys[slot] = key;
        SetKeys(action, keys);
    }

    /// <summary>Replaces the action's keys by <paramref name="keys"/> (None and repeats left out).</summary>
    public void SetKeys(ControlAction action, IEnumerable<Key> keys)
    {
        var wanted = keys.Where(k => k is > Key.None and < Key.Count).Distinct().Take(KeysPerAction).ToList();
        var list = new List<InputBinding>(rows.Length + wanted.Count);
        var placed = false;
        foreach (var row in rows)
        {
            if (row.Action == action && row.Device == BindingDevice.Key)
            {
                if (!placed) list.AddRange(wanted.Select(k => InputBinding.OfKey(action, k)));
                placed = true;
                continue;
            }
            list.Add(row);
        }
        if (!placed) list.AddRange(wanted.Select(k => InputBinding.OfKey(action, k)));
        if (list.SequenceEqual(rows)) return;
        rows = list.ToArray();
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Back to the game's own keys and pad rows.</summary>
    public void ResetToDefaults()
    {
        if (rows.SequenceEqual(DefaultRows)) return;
        rows = DefaultRows.ToArray();
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The other actions that share a key with <paramref name="action"/>.</summary>
    public IReadOnlyList<ControlAction> ConflictsOf(ControlAction action)
    {
        var mine = KeysOf(action);
        return rows.Where(r => r.Action != action && r.Device == BindingDevice.Key && mine.Contains((Key)r.Code))
            .Select(r => r.Action).Distinct().ToArray();
    }

    public bool IsHeld(ControlAction action, InputState input) => Amount(action, input) > 0f;

    /// <summary>One of the action's controls went down this frame.</summary>
    public bool WasPressed(ControlAction action, InputState input)
    {
        foreach (var row in rows)
            if (row.Action == action && Counts(row) && row.WasPressed(input)) return true;
        return false;
    }

    /// <summary>Steering asked for, -1 full left .. +1 full right.</summary>
    public float Steering(InputState input) =>
        Amount(ControlAction.SteerRight, input) - Amount(ControlAction.SteerLeft, input);

    /// <summary>Any pedal, steering or handbrake control of the keyboard or gamepad is in use this frame.</summary>
    public bool IsDriving(InputState input)
    {
        foreach (var row in rows)
            if (IsPedalOrSteering(row.Action) && row.Device != BindingDevice.MouseButton && Counts(row) && row.Amount(input) > 0f) return true;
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
