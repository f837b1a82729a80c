using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Hud;

public sealed class HudSteadyUpdateTests
{
    [Theory]
    [InlineData(42.4f, "42")]
    [InlineData(42.6f, "43")]
    [InlineData(-12f, "12")] // reversing reads as a speed, not a minus
    [InlineData(5000f, "999")]
    [InlineData(float.NaN, "0")]
    public void The_speed_shows_whole_km_per_hour(float kmh, string shown)
    {
        var rig = new HudRig();
        rig.Refs.speedReadout.Source = () => kmh;
        rig.Tick();
        Assert.Equal(shown, rig.Refs.speedText.Text);
    }

    [Fact]
    public void A_steady_drive_with_every_HUD_screen_running_makes_no_garbage()
    {
        var rig = new HudRig();
        var r = rig.Refs;
        var frame = 0;
        r.speedReadout.Source = () => 30f + frame % 40;
        r.actionButton.SetActive(true);
        r.parkingImage.Owner.SetActive(true);
        r.coinText.SetActive(true);
        r.Loading1.SetActive(true);
        var health = r.healthBar.Children[0].GetBehaviour<UiPicture>()!;
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                r.fuel.FillAmount = 1f - frame % 100 / 100f; // crosses the low-fuel colour both ways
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
