/*
 * Checks who goes first at a junction, what a signal permits and how the lights cycle, with
 * movements and signals given directly and no city, cars or engine. One table covers chosen pairs
 * of cars through JunctionRules.FirstToGo, and a sweep over all movements checks that
 * JunctionRules.Yields settles every conflict that JunctionGeometry reports.
 */
using Busline.Game.Traffic;
using Xunit;

namespace Busline.Game.Tests.Traffic;

public sealed class JunctionRulesTests
{
    private static readonly JunctionGeometry Geometry = new(20f, 3f, 3.5f);

    // Arms: 0 toward −z, 1 toward +x, 2 toward +z, 3 toward −x. A car from arm 2 heads −z and has arm 1 on its right.
    public static TheoryData<string, JunctionMovement, Signal, JunctionMovement, Signal, int, int> Cases => new()
    {
        { "green goes, red waits", new(2, 0, 0), Signal.Green, new(1, 3, 0), Signal.Red, -1, 1 },
        { "amber does not start a car that can stop", new(2, 0, 0), Signal.Amber, new(1, 3, 0), Signal.Green, -1, 2 },
        { "both red: nobody", new(2, 0, 0), Signal.Red, new(0, 2, 0), Signal.Red, -1, -1 },
        { "oncoming straight before a left turn across it", new(2, 0, 1), Signal.Green, new(0, 1, 0), Signal.Green, -1, 1 },
        { "the left turner waits whichever car asks", new(0, 1, 0), Signal.Green, new(2, 0, 1), Signal.Green, -1, 2 },
        { "opposite straights pass each other", new(2, 0, 0), Signal.Green, new(0, 2, 0), Signal.Green, -1, 0 },
        { "opposite right turns pass each other", new(2, 1, 1), Signal.Green, new(0, 3, 1), Signal.Green, -1, 0 },
        { "T: the through road before the stem turning into its lane", new(1, 0, 1), Signal.Green, new(2, 0, 1), Signal.Green, 0, 2 },
        { "T: the stem's left turn waits for the through road", new(0, 2, 0), Signal.Green, new(1, 2, 0), Signal.Green, 0, 1 },
        { "no lights, no main road: the car from the right first", new(2, 0, 0), Signal.Green, new(1, 3, 0), Signal.Green, -1, 2 },
        { "no lights, no main road: the same pair asked the other way round", new(1, 3, 0), Signal.Green, new(2, 0, 0), Signal.Green, -1, 1 },
    };

    /// <summary>
    /// The expected value is 1 or 2 for the car that goes first, 0 when both may go together and -1
    /// when neither may. A mainRoadAxis of 0 makes arms 0 and 2 the main road; -1 means there is
    /// none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Who_goes_first(string situation, JunctionMovement car1, Signal signal1, JunctionMovement car2, Signal signal2, int mainRoadAxis, int first)
    {
        Assert.True(first == JunctionRules.FirstToGo(Geometry, car1, signal1, car2, signal2, mainRoadAxis), situation);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void Of_two_conflicting_cars_exactly_one_waits_so_a_junction_never_locks(int mainRoadAxis)
    {
        // 4 arms in, 4 arms out and 2 lanes give 32 movements, those that leave by the arm they
        // came from included.
        var all = new List<JunctionMovement>();
        for (var from = 0; from < 4; from++)
            for (var to = 0; to < 4; to++)
                for (var lane = 0; lane < 2; lane++)
                    all.Add(new JunctionMovement(from, to, lane));
        var conflicts = 0;
        foreach (var a in all)
            foreach (var b in all)
            {
                if (a == b || !Geometry.Conflicts(a, b)) continue;
                conflicts++;
                Assert.True(Geometry.Conflicts(b, a), $"{a} and {b} conflict one way only");
                // Exactly one of the pair must yield: if both did they would wait for good, and if
                // neither did they would meet in the junction.
                Assert.True(JunctionRules.Yields(a, b, mainRoadAxis) != JunctionRules.Yields(b, a, mainRoadAxis), $"{a} and {b}");
            }
        // Keeps the sweep from passing on nothing, should Conflicts stop finding any. Each pair is
        // counted in both orders, so more than 50 means over 25 distinct pairs.
        Assert.True(conflicts > 50);
    }

    /// <summary>
    /// With 8 m needed to stop, a car 30 m from the line can still obey amber and one at 3 m
    /// cannot. Red holds a car even at half a metre.
    /// </summary>
    [Theory]
    [InlineData(Signal.Green, 30f, true)]
    [InlineData(Signal.Amber, 30f, false)]
    [InlineData(Signal.Amber, 3f, true)]
    [InlineData(Signal.Red, 0.5f, false)]
    public void Amber_lets_through_only_a_car_too_close_to_stop(Signal signal, float toLine, bool allowed)
    {
        Assert.Equal(allowed, JunctionRules.SignalAllows(signal, toLine, stoppingDistance: 8f));
    }

    [Fact]
    public void The_lights_cycle_the_two_pairs_of_arms_with_amber_and_all_red_between()
    {
        // One pair's turn takes 9 + 2.5 + 1.5 = 13 s: green to 9, amber to 11.5, then red for
        // everyone. So 10 s is amber, 12 s is red on both pairs, and 14 s is one second into the
        // other pair's green.
        var plan = new SignalPlan { Green = 9f, Amber = 2.5f, AllRed = 1.5f };
        Assert.Equal(Signal.Green, plan.At(0, 1f));
        Assert.Equal(Signal.Red, plan.At(1, 1f));
        Assert.Equal(Signal.Amber, plan.At(2, 10f));
        Assert.Equal(Signal.Red, plan.At(0, 12f));
        Assert.Equal(Signal.Red, plan.At(1, 12f));
        Assert.Equal(Signal.Green, plan.At(3, 14f));
        Assert.Equal(Signal.Green, plan.At(0, plan.Cycle + 1f));
    }
}
