using Busline.Game.Content.Models;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>The family a bus belongs to: it decides the dressing that makes the body read as that kind of bus.</summary>
public enum BusStyle
{
    City,
    Minibus,
    Electric,
    Shuttle,
    Articulated,
    Night,
    DoubleDecker,
    Vintage,
    Coach,
    Trolley,
}

/// <summary>A bus's paint: the builder's colours plus one accent the dressing uses (grilles, neon, logos).</summary>
public sealed record BusColours(Rgba Body, Rgba Roof, Rgba Skirt, Rgba Stripe, Rgba Glass, Rgba Accent);

/// <summary>How one bus drives differently from the standard city bus; a null keeps the standard value.</summary>
public sealed record TuningTweaks
{
    public float? TopSpeedKmh { get; init; }
    public float? LaunchAcceleration { get; init; }
    public float? BrakeDeceleration { get; init; }

    /// <summary>Kerb-to-kerb turning circle in metres; the front wheels' lock is worked out from it.
    /// Without it a bus gets the circle usual for its length and build.</summary>
    public float? TurningCircleMetres { get; init; }
    public float? MaxCorneringAcceleration { get; init; }
    public float? SteerRate { get; init; }
    public float? FuelCapacityLitres { get; init; }
}

/// <summary>One bus of the garage, as the fleet file describes it. Lengths in metres, mass in kilograms.</summary>
public sealed record BusSpec
{
    public required string Name { get; init; }
    public required int Price { get; init; }
    public required BusStyle Style { get; init; }

    /// <summary>Bumper to bumper, bonnet included.</summary>
    public required float Length { get; init; }

    public required float Width { get; init; }
    public required float Height { get; init; }
    public required BusColours Colours { get; init; }
    public required int Stripes { get; init; }
    public required int Doors { get; init; }
    public required DoorOpening DoorStyle { get; init; }
    public required string Destination { get; init; }
    public required float Mass { get; init; }
    public TuningTweaks Tuning { get; init; } = new();
}

/// <summary>The buses in garage order: index i is the saved bus index i.</summary>
public sealed record FleetData(IReadOnlyList<BusSpec> Buses)
{
    /// <summary>The garage's ownership keys run "Gun1" to "Gun10", so the fleet is exactly this big.</summary>
    public const int Size = 10;
}
