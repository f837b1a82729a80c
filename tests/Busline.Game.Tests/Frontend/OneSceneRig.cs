using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Storage;

namespace Busline.Game.Tests.Frontend;

/// <summary>
/// One front-end scene built by its own builder on a headless engine, with the scenes it leads to
/// registered as empty stand-ins, so a test sees where a control leads without building that scene.
/// </summary>
internal sealed class OneSceneRig
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;

    public ProgressStore Store => Engine.Store;

    public OneSceneRig(string scene, int position, SceneBuilder build, Action<ProgressStore>? saved = null, ScenePreparer? prepare = null)
        : this(scene, saved, s => s.Register(scene, position, build, prepare))
    {
    }

    /// <summary>A scene built in steps, registered as the game registers it.</summary>
    public OneSceneRig(string scene, int position, StagedSceneBuilder steps, Action<ProgressStore>? saved = null)
        : this(scene, saved, s => s.RegisterStaged(scene, position, steps))
    {
    }

    private OneSceneRig(string scene, Action<ProgressStore>? saved, Action<SceneDirector> register)
    {
        Engine = TestGame.NewEngine(assets: TestAssets.Repository);
        EngineSystems.Install(Engine);
        saved?.Invoke(Store);
        register(Engine.Scenes);
        var next = 10;
        foreach (var other in new[] { "MENU_PG", "MainMenu", "GunSelection", "LEVEL_PG", "GamePlayScene", "GamePlayScene 2" })
            if (other != scene) Engine.Scenes.Register(other, next++, (_, _) => { });
        Engine.Scenes.Load(scene);
        Tick(2);
    }

    public string Scene => Engine.Scenes.CurrentName;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Input.NextFrame();
            Engine.Tick(Frame);
        }
    }

    public void RunSeconds(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    /// <summary>A key pressed for one frame and let go, as a player taps it.</summary>
    public void Press(Key key)
    {
        Engine.Input.NextFrame();
        Engine.Input.Tap(key);
        Engine.Tick(Frame);
        Tick();
    }
}
