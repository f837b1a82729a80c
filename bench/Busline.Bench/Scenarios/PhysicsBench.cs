using System.Diagnostics;
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The physics a driving scene carries: a city's worth of fixed boxes on one object, a hundred trigger
/// zones, the player's bus and thirty traffic buses driving circles through them at 60 frames a second.
/// With "press", a hundred buses instead drive at one another from a ring and stay pressed together in a heap.
/// </summary>
public sealed class PhysicsBench : IBenchScenario
{
    private const int CityBoxes = 2_000;
    private const int Zones = 100;
    private const int Traffic = 30;
    private const int WarmUpFrames = 600;
    private const int FramesPerRun = 600;
    private const int Runs = 7;

    public string Name => "physics";
    public string Description => "city shapes, zones and 31 driving buses (\"press\": 100 buses in a heap): µs per frame, bytes allocated per frame";

    private const int Pressing = 100;

    private sealed class ZoneCounter : GameBehaviour
    {
        public int Events;
        protected internal override void OnTriggerEntered(PhysicsShape other) => Events++;
        protected internal override void OnTriggerStaying(PhysicsShape other) => Events++;
        protected internal override void OnTriggerExited(PhysicsShape other) => Events++;
    }

    public int Run(string[] args)
    {
        var press = args.Contains("press");
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var physics = PhysicsWorld.For(engine);
        var random = new Random(7);
        var counters = new List<ZoneCounter>();
        var buildStarted = Stopwatch.GetTimestamp();
        using (engine.World.BeginBuild())
        {
            var city = engine.World.Create("City Blocks");
            for (var i = 0; i < CityBoxes; i++)
            {
                // Blocks on a grid with 40 m streets between them, kept away from the driving circles.
                var gx = i % 45;
                var gz = i / 45;
                var centre = new Vector3(-1000 + gx * 45f, 0, -1000 + gz * 45f);
                if (centre.Length() < 400f) centre += new Vector3(900, 0, 900);
                city.AddBehaviour<BoxShape>(b => { b.Center = centre; b.Size = new Vector3(10 + random.Next(20), 20, 10 + random.Next(20)); });
            }
            for (var i = 0; i < Zones; i++)
            {
                var z = engine.World.Create("Zone " + i);
                var a = i * MathF.Tau / Zones;
                z.Position = new Vector3(MathF.Cos(a) * 60f, 0, MathF.Sin(a) * 60f);
                z.AddBehaviour<BoxShape>(b => { b.Size = new Vector3(6, 2, 6); b.IsTrigger = true; });
                counters.Add(z.AddBehaviour<ZoneCounter>());
            }
            var buses = press ? Pressing : Traffic + 1;
            for (var i = 0; i < buses; i++)
            {
                var bus = engine.World.Create(i == 0 ? "Bus" : "Traffic " + i);
                if (press)
                {
                    // On a ring 80 m across, each facing the middle, where they meet and push.
                    var a = i * MathF.Tau / Pressing;
                    bus.Position = new Vector3(MathF.Sin(a) * 40f, 0, MathF.Cos(a) * 40f);
                    bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI);
                }
                else bus.Position = new Vector3(-150 + (i % 8) * 40f, 0, -150 + (i / 8) * 40f);
                bus.AddBehaviour<PhysicsBody>(b => b.Mass = 12000f);
                bus.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2.5f, 3, 11));
                var car = bus.AddBehaviour<VehicleController>(c => c.Driver = i == 0 ? new PlayerDriver(engine.Input) : null);
                car.StartEngine();
                car.Inputs.Throttle = 0.6f;
                car.Inputs.Steer = press ? 0f : 0.8f + 0.04f * (i % 5);
                car.Fuel = float.MaxValue;
            }
        }

        const float dt = 1f / 60f;
        // No saved progress in this scene, so the store check is left out of its frame.
        void Frame() => BenchFrames.Step(engine, dt, flushStore: false);
        Frame();
        var buildMs = Stopwatch.GetElapsedTime(buildStarted).TotalMilliseconds;
        for (var i = 0; i < WarmUpFrames; i++) Frame();

        var usPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (us, bytes) = BenchFrames.Measure(FramesPerRun, Frame);
            usPerFrame.Add(us);
            bytesPerFrame.Add(bytes);
        }

        var events = counters.Sum(c => c.Events);
        Console.WriteLine($"{physics.BodyCount} library bodies, {physics.Steps} steps, {events} zone callbacks");
        var median = BenchMath.Median(usPerFrame);
        BenchMath.Summary(press ? Name + "-press" : Name, ("us_per_frame", median), ("fps", 1e6 / median), ("bytes_per_frame", BenchMath.Median(bytesPerFrame)), ("build_ms", buildMs));
        return 0;
    }
}
