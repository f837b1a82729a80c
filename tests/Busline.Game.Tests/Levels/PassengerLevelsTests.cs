using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>
/// The passenger levels in the real driving scene with their shipped files: the bus is put into each
/// zone the level switches on (driving is the autopilot's test), and each class must switch on its
/// stops in its own order, leave the right passengers behind and end won.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class PassengerLevelsTests
{
    private const float Frame = 1f / 60f;
    private readonly RecordingLogSink log = new();

    private Engine Start(int level)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Headless = true }, log);
        Run(engine, 3);
        dailogs_PG.instance?.offPanal();
        return engine;
    }

    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Tick(Frame);
    }

    private static void Seconds(Engine engine, float s) => Run(engine, (int)MathF.Ceiling(s / Frame));

    private static SceneObject Level => Built.Part(GamePlayManager.ins!.currentLevel);

    /// <summary>The level script's passenger n (its field <c>person</c>n), wherever it is hung now.</summary>
    private static SceneObject Passenger(int n)
    {
        var script = GamePlayManager.ins!.CurrentRow!.Running()!;
        return (SceneObject)script.GetType().GetField($"person{n}")!.GetValue(script)!;
    }

    /// <summary>The stop or destination zone of the level that is switched on, if exactly one is.</summary>
    private static SceneObject? OpenStop()
    {
        var on = Level.GetBehavioursInChildren<TriggerManager>(includeInactive: true)
            .Select(t => t.Owner)
            .Where(o => o.Tag is "Pickup" or "Drop" && o.ActiveInHierarchy)
            .ToList();
        Assert.True(on.Count <= 1, $"one stop at a time is switched on, not {string.Join(", ", on.Select(o => o.Name))}");
        return on.SingleOrDefault();
    }

    private static void DriveInto(Engine engine, SceneObject zone)
    {
        var bus = Built.Part(GamePlayManager.ins!.activeCar);
        var box = zone.GetBehaviour<BoxShape>()!;
        bus.SetPose(zone.TransformPoint(box.Center), zone.Rotation);
        Run(engine, 3);
    }

    private static void PressDoors(Engine engine)
    {
        var action = Built.Part(GamePlayManager.ins!.actionButton);
        Assert.True(action.ActiveInHierarchy, "the door button is shown at the stop");
        action.GetBehaviour<UiButton>()!.Click();
        Run(engine, 1);
    }

    private static string LeftBehind() =>
        string.Concat(Enumerable.Range(1, 3).Where(n => Passenger(n).Parent == Level).Select(n => n.ToString()));

    private static bool Won() => Built.Part(GAME_MANAGER_PG.instance!.GameWin).ActiveSelf;

    /// <summary>Per class: the stops in the order they come on, and after each destination who stands at
    /// a destination passed ("1": passenger 1 stayed behind; the last destination's passengers ride on
    /// hung under the bus, so the level ends with only earlier ones behind).</summary>
    public static TheoryData<int, string, string[], string[]> Routes => new()
    {
        { 2, "Level3", ["Pickup Zone", "Drop Zone"], [""] },
        { 4, "Level5", ["Drop Zone"], [""] },
        { 6, "Level7", ["Pickup Zone", "Second Pickup Zone", "Drop Zone"], [""] },
        { 9, "Level10", ["Pickup Zone", "Drop Zone", "Second Drop Zone", "Third Drop Zone"], ["1", "12", "12"] },
        { 12, "Level13", ["Drop Zone", "Second Drop Zone"], ["1", "1"] },
        { 14, "Level15", ["Pickup Zone", "Drop Zone", "Second Drop Zone"], ["1", "1"] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_passenger_level_switches_on_its_stops_in_turn_and_leaves_passengers_where_they_got_off(int index, string script, string[] stops, string[] behind)
    {
        var engine = Start(index);
        Assert.Equal(script, LevelCatalogue.Table.Row(index)!.ClassName);
        var visited = new List<string>();
        var afterDrops = new List<string>();
        for (var stop = 0; stop < 6 && !Won(); stop++)
        {
            var zone = OpenStop();
            Assert.NotNull(zone);
            visited.Add(zone.Name);
            DriveInto(engine, zone);
            Seconds(engine, 3f);
            Assert.False(zone.ActiveSelf, "the stop switched itself off");
            PressDoors(engine);
            Seconds(engine, 25f); // walk in or out, sit down, doors close, drive on
            if (zone.Tag == "Drop") afterDrops.Add(LeftBehind());
            Assert.False(Built.Part(GamePlayManager.ins!.actionButton).ActiveSelf);
        }

        Assert.True(Won(), $"{script} is won after {string.Join(", ", visited)}");
        Assert.Equal(stops, visited);
        Assert.Equal(behind, afterDrops);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_passenger_left_at_a_destination_stays_on_the_spot_when_the_bus_drives_off()
    {
        var engine = Start(12);
        var zone = OpenStop()!;
        DriveInto(engine, zone);
        Seconds(engine, 3f);
        PressDoors(engine);
        Seconds(engine, 15f);
        var first = Passenger(1);
        var where = first.Position;
        Assert.Same(Level, first.Parent);
        Assert.False(Built.Part(GamePlayManager.ins!.activeCar).GetBehaviour<PhysicsBody>()!.IsHeld, "the bus is let go");
        Assert.Equal(1, Level13.ins!.dropCount);

        var bus = GamePlayManager.ins.activeCar;
        bus.GetBehaviour<PhysicsBody>()!.MoveTo(bus.Position + Vector3.Transform(Vector3.UnitZ, bus.Rotation) * 80f, bus.Rotation);
        Run(engine, 5);
        Assert.True(Vector3.Distance(where, first.Position) < 0.01f);
        foreach (var n in new[] { 2, 3 })
            Assert.Same(GamePlayManager.ins.BusComponents!.passengerParent, Passenger(n).Parent);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Passengers_who_start_seated_sit_in_their_own_seat_and_ride_with_the_bus(int index)
    {
        Start(index);
        var parts = GamePlayManager.ins!.BusComponents!;
        var seats = new[] { parts.path1, parts.path2, parts.path3 };
        for (var n = 1; n <= 3; n++)
        {
            var person = Passenger(n);
            Assert.Same(parts.passengerParent, person.Parent);
            Assert.True(Vector3.Distance(Built.Part(seats[n - 1]).Last!.Owner.Position, person.Position) < 0.05f, $"passenger {n} sits in seat {n}");
            Assert.Equal("Sit", person.GetBehaviour<MotionPlayer>()!.CurrentState);
        }
        // Seated before the bus was put on its start, they came along with it.
        var start = Level.Children.Single(c => c.Name == "Start Position");
        Assert.True(Vector3.Distance(start.Position, Built.Part(GamePlayManager.ins.activeCar).Position) < 0.5f);
    }

    [Fact]
    public void Level7_moves_on_to_its_second_stop_only_once_both_first_passengers_sit()
    {
        var engine = Start(6);
        var level = Level7.ins!;
        DriveInto(engine, level.pickCollider!);
        Seconds(engine, 3f);
        PressDoors(engine);
        Assert.Equal(0, level.pickCheck);
        for (var t = 0; t < 25 * 60 && level.pickCheck == 0; t++)
        {
            Assert.False(level.pickCollider1!.ActiveSelf);
            Run(engine, 1);
        }
        Assert.Equal(2, level.check);
        Assert.True(level.pickCollider1!.ActiveSelf);
        Assert.False(level.pickCamera!.ActiveSelf);
        Assert.NotSame(GamePlayManager.ins!.BusComponents!.passengerParent, Passenger(3).Parent); // still waiting at stop 2
    }

    [Theory]
    [InlineData(3, 5f)]
    [InlineData(18, 2f)]
    public void The_patient_is_noticed_10_s_after_boarding_and_the_hospital_wins_without_opening_the_doors(int index, float winsAfter)
    {
        var engine = Start(index);
        var level = Level4.ins!;
        var message = dailogs_PG1.instance!;
        DriveInto(engine, level.pickCollider!);
        Seconds(engine, 3f);
        PressDoors(engine);
        for (var t = 0; t < 25 * 60 && !level.dropCollider!.ActiveSelf; t++) Run(engine, 1);
        Assert.True(level.dropCollider!.ActiveSelf);

        Seconds(engine, Level4.PatientAfter - 0.1f);
        Assert.False(Built.Part(message.chatting).ActiveSelf);
        Seconds(engine, 0.2f);
        Assert.True(Built.Part(message.chatting).ActiveSelf);
        Assert.Equal(Level4.PatientMessage, Built.Part(message.dailog).Text);
        message.offPanal();

        // Pulling into the bay: the drop view comes up 2.5 s after the gauge fills, the win follows by itself.
        DriveInto(engine, level.dropCollider);
        Seconds(engine, 2.6f);
        Assert.True(level.dropCamera!.ActiveSelf);
        Seconds(engine, winsAfter - 0.2f);
        Assert.False(Won());
        Seconds(engine, 0.3f);
        Assert.True(Won());
        for (var n = 1; n <= 3; n++) Assert.Same(GamePlayManager.ins!.BusComponents!.passengerParent, Passenger(n).Parent);
    }
}
