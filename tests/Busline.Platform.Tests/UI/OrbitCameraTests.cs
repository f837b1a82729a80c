/*
 * Checks the camera that circles a target, turned by dragging the view or by itself after a pause.
 * The fixture feeds pointer frames, and the tests read Yaw and the camera's final position. Drags
 * that begin on a control belong to that control and must leave the camera alone.
 */
using System.Numerics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class OrbitCameraTests
{
    [Fact]
    public void Dragging_the_view_turns_the_camera_but_dragging_a_slider_does_not()
    {
        var f = new UiFixture();
        var bus = f.World.Create("bus");
        bus.Position = new Vector3(10, 0, 5);
        var cam = f.World.Create("camera");
        // Turning by itself is switched off, so only a drag can change Yaw.
        var orbit = cam.AddBehaviour<OrbitCamera>(o => { o.Target = bus; o.Yaw = 0; o.AutoRotateSpeed = 0; });
        var slider = f.Box(f.Layer().Owner, "volume", 100, 600, 300, 40).AddBehaviour<UiSlider>();

        f.Frame(new Vector2(200, 620), down: true); // on the slider
        // The slider runs from x = 100 to 400, so 350 is past its middle and the value must end
        // above 0.5.
        f.Frame(new Vector2(350, 620), down: true);
        f.Frame(new Vector2(350, 620), down: false);
        Assert.Equal(0f, orbit.Yaw);
        Assert.True(slider.Value > 0.5f);

        f.Frame(new Vector2(700, 300), down: true); // on the open view
        // Dragging to the left by 100 px raises Yaw.
        f.Frame(new Vector2(600, 300), down: true);
        f.Frame(new Vector2(600, 300), down: false);
        Assert.Equal(35f, orbit.Yaw, 2); // 100 px at 0.35 degrees a pixel

        // The camera looks at the target from the orbit's distance.
        for (var i = 0; i < 120; i++) f.Frame();
        // The camera aims at a point above the target's origin, so distance and direction are
        // measured from there.
        var focus = bus.Position + new Vector3(0, orbit.FocusHeight, 0);
        Assert.Equal(orbit.Distance, Vector3.Distance(cam.Position, focus), 1);
        // Both vectors have length 1, so a dot product near 1 means that they point the same way.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(focus - cam.Position)) > 0.999f);
    }

    [Fact]
    public void Left_alone_the_camera_starts_turning_by_itself_after_the_idle_delay()
    {
        var f = new UiFixture();
        var cam = f.World.Create("camera");
        var orbit = cam.AddBehaviour<OrbitCamera>(o => { o.Target = f.World.Create("bus"); o.Yaw = 0; o.IdleDelay = 1f; o.AutoRotateSpeed = 10f; });
        for (var i = 0; i < 54; i++) f.Frame(); // 0.9 s
        Assert.Equal(0f, orbit.Yaw);
        for (var i = 0; i < 66; i++) f.Frame(); // to 2 s
        // One of the two seconds is the idle delay and the other turns at 10 degrees per second.
        // Comparing whole degrees tolerates a start one frame early or late.
        Assert.Equal(10f, orbit.Yaw, 0);
    }
}
