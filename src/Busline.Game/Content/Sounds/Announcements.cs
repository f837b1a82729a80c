using Busline.Platform.Diagnostics;

using Busline.Platform.Audio;
using Busline.Platform.Audio.Synthesis;

namespace Busline.Game.Content.Sounds;

/// <summary>One spoken announcement and the words it says (for subtitles).</summary>
public sealed record Announcement(string Kind, SoundClip Clip, string Words);

/// <summary>
/// The spoken bus announcements: "phrases.txt" in a folder lists "file | kind | words" per line and
/// names a WAV beside it for each. Kinds used by the game: "pickup", "drop", "speeding". A missing
/// list or file is logged once and stays silent; every kind asked for has at least one entry, so a
/// caller that picks one at random always gets a clip. Stop announcements ("pickup", "drop") begin with
/// the two-note chime of a bus's public-address system.
/// </summary>
public sealed class Announcements
{
    public const string ListFile = "phrases.txt";

    private readonly Dictionary<string, List<Announcement>> byKind = new(StringComparer.Ordinal);

    /// <summary>Where the game keeps them, as a name inside its assets folder.</summary>
    public const string AssetFolderName = "sounds/announcements";

    /// <summary>Seconds into the chime at which the words begin, as its second note rings.</summary>
    public const float WordsAfterChime = 0.75f;

    public static Announcements Load(string folder, Logger log, bool chimeFirst = true)
    {
        var set = new Announcements();
        var list = Path.Combine(folder, ListFile);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Announcement list '{list}' cannot be read ({e.Message}); stops are announced in silence.");
            return set;
        }
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('|', StringSplitOptions.TrimEntries);
            if (parts.Length != 3 || parts[0].Length == 0 || parts[1].Length == 0 || parts[0].IndexOfAny(['/', '\\']) >= 0 || parts[0].Contains(".."))
            {
                log.Error($"{list}:{n + 1}: expected 'file | kind | words'; the line is skipped.");
                continue;
            }
            var clip = WavReader.Load(Path.Combine(folder, parts[0] + ".wav"), log);
            if (chimeFirst && parts[1] is "pickup" or "drop") clip = AfterChime(clip);
            set.Add(new Announcement(parts[1], clip, parts[2]));
        }
        return set;
    }

    private static SoundClip AfterChime(SoundClip words)
    {
        var chime = SynthSounds.Chime;
        if (words.IsEmpty || words.Channels != 1 || words.SampleRate != chime.SampleRate) return words;
        var start = (int)(WordsAfterChime * chime.SampleRate);
        var mixed = new float[Math.Max(chime.FrameCount, start + words.FrameCount)];
        chime.Pcm.Span.CopyTo(mixed);
        var spoken = words.Pcm.Span;
        for (var i = 0; i < words.FrameCount; i++) mixed[start + i] += spoken[i];
        for (var i = 0; i < mixed.Length; i++) mixed[i] = Math.Clamp(mixed[i], -1f, 1f);
        return new SoundClip(words.Name, mixed, words.SampleRate);
    }

    private void Add(Announcement a)
    {
        if (!byKind.TryGetValue(a.Kind, out var list)) byKind[a.Kind] = list = new List<Announcement>();
        list.Add(a);
    }

    /// <summary>The announcements of a kind, in list order; one silent entry when there are none.</summary>
    public IReadOnlyList<Announcement> OfKind(string kind) =>
        byKind.TryGetValue(kind, out var list) && list.Count > 0 ? list : [new Announcement(kind, SoundClip.Silent(kind), "")];

    /// <summary>The clips of a kind, in list order (never empty).</summary>
    public SoundClip[] Clips(string kind) => OfKind(kind).Select(a => a.Clip).ToArray();
}
