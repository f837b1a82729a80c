namespace Busline.Platform.Audio.Synthesis;

/// <summary>The building blocks of the synthesized sounds: oscillators, noise, filters, envelopes.
/// Everything is deterministic: the same call gives the same samples on every run.</summary>
public static class SynthKit
{
    /// <summary>Rate of every synthesized clip; speech files are made at the same rate.</summary>
    public const int Rate = 22050;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (any real number).</summary>
    public static float Sin(double phaseCycles)
    {
        var p = phaseCycles - Math.Floor(phaseCycles);
        var x = p * TableSize;
        var i = (int)x;
        // A phase a hair below a whole cycle can round up to the table's end.
        if (i >= TableSize) return 0f;
        var f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    private const int MaxHarmonics = 24;
    private static readonly float[][] SawTables = BuildTables(odd: false);
    private static readonly float[][] SquareTables = BuildTables(odd: true);

    // One period per harmonic count, so a note never carries partials above the clip's Nyquist limit.
    private static float[][] BuildTables(bool odd)
    {
        var tables = new float[MaxHarmonics + 1][];
        for (var h = 1; h <= MaxHarmonics; h++)
        {
            var t = new float[TableSize + 1];
            for (var i = 0; i <= TableSize; i++)
            {
                var x = 0.0;
                for (var k = 1; k <= h; k += odd ? 2 : 1) x += Math.Sin(2 * Math.PI * k * i / TableSize) / k;
                t[i] = (float)(x * (odd ? 0.8 : 0.55));
            }
            tables[h] = t;
        }
        return tables;
    }

    private static float Lookup(float[] table, double phaseCycles)
    {
        var p = phaseCycles - Math.Floor(phaseCycles);
        var x = p * TableSize;
        var i = (int)x;
        if (i >= TableSize) return table[0];
        var f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    private static int HarmonicsFor(float freq) => Math.Clamp((int)(Rate * 0.45f / MathF.Max(freq, 1f)), 1, MaxHarmonics);

    /// <summary>A sawtooth with only the partials the clip's rate can carry.</summary>
    public static float Saw(double phase, float freq) => Lookup(SawTables[HarmonicsFor(freq)], phase);

    /// <summary>Odd harmonics only: a hollow, square-like tone.</summary>
    public static float Square(double phase, float freq) => Lookup(SquareTables[HarmonicsFor(freq)], phase);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Attack, then exponential fall with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold at 1, linear release ending at <paramref name="length"/>.</summary>
    public static float Gate(float t, float attack, float release, float length)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0, (length - t) / release);
        return 1;
    }

    /// <summary>Adds a sound into a buffer at a time, clipping at the buffer's end (or wrapping).</summary>
    public static void AddAt(float[] into, int start, ReadOnlySpan<float> sound, float gain, bool wrap = false)
    {
        for (var i = 0; i < sound.Length; i++)
        {
            var j = start + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            if (j >= 0) into[j] += sound[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return s;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static float[] FadeEdges(float[] s, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var fin = Math.Min(Frames(inSeconds), s.Length);
        var fout = Math.Min(Frames(outSeconds), s.Length);
        for (var i = 0; i < fin; i++) s[i] *= (float)i / fin;
        for (var i = 0; i < fout; i++) s[s.Length - 1 - i] *= (float)i / fout;
        return s;
    }

    /// <summary>Turns a buffer rendered with a tail past the loop point into a seamless loop of
    /// <paramref name="loopFrames"/>: the tail is laid over the start, as it would sound when looping.</summary>
    public static float[] FoldLoop(float[] rendered, int loopFrames)
    {
        var loop = new float[loopFrames];
        for (var i = 0; i < rendered.Length; i++) loop[i % loopFrames] += rendered[i];
        return loop;
    }

    /// <summary>Cross-fades the last <paramref name="fadeFrames"/> into the start, for loops of unpitched noise.</summary>
    public static float[] CrossfadeLoop(float[] s, int fadeFrames)
    {
        var n = s.Length - fadeFrames;
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (var i = 0; i < fadeFrames; i++)
        {
            var t = (float)i / fadeFrames;
            // Equal-power fade keeps the loudness steady across the seam.
            loop[i] = s[i] * MathF.Sin(t * MathF.PI / 2f) + s[n + i] * MathF.Cos(t * MathF.PI / 2f);
        }
        return loop;
    }
}

/// <summary>A small xorshift generator: the same noise for the same seed, everywhere.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>White noise in -1..1.</summary>
    public float Next() => (NextUInt() >> 8) / 8388608f - 1f;

    /// <summary>A float in 0..1.</summary>
    public float Unit() => (NextUInt() >> 8) / 16777216f;

    public int Range(int min, int max) => min + (int)(NextUInt() % (uint)Math.Max(1, max - min));
}

/// <summary>A resonant state-variable filter (trapezoidal, stable at any cutoff): low-, band- and
/// high-pass at once.</summary>
public struct Svf
{
    private float ic1, ic2;
    private float lastCutoff, lastResonance;
    private float a1, a2, a3, k;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    public void Process(float x, float cutoffHz, float resonance = 0.7f)
    {
        if (cutoffHz != lastCutoff || resonance != lastResonance)
        {
            lastCutoff = cutoffHz;
            lastResonance = resonance;
            var g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, SynthKit.Rate * 0.45f) / SynthKit.Rate);
            k = 1f / Math.Clamp(resonance, 0.5f, 20f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}
