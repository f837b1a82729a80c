namespace Busline.Platform.Core;

/// <summary>
/// An engine service that takes part in every frame (ads, physics, UI input, render settings, audio).
/// Systems run in the order they were installed (<see cref="EngineSystems.Install"/>), at fixed points
/// of the frame, on the main thread; see <see cref="Engine.Tick"/>. A hook that throws is logged and
/// the frame goes on.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After input is read and the main-thread queue drained, before any fixed step.</summary>
    void BeforeFrame() { }

    /// <summary>One physics step, after the behaviours' fixed updates.</summary>
    void FixedStep(float dt) { }

    /// <summary>After update, timed sequences and delayed calls; before late update.</summary>
    void AfterUpdate() { }

    /// <summary>After late update and destroys; the last thing before drawing.</summary>
    void EndFrame() { }

    /// <summary>The scene's objects were torn down, during a scene switch at the end of a frame; drop
    /// whatever was kept about them.</summary>
    void SceneCleared() { }
}
