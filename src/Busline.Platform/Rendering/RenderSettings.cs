using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// What a renderer needs beyond the object tree, one per engine: the environment, the full-screen
/// fade, the quality level, and the views, texts and emitters that are on (the world's lists of what is
/// switched on, so drawing never searches the world).
/// </summary>
public sealed class RenderSettings : IEngineSystem
{
    private readonly Engine engine;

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

    public IReadOnlyList<MeshView> Views => engine.World.Enabled<MeshView>();

    /// <summary>Moves on whenever a static view is switched on or off or changes its mesh or band: a renderer
    /// that files static views once refiles them when it differs.</summary>
    public long StaticViewsVersion { get; private set; }

    internal void StaticViewsChanged() => StaticViewsVersion++;
    public IReadOnlyList<WorldText> Texts => engine.World.Enabled<WorldText>();
    public IReadOnlyList<ParticleEmitter> Emitters => engine.World.Enabled<ParticleEmitter>();
    public IReadOnlyList<PointLight> Lights => engine.World.Enabled<PointLight>();

    void IEngineSystem.EndFrame() => Fade.Advance(engine.Clock.RealDelta);

    void IEngineSystem.SceneCleared() => Environment = EnvironmentSettings.Day();
}
