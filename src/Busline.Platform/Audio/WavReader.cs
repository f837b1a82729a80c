/*
 * Turns the bytes of a WAV file into a SoundClip of float samples. Decode walks the chunks once,
 * keeping the format fields and a slice of the sample bytes, and judges the format only after the
 * walk, so the two chunks may come in either order. Load wraps Decode for files on disk and turns
 * read and decoding failures into a log line and a silent clip, while direct callers of Decode
 * must handle the exception themselves.
 */
using System.Buffers.Binary;
using Busline.Platform.Diagnostics;

namespace Busline.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files of integer PCM (8, 16, 24 or 32 bit) or 32-bit float, mono or stereo. Every
/// length in the file is checked against the bytes that are really there before anything is read.
/// </summary>
public static class WavReader
{
    /// <summary>Files larger than this are refused rather than decoded (our own assets are far smaller).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Decodes a whole WAV file. Throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static SoundClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length > MaxFileBytes) throw new InvalidDataException($"file is larger than {MaxFileBytes / (1024 * 1024)} MB");
        if (data.Length < 12) throw new InvalidDataException("file is too short for a RIFF header");
        if (!data[..4].SequenceEqual("RIFF"u8)) throw new InvalidDataException("not a RIFF file");
        if (!data.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException("RIFF file is not WAVE");

        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> pcm = default;
        var haveData = false;

        var pos = 12;
        // Each pass needs a whole 8-byte chunk header, so up to 7 stray bytes at the end of the
        // file are ignored.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the data, so the subtraction cannot go
            // negative. Past this check size fits the remaining bytes, which makes the casts to
            // int below lossless.
            if (size > (uint)(data.Length - body))
            {
                // A recorder that never finished its header leaves the data size open; anything else is damage.
                if (id.SequenceEqual("data"u8) && (size == 0xFFFFFFFF || size == 0x7FFFFFFF)) size = (uint)(data.Length - body);
                else throw new InvalidDataException($"chunk '{Ascii(id)}' claims {size} bytes but only {data.Length - body} remain");
            }
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new InvalidDataException("format chunk is shorter than 16 bytes");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format keeps its real encoding in the first two bytes of the
                // sub-format at offset 24, hence the 26 bytes needed. A shorter chunk keeps 0xFFFE
                // and is refused below as not PCM.
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only a view of the input, not a copy; a later data chunk replaces an earlier
                // one.
                pcm = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat) throw new InvalidDataException("no format chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"sample rate {rate} Hz is out of range");
        var isFloat = format == 3;
        if (format != 1 && !isFloat) throw new InvalidDataException($"encoding {format} is not PCM");
        // Limits bits to whole bytes, so the division below is exact, and stops a float file of
        // another width from being read as integers.
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"{bits}-bit samples are not supported");

        var bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and the last 2 bytes are ignored.
        var frames = pcm.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range. 8-bit samples are unsigned around 128, so
            // 0 gives -1 and 128 gives 0. The 24-bit shifts carry the sign bit to the top and
            // back, so FF FF FF becomes -1, not 16777215. The float arm must precede the last one,
            // as both are 32 bits wide.
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ when isFloat => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new SoundClip(name, samples, rate, channels);
    }

    /// <summary>Loads a WAV file; a missing or damaged file logs one line and gives a silent clip.</summary>
    public static SoundClip Load(string path, Logger log)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Error($"Sound file '{path}' is missing; it stays silent.");
                return SoundClip.Silent(name);
            }
            // Checked before reading, so an oversized file is never brought into memory.
            if (info.Length > MaxFileBytes)
            {
                log.Error($"Sound file '{path}' is too large ({info.Length} bytes); it stays silent.");
                return SoundClip.Silent(name);
            }
            return Decode(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Sound file '{path}' cannot be read ({e.Message}); it stays silent.");
            return SoundClip.Silent(name);
        }
    }

    /// <summary>
    /// NaN and infinities become silence, and overshoots are cut to full scale: 1.5 gives 1.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>
    /// Makes a damaged chunk id printable for the error message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
