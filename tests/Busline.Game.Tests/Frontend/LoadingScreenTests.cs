/*
 * Checks loading_PG, the cover with a progress bar shown while another scene loads. The first test
 * builds a small engine with two scenes and holds the second one's preparation on a worker until
 * it is told to finish, so the bar can be read at each stage. The second asks the real menu for a
 * scene that is not registered and expects the cover to go away again.
 */
using Busline.Game.Frontend;
using Busline.Platform.Core;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Frontend;

[Collection(ClassWideStateCollection.Name)]
public sealed class LoadingScreenTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_bar_holds_for_seven_seconds_then_follows_the_load_and_fills_when_it_is_ready()
    {
        Busline.Game.App.ClassWideState.Reset();
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = true });
        EngineSystems.Install(engine);
        using var ready = new ManualResetEventSlim();
        loading_PG? screen = null;
        engine.Scenes.Register("Here", 0, (e, _) => screen = LoadingScreen.Build(e.World));
        // The worker reports half done and then blocks on the event. The 20-second limit keeps a
        // failing test from holding the worker for good.
        engine.Scenes.Register("There", 1, (e, _) => e.World.Create("There Root"), progress =>
        {
            progress.Report(0.5f);
            ready.Wait(TimeSpan.FromSeconds(20));
            progress.Report(1f);
            return null;
        });
        engine.Scenes.Load(0);
        engine.Tick(Frame);
        engine.Tick(Frame);
        screen!.slider!.SetWithoutNotify(0.2f); // whatever the scene gave it

        screen.load_screen("There");
        var time = 0f;
        // Stops two frames short of seven seconds, so that rounding in the summed time cannot
        // carry the loop past the moment the load starts.
        while (time < 7f - 2 * Frame)
        {
            engine.Tick(Frame);
            time += Frame;
            Assert.Equal(0.2f, screen.slider.Value);
        }
        Assert.True(screen.load!.ActiveSelf);

        // The load has started; the bar shows the preparation's progress and the switch is held.
        for (var i = 0; i < 600 && screen.slider.Value != 0.45f; i++)
        {
            Thread.Sleep(1);
            engine.Tick(Frame);
        }
        // The reported 0.5 appears as 0.45, nine tenths of it.
        Assert.Equal(0.45f, screen.slider.Value, 3);
        Assert.False(screen.asyn!.AllowActivation);
        Assert.Equal("Here", engine.Scenes.CurrentName);

        ready.Set();
        var seen = new List<float>();
        for (var i = 0; i < 600 && engine.Scenes.CurrentName == "Here"; i++)
        {
            Thread.Sleep(1);
            engine.Tick(Frame);
            seen.Add(screen.slider.Value);
        }
        Assert.Equal("There", engine.Scenes.CurrentName);
        Assert.Equal(1f, seen[^1]);
        // The bar may only jump from 0.45 to full; a value in between would fail here.
        Assert.All(seen, v => Assert.True(v is 0.45f or 1f, $"the bar showed {v}"));
    }

    [Fact]
    public void A_scene_the_build_does_not_hold_gives_the_screen_back()
    {
        var rig = new FrontEndRig(new Busline.Game.App.LaunchOptions { Scene = MenuScene.Name });
        var screen = rig.Behaviour<loading_PG>();
        screen.load_screen("NoSuchScene");
        rig.RunFor(3f);
        Assert.True(screen.load!.ActiveSelf);

        // Together with the 3 s above this makes 7.2 s, just past the seven-second hold after
        // which the load is tried and fails.
        rig.RunFor(4.2f);
        Assert.False(screen.load.ActiveSelf);
        Assert.Equal(MenuScene.Name, rig.Engine.Scenes.CurrentName);
        Assert.Contains(rig.Log.Errors, e => e.Contains("'NoSuchScene' is not registered"));
    }
}
