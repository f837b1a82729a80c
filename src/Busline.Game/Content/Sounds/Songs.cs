/*
 * Holds the driving music as data: each song gives a tempo, chords, a melody and step patterns,
 * and no audio is made here. SynthSounds wraps each entry of the list at the end in a lazy clip,
 * and Composer.Render turns the song into samples when that clip is first asked for. The parts
 * must agree in length: every melody bar adds up to 8 units, and every drum, bass and chord
 * pattern has 16 steps. Two songs pair 16 chords with 16 melody bars; Rush Hour has 24 chords, and
 * its 16 melody bars are offset by MelodyStartBar = 4.
 */
using Busline.Platform.Audio.Synthesis;

namespace Busline.Game.Content.Sounds;

/// <summary>The three driving tracks the music button cycles through.</summary>
internal static class Songs
{
    /// <summary>Bright and easy, C major: the first run of the day.</summary>
    public static readonly Song MorningRoute = new()
    {
        Name = "Morning Route",
        Bpm = 112,
        Chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "F", "G", "C", "C"],
        Melody = """
            E5 2 G5 2 C6 2 G5 2 | D5 2 G5 2 B5 3 A5 1 | C6 2 B5 1 A5 1 E5 2 A5 2 | F5 2 A5 2 G5 2 F5 1 E5 1 |
            E5 3 D5 1 C5 2 E5 2 | D5 2 B4 2 D5 2 G5 2 | A5 3 G5 1 F5 2 A5 2 | G5 6 r 2 |
            C6 3 B5 1 A5 2 E5 2 | F5 2 A5 2 C6 2 A5 2 | G5 3 E5 1 C5 2 E5 2 | D5 4 G5 2 B5 2 |
            A5 2 C6 2 A5 2 F5 2 | G5 2 B5 2 D6 2 B5 2 | C6 8 | r 6 G5 2
            """,
        LeadVoice = LeadVoice.Pluck,
        LeadGain = 0.55f,
        ChordPattern = "..x...x...x...x.",
        BassPattern = "x.x.x.x.x.x.x.x.",
        BassTones = "0102",
        Kick = "x.......x.x.....",
        Snare = "....x.......x...",
        Hat = "o.x.o.x.o.x.o.x.",
    };

    /// <summary>Busy streets, A minor, a funky bass: the middle of the day.</summary>
    public static readonly Song RushHour = new()
    {
        Name = "Rush Hour",
        Bpm = 124,
        Chords = ["Am", "F", "C", "G", "Am", "F", "C", "G", "Am", "F", "C", "G", "Am", "F", "C", "G",
                  "Am", "F", "C", "G", "Dm", "F", "G", "G"],
        MelodyStartBar = 4,
        Melody = """
            A4 2 C5 2 D5 1 E5 3 | F5 2 E5 2 D5 2 C5 2 | E5 2 G5 2 E5 1 D5 1 C5 2 | D5 4 B4 2 G4 2 |
            A5 3 G5 1 E5 2 D5 2 | C5 2 D5 2 E5 2 F5 2 | G5 3 E5 1 C5 2 E5 2 | D5 6 r 2 |
            A4 2 C5 2 D5 1 E5 3 | F5 2 E5 2 D5 2 C5 2 | E5 2 G5 2 E5 1 D5 1 C5 2 | D5 4 B4 2 G4 2 |
            A5 3 G5 1 E5 2 D5 2 | C5 2 D5 2 E5 2 F5 2 | E5 2 D5 2 B4 2 G4 2 | A4 8
            """,
        LeadVoice = LeadVoice.Lead,
        LeadGain = 0.4f,
        ChordPattern = "x..x..x...x..x..",
        ChordVoice = LeadVoice.Pluck,
        PadGain = 0.18f,
        BassPattern = "x..x.xx.x..x.x.x",
        BassTones = "02010210",
        Kick = "x.....x.x.x.....",
        Snare = "....x.......x..o",
        Hat = "xoxoxoxoxoxoxoxo",
        EchoBeats = 0.5f,
        EchoFeedback = 0.25f,
    };

    /// <summary>Slow and warm, F major with sevenths: the last bus home.</summary>
    public static readonly Song EveningDrive = new()
    {
        Name = "Evening Drive",
        Bpm = 86,
        Chords = ["Fmaj7", "Am7", "Bbmaj7", "C7", "Fmaj7", "Am7", "Bbmaj7", "C7",
                  "Dm7", "Am7", "Bbmaj7", "C7", "Gm7", "Am7", "Bbmaj7", "C7"],
        Melody = """
            A5 4 G5 2 F5 2 | E5 4 C5 4 | D5 3 F5 1 A5 2 G5 2 | G5 6 r 2 |
            A5 3 C6 1 A5 2 G5 2 | E5 4 G5 2 E5 2 | D5 2 F5 2 A5 2 D6 2 | C6 6 r 2 |
            F5 3 A5 1 D6 2 C6 2 | A5 4 E5 4 | F5 2 G5 2 A5 2 D5 2 | E5 6 G5 2 |
            F5 3 G5 1 A5 2 Bb5 2 | C6 4 A5 4 | D5 2 F5 2 E5 2 D5 2 | C5 6 r 2
            """,
        LeadVoice = LeadVoice.EPiano,
        LeadGain = 0.6f,
        ChordPattern = "x.......x.....o.",
        ChordVoice = LeadVoice.EPiano,
        PadGain = 0.2f,
        BassPattern = "x.....x...x.....",
        BassTones = "012",
        Kick = "x.........x.....",
        Snare = "....x.......x...",
        SnareIsRim = true,
        Hat = "..o...o...o...o.",
        Swing = 0.22f,
        EchoBeats = 1.5f,
        EchoFeedback = 0.35f,
    };

    /// <summary>
    /// Must stay below the songs it lists: static fields are initialised in the order they are
    /// written, so placed above them it would capture nulls. The order here is the track number, so
    /// SynthSounds.MusicTrack(1) plays Rush Hour, and the length gives MusicTrackCount. A song left
    /// out of this list is never rendered as a track. SynthSounds reads the array once, when its
    /// own static fields are set up, so replacing an entry after that changes nothing.
    /// </summary>
    public static readonly Song[] All = [MorningRoute, RushHour, EveningDrive];
}
