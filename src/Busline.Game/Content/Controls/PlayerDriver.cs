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

    public void Drive(DriverInputs pedals)
    {
        pedals.Throttle = Bindings.Amount(ControlAction.Accelerate, input);
        pedals.Brake = Bindings.Amount(ControlAction.Brake, input);
        pedals.Steer = Bindings.Steering(input);
        pedals.Handbrake = Bindings.IsHeld(ControlAction.Handbrake, input);
    }

    public void Operate(VehicleController vehicle)
    {
        if (Bindings.WasPressed(ControlAction.Engine, input)) vehicle.ToggleEngine();
        if (Bindings.WasPressed(ControlAction.Horn, input)) vehicle.SoundHorn();
        vehicle.HornHeld = Bindings.IsHeld(ControlAction.Horn, input);
        if (Bindings.WasPressed(ControlAction.IndicatorLeft, input)) vehicle.SetIndicators(IndicatorState.Left);
        if (Bindings.WasPressed(ControlAction.IndicatorRight, input)) vehicle.SetIndicators(IndicatorState.Right);
        if (Bindings.WasPressed(ControlAction.Hazard, input)) vehicle.SetIndicators(IndicatorState.Hazard);
    }
}
