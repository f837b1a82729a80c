using Busline.Game.App;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.UI;

namespace Busline.Game.Tests.Frontend;

/// <summary>The program's own start-up on a fresh engine, with the saved consent choice set first and
/// game time driven by hand in frames of 1/60 s.</summary>
public sealed class FrontEndRig
{
    public const float Frame = 1f / 60f;

    public readonly RecordingLogSink Log = new();
    public readonly Engine Engine;
    public float Time;

    public FrontEndRig(LaunchOptions? options = null, int consent = 1, AssetFolder? assets = null, Action<Engine>? beforeStart = null,
        Action<Engine>? beforeLaunch = null, bool settled = true)
    {
        options ??= new LaunchOptions();
        Engine = TestGame.NewEngine(Log, assets);
        Engine.Store.WriteInt("ConsentAd", consent);
        if (settled) TestGame.Settle(Engine);
        beforeLaunch?.Invoke(Engine);
        GameSetup.Install(Engine, options);
        GameSetup.StartFirstScene(Engine, options);
        Engine.Tick(Frame); // the first scene is built (and awake) at the end of this frame
        beforeStart?.Invoke(Engine);
        Engine.Tick(Frame); // and started in this one
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Input.NextFrame();
            Engine.Tick(Frame);
            Time += Frame;
        }
    }

    public void RunFor(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    /// <summary>Ticks until <paramref name="done"/> holds (a worker's read, say), at most a few seconds of frames.</summary>
    public void TickUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Thread.Sleep(1);
            Tick();
        }
    }

    /// <summary>A tap of <paramref name="key"/>, then a frame without it (so the same key can come again)
    /// in which a screen the tap opened is laid out.</summary>
    public void Press(Platform.Input.Key key)
    {
        Engine.Input.NextFrame();
        Engine.Input.Tap(key);
        Engine.Tick(Frame);
        Time += Frame;
        Tick();
    }

    public SceneObject Object(string name) => Engine.World.Find(name, includeInactive: true)
        ?? throw new InvalidOperationException($"No object '{name}' in scene '{Engine.Scenes.CurrentName}'.");

    /// <summary>The button <paramref name="name"/> somewhere under the object <paramref name="under"/>.</summary>
    public UiButton Button(string under, string name) => Object(under).FindDescendant(name)?.GetBehaviour<UiButton>()
        ?? throw new InvalidOperationException($"No button '{name}' under '{under}'.");

    public T Behaviour<T>() where T : class => Engine.World.FindBehaviour<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene '{Engine.Scenes.CurrentName}'.");
}
