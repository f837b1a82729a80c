/*
 * Checks how the driving HUD makes room for a display advertisement. Each test builds a HudRig
 * with a simulated ad network that fills requests after very short waits, measures the HUD without
 * a banner, loads one and compares the positions. Banner areas are worked out in window
 * coordinates and HUD areas in layout units, so they have to be converted before they are
 * compared.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving.Hud;
using Busline.Platform.Ads;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Hud;

// The engine control reads the running manager, a class-wide field.
[Collection(ClassWideStateCollection.Name)]
public sealed class AdSafeAreaTests
{
    [Theory]
    [InlineData(AdAnchor.Top, 1280, 720)]
    [InlineData(AdAnchor.TopRight, 1280, 720)]
    [InlineData(AdAnchor.Top, 1920, 1080)]
    public void A_banner_along_the_top_pushes_the_HUD_below_it_and_the_pause_control_stays_usable(AdAnchor anchor, int width, int height)
    {
        var window = new Vector2(width, height);
        // The waits are kept short and requests are filled under the Always rule, so the 12 ticks
        // below are enough for the banner to appear.
        var rig = new HudRig(window, ads: new AdNetworkSettings
        {
            StartLatency = 0.05f, MinLoadLatency = 0.05f, MaxLoadLatency = 0.05f, DefaultRule = FillRule.Always,
        });
        var network = AdNetwork.For(rig.Engine);
        var pause = Built.Part(rig.Refs.pauseButton);
        // The distance from the layout's top to the control before a banner exists; the later
        // checks compare with it.
        var freeTop = pause.Rect.ComputeArea().Y;
        // Gives back a function that reads the count later, so it has to be set up before the
        // click.
        var pauses = HudRig.Count(pause);

        var slot = network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, anchor);
        slot.Load(FillRequest.Blank());
        rig.Tick(12);
        Assert.True(slot.IsOnScreen);

        var banner = AdLayout.Slot(slot.Size, anchor, window);
        // Converts the banner's lower edge to layout units, since the window sizes in the rows
        // differ.
        var bannerBottom = rig.Ui.Screen.ToLayout(new Vector2(0, banner.Y + banner.Height)).Y;
        // The control must keep its old margin, now measured from the banner: with a margin of 20
        // and a banner ending at 60, its top belongs at 80, within half a unit.
        Assert.InRange(pause.Rect.Area.Y - bannerBottom, freeTop - 0.5f, freeTop + 0.5f);
        // Clicks at the control's new centre, which shows that the area that takes clicks moved
        // along with the picture.
        rig.Click(rig.CentreOf(pause));
        Assert.Equal(1, pauses());

        slot.Hide();
        rig.Tick(2);
        // Hiding the banner must give the space back, returning the control to its first position.
        Assert.Equal(freeTop, pause.Rect.Area.Y, 0.01f);
    }

    [Fact]
    public void The_view_line_keeps_its_place_under_the_clock_with_and_without_a_banner()
    {
        var rig = new HudRig(new Vector2(1280, 720), ads: new AdNetworkSettings
        {
            StartLatency = 0.05f, MinLoadLatency = 0.05f, MaxLoadLatency = 0.05f, DefaultRule = FillRule.Always,
        });
        var status = rig.Engine.World.Create("Bus Camera").AddBehaviour<DriveStatus>();
        rig.Tick(2);
        var texts = new List<ScreenText>();
        status.Owner.GetBehaviours(texts);
        var view = texts.First(t => t.Text.StartsWith("View", StringComparison.Ordinal));
        // A local function, so both positions are read afresh at each call and the gap can be
        // compared before and after the banner.
        float GapUnderClock() => view.Position.Y - Built.Part(rig.Refs.timetext).Rect.ComputeArea().Bottom;
        var bare = GapUnderClock();
        Assert.InRange(bare, 0f, 30f);

        var slot = AdNetwork.For(rig.Engine).CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, AdAnchor.Top);
        slot.Load(FillRequest.Blank());
        rig.Tick(12);
        Assert.True(slot.IsOnScreen);
        // Both the clock and the line may move, but the gap between them must stay the same to
        // within half a unit.
        Assert.Equal(bare, GapUnderClock(), 0.5f);
    }

    [Fact]
    public void A_banner_in_the_bars_beside_a_letterboxed_HUD_moves_nothing()
    {
        var window = new Vector2(900, 900); // the layout sits between bars above and below
        var rig = new HudRig(window, ads: new AdNetworkSettings
        {
            StartLatency = 0.05f, MinLoadLatency = 0.05f, MaxLoadLatency = 0.05f, DefaultRule = FillRule.Always,
        });
        var network = AdNetwork.For(rig.Engine);
        var before = Built.Part(rig.Refs.timetext).Rect.ComputeArea();

        network.CreateDisplaySlot(SampleUnits.Display, AdDimensions.Standard, AdAnchor.Top).Load(FillRequest.Blank());
        rig.Tick(12);

        Assert.Equal(before, rig.Refs.timetext.Rect.Area);
        // The banner lies in the bar outside the layout, so the safe area must reserve nothing at
        // the top.
        Assert.Equal(0f, Built.Part(rig.Refs.busCanvas).GetBehaviourInChildren<AdSafeArea>()!.Top);
    }
}
