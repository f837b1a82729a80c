using Busline.Platform.Core;

namespace Busline.Hosts;

/// <summary>
/// One thing the window draws each frame, on top of the layers before it: the 3D scene first, then
/// the UI, then overlays such as ads. Anything that lives as long as the window and needs a call each
/// frame can be a layer too (the sound device, which feeds its music streams from Draw).
///
/// The window host calls, on the window's thread: <see cref="Load"/> once after the window opens,
/// <see cref="Draw"/> every frame between the frame's begin and end of drawing (straight into the
/// window; a layer that wants the 1280×720 reference screen letterboxes it itself, see
/// <see cref="ReferenceScreen"/>), and <see cref="Unload"/> once before the window closes.
/// A layer that throws is logged and left out from then on; the others go on.
/// </summary>
public interface IWindowLayer
{
    /// <summary>Short name for log lines.</summary>
    string Name { get; }

    void Load(Engine engine);

    /// <param name="windowWidth">Window width in pixels this frame.</param>
    /// <param name="windowHeight">Window height in pixels this frame.</param>
    void Draw(Engine engine, int windowWidth, int windowHeight);

    void Unload();
}
