/*
 * Plays the gallery scene headless on autoplay, with no test input, and judges the run by its log,
 * the coins receiver's active state and the one banner left on screen.
 */
using Busline.Game.Ads;
using Busline.Game.App;
using Busline.Platform.Ads;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Ads;

[Collection(ClassWideStateCollection.Name)]
public class AdsGalleryTests
{
    [Fact]
    public void The_gallery_tour_shows_closes_and_rewards_through_the_shipped_settings()
    {
        var log = new RecordingLogSink();
        var engine = TestGame.Launch(new LaunchOptions { Scene = AdsGalleryScene.Name, Autoplay = true, Headless = true }, log);
        // 60 * 30 steps of 1/60 s give the tour 30 seconds of engine time, however long the test
        // itself takes.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            engine.Input.NextFrame();
            engine.Tick(1f / 60f);
        }

        Assert.Empty(log.Errors);
        Assert.Equal(1, log.Infos.Count(l => l == "Handle Ad Closed event received "));
        Assert.Equal(1, log.Infos.Count(l => l == "Handle Ad OnAdClosed event received"));
        Assert.Equal(2, log.Infos.Count(l => l == "unlock"));
        Assert.False(engine.World.Find("Coins Receiver", includeInactive: true)!.ActiveSelf);
        var banner = Assert.Single(engine.GetSystem<AdNetwork>()!.SlotsOnScreen);
        Assert.Equal((AdShape.Standard, AdAnchor.Bottom), (banner.Size.Shape, banner.Anchor));
    }
}
