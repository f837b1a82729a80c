using System.Numerics;
using Busline.Game.City;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Buses;
using Busline.Game.Driving.Hud;
using Busline.Game.Driving.Scene;
using Busline.Platform.Assets;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.App;

/// <summary>
/// "GamePlayScene": a free drive through the whole city with no clock and no objective. The bus is
/// the one chosen in the garage, the weather the one chosen last, and the city is as alive as in a
/// level: traffic, lights and people on the pavements at the saved density, the mirrors, the three
/// views. Escape (or the button) goes back to the menu.
/// </summary>
public static class FreeDriveScene
{
    public const string Name = "GamePlayScene";

    /// <summary>Reads the city and the fleet off the main thread; a damaged file comes back as its <see cref="DataFault"/>.</summary>
    public static object? Prepare(AssetFolder assets, IProgress<float> progress)
    {
        try
        {
            var city = CityScene.From(assets);
            progress.Report(0.8f);
            var fleet = BusFleet.Load(assets);
            progress.Report(1f);
            return new FreeDriveContent(city, fleet);
        }
        catch (DataFault fault)
        {
            return fault;
        }
    }

    /// <summary>Builds the scene in a few steps, so a loading screen keeps drawing while it grows.</summary>
    public static IEnumerable<float> BuildSteps(Engine engine, object? prepared)
    {
        prepared ??= Prepare(engine.Assets, new Progress<float>());
        if (prepared is DataFault fault)
        {
            DataFaultScreen.Build(engine, fault);
            yield break;
        }
        var content = (FreeDriveContent)prepared!;
        var world = engine.World;
        var store = engine.Store;
        var weather = store.ReadString("Weather");

        DrivingWorld.Environment(world, weather);
        foreach (var placed in CityScene.PlaceSteps(world, content.City, world.Create("City"))) yield return 0.4f * placed;
        world.Create("Sky").AddBehaviour<SkyTurner>();

        var bus = PlayersBus(world, content);
        Frontend.Weather.WeatherScenery.Build(world, content.City, [bus], weather);
        yield return 0.6f;

        var camera = world.Create("Bus Camera");
        camera.AddBehaviour<CameraView>(c => { c.FieldOfView = 58f; c.Far = 800f; });
        camera.AddBehaviour<ChaseCamera>(c => c.Follow(bus));
        camera.AddBehaviour<LookBackControl>();
        camera.AddBehaviour<CameraModeControl>();
        camera.AddBehaviour<DriveStatus>();

        var hud = HudKit.Layer(world, null, "Free Drive UI", 10);
        var home = HudKit.TextButton(hud, "Menu", "Main menu", UiPlacement.At(UiAnchor.TopRight, new Vector2(250, 56), 16, new Vector2(0, 60)),
            Key.Escape, Theme.InfoDeep, "home");
        home.Clicked.Add(() => engine.Scenes.Load(Frontend.MenuScene.Name));
        FreeDriveHud.Build(world, hud, bus, content.City.Layout);
        world.Create("Frame Rate").AddBehaviour<Frontend.Presentation.ShowFps>();
        yield return 0.8f;

        DrivingWorld.Traffic(world, content.City.Layout, store, hud);
        yield return 1f;
    }

    /// <summary>The garage's chosen bus (the first when the saved choice is out of range) at the depot,
    /// engine running, the driver's name on its plate.</summary>
    private static SceneObject PlayersBus(World world, FreeDriveContent content)
    {
        var chosen = SavedChoices.Bus(world.Engine, content.Fleet.Buses.Count);
        var bus = BusAssembler.Build(world, world.Create("Buses"), content.Fleet.Buses[chosen], chosen);
        var spawn = content.City.Layout.Spawn;
        bus.LocalPosition = spawn.Position;
        bus.LocalRotation = spawn.Rotation;
        bus.AddBehaviour<SandboxStart>();
        bus.SetActive(true);
        return bus;
    }
}
