using System.Diagnostics;
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Traffic;
using Busline.Platform.Core;
using Busline.Platform.Physics;

namespace Busline.Bench.Scenarios;

/// <summary>
/// The living city without a window: the shipped city with 60 traffic cars and 80 people moving through
/// it, their drivers, walkers and physics at 60 frames a second. Reports the frame's cost per car and the
/// bytes allocated per frame once traffic has settled, and what went wrong (cars touching each other or
/// a building) over the whole run.
/// </summary>
public sealed class TrafficBench : IBenchScenario
{
    private const int Cars = 60;
    private const int People = 80;
    private const int WarmUpFrames = 900;
    private const int FramesPerRun = 600;
    private const int Runs = 7;

    public string Name => "traffic";
    public string Description => "60 traffic cars and 80 pedestrians in the city, headless: ms per frame (goal <= 2), bytes per frame (goal 0)";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false, Seed = 1 });
        EngineSystems.Install(engine);
        Busline.Game.App.ClassWideState.Reset();
        var city = CityScene.Shipped();
        TrafficManager traffic;
        using (engine.World.BeginBuild())
        {
            CityScene.Place(engine.World, city);
            traffic = engine.World.Create("Traffic").AddBehaviour<TrafficManager>(t =>
            {
                t.City = city.Layout;
                t.CarCount = Cars;
                t.PeopleCount = People;
                t.Radius = 420f;
                t.Focus = Vector3.Zero;
            });
        }

        const float dt = 1f / 60f;
        void Frame() => BenchFrames.Step(engine, dt, flushStore: false);
        var started = Stopwatch.GetTimestamp();
        Frame();
        var buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        for (var i = 0; i < WarmUpFrames; i++) Frame();

        var usPerFrame = new List<double>();
        var bytesPerFrame = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (us, bytes) = BenchFrames.Measure(FramesPerRun, Frame);
            usPerFrame.Add(us);
            bytesPerFrame.Add(bytes);
        }

        var system = traffic.System!;
        var moving = system.Cars.Count(c => c.Vehicle.CurrentSpeed > 3f);
        var crossing = traffic.People.Count(p => p.OnRoad);
        Console.WriteLine($"{system.Cars.Count} cars on the road ({moving} moving), {traffic.People.Count} people ({crossing} on a crossing), " +
                          $"{PhysicsWorld.For(engine).BodyCount} bodies; {traffic.CarContacts / 2} car-to-car contacts, {traffic.BuildingContacts} with buildings, " +
                          $"{traffic.Replaced} cars replaced, build {buildMs:0} ms");
        var median = BenchMath.Median(usPerFrame);
        BenchMath.Summary(Name,
            ("cars", system.Cars.Count),
            ("people", traffic.People.Count),
            ("ms_per_frame", median / 1000.0),
            ("us_per_car", median / Math.Max(1, system.Cars.Count)),
            ("bytes_per_frame", BenchMath.Median(bytesPerFrame)));
        return 0;
    }
}
