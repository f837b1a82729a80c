using Busline.Ads;
using Busline.Platform.Core;
using Busline.Audio;
using Busline.Rendering;

namespace Busline.Hosts;

/// <summary>The window's layers in drawing order. Add a layer with one line in its place.</summary>
public static class WindowLayers
{
    public static List<IWindowLayer> Create(Engine engine) =>
    [
        // Sound comes first so its device is open before anything plays.
        new SoundLayer(),
        // The 3D scene.
        new SceneLayer(),
        // The UI (drawn into its own 1280×720 reference screen, letterboxed).
        new Busline.UI.UiDrawingLayer(),
        // The full-screen fade of scene cuts.
        new FadeLayer(),
        // Overlays (ads).
        new AdOverlayLayer(),
        // A save that fails is said on top of everything, ads included.
        new Busline.UI.SaveNoticeLayer(),
    ];
}
