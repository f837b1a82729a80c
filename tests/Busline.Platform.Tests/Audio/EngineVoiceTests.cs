/*
 * Drives a test bus through timed spells of full throttle and coasting, and compares the pitch,
 * hum volume and load volume of its EngineSound with those taken at idle. Idling does the shared
 * setup: it builds the bus, gives VehicleSounds two generated loops, starts the engine and lets it
 * settle. The tests then set the throttle and step frames before they read the sound again,
 * because the revs and the voice follow the controls over time.
 */
using Busline.Platform.Audio;
using Busline.Platform.Tests.Core;
using Busline.Platform.Tests.Vehicles;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Platform.Tests.Audio;

/// <summary>
/// The engine heard from a bus driven through the situations a driver knows by ear: what it sounds like
/// is read from its <see cref="EngineSound"/> and compared with the same bus idling at rest.
/// </summary>
public sealed class EngineVoiceTests
{
    /// <summary>
    /// The three flags are compared for equality, so false is a check too: the value must not have
    /// risen past the margin.
    /// </summary>
    public sealed record Drive(string Name, float FullThrottleSeconds, float LiftedSeconds, bool PitchUp, bool HumUp, bool Rough)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Drive> Drives() => new()
    {
        new Drive("idling at rest", 0f, 3f, PitchUp: false, HumUp: false, Rough: false),
        new Drive("pulling away", 1.5f, 0f, PitchUp: true, HumUp: true, Rough: true),
        new Drive("flat out in a high gear", 25f, 0f, PitchUp: true, HumUp: true, Rough: true),
        new Drive("coasting at speed", 12f, 2f, PitchUp: true, HumUp: true, Rough: false),
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Pitch_follows_the_revs_and_the_rough_layer_the_load(Drive drive)
    {
        var (t, car, engine) = Idling();
        var idle = engine.Voice;

        // In the idling row this throttle is set and cleared with 0 frames asked for in between,
        // so it has no time to act. Pulling away gets 1.5 × 60 = 90 frames.
        car.Inputs.Throttle = 1f;
        t.Frames((int)(drive.FullThrottleSeconds * 60));
        var pulling = engine.Voice;
        car.Inputs.Throttle = 0f;
        t.Frames((int)(drive.LiftedSeconds * 60));
        var heard = engine.Voice;

        Assert.Equal(drive.PitchUp, heard.Pitch > idle.Pitch + 0.1f);
        Assert.Equal(drive.HumUp, heard.HumVolume > idle.HumVolume + 0.05f);
        Assert.Equal(drive.Rough, heard.LoadVolume > 0.2f);
        Assert.True(idle.LoadVolume < 0.01f, $"idle is rough: {idle}");
        // Lifting off drops the load at once, and the hum with it, though the revs fall only slowly.
        if (drive.LiftedSeconds > 0f && drive.FullThrottleSeconds > 0f)
        {
            Assert.True(heard.HumVolume < pulling.HumVolume - 0.05f, $"{pulling} -> {heard}");
            Assert.True(heard.LoadVolume < 0.01f, $"still rough after lifting off: {heard}");
        }
    }

    [Fact]
    public void The_rough_loop_plays_beside_the_hum_at_its_pitch_and_both_stop_with_the_engine()
    {
        var (t, car, engine) = Idling();
        var loops = Sources(engine);
        var hum = loops.Single(s => s.Clip?.Name == "Hum");
        var rough = loops.Single(s => s.Clip?.Name == "Rough");
        car.Inputs.Throttle = 1f;
        t.Frames(90);
        Assert.True(hum.IsPlaying && rough.IsPlaying);
        Assert.Equal(hum.Pitch, rough.Pitch);
        Assert.True(rough.Volume > 0.2f, $"{rough.Volume}");

        car.StopEngine();
        // Three seconds at 60 frames a second, time for both loops to die away before they are
        // checked.
        t.Frames(180);
        Assert.False(hum.IsPlaying || rough.IsPlaying);
        // Unusable inputs must still give a load volume of exactly 0; a NaN carried through to the
        // result would fail this comparison.
        Assert.Equal(0f, engine.Voicing.At(float.NaN, float.PositiveInfinity).LoadVolume);
    }

    private static (TestEngine, VehicleController, EngineSound) Idling()
    {
        var t = new TestEngine();
        var car = TestBus.Build(t.Engine);
        car.Owner.AddBehaviour<VehicleSounds>(s =>
        {
            s.HumClip = Loop("Hum");
            s.LoadClip = Loop("Rough");
        });
        t.Frames(2);
        car.StartEngine();
        t.Frames(180);
        // This helper adds no EngineSound itself; it expects to find one on the bus once
        // VehicleSounds has had its frames.
        var engine = car.Owner.GetBehaviour<EngineSound>();
        Assert.NotNull(engine);
        return (t, car, engine);
    }

    /// <summary>
    /// Keeps the looping sources, so a one-shot source on the same bus cannot be mistaken for the
    /// hum or the rough layer.
    /// </summary>
    private static List<SoundSource> Sources(EngineSound engine)
    {
        var all = new List<SoundSource>();
        engine.Owner.GetBehaviours(all);
        return all.Where(s => s.Loop).ToList();
    }

    /// <summary>
    /// A tenth of a second of sine (2205 samples at 22050 a second) peaking at 0.5. The name is
    /// what the tests use to tell the loops apart.
    /// </summary>
    private static SoundClip Loop(string name) =>
        new(name, Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);
}
