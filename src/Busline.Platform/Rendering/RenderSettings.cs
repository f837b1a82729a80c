using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// What a renderer needs beyond the object tree, one per engine: the environment, the full-screen
/// fade, the quality level, and the lists of views, texts and emitters that are on (kept by the
/// behaviours themselves, so drawing never searches the world).
/// </summary>
public sealed class RenderSettings : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<MeshView> views = new();
    private readonly List<WorldText> texts = new();
    private readonly List<ParticleEmitter> emitters = new();

    private RenderSettings(Engine engine) => this.engine = engine;

    /// <summary>The engine's settings.</summary>
    public static RenderSettings For(Engine engine) => engine.For<RenderSettings>();

    /// <summary>Adds render settings to the engine's systems; <see cref="EngineSystems.Install"/> calls it.</summary>
    public static RenderSettings Install(Engine engine)
    {
        var made = new RenderSettings(engine);
        engine.AddSystem(made);
        return made;
    }

    /// <summary>The scene's light and fog; put back to a clear day whenever a scene is torn down.</summary>
    public EnvironmentSettings Environment { get; set; } = EnvironmentSettings.Day();

    public ScreenFade Fade { get; } = new();

    /// <summary>Survives scene changes, like the player's setting it comes from.</summary>
    public QualityLevels Quality { get; } = new();

    public IReadOnlyList<MeshView> Views => views;
    public IReadOnlyList<WorldText> Texts => texts;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(MeshView v) { if (!views.Contains(v)) views.Add(v); }
    internal void Unregister(MeshView v) => views.Remove(v);
    internal void Register(WorldText t) { if (!texts.Contains(t)) texts.Add(t); }
    internal void Unregister(WorldText t) => texts.Remove(t);
    internal void Register(ParticleEmitter e) { if (!emitters.Contains(e)) emitters.Add(e); }
    internal void Unregister(ParticleEmitter e) => emitters.Remove(e);

    void IEngineSystem.EndFrame() => Fade.Advance(engine.Clock.RealDelta);

    void IEngineSystem.SceneCleared()
    {
        Environment = EnvironmentSettings.Day();
        // Disabled callbacks normally empty these; a torn-down scene must not leave stale entries behind.
        views.RemoveAll(static v => v.IsDestroyed);
        texts.RemoveAll(static t => t.IsDestroyed);
        emitters.RemoveAll(static e => e.IsDestroyed);
    }
}
