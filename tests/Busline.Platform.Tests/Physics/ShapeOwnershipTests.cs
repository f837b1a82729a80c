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

    /// <summary>An object holding many shapes (as the city's obstacles do) whose body comes and goes:
    /// a shape added later joins whatever body the object has at that moment.</summary>
    [Fact]
    public void A_shape_added_to_an_object_of_many_shapes_joins_the_body_it_has_now()
    {
        var f = new PhysicsFixture();
        var holder = f.World.Create("Holder");
        void AddBox(int i) => holder.AddBehaviour<BoxShape>(b => { b.Center = new Vector3(3f * i, 0, 0); b.Size = Vector3.One; });
        for (var i = 0; i < 40; i++) AddBox(i);
        f.Steps(1);
        Assert.Equal(1, f.Physics.BodyCount);

        var body = holder.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
        AddBox(40);
        f.Steps(1);
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.True(f.Physics.Raycast(new Vector3(120f, 0, -5f), Vector3.UnitZ, 10f, out var onBody));
        Assert.Same(holder, onBody.Object);

        f.World.Destroy(body);
        f.Steps(1);
        AddBox(41);
        f.Steps(1);
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.True(f.Physics.Raycast(new Vector3(123f, 0, -5f), Vector3.UnitZ, 10f, out var afterBody));
        Assert.Same(holder, afterBody.Object);
    }
}
