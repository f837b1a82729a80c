using Busline.Hosts;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>The full-screen fade over the scene and the UI alike (a cut hides the HUD too); ads stay above it.</summary>
public sealed class FadeLayer : IWindowLayer
{
    public string Name => "fade";

    public void Load(Engine engine) { }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        var fade = RenderSettings.For(engine).Fade;
        if (fade.Amount <= 0f) return;
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, new Color(fade.Color.R, fade.Color.G, fade.Color.B, (byte)(fade.Color.A * fade.Amount)));
    }

    public void Unload() { }
}
