using Busline.Platform.Audio.Synthesis;
using static Busline.Platform.Audio.Synthesis.SynthKit;

namespace Busline.Game.Content.Sounds;

/// <summary>The bus's and the interface's short sounds, made from scratch.</summary>
internal static class EffectSounds
{
    /// <summary>A diesel engine hum, one second, looping without a seam. At pitch 1 it fires 40 times a
    /// second, a little above idle; the engine sound plays it slower or faster with the revs.</summary>
    public static float[] EngineLoop()
    {
        const int firing = 40;
        var n = Rate; // 1 s: every component below is a whole number of cycles per second
        var s = new float[n];
        var noise = new Noise(7);
        var svf = new Svf();
        var rough = new float[n + Rate / 4];
        for (var i = 0; i < rough.Length; i++)
        {
            svf.Process(noise.Next(), 420f, 1.2f);
            rough[i] = svf.Band;
        }
        var roughLoop = CrossfadeLoop(rough, Rate / 4);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var cyc = t * firing;
            var inCycle = (float)(cyc - Math.Floor(cyc));
            // Each firing is a short knock that dies away before the next.
            var knock = MathF.Exp(-inCycle * 6f);
            var body = 0.55f * Sin(cyc) + 0.35f * Sin(cyc * 2 + 0.1) + 0.22f * Sin(cyc * 3 + 0.3) + 0.12f * Sin(cyc * 5) + 0.07f * Sin(cyc * 7);
            // A four-stroke engine has a beat at half the firing rate.
            var lope = 0.85f + 0.15f * Sin(t * firing / 2.0);
            s[i] = (body * (0.6f + 0.4f * knock) + roughLoop[i] * 1.6f * knock) * lope;
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>The engine pulling hard, one second, looping without a seam, at the hum's firing rate so
    /// the two play together at one pitch: harder knocks that differ from one firing to the next, more
    /// upper harmonics, a bark of combustion noise, and a little clipping for the grit.</summary>
    public static float[] EngineLoadLoop()
    {
        const int firing = 40;
        var n = Rate;
        var s = new float[n];
        var noise = new Noise(11);
        var svf = new Svf();
        var bark = new float[n + Rate / 4];
        for (var i = 0; i < bark.Length; i++)
        {
            svf.Process(noise.Next(), 1100f, 0.9f);
            bark[i] = svf.Band;
        }
        var barkLoop = CrossfadeLoop(bark, Rate / 4);
        // One strength per firing of the second: the same uneven pattern on every pass of the loop.
        var pick = new Noise(5);
        var strength = new float[firing];
        for (var k = 0; k < firing; k++) strength[k] = 0.7f + 0.3f * pick.Unit();
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var cyc = t * firing;
            var whole = Math.Floor(cyc);
            var inCycle = (float)(cyc - whole);
            // A fast rise rather than a step: a step would click at every firing once pitched up.
            var knock = (1f - MathF.Exp(-inCycle * 40f)) * MathF.Exp(-inCycle * 9f) * strength[(int)whole % firing];
            var body = 0.5f * Sin(cyc) + 0.4f * Sin(cyc * 2 + 0.2) + 0.35f * Sin(cyc * 3 + 0.5) + 0.25f * Sin(cyc * 4 + 0.1)
                     + 0.2f * Sin(cyc * 6 + 0.7) + 0.12f * Sin(cyc * 9 + 0.3) + 0.08f * Sin(cyc * 13);
            var lope = 0.8f + 0.2f * Sin(t * firing / 2.0);
            var x = (body * (0.4f + 0.6f * knock) + barkLoop[i] * 2.6f * knock) * lope;
            s[i] = MathF.Tanh(1.8f * x);
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>The engine turning over and catching, about 1.3 s.</summary>
    public static float[] EngineStart()
    {
        var n = Frames(1.3f);
        var s = new float[n];
        var noise = new Noise(21);
        var svf = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Starter motor whine and cranking pulses for 0.6 s, then the engine catches and settles.
            var crank = t < 0.65f ? 1f : MathF.Max(0, 1 - (t - 0.65f) * 6f);
            var caught = t < 0.55f ? 0f : MathF.Min(1, (t - 0.55f) * 5f) * MathF.Max(0.35f, 1 - (t - 0.7f) * 0.9f);
            var firing = t < 0.6f ? 9f + t * 8f : 55f - MathF.Min(1, (t - 0.6f) * 2f) * 20f;
            phase += firing / Rate;
            var cyc = (float)(phase - Math.Floor(phase));
            svf.Process(noise.Next(), 600f, 1.5f);
            var pulse = MathF.Exp(-cyc * 5f);
            var whine = 0.15f * Sin(t * 380.0) * crank;
            s[i] = crank * (svf.Band * 2.2f * pulse + whine) + caught * (0.6f * Sin(phase) + 0.3f * Sin(phase * 2) + svf.Band * 1.2f * pulse);
        }
        return FadeEdges(Normalize(s, 0.75f), 0.005f, 0.08f);
    }

    /// <summary>A two-tone bus horn, just under a second.</summary>
    public static float[] Horn()
    {
        var n = Frames(0.85f);
        var s = new float[n];
        var lp = new Svf();
        double p1 = 0, p2 = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            // Air horns sag into pitch as the pressure builds.
            var bend = 1f - 0.04f * MathF.Exp(-t * 25f);
            var f1 = 233f * bend;
            var f2 = 294f * bend;
            p1 += f1 / Rate;
            p2 += f2 / Rate;
            var x = Saw(p1, f1) + 0.85f * Saw(p2, f2);
            lp.Process(x, 1800f, 1.1f);
            s[i] = lp.Low * Gate(t, 0.02f, 0.12f, 0.85f);
        }
        return FadeEdges(Normalize(s, 0.8f));
    }

    /// <summary>A pneumatic door: a hiss of air, the panels running, a soft thump at the end.</summary>
    public static float[] Door()
    {
        var n = Frames(1.1f);
        var s = new float[n];
        var noise = new Noise(99);
        var hiss = new Svf();
        var rumble = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var w = noise.Next();
            hiss.Process(w, 3800f - 1200f * MathF.Min(1, t * 2), 1.3f);
            rumble.Process(w, 160f, 2f);
            var air = hiss.Band * Pluck(t, 0.015f, 0.22f) * 0.9f;
            var run = rumble.Band * (t > 0.12f && t < 0.85f ? 1.4f * MathF.Sin(MathF.PI * (t - 0.12f) / 0.73f) : 0f);
            var dt = t - 0.86f;
            var thump = dt < 0 ? 0f : Sin(dt * (65.0 + 40 * MathF.Exp(-dt * 30))) * MathF.Exp(-dt * 18f);
            s[i] = air + run + thump * 0.9f;
        }
        return FadeEdges(Normalize(s, 0.75f));
    }

    /// <summary>The indicator relay: a dry click for the lamp coming on, a softer one for it going off.</summary>
    public static float[] IndicatorTick(bool on)
    {
        var n = Frames(0.05f);
        var s = new float[n];
        var noise = new Noise(on ? 31u : 37u);
        var svf = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            svf.Process(noise.Next(), on ? 2600f : 1900f, 2.5f);
            s[i] = (svf.Band * 1.8f + 0.4f * Sin(t * (on ? 1400.0 : 1100.0))) * MathF.Exp(-t * 160f);
        }
        return Normalize(s, on ? 0.5f : 0.35f);
    }

    /// <summary>Air let out of the brakes: a sharp burst, then a falling hiss.
    /// <paramref name="seconds"/> long: short for the brakes, long for the bus kneeling at a stop.</summary>
    public static float[] AirRelease(float seconds, uint seed)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        var svf = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var share = t / seconds;
            svf.Process(noise.Next(), 5200f - 2600f * share, 0.9f);
            var level = Pluck(t, 0.01f, seconds * 0.55f) + 0.25f * MathF.Max(0f, 1f - share);
            s[i] = svf.Band * level;
        }
        return FadeEdges(Normalize(s, 0.6f));
    }

    /// <summary>Two bright notes, the sound of a coin going into the purse.</summary>
    public static float[] Coin()
    {
        var n = Frames(0.55f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var f = t < 0.07f ? 987.77f : 1318.5f;
            var local = t < 0.07f ? t : t - 0.07f;
            var env = t < 0.07f ? 1f : MathF.Exp(-local / 0.12f);
            s[i] = (Square(t * (double)f, f) * 0.6f + Sin(t * (double)f * 2) * 0.2f) * env;
        }
        return FadeEdges(Normalize(s, 0.6f));
    }

    /// <summary>A bump against something: a deep thud with a rattle of panels. Three variants.</summary>
    public static float[] Bump(int variant)
    {
        var n = Frames(0.6f);
        var s = new float[n];
        var noise = new Noise((uint)(311 + variant * 17));
        var crack = new Svf();
        var rattle = new Svf();
        var baseHz = 62f + variant * 9f;
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            phase += baseHz * (1 + 0.8f * MathF.Exp(-t * 30f)) / Rate;
            var w = noise.Next();
            crack.Process(w, 900f + variant * 250f, 0.8f);
            rattle.Process(w, 2400f + variant * 400f, 4f);
            var thud = Sin(phase) * MathF.Exp(-t / 0.11f);
            var hit = crack.Low * MathF.Exp(-t / 0.025f) * 1.5f;
            // Loose panels buzz a few times after the hit.
            var buzz = rattle.Band * MathF.Exp(-t / 0.12f) * (0.5f + 0.5f * Sin(t * (23.0 + variant * 4)));
            s[i] = thud * 1.1f + hit + buzz * 0.8f;
        }
        return FadeEdges(Normalize(s, 0.85f), 0.001f, 0.05f);
    }

    /// <summary>Two short beeps that ask for attention.</summary>
    public static float[] AlertBeep() => Beeps(1046.5f, 2, 0.12f, 0.08f);

    /// <summary>Three quick high beeps for driving too fast.</summary>
    public static float[] SpeedBeeps() => Beeps(1318.5f, 3, 0.09f, 0.06f);

    private static float[] Beeps(float hz, int count, float on, float off)
    {
        var n = Frames(count * (on + off) + 0.05f);
        var s = new float[n];
        for (var b = 0; b < count; b++)
        {
            var start = Frames(b * (on + off));
            for (var i = 0; i < Frames(on) && start + i < n; i++)
            {
                var t = (float)i / Rate;
                s[start + i] = (Sin(t * (double)hz) + 0.25f * Sin(t * (double)hz * 3)) * Gate(t, 0.004f, 0.02f, on);
            }
        }
        return Normalize(s, 0.55f);
    }

    /// <summary>A falling three-note chime, played twice: the tank is nearly empty.</summary>
    public static float[] LowFuelWarning()
    {
        var notes = new[] { 76f, 72f, 69f }; // E5, C5, A4
        var n = Frames(2.6f);
        var s = new float[n];
        for (var rep = 0; rep < 2; rep++)
        {
            for (var k = 0; k < notes.Length; k++)
            {
                var start = Frames(rep * 1.25f + k * 0.22f);
                var bell = Bell(MidiToHz(notes[k]), 0.9f);
                AddAt(s, start, bell, 0.6f);
            }
        }
        return FadeEdges(Normalize(s, 0.6f));
    }

    /// <summary>A soft bell: a few inharmonic partials that fade at different speeds.</summary>
    public static float[] Bell(float hz, float seconds)
    {
        var n = Frames(seconds);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            s[i] = Sin(t * (double)hz) * MathF.Exp(-t / 0.45f)
                + 0.45f * Sin(t * (double)hz * 2.01) * MathF.Exp(-t / 0.22f)
                + 0.25f * Sin(t * (double)hz * 3.02) * MathF.Exp(-t / 0.12f)
                + 0.1f * Sin(t * (double)hz * 4.2) * MathF.Exp(-t / 0.06f);
            s[i] *= MathF.Min(1, t / 0.003f);
        }
        return s;
    }

    /// <summary>The two-tone chime before an announcement.</summary>
    public static float[] Chime()
    {
        var s = new float[Frames(1.4f)];
        AddAt(s, 0, Bell(MidiToHz(79), 1.1f), 0.5f);      // G5
        AddAt(s, Frames(0.32f), Bell(MidiToHz(76), 1.0f), 0.5f); // E5
        return FadeEdges(Normalize(s, 0.5f));
    }

    /// <summary>A short, dry tick for buttons.</summary>
    public static float[] ButtonClick()
    {
        var n = Frames(0.05f);
        var s = new float[n];
        var noise = new Noise(5);
        var hp = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            hp.Process(noise.Next(), 5000f, 0.8f);
            s[i] = hp.High * MathF.Exp(-t / 0.002f) * 0.8f + Sin(t * 1760.0) * MathF.Exp(-t / 0.012f) * 0.5f;
        }
        return FadeEdges(Normalize(s, 0.5f), 0.0005f, 0.005f);
    }
}
