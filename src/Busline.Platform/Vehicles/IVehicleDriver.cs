namespace Busline.Platform.Vehicles;

/// <summary>
/// Someone at the wheel who reads a device or thinks for themselves: the player at the keyboard and
/// gamepad, a traffic car's own brain. A vehicle without one is driven only through its shared
/// <see cref="VehicleController.Inputs"/> channel.
/// </summary>
public interface IVehicleDriver
{
    /// <summary>What the driver asks for in this physics step. <paramref name="pedals"/> arrives cleared.</summary>
    void Drive(DriverInputs pedals);

    /// <summary>Once a frame while the game runs: the driver's hand on the switches (engine, horn, indicators).</summary>
    void Operate(VehicleController vehicle);
}
