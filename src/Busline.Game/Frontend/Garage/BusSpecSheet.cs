using System.Globalization;
using Busline.Game.Driving.Buses;

namespace Busline.Game.Frontend.Garage;

/// <summary>The figures a bus's data sheet in the garage shows, from the fleet file and the standard tuning it tweaks.</summary>
public sealed record BusSpecSheet(int TopSpeedKmh, int Seats, int FuelLitres, float LengthMetres, int Doors)
{
    public static BusSpecSheet Of(BusSpec spec)
    {
        var standard = Platform.Vehicles.VehicleTuning.CityBus;
        var speed = spec.Tuning.TopSpeedKmh ?? standard.TopSpeedKmh;
        var fuel = spec.Tuning.FuelCapacityLitres ?? standard.FuelCapacityLitres;
        return new BusSpecSheet((int)MathF.Round(speed), SeatsOf(spec), (int)MathF.Round(fuel), spec.Length, spec.Doors);
    }

    /// <summary>
    /// Seats from the length of the saloon: about two seats per metre behind the driver's cab, fewer
    /// where a bus keeps room for standing and more where it has an upper deck or coach rows.
    /// </summary>
    public static int SeatsOf(BusSpec spec)
    {
        var saloon = MathF.Max(2f, spec.Length - 2.5f);
        var perMetre = spec.Style switch
        {
            BusStyle.Coach => 4.8f,
            BusStyle.DoubleDecker => 8f,
            BusStyle.Minibus or BusStyle.Shuttle => 3.4f,
            BusStyle.Vintage => 3.6f,
            _ => 3f,
        };
        return (int)MathF.Round(saloon * perMetre);
    }

    public string Speed => TopSpeedKmh.ToString(CultureInfo.InvariantCulture) + " km/h";

    public string SeatCount => Seats.ToString(CultureInfo.InvariantCulture);

    public string Fuel => FuelLitres.ToString(CultureInfo.InvariantCulture) + " L";

    public string Length => LengthMetres.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
