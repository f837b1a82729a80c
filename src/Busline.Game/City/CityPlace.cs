using System.Numerics;

namespace Busline.Game.City;

/// <summary>A position on the ground and a heading in degrees (0 = +z, 90 = +x).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0, MathF.Cos(Yaw * MathF.PI / 180f));
}

/// <summary>
/// A named place of the city with the poses levels use: where a bus stands to be served
/// (<see cref="Pose"/>), other marked spots (parking bays, a course's ends) and how it is reached
/// from the road graph (<see cref="Access"/>, a kerb-lane point on <see cref="AccessEdge"/>).
/// </summary>
public sealed class CityPlace
{
    internal CityPlace(PlaceSpec spec, PlaceFrame frame, Pose pose, Pose access, LaneEdge accessEdge, float accessAlong, List<Pose> spots)
    {
        Spec = spec;
        Frame = frame;
        Pose = pose;
        Access = access;
        AccessEdge = accessEdge;
        AccessAlong = accessAlong;
        Spots = spots;
    }

    public PlaceSpec Spec { get; }
    public string Name => Spec.Name;
    public PlaceKind Kind => Spec.Kind;
    public char Letter => Spec.Letter;

    /// <summary>The place's ground rectangle, turned to face its road.</summary>
    public PlaceFrame Frame { get; }

    /// <summary>Where the bus stands to be served, facing the way it should.</summary>
    public Pose Pose { get; }

    /// <summary>The kerb-lane point on the road in front of the place.</summary>
    public Pose Access { get; }

    public LaneEdge AccessEdge { get; }

    /// <summary>Metres from the start of <see cref="AccessEdge"/> to <see cref="Access"/>.</summary>
    public float AccessAlong { get; }

    /// <summary>Free parking bays (the first is the target, as <see cref="Pose"/>), or a course's start and end.</summary>
    public IReadOnlyList<Pose> Spots { get; }

    public override string ToString() => $"{Kind} '{Name}'";
}

/// <summary>
/// A place's rectangle seen from its road: <see cref="Along"/> runs with the traffic in front of it,
/// <see cref="Inward"/> points away from the road. Width is along, depth is inward, in metres.
/// </summary>
public readonly record struct PlaceFrame(Vector3 Centre, Vector3 Along, Vector3 Inward, float Width, float Depth)
{
    /// <summary>A point given in metres along and inward from the centre.</summary>
    public Vector3 At(float along, float inward, float up = 0f) => Centre + Along * along + Inward * inward + new Vector3(0, up, 0);

    public float AlongYaw => CityLayout.YawOf(Along);
    public float InwardYaw => CityLayout.YawOf(Inward);
}
