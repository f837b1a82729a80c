/*
 * Checks screen fades, quality levels and particle emitters by counting time in fixed slices. A
 * fade is advanced by hand or by engine ticks, and emitters run on ticks of a test engine.
 * RenderSettings.For gives the settings of that engine, where its fade and its active emitters are
 * found.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class EffectsTests
{
    private static Engine NewEngine() => TestEngine.Installed();

    [Fact]
    public void A_fade_reaches_its_target_in_the_time_asked_and_not_before()
    {
        var fade = new ScreenFade();
        fade.FadeTo(1f, 0.5f);
        // 14 steps of 1/30 s make 0.467 s of the 0.5 asked, about 0.93 of the way; the fifteenth
        // completes it.
        for (var i = 0; i < 14; i++) fade.Advance(1 / 30f);
        Assert.True(fade.Amount is > 0.9f and < 1f);
        fade.Advance(1 / 30f);
        Assert.Equal(1f, fade.Amount);
        Assert.False(fade.IsFading);
        // A fade of zero length lands at once, without waiting for an advance.
        fade.FadeTo(0f, 0f);
        Assert.Equal(0f, fade.Amount);
    }

    [Fact]
    public void The_engine_advances_the_fade_on_real_time_even_when_the_game_is_paused()
    {
        var engine = NewEngine();
        var settings = RenderSettings.For(engine);
        engine.Clock.TimeScale = 0f;
        settings.Fade.FadeTo(1f, 1f);
        // 30 ticks of 1/60 s are 0.5 s, half of the one-second fade, although game time stands
        // still.
        for (var i = 0; i < 30; i++) engine.Tick(1 / 60f);
        Assert.InRange(settings.Fade.Amount, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(9, false)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    public void Quality_levels_are_chosen_by_index_and_others_are_ignored(int index, bool taken)
    {
        var q = new QualityLevels();
        Assert.Equal(taken, q.Select(index));
        // A refused index leaves the level a new object starts with, Medium.
        Assert.Equal(taken ? index : QualityLevels.Medium, q.CurrentIndex);
    }

    [Fact]
    public void The_games_three_levels_grow_in_reach_and_only_low_drops_detail()
    {
        var low = QualityLevels.All[QualityLevels.Low];
        var medium = QualityLevels.All[QualityLevels.Medium];
        var high = QualityLevels.All[QualityLevels.High];
        Assert.True(low.DrawDistance < medium.DrawDistance && medium.DrawDistance < high.DrawDistance);
        Assert.False(low.DetailObjects);
        Assert.True(medium.DetailObjects && high.DetailObjects);
        Assert.Equal(new[] { "Low", "Medium", "High" }, new[] { low.Name, medium.Name, high.Name });
    }

    [Fact]
    public void An_emitter_bursts_on_play_never_outgrows_its_pool_and_empties_after_stop()
    {
        var engine = NewEngine();
        var obj = engine.World.Create("fx");
        obj.LocalPosition = new Vector3(5, 1, 5);
        // With a duration of 0 the effect runs until it is stopped. At 10,000 a second, half a
        // second asks for 5,000 particles, so the pool's limit has to hold them back.
        var fx = obj.AddBehaviour<ParticleEmitter>(e => e.Preset = ParticlePresets.Sparkles with { Duration = 0, Rate = 10_000 });
        fx.Play();
        Assert.Equal(ParticlePresets.Sparkles.Burst, fx.AliveCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, obj.Position) < 1.5f));

        for (var i = 0; i < 30; i++) engine.Tick(1 / 60f);
        Assert.Equal(ParticlePresets.Sparkles.MaxParticles, fx.AliveCount);

        // Stop ends only the supply: live particles play out their time, and two seconds of ticks
        // are enough to empty the pool.
        fx.Stop();
        Assert.True(fx.AliveCount > 0);
        for (var i = 0; i < 120; i++) engine.Tick(1 / 60f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void An_effect_with_a_duration_stops_by_itself_and_switching_off_clears_it()
    {
        var engine = NewEngine();
        var fx = engine.World.Create("fx").AddBehaviour<ParticleEmitter>(e => e.Preset = ParticlePresets.Sparkles);
        fx.Play();
        for (var i = 0; i < 60 * 3; i++) engine.Tick(1 / 60f);
        Assert.False(fx.IsPlaying);

        fx.Play();
        // Switching off differs from Stop: the particles are gone at once, with no tick between,
        // and the emitter leaves the list to be drawn.
        fx.Owner.SetActive(false);
        Assert.Equal(0, fx.AliveCount);
        Assert.DoesNotContain(fx, RenderSettings.For(engine).Emitters);
    }
}
