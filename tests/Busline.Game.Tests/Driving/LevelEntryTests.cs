/*
 * Checks how things that happen on the road reach the level being played. Playing builds a rig
 * whose level table holds three rows over one recording ServiceLevel: a full row, the same row
 * with flashing barriers, and a row without entries. The tests then enter a zone, bump a barrier
 * or end the wash, and compare the recorded calls. The last test leaves the manager's own level
 * table in place and checks which levels the wash wins.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>A level with every service entry, standing in for the service and parking classes.</summary>
public sealed class ServiceLevel : GameBehaviour
{
    /// <summary>
    /// Names are kept in the order of the calls. Tests compare the whole list, so a second or a
    /// wrong call fails as surely as a missing one.
    /// </summary>
    public List<string> Calls { get; } = new();
}

/// <summary>The zones and relays reach the level in play only through its row's entries.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class LevelEntryTests
{
    /// <summary>
    /// Level indices, one for each row of the table below. The index handed to Playing becomes the
    /// saved level and so decides which row answers.
    /// </summary>
    private const int Serviced = 4, Flashing = 7, Plain = 6;

    private static DrivingRig Playing(int index)
    {
        ServiceLevel level = null!;
        var rig = new DrivingRig(index, extra: r =>
        {
            level = r.World.Create("Stand-in level").AddBehaviour<ServiceLevel>();
            // Staging has no part in these tests. If the table ever tried to stage a level, the
            // exception would show it at once.
            Func<StagingSite, ServiceLevel> staging = _ => throw new NotSupportedException();
            var every = new LevelRow<ServiceLevel>
            {
                Indices = [Serviced], Instance = () => level, Staging = staging,
                Refuel = l => l.Calls.Add("Refuel"),
                CarWash = l => l.Calls.Add("CarWash"),
                PoliceWarning = l => l.Calls.Add("PoliceWarning"),
                WorkShop = l => l.Calls.Add("WorkShop"),
                Parked = l => l.Calls.Add("Parked"),
                BusHit = l => l.Calls.Add("BusHit"),
                WashEnded = l => l.Calls.Add("WashEnded"),
            };
            // The second row is a copy of the first with another index and the flash switched on,
            // so the two differ in nothing else that could explain a different result.
            r.Game.Levels = new LevelTable(
            [
                every,
                every with { Indices = [Flashing], BarrierFlashes = true },
                new LevelRow<ServiceLevel> { Indices = [Plain], Instance = () => level, Staging = staging },
            ]);
        });
        rig.Tick(2);
        // The rig leaves the bus off, so it is switched on once the scene has begun and gets a
        // frame before anything touches it.
        rig.Bus.SetActive(true);
        rig.Tick();
        return rig;
    }

    private static List<string> Calls(DrivingRig rig) => rig.World.FindBehaviour<ServiceLevel>()!.Calls;

    private static SceneObject Barrier(DrivingRig rig)
    {
        var barrier = rig.World.Create("Barrier");
        barrier.AddBehaviour<MeshView>(v => v.Material = new Material("Barrier", Rgba.White, Shading.Lit));
        barrier.AddBehaviour<DamageManager>();
        return barrier;
    }

    /// <summary>
    /// The first five keys are zone tags and go to the default branch of the switch. "barrier" and
    /// "wash end" are not tags but choose the two relays, which need no zone.
    /// </summary>
    public static TheoryData<string, string> Entries => new()
    {
        { "FuelRefill", "Refuel" },
        { "CarWash", "CarWash" },
        { "CheckPost", "PoliceWarning" },
        { "WorkShop", "WorkShop" },
        { "Parking", "Parked" },
        { "barrier", "BusHit" },
        { "wash end", "WashEnded" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_zone_and_relay_calls_its_entry_of_the_level_in_play_and_nothing_where_the_level_has_none(string what, string entry)
    {
        // Each case runs twice, on a fresh rig: level 4 must record exactly its one entry, level 6
        // nothing at all.
        foreach (var (index, expected) in new[] { (Serviced, new[] { entry }), (Plain, Array.Empty<string>()) })
        {
            var rig = Playing(index);
            switch (what)
            {
                case "barrier":
                    rig.World.SendContactEnded(Barrier(rig), new ContactInfo(rig.Bus, rig.BusShape, default, default, 3f));
                    break;
                case "wash end":
                    rig.World.Create("Wash").AddBehaviour<SuccessCall>().Success();
                    break;
                default:
                    var zone = rig.Zone(what);
                    rig.Tick();
                    rig.Enter(zone);
                    break;
            }

            Assert.Equal(expected, Calls(rig));
            // A win might come only after a delay, so the panel is checked 3.5 s later. An entry
            // on its own must not win the level.
            rig.RunSeconds(3.5f);
            Assert.False(Built.Part(rig.Referee.GameWin).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Flashing, true)]
    [InlineData(Serviced, false)]
    public void A_counted_hit_flashes_the_barrier_only_where_the_row_says_so(int index, bool flashes)
    {
        var rig = Playing(index);
        var barrier = Barrier(rig);

        rig.World.SendContactEnded(barrier, new ContactInfo(rig.Bus, rig.BusShape, default, default, 3f));
        rig.Tick();

        // The hit is reported to the level in both cases; BarrierFlashes decides the colour alone.
        Assert.Equal(["BusHit"], Calls(rig));
        Assert.Equal(flashes ? DamageManager.HitColour : Rgba.White, barrier.GetBehaviour<MeshView>()!.Material!.Color);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(20, true)]
    [InlineData(15, false)]
    [InlineData(10, false)]
    public void The_end_of_the_wash_wins_the_wash_levels_only(int index, bool wins)
    {
        var rig = new DrivingRig(index, saved: s => s.WriteInt("levels", index)); // the furthest level: a win shows its panel
        rig.Tick(2);

        // Success is called directly, so no wash has to be played through. Levels 15 and 10 get
        // the same call and must not win by it.
        rig.World.Create("Wash").AddBehaviour<SuccessCall>().Success();
        rig.Tick();

        Assert.Equal(wins, Built.Part(rig.Referee.GameWin).ActiveSelf);
    }
}
