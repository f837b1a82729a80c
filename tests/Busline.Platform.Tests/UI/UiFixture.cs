using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.UI;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.UI;

/// <summary>An engine with a UI and a hand on the mouse, in layout pixels unless a window size is set.</summary>
internal sealed class UiFixture
{
    public readonly RecordingLogSink LogLines = new();
    public readonly Engine Engine;

    public UiFixture(Vector2? window = null)
    {
        var log = new Logger();
        log.AddSink(LogLines);
        Engine = TestEngine.Installed(new EngineOptions { Log = log, RunPreparationOnWorker = false });
        Ui = UiSystem.For(Engine);
        Input.SetWindowSize(window ?? new Vector2(1280, 720));
    }

    public UiSystem Ui { get; }
    public InputState Input => Engine.Input;
    public World World => Engine.World;

    public UiLayer Layer(int order = 0, bool takesAll = false)
    {
        var obj = World.Create($"layer{order}");
        return obj.AddBehaviour<UiLayer>(l => { l.DrawOrder = order; l.TakesAllInput = takesAll; });
    }

    public SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = World.Create(name, parent);
        obj.AddBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    public UiButton Button(SceneObject parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var obj = Box(parent, name, x, y, w, h);
        obj.AddBehaviour<UiPanel>();
        return obj.AddBehaviour<UiButton>();
    }

    /// <summary>One frame with the mouse at <paramref name="at"/> (window pixels) and the left button as given.</summary>
    public void Frame(Vector2 at, bool down, Action<InputState>? more = null)
    {
        Input.NextFrame();
        Input.SetMousePosition(at);
        Input.SetMouseButton(MouseButton.Left, down);
        more?.Invoke(Input);
        Engine.Tick(1f / 60f);
    }

    public void Frame(Action<InputState>? more = null) => Frame(Input.MousePosition, Input.IsMouseDown(MouseButton.Left), more);

    /// <summary>Press and release at one spot over two frames.</summary>
    public void Click(Vector2 at)
    {
        Frame(at, down: true);
        Frame(at, down: false);
    }
}
