/*
 * Runs SoundSource behaviours in a test engine that has no sound card, where clips must still move
 * on and end on time as frames are stepped. AudioSystem.For gives the engine's audio system; its
 * mixer holds the voices, and UseDevice swaps the device beneath them. Two small fake devices
 * cover a card that throws on opening and one that opens and counts its updates. The second class
 * checks the gain a spatial source gets from its distance to the listener.
 */
using System.Numerics;
using Busline.Platform.Audio;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Audio;

public sealed class SoundWithoutDeviceTests
{
    /// <summary>
    /// The length becomes a whole number of samples, so 0.5 s gives 11025.
    /// </summary>
    private static SoundClip Tone(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(seconds * 22050)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);

    [Fact]
    public void Sources_play_stop_pause_and_fire_one_shots_on_the_null_device_and_clips_end_on_time()
    {
        var t = new TestEngine();
        var obj = t.World.Create("Manager");
        var source = obj.AddBehaviour<SoundSource>();
        source.Clip = Tone("beep", 0.5f);

        source.Play();
        Assert.True(source.IsPlaying);
        t.Frames(15); // 0.25 s
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.23f, 0.27f);

        source.Pause();
        // A second of pause is longer than the 0.25 s left in the clip, so a clock that kept
        // running would have ended it.
        t.Frames(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.InRange(source.Time, 0.23f, 0.27f);

        source.Resume();
        t.Frames(20); // 0.33 s more: past the end
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);

        // The one-shots last 0.2 s and 0.05 s and are over well within the 120 frames below. The
        // null clip must pass without a logged error.
        source.PlayOnce(Tone("coin", 0.2f));
        source.PlayOnce(Tone("click", 0.05f), 0.5f);
        source.PlayOnce(null);
        source.Loop = true;
        source.Play();
        t.Frames(120);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Read straight after Stop with no frame between, so the looping voice must give up its
        // slot at once.
        Assert.Equal(0, AudioSystem.For(t.Engine).Mixer.ActiveVoices);
        Assert.Single(t.Log.Lines, l => l.Line.Contains("runs silent"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Switching_the_object_off_silences_it_and_play_on_enable_starts_it_again()
    {
        var t = new TestEngine();
        var obj = t.World.Create("Music");
        // The fields are set in the callback so that PlayOnEnable is in place when the source is
        // first enabled; no Play call follows.
        var source = obj.AddBehaviour<SoundSource>(s =>
        {
            s.Clip = Tone("track", 2f);
            s.Loop = true;
            s.PlayOnEnable = true;
        });
        source.PlayOnce(Tone("door", 1f));
        Assert.True(source.IsPlaying);
        Assert.Equal(2, AudioSystem.For(t.Engine).Mixer.ActiveVoices);

        obj.SetActive(false);
        // Switching off drops both voices, the looping track and the door one-shot.
        Assert.Equal(0, AudioSystem.For(t.Engine).Mixer.ActiveVoices);
        source.Play(); // a switched-off source stays silent
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_device_that_cannot_open_leaves_the_game_silent_with_one_log_line()
    {
        var t = new TestEngine();
        var system = AudioSystem.For(t.Engine);
        system.UseDevice(new FailingDevice());
        Assert.False(system.IsAudible);
        Assert.Single(t.Log.Lines, l => l.Line.Contains("runs silent"));

        var source = t.World.Create("Horn").AddBehaviour<SoundSource>();
        source.Clip = Tone("horn", 0.6f);
        source.Play();
        t.Frames(3);
        // The failed device must not stop playback: the 0.6 s clip still counts as playing after 3
        // frames.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_sound_card_takes_over_from_the_silent_device_when_sound_played_first()
    {
        var t = new TestEngine();
        var source = t.World.Create("Early").AddBehaviour<SoundSource>();
        source.Clip = Tone("early", 5f);
        source.Play();
        var card = new CountingDevice();

        var system = AudioSystem.For(t.Engine);
        system.UseDevice(card);

        Assert.True(system.IsAudible);
        // UseDevice changes the device inside the same system, so voices already started carry on
        // with the new card.
        Assert.Same(system, AudioSystem.For(t.Engine));
        t.Frames(2);
        Assert.Equal(2, card.Updates);
        Assert.True(source.IsPlaying);
    }

    private sealed class FailingDevice : IAudioDevice
    {
        public string Description => "broken card";
        public bool IsAudible => false;
        /// <summary>
        /// Throws instead of returning false, so UseDevice has to catch it for the test to go on.
        /// </summary>
        public bool Open(SoundMixer mixer) => throw new InvalidOperationException("no card");
        public void Update(float realDelta) { }
        public void Close() { }
    }

    private sealed class CountingDevice : IAudioDevice
    {
        public int Updates;
        public string Description => "test card";
        public bool IsAudible { get; private set; }
        /// <summary>
        /// The assignment is also the return value: the device becomes audible and reports success.
        /// </summary>
        public bool Open(SoundMixer mixer) => IsAudible = true;
        public void Update(float realDelta) => Updates++;
        public void Close() => IsAudible = false;
    }
}

public sealed class SpatialSoundTests
{
    /// <summary>
    /// The rows fit MinDistance / distance, capped at 1, with a further linear fade from 20 down to
    /// nothing at 40. At 30 that is 4/30 × 10/20 = 0.0667. The source's Volume of 0.8 is not part
    /// of SpatialGain.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(20f, 0.2f)]
    [InlineData(30f, 0.0667f)]
    [InlineData(35f, 0.0286f)]
    [InlineData(40f, 0f)]
    public void Volume_falls_with_distance_from_the_listener(float distance, float gain)
    {
        var t = new TestEngine();
        var ear = t.World.Create("Ear");
        AudioSystem.For(t.Engine).Listener = ear;
        var pump = t.World.Create("Pump");
        pump.Position = new Vector3(0, 0, distance);
        var source = pump.AddBehaviour<SoundSource>(s =>
        {
            s.Spatial = true;
            s.MinDistance = 4f;
            s.MaxDistance = 40f;
            s.Volume = 0.8f;
        });
        t.Frames(1);
        Assert.Equal(gain, source.SpatialGain, 3);

        // Switched to plain, it is heard in full wherever it is.
        source.Spatial = false;
        Assert.Equal(1f, source.SpatialGain);
    }
}
