using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Presentation;

/// <summary>Switches between five effects with the digit keys 1 to 5: the one playing stops, the chosen one starts.</summary>
public sealed class ParticlesPlayback : GameBehaviour
{
    public ParticleEmitter? particle1;
    public ParticleEmitter? particle2;
    public ParticleEmitter? particle3;
    public ParticleEmitter? particle4;
    public ParticleEmitter? particle5;

    /// <summary>The effect now playing.</summary>
    public ParticleEmitter? currentGO;

    /// <summary>Kept for the scenes that set it; nothing reads it.</summary>
    public bool play;

    protected override void OnStart() => currentGO = particle1;

    protected override void OnUpdate()
    {
        // Tested in order: with two keys down in one frame the lower digit wins.
        var effects = new[] { particle1, particle2, particle3, particle4, particle5 };
        for (var k = 0; k < effects.Length; k++)
        {
            if (!Input.WasPressed(Key.Digit1 + k)) continue;
            currentGO?.Stop();
            currentGO = effects[k];
            currentGO?.Play();
            return;
        }
    }
}
