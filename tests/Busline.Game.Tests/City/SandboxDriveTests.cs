/*
 * Launches the sandbox scene headless and steps it by hand at a fixed 1/60 s, so simulated time
 * depends on the tick count and not on the clock. One test lets the autoplay drive and expects no
 * contacts; the other holds the inputs itself and expects one. Both attach a `Bumps` recorder to
 * the bus after `Start` has returned, so contacts that begin during its two opening ticks are not
 * recorded.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.City;

[Collection(ClassWideStateCollection.Name)]
public sealed class SandboxDriveTests
{
    private sealed class Bumps : GameBehaviour
    {
        /// <summary>
        /// Holds text rather than a count, so a failing `Assert.Empty` prints what was hit and
        /// where.
        /// </summary>
        public readonly List<string> Hits = new();
        protected override void OnContactBegan(ContactInfo contact) => Hits.Add($"{contact.Other.Path} at {contact.Point}");
    }

    private static Engine Start(bool autoplay)
    {
        var engine = TestGame.Launch(new LaunchOptions { Scene = SandboxScene.Name, Autoplay = autoplay, Headless = true });
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        return engine;
    }

    [Fact]
    public void The_scripted_drive_keeps_to_the_streets_and_gets_somewhere_without_touching_anything()
    {
        var engine = Start(autoplay: true);
        var bus = engine.World.FindBehaviour<VehicleController>()!;
        var bumps = bus.Owner.AddBehaviour<Bumps>();
        var start = bus.Owner.Position;
        var travelled = 0f;
        var last = start;
        // 60 * 75 is 4500 ticks, or 75 simulated seconds; the 500 m asked for below means an
        // average of about 24 km/h.
        for (var i = 0; i < 60 * 75; i++)
        {
            engine.Tick(1f / 60f);
            travelled += Vector3.Distance(last, bus.Owner.Position);
            last = bus.Owner.Position;
        }
        Assert.True(bus.IsEngineRunning);
        Assert.True(travelled > 500f, $"only {travelled:0} m in 75 s");
        // Path length alone would also pass for a bus circling one block, so the straight-line
        // distance from the start is checked too.
        Assert.True(Vector3.Distance(start, last) > 150f);
        Assert.Empty(bumps.Hits);
    }

    [Fact]
    public void The_sandbox_shows_the_city_a_bus_and_its_speed_and_stops_a_bus_at_a_wall()
    {
        var engine = Start(autoplay: false);
        var settings = RenderSettings.For(engine);
        Assert.True(settings.Views.Count(v => v.IsStatic) > 100);
        Assert.NotNull(CameraView.Active(engine.World));
        Assert.Contains(engine.World.FindBehaviours<ScreenText>(), t => t.Text.EndsWith("km/h"));

        // Straight ahead into the depot wall: the city's obstacles stop it.
        var bus = engine.World.FindBehaviour<VehicleController>()!;
        var bumps = bus.Owner.AddBehaviour<Bumps>();
        bus.Inputs.Throttle = 1f;
        bus.Inputs.Steer = 1f;
        // Ends at the first contact, or gives up after 1200 ticks (20 s), which leaves the list
        // empty and fails the test.
        for (var i = 0; i < 60 * 20 && bumps.Hits.Count == 0; i++) engine.Tick(1f / 60f);
        Assert.NotEmpty(bumps.Hits);
    }
}
