using Busline.Game.Content.Models;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// Where things are on one built bus, in the body's own frame (facing +z, wheels on y = 0, doors on
/// the −x flank): the shell's extent, the bonnet in front of it, the axles, the doors and the floor.
/// </summary>
internal sealed class BusFrame
{
    // Mirrors what the body builder uses for the bottom of its panels and its window band.
    public const float Clearance = 0.42f;
    public const float WindowBottom = 1.28f;

    /// <summary>How far the bumpers stand out of the shell at each end.</summary>
    public const float BumperDepth = 0.14f;

    public BusFrame(BusSpec spec, BusBody body)
    {
        Spec = spec;
        Body = body;
        Nose = NoseLength(spec.Style);
        HalfLength = ShellLength(spec) / 2f;
        HalfWidth = spec.Width / 2f;
        Height = spec.Height;
        FrontAxle = body.FrontAxle;
        RearAxle = body.RearAxle;
        Floor = spec.Style switch
        {
            BusStyle.Coach => 1.05f,
            BusStyle.Vintage => 0.72f,
            BusStyle.Minibus => 0.55f,
            _ => 0.45f,
        };
        foreach (var door in body.Doors)
            DoorCentres.Add(door.Average(l => l.ClosedPosition.Z));
    }

    public BusSpec Spec { get; }
    public BusBody Body { get; }

    /// <summary>Length of a bonnet standing out in front of the shell (0 for flat-fronted buses).</summary>
    public float Nose { get; }

    public float HalfLength { get; }
    public float HalfWidth { get; }
    public float Height { get; }
    public float WindowTop => Height - 0.36f;

    /// <summary>Front and rear bumpers, bonnet included.</summary>
    public float FrontEnd => HalfLength + BumperDepth + Nose;
    public float RearEnd => -HalfLength - BumperDepth;

    public float FrontAxle { get; set; }
    public float RearAxle { get; }

    /// <summary>The axle the bus turns about; the rear one except on a bus with a middle axle.</summary>
    public float? MiddleAxle { get; set; }

    public float Wheelbase => FrontAxle - (MiddleAxle ?? RearAxle);

    /// <summary>Between the front wheels' centres (they sit just inside the flanks).</summary>
    public float Track => Spec.Width - 0.26f;

    /// <summary>Kerb to kerb at full lock: the fleet file's figure, or the one usual for a bus of this
    /// length (about 21 m for a twelve-metre bus; a bendy bus turns tighter than its length suggests,
    /// its rear half following the front through the joint).</summary>
    public float TurningCircle => Spec.Tuning.TurningCircleMetres ?? UsualTurningCircle(Spec);

    public static float UsualTurningCircle(BusSpec spec) =>
        spec.Style == BusStyle.Articulated ? 6f + spec.Length : 9f + spec.Length;

    /// <summary>Height of the saloon floor passengers stand on.</summary>
    public float Floor { get; }

    public List<float> DoorCentres { get; } = new();

    public float FrontDoor => DoorCentres[0];

    /// <summary>The shell's length as the builder is asked for it.</summary>
    public static float ShellLength(BusSpec spec) => spec.Length - NoseLength(spec.Style) - 2f * BumperDepth;

    public static float NoseLength(BusStyle style) => style switch
    {
        BusStyle.Vintage => 1.35f,
        BusStyle.Minibus => 0.75f,
        _ => 0f,
    };
}
