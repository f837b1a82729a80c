/*
 * Pins down when objects and behaviours in a World wake, switch on and off, start, update, die and
 * are found. Tests change the world directly and then call t.Frames, because starts, updates and
 * the removal of destroyed objects happen as frames run, while waking and switching happen inside
 * the call itself unless a build scope is open. Counter tallies the callbacks, and the tests
 * compare its totals as tuples. The other nested behaviours change the world from inside a
 * callback or give type searches something to find.
 */
using Busline.Platform.Core;
using Xunit;

namespace Busline.Platform.Tests.Core;

public class WorldTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so no objects or log lines carry
    /// over.
    /// </summary>
    private readonly TestEngine t = new();

    private sealed class Counter : GameBehaviour
    {
        public int Wakes, Enables, Disables, Starts, Updates;
        protected internal override void OnWake() => Wakes++;
        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
        protected internal override void OnStart() => Starts++;
        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class AddsOnSwitch : GameBehaviour
    {
        public Counter? Added;
        /// <summary>
        /// The count is 1 only at the first switch-on, when this behaviour is alone on its object.
        /// Later switch-ons find the added counters there and leave Added pointing at the first
        /// one.
        /// </summary>
        protected internal override void OnEnabled() { if (Owner.Behaviours.Count == 1) Added = Owner.AddBehaviour<Counter>(); }
        /// <summary>
        /// Has no guard, so a switch-off adds one more Counter while the object's behaviours are
        /// being disabled.
        /// </summary>
        protected internal override void OnDisabled() => Owner.AddBehaviour<Counter>();
    }

    [Fact]
    public void Behaviours_added_while_a_switch_runs_join_without_breaking_it()
    {
        var obj = t.World.Create("Obj");
        // Switched off first, so that the adder's OnEnabled runs inside the later SetActive(true),
        // while behaviours are being switched.
        obj.SetActive(false);
        var adder = obj.AddBehaviour<AddsOnSwitch>();
        var child = t.World.Create("Child", obj).AddBehaviour<Counter>();

        obj.SetActive(true);
        Assert.NotNull(adder.Added);
        Assert.Equal((1, 1), (adder.Added!.Wakes, adder.Added.Enables));
        Assert.Equal((1, 1), (child.Wakes, child.Enables));

        obj.SetActive(false);
        Assert.Equal(1, child.Disables);
        Assert.Equal(1, adder.Added.Disables);
        t.Frames(1);
        obj.SetActive(true);
        t.Frames(2);
        // Two switch-ons give two enables but still one wake and one start. The frame run while
        // the object was off adds no update, so only the last two frames count.
        Assert.Equal((1, 2, 1, 2), (adder.Added.Wakes, adder.Added.Enables, adder.Added.Starts, adder.Added.Updates));
        Assert.Empty(t.Log.Errors);
    }

    private sealed class Spawner : GameBehaviour
    {
        public Counter? Spawned;
        public Counter? Victim;
        protected internal override void OnUpdate()
        {
            // The null check limits this to one spawn, however many frames run.
            Spawned ??= CreateObject("Spawned").AddBehaviour<Counter>();
            if (Victim != null) { World.Destroy(Victim.Owner); Victim = null; }
        }
    }

    [Fact]
    public void Behaviours_made_or_destroyed_during_the_update_pass_take_effect_in_order()
    {
        var spawner = t.World.Create("Spawner").AddBehaviour<Spawner>();
        var victim = t.World.Create("Victim").AddBehaviour<Counter>();
        spawner.Victim = victim;
        var victimObject = victim.Owner;

        t.Frames(1);
        // The victim was asked to go before its own update: it still updates this frame, then it is gone.
        Assert.Equal(1, victim.Updates);
        Assert.True(victimObject.IsDestroyed && victim.IsDestroyed);
        Assert.False(SceneObject.Alive(victimObject));
        // Inactive objects are included, so null means the victim is gone and not merely switched
        // off.
        Assert.Null(t.World.Find("Victim", includeInactive: true));
        // The new one woke when made but starts and updates from the next frame.
        Assert.Equal((1, 0, 0), (spawner.Spawned!.Wakes, spawner.Spawned.Starts, spawner.Spawned.Updates));

        t.Frames(1);
        Assert.Equal((1, 1), (spawner.Spawned.Starts, spawner.Spawned.Updates));
        Assert.Equal(1, victim.Updates);
        Assert.DoesNotContain(victim, t.World.Behaviours);
    }

    [Fact]
    public void A_dead_reference_reads_as_dead_only_after_the_frame_ends()
    {
        var obj = t.World.Create("Bus");
        var counter = obj.AddBehaviour<Counter>();
        var child = t.World.Create("Wheel", obj);

        t.World.Destroy(obj);
        // Destroy only requests the removal: the object, its behaviour and its child all stay
        // alive until a frame has run.
        Assert.True(SceneObject.Alive(obj) && GameBehaviour.Alive(counter) && SceneObject.Alive(child));

        t.Frames(1);
        Assert.False(SceneObject.Alive(obj));
        Assert.False(SceneObject.Alive(child));
        Assert.False(GameBehaviour.Alive(counter));
        Assert.False(SceneObject.Alive(null));
        Assert.Null(obj.GetBehaviour<Counter>());
        // On a dead object a lookup quietly gives null, but adding a behaviour throws.
        Assert.Throws<InvalidOperationException>(() => obj.AddBehaviour<Counter>());
        Assert.DoesNotContain(obj, t.World.Roots);
        Assert.Equal(1, counter.Updates);   // its last frame still ran
        t.Frames(1);
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void Wakes_inside_a_build_wait_for_the_outermost_scope_and_see_the_fields_filled_in()
    {
        Counter inner, outer;
        SceneObject hidden;
        using (t.World.BeginBuild())
        {
            outer = t.World.Create("Outer").AddBehaviour<Counter>();
            using (t.World.BeginBuild()) inner = t.World.Create("Inner").AddBehaviour<Counter>();
            // The inner scope has closed, yet its wake is still held back because the outer one is
            // open.
            Assert.Equal(0, inner.Wakes);
            hidden = t.World.Create("Hidden");
            hidden.AddBehaviour<Counter>();
            hidden.SetActive(false);
        }
        Assert.Equal((1, 1), (outer.Wakes, inner.Wakes));
        // Closing the scope wakes only what is active by then; the hidden object's wake waits for
        // its first switch-on.
        Assert.Equal(0, hidden.GetBehaviour<Counter>()!.Wakes);
        hidden.SetActive(true);
        Assert.Equal(1, hidden.GetBehaviour<Counter>()!.Wakes);

        // A scope closed twice must not leave the world thinking it is outside every build.
        var scope = t.World.BeginBuild();
        scope.Dispose();
        scope.Dispose();
        // If the second Dispose had been counted, this scope would not register as open and the
        // counter below would wake at once.
        using (t.World.BeginBuild())
        {
            var later = t.World.Create("Later").AddBehaviour<Counter>();
            Assert.Equal(0, later.Wakes);
        }
        Assert.Single(t.Log.Errors);
    }

    private sealed class Marker : GameBehaviour { }

    [Fact]
    public void Finds_go_by_name_tag_and_type_in_creation_order_and_skip_what_is_off_unless_asked()
    {
        var first = t.World.Create("Stop");
        first.Tag = "Pickup";
        var holder = t.World.Create("Holder");
        var nested = t.World.Create("Stop", holder);
        nested.Tag = "Pickup";
        nested.AddBehaviour<Marker>();
        var late = t.World.Create("Late");
        late.AddBehaviour<Marker>();
        late.Tag = "Pickup";
        first.SetParent(late);   // moved under a later object: creation order still decides
        var gone = t.World.Create("Gone");
        gone.Tag = "Pickup";
        t.World.Destroy(gone);
        t.Frames(1);

        Assert.Same(first, t.World.Find("Stop"));
        Assert.Same(first, t.World.FindWithTag("Pickup"));
        Assert.Equal(new[] { first, nested, late }, t.World.FindAllWithTag("Pickup"));
        Assert.Same(nested.GetBehaviour<Marker>(), t.World.FindBehaviour<Marker>());

        holder.SetActive(false);
        late.SetActive(false);
        // Neither "Stop" was switched off itself: nested is hidden by holder, and first by late,
        // its new parent.
        Assert.Null(t.World.Find("Stop"));
        Assert.Same(first, t.World.Find("Stop", includeInactive: true));
        Assert.Empty(t.World.FindAllWithTag("Pickup"));
        Assert.Null(t.World.FindBehaviour<Marker>());
        Assert.Equal(2, t.World.FindBehaviours<Marker>(includeInactive: true).Count);
        Assert.Same(first, t.World.FindWithTag("Pickup", includeInactive: true));
    }
}
