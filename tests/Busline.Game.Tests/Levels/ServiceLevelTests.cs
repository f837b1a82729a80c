/*
 * Plays levels built around refuelling, washing or repair in a headless engine, with the bus
 * placed on zones instead of driven. A test launches its level through Start, moves the bus with
 * DriveInto, ticks until the bay offers its service, then invokes the pointer trigger on the
 * action button and checks what the level switched on or off. Levels and managers are reached
 * through static fields, so Start has to come before any of them is read, and the class runs in a
 * shared collection. Each test that launches a level also requires an empty error log at its end.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Driving.Hud;
using Busline.Game.Levels;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>
/// The service levels played through their rules in the real driving scene: the bus is put into each
/// zone in turn (the driving is the autopilot's test), and the service must run as a player meets it.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class ServiceLevelTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the errors counted here
    /// come from that case alone.
    /// </summary>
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

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short: 0.01 s is 0.6 of a frame and still
    /// runs one tick.
    /// </summary>
    private static void Seconds(Engine engine, float s) => Run(engine, (int)MathF.Ceiling(s / Frame));

    private static GamePlayManager Game => GamePlayManager.ins!;

    private static bool Held => Built.Part(Game.activeCar).GetBehaviour<PhysicsBody>()!.IsHeld;

    private static bool Won => Built.Part(GAME_MANAGER_PG.instance!.GameWin).ActiveSelf;

    /// <summary>Puts the bus on a zone, as if it had been driven there.</summary>
    private static void DriveInto(Engine engine, SceneObject? zone)
    {
        Assert.NotNull(zone);
        // Fails at once when a test gets ahead of the level, instead of leaving the bus in a zone
        // that is off and failing later for a less obvious reason.
        Assert.True(zone.ActiveInHierarchy, $"{zone.Name} is switched on");
        var box = zone.GetBehaviour<BoxShape>()!;
        // The box centre is local to the zone, so it is turned into a world position first; the
        // zone's rotation lines the bus up with the bay. The ticks that follow give the trigger
        // time to notice the bus.
        Built.Part(Game.activeCar).SetPose(zone.TransformPoint(box.Center), zone.Rotation);
        Run(engine, 3);
    }

    /// <summary>The service control: the pointer trigger the level put on the action button.</summary>
    private static UiPointerTrigger ServiceControl()
    {
        Assert.True(Built.Part(Game.actionButton).ActiveInHierarchy, "the action button is shown");
        return Built.Part(Game.actionButton).GetBehaviour<UiPointerTrigger>()!;
    }

    private static string ActionCaptionText() =>
        Built.Part(Game.actionButton).FindChild("Caption")!.GetBehaviour<UiText>()!.Text;

    /// <summary>Parks in a stop, opens the doors and lets the three passengers board.</summary>
    private static void Board(Engine engine, SceneObject? pickCollider)
    {
        DriveInto(engine, pickCollider);
        Seconds(engine, 3f);
        // Doors answer a click on the UiButton, while the services listen on the UiPointerTrigger
        // of the same object. The wait before the click lets the stop accept the bus; the long one
        // after it covers the boarding.
        Built.Part(Game.actionButton).GetBehaviour<UiButton>()!.Click();
        Seconds(engine, 20f);
    }

    /// <summary>
    /// Each row holds a level index, its class and the complete list of entries it handles; an
    /// entry left out is asserted to be unhandled. Level6 appears twice because indexes 5 and 20
    /// both run it.
    /// </summary>
    public static TheoryData<int, string, LevelEntry[]> EntryPoints => new()
    {
        { 1, "Level2", [LevelEntry.StartGamePlay] },
        { 5, "Level6", [LevelEntry.CarWash] },
        { 20, "Level6", [LevelEntry.CarWash] },
        { 11, "Level12", [LevelEntry.StartGamePlay, LevelEntry.PoliceWarning, LevelEntry.WorkShop] },
        { 15, "Level16", [LevelEntry.CarWash, LevelEntry.WashEnded] },
        { 16, "Level17", [LevelEntry.Refuel] },
    };

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void Each_service_level_index_reaches_its_class_and_only_its_entries(int index, string script, LevelEntry[] entries)
    {
        var row = LevelCatalogue.Table.Row(index)!;
        Assert.Equal(script, row.ClassName);
        // Walking the whole enum checks both directions: index 16 fails if Refuel is not handled,
        // and also if CarWash is.
        foreach (var entry in Enum.GetValues<LevelEntry>())
            Assert.True(entries.Contains(entry) == row.Handles(entry), $"{script} on index {index}: {entry}");
        // Index 1 wins at the workshop itself; the wash of index 5 and 20 wins, that of 15 hands over.
        Assert.Equal(index == 1, row.WorkShopWins);
        Assert.Equal(index is 5 or 20, row.WashWins);
        Assert.Equal(index == 11, row.PlayStartsAtSetUp);
    }

    /// <summary>
    /// Both 5 and 15 are washes, but their captions differ because the wash of index 15 only
    /// advances while the control is held.
    /// </summary>
    public static TheoryData<int, string> ServiceCaptions => new()
    {
        { 10, ActionCaption.FuelCaption },
        { 5, ActionCaption.WashCaption },
        { 15, ActionCaption.HoldWashCaption },
        { 16, ActionCaption.FuelCaption },
    };

    // The service swaps the picture on the stop's control; the words under it must follow, or the
    // player meets a bare icon over an empty caption.
    [Theory]
    [MemberData(nameof(ServiceCaptions))]
    public void The_service_control_says_what_it_does(int index, string caption)
    {
        var engine = Start(index);
        dailogs_PG.instance!.offPanal();
        SceneObject? zone = index switch
        {
            10 => Level1.ins!.fuelRefillCollider,
            5 => Level6.ins!.carwashCollider,
            15 => Level16.ins!.carwashCollider,
            _ => Level17.ins!.fuelRefillCollider,
        };
        // Level 10 serves its pickup before the fuel station, so the passengers board first;
        // DriveInto refuses a zone that is still switched off.
        if (index == 10) Board(engine, Level1.ins!.pickCollider);

        DriveInto(engine, zone);
        Seconds(engine, 5.1f);
        // Called only for its check that the action button is shown; the returned trigger is not
        // needed here.
        ServiceControl();
        Assert.Equal(caption, ActionCaptionText());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Level2_intro_hands_over_to_play_and_the_workshop_then_wins()
    {
        var engine = Start(1);
        var level = Level2.ins!;
        // During the intro both the bus and the workshop zone are off. The 8 s wait outlasts it,
        // and DriveInto can only be used once the zone is on.
        Assert.False(Built.Part(Game.activeCar).ActiveSelf);
        Assert.False(level.workshopCollider!.ActiveSelf);

        Seconds(engine, 8f);
        Assert.True(Built.Part(Game.activeCar).ActiveSelf);
        Assert.True(Built.Part(Game.busCanvas).ActiveSelf);
        Assert.True(level.workshopCollider.ActiveSelf);
        dailogs_PG.instance!.offPanal();

        DriveInto(engine, level.workshopCollider);
        // No control is pressed on this level: arriving holds the bus, and the win follows by
        // itself within 1.2 s.
        Assert.True(Held);
        Seconds(engine, 1.2f);
        Assert.True(Won);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Level17_alert_cuts_the_tank_to_10_even_after_a_refuel_and_refuelling_freezes_while_its_panel_is_hidden()
    {
        var engine = Start(16);
        var level = Level17.ins!;
        Assert.True(level.fuelRefillCollider!.ActiveSelf);
        dailogs_PG.instance!.offPanal();

        // Straight to the pump: the tank is full before the alert comes.
        DriveInto(engine, level.fuelRefillCollider);
        Seconds(engine, 5.1f);
        ServiceControl().Entered.Invoke();
        // Filling takes less than 1.8 s from the press. Its end opens the pickup and lets the bus
        // go, which the next checks confirm before the alert is due.
        Seconds(engine, 1.8f);
        Assert.Equal(Game.Vehicle!.FuelCapacity, Game.Vehicle.Fuel);
        Assert.True(level.pickCollider!.ActiveSelf);
        Assert.False(Held);
        // Driven off the apron (still there, the zone coming back on would take the bus in again).
        Built.Part(Game.activeCar).SetPose(level.startPosition!.Position, level.startPosition.Rotation);

        Seconds(engine, 1f); // 7.5 s into play
        Assert.Equal(Level17.AlertFuel, Game.Vehicle.Fuel, 1);
        Assert.True(level.fuelRefillAlertMessage!.ActiveSelf);
        Assert.True(level.fuelRefillCollider.ActiveSelf, "the alert switches the fuel zone on again");
        // The alert message takes itself down; nothing in the test closes it.
        Seconds(engine, 3.2f);
        Assert.False(level.fuelRefillAlertMessage.ActiveSelf);

        // A second refuel: the gauge stands still while its panel is hidden, flag or not.
        DriveInto(engine, level.fuelRefillCollider);
        Seconds(engine, 5.1f);
        ServiceControl().Entered.Invoke();
        Run(engine, 30);
        var slider = level.fuelRefillImage!;
        var before = slider.Value;
        // Half a second of filling should show about 0.3, which at an even rate means full after
        // some 1.7 s. The range also proves the gauge is moving and not yet full; a gauge stuck at
        // 0 or 1 would pass the frozen check below for the wrong reason.
        Assert.InRange(before, 0.2f, 0.4f);
        level.fuelRefillBar!.SetActive(false);
        Run(engine, 60);
        Assert.True(level.isfuelRefill);
        Assert.Equal(before, slider.Value);
        level.fuelRefillBar.SetActive(true);
        // The control is not entered again, so reaching full capacity shows that the refuel
        // resumes from where it stood once the panel is back.
        Seconds(engine, 1.5f);
        Assert.Equal(Game.Vehicle.FuelCapacity, Game.Vehicle.Fuel);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(15)] // held: letting go pauses the wash; its end sends the bus on to the stop
    [InlineData(5)]  // pressed once: letting go changes nothing; its end wins
    public void The_wash_advances_while_held_on_level16_but_runs_on_after_a_release_on_level6(int index)
    {
        var engine = Start(index);
        SceneObject[] variants;
        SceneObject? wash;
        if (index == 15) (variants, wash) = (Level16.ins!.carWashAnimation, Level16.ins.carwashCollider);
        else (variants, wash) = (Level6.ins!.carWashAnimation, Level6.ins.carwashCollider);
        dailogs_PG.instance!.offPanal();
        // The level plays one of several wash variants, and carwashIndex says which; the times
        // below have to be read from that variant's player.
        var animator = variants[index == 15 ? Level16.ins!.carwashIndex : Level6.ins!.carwashIndex].GetBehaviour<MotionPlayer>()!;

        DriveInto(engine, wash);
        Seconds(engine, 5.1f);
        var control = ServiceControl();
        control.Entered.Invoke();
        Seconds(engine, 2f);
        control.Left.Invoke();
        var released = animator.GetStateTime("Car Wash");
        // Two seconds of holding should move the animation by about two seconds, so the wash runs
        // in real time.
        Assert.InRange(released, 1.8f, 2.2f);
        Seconds(engine, 2f);
        var later = animator.GetStateTime("Car Wash");

        if (index == 15)
        {
            Assert.Equal(released, later);
            Seconds(engine, 12f);
            // By now 14 s have passed since the release. The wash needs at most 8.5 s more once it
            // is held again, so a wash that had kept running would have ended long ago.
            Assert.False(Level16.ins!.pickCollider!.ActiveSelf, "a paused wash never ends");
            control.Entered.Invoke();
            Seconds(engine, 8.5f);
            Assert.True(Level16.ins.pickCollider.ActiveSelf);
            Assert.False(Held);
            Assert.False(Built.Part(Game.actionButton).ActiveSelf);
            // Hiding the button is not enough: a trigger left on it would still answer the pointer
            // when the button is shown at the next stop.
            Assert.Null(Built.Part(Game.actionButton).GetBehaviour<UiPointerTrigger>());
            Assert.True(Built.Part(Game.busCamera).ActiveSelf);
            Assert.False(Won);
        }
        else
        {
            // The release came at about 2 s and two more seconds have passed, so a wash that runs
            // on stands near 4 s, above the limit of about 3.5 s.
            Assert.True(later > released + 1.5f, "the wash ran on after the release");
            Assert.Equal(ActionCaption.WashingCaption, ActionCaptionText());
            // Brings the washing time to 2 + 2 + 6.5 = 10.5 s, the same total that index 15
            // reaches with 2 + 8.5 s of holding.
            Seconds(engine, 6.5f);
            Assert.True(Won);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Level12_police_send_the_bus_to_the_workshop_and_the_repair_wins_with_the_passengers_aboard()
    {
        var engine = Start(11);
        var level = Level12.ins!;
        Assert.True(Built.Part(Game.activeCar).ActiveSelf); // play starts at set-up
        Assert.False(level.cutScene!.ActiveSelf);
        dailogs_PG.instance!.offPanal();

        Board(engine, level.pickCollider);
        Assert.Equal(3, level.check);
        // The check post opens once all three passengers are aboard, and the workshop only after
        // the police scene, so the zones have to be visited in this order.
        Assert.True(level.checkPostCollider!.ActiveSelf);

        DriveInto(engine, level.checkPostCollider);
        Assert.True(level.cutScene.ActiveSelf);
        Assert.Equal(Level12.PoliceMessage, dailogs_PG1.instance!.sentences1);
        Assert.True(Held);
        dailogs_PG1.instance.offPanal();
        Seconds(engine, 6.5f); // the cut-scene ends by sending the bus on
        Assert.False(level.cutScene.ActiveSelf);
        Assert.True(level.workshopCollider!.ActiveSelf);
        Assert.True(Built.Part(Game.busCanvas).ActiveSelf);
        Assert.False(Held);

        DriveInto(engine, level.workshopCollider);
        Seconds(engine, 5.1f);
        Assert.True(level.busRepairBar!.ActiveSelf);
        Assert.Equal(ActionCaption.RepairCaption, ActionCaptionText());
        ServiceControl().Entered.Invoke();
        Seconds(engine, 1.8f);
        Assert.Equal(1f, level.busRepairImage!.FillAmount);
        // A full repair bar is not yet the win; that follows within the next 2.2 s.
        Assert.False(Won);
        Seconds(engine, 2.2f);

        Assert.True(Won);
        var seats = Game.BusComponents!.passengerParent;
        // Sharing the bus's passenger parent means nobody was let off on the way to the win.
        Assert.All(new[] { level.person1, level.person2, level.person3 }, p => Assert.Same(seats, p!.Parent));
        Assert.Empty(log.Errors);
    }
}
