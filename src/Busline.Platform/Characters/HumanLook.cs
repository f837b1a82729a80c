using Busline.Platform.Device;
using Busline.Platform.Rendering;

namespace Busline.Platform.Characters;

/// <summary>What a person carries.</summary>
public enum Carrying { Nothing, Backpack, ShoulderBag }

/// <summary>What to wear on the head.</summary>
public enum Headwear { ShortHair, LongHair, Bald, Cap, Beanie }

/// <summary>How a human figure looks: its size and colours. Draw one with <see cref="Random"/> for a
/// crowd, or start from <see cref="Worker"/> for staff in uniform.</summary>
public sealed record HumanLook
{
    /// <summary>Height relative to an average adult of 1.75 m.</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Girth relative to average.</summary>
    public float Build { get; init; } = 1f;

    public Rgba Skin { get; init; } = new(224, 180, 140);
    public Rgba Top { get; init; } = new(70, 110, 170);
    public Rgba Bottom { get; init; } = new(50, 55, 70);
    public Rgba Shoes { get; init; } = new(40, 35, 30);
    public Rgba Hair { get; init; } = new(60, 40, 25);
    public Headwear Headwear { get; init; } = Headwear.ShortHair;

    /// <summary>Colour of a cap or beanie.</summary>
    public Rgba HatColour { get; init; } = new(200, 40, 40);

    /// <summary>Short sleeves show the forearms' skin.</summary>
    public bool ShortSleeves { get; init; }

    /// <summary>A skirt over the hips in the bottom's colour, the legs in the shoes' tights below.</summary>
    public bool Skirt { get; init; }

    public Carrying Carrying { get; init; }

    public Rgba BagColour { get; init; } = new(90, 60, 40);

    private static readonly Rgba[] Skins =
    [
        new(255, 224, 196), new(241, 194, 160), new(224, 172, 130), new(198, 140, 100),
        new(160, 110, 75), new(125, 85, 58), new(92, 62, 44),
    ];

    private static readonly Rgba[] Tops =
    [
        new(200, 60, 60), new(60, 120, 200), new(240, 200, 70), new(80, 160, 100), new(230, 230, 225),
        new(150, 80, 160), new(240, 130, 60), new(40, 45, 60), new(120, 190, 200), new(190, 100, 130),
        new(110, 95, 80), new(250, 160, 170),
    ];

    private static readonly Rgba[] Bottoms =
    [
        new(40, 50, 80), new(60, 60, 65), new(120, 100, 70), new(30, 30, 35), new(70, 90, 130),
        new(150, 140, 120), new(90, 45, 40),
    ];

    private static readonly Rgba[] Hairs =
    [
        new(25, 20, 18), new(70, 45, 25), new(120, 80, 40), new(200, 160, 90), new(150, 60, 30),
        new(170, 170, 170), new(235, 230, 220),
    ];

    private static readonly Rgba[] Bags = [new(90, 60, 40), new(40, 40, 45), new(160, 40, 50), new(50, 90, 140), new(200, 170, 120)];

    private static readonly Rgba[] Hats = [new(200, 40, 40), new(40, 80, 160), new(30, 30, 30), new(230, 180, 40), new(60, 130, 70)];

    /// <summary>A passer-by or passenger: sizes and colours drawn from the run's seeded random source.</summary>
    public static HumanLook Random(RandomSource random)
    {
        var head = random.Range(0, 10) switch
        {
            < 4 => Headwear.ShortHair,
            < 7 => Headwear.LongHair,
            7 => Headwear.Bald,
            8 => Headwear.Cap,
            _ => Headwear.Beanie,
        };
        return new HumanLook
        {
            Height = random.Range(0.9f, 1.08f),
            Build = random.Range(0.88f, 1.2f),
            Skin = Skins[random.Range(0, Skins.Length)],
            Top = Tops[random.Range(0, Tops.Length)],
            Bottom = Bottoms[random.Range(0, Bottoms.Length)],
            Shoes = random.Range(0, 3) == 0 ? new Rgba(235, 235, 235) : new Rgba(40, 35, 30),
            Hair = Hairs[random.Range(0, Hairs.Length)],
            Headwear = head,
            HatColour = Hats[random.Range(0, Hats.Length)],
            ShortSleeves = random.Range(0, 3) == 0,
            Skirt = head == Headwear.LongHair && random.Range(0, 2) == 0,
            Carrying = random.Range(0, 10) switch { < 2 => Carrying.Backpack, < 4 => Carrying.ShoulderBag, _ => Carrying.Nothing },
            BagColour = Bags[random.Range(0, Bags.Length)],
        };
    }

    /// <summary>Staff in overalls and a cap of the uniform's colour, otherwise drawn at random.</summary>
    public static HumanLook Worker(RandomSource random, Rgba uniform, Rgba cap) => Random(random) with
    {
        Top = uniform,
        Bottom = uniform.Scale(0.8f),
        Shoes = new Rgba(35, 30, 25),
        Headwear = Headwear.Cap,
        HatColour = cap,
        ShortSleeves = false,
        Skirt = false,
        Carrying = Carrying.Nothing,
        Build = Math.Max(1f, random.Range(0.95f, 1.2f)),
    };
}
