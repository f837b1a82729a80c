/*
 * Checks WavReader against byte arrays built by hand in Wav and against the output of WavWriter.
 * With its defaults Wav gives a sound file of four 16-bit mono frames, and its parameters bend a
 * header field or leave out a chunk. Decode reports damage by throwing InvalidDataException with
 * the reason, while Load logs an error and returns an empty clip, so callers of Load need no
 * handling of their own.
 */
using System.Buffers.Binary;
using Busline.Platform.Audio;
using Busline.Platform.Diagnostics;
using Xunit;

namespace Busline.Platform.Tests.Audio;

public sealed class WavReaderTests
{
    private static byte[] Wav(short channels = 1, int rate = 22050, short bits = 16, short format = 1, int? dataSizeClaim = null, int dataBytes = 8, bool withFormat = true, bool withData = true)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The size is not known yet; it is filled in at offset 4 once the rest is written, as the
        // total length less these first 8 bytes.
        w.Write(0);
        w.Write("WAVE"u8.ToArray());
        w.Write("LIST"u8.ToArray()); // an odd-sized chunk we do not read, padded to even
        // The chunk claims 3 bytes but takes up 4, so a reader that skips just the claimed size
        // lands one byte off and misses the chunks after it.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (withFormat)
        {
            w.Write("fmt "u8.ToArray());
            w.Write(16);
            w.Write(format);
            w.Write(channels);
            w.Write(rate);
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write(bits);
        }
        if (withData)
        {
            w.Write("data"u8.ToArray());
            w.Write(dataSizeClaim ?? dataBytes);
            // The cast wraps past 255 (7 × 37 = 259 becomes 3), which gives varied bytes that are
            // the same on every run.
            for (var i = 0; i < dataBytes; i++) w.Write((byte)(i * 37));
        }
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Reads_what_it_wrote()
    {
        var clip = new SoundClip("tone", [0f, 0.5f, -0.5f, 0.25f, -1f], 22050);
        var back = WavReader.Decode(WavWriter.Encode(clip), "tone");
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(5, back.FrameCount);
        for (var i = 0; i < 5; i++) Assert.Equal(clip.Samples[i], back.Samples[i], 3);
    }

    /// <summary>
    /// Frames are 8 bytes divided by channels × bytes per sample, rounded down: 24-bit mono gives 8
    /// / 3 = 2 with two bytes left over.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, 8)]
    [InlineData(2, 16, 1, 2)]
    [InlineData(1, 24, 1, 2)]
    [InlineData(2, 32, 3, 1)]
    public void Reads_the_sample_formats_players_meet(short channels, short bits, short format, int expectedFrames)
    {
        var clip = WavReader.Decode(Wav(channels, bits: bits, format: format, dataBytes: 8), "x");
        Assert.Equal(expectedFrames, clip.FrameCount);
        Assert.Equal(channels, clip.Channels);
        // The first 32-bit float built from these bytes is about 6e28, so this also proves that
        // samples are clamped.
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    /// <summary>
    /// The text is looked for in the error message. In the last two rows the data chunk's header
    /// starts at byte 48 and its samples at 56: cutting at 50 leaves no whole header, and cutting
    /// at 70 leaves 14 of the 100 bytes claimed.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "too short", "RIFF"u8.ToArray() },
        { "not a RIFF", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "not WAVE", "RIFF\0\0\0\0AVI fmt "u8.ToArray() },
        { "claims", Wav(dataSizeClaim: 4000) },
        { "no data chunk", Wav(withData: false) },
        { "no format chunk", Wav(withFormat: false) },
        { "channels", Wav(channels: 6) },
        { "not PCM", Wav(format: 2) },
        { "12-bit", Wav(bits: 12) },
        { "sample rate", Wav(rate: 0) },
        { "no data chunk", Wav()[..50] },
        { "claims", Wav(dataBytes: 100)[..70] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_reason(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Decode(bytes, "bad"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_missing_or_damaged_file_gives_one_log_line_and_a_silent_clip_that_plays_as_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("busline-wav-");
        try
        {
            var damaged = Path.Combine(dir.FullName, "next-stop.wav");
            File.WriteAllBytes(damaged, Wav(dataSizeClaim: 1 << 20));
            var log = new Logger();
            var lines = new RecordingLogSink();
            log.AddSink(lines);

            var a = WavReader.Load(damaged, log);
            var b = WavReader.Load(Path.Combine(dir.FullName, "gone.wav"), log);

            Assert.True(a.IsEmpty && b.IsEmpty);
            // The silent clip keeps the file's name without its extension.
            Assert.Equal("next-stop", a.Name);
            Assert.Equal(2, lines.Errors.Count);
            Assert.Contains("next-stop.wav", lines.Errors[0]);
            Assert.Contains("missing", lines.Errors[1]);
            Assert.Equal(0, new SoundMixer().Start(a, 1f, 1f, false));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_recording_whose_header_was_never_finished_still_plays()
    {
        // A size of -1 is stored as four 0xFF bytes. It is taken to mean "up to the end of the
        // file", unlike the claim of 4000 refused above: 10 bytes give 5 frames.
        var bytes = Wav(dataSizeClaim: -1, dataBytes: 10);
        Assert.Equal(5, WavReader.Decode(bytes, "stream").FrameCount);
    }
}
