/*
 * Puts three barriers with one common Material into a world, strikes the middle one and looks at
 * the colours a frame later. The struck barrier must end up with a material of its own, because
 * colouring the common one would make all three flash.
 */
using Busline.Game.Driving;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Game.Tests.Driving;

[Collection(ClassWideStateCollection.Name)]
public sealed class BarrierFlashTests
{
    [Fact]
    public void A_struck_barrier_flashes_alone_though_its_neighbours_share_its_material()
    {
        var engine = TestGame.NewEngine();
        var shared = new Material("Barrier Paint", new Rgba(250, 250, 250));
        var views = new MeshView[3];
        var barriers = new DamageManager[3];
        for (var i = 0; i < 3; i++)
        {
            var o = engine.World.Create($"Barrier {i}");
            views[i] = o.AddBehaviour<MeshView>(v => v.Material = shared);
            barriers[i] = o.AddBehaviour<DamageManager>();
        }
        engine.Tick(1f / 60f);

        barriers[1].AfterHit();
        engine.Tick(1f / 60f);

        Assert.Equal(DamageManager.HitColour, views[1].Material!.Color);
        Assert.Equal(new Rgba(250, 250, 250), shared.Color);
        Assert.Same(shared, views[0].Material);
        Assert.Same(shared, views[2].Material);

        // A second hit keeps flashing the same instance, not a new copy each time.
        var own = views[1].Material;
        // The barrier already owns its material by now, so a repeated hit has to reuse it.
        // Otherwise each hit would leave one more material behind.
        barriers[1].AfterHit();
        engine.Tick(1f / 60f);
        Assert.Same(own, views[1].Material);
    }
}
