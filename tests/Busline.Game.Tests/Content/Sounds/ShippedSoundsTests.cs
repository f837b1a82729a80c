/*
 * Checks the sounds the game ships with: the announcement files listed in the repository, and the
 * music and effects that the code synthesises. The announcement tests load a folder through
 * Announcements.Load and read its failures back from a RecordingLogSink, once with the real folder
 * and once with a deliberately damaged one. The synthesis tests go through the clips of
 * SynthSounds sample by sample and hold them to limits of length, level and looping.
 */
using Busline.Game.Content.Sounds;
using Busline.Platform.Audio.Synthesis;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Game.Tests.Content.Sounds;

public sealed class ShippedSoundsTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the one holding Busline.slnx, so
    /// the tests read the real assets and not a copy. Running the binaries from outside the
    /// repository ends in the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Busline.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void Every_listed_announcement_is_a_readable_speech_file_and_every_kind_has_several()
    {
        var log = new Logger();
        var lines = new RecordingLogSink();
        log.AddSink(lines);
        var set = Announcements.Load(Path.Combine(RepoRoot(), "assets", "sounds", "announcements"), log);

        Assert.Empty(lines.Errors);
        // Stop announcements open with the chime; a speeding warning comes straight out.
        var plain = Announcements.Load(Path.Combine(RepoRoot(), "assets", "sounds", "announcements"), log, chimeFirst: false);
        // The chime makes a stop announcement longer by WordsAfterChime, so that constant has to
        // change together with the chime. The final 2 is a number of decimals, not a tolerance.
        Assert.Equal(plain.Clips("drop")[0].Length + Announcements.WordsAfterChime, set.Clips("drop")[0].Length, 2);
        Assert.Equal(plain.Clips("speeding")[0].Length, set.Clips("speeding")[0].Length);
        foreach (var kind in new[] { "pickup", "drop", "speeding" })
        {
            var list = set.OfKind(kind);
            Assert.True(list.Count >= 3, $"{kind}: {list.Count}");
            Assert.All(list, a =>
            {
                Assert.Equal(22050, a.Clip.SampleRate);
                Assert.InRange(a.Clip.Length, 0.5f, 7f);
                Assert.InRange(a.Clip.Peak(), 0.3f, 1f);
                Assert.NotEmpty(a.Words);
            });
        }
    }

    [Fact]
    public void A_broken_list_line_or_a_missing_file_is_logged_and_every_kind_still_has_a_clip()
    {
        var dir = Directory.CreateTempSubdirectory("busline-ann-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, Announcements.ListFile),
                "# comment\n\nhello | pickup | Hello.\n../escape | pickup | Out.\njust words\n");
            var log = new Logger();
            var lines = new RecordingLogSink();
            log.AddSink(lines);
            var set = Announcements.Load(dir.FullName, log);

            Assert.Equal(3, lines.Errors.Count);
            Assert.Contains(lines.Errors, e => e.Contains(":4:"));
            Assert.Contains(lines.Errors, e => e.Contains(":5:"));
            Assert.Single(set.Clips("pickup"));
            // A kind without a usable file gets one empty clip instead of an empty list, so a
            // caller can pick from it without checking. A folder that does not exist ends the same
            // way and does not throw.
            Assert.True(set.Clips("drop").Single().IsEmpty);
            Assert.True(Announcements.Load(Path.Combine(dir.FullName, "nowhere"), log).Clips("speeding").Single().IsEmpty);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Music_tracks_keep_to_their_bars_and_last_30_to_60_seconds()
    {
        foreach (var song in Songs.All)
        {
            var eighths = Composer.ParseMelody(song.Melody).Sum(n => n.Eighths);
            // Whole bars, and none hanging over the loop point (a melody may rest before it comes round).
            Assert.Equal(0f, eighths % 8f);
            // A bar is 8 eighths. A song of 16 bars whose melody enters at bar 4 has room for 12
            // bars, so its notes may add up to 96 eighths at the most.
            Assert.InRange(eighths, 8f, (song.Bars - song.MelodyStartBar) * 8f);
        }
        Assert.Equal(3, SynthSounds.MusicTrackCount);
        foreach (var clip in SynthSounds.MusicTracks)
        {
            Assert.InRange(clip.Length, 30f, 60f);
            Assert.All(clip.Pcm.ToArray(), s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        }
    }

    [Fact]
    public void Every_effect_is_finite_audible_and_the_engine_loops_loop_without_a_jump()
    {
        var effects = new[]
        {
            SynthSounds.EngineLoop, SynthSounds.EngineLoad, SynthSounds.EngineStart, SynthSounds.Horn, SynthSounds.Door, SynthSounds.Coin,
            SynthSounds.AlertBeep, SynthSounds.SpeedBeeps, SynthSounds.LowFuelWarning, SynthSounds.ButtonClick,
            SynthSounds.Chime, SynthSounds.StopAmbience,
        }.Concat(SynthSounds.Bumps);
        foreach (var clip in effects)
        {
            Assert.True(clip.Length is > 0.02f and < 30f, clip.ToString());
            Assert.All(clip.Pcm.ToArray(), s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.InRange(clip.Peak(), 0.3f, 0.9f);
        }
        // A loop plays its first sample straight after its last, so a large step between the two
        // would be heard as a click on each round.
        foreach (var loop in new[] { SynthSounds.EngineLoop, SynthSounds.EngineLoad, SynthSounds.StopAmbience })
            Assert.True(MathF.Abs(loop.Pcm.Span[^1] - loop.Pcm.Span[0]) < 0.1f, loop.Name);
        // The same sound on every run: replays and recordings stay identical.
        Assert.Equal(EffectSounds.Bump(1), EffectSounds.Bump(1));
    }
}
