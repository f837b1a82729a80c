/*
 * Follows the engine hum of a test bus through one start, a rev-up and a stop. VehicleSounds is
 * given a hum clip and no load clip, and the source that plays it is found by that clip.
 */
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Busline.Platform.Tests.Vehicles;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Platform.Tests.Audio;

public sealed class VehicleSoundsTests
{
    [Fact]
    public void The_hum_starts_with_the_engine_rises_with_the_revs_and_dies_away_when_it_stops()
    {
        var t = new TestEngine();
        var car = TestBus.Build(t.Engine);
        var bus = car.Owner;
        var loop = new SoundClip("Hum", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);
        bus.AddBehaviour<VehicleSounds>(s => s.HumClip = loop);
        t.Frames(5);
        var hum = bus.GetBehaviour<EngineSound>();
        Assert.NotNull(hum);
        var sources = new List<SoundSource>();
        bus.GetBehaviours(sources);
        // With the engine still off the sources must be quiet, so the hum found below is
        // StartEngine's doing.
        Assert.DoesNotContain(sources, s => s.IsPlaying);

        car.StartEngine();
        t.Frames(60);
        var humSource = sources.Single(s => s.Clip == loop);
        Assert.True(humSource.IsPlaying && humSource.Loop);
        var idlePitch = humSource.Pitch;

        car.Inputs.Throttle = 1f;
        t.Frames(120);
        Assert.True(humSource.Pitch > idlePitch + 0.2f, $"{idlePitch} -> {humSource.Pitch}");

        car.Inputs.Throttle = 0f;
        // Throttle is released along with the engine, then three seconds of frames let the hum
        // fade out completely.
        car.StopEngine();
        t.Frames(180);
        Assert.False(humSource.IsPlaying);
        Assert.Empty(t.Log.Errors);
    }
}
