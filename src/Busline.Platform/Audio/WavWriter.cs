/*
 * Builds a whole WAV file in memory: a fixed 44-byte header, then the clip's samples in their
 * stored order, two little-endian bytes each.
 */
using System.Buffers.Binary;

namespace Busline.Platform.Audio;

/// <summary>Writes a clip as 16-bit PCM WAV (for tools and for listening to synthesized sounds).</summary>
public static class WavWriter
{
    public static byte[] Encode(SoundClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows this field: the 44-byte header less its first 8 bytes, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Full scale 1 becomes 32767 and -1 becomes -32767; louder samples are clamped, because
        // the cast to short would otherwise wrap them to the opposite sign.
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)MathF.Round(clip.Samples[i] * 32767f), -32768, 32767));
        return bytes;
    }
}
