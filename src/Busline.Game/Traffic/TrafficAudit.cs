using System.Numerics;
using Busline.Game.City;

namespace Busline.Game.Traffic;

/// <summary>
/// A look at the traffic from outside, for long runs: at each <see cref="Sample"/> it measures where the
/// cars and people are against one another and against the city's solid ground plan (its buildings,
/// shelters, posts and trees), without asking the drivers or the physics what they think happened. Two
/// cars whose footprints overlap, a car reaching into a building, a person standing in one: each is
/// counted once per sample it is seen in.
/// </summary>
public sealed class TrafficAudit
{
    /// <summary>Overlaps shallower than this are a brush of paint the physics settles; deeper ones count, metres.</summary>
    public const float Tolerance = 0.05f;

    private const float CellSize = 24f;

    private readonly CityCollider[] solids;
    private readonly Dictionary<(int, int), List<int>> grid = new();
    private readonly List<TrafficDriver> onRoad = new(64);

    public TrafficAudit(IReadOnlyList<CityCollider> colliders)
    {
        solids = colliders.ToArray();
        for (var i = 0; i < solids.Length; i++)
        {
            var s = solids[i];
            var reach = s.Size.Length() / 2f;
            for (var x = Cell(s.Centre.X - reach); x <= Cell(s.Centre.X + reach); x++)
                for (var z = Cell(s.Centre.Z - reach); z <= Cell(s.Centre.Z + reach); z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    public int Samples { get; private set; }

    /// <summary>Pairs of cars whose footprints overlap, summed over the samples.</summary>
    public int CarOverlaps { get; private set; }

    /// <summary>Cars reaching into a building, summed over the samples.</summary>
    public int CarsInBuildings { get; private set; }

    /// <summary>Cars reaching into anything else solid of the city (a shelter, a post, a tree, a pond).</summary>
    public int CarsOnSolids { get; private set; }

    /// <summary>People standing inside a building or a shelter, summed over the samples.</summary>
    public int PeopleInBuildings { get; private set; }

    /// <summary>Something seen, for the log: the first few of each kind are kept.</summary>
    public List<string> Findings { get; } = new();

    public void Sample(TrafficManager traffic)
    {
        var system = traffic.System;
        if (system == null) return;
        Samples++;
        onRoad.Clear();
        foreach (var car in traffic.Cars)
            if (car.Owner.ActiveSelf && car.Driver != null) onRoad.Add(car.Driver);

        for (var i = 0; i < onRoad.Count; i++)
        {
            var a = onRoad[i];
            var fa = Footprint(a);
            for (var k = i + 1; k < onRoad.Count; k++)
            {
                var b = onRoad[k];
                if (Vector3.DistanceSquared(a.Position, b.Position) > 100f) continue;
                if (!Overlap(fa, Footprint(b), Tolerance)) continue;
                CarOverlaps++;
                Note($"cars {a.Id} and {b.Id} overlap at {Where(a.Position)}");
            }
            foreach (var index in Near(a.Position))
            {
                var s = solids[index];
                if (!Overlap(fa, Footprint(s), Tolerance)) continue;
                if (s.Tag == "Building") CarsInBuildings++;
                else CarsOnSolids++;
                Note($"car {a.Id} reaches into {s.Name} at {Where(a.Position)}");
                break;
            }
        }

        foreach (var person in traffic.People)
        {
            if (!person.Owner.ActiveSelf) continue;
            var at = person.Owner.Position with { Y = 0 };
            foreach (var index in Near(at))
            {
                var s = solids[index];
                if ((s.Tag != "Building" && !s.Name.StartsWith("Shelter", StringComparison.Ordinal)) || !Footprint(s).Covers(at, -Tolerance, -Tolerance)) continue;
                PeopleInBuildings++;
                Note($"a person stands in {s.Name} at {Where(at)}");
                break;
            }
        }
    }

    private void Note(string finding)
    {
        if (Findings.Count < 20) Findings.Add($"sample {Samples}: {finding}");
    }

    private static string Where(Vector3 p) => FormattableString.Invariant($"({p.X:0.0}, {p.Z:0.0})");

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private List<int> Near(Vector3 p) => grid.TryGetValue((Cell(p.X), Cell(p.Z)), out var list) ? list : Empty;

    private static readonly List<int> Empty = new();

    private static Obstacle Footprint(TrafficDriver car) => new()
    {
        Centre = car.Position with { Y = 0 },
        Forward = Vector3.Normalize(car.Forward with { Y = 0 }),
        HalfLength = car.HalfLength,
        HalfWidth = car.HalfWidth,
    };

    private static Obstacle Footprint(CityCollider s)
    {
        var yaw = s.Yaw * MathF.PI / 180f;
        return new Obstacle
        {
            Centre = s.Centre with { Y = 0 },
            Forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)),
            HalfLength = s.Size.Y / 2f,
            HalfWidth = s.Size.X / 2f,
        };
    }

    /// <summary>Whether two footprints overlap by more than <paramref name="tolerance"/> (separating axes).</summary>
    public static bool Overlap(Obstacle a, Obstacle b, float tolerance)
    {
        Span<Vector3> axes = [a.Forward, Across(a.Forward), b.Forward, Across(b.Forward)];
        var d = b.Centre - a.Centre;
        foreach (var axis in axes)
        {
            var distance = MathF.Abs(Vector3.Dot(d, axis));
            var reach = Reach(a, axis) + Reach(b, axis);
            if (distance > reach - tolerance) return false;
        }
        return true;
    }

    private static Vector3 Across(Vector3 forward) => new(forward.Z, 0, -forward.X);

    private static float Reach(Obstacle o, Vector3 axis) =>
        o.HalfLength * MathF.Abs(Vector3.Dot(o.Forward, axis)) + o.HalfWidth * MathF.Abs(Vector3.Dot(Across(o.Forward), axis));
}
