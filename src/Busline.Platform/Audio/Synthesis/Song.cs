namespace Busline.Platform.Audio.Synthesis;

/// <summary>How a track's parts are played.</summary>
public enum LeadVoice { Pluck, Lead, EPiano }

/// <summary>
/// One music track as a score: tempo, a chord per bar, a melody and the patterns of the band.
/// Patterns are 16 steps per bar ("x" a hit, "o" a soft one, "." nothing).
/// </summary>
public sealed record Song
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    public required string[] Chords { get; init; }

    /// <summary>Notes as "E5 2 G5 2 r 4", durations in eighths; "|" marks bars for the reader.</summary>
    public required string Melody { get; init; }

    /// <summary>Bars before the melody comes in.</summary>
    public int MelodyStartBar { get; init; }

    public LeadVoice LeadVoice { get; init; } = LeadVoice.Pluck;
    public float LeadGain { get; init; } = 0.5f;
    public string ChordPattern { get; init; } = "..x...x...x...x.";
    public LeadVoice ChordVoice { get; init; } = LeadVoice.EPiano;
    public float PadGain { get; init; } = 0.25f;
    public string BassPattern { get; init; } = "x.x.x.x.x.x.x.x.";

    /// <summary>Which chord tone each bass hit plays, cycling: 0 root, 1 fifth, 2 octave.</summary>
    public string BassTones { get; init; } = "0102";

    public string Kick { get; init; } = "x.......x.x.....";
    public string Snare { get; init; } = "....x.......x...";
    public string Hat { get; init; } = "x.x.x.x.x.x.x.x.";
    public bool SnareIsRim { get; init; }

    /// <summary>How far the off-beat sixteenths are pushed late, 0 (straight) to 0.33 (triplet feel).</summary>
    public float Swing { get; init; }

    public float EchoBeats { get; init; } = 0.75f;
    public float EchoFeedback { get; init; } = 0.3f;

    /// <summary>Bars at the start and end where the drums rest (a breath before the loop comes round).</summary>
    public int[] DrumlessBars { get; init; } = Array.Empty<int>();

    public int Bars => Chords.Length;
    public float SecondsPerBeat => 60f / Bpm;
    public float LengthSeconds => Bars * 4 * SecondsPerBeat;
}
