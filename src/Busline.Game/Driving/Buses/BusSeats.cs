using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// The three seats passengers are walked to and the paths to them. Each path starts on the kerb
/// beside the front door (the bus's right, the −x flank), steps in through the doorway, follows the
/// aisle and ends on the seat's front edge, facing forward, where the sitting figure lowers itself.
/// </summary>
internal static class BusSeats
{
    /// <summary>Height of the pavement beside a stop, where boarding starts.</summary>
    public const float Kerb = 0.15f;

    private static readonly Rgba Cushion = new(52, 70, 120);
    private static readonly Rgba Frame = new(150, 154, 160);

    public sealed record Seat(Vector3 Edge);

    /// <summary>Seats one and three by the window on the door side, seat two across the aisle.</summary>
    public static Seat[] Places(BusFrame f)
    {
        var window = f.HalfWidth - 0.5f;
        var row = f.FrontDoor - 1.35f;
        return
        [
            new Seat(new Vector3(-window, f.Floor, row)),
            new Seat(new Vector3(window, f.Floor, row - 0.85f)),
            new Seat(new Vector3(-window, f.Floor, row - 1.75f)),
        ];
    }

    public static WaypointPath[] Build(World world, BusFrame f, SceneObject bus)
    {
        var seats = Places(f);
        var interior = new MeshBuilder($"{f.Spec.Name}-seats");
        foreach (var seat in seats) SeatMesh(interior, seat.Edge);
        var view = world.Create("Seats", bus);
        view.AddBehaviour<MeshView>(v => { v.Mesh = interior.Mesh; v.Material = new Material($"{f.Spec.Name}-seats"); });

        var paths = new WaypointPath[seats.Length];
        var hw = f.HalfWidth;
        var door = f.FrontDoor;
        for (var i = 0; i < seats.Length; i++)
        {
            var edge = seats[i].Edge;
            var name = $"Seat Path {i + 1}";
            var path = WaypointPath.Create(world, name, bus,
                new Vector3(-hw - 1.5f, Kerb, door + 0.5f - i * 0.45f),
                new Vector3(-hw - 0.35f, Kerb, door),
                new Vector3(-hw + 0.45f, f.Floor, door),
                new Vector3(0f, f.Floor, door - 0.55f),
                new Vector3(0f, f.Floor, edge.Z + 0.3f),
                edge);
            paths[i] = path;
        }
        return paths;
    }

    // A cushion behind the edge and a back rest: the figure's hips land on it when it sits.
    private static void SeatMesh(MeshBuilder b, Vector3 edge)
    {
        b.Box(edge + new Vector3(0, 0.42f, -0.23f), new Vector3(0.46f, 0.1f, 0.44f), Cushion);
        b.Box(edge + new Vector3(0, 0.78f, -0.47f), new Vector3(0.46f, 0.62f, 0.08f), Cushion);
        b.Box(edge + new Vector3(0, 0.2f, -0.25f), new Vector3(0.06f, 0.36f, 0.3f), Frame);
        b.Box(edge + new Vector3(0, 1.12f, -0.47f), new Vector3(0.46f, 0.05f, 0.06f), Frame);
    }
}
