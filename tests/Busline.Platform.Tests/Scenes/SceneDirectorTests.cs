/*
 * Pins down how scenes are switched: at once by name or build position, or in the background with
 * a handle to follow. A request is queued and carried out at the end of a frame, so the tests ask,
 * check that nothing has changed yet, run frames and look again. A scene may have a preparation
 * stage, whose result is handed to its builder. The two stages fail differently: a failed
 * preparation keeps the current scene, while a failed builder leaves the new one current but
 * empty.
 */
using Busline.Platform.Core;
using Busline.Platform.Scenes;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

public class SceneDirectorTests
{
    private readonly TestEngine t = new();
    private SceneDirector Scenes => t.Engine.Scenes;

    /// <summary>
    /// Counts its own lifecycle calls, so a test can tell whether an object finished its frame, was
    /// torn down, or never woke at all.
    /// </summary>
    private sealed class Lamp : GameBehaviour
    {
        public int Wakes, LateUpdates, Destroyed;
        protected internal override void OnWake() => Wakes++;
        protected internal override void OnLateUpdate() => LateUpdates++;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    private static void Build(Engine engine, string name) => engine.World.Create(name).AddBehaviour<Lamp>();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one begins with a fresh engine and
    /// "Start" already live. The frame after Load is needed because Load alone switches nothing.
    /// "Drive" has a preparation stage, and its result ends up in the root's name as "DriveRoot
    /// prepared".
    /// </summary>
    public SceneDirectorTests()
    {
        Scenes.Register("Start", 0, (e, _) => Build(e, "StartRoot"));
        Scenes.Register("MENU_PG", 1, (e, _) => Build(e, "MenuRoot"));
        Scenes.Register("Drive", 2, (e, p) => Build(e, "DriveRoot " + p), _ => "prepared");
        Scenes.Load(0);
        t.Frames(1);
    }

    [Theory]
    [InlineData("MENU_PG", -1, "MENU_PG", 1, "MenuRoot")]
    [InlineData(null, 1, "MENU_PG", 1, "MenuRoot")]
    [InlineData(null, 2, "Drive", 2, "DriveRoot prepared")]
    public void A_load_by_name_or_build_position_switches_at_the_end_of_the_frame(string? name, int index, string scene, int position, string root)
    {
        var old = t.World.Find("StartRoot")!;
        var lamp = old.GetBehaviour<Lamp>()!;
        // A null name selects the overload by build position; the -1 in the named row is never
        // used.
        Assert.True(name != null ? Scenes.Load(name) : Scenes.Load(index));
        Assert.Equal("Start", Scenes.CurrentName);
        Assert.True(SceneObject.Alive(old));

        // The lamp was built at the end of the setup frame, after that frame's late updates, so
        // its count is still 0 here and reaches exactly 1.
        t.Frames(1);
        Assert.Equal(1, lamp.LateUpdates);   // the old scene still finished its frame
        Assert.Equal(1, lamp.Destroyed);
        Assert.False(SceneObject.Alive(old));
        Assert.Equal((scene, position), (Scenes.CurrentName, Scenes.CurrentBuildIndex));
        Assert.NotNull(t.World.Find(root));
        Assert.Single(t.World.Roots);
    }

    [Theory]
    [InlineData("Garage", -1, "'Garage'")]
    [InlineData(null, 7, "build position 7")]
    public void An_unregistered_scene_is_refused_with_a_log_line_and_the_current_scene_stays(string? name, int index, string named)
    {
        var root = t.World.Find("StartRoot");
        Assert.False(name != null ? Scenes.Load(name) : Scenes.Load(index));
        // The direct load answers false and the background one null. Each writes its own error,
        // which makes the two counted below.
        Assert.Null(name != null ? Scenes.LoadInBackground(name) : Scenes.LoadInBackground(index));
        t.Frames(2);
        Assert.Equal("Start", Scenes.CurrentName);
        Assert.Same(root, t.World.Find("StartRoot"));
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.All(t.Log.Errors, e => Assert.Contains(named, e));
        Assert.All(t.Log.Errors, e => Assert.Contains("'Start'", e));
    }

    [Fact]
    public void Kept_objects_survive_a_switch_and_time_since_load_restarts()
    {
        var keeper = t.World.Create("AdsManager");
        var keptLamp = keeper.AddBehaviour<Lamp>();
        var child = t.World.Create("Banner", keeper);
        // Keeping the parent is enough: its child "Banner" survives with it, without being marked
        // itself.
        t.World.KeepAcrossScenes(keeper);
        t.Frames(60);
        Assert.Equal(1.0, t.Engine.Clock.TimeSinceSceneLoad, 4);

        Scenes.Load("MENU_PG");
        t.Frames(1);
        Assert.True(SceneObject.Alive(keeper) && SceneObject.Alive(child) && GameBehaviour.Alive(keptLamp));
        Assert.Equal(0, keptLamp.Destroyed);
        Assert.Equal(0.0, t.Engine.Clock.TimeSinceSceneLoad, 6);
        t.Frames(30);
        Assert.Equal(0.5, t.Engine.Clock.TimeSinceSceneLoad, 4);
        // Total time runs on through the switch: 1 setup frame, 60 frames and 1 switch frame make
        // 62 at 1/60 s, then 30 more add 0.5 s. The time since load has just the last 30.
        Assert.Equal(62.0 / 60 + 0.5, t.Engine.Clock.Time, 4);
        Assert.Equal(new[] { "AdsManager", "MenuRoot" }, t.World.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        var load = Scenes.LoadInBackground("Drive")!;
        load.AllowActivation = false;
        t.Frames(30);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Start", Scenes.CurrentName);

        load.AllowActivation = true;
        // Allowing activation merely lifts the hold; the switch and the jump to 1 come with the
        // next frame.
        Assert.Equal(0.9f, load.Progress);
        t.Frames(1);
        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Drive", Scenes.CurrentName);
        Assert.NotNull(t.World.Find("DriveRoot prepared"));
    }

    [Fact]
    public void A_background_load_prepared_on_a_worker_reports_its_progress_as_it_climbs()
    {
        var worker = new TestEngine(prepareOnWorker: true);
        // The two events hold the worker at a known point: halfway says that 0.5 has been
        // reported, and proceed keeps the preparation from going further until the test has read
        // the progress.
        using var halfway = new ManualResetEventSlim();
        using var proceed = new ManualResetEventSlim();
        worker.Engine.Scenes.Register("Drive", 0, (e, p) => e.World.Create((string)p!), progress =>
        {
            progress.Report(0.5f);
            halfway.Set();
            proceed.Wait();
            progress.Report(1f);
            return "City";
        });

        var load = worker.Engine.Scenes.LoadInBackground(0)!;
        // No frame has run yet, so the preparation has to start from the LoadInBackground call
        // itself. The timeout makes a missing start fail rather than hang.
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(30)));
        worker.Frames(3);
        // Preparation fills the first nine tenths of the bar, so a reported 0.5 shows as 0.5 * 0.9
        // = 0.45.
        Assert.Equal(0.45f, load.Progress, 5);
        Assert.False(load.IsDone);

        proceed.Set();
        // The worker finishes in real time, not in frames, so the loop sleeps a little between
        // frames and gives up after 3,000.
        for (var i = 0; i < 3000 && !load.IsDone; i++) { worker.Frames(1); Thread.Sleep(1); }
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(worker.World.Find("City"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_whose_preparation_fails_is_not_entered(bool inBackground)
    {
        // The exception comes before the old scene is torn down, which is why "Start" can simply
        // stay, for a direct load as well as a background one.
        Scenes.Register("Broken", 5, (e, _) => Build(e, "BrokenRoot"), _ => throw new FormatException("level 3: field 'time' is missing"));
        var load = inBackground ? Scenes.LoadInBackground("Broken") : null;
        if (!inBackground) Scenes.Load("Broken");
        t.Frames(1);

        Assert.Equal("Start", Scenes.CurrentName);
        Assert.NotNull(t.World.Find("StartRoot"));
        Assert.Contains(t.Log.Errors, e => e.Contains("'Broken'") && e.Contains("field 'time' is missing"));
        if (load != null)
        {
            // A failed load also counts as done, so code that waits for IsDone has to look at
            // Failed before relying on the scene.
            Assert.True(load.IsDone && load.Failed);
            Assert.True(load.Progress < 1f);
        }
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_left_empty_rather_than_half_built()
    {
        Lamp? made = null;
        // By the time a builder runs, the old scene has been given up, so there is nothing to
        // return to. What the builder had made is removed and the name still changes to "Half".
        Scenes.Register("Half", 6, (e, _) =>
        {
            made = e.World.Create("Made before the fault").AddBehaviour<Lamp>();
            throw new InvalidOperationException("missing bus model");
        });
        Scenes.Load("Half");
        t.Frames(2);
        Assert.Equal("Half", Scenes.CurrentName);
        Assert.Empty(t.World.Roots);
        Assert.Contains(t.Log.Errors, e => e.Contains("'Half'") && e.Contains("missing bus model"));
        Assert.False(GameBehaviour.Alive(made));
        // The lamp was dropped before it woke, and an object that never woke gets no OnDestroyed
        // call either.
        Assert.Equal((0, 0, 0), (made!.Wakes, made.LateUpdates, made.Destroyed));
    }
}
