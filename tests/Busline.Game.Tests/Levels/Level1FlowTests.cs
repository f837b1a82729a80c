using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>
/// The shipped level 10 played through its rules in the real driving scene: the bus is put into each
/// zone in turn (the driving itself is the autopilot's test), and every step of the level must follow.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class Level1FlowTests
{
    private const float Frame = 1f / 60f;
    private readonly RecordingLogSink log = new();

    private Engine Start(int level)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Headless = true }, log);
        Run(engine, 3);
        return engine;
    }

    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Tick(Frame);
    }

    private static void Seconds(Engine engine, float s) => Run(engine, (int)MathF.Ceiling(s / Frame));

    /// <summary>Puts the bus on a zone's pose, as if it had been driven there.</summary>
    private static void DriveInto(Engine engine, SceneObject zone)
    {
        var bus = Built.Part(GamePlayManager.ins!.activeCar);
        var box = zone.GetBehaviour<BoxShape>()!;
        bus.SetPose(zone.TransformPoint(box.Center), zone.Rotation);
        Run(engine, 3);
    }

    /// <summary>Takes the offer of bus 3 with the passengers seated, and checks the new bus took over.</summary>
    private static void TakeTheBus3Offer(Engine engine)
    {
        var game = GamePlayManager.ins!;
        var level = Level1.ins!;
        var old = Built.Part(game.activeCar);
        var oldParts = game.BusComponents!;
        // A coin picked up on the road brings the balance to the price: the offer comes up.
        engine.Store.WriteInt("Coins", GamePlayManager.Bus3Price - 100);
        game.AddCoins1();
        Run(engine, 1);
        Assert.True(Built.Part(game.giveBus3).ActiveSelf);
        game.Vehicle!.StartEngine();
        game.TakeBus3();
        Seconds(engine, 5.5f);

        var bus = Built.Part(game.activeCar);
        Assert.NotSame(old, bus);
        Assert.Equal(2, Array.IndexOf(game.buses, bus));
        Assert.False(old.ActiveSelf);
        Assert.True(bus.ActiveSelf);
        Assert.True(game.Vehicle!.IsEngineRunning, "the new bus starts with its engine off though the old one ran");
        var parts = game.BusComponents!;
        var people = new[] { Built.Part(level.person1), Built.Part(level.person2), Built.Part(level.person3) };
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(Built.Part(parts.passengerParent), people[i].Parent);
            var seat = Built.Part(new[] { parts.path1, parts.path2, parts.path3 }[i]).Last!.Owner.Position;
            Assert.True(Vector3.Distance(seat, people[i].Position) < 0.05f, $"passenger {i + 1} is not in seat {i + 1} of the new bus");
        }
        Assert.Empty(Built.Part(oldParts.passengerParent).Children);
        Assert.Same(bus, Built.Part(game.busCamera).GetBehaviour<Busline.Platform.Cameras.ChaseCamera>()!.Target);
        Assert.Same(bus, Built.Part(game.mapComponent).Target);
        Assert.Same(bus, RouteGuideArrow(engine).From);
        game.Vehicle.StopEngine(); // the rest of the flow, like the start, has the engine off
    }

    private static Busline.Platform.UI.CheckpointArrow RouteGuideArrow(Engine engine) =>
        engine.World.FindBehaviours<Busline.Platform.UI.CheckpointArrow>(includeInactive: true).Single();

    private static void PressAction(Engine engine)
    {
        var action = Built.Part(GamePlayManager.ins!.actionButton);
        Assert.True(action.ActiveInHierarchy, "the action button is shown");
        action.GetBehaviour<UiButton>()!.Click();
        Run(engine, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the bus-3 offer taken between boarding and the drop
    public void Level_10_plays_from_the_start_to_the_win_panel(bool swapBus)
    {
        var engine = Start(10);
        var game = GamePlayManager.ins!;
        var level = Level1.ins!;
        Assert.Equal(10, game.currentLevelIndex);
        Assert.Same(Built.Part(game.allLevels).Children[10], level.Owner);
        Assert.True(Built.Part(game.activeCar).ActiveSelf);
        Assert.True(Built.Part(level.pickCollider).ActiveSelf);
        Assert.False(TIMER_PG.ispause); // the briefing holds the clock
        Assert.True(Built.Part(dailogs_PG.instance!.chatting).ActiveSelf);
        dailogs_PG.instance.offPanal();
        Assert.True(TIMER_PG.ispause);

        // The stop: the gauge fills, the stop camera and the door button come up under the fade.
        DriveInto(engine, level.pickCollider);
        Assert.True(game.activeCar.GetBehaviour<PhysicsBody>()!.IsHeld);
        Seconds(engine, 3f);
        Assert.False(level.pickCollider.ActiveSelf);
        Assert.True(Built.Part(level.pickCamera).ActiveSelf);
        PressAction(engine);
        Seconds(engine, 20f); // walk in, sit down, doors close
        Assert.Equal(3, level.check);
        Assert.True(Built.Part(level.person3).Parent == game.BusComponents!.passengerParent);
        Assert.True(Built.Part(level.fuelRefillCollider).ActiveSelf);
        Assert.False(game.activeCar.GetBehaviour<PhysicsBody>()!.IsHeld);
        if (swapBus) TakeTheBus3Offer(engine);

        // The fuel station: hold the pump until the tank is full.
        game.Vehicle!.Fuel = 5f;
        DriveInto(engine, level.fuelRefillCollider);
        Seconds(engine, 5.2f);
        Assert.True(Built.Part(level.fuelRefillBar).ActiveSelf);
        var pump = Built.Part(game.actionButton).GetBehaviour<UiPointerTrigger>()!;
        pump.Entered.Invoke();
        Seconds(engine, 2f);
        Assert.Equal(game.Vehicle.FuelCapacity, game.Vehicle.Fuel);
        Assert.True(Built.Part(level.dropCollider).ActiveSelf);
        Assert.Null(game.actionButton.GetBehaviour<UiPointerTrigger>());

        // The destination: doors open, the passengers walk out, the level is won.
        var coins = engine.Store.ReadInt("Coins");
        DriveInto(engine, level.dropCollider);
        Seconds(engine, 3f);
        PressAction(engine);
        Seconds(engine, 25f);

        Assert.True(Built.Part(GAME_MANAGER_PG.instance!.GameWin).ActiveSelf);
        Assert.Equal(coins + 200, engine.Store.ReadInt("Coins"));
        Assert.Equal(11, engine.Store.ReadInt("Clevels"));
        Assert.Equal(11, engine.Store.ReadInt("levels")); // asked for on the command line, level 10 was open: its win opens 11
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Level_0_waits_for_its_intro_and_then_starts_play()
    {
        var engine = Start(0);
        var level = Level1.ins!;
        Assert.False(Built.Part(GamePlayManager.ins!.activeCar).ActiveSelf);
        Assert.False(Built.Part(level.pickCollider).ActiveSelf);
        Assert.False(Built.Part(GamePlayManager.ins.busCanvas).ActiveSelf);

        Seconds(engine, 8f);

        Assert.True(GamePlayManager.ins.activeCar.ActiveSelf);
        Assert.True(level.pickCollider.ActiveSelf);
        Assert.True(GamePlayManager.ins.busCanvas.ActiveSelf);
        Assert.Empty(log.Errors);
    }
}
