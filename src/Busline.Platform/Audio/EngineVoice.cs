namespace Busline.Platform.Audio;

/// <summary>How an engine sounds at one moment: the playback speed of its loops, the loudness of the
/// smooth hum and of the rough layer that only a pulling engine makes. Volumes are 0..1 before the
/// effects volume and the fade of starting and stopping.</summary>
public readonly record struct EngineVoice(float Pitch, float HumVolume, float LoadVolume);
