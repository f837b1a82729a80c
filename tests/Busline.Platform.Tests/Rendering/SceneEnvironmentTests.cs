/*
 * Checks that a look set by a scene under construction stays out of the live settings until the
 * switch, then takes effect with it. NightSteps sets the look in its first step and yields twice,
 * so a leak would show while the old scene is still on screen. The test remembers the first
 * scene's settings object, then compares it after every frame that leaves the load unfinished.
 */
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

/// <summary>A scene's look set while it builds behind the one on screen must still be its look once it is live.</summary>
public class SceneEnvironmentTests
{
    private static IEnumerable<float> NightSteps(Engine engine)
    {
        engine.World.Create("Environment").AddBehaviour<SceneEnvironment>(e => e.Settings = EnvironmentSettings.ForWeather("Night"));
        yield return 0.5f;
        engine.World.Create("Street");
        yield return 1f;
    }

    [Fact]
    public void A_scene_built_in_steps_keeps_its_look_after_the_switch_and_leaves_the_one_on_screen_alone()
    {
        var t = new TestEngine(prepareOnWorker: true);
        t.Engine.Scenes.Register("Loading", 0, (_, _) => { });
        t.Engine.Scenes.RegisterStaged("Night Street", 1, (e, _) => NightSteps(e));
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        var settings = RenderSettings.For(t.Engine);
        var onScreen = settings.Environment;

        var load = t.Engine.Scenes.LoadInBackground("Night Street")!;
        // The cap of 20 frames turns a load that never finishes into a failed name check below
        // instead of a hang.
        for (var i = 0; i < 20 && !load.IsDone; i++)
        {
            t.Frames(1);
            if (!load.IsDone) Assert.Same(onScreen, settings.Environment);
        }

        Assert.Equal("Night Street", t.Engine.Scenes.CurrentName);
        Assert.Equal(EnvironmentSettings.ForWeather("Night").FogColor, settings.Environment.FogColor);
        // Proves the fog really changed, so the equality above cannot pass merely because both
        // scenes look alike.
        Assert.NotEqual(onScreen.FogColor, settings.Environment.FogColor);
    }
}
