using System.Numerics;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class ShapeOwnershipTests
{
    [Fact]
    public void A_shape_belongs_to_the_nearest_live_body_above_it_however_its_object_got_or_lost_one()
    {
        var f = new PhysicsFixture();
        var city = f.World.Create("City");
        var body = city.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        // Many shapes on one holder below the body, as the city's obstacles are kept.
        var holder = f.World.Create("Walls", city);
        var walls = Enumerable.Range(0, 50).Select(i => holder.AddBehaviour<BoxShape>(s => s.Center = new Vector3(i * 3f, 0, 0))).ToList();
        // A body whose set-up fails never joins its object: shapes there stay fixed ones of their own.
        var loose = f.World.Create("Loose");
        Assert.ThrowsAny<Exception>(() => loose.AddBehaviour<PhysicsBody>(_ => throw new InvalidOperationException("bad set-up")));
        var looseBox = loose.AddBehaviour<BoxShape>();
        f.Steps(1);

        Assert.All(walls, w => Assert.Same(body, w.AttachedBody));
        Assert.True(looseBox.IsInWorld);
        Assert.Null(looseBox.AttachedBody);

        // Once the body is gone, its shapes and new ones on the holder are fixed.
        f.World.Destroy(body);
        f.Steps(1);
        var late = holder.AddBehaviour<BoxShape>(s => s.Center = new Vector3(0, 0, 9f));
        f.Steps(1);
        Assert.All(walls.Append(late), w => Assert.True(w.IsInWorld && w.AttachedBody == null));
    }
}
