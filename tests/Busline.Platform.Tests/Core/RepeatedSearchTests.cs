/*
 * Measures the bytes allocated on the current thread around 100 repeated lookups and expects none.
 * Each test makes one lookup before taking its baseline, so that first-time costs stay out of the
 * figure, and also checks that the results are right.
 */
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.Core;

/// <summary>Searches a behaviour repeats while playing fill a kept list and allocate nothing once warm.</summary>
public class RepeatedSearchTests
{
    private sealed class Zone : GameBehaviour;

    [Fact]
    public void Searches_into_a_kept_list_find_what_the_allocating_ones_find_and_allocate_nothing()
    {
        var t = new TestEngine();
        var on = t.World.Create("on");
        on.Tag = "Enemy";
        on.AddBehaviour<Zone>();
        var off = t.World.Create("off");
        off.Tag = "Enemy";
        off.AddBehaviour<Zone>();
        off.SetActive(false);
        t.World.Create("other").AddBehaviour<Zone>();

        // Both lists start with an entry that does not belong in the result, so a search that only
        // appended would be caught.
        var zones = new List<Zone> { new() };
        var tagged = new List<SceneObject> { off };
        void Search()
        {
            t.World.FindBehaviours(zones, includeInactive: true);
            t.World.FindAllWithTag("Enemy", tagged);
        }
        // The warm-up lets the lists grow to the size they need before measuring.
        Search();
        // The lists are cleared first, and match the allocating searches.
        Assert.Equal(t.World.FindBehaviours<Zone>(includeInactive: true), zones);
        // The switched-off object has the tag too, but the tag search leaves it out.
        Assert.Equal([on], tagged);
        Assert.Equal(t.World.FindAllWithTag("Enemy"), tagged);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Search();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Asking_for_a_known_sprite_allocates_nothing()
    {
        var name = SpriteRegistry.BuiltInNames.First();
        var first = SpriteRegistry.Get(name);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Assert.Same also shows that repeated calls hand back the same instance.
        for (var i = 0; i < 100; i++) Assert.Same(first, SpriteRegistry.Get(name));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
