/*
 * Exercises SoundMixer directly, with no engine or device around it. Most checks work on clips of
 * one constant value, so a rendered sample comes straight from the gains and can be worked out by
 * hand. Start returns an integer handle that the later calls take, and mixer time moves on through
 * Render, which fills a buffer, or Advance, which takes a number of output frames.
 */
using Busline.Platform.Audio;
using Xunit;

namespace Busline.Platform.Tests.Audio;

public sealed class MixerTests
{
    private static SoundClip Constant(float value, int frames, int rate = SoundMixer.OutputRate) =>
        new("dc", Enumerable.Repeat(value, frames).ToArray(), rate);

    [Fact]
    public void Volumes_multiply_and_a_looping_voice_has_no_gap_at_the_seam()
    {
        var mixer = new SoundMixer { MasterVolume = 0.5f };
        var voice = mixer.Start(Constant(0.4f, 300), volume: 0.5f, pitch: 1f, loop: true);
        var out1 = new float[1000];
        mixer.Render(out1);
        // 0.4 × 0.5 × 0.5 on every frame, across three wraps of the 300-frame clip.
        Assert.All(out1, s => Assert.Equal(0.1f, s, 4));

        mixer.SetVolume(voice, 1f);
        var out2 = new float[1000];
        mixer.Render(out2);
        Assert.True(out2[0] < out2[^1], "a volume change ramps instead of jumping");
        // 0.4 × 1 × 0.5 = 0.2: the ramp must have finished within these 1000 frames.
        Assert.Equal(0.2f, out2[^1], 3);
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void Pitch_changes_speed_and_a_stopped_voice_fades_out_and_frees_its_slot()
    {
        var mixer = new SoundMixer();
        var clip = Constant(0.5f, 22050, rate: 22050); // 1 s
        var fast = mixer.Start(clip, 1f, 2f, false);
        var normal = mixer.Start(clip, 1f, 1f, false);
        // 0.6 s of output: at pitch 2 the one-second clip is over after 0.5 s, while at pitch 1 it
        // stands at 0.6 s.
        mixer.Advance(SoundMixer.OutputRate * 6 / 10);
        Assert.False(mixer.IsPlaying(fast));
        Assert.True(mixer.IsPlaying(normal));
        Assert.InRange(mixer.Position(normal), 0.59f, 0.61f);

        mixer.Stop(normal);
        // Stop ends IsPlaying at once, but the voice still sounds while it fades, so the slot is
        // checked after the tail has been rendered.
        Assert.False(mixer.IsPlaying(normal));
        var tail = new float[512];
        mixer.Render(tail);
        Assert.True(tail[0] > 0.4f && tail[300] == 0f, "fades to silence in a few milliseconds");
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.False(mixer.Exists(normal));
    }

    [Fact]
    public void Many_loud_voices_are_limited_instead_of_wrapping_and_a_full_mixer_steals_the_oldest_one_shot()
    {
        var mixer = new SoundMixer();
        var handles = new List<int>();
        // Five more than the mixer holds, so the earliest handles lose their voices to the latest.
        for (var i = 0; i < SoundMixer.MaxVoices + 5; i++) handles.Add(mixer.Start(Constant(0.9f, 5000), 1f, 1f, false));
        var output = new float[256];
        mixer.Render(output);
        Assert.All(output, s => Assert.InRange(s, 0.8f, 1f));
        Assert.Equal(SoundMixer.MaxVoices, mixer.ActiveVoices);
        Assert.False(mixer.Exists(handles[0]));
        Assert.True(mixer.Exists(handles[^1]));
    }

    [Fact]
    public void Stale_handles_and_empty_clips_are_ignored()
    {
        var mixer = new SoundMixer();
        Assert.Equal(0, mixer.Start(SoundClip.Silent("missing"), 1f, 1f, true));
        var first = mixer.Start(Constant(0.1f, 10), 1f, 1f, false);
        // 100 frames outlast the 10-frame clip, which frees the slot for the second voice.
        mixer.Advance(100);
        var second = mixer.Start(Constant(0.1f, 1000), 1f, 1f, false);
        // The first voice's slot is reused; its old handle must not touch the new voice.
        mixer.Stop(first);
        mixer.SetVolume(first, 0f);
        Assert.True(mixer.IsPlaying(second));
        mixer.Stop(0);
        mixer.Stop(-5);
    }
}
