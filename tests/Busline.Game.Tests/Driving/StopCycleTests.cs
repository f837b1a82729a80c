using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>A level of several destinations, standing in for the level classes of the real table.</summary>
public sealed class SeveralStopsLevel : GameBehaviour
{
    public SceneObject pickCamera = null!, pickCollider = null!;
    public SceneObject dropCamera = null!, dropCollider = null!, dropCamera1 = null!, dropCollider1 = null!, dropCamera2 = null!, dropCollider2 = null!;
    /// <summary>
    /// Written by a test before the drop call and read through the DropSelector of the index 9 row,
    /// where it picks an entry of Drops by position.
    /// </summary>
    public int dropCount;
    /// <summary>
    /// Keeps order and repeats, so comparing it with a one-name list fails on a wrong call and on a
    /// doubled one alike.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void PeopleSitInBus() => Calls.Add(nameof(PeopleSitInBus));
    public void PassengerReachToDestination() => Calls.Add(nameof(PassengerReachToDestination));
    public void PassengerReachToDestination1() => Calls.Add(nameof(PassengerReachToDestination1));
    public void PassengerReachToDestination2() => Calls.Add(nameof(PassengerReachToDestination2));
}

[Collection(ClassWideStateCollection.Name)]
public sealed class StopCycleTests
{
    /// <summary>Index 9: a bus stop and three destinations by <c>dropCount</c>; index 3: a destination
    /// that wins 5 s after its view without a walk; index 5: a level without stops.</summary>
    private static LevelTable StandIns(Func<SeveralStopsLevel?> level)
    {
        // The row takes its camera, its spot and its boarding call from the level through
        // functions, so one array can serve two rows and nothing is read until a stop is played.
        LevelStop<SeveralStopsLevel>[] busStop = [new(l => l.pickCamera, l => l.pickCollider, l => l.PeopleSitInBus())];
        // Instance hands over a level that is already built, so staging is not expected here. If
        // it were called, the exception would expose it.
        Func<StagingSite, SeveralStopsLevel> staging = _ => throw new NotSupportedException();
        return new LevelTable(
        [
            new LevelRow<SeveralStopsLevel>
            {
                // Drops are listed in dropCount order: a value of 1 selects dropCamera1,
                // dropCollider1 and PassengerReachToDestination1. Reordering the entries would
                // break that match.
                Indices = [9], Instance = level, Staging = staging, PickUps = busStop,
                DropSelector = l => l.dropCount,
                Drops =
                [
                    new(l => l.dropCamera, l => l.dropCollider, l => l.PassengerReachToDestination()),
                    new(l => l.dropCamera1, l => l.dropCollider1, l => l.PassengerReachToDestination1()),
                    new(l => l.dropCamera2, l => l.dropCollider2, l => l.PassengerReachToDestination2()),
                ],
            },
            new LevelRow<SeveralStopsLevel>
            {
                Indices = [3], Instance = level, Staging = staging, PickUps = busStop,
                Drops = [new(l => l.dropCamera, l => l.dropCollider, null) { WinsAfter = 5f }],
            },
            new LevelRow<SeveralStopsLevel> { Indices = [5], Instance = level, Staging = staging },
        ]);
    }

    private static (DrivingRig Rig, SeveralStopsLevel Level) WithLevel(int levelIndex)
    {
        SeveralStopsLevel level = null!;
        var rig = new DrivingRig(levelIndex, extra: r =>
        {
            // The lambda captures the variable and not its present null, so the table can be set
            // before the level exists, as long as nothing asks for Instance until the assignment
            // below.
            r.Game.Levels = StandIns(() => level);
            var obj = r.World.Create("Stand-in level");
            level = obj.AddBehaviour<SeveralStopsLevel>(l =>
            {
                // Cameras all sit at x 0 while each collider has its own x (10 for the pick-up,
                // then 20, 30 and 40), so the X of the bus alone tells which spot it was moved to.
                SceneObject Spot(string name, float x) { var o = DrivingRig.Hidden(name, obj); o.LocalPosition = new Vector3(x, 0, 0); return o; }
                l.pickCamera = Spot("pickCamera", 0); l.pickCollider = Spot("pickCollider", 10);
                l.dropCamera = Spot("dropCamera", 0); l.dropCollider = Spot("dropCollider", 20);
                l.dropCamera1 = Spot("dropCamera1", 0); l.dropCollider1 = Spot("dropCollider1", 30);
                l.dropCamera2 = Spot("dropCamera2", 0); l.dropCollider2 = Spot("dropCollider2", 40);
            });
        });
        rig.Tick(2);
        rig.Bus.SetActive(true);
        rig.Tick();
        return (rig, level);
    }

    [Theory]
    [InlineData(0, "dropCamera", 20f, "PassengerReachToDestination")]
    [InlineData(1, "dropCamera1", 30f, "PassengerReachToDestination1")]
    [InlineData(2, "dropCamera2", 40f, "PassengerReachToDestination2")]
    public void Each_destination_of_a_three_stop_level_has_its_own_camera_spot_and_walk(int dropCount, string camera, float spot, string walk)
    {
        var (rig, level) = WithLevel(9);
        // Set after the rig is built but before the drop call, since the selector reads the field
        // from the live level.
        level.dropCount = dropCount;

        rig.Game.DropPassengerCall();
        // Long enough for the fade to reach the moment when the view changes and the bus is moved,
        // which does not happen within the call itself.
        rig.RunSeconds(2.6f);

        Assert.True(level.Owner.FindChild(camera)!.ActiveSelf);
        Assert.Equal(spot, rig.Bus.LocalPosition.X, 3);
        Assert.False(Built.Part(rig.Game.busCamera).ActiveSelf);
        Assert.False(Built.Part(rig.Game.busCanvas).ActiveSelf);
        Assert.True(Built.Part(rig.Game.actionButton).ActiveSelf);

        rig.Game.actionButton.GetBehaviour<UiButton>()!.Click();
        rig.Game.actionButton.GetBehaviour<UiButton>()!.Click(); // its handlers went with the first press
        // The walk follows the press by a second, so the extra tenth lets it happen. A second
        // handler run would show up as a second name in Calls.
        rig.RunSeconds(1.1f);
        Assert.Equal([walk], level.Calls);
    }

    [Fact]
    public void A_selector_value_no_row_lists_moves_nothing_and_calls_nothing()
    {
        var (rig, level) = WithLevel(9);
        // One past the last entry, as the three destinations have positions 0 to 2.
        level.dropCount = 3;
        var before = rig.Bus.LocalPosition;

        rig.Game.DropPassengerCall();
        rig.RunSeconds(2.6f);
        // Pressed even though no stop was found, to prove that no walk was left attached to the
        // button.
        Built.Part(rig.Game.actionButton).GetBehaviour<UiButton>()!.Click();
        rig.RunSeconds(1.1f);

        Assert.Equal(before, rig.Bus.LocalPosition);
        Assert.DoesNotContain(level.Owner.Children, c => c.ActiveSelf);
        Assert.Empty(level.Calls);
    }

    [Fact]
    public void A_level_without_a_pick_up_row_still_fades_and_hides_the_driving_view_but_shows_no_button()
    {
        var (rig, level) = WithLevel(5);

        rig.Game.PickPassengerCall();
        Assert.True(Built.Part(rig.Game.fadingPanel).ActiveSelf);
        rig.RunSeconds(2.6f);

        Assert.False(Built.Part(rig.Game.busCamera).ActiveSelf);
        Assert.False(Built.Part(rig.Game.actionButton).ActiveSelf);
        // By 5.1 s after the call the fade has ended and its panel is off, even though no stop was
        // there to play.
        rig.RunSeconds(2.5f);
        Assert.False(rig.Game.fadingPanel.ActiveSelf);
        Assert.Empty(level.Calls);
    }

    [Fact]
    public void A_pick_up_opens_the_doors_once_and_boards_once_a_second_later()
    {
        var (rig, level) = WithLevel(9);

        rig.Game.PickPassengerCall();
        rig.RunSeconds(2.6f);
        Assert.True(level.pickCamera.ActiveSelf);
        Assert.Equal(10f, rig.Bus.LocalPosition.X, 3);

        var button = Built.Part(rig.Game.actionButton).GetBehaviour<UiButton>()!;
        button.Click();
        Assert.False(rig.Game.actionButton.ActiveSelf);
        // The two runs bracket the one-second delay: nothing at 0.9 s after the press, exactly one
        // boarding at 1.1 s.
        rig.RunSeconds(0.9f);
        Assert.Empty(level.Calls);
        rig.RunSeconds(0.2f);
        Assert.Equal(["PeopleSitInBus"], level.Calls);
    }

    [Fact]
    public void The_hospital_drop_wins_after_its_delay_without_any_walk()
    {
        var (rig, level) = WithLevel(3);
        // The store keeps its own level number under this key, apart from the index given to the
        // rig, so both are set to 3.
        rig.Store.WriteInt("levels", 3);

        rig.Game.DropPassengerCall();
        // WinsAfter counts 5 s from the view and not from the call. With the view coming shortly
        // before 2.6 s, the win is still out at 7.4 s and has arrived by 7.8 s.
        rig.RunSeconds(2.6f + 4.8f);
        Assert.False(Built.Part(rig.Referee.GameWin).ActiveSelf);
        Assert.True(Built.Part(rig.Game.actionButton).ActiveSelf); // the doors may still be opened
        rig.RunSeconds(0.4f);
        Assert.True(rig.Referee.GameWin.ActiveSelf);
        Assert.Empty(level.Calls);
    }

    [Fact]
    public void The_last_of_several_announcements_is_never_drawn()
    {
        var rig = new DrivingRig();
        rig.Tick(2);
        var clips = Enumerable.Range(0, 4).Select(i => Busline.Platform.Audio.SoundClip.Silent($"clip {i}")).ToArray();
        // With three clips to draw from, 400 draws make it practically certain that each of them
        // turns up, so a count of 3 is a dependable check.
        var drawn = Enumerable.Range(0, 400).Select(_ => rig.Game.DrawClip(clips)).ToHashSet();

        Assert.Equal(3, drawn.Count);
        Assert.DoesNotContain(clips[3], drawn);
        // With a single clip, leaving out the last would leave nothing to draw, so that clip
        // itself must come back.
        Assert.Same(clips[0], rig.Game.DrawClip(clips[..1]));
    }
}
