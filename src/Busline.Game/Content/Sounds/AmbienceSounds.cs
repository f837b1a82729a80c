using Busline.Platform.Audio.Synthesis;
using static Busline.Platform.Audio.Synthesis.SynthKit;

namespace Busline.Game.Content.Sounds;

/// <summary>The background of a bus stop: traffic going by, a breeze, birds in the trees.</summary>
internal static class AmbienceSounds
{
    public static float[] BusStop()
    {
        const float loopSeconds = 18f;
        var fade = Frames(2f);
        var n = Frames(loopSeconds) + fade;
        var s = new float[n];
        var noise = new Noise(2024);
        var rumble = new Svf();
        var wind = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var w = noise.Next();
            rumble.Process(w, 180f, 0.7f);
            wind.Process(w, 700f + 300f * Sin(t * 0.13), 0.6f);
            // Distant traffic never stops; the breeze rises and falls slowly.
            s[i] = rumble.Low * 0.9f + wind.Band * 0.08f * (0.6f + 0.4f * Sin(t * 0.07 + 0.3));
        }

        // Cars passing close by: a swell of tyre noise whose tone rises and falls as it goes past.
        var cars = new[] { (1.5f, 3.2f, 0.9f), (6.8f, 2.6f, 0.6f), (11.2f, 3.8f, 1f), (15.0f, 2.4f, 0.5f) };
        foreach (var (at, length, loud) in cars) AddAt(s, Frames(at), PassingCar(ref noise, length), loud * 0.55f);

        // Birds in the shelter's tree, now and then.
        for (var k = 0; k < 9; k++)
        {
            var at = 0.8f + k * 1.9f + noise.Unit() * 0.8f;
            AddAt(s, Frames(at), Chirp(ref noise), 0.12f + noise.Unit() * 0.08f);
        }
        return Normalize(CrossfadeLoop(s, fade), 0.5f);
    }

    private static float[] PassingCar(ref Noise noise, float seconds)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var band = new Svf();
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var swell = MathF.Pow(MathF.Sin(MathF.PI * u), 2.2f);
            band.Process(noise.Next(), 500f + 900f * swell, 1.1f);
            s[i] = band.Band * swell;
        }
        return s;
    }

    private static float[] Chirp(ref Noise noise)
    {
        var notes = 2 + noise.Range(0, 3);
        var baseHz = 3200f + noise.Unit() * 1500f;
        var one = Frames(0.07f);
        var gap = Frames(0.05f);
        var s = new float[notes * (one + gap)];
        for (var k = 0; k < notes; k++)
        {
            double phase = 0;
            for (var i = 0; i < one; i++)
            {
                var u = (float)i / one;
                var hz = baseHz * (1 + 0.35f * u) * (k % 2 == 0 ? 1f : 0.9f);
                phase += hz / Rate;
                s[k * (one + gap) + i] = Sin(phase) * MathF.Sin(MathF.PI * u);
            }
        }
        return s;
    }
}
