using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The police check-post on its street: the stop zone in the kerb lane before the post, the officer
/// on the pavement and the patrol car by the booth, and the cut-scene (off until the bus is
/// stopped): the officer waves the bus over, the patrol car's lights flash and the camera swings
/// from behind the bus round to the officer, then the bus is sent on to the workshop.
/// </summary>
public static class CheckPostStaging
{
    private static readonly Vector3 StopZone = new(3.6f, 3f, 15f);

    public sealed record Parts(SceneObject Zone, SceneObject CutScene);

    public static Parts Build(World world, SceneObject level, CityPlace post, RandomSource random)
    {
        var stop = post.Access;
        var zone = LevelProps.Zone(world, "Check Post Zone", "CheckPost", level, stop, StopZone);

        // The officer stands on the pavement level with the front of the stopped bus.
        var officer = HumanFigure.Create(world, "Police Officer", HumanLook.Worker(random, new Rgba(30, 50, 110), new Rgba(20, 30, 70)), level);
        officer.LocalPosition = CityPoses.RightOf(stop, 3.4f) + stop.Forward * 7.5f;
        officer.LocalRotation = Rotations.FromYawDegrees(stop.Yaw - 90f);
        officer.GetBehaviour<MotionPlayer>()?.AddState("Wave", PoliceClips.Wave);

        // The patrol car waits further up the pavement, behind where the camera ends, its lights in view as it swings.
        var lights = PatrolCar(world, level, new Pose(CityPoses.RightOf(stop, 5.6f) + stop.Forward * 24f, stop.Yaw + 180f));

        var cutScene = world.Create("Check Post Cut Scene", level);
        var eyeFrom = stop.Position - stop.Forward * 17f + new Vector3(0, 6.5f, 0);
        var eyeTo = CityPoses.RightOf(stop, 6.8f) + stop.Forward * 17f + new Vector3(0, 3.2f, 0);
        var camera = world.Create("Check Post Camera", cutScene);
        camera.AddBehaviour<CameraView>(c => { c.Priority = 15; c.FieldOfView = 52f; c.Far = 600f; });
        cutScene.AddBehaviour<CheckPostCutscene>(c =>
        {
            c.Camera = camera;
            c.EyeFrom = eyeFrom;
            c.EyeTo = eyeTo;
            c.LookFrom = stop.Position + stop.Forward * 4f + new Vector3(0, 1.5f, 0);
            c.LookTo = officer.LocalPosition + new Vector3(0, 1.3f, 0) - stop.Forward * 3f;
            c.Officer = officer;
            c.Lights = lights;
        });
        cutScene.SetActive(false);
        return new Parts(zone, cutScene);
    }

    /// <summary>A patrol car by the booth; returns its two light-bar lamps (red, blue).</summary>
    private static Material[] PatrolCar(World world, SceneObject level, Pose at)
    {
        var car = world.Create("Patrol Car", level);
        car.LocalPosition = at.Position + new Vector3(0, 0.15f, 0);
        car.LocalRotation = at.Rotation;
        void Part(Vector3 p, Vector3 size, Material m)
        {
            var o = world.Create("Part", car);
            o.LocalPosition = p;
            o.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.BevelledBox(size, 0.08f); v.Material = m; });
        }
        Part(new Vector3(0, 0.6f, 0), new Vector3(1.85f, 0.7f, 4.5f), new Material("Patrol White", new Rgba(240, 242, 246)));
        Part(new Vector3(0, 0.62f, 0), new Vector3(1.87f, 0.22f, 3.2f), new Material("Patrol Stripe", new Rgba(30, 60, 160)));
        Part(new Vector3(0, 1.22f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), new Material("Patrol Glass", new Rgba(40, 50, 64)));
        var red = new Material("Patrol Red", new Rgba(120, 20, 20), Shading.Unlit);
        var blue = new Material("Patrol Blue", new Rgba(20, 30, 120), Shading.Unlit);
        Part(new Vector3(-0.4f, 1.56f, -0.2f), new Vector3(0.7f, 0.16f, 0.3f), red);
        Part(new Vector3(0.4f, 1.56f, -0.2f), new Vector3(0.7f, 0.16f, 0.3f), blue);
        return [red, blue];
    }
}
