
using Busline.Platform.Audio;
using Busline.Platform.Audio.Synthesis;

namespace Busline.Game.Content.Sounds;

/// <summary>
/// The game's synthesized sounds, each made the first time it is asked for and kept for the run.
/// Building is deterministic and thread-safe; <see cref="WarmUpInBackground"/> makes the long music
/// tracks on a worker so the first press of the music button does not wait.
/// </summary>
public static class SynthSounds
{
    private static readonly Lazy<SoundClip> engineLoop = Make("Engine Loop", EffectSounds.EngineLoop);
    private static readonly Lazy<SoundClip> engineLoad = Make("Engine Load", EffectSounds.EngineLoadLoop);
    private static readonly Lazy<SoundClip> engineStart = Make("Engine Start", EffectSounds.EngineStart);
    private static readonly Lazy<SoundClip> horn = Make("Horn", EffectSounds.Horn);
    private static readonly Lazy<SoundClip> door = Make("Door", EffectSounds.Door);
    private static readonly Lazy<SoundClip> tickOn = Make("Indicator Tick", () => EffectSounds.IndicatorTick(true));
    private static readonly Lazy<SoundClip> tickOff = Make("Indicator Tock", () => EffectSounds.IndicatorTick(false));
    private static readonly Lazy<SoundClip> airBrake = Make("Air Brake", () => EffectSounds.AirRelease(0.7f, 41));
    private static readonly Lazy<SoundClip> kneel = Make("Kneeling", () => EffectSounds.AirRelease(1.6f, 43));
    private static readonly Lazy<SoundClip> coin = Make("Coin", EffectSounds.Coin);
    private static readonly Lazy<SoundClip>[] bumps = [Make("Bump 1", () => EffectSounds.Bump(0)), Make("Bump 2", () => EffectSounds.Bump(1)), Make("Bump 3", () => EffectSounds.Bump(2))];
    private static readonly Lazy<SoundClip> alertBeep = Make("Alert Beep", EffectSounds.AlertBeep);
    private static readonly Lazy<SoundClip> speedBeeps = Make("Speed Beeps", EffectSounds.SpeedBeeps);
    private static readonly Lazy<SoundClip> lowFuel = Make("Low Fuel Warning", EffectSounds.LowFuelWarning);
    private static readonly Lazy<SoundClip> click = Make("Button Click", EffectSounds.ButtonClick);
    private static readonly Lazy<SoundClip> chime = Make("Chime", EffectSounds.Chime);
    private static readonly Lazy<SoundClip> ambience = Make("Bus Stop Ambience", AmbienceSounds.BusStop);
    private static readonly Lazy<SoundClip>[] music = Songs.All.Select(s => Make(s.Name, () => Composer.Render(s))).ToArray();

    private static Lazy<SoundClip> Make(string name, Func<float[]> build) =>
        new(() => new SoundClip(name, build(), SynthKit.Rate), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A diesel hum that loops seamlessly; play it looping and set its pitch from the revs.</summary>
    public static SoundClip EngineLoop => engineLoop.Value;

    /// <summary>The engine's rough voice under load, at the hum's firing rate; loop it beside the hum at
    /// the same pitch and raise it with the throttle.</summary>
    public static SoundClip EngineLoad => engineLoad.Value;

    public static SoundClip EngineStart => engineStart.Value;

    public static SoundClip Horn => horn.Value;

    /// <summary>The pneumatic door, for opening and closing alike.</summary>
    public static SoundClip Door => door.Value;

    public static SoundClip Coin => coin.Value;

    /// <summary>The indicator relay's two clicks, lamp on and lamp off.</summary>
    public static SoundClip IndicatorTick => tickOn.Value;
    public static SoundClip IndicatorTock => tickOff.Value;

    /// <summary>The air brakes letting go when the bus comes to rest.</summary>
    public static SoundClip AirBrake => airBrake.Value;

    /// <summary>The long sigh of the suspension lowering the door side at a stop.</summary>
    public static SoundClip Kneeling => kneel.Value;

    /// <summary>Bump sounds, a few variants so repeated knocks do not sound the same.</summary>
    public static IReadOnlyList<SoundClip> Bumps => bumps.Select(b => b.Value).ToArray();

    public static SoundClip AlertBeep => alertBeep.Value;

    /// <summary>Quick high beeps for driving too fast.</summary>
    public static SoundClip SpeedBeeps => speedBeeps.Value;

    public static SoundClip LowFuelWarning => lowFuel.Value;

    public static SoundClip ButtonClick => click.Value;

    /// <summary>The two-note chime heard before an announcement.</summary>
    public static SoundClip Chime => chime.Value;

    /// <summary>Traffic, a breeze and birds at a bus stop; loops seamlessly.</summary>
    public static SoundClip StopAmbience => ambience.Value;

    /// <summary>Number of music tracks.</summary>
    public static int MusicTrackCount => music.Length;

    /// <summary>A driving music track (0..<see cref="MusicTrackCount"/>-1), a seamless loop of 30 to 60 s.</summary>
    public static SoundClip MusicTrack(int index) => music[index].Value;

    public static IReadOnlyList<SoundClip> MusicTracks => music.Select(m => m.Value).ToArray();

    /// <summary>Gives a bus its engine, starter, horn, indicator relay and air brakes.</summary>
    public static void Voice(VehicleSounds sounds)
    {
        sounds.HumClip = EngineLoop;
        sounds.LoadClip = EngineLoad;
        sounds.StarterClip = EngineStart;
        sounds.HornClip = Horn;
        sounds.TickClip = IndicatorTick;
        sounds.TockClip = IndicatorTock;
        sounds.AirBrakeClip = AirBrake;
    }

    /// <summary>Builds the music tracks on a worker thread; returns at once.</summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        foreach (var m in music) _ = m.Value;
        _ = ambience.Value;
        _ = engineLoop.Value;
        _ = engineLoad.Value;
    });
}
