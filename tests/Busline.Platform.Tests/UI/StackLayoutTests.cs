/*
 * Checks the arithmetic that turns item sizes into placements, and placements into rectangles of
 * x, y, width and height. A stack hands out placements one at a time and remembers how far it has
 * run; a placement gets its final position only when resolved against a parent rectangle. The
 * table covers both steps together, and the other tests cover the length, refused anchors and a
 * UiRect that is given a placement. LayoutRect.Screen is 1280 by 720 here.
 */
using System.Numerics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class StackLayoutTests
{
    private static readonly Vector2 Square = new(64, 64);

    /// <summary>
    /// Each Next call moves the stack on, so the sizes must be taken in order and just once;
    /// ToArray forces that before the placements are used.
    /// </summary>
    private static UiPlacement[] Flow(UiStack stack, params Vector2[] sizes) => sizes.Select(stack.Next).ToArray();

    /// <summary>
    /// Each entry holds a description, the placements, the parent and the expected rectangles. Row
    /// and Column take the anchor, the gap, then the inset from the edge: in the first entry x is
    /// 1280 - 16 - 64 = 1200, then 1200 - 12 - 64 = 1124. Centred needs every size up front: its
    /// row is 78 + 170 + 78 plus two gaps of 16 = 358 long, so it starts at (1280 - 358) / 2 = 461.
    /// The tallest item sets the line: 720 - 20 - 86 = 614, and the 78 px items sit 4 px lower.
    /// </summary>
    public static TheoryData<string, UiPlacement[], LayoutRect, LayoutRect[]> Stacks => new()
    {
        {
            "a row from the top-right corner runs leftwards",
            Flow(UiStack.Row(UiAnchor.TopRight, 12, 16), Square, Square, Square),
            LayoutRect.Screen,
            [new(1200, 16, 64, 64), new(1124, 16, 64, 64), new(1048, 16, 64, 64)]
        },
        {
            "a column from the top-left corner runs down, each item on the left edge",
            Flow(UiStack.Column(UiAnchor.TopLeft, 10, 16), new(250, 60), new(200, 52), new(250, 44)),
            LayoutRect.Screen,
            [new(16, 16, 250, 60), new(16, 86, 200, 52), new(16, 148, 250, 44)]
        },
        {
            "a column from the bottom-right corner runs up",
            Flow(UiStack.Column(UiAnchor.BottomRight, 8, 20), new(100, 40), new(80, 30)),
            LayoutRect.Screen,
            [new(1160, 660, 100, 40), new(1180, 622, 80, 30)]
        },
        {
            "a row from the middle of the left side keeps every item centred on that line",
            Flow(UiStack.Row(UiAnchor.Left, 12, 10), new(50, 20), new(30, 40)),
            LayoutRect.Screen,
            [new(10, 350, 50, 20), new(72, 340, 30, 40)]
        },
        {
            "a skip leaves room before the next item, and the whole run moves by its offset",
            Flow(UiStack.Row(UiAnchor.BottomLeft, 12, 20, new Vector2(0, -100)).Skip(88), new Vector2(100, 50)),
            LayoutRect.Screen,
            [new(108, 550, 100, 50)]
        },
        {
            "a stack anchors to its parent's rectangle, not to the screen",
            Flow(UiStack.Row(UiAnchor.BottomRight, 10, 5), new(40, 20), new(60, 30)),
            new LayoutRect(100, 50, 400, 300),
            [new(455, 325, 40, 20), new(385, 315, 60, 30)]
        },
        {
            "a caption beside a control sits outside it, against the middle of that side",
            [UiPlacement.Beside(UiAnchor.Top, new(150, 22), 6), UiPlacement.Beside(UiAnchor.Right, new(140, 40), 8)],
            new LayoutRect(100, 200, 78, 78),
            [new(64, 172, 150, 22), new(186, 219, 140, 40)]
        },
        {
            "a centred row sits on the middle, items centred on one line, the biggest one inset from the edge",
            UiStack.Centred(UiAxis.Row, UiAnchor.Bottom, 16, 20, new(78, 78), new(170, 86), new(78, 78)),
            LayoutRect.Screen,
            [new(461, 618, 78, 78), new(555, 614, 170, 86), new(741, 618, 78, 78)]
        },
        {
            "a centred column in the middle of a card",
            UiStack.Centred(UiAxis.Column, UiAnchor.Centre, 16, 0, new(320, 64), new(320, 64), new(200, 64)),
            new LayoutRect(400, 100, 480, 500),
            [new(480, 238, 320, 64), new(480, 318, 320, 64), new(540, 398, 200, 64)]
        },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_stack_places_its_items_a_gap_apart_from_its_anchor(string what, UiPlacement[] placements, LayoutRect parent, LayoutRect[] expected)
    {
        // The count is checked first with the entry's description, so a mismatch in number names
        // the layout that failed.
        Assert.True(placements.Length == expected.Length, what);
        Assert.Equal(expected, placements.Select(p => p.Resolve(parent)));
    }

    [Fact]
    public void The_length_of_a_stack_counts_the_gaps_between_items_only()
    {
        var stack = UiStack.Column(UiAnchor.TopLeft, 10);
        Assert.Equal(0f, stack.Length);
        stack.Next(new Vector2(5, 60));
        stack.Next(new Vector2(5, 40));
        // 60 + 10 + 40 = 110: no gap follows the last item, and an empty stack is 0 rather than
        // minus one gap.
        Assert.Equal(110f, stack.Length);
    }

    /// <summary>
    /// The anchor picks the direction of the run, and 0.5 along the run's own axis picks neither.
    /// Across the run 0.5 is fine, as the row anchored to UiAnchor.Left shows.
    /// </summary>
    [Theory]
    [InlineData(UiAxis.Row, 0.5f, 0f)]    // top edge's middle: a row has no side to start from
    [InlineData(UiAxis.Column, 1f, 0.5f)] // right edge's middle: neither has a column
    public void A_stack_that_would_start_in_the_middle_of_its_run_is_refused(UiAxis axis, float x, float y)
    {
        var anchor = new Vector2(x, y);
        Assert.Throws<ArgumentException>(() => axis == UiAxis.Row ? UiStack.Row(anchor) : UiStack.Column(anchor));
    }

    [Fact]
    public void A_rectangle_given_a_placement_lays_out_where_the_placement_resolves()
    {
        var f = new UiFixture();
        var layer = f.Layer();
        var placement = UiPlacement.At(UiAnchor.BottomRight, new Vector2(120, 40), 16, new Vector2(0, -30));
        var rect = f.World.Create("box", layer.Owner).AddBehaviour<UiRect>().Place(placement);

        // x is 1280 - 16 - 120 = 1144 and y is 720 - 16 - 40 - 30 = 634. No frame has run, so
        // ComputeArea has to work the area out when called.
        Assert.Equal(new LayoutRect(1144, 634, 120, 40), placement.OnScreen);
        Assert.Equal(placement.OnScreen, rect.ComputeArea());
        Assert.Equal(placement, rect.Placement);
    }
}
