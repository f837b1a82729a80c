using Busline.Game.Content.Sounds;
using Busline.Hosts;
using Busline.Platform.Audio;
using Busline.Platform.Core;

namespace Busline.Audio;

/// <summary>Opens the sound card when the window opens and closes it with the window. Draws nothing:
/// the device pulls its sound on its own thread.</summary>
public sealed class SoundLayer : IWindowLayer
{
    private AudioSystem? system;

    public string Name => "sound";

    public void Load(Engine engine)
    {
        system = AudioSystem.For(engine);
        system.UseDevice(new RaylibAudioDevice());
        // The music takes a moment to make; do it while the first scene loads. Without a sound card nobody
        // hears it: the tracks (megabytes of samples each) are made only if something asks for one.
        if (system.IsAudible) _ = SynthSounds.WarmUpInBackground();
    }

    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
    }

    public void Unload() => system?.Shutdown();
}
