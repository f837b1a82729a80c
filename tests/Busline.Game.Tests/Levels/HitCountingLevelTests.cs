/*
 * Launches the whole game on one level and plays hits and the bay by sending contact and trigger
 * events to the world, without driving the bus. Play has to come first, because the other helpers
 * find the level, the bus, the counter and the fail panel through class-wide fields filled by the
 * running game. Hit sends one event and runs one frame, after which Counter and FailShown read
 * what the player would see. Since those fields are shared, the class belongs to the collection
 * for class-wide state, whose tests do not run in parallel with one another.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Levels;

/// <summary>The parking ground (index 7) and the reverse course (index 22) as shipped, headless: the
/// hit counter, the fail on the hit that reaches the limit, the bay, and the barriers' flash.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class HitCountingLevelTests
{
    private const float Frame = 1f / 60f;
    private const int Parking = 7, Reverse = 22;

    /// <summary>
    /// Launches a level and gives it five frames to set itself up. A totalHurdle replaces the limit
    /// on the parking level only, so the reverse course must be played with null; 0 is a real value
    /// here and means no limit.
    /// </summary>
    private static Engine Play(int level, int? totalHurdle = null)
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = level, Headless = true });
        for (var i = 0; i < 5; i++) engine.Tick(Frame);
        Assert.NotNull(GamePlayManager.ins);
        if (totalHurdle is { } limit) ParkingLevel.ins!.totalHurdle = limit;
        return engine;
    }

    private static List<DamageManager> Barriers(Engine engine) =>
        Built.Part(GamePlayManager.ins!.currentLevel).GetBehavioursInChildren<DamageManager>().ToList();

    /// <summary>The bus pulls away from a barrier it touched.</summary>
    private static void Hit(Engine engine, DamageManager barrier)
    {
        var bus = Built.Part(GamePlayManager.ins!.activeCar);
        // A hit is sent as the end of a contact, so the count rises when the bus leaves the
        // barrier. The bus has to be the other body in the contact.
        engine.World.SendContactEnded(barrier.Owner, new ContactInfo(bus, bus.GetBehaviour<BoxShape>()!, default, default, 2f));
        engine.Tick(Frame);
    }

    /// <summary>
    /// The two levels keep their counters in different classes; any level other than Reverse is
    /// read from ParkingLevel.
    /// </summary>
    private static string Counter(int level) =>
        Built.Part(level == Reverse ? Level8.ins!.collisionCheckText : ParkingLevel.ins!.collisionCheckText).Text;

    private static bool FailShown() => Built.Part(GAME_MANAGER_PG.instance!.GameFail).ActiveInHierarchy;

    /// <summary>
    /// Columns: level, limit to set (null keeps the level's own), number of hits, counter text, and
    /// whether the fail panel shows. The pairs 5 and 6 on the reverse course, and 1 and 5 on
    /// parking, bracket the limit.
    /// </summary>
    public static TheoryData<int, int?, int, string, bool> Counts => new()
    {
        // The counter starts at 0 over the limit; the first hit shows 1.
        { Reverse, null, 0, "0 / 6", false },
        { Reverse, null, 1, "1 / 6", false },
        { Reverse, null, 5, "5 / 6", false },
        { Reverse, null, 6, "6 / 6", true },
        { Parking, 5, 1, "1 / 5", false },
        { Parking, 5, 5, "5 / 5", true },
        // No limit: hits count and never fail.
        { Parking, 0, 3, "3 / 0", false },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_hit_counts_on_the_counter_and_the_hit_that_reaches_the_limit_fails(int level, int? limit, int hits, string shown, bool fails)
    {
        var engine = Play(level, limit);
        var barriers = Barriers(engine);
        // Also guards the loop below: with more than ten barriers the remainder is never taken by
        // zero, and the six hits at most land on different ones.
        Assert.True(barriers.Count > 10, "the ground is lined with barriers");
        for (var i = 0; i < hits; i++) Hit(engine, barriers[i % barriers.Count]);
        engine.Tick(Frame);

        Assert.Equal(shown, Counter(level));
        Assert.Equal(fails, FailShown());
    }

    [Fact]
    public void On_the_reverse_course_a_seventh_hit_counts_on_without_failing_again()
    {
        var engine = Play(Reverse);
        var barrier = Barriers(engine)[0];
        // The same barrier takes all six hits, so repeated touches of one barrier each count.
        for (var i = 0; i < 6; i++) Hit(engine, barrier);
        engine.Tick(Frame);
        Assert.True(FailShown());
        Assert.False(GAME_MANAGER_PG.isGameFail); // the fail panel took the fail

        Hit(engine, barrier);

        Assert.Equal("7 / 6", Counter(Reverse));
        // The flag was already down before this hit, so finding it down a frame later shows that
        // going from 6 to 7 did not raise it again.
        Assert.False(GAME_MANAGER_PG.isGameFail);
    }

    [Fact]
    public void The_bay_reached_one_hit_below_the_limit_wins_after_the_parked_view()
    {
        var engine = Play(Parking, totalHurdle: 5);
        var barriers = Barriers(engine);
        for (var i = 0; i < 4; i++) Hit(engine, barriers[i]);
        // Single also demands that the level has exactly one object tagged as the bay.
        var bay = engine.World.FindAllWithTag("Parking").Single();
        var bus = Built.Part(GamePlayManager.ins!.activeCar);

        engine.World.SendTriggerEntered(bay, bus.GetBehaviour<BoxShape>()!);
        engine.Tick(Frame);
        Assert.True(ParkingLevel.ins!.finishCamera!.ActiveSelf);
        Assert.False(Built.Part(GamePlayManager.ins.busCanvas).ActiveSelf);
        Assert.All(ParkingLevel.ins.successParticle, p => Assert.True(p.IsPlaying));
        // The win panel is due only after the parked view, so this runs its full length plus half
        // a second, about 30 frames, of margin.
        for (var t = 0f; t < ParkingLevel.ParkedViewSeconds + 0.5f; t += Frame) engine.Tick(Frame);

        Assert.True(Built.Part(GAME_MANAGER_PG.instance!.GameWin).ActiveInHierarchy);
        Assert.False(FailShown());
        Assert.Equal("4 / 5", Counter(Parking));
    }

    [Theory]
    [InlineData(Parking, true)]
    [InlineData(Reverse, false)]
    public void A_struck_barrier_flashes_on_the_parking_ground_but_not_on_the_reverse_course(int level, bool flashes)
    {
        // A limit of 5 keeps a single hit on the parking ground well short of failing, which would
        // stop the flash.
        var engine = Play(level, level == Parking ? 5 : null);
        var barrier = Barriers(engine)[0];
        // Read before the hit, as this is the colour the reverse course's barrier must still have
        // afterwards.
        var paint = barrier.GetBehaviour<MeshView>()!.Material!.Color;

        Hit(engine, barrier);

        Assert.Equal(flashes ? DamageManager.HitColour : paint, barrier.GetBehaviour<MeshView>()!.Material!.Color);
    }

    [Fact]
    public void The_hit_that_fails_the_parking_level_does_not_flash()
    {
        // With a limit of 2 the first hit only counts and flashes, and the second one fails the
        // level.
        var engine = Play(Parking, totalHurdle: 2);
        var barriers = Barriers(engine);
        Hit(engine, barriers[0]);
        var last = barriers[1];
        var paint = last.GetBehaviour<MeshView>()!.Material!.Color;

        Hit(engine, last);

        Assert.Equal(paint, last.GetBehaviour<MeshView>()!.Material!.Color);
        // The first barrier still has its flash colour two frames after its own hit, so the
        // missing flash on the last one is not a flash that already ended.
        Assert.Equal(DamageManager.HitColour, barriers[0].GetBehaviour<MeshView>()!.Material!.Color);
    }
}
