/*
 * Checks which shape a physics ray reports: the nearest one within reach, with triggers seen only
 * on request and one body left out if named. Each test fills its own PhysicsFixture, steps the
 * world once and then casts.
 */
using System.Numerics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(false, 50f, "Far", 7f)]     // the nearest solid, even though the farther one was made first
    [InlineData(true, 50f, "Zone", 4f)]     // triggers only when asked
    [InlineData(false, 5f, null, 0f)]       // out of reach
    public void A_ray_reports_the_nearest_shape_it_is_allowed_to_see(bool triggers, float reach, string? expected, float distance)
    {
        var f = new PhysicsFixture();
        f.Zone("Farther", new Vector3(0, 0, 20), trigger: false);
        f.Zone("Zone", new Vector3(0, 0, 5));
        f.Zone("Far", new Vector3(0, 0, 8), trigger: false);
        var me = f.Mover("Me", new Vector3(0, 0, 2.5f));
        f.Steps(1);

        // The 0.3 rise in the direction does not count: the hit stays at height 1.5 and its
        // distance runs along Z alone. Zone's near face is at 5 - 1 = 4 and Far's at 8 - 1 = 7, so
        // a reach of 5 meets only the trigger.
        var hit = f.Physics.Raycast(new Vector3(0, 1.5f, 0), new Vector3(0, 0.3f, 1), reach, out var h, triggers, ignore: me.Body);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal(new Vector3(0, 1.5f, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void A_ray_without_ignoring_meets_the_body_in_its_way()
    {
        var f = new PhysicsFixture();
        f.Zone("Far", new Vector3(0, 0, 8), trigger: false);
        f.Mover("Me", new Vector3(0, 0, 2.5f));
        f.Steps(1);

        // Me is not passed as ignored here, so it hides Far behind it.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var h));
        Assert.Equal("Me", h.Object.Name);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 50f, out _)); // straight up has no ground direction
    }
}
