using System.Numerics;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class ShapeOwnershipTests
{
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
