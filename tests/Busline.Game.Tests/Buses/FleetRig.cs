using System.Numerics;
using Busline.Game.Driving.Buses;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.Assets;

namespace Busline.Game.Tests.Buses;

/// <summary>The shipped fleet built into an empty world with physics, as the driving scene builds it.</summary>
internal sealed class FleetRig
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly RecordingLogSink Log = new();
    public readonly FleetData Data;
    public readonly SceneObject[] Buses;

    public FleetRig()
    {
        Engine = TestGame.NewEngine(Log);
        EngineSystems.Install(Engine);
        Data = BusFleet.Load(AssetFolder.Shipped);
        var depot = Engine.World.Create("Fleet");
        Buses = BusFleet.Build(Engine.World, depot, Data);
    }

    /// <summary>Switches every bus on, each on a road of its own so they never touch.</summary>
    public void SwitchAllOn()
    {
        for (var i = 0; i < Buses.Length; i++)
        {
            Buses[i].Position = new Vector3(i * 40f, 0, 0);
            Buses[i].SetActive(true);
        }
        Tick();
    }

    public void RunSeconds(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public string NameOf(int i) => $"bus {i} '{Data.Buses[i].Name}'";
}
