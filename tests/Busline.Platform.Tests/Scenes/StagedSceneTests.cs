/*
 * Tests scenes whose builder is an iterator: a background load advances it over several frames
 * while the current scene keeps playing. Until the switch, the new objects live apart, unseen by
 * lookups in the live world and not yet awake. The switch then swaps the scenes and wakes the new
 * objects in one frame. ThreeSteps is the shared builder, and the Lamp behaviours record in wakes
 * who woke and in what order. A step that throws discards the build, and a direct load runs all
 * the steps at once.
 */
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

/// <summary>A scene built in steps while the one on screen plays on, then switched to at once.</summary>
public class StagedSceneTests
{
    private readonly TestEngine t = new(prepareOnWorker: true);
    private readonly List<string> wakes = new();

    private sealed class Lamp : GameBehaviour
    {
        public Action<string>? Woke;
        public int LateUpdates, Destroyed;
        protected internal override void OnWake() => Woke?.Invoke(Owner.Name);
        protected internal override void OnLateUpdate() => LateUpdates++;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Woke is set in the setup callback, which has to run before OnWake, or the wake would go
    /// unrecorded.
    /// </summary>
    private Lamp Make(Engine engine, string name, SceneObject? parent = null) =>
        engine.World.Create(name, parent).AddBehaviour<Lamp>(l => l.Woke = wakes.Add);

    public StagedSceneTests()
    {
        t.Engine.Scenes.Register("Start", 0, (e, _) => Make(e, "StartRoot"));
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        // Drops the wake of "StartRoot", so the list holds nothing but what the staged scene adds.
        wakes.Clear();
    }

    // Each step outlasts a frame's budget, so each ends a frame of its own.
    private IEnumerable<float> ThreeSteps(Engine engine, object? prepared, int throwAt = -1)
    {
        // "Part 0" is made before the loop and becomes the parent of "Part 2", so a full build
        // gives three objects but two roots. With throwAt = 1 the first step completes and the
        // fault comes before "Part 1" exists, leaving a partial build to clean up.
        var first = Make(engine, "Part 0").Owner;
        for (var k = 0; k < 3; k++)
        {
            if (k == throwAt) throw new InvalidOperationException("the level plan has no start");
            if (k > 0) Make(engine, "Part " + k, k == 2 ? first : null);
            // A builder finds what it made itself, not the scene on screen.
            Assert.Null(engine.World.Find("StartRoot"));
            Thread.Sleep(15);
            yield return (k + 1) / 3f;
        }
    }

    [Fact]
    public void The_playing_scene_runs_on_while_the_next_builds_and_nothing_of_it_wakes_before_the_switch()
    {
        t.Engine.Scenes.RegisterStaged("Staged", 1, (e, p) => ThreeSteps(e, p));
        var start = t.World.Find("StartRoot")!.GetBehaviour<Lamp>()!;
        var load = t.Engine.Scenes.LoadInBackground("Staged")!;
        load.AllowActivation = false;

        var progress = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            t.Frames(1);
            progress.Add(load.Progress);
            Assert.Equal("Start", t.Engine.Scenes.CurrentName);
            // The same lookup inside the builder would find "Part 0"; from outside, the world
            // still shows just the playing scene.
            Assert.Null(t.World.Find("Part 0"));
            Assert.Equal(["StartRoot"], t.World.Roots.Select(r => r.Name));
        }
        Assert.Empty(wakes);
        Assert.Equal(3, start.LateUpdates); // one for every frame of the build
        Assert.True(progress[0] > 0f && progress[0] < progress[1] && progress[1] < 0.9f, string.Join(", ", progress));
        t.Frames(1); // the builder's end, after its last step
        Assert.True(load.IsReady);
        // Being ready is not enough: with activation withheld, further frames leave the progress
        // at 0.9 and the old scene current.
        t.Frames(5);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);

        load.AllowActivation = true;
        t.Frames(1);
        Assert.True(load.IsDone && !load.Failed);
        Assert.Equal("Staged", t.Engine.Scenes.CurrentName);
        Assert.Equal(1, start.Destroyed);
        // Waking follows the order of creation, with the child "Part 2" last although its parent
        // came first.
        Assert.Equal(["Part 0", "Part 1", "Part 2"], wakes);
        Assert.Equal(["Part 0", "Part 1"], t.World.Roots.Select(r => r.Name));
        t.Frames(1);
        // The switch comes after the late updates of its frame, so the new objects get their first
        // one in the frame that follows.
        Assert.Equal(1, t.World.Find("Part 2")!.GetBehaviour<Lamp>()!.LateUpdates);
    }

    [Fact]
    public void A_step_that_throws_drops_the_whole_build_and_the_scene_on_screen_stays()
    {
        t.Engine.Scenes.RegisterStaged("Staged", 1, (e, p) => ThreeSteps(e, p, throwAt: 1));
        var load = t.Engine.Scenes.LoadInBackground("Staged")!;
        // Two frames reach the fault, one for the good step and one for the throw; the others show
        // that nothing changes afterwards.
        t.Frames(4);

        Assert.True(load.IsDone && load.Failed);
        Assert.True(load.Progress < 1f);
        Assert.Equal("Start", t.Engine.Scenes.CurrentName);
        Assert.Equal(["StartRoot"], t.World.Roots.Select(r => r.Name));
        Assert.Empty(wakes);
        Assert.Contains(t.Log.Errors, e => e.Contains("'Staged'") && e.Contains("no start") && e.Contains("staying in 'Start'"));
        // Looks at the behaviours too, since a leftover from the dropped build could stay
        // registered without appearing among the roots.
        Assert.DoesNotContain(t.World.Behaviours, b => b.Owner.Name.StartsWith("Part", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_at_once_runs_every_step_in_the_switch_frame()
    {
        t.Engine.Scenes.RegisterStaged("Staged", 1, (e, p) => ThreeSteps(e, p));
        // Nothing plays on meanwhile, so the frame budget does not apply: the iterator is run to
        // its end within one frame, sleeps included.
        t.Engine.Scenes.Load("Staged");
        t.Frames(1);
        Assert.Equal("Staged", t.Engine.Scenes.CurrentName);
        Assert.Equal(["Part 0", "Part 1", "Part 2"], wakes);
    }
}
