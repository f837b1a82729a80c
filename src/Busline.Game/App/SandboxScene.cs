using System.Numerics;
using Busline.Game.City;
using Busline.Game.Content.Controls;
using Busline.Game.Content.Models;
using Busline.Game.Content.Sounds;
using Busline.Platform.Assets;
using Busline.Platform.Cameras;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.App;

/// <summary>
/// A free drive through the whole city to tune the bus's feel: the bus waits at the depot with its
/// engine running, the chase camera behind it, speed and fuel on screen. With the autopilot asked
/// for on the command line, the bus drives a fixed route by itself (the frame-time bench uses it).
/// "sandbox-above" shows the same city from high above the centre.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    public const string AboveName = "sandbox-above";

    /// <summary>Builds the city off the main thread while the previous scene is still on screen.</summary>
    public static object? Prepare(AssetFolder assets, IProgress<float> progress)
    {
        try
        {
            var city = CityScene.From(assets);
            progress.Report(1f);
            return city;
        }
        catch (DataFault fault)
        {
            return fault;
        }
    }

    public static IEnumerable<float> BuildSteps(Engine engine, object? prepared) => BuildSteps(engine, prepared, above: false);

    public static IEnumerable<float> BuildAboveSteps(Engine engine, object? prepared) => BuildSteps(engine, prepared, above: true);

    /// <summary>Builds the drive in steps (the city, the bus and camera, the people at the stops), each
    /// yielding how far it is, so a background load keeps its loading screen drawing. Nothing here touches
    /// the scene on screen: the environment comes in with the scene's own objects when it wakes.</summary>
    private static IEnumerable<float> BuildSteps(Engine engine, object? prepared, bool above)
    {
        prepared ??= Prepare(engine.Assets, new Progress<float>());
        if (prepared is DataFault fault)
        {
            DataFaultScreen.Build(engine, fault);
            yield break;
        }
        var world = engine.World;
        var city = (CityGeometry)prepared!;
        var weather = engine.Store.ReadString("Weather");
        var env = EnvironmentSettings.ForWeather(weather);
        env.Sky = new Material("sky", Rgba.White, Shading.Sky);
        world.Create("Environment").AddBehaviour<SceneEnvironment>(e => e.Settings = env);
        // The city's materials are shared by the scenes that show the city, and none of them is behind a loading screen.
        city.Materials.ApplyLight(night: weather == "Night");

        foreach (var placed in CityScene.PlaceSteps(world, city, world.Create("City"))) yield return 0.6f * placed;
        world.Create("Sky").AddBehaviour<SkyTurner>();
        yield return 0.6f;

        var spawn = city.Layout.Spawn;
        var bus = MakeBus(world, engine, spawn);
        if (LaunchOptions.Of(engine).Autoplay) DriveScriptedRoute(bus, city.Layout);

        var cameraObject = world.Create("Bus Camera");
        cameraObject.AddBehaviour<CameraView>(c => { c.FieldOfView = 55f; c.Far = 800f; });
        cameraObject.AddBehaviour<ChaseCamera>(c => c.Follow(bus));
        cameraObject.AddBehaviour<LookBackControl>();
        cameraObject.AddBehaviour<CameraModeControl>();

        if (weather is "Rain" or "Snow")
        {
            var sky = world.Create("Weather", bus.Owner);
            sky.LocalPosition = new Vector3(0, 16f, 6f);
            sky.AddBehaviour<ParticleEmitter>(e =>
            {
                e.Preset = weather == "Rain" ? ParticlePresets.Rain : ParticlePresets.Snow;
                e.PlayOnEnable = true;
            });
        }

        if (above)
        {
            var overview = world.Create("Overview Camera");
            overview.AddBehaviour<CameraView>(c =>
            {
                c.FieldOfView = 50f;
                c.Far = 2600f;
                // Nothing comes within hundreds of metres of it: a near plane this far off keeps the depth
                // fine enough that a roof and its rim, or a wall and its window pattern, never fight.
                c.Near = 100f;
                c.Priority = 10;
                c.IgnoreQualityDistance = true;
            });
            overview.Position = new Vector3(-120f, 520f, 560f);
            overview.LookAt(new Vector3(-60f, 0f, 40f));
            env.FogStart = 900f;
            env.FogEnd = 2400f;
        }
        yield return 0.7f;

        PeopleAtStops(world, engine, city.Layout);
        world.Create("Sandbox HUD").AddBehaviour<SandboxHud>(h => h.Vehicle = bus);
        EffectsOnKeys(world, bus.Owner);
        world.Create("Frame Rate").AddBehaviour<Frontend.Presentation.ShowFps>();
    }

    /// <summary>Keys 1 to 5 try the game's effects on the bus: sparkles, smoke, spray, rain, snow.</summary>
    private static void EffectsOnKeys(World world, SceneObject bus)
    {
        var root = world.Create("Effects", bus);
        root.LocalPosition = new Vector3(0, 3.6f, 0);
        var emitters = new ParticleEmitter[5];
        var presets = new[] { ParticlePresets.Sparkles, ParticlePresets.Smoke, ParticlePresets.WaterSpray, ParticlePresets.Rain, ParticlePresets.Snow };
        for (var i = 0; i < presets.Length; i++)
        {
            var preset = presets[i];
            var holder = world.Create($"Effect {i + 1} {preset.Name}", root);
            // The sky effects fall from above; the others start at the roof.
            if (i >= 3) holder.LocalPosition = new Vector3(0, 12f, 4f);
            emitters[i] = holder.AddBehaviour<ParticleEmitter>(e => e.Preset = preset);
        }
        root.AddBehaviour<Frontend.Presentation.ParticlesPlayback>(p =>
        {
            p.particle1 = emitters[0];
            p.particle2 = emitters[1];
            p.particle3 = emitters[2];
            p.particle4 = emitters[3];
            p.particle5 = emitters[4];
        });
    }

    private static VehicleController MakeBus(World world, Engine engine, Pose spawn)
    {
        var look = new BusLook { Name = "Sandbox Bus", Destination = "FREE DRIVE" };
        var body = BusBodyBuilder.Build(world, look, "Sandbox Bus");
        var root = body.Root;
        root.Tag = "Player";
        root.LocalPosition = spawn.Position;
        root.LocalRotation = spawn.Rotation;
        var name = engine.Store.ReadString("PlayerName");
        body.NamePlate.Text = name.Length > 0 ? name : "Driver";
        root.AddBehaviour<PhysicsBody>(b =>
        {
            b.Mass = 12000f;
            b.Continuous = true;
        });
        root.AddBehaviour<BoxShape>(s => s.Size = new Vector3(look.Width, 1f, look.Length));
        var vehicle = root.AddBehaviour<VehicleController>(v => v.Driver = new PlayerDriver(engine.Input, ControlBindings.Of(engine)));
        root.AddBehaviour<Busline.Platform.Audio.VehicleSounds>(SynthSounds.Voice);
        root.AddBehaviour<BusBodyAnimator>(a =>
        {
            a.Body = body;
            a.Vehicle = vehicle;
            a.WheelRadius = look.WheelRadius;
        });
        root.AddBehaviour<SandboxStart>();
        return vehicle;
    }

    /// <summary>A few people waiting on the pavement at every stop, facing the road.</summary>
    private static void PeopleAtStops(World world, Engine engine, CityLayout layout)
    {
        var crowd = world.Create("Waiting People");
        foreach (var stop in layout.Stops)
        {
            var forward = stop.Access.Forward;
            var right = new Vector3(-forward.Z, 0, forward.X);
            var count = engine.Random.Range(1, 4);
            for (var i = 0; i < count; i++)
            {
                var person = HumanFigure.Create(world, $"Waiting at {stop.Name}", HumanLook.Random(engine.Random), crowd);
                var along = engine.Random.Range(-3.5f, 3.5f);
                person.LocalPosition = stop.Access.Position + right * engine.Random.Range(2.6f, 3.1f) + forward * along + new Vector3(0, 0.15f, 0);
                person.LocalRotation = Rotations.FromYawDegrees(stop.Access.Yaw + 90f + engine.Random.Range(-25f, 25f));
            }
        }
    }

    /// <summary>The depot to the far side of town and on: the same drive on every run.</summary>
    private static void DriveScriptedRoute(VehicleController bus, CityLayout layout)
    {
        var from = layout.FirstOf(PlaceKind.Depot)?.AccessEdge ?? layout.Graph.Edges[0];
        var route = new List<LaneEdge>();
        foreach (var goal in new[] { "Central Station", "Opera House", "Zoo Entrance" })
        {
            var place = layout.Place(goal);
            if (place == null) continue;
            var leg = layout.Graph.Route(from, place.AccessEdge);
            if (leg == null) continue;
            route.AddRange(route.Count == 0 ? leg : leg.Skip(1));
            from = place.AccessEdge;
        }
        bus.Owner.AddBehaviour<RouteDriver>(d => d.Follow(route));
    }
}
