using Busline.Platform.Core;
using Xunit;

namespace Busline.Platform.Tests.Core;

/// <summary>The world's lists of behaviours that are switched on, checked against the behaviours
/// themselves after every kind of switch.</summary>
public sealed class SwitchedOnTests
{
    private interface ILit { }

    private abstract class Fixture : GameBehaviour { }

    private sealed class Lamp : Fixture, ILit { }

    private sealed class Candle : GameBehaviour, ILit { }

    /// <summary>Lights more as it comes on: a lamp on a new child and a candle beside itself.</summary>
    private sealed class Spawner : GameBehaviour
    {
        protected internal override void OnEnabled()
        {
            if (Owner.Children.Count > 0) return;
            CreateObject("Spawned", Owner).AddBehaviour<Lamp>();
            Owner.AddBehaviour<Candle>();
        }
    }

    private readonly TestEngine t = new();

    // Asked for by type, the lists must hold exactly what is on, in creation order.
    private void AssertMatchesTheWorld()
    {
        Assert.Equal(On<Lamp>(), t.World.Enabled<Lamp>());
        Assert.Equal(On<Fixture>(), t.World.Enabled<Fixture>());
        Assert.Equal(On<ILit>(), t.World.Enabled<ILit>());
    }

    private List<T> On<T>() where T : class =>
        t.World.Behaviours.Where(b => b.IsActiveAndEnabled).OfType<T>().ToList();

    public static TheoryData<bool> AskedBeforeOrAfter => new() { true, false };

    [Theory]
    [MemberData(nameof(AskedBeforeOrAfter))]
    public void Lists_follow_enables_disables_and_destroys_in_creation_order(bool askedFirst)
    {
        if (askedFirst) AssertMatchesTheWorld();
        var a = t.World.Create("A").AddBehaviour<Lamp>();
        var b = t.World.Create("B").AddBehaviour<Candle>();
        var c = t.World.Create("C").AddBehaviour<Lamp>();
        var lights = t.World.Enabled<ILit>();
        Assert.Equal([a, b, c], lights.Cast<GameBehaviour>());

        // Switched back on, a behaviour goes back to its place, not to the end.
        a.Enabled = false;
        AssertMatchesTheWorld();
        a.Enabled = true;
        Assert.Equal([a, b, c], lights.Cast<GameBehaviour>());

        var parent = t.World.Create("Parent");
        c.Owner.SetParent(parent);
        parent.SetActive(false);
        AssertMatchesTheWorld();
        Assert.DoesNotContain(c, t.World.Enabled<Lamp>());
        parent.SetActive(true);
        AssertMatchesTheWorld();

        // A destroy takes effect at the end of the frame, like the disable callback it runs.
        t.World.Destroy(b.Owner);
        t.World.Destroy(a);
        Assert.Contains(b, lights.Cast<GameBehaviour>());
        t.Frames(1);
        Assert.Equal([c], lights.Cast<GameBehaviour>());
        AssertMatchesTheWorld();
    }

    [Fact]
    public void Behaviours_added_by_enable_callbacks_and_builds_join_when_they_come_on()
    {
        AssertMatchesTheWorld();
        var first = t.World.Create("First").AddBehaviour<Lamp>();
        var spawner = t.World.Create("Spawner").AddBehaviour<Spawner>();
        var last = t.World.Create("Last").AddBehaviour<Lamp>();
        AssertMatchesTheWorld();
        Assert.Equal(4, t.World.Enabled<ILit>().Count);

        // Inside a build nothing is on yet; closing it switches everything on in creation order.
        SceneObject built;
        using (t.World.BeginBuild())
        {
            built = t.World.Create("Built");
            built.AddBehaviour<Spawner>();
            built.AddBehaviour<Lamp>();
            Assert.Equal(4, t.World.Enabled<ILit>().Count);
        }
        AssertMatchesTheWorld();
        Assert.Equal(7, t.World.Enabled<ILit>().Count);

        spawner.Owner.SetActive(false);
        AssertMatchesTheWorld();
        Assert.Equal([first, last], t.World.Enabled<Lamp>().Take(2));
    }

    [Fact]
    public void A_scene_switch_empties_the_lists_of_everything_but_what_is_kept_across_scenes()
    {
        t.Engine.Scenes.Register("One", 0, (e, _) => e.World.Create("Scene lamp").AddBehaviour<Lamp>());
        t.Engine.Scenes.Register("Two", 1, (e, _) => e.World.Create("Next lamp").AddBehaviour<Candle>());
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        var kept = t.World.Create("Manager");
        t.World.KeepAcrossScenes(kept);
        var keptLamp = kept.AddBehaviour<Lamp>();
        Assert.Equal(2, t.World.Enabled<ILit>().Count);

        t.Engine.Scenes.Load(1);
        t.Frames(1);

        AssertMatchesTheWorld();
        Assert.Equal([keptLamp], t.World.Enabled<Lamp>());
        Assert.Equal(["Manager", "Next lamp"], t.World.Enabled<ILit>().Cast<GameBehaviour>().Select(b => b.Owner.Name));
    }
}
