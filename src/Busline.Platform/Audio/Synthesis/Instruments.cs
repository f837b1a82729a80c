/*
 * Renders notes and drum hits sample by sample into new mono arrays at SynthKit.Rate, which
 * Composer scales and mixes. A sound is an oscillator or seeded noise, sometimes filtered,
 * multiplied by envelopes over the time t. Pitched notes run longer than the requested seconds to
 * make room for their release, while drums set their own length. Phase, filter and noise state is
 * local to a call, so equal arguments give equal samples.
 */
using static Busline.Platform.Audio.Synthesis.SynthKit;

namespace Busline.Platform.Audio.Synthesis;

/// <summary>The band behind the music tracks: each call renders one note or drum hit.</summary>
public static class Instruments
{
    /// <summary>A plucked string: bright at first, mellowing as the upper partials die.</summary>
    public static float[] Pluck(float hz, float seconds)
    {
        // The extra 0.6 s matches the release below, which starts 0.45 s after the note and lasts
        // 0.15 s; shortening one without the other would cut the sound off.
        var n = Frames(seconds + 0.6f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var x = 0f;
            for (var k = 1; k <= 6; k++)
            {
                // Partials above 9922.5 Hz are left out, as those past half the rate would alias.
                // A 2000 Hz note keeps four.
                if (hz * k > Rate * 0.45f) break;
                // Decay speeds up with k, from 4.1 per second for the fundamental to 13.6 for the
                // sixth partial, which darkens the tone.
                x += Sin(t * (double)hz * k) * MathF.Exp(-t * (2.2f + k * 1.9f)) / MathF.Pow(k, 1.15f);
            }
            s[i] = x * MathF.Min(1, t / 0.002f) * Release(t, seconds + 0.45f, 0.15f);
        }
        return s;
    }

    /// <summary>An electric piano: a soft FM tone with a bell-like tine on the attack.</summary>
    public static float[] EPiano(float hz, float seconds)
    {
        var n = Frames(seconds + 0.5f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var index = 1.6f * MathF.Exp(-t / 0.35f);
            var mod = Sin(t * (double)hz) * index;
            // The modulation index is in radians but Sin takes cycles, hence the division by 2 pi.
            var tone = Sin(t * (double)hz + mod / (2 * MathF.PI));
            var tine = 0.12f * Sin(t * (double)hz * 7) * MathF.Exp(-t / 0.04f);
            s[i] = (tone + tine) * MathF.Exp(-t / 1.2f) * MathF.Min(1, t / 0.003f) * Release(t, seconds, 0.25f);
        }
        return s;
    }

    /// <summary>A warm pad of three slightly detuned saws, slow to rise and fall.</summary>
    public static float[] Pad(float hz, float seconds)
    {
        var n = Frames(seconds + 0.6f);
        var s = new float[n];
        // The filter carries state from sample to sample, so one instance must serve the whole
        // note.
        var lp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // The 0.3% detuning makes the saws beat slowly: at 440 Hz the outer two sit about 1.3
            // Hz either side.
            var x = Saw(t * (double)hz, hz) + Saw(t * (double)hz * 1.003, hz) + Saw(t * (double)hz * 0.997 + 0.3, hz);
            lp.Process(x, 900f + 300f * MathF.Min(1, t / 0.8f), 0.8f);
            // Gate's release starts at the requested seconds and reaches zero at the buffer's end;
            // 0.33 offsets the sum of three saws.
            s[i] = lp.Low * Gate(t, 0.35f, 0.6f, seconds + 0.6f) * 0.33f;
        }
        return s;
    }

    /// <summary>A round bass: a sine with a little growl, plucked.</summary>
    public static float[] Bass(float hz, float seconds)
    {
        var n = Frames(seconds + 0.08f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var x = Sin(t * (double)hz) + 0.35f * Sin(t * (double)hz * 2) + 0.12f * Sin(t * (double)hz * 3);
            // Tanh rounds the peaks and adds harmonics. The level settles from 1 towards 0.55
            // instead of dying away, so held notes sustain until Release.
            s[i] = MathF.Tanh(x * 1.3f) * (0.55f + 0.45f * MathF.Exp(-t / 0.15f)) * MathF.Min(1, t / 0.004f) * Release(t, seconds, 0.06f);
        }
        return s;
    }

    /// <summary>A singing square lead with a gentle vibrato that comes in on held notes.</summary>
    public static float[] Lead(float hz, float seconds)
    {
        var n = Frames(seconds + 0.12f);
        var s = new float[n];
        var lp = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Vibrato waits 0.18 s, then grows over a third of a second to 0.6%, about 2.6 Hz
            // either way at 440 Hz.
            var vib = t < 0.18f ? 0f : MathF.Min(1, (t - 0.18f) * 3f) * 0.006f * MathF.Sin(2 * MathF.PI * 5.5f * t);
            var f = hz * (1 + vib);
            // Phase is accumulated because the frequency changes; multiplying t by a varying f
            // would make the phase jump.
            phase += f / Rate;
            lp.Process(Square(phase, f), 2600f * (0.6f + 0.4f * MathF.Exp(-t / 0.3f)), 1.2f);
            s[i] = lp.Low * MathF.Min(1, t / 0.01f) * Release(t, seconds, 0.08f) * 0.7f;
        }
        return s;
    }

    public static float[] Kick()
    {
        var n = Frames(0.35f);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Pitch drops from 158 Hz towards 48 Hz with a 30 ms time constant.
            phase += (48f + 110f * MathF.Exp(-t / 0.03f)) / Rate;
            // The first 40 samples, under 2 ms, add a fading offset that makes the click of the
            // attack.
            s[i] = Sin(phase) * MathF.Exp(-t / 0.12f) + (i < 40 ? 0.3f * (1 - i / 40f) : 0f);
        }
        return s;
    }

    public static float[] Snare(uint seed)
    {
        var n = Frames(0.25f);
        var s = new float[n];
        var noise = new Noise(seed);
        var bp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            bp.Process(noise.Next(), 2200f, 0.9f);
            // The 190 Hz body fades faster than the noise, leaving the rattle to finish the hit.
            s[i] = bp.Band * 1.4f * MathF.Exp(-t / 0.07f) + Sin(t * 190.0) * MathF.Exp(-t / 0.04f) * 0.6f;
        }
        return s;
    }

    public static float[] Rim()
    {
        var n = Frames(0.08f);
        var s = new float[n];
        // The fixed seed makes every rim hit identical.
        var noise = new Noise(77);
        var bp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            bp.Process(noise.Next(), 3000f, 2f);
            s[i] = (bp.Band * 0.8f + Sin(t * 820.0) * 0.6f) * MathF.Exp(-t / 0.015f);
        }
        return s;
    }

    public static float[] HiHat(uint seed, float decay)
    {
        // Five time constants bring the level below 1% before the array ends: a decay of 0.025
        // gives 0.125 s.
        var n = Frames(decay * 5f);
        var s = new float[n];
        var noise = new Noise(seed);
        var hp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            hp.Process(noise.Next(), 7000f, 0.7f);
            s[i] = hp.High * MathF.Exp(-t / decay) * 0.6f;
        }
        return s;
    }

    /// <summary>
    /// Holds 1 up to end, then falls linearly: with end 0.2 and release 0.06, t = 0.23 gives 0.5.
    /// The floor at 0 stops later samples from returning with inverted sign.
    /// </summary>
    private static float Release(float t, float end, float release) => t <= end ? 1f : MathF.Max(0f, 1f - (t - end) / release);
}
