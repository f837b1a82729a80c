/*
 * Checks immediate-mode labels, which painters add again in every frame and which are gone in the
 * next. Frames are run while painters are added, disabled and destroyed, and the label list is
 * compared after each change.
 */
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class LabelTests
{
    private sealed class FrameCounter : GameBehaviour, IImmediateUi
    {
        public int Frames;
        /// <summary>
        /// Counts its own calls, so the text shows which painter drew and how often.
        /// </summary>
        public void OnImmediateUi(UiSystem ui) => ui.Label(new LayoutRect(10, 10, 400, 40), $"frame {++Frames}");
    }

    [Fact]
    public void Labels_last_one_frame_and_painters_added_or_switched_off_later_are_noticed()
    {
        var f = new UiFixture();
        f.Frame();
        Assert.Empty(f.Ui.Labels);

        var first = f.World.Create("fps").AddBehaviour<FrameCounter>();
        f.Frame();
        Assert.Equal(new[] { "frame 1" }, f.Ui.Labels.Select(l => l.Text));
        f.Frame();
        Assert.Equal(new[] { "frame 2" }, f.Ui.Labels.Select(l => l.Text)); // last frame's label is gone

        var second = f.World.Create("other").AddBehaviour<FrameCounter>();
        first.Enabled = false;
        f.Frame();
        // The text comes from the second painter's first call. Had the disabled one still drawn,
        // "frame 3" would be listed too.
        Assert.Equal(new[] { "frame 1" }, f.Ui.Labels.Select(l => l.Text));

        f.World.Destroy(second.Owner);
        f.Frame();
        f.Frame();
        Assert.Empty(f.Ui.Labels);
    }
}
