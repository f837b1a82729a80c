/*
 * Turns key presses into sounds and shows what is playing in a status line. OnWake creates two
 * sources, a looping one for music and ambience and another for one-shot effects, plus an engine
 * sound that reads its state from this class's fields. OnUpdate polls the keys and then lets
 * WorkEngine change those fields, so the engine sound needs no further calls. The door key works
 * on an object found by name in the scene.
 */
using System.Numerics;
using Busline.Game.Content.Sounds;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;

namespace Busline.Game.App.Gallery;

/// <summary>Plays every sound of the game from the keyboard, for listening to them one by one.</summary>
public sealed class SoundBoard : GameBehaviour
{
    private SoundSource music = null!;
    private SoundSource effects = null!;
    private EngineSound engine = null!;
    private ScreenText status = null!;
    private Announcements announcements = null!;
    /// <summary>
    /// Running counts for the N and B keys; a remainder on use turns them into a position in the
    /// list, so repeated presses go through the sounds in turn.
    /// </summary>
    private int announcement;
    private int bump;
    private bool engineOn;
    /// <summary>
    /// Current engine speed on a scale from Idle to 1, changed only by WorkEngine.
    /// </summary>
    private float revs = Idle;
    private float load;

    private const float Idle = 0.18f;

    protected override void OnWake()
    {
        music = Owner.AddBehaviour<SoundSource>(s => s.Loop = true);
        effects = Owner.AddBehaviour<SoundSource>();
        // The bus's own engine sound, worked by hand: Up pulls, letting go coasts, Down brings the revs home.
        engine = Owner.AddBehaviour<EngineSound>(e =>
        {
            e.Hum = SynthSounds.EngineLoop;
            e.LoadHum = SynthSounds.EngineLoad;
            e.Starter = SynthSounds.EngineStart;
        });
        // Passes functions and not values, so the engine sound can read the current fields
        // whenever it needs them.
        engine.Follow(() => revs, () => engineOn, () => load);
        announcements = Announcements.Load(Engine.Assets.PathOf(Announcements.AssetFolderName), Log);
        // The task is deliberately not awaited, so the scene does not wait for the sounds to be
        // prepared.
        _ = SynthSounds.WarmUpInBackground();

        Line("1 2 3 music   4 bus-stop ambience   0 silence   H horn   D door   C coin   B bump", 655);
        Line("A alert   S speeding   F low fuel   K click   N announcement   E engine (Up: pull, Down: ease off)   O open/shut the door", 685);
        status = CreateObject("Sound Status", Owner).AddBehaviour<ScreenText>(t =>
        {
            t.Position = new Vector2(640, 40);
            t.Size = 26f;
            t.Centered = true;
            t.Text = "People and sounds";
        });
    }

    protected override void OnUpdate()
    {
        // Adding k to Digit1 relies on the digit keys having consecutive values.
        for (var k = 0; k < SynthSounds.MusicTrackCount; k++)
            if (Input.WasPressed(Key.Digit1 + k)) PlayMusic(SynthSounds.MusicTrack(k));
        if (Input.WasPressed(Key.Digit4)) PlayMusic(SynthSounds.StopAmbience);
        if (Input.WasPressed(Key.Digit0)) { music.Stop(); Show("Silence"); }
        Effect(Key.H, SynthSounds.Horn);
        Effect(Key.D, SynthSounds.Door);
        Effect(Key.C, SynthSounds.Coin);
        Effect(Key.A, SynthSounds.AlertBeep);
        Effect(Key.S, SynthSounds.SpeedBeeps);
        Effect(Key.F, SynthSounds.LowFuelWarning);
        Effect(Key.K, SynthSounds.ButtonClick);
        if (Input.WasPressed(Key.B)) Play(SynthSounds.Bumps[bump++ % SynthSounds.Bumps.Count]);
        if (Input.WasPressed(Key.N)) Announce();
        if (Input.WasPressed(Key.O)) ToggleDoor();
        WorkEngine(Clock.DeltaTime);
    }

    private void PlayMusic(SoundClip clip)
    {
        // Music and ambience share this one source, so a new choice takes the place of the last.
        music.Clip = clip;
        music.Play();
        Show($"Playing: {clip.Name} ({clip.Length:0} s, loops)");
    }

    private void Effect(Key key, SoundClip clip)
    {
        if (Input.WasPressed(key)) Play(clip);
    }

    private void Play(SoundClip clip)
    {
        effects.PlayOnce(clip);
        Show(clip.Name);
    }

    private void Announce()
    {
        // Joins the three kinds in this order, so N plays the pickup phrases, then the drop ones,
        // then the speeding ones before starting over.
        var all = new[] { "pickup", "drop", "speeding" }.SelectMany(announcements.OfKind).ToArray();
        var a = all[announcement++ % all.Length];
        effects.PlayOnce(a.Clip);
        Show($"\"{a.Words}\"");
    }

    private void ToggleDoor()
    {
        // Looked up on each press; in a scene without such a door the key does nothing.
        var door = World.Find("Door")?.GetBehaviour<MotionPlayer>();
        if (door == null) return;
        // Flips the flag first, so the message below reads the new state.
        door.SetFlag("isDoorOpen", !door.GetFlag("isDoorOpen"));
        effects.PlayOnce(SynthSounds.Door);
        Show(door.GetFlag("isDoorOpen") ? "Door opening" : "Door closing");
    }

    private void WorkEngine(float dt)
    {
        if (Input.WasPressed(Key.E))
        {
            engineOn = !engineOn;
            Show(engineOn ? "Engine running" : "Engine off");
        }
        var pulling = engineOn && Input.IsDown(Key.Up);
        load = pulling ? 1f : 0f;
        // Up pulls towards 1; Down or a stopped engine falls to Idle; otherwise the target is the
        // present value, which holds the revs while coasting.
        var target = pulling ? 1f : Input.IsDown(Key.Down) || !engineOn ? Idle : revs;
        // The exponential makes the approach independent of frame rate: one second closes about
        // 78% of the gap, taking revs from 0.18 to about 0.82 under full pull.
        revs += (target - revs) * (1f - MathF.Exp(-dt * 1.5f));
        // Reports only on the press or release of Up, so the text is not rewritten on every frame
        // that the key is held.
        if (engineOn && (Input.WasPressed(Key.Up) || Input.WasReleased(Key.Up)))
            Show(pulling ? "Engine pulling" : "Engine coasting");
    }

    private void Show(string text) => status.Text = text;

    private void Line(string text, float y) => CreateObject("Sound Keys", Owner).AddBehaviour<ScreenText>(t =>
    {
        t.Text = text;
        t.Position = new Vector2(640, y);
        t.Size = 20f;
        t.Centered = true;
    });
}
