using Busline.Game.App;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Hud;

// The engine control reads the running manager, a class-wide field.
[Collection(ClassWideStateCollection.Name)]
public sealed class HudSteadyUpdateTests
{
    [Theory]
    [InlineData(42.4f, "42", false)]
    [InlineData(42.6f, "43", false)]
    [InlineData(-12f, "12", false)] // reversing reads as a speed, not a minus
    [InlineData(49.4f, "49", false)]
    [InlineData(49.6f, "50", true)] // a 50 on the display is already the warning speed
    [InlineData(5000f, "999", true)]
    [InlineData(float.NaN, "0", false)]
    public void The_speed_shows_whole_km_per_hour_and_warns_from_the_limit(float kmh, string shown, bool warned)
    {
        var rig = new HudRig();
        var readout = Built.Part(rig.Refs.speedReadout);
        readout.Source = () => kmh;
        rig.Tick();
        Assert.Equal(shown, Built.Part(rig.Refs.speedText).Text);
        Assert.Equal(warned ? readout.TooFast : readout.Normal, rig.Refs.speedText.Color);
    }

    [Fact]
    public void A_steady_drive_with_every_HUD_screen_running_makes_no_garbage()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var frame = 0;
        Built.Part(r.speedReadout).Source = () => 30f + frame % 40;
        Built.Part(r.actionButton).SetActive(true);
        Built.Part(r.parkingImage).Owner.SetActive(true);
        Built.Part(r.coinText).SetActive(true);
        Built.Part(r.Loading1).SetActive(true);
        var health = Built.Part(r.healthBar).Children[0].GetBehaviour<UiPicture>()!;
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                Built.Part(r.fuel).FillAmount = 1f - frame % 100 / 100f; // crosses the low-fuel colour both ways
                health.FillAmount = frame % 50 / 50f;
                r.parkingImage.FillAmount = frame % 60 / 60f;
                rig.Tick();
            }
        }
        Drive(120); // every number and colour once, and the first-use work of the engine

        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
