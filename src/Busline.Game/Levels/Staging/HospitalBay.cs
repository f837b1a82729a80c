using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The hospital as a destination: the entrance bay at the kerb, marked with a white H and a sign, the
/// hospital's name over its entrance, an ambulance under the canopy and two of the staff waiting on
/// the pavement, and a camera across the road that shows the bus at the hospital.
/// </summary>
public static class HospitalBay
{
    private static readonly Material Paint = new("Bay Letter", new Rgba(246, 246, 246), Shading.Unlit);
    private static readonly Material AmbulanceWhite = new("Ambulance", new Rgba(246, 246, 240));
    private static readonly Material AmbulanceStripe = new("Ambulance Stripe", new Rgba(214, 36, 40));
    private static readonly Material Beacon = new("Ambulance Beacon", new Rgba(60, 120, 255), Shading.Unlit);
    private static readonly Material Glass = new("Ambulance Glass", new Rgba(40, 58, 74));
    private static readonly Material Pole = new("Sign Post", new Rgba(60, 64, 72));
    private static readonly Material Stretcher = new("Stretcher", new Rgba(200, 206, 214));

    private static readonly Rgba HospitalBlue = new(30, 90, 170, 255);

    public static (SceneObject Zone, SceneObject Camera) Build(StagingSite site, string place)
    {
        var (world, level) = (site.World, site.Level);
        var hospital = site.City.Place(place)!;
        var bay = hospital.Access;
        var zone = LevelProps.Zone(world, "Hospital Bay Zone", "Drop", level, bay, Level1Staging.StopZoneSize);

        // From the far pavement: the bus in the bay with the hospital and its name behind it.
        var eye = CityPoses.RightOf(bay, -15f) + bay.Forward * 16f + new Vector3(0, 6.5f, 0);
        var target = CityPoses.RightOf(bay, 10f) + bay.Forward * -2f + new Vector3(0, 4f, 0);
        var camera = LevelProps.Camera(world, "Hospital Camera", level, eye, target, 55f);

        var dressing = world.Create("Hospital Bay", level);
        BayLetter(world, dressing, bay);
        KerbSign(world, dressing, bay);
        Names(world, dressing, hospital.Frame);
        Ambulance(world, dressing, hospital.Frame);
        Staff(site, dressing, bay);
        return (zone, camera);
    }

    private static void Box(World world, SceneObject parent, string name, Vector3 at, Quaternion rotation, Vector3 size, Material material, bool bevel = false)
    {
        var part = world.Create(name, parent);
        part.LocalPosition = at;
        part.LocalRotation = rotation;
        part.AddBehaviour<MeshView>(v => { v.Mesh = bevel ? MeshFactory.BevelledBox(size, 0.12f) : MeshFactory.Box(size); v.Material = material; });
    }

    /// <summary>A white H painted in the bay, read by a driver pulling in.</summary>
    private static void BayLetter(World world, SceneObject parent, Pose bay)
    {
        var at = bay.Position + bay.Forward * -3f + new Vector3(0, 0.07f, 0);
        var right = CityPoses.RightOf(bay, 1f) - bay.Position;
        foreach (var side in new[] { -0.9f, 0.9f })
            Box(world, parent, "H Stroke", at + right * side, bay.Rotation, new Vector3(0.35f, 0.01f, 3f), Paint);
        Box(world, parent, "H Bar", at, bay.Rotation, new Vector3(1.8f, 0.01f, 0.35f), Paint);
    }

    private static void KerbSign(World world, SceneObject parent, Pose bay)
    {
        var foot = CityPoses.RightOf(bay, 3.1f) + bay.Forward * -8.5f;
        Box(world, parent, "Sign Post", foot + new Vector3(0, 1.4f, 0), bay.Rotation, new Vector3(0.1f, 2.8f, 0.1f), Pole);
        var board = world.Create("Bay Sign", parent);
        board.LocalPosition = foot + new Vector3(0, 2.55f, 0);
        // Read by traffic coming up the lane: the board's reading side faces back down the road.
        board.LocalRotation = Rotations.FromYawDegrees(bay.Yaw);
        board.AddBehaviour<WorldText>(t =>
        {
            t.Text = "H  Hospital bay";
            t.Height = 0.26f;
            t.MaxWidth = 2.2f;
            t.Color = Rgba.White;
            t.Background = HospitalBlue;
        });
    }

    /// <summary>The hospital's name over the entrance and on the front of the canopy, read from the road.</summary>
    private static void Names(World world, SceneObject parent, PlaceFrame f)
    {
        var face = FaceInward(f);
        void Name(string name, Vector3 at, float height, float width)
        {
            var sign = world.Create(name, parent);
            sign.LocalPosition = at;
            sign.LocalRotation = Rotations.FromYawDegrees(f.InwardYaw);
            sign.AddBehaviour<WorldText>(t =>
            {
                t.Text = "City Hospital";
                t.Height = height;
                t.MaxWidth = width;
                t.Color = Rgba.White;
                t.Background = HospitalBlue;
            });
        }
        Name("Hospital Name", f.At(0, face - 0.25f, 5.6f), 1.3f, 16f);
        Name("Canopy Name", f.At(0, face - 6.05f, 3.95f), 0.3f, 6f);
    }

    /// <summary>How far in from the frame's centre the hospital's front wall stands (as the city builds it).</summary>
    private static float FaceInward(PlaceFrame f)
    {
        var d = MathF.Min(f.Depth * 0.5f, 28f);
        return f.Depth / 2f - d / 2f - 4f - d / 2f;
    }

    private static void Ambulance(World world, SceneObject parent, PlaceFrame f)
    {
        var face = FaceInward(f);
        var van = world.Create("Ambulance", parent);
        van.LocalPosition = f.At(-8.5f, face - 5f, 0.15f);
        van.LocalRotation = Rotations.FromYawDegrees(f.InwardYaw + 180f);
        Box(world, van, "Body", new Vector3(0, 1.55f, -0.6f), Quaternion.Identity, new Vector3(2.2f, 2.5f, 4.2f), AmbulanceWhite, bevel: true);
        Box(world, van, "Cab", new Vector3(0, 1.1f, 2.2f), Quaternion.Identity, new Vector3(2.1f, 1.6f, 1.6f), AmbulanceWhite, bevel: true);
        Box(world, van, "Windscreen", new Vector3(0, 1.45f, 2.98f), Quaternion.Identity, new Vector3(1.8f, 0.6f, 0.05f), Glass);
        foreach (var side in new[] { -1.11f, 1.11f })
            Box(world, van, "Stripe", new Vector3(side, 1.2f, 0.2f), Quaternion.Identity, new Vector3(0.04f, 0.3f, 5.6f), AmbulanceStripe);
        Box(world, van, "Beacon", new Vector3(0, 2.9f, 1.2f), Quaternion.Identity, new Vector3(1.2f, 0.2f, 0.3f), Beacon);
        foreach (var (x, z) in new[] { (-1f, 2f), (1f, 2f), (-1f, -1.8f), (1f, -1.8f) })
        {
            var wheel = world.Create("Wheel", van);
            wheel.LocalPosition = new Vector3(x, 0.4f, z);
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            wheel.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.4f, 0.3f, 14); v.Material = Glass; });
        }
    }

    /// <summary>A nurse and a porter with a stretcher, waiting on the pavement by the bay.</summary>
    private static void Staff(StagingSite site, SceneObject parent, Pose bay)
    {
        var uniforms = new[] { (new Rgba(240, 244, 248), new Rgba(240, 244, 248)), (new Rgba(60, 150, 170), new Rgba(60, 150, 170)) };
        for (var i = 0; i < 2; i++)
        {
            var (coat, cap) = uniforms[i];
            var person = HumanFigure.Create(site.World, i == 0 ? "Nurse" : "Porter", HumanLook.Worker(site.Random, coat, cap), parent);
            person.LocalPosition = CityPoses.RightOf(bay, 3.6f) + bay.Forward * (2.5f + i * 2.6f);
            person.LocalRotation = Rotations.FromYawDegrees(bay.Yaw - 90f);
        }
        var bed = CityPoses.RightOf(bay, 4.6f) + bay.Forward * 3.8f;
        Box(site.World, parent, "Stretcher", bed + new Vector3(0, 0.85f, 0), bay.Rotation, new Vector3(0.7f, 0.12f, 2f), Stretcher);
        foreach (var end in new[] { -0.85f, 0.85f })
            Box(site.World, parent, "Stretcher Leg", bed + bay.Forward * end + new Vector3(0, 0.42f, 0), bay.Rotation, new Vector3(0.6f, 0.8f, 0.06f), Pole);
    }
}
