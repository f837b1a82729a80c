/*
 * Turns a score into one loop of mono samples at SynthKit.Rate. Render mixes pad, chords, bass and
 * drums into one buffer and the melody into another, so that the echo touches the melody alone. It
 * then sums the two, folds the tail over the start and sets the level. Chord and ParseMelody
 * translate the score's text into MIDI numbers, both through NoteNumber, and malformed text ends
 * in a FormatException or a parsing error.
 */
using static Busline.Platform.Audio.Synthesis.SynthKit;

namespace Busline.Platform.Audio.Synthesis;

/// <summary>Renders a <see cref="Song"/> into a seamless loop.</summary>
public static class Composer
{
    public static float[] Render(Song song)
    {
        var loopFrames = Frames(song.LengthSeconds);
        // Three spare seconds let notes struck near the loop point ring out; FoldLoop later lays
        // them over the start.
        var tail = Frames(3f);
        var band = new float[loopFrames + tail];
        var lead = new float[loopFrames + tail];
        var beat = song.SecondsPerBeat;
        var step = beat / 4f;

        // Only odd steps are delayed. At 120 BPM a step is 0.125 s, so bar 1, step 3 falls at 19 *
        // 0.125 = 2.375 s, or 2.4 s with a Swing of 0.2.
        float StepTime(int bar, int s)
        {
            var t = (bar * 16 + s) * step;
            return s % 2 == 1 ? t + song.Swing * step : t;
        }

        // Drum sounds don't depend on the chord, so they are rendered once and mixed in
        // repeatedly; AddAt only reads them.
        var kick = Instruments.Kick();
        var snares = new[] { Instruments.Snare(11), Instruments.Snare(12) };
        var rim = Instruments.Rim();
        var hats = new[] { Instruments.HiHat(31, 0.025f), Instruments.HiHat(32, 0.02f) };

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = Chord.Parse(song.Chords[bar]);
            // The pad holds the chord for the whole bar.
            foreach (var note in chord.Voicing())
                AddAt(band, Frames(bar * 4 * beat), Instruments.Pad(MidiToHz(note), 4 * beat - 0.1f), song.PadGain);

            // Restarting the count in each bar makes the first bass hit of a bar use the first
            // entry of BassTones.
            var bassHits = 0;
            for (var s = 0; s < 16; s++)
            {
                var at = Frames(StepTime(bar, s));
                if (Hit(song.ChordPattern, s, out var cv))
                {
                    var length = step * 1.6f;
                    foreach (var note in chord.Voicing())
                    {
                        var hz = MidiToHz(note);
                        var sound = song.ChordVoice == LeadVoice.Pluck ? Instruments.Pluck(hz, length) : Instruments.EPiano(hz, length);
                        AddAt(band, at, sound, 0.12f * cv);
                    }
                }
                if (Hit(song.BassPattern, s, out var bv))
                {
                    var tone = song.BassTones[bassHits++ % song.BassTones.Length] - '0';
                    // A '3' plays the chord's third, and an unlisted character falls back to the
                    // root.
                    var midi = chord.BassRoot + tone switch { 1 => chord.Fifth, 2 => 12, 3 => chord.Third, _ => 0 };
                    AddAt(band, at, Instruments.Bass(MidiToHz(midi), step * 1.7f), 0.42f * bv);
                }
                // This must stay below the chord and bass parts, which go on playing in drumless
                // bars.
                if (Array.IndexOf(song.DrumlessBars, bar) >= 0) continue;
                if (Hit(song.Kick, s, out var kv)) AddAt(band, at, kick, 0.7f * kv);
                // Bar plus step picks the snare: hits on steps 4 and 12 share one sound within a
                // bar and swap to the other in the next.
                if (Hit(song.Snare, s, out var sv)) AddAt(band, at, song.SnareIsRim ? rim : snares[(bar + s) % 2], (song.SnareIsRim ? 0.35f : 0.45f) * sv);
                if (Hit(song.Hat, s, out var hv)) AddAt(band, at, hats[s % 2], 0.28f * hv);
            }
        }

        var time = song.MelodyStartBar * 4 * beat;
        foreach (var (midi, eighths) in ParseMelody(song.Melody))
        {
            // Lengths are in eighths, half a beat each: 2 at 120 BPM lasts 0.5 s. Rests advance
            // the time too.
            var seconds = eighths * beat / 2f;
            if (midi > 0)
            {
                var hz = MidiToHz(midi);
                var sound = song.LeadVoice switch
                {
                    LeadVoice.Lead => Instruments.Lead(hz, seconds * 0.92f),
                    LeadVoice.EPiano => Instruments.EPiano(hz, seconds * 0.95f),
                    _ => Instruments.Pluck(hz, seconds * 0.9f),
                };
                AddAt(lead, Frames(time), sound, song.LeadGain, wrap: true);
            }
            time += seconds;
        }

        // A soft echo on the melody; its tail wraps into the start with the rest of the loop.
        var delay = Frames(song.EchoBeats * beat);
        // Running forwards in place feeds echoes back into later ones, so a feedback of 0.3 gives
        // repeats at 0.3, 0.09, 0.027 and so on.
        for (var i = delay; i < lead.Length; i++) lead[i] += lead[i - delay] * song.EchoFeedback;
        for (var i = 0; i < band.Length; i++) band[i] += lead[i];

        var loop = FoldLoop(band, loopFrames);
        // Levelling comes after the fold, because the overlaid tail can raise the peak.
        return Normalize(loop, 0.7f);
    }

    /// <summary>
    /// Patterns shorter than a bar repeat, so "x..." hits on steps 0, 4, 8 and 12. The pattern must
    /// not be empty, since its length is the divisor.
    /// </summary>
    private static bool Hit(string pattern, int step, out float velocity)
    {
        var c = pattern[step % pattern.Length];
        velocity = c == 'x' ? 1f : c == 'o' ? 0.5f : 0f;
        return velocity > 0f;
    }

    /// <summary>Reads "E5 2 G5 2 r 4 | ..." into (midi note or 0 for a rest, length in eighths).</summary>
    public static IEnumerable<(int Midi, float Eighths)> ParseMelody(string melody)
    {
        // As an iterator, this runs only when enumerated, so format errors surface in the caller's
        // loop and not at the call. Bar marks are dropped as separators and their placement is not
        // checked.
        var tokens = melody.Split(new[] { ' ', '\n', '\r', '\t', '|' }, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length % 2 != 0) throw new FormatException("melody must be pairs of note and length");
        for (var i = 0; i < tokens.Length; i += 2)
        {
            var length = float.Parse(tokens[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            yield return (tokens[i] == "r" ? 0 : NoteNumber(tokens[i]), length);
        }
    }

    /// <summary>"C4" is 60, "A4" 69, "Bb3" 58, "F#5" 78.</summary>
    public static int NoteNumber(string name)
    {
        // The position in the string is the semitone above C; the spaces stand where the black
        // keys lie.
        var pc = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (pc < 0) throw new FormatException($"'{name}' is not a note");
        var i = 1;
        if (name.Length > i && name[i] == '#') { pc++; i++; }
        else if (name.Length > i && name[i] == 'b') { pc--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        // The accidental may push pc outside 0..11 and the sum still holds: "Cb4" gives 60 - 1 =
        // 59, the same as "B3".
        return 12 * (octave + 1) + pc;
    }
}

/// <summary>A chord by name ("C", "Am", "G7", "Fmaj7", "Dm7", "Bbmaj7").</summary>
public readonly record struct Chord(int RootPitchClass, int Third, int Fifth, int Seventh)
{
    public static Chord Parse(string name)
    {
        var rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        // The added octave only satisfies NoteNumber, and the modulo removes it again: "Bb"
        // becomes "Bb4", 70, then 10.
        var root = ((Composer.NoteNumber(name[..rootLength] + "4") % 12) + 12) % 12;
        var quality = name[rootLength..];
        // Intervals are semitones above the root. A Seventh of 0 means there is none, and "sus4"
        // keeps its fourth in Third.
        return quality switch
        {
            "" => new Chord(root, 4, 7, 0),
            "m" => new Chord(root, 3, 7, 0),
            "7" => new Chord(root, 4, 7, 10),
            "maj7" => new Chord(root, 4, 7, 11),
            "m7" => new Chord(root, 3, 7, 10),
            "sus4" => new Chord(root, 5, 7, 0),
            _ => throw new FormatException($"chord '{name}' is not known"),
        };
    }

    /// <summary>The bass note, in the octave below C3.</summary>
    public int BassRoot => 36 + RootPitchClass;

    /// <summary>Chord tones laid close together around middle C, so changes move smoothly.</summary>
    public IEnumerable<int> Voicing()
    {
        var intervals = Seventh == 0 ? new[] { 0, Third, Fifth } : new[] { 0, Third, Fifth, Seventh };
        foreach (var iv in intervals)
        {
            // Tones land in 55..66 whatever the root: C gives 60, 64, 55 and G7 gives 55, 59, 62,
            // 65. They come in chord order, not sorted by pitch.
            var note = 48 + (RootPitchClass + iv) % 12;
            while (note < 55) note += 12;
            yield return note;
        }
    }
}
