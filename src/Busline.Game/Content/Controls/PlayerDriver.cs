using Busline.Platform.Input;
using Busline.Platform.Vehicles;

namespace Busline.Game.Content.Controls;

/// <summary>The player at the wheel: the keyboard and gamepad through the binding table (the game's own layout unless given one).</summary>
public sealed class PlayerDriver : IVehicleDriver
{
    private readonly InputState input;

    public PlayerDriver(InputState input, ControlBindings? bindings = null)
    {
        this.input = input;
        Bindings = bindings ?? ControlBindings.Default;
    }

    public ControlBindings Bindings { get; set; }

    /// <summary>How long a quick tap of a pedal, steering or handbrake key counts as held. A tap lasts one
    /// frame otherwise, and a 12-tonne bus does not move for a sixtieth of a second of throttle; so a row
    /// of taps creeps the bus forward or nudges the wheel as a held key's own repeat would.</summary>
    public const float TapSeconds = 0.2f;

    private static readonly ControlAction[] Carried =
        [ControlAction.Accelerate, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Handbrake];

    private readonly float[] tapLeft = new float[Carried.Length];

    public void Drive(DriverInputs pedals)
    {
        pedals.Throttle = Math.Max(Bindings.Amount(ControlAction.Accelerate, input), Tapped(0));
        pedals.Brake = Math.Max(Bindings.Amount(ControlAction.Brake, input), Tapped(1));
        var steer = Bindings.Steering(input);
        if (tapLeft[2] > 0f || tapLeft[3] > 0f)
        {
            var left = Math.Max(Bindings.Amount(ControlAction.SteerLeft, input), Tapped(2));
            var right = Math.Max(Bindings.Amount(ControlAction.SteerRight, input), Tapped(3));
            steer = Math.Clamp(right - left, -1f, 1f);
        }
        pedals.Steer = steer;
        pedals.Handbrake = Bindings.IsHeld(ControlAction.Handbrake, input) || tapLeft[4] > 0f;
    }

    /// <summary>Runs the taps' carry on by <paramref name="seconds"/> of play and starts it for this frame's presses.</summary>
    public void AdvanceTaps(float seconds)
    {
        for (var i = 0; i < Carried.Length; i++)
        {
            tapLeft[i] = Math.Max(0f, tapLeft[i] - seconds);
            if (Bindings.WasPressed(Carried[i], input)) tapLeft[i] = TapSeconds;
        }
    }

    private float Tapped(int slot) => tapLeft[slot] > 0f ? 1f : 0f;

    public void Operate(VehicleController vehicle)
    {
        AdvanceTaps(vehicle.Clock.FrameDelta);
        if (Bindings.WasPressed(ControlAction.Engine, input)) vehicle.ToggleEngine();
        if (Bindings.WasPressed(ControlAction.Horn, input)) vehicle.SoundHorn();
        vehicle.HornHeld = Bindings.IsHeld(ControlAction.Horn, input);
        if (Bindings.WasPressed(ControlAction.IndicatorLeft, input)) vehicle.SetIndicators(IndicatorState.Left);
        if (Bindings.WasPressed(ControlAction.IndicatorRight, input)) vehicle.SetIndicators(IndicatorState.Right);
        if (Bindings.WasPressed(ControlAction.Hazard, input)) vehicle.SetIndicators(IndicatorState.Hazard);
    }
}
