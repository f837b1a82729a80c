/*
 * Checks the minimap, the checkpoint arrow and the scale pulse through the values they expose. The
 * map tests call ToMap and MarkerOnMap directly without running a frame, while the arrow and pulse
 * tests tick the engine first because their results are updated per frame. Yaw 0 faces +z and yaw
 * 90 faces +x; on the map, y grows downwards and 1 is the edge.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class WidgetTests
{
    [Theory]
    // target yaw, heading up, ground point relative to target -> expected map point (edge = 1)
    [InlineData(0f, true, 0f, 100f, 0f, -1f)]    // ahead is up
    [InlineData(90f, true, 100f, 0f, 0f, -1f)]   // facing +x: +x is ahead, so up
    [InlineData(90f, true, 0f, 100f, 1f, 0f)]    // facing east (+x): south (+z) is on the right
    [InlineData(0f, true, 100f, 0f, -1f, 0f)]    // facing south (+z): east (+x) is on the left
    [InlineData(90f, false, 100f, 0f, 1f, 0f)]   // north up: +x is right whatever the heading
    [InlineData(0f, false, 0f, -50f, 0f, -0.5f)] // north up: north (-z) is up, half way to the edge
    public void The_minimap_turns_the_world_so_the_target_drives_up(float yaw, bool headingUp, float dx, float dz, float mx, float my)
    {
        var f = new UiFixture();
        var bus = f.World.Create("bus");
        // The bus stands away from the origin, so a map that forgot to subtract the target's
        // position would fail. With a range of 100, a point 50 units away lands at 0.5.
        bus.Position = new Vector3(500, 0, -200);
        bus.Rotation = Rotations.FromYawDegrees(yaw);
        var map = f.Box(f.Layer().Owner, "map", 0, 0, 200, 200).AddBehaviour<Minimap>(m => { m.Target = bus; m.Range = 100; m.HeadingUp = headingUp; });

        var p = map.ToMap(new Vector2(500 + dx, -200 + dz));
        Assert.Equal(mx, p.X, 3);
        Assert.Equal(my, p.Y, 3);
    }

    [Fact]
    public void A_far_marker_is_pinned_to_the_rim_and_a_switched_off_zone_shows_none()
    {
        var f = new UiFixture();
        var bus = f.World.Create("bus");
        var zone = f.World.Create("stop");
        zone.Position = new Vector3(0, 0, 1000);
        var map = f.Box(f.Layer().Owner, "map", 0, 0, 200, 200).AddBehaviour<Minimap>(m => { m.Target = bus; m.NextZone = zone; m.Range = 100; });

        var marker = map.MarkerOnMap(out var pinned);
        Assert.True(pinned);
        // The zone is 1000 units away against a range of 100, so unpinned it would lie at 10. The
        // pinned marker must stay short of 1, and x stays 0 because pinning keeps the direction.
        Assert.True(marker!.Value.Length() < 1f);
        Assert.Equal(0f, marker.Value.X, 3);

        zone.SetActive(false);
        Assert.Null(map.MarkerOnMap(out _));
    }

    [Fact]
    public void The_checkpoint_arrow_points_at_the_first_checkpoint_still_on_as_seen_from_the_bus()
    {
        var f = new UiFixture();
        var bus = f.World.Create("bus");
        bus.Rotation = Rotations.FromYawDegrees(90); // facing +x
        var first = f.World.Create("cp1");
        first.Position = new Vector3(0, 0, 50);       // on the bus's right (the world is right-handed)
        var second = f.World.Create("cp2");
        second.Position = new Vector3(-30, 0, 0);     // behind it
        // List order decides, not distance: the second checkpoint is nearer (30 against 50), yet
        // the arrow must choose the first.
        var arrow = f.Box(f.Layer().Owner, "arrow", 0, 0, 80, 80).AddBehaviour<CheckpointArrow>(a => { a.From = bus; a.Checkpoints.Add(first); a.Checkpoints.Add(second); });

        string Shown() => f.World.Find("Distance")!.GetBehaviour<UiText>()!.Text;
        f.Frame();
        Assert.Equal(90f, arrow.Angle, 2);
        Assert.Equal(50f, arrow.DistanceLeft, 2);
        Assert.Equal("50 m", Shown());

        // Setting this replaces the distance alone; the angle still comes from the checkpoint's
        // position.
        arrow.DistanceShown = 320f; // the way by road
        f.Frame();
        Assert.Equal(320f, arrow.DistanceLeft);
        Assert.Equal(90f, arrow.Angle, 2);
        Assert.Equal("320 m", Shown());
        // The unit is chosen before rounding: 999.7 is still below 1000, so it reads "1000 m",
        // while 1000 itself switches to kilometres with one decimal.
        foreach (var (shown, text) in new[] { (0.2f, "0 m"), (999.4f, "999 m"), (999.7f, "1000 m"), (1000f, "1.0 km"), (12345f, "12.3 km") })
        {
            arrow.DistanceShown = shown;
            f.Frame();
            Assert.Equal(text, Shown());
        }
        arrow.DistanceShown = null;

        first.SetActive(false); // driven through
        f.Frame();
        // Straight behind can come out as 180 or -180, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(arrow.Angle), 2);

        second.SetActive(false);
        f.Frame();
        Assert.False(arrow.HasTarget);
    }

    [Fact]
    public void The_pulse_swells_from_the_scale_it_started_at_and_puts_it_back_when_switched_off()
    {
        var f = new UiFixture();
        var button = f.Button(f.Layer().Owner, "level", 0, 0);
        var pulse = button.Owner.AddBehaviour<ScalePulse>(p => { p.Amount = 0.2f; p.Period = 1f; });
        Assert.Equal(1f, pulse.ScaleAt(0f), 4);
        Assert.Equal(1.2f, pulse.ScaleAt(0.5f), 4);

        // Thirty frames of 1/60 s make half of the one-second period, where the swell peaks at 1 +
        // 0.2. The looser 1.05 bound leaves room for the exact frame timing.
        for (var i = 0; i < 30; i++) f.Frame();
        Assert.True(button.Owner.LocalScale.X > 1.05f);
        pulse.Enabled = false;
        // No frame runs after switching off, so the scale has to be restored at once.
        Assert.Equal(Vector3.One, button.Owner.LocalScale);
    }
}
