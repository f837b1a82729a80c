using System.Numerics;
using Busline.Game.Driving.Hud;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Busline.Platform.Ads;

namespace Busline.Game.Tests.Hud;

/// <summary>The driving screens in a headless engine, with a hand on the mouse and the keyboard.</summary>
internal sealed class HudRig
{
    public const float Frame = 1f / 60f;

    public readonly RecordingLogSink Log = new();
    public readonly Engine Engine;
    public readonly DrivingHudRefs Refs;

    public HudRig(Vector2? window = null, Action<Engine>? beforeBuild = null, AdNetworkSettings? ads = null)
    {
        Engine = TestGame.NewEngine(Log);
        EngineSystems.Install(Engine, ads);
        Engine.Input.SetWindowSize(window ?? new Vector2(1280, 720));
        beforeBuild?.Invoke(Engine);
        Refs = DrivingHud.Build(Engine.World, Engine.World.Create("Driving Screens"));
        Tick();
    }

    public UiSystem Ui => UiSystem.For(Engine);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Input.NextFrame();
            Engine.Tick(Frame);
        }
    }

    /// <summary>Press and release the mouse at a point in window pixels.</summary>
    public void Click(Vector2 at)
    {
        Engine.Input.NextFrame();
        Engine.Input.SetMousePosition(at);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Engine.Tick(Frame);
        Engine.Input.NextFrame();
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Engine.Tick(Frame);
    }

    public void Press(Key key)
    {
        Engine.Input.NextFrame();
        Engine.Input.SetKey(key, true);
        Engine.Tick(Frame);
        Engine.Input.NextFrame();
        Engine.Input.SetKey(key, false);
        Engine.Tick(Frame);
    }

    /// <summary>Where a control is on screen, in window pixels, as last laid out.</summary>
    public Vector2 CentreOf(UiPart part) => Ui.Screen.ToWindow(part.Rect.Area.Center);

    /// <summary>Counts the clicks a button gets.</summary>
    public static Func<int> Count(UiButton button)
    {
        var n = 0;
        button.Clicked.Add(() => n++);
        return () => n;
    }
}
