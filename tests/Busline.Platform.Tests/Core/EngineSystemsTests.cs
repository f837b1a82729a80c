/*
 * Pins down which systems an engine has, in what order, and who may add them. TestEngine comes
 * with the standard five installed, while a bare Engine starts with none, and the tests use that
 * difference. Looking a system up must never install it, and a type can be installed only once.
 */
using Busline.Platform.Ads;
using Busline.Platform.Audio;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.Core;

public sealed class EngineSystemsTests
{
    private sealed class HostSystem : IEngineSystem
    {
        public readonly List<string> Seen = new();
        public void BeforeFrame() => Seen.Add("before");
    }

    [Fact]
    public void The_systems_are_installed_in_frame_order_and_a_host_s_own_system_runs_after_them()
    {
        var t = new TestEngine();
        var host = new HostSystem();
        t.Engine.AddSystem(host);

        // The list order is the frame order, so moving an installation changes behaviour and has
        // to be matched here and in the logged line below.
        Assert.Equal(
            [typeof(AdNetwork), typeof(PhysicsWorld), typeof(UiSystem), typeof(RenderSettings), typeof(AudioSystem), typeof(HostSystem)],
            t.Engine.Systems.Select(s => s.GetType()));
        t.Frames(1);
        Assert.Equal(["before"], host.Seen);
        Assert.Single(t.Log.Infos, l => l == "Engine systems, in frame order: AdNetwork, PhysicsWorld, UiSystem, RenderSettings, AudioSystem, HostSystem");
    }

    [Fact]
    public void Asking_for_a_system_never_installs_one()
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });

        var asked = Assert.Throws<InvalidOperationException>(() => RenderSettings.For(engine));
        Assert.Contains("No RenderSettings is installed", asked.Message);
        // A behaviour that needs a system fails loudly in its own callback instead of bringing one in.
        engine.World.Create("Body").AddBehaviour<PhysicsBody>();
        // PhysicsBody fails in a callback run by AddBehaviour itself, so the error is counted
        // without a frame being ticked.
        Assert.Equal(1, engine.CallbackErrors);
        Assert.Empty(engine.Systems);
    }

    [Fact]
    public void A_second_system_of_an_installed_type_is_refused()
    {
        var t = new TestEngine();
        t.Engine.AddSystem(new HostSystem());

        Assert.Throws<InvalidOperationException>(() => EngineSystems.Install(t.Engine));
        Assert.Throws<InvalidOperationException>(() => t.Engine.AddSystem(new HostSystem()));
        // Five standard systems plus the one host system make 6, so neither refused call left
        // anything behind.
        Assert.Equal(6, t.Engine.Systems.Count);
    }
}
