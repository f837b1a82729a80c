using Busline.Platform.Device;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

public enum CarBodyType
{
    Saloon,
    Hatchback,
    Estate,
    Van,
    Taxi,
}

/// <summary>How a traffic car looks: its body type and paint. Sizes follow from the type.</summary>
public sealed record CarLook(CarBodyType Type, Rgba Paint)
{
    private static readonly Rgba[] Paints =
    [
        new(190, 30, 36), new(28, 62, 140), new(232, 232, 228), new(40, 42, 46), new(150, 154, 160),
        new(24, 110, 70), new(210, 120, 30), new(110, 30, 60), new(70, 140, 190), new(200, 190, 160),
    ];

    public static readonly Rgba TaxiYellow = new(245, 190, 20);

    /// <summary>Length, width and roof height in metres.</summary>
    public (float Length, float Width, float Height) Size => Type switch
    {
        CarBodyType.Hatchback => (3.9f, 1.74f, 1.48f),
        CarBodyType.Estate => (4.6f, 1.82f, 1.5f),
        CarBodyType.Van => (4.9f, 1.95f, 2.0f),
        _ => (4.5f, 1.8f, 1.44f),
    };

    /// <summary>A car drawn from the run's random source: mostly saloons and hatchbacks, some estates, vans and taxis.</summary>
    public static CarLook Random(RandomSource random)
    {
        var type = random.Range(0, 20) switch
        {
            < 7 => CarBodyType.Saloon,
            < 13 => CarBodyType.Hatchback,
            < 16 => CarBodyType.Estate,
            < 18 => CarBodyType.Van,
            _ => CarBodyType.Taxi,
        };
        var paint = type == CarBodyType.Taxi ? TaxiYellow : Paints[random.Range(0, Paints.Length)];
        return new CarLook(type, paint);
    }
}
