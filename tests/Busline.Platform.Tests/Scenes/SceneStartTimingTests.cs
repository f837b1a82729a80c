using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

/// <summary>A replay of a level must not depend on how many frames a loading screen took before it: on a
/// slow machine the loading screen runs fewer frames than on a fast one, and a run straight into the level
/// runs none.</summary>
public class SceneStartTimingTests
{
    /// <summary>Pushes its body a little differently every frame, as a driver's input would, and writes down
    /// the steps each frame ran and where the body was drawn.</summary>
    private sealed class ScriptedDriver : GameBehaviour
    {
        public readonly List<string> Lines = new();
        private int frame;
        private long stepsBefore;

        protected internal override void OnStart() => stepsBefore = Clock.FixedStepCount;

        protected internal override void OnUpdate()
        {
            frame++;
            var body = Owner.GetBehaviour<PhysicsBody>()!;
            body.AddForce(new Vector3(frame % 7 * 400f, 0, frame % 3 * 300f));
        }

        protected internal override void OnLateUpdate()
        {
            var steps = Clock.FixedStepCount - stepsBefore;
            stepsBefore = Clock.FixedStepCount;
            var p = Owner.Position;
            Lines.Add(FormattableString.Invariant($"{frame}: {steps} steps, at {p.X:0.######} {p.Z:0.######}"));
        }
    }

    private static List<string> Drive(int loadingFrames)
    {
        var t = new TestEngine();
        t.Engine.Scenes.Register("Loading", 0, (e, _) => e.World.Create("Bar"));
        t.Engine.Scenes.Register("Drive", 1, (e, _) =>
        {
            var bus = e.World.Create("Bus");
            bus.AddBehaviour<PhysicsBody>(b => b.Mass = 1000f);
            bus.AddBehaviour<BoxShape>(b => b.Size = new Vector3(2, 2, 10));
            bus.AddBehaviour<ScriptedDriver>();
        });
        LoadAfter(t, "Loading", loadingFrames, "Drive");
        t.Frames(1 + 90);
        return t.World.Find("Bus")!.GetBehaviour<ScriptedDriver>()!.Lines;
    }

    /// <summary>Loads <paramref name="scene"/>, straight away or after <paramref name="frames"/> frames of <paramref name="before"/>.</summary>
    private static void LoadAfter(TestEngine t, string before, int frames, string scene)
    {
        if (frames > 0)
        {
            t.Engine.Scenes.Load(before);
            t.Frames(frames);
        }
        t.Engine.Scenes.Load(scene);
    }

    private sealed class Dice : GameBehaviour
    {
        public readonly List<int> Rolls = new();
        protected internal override void OnWake() => Rolls.Add(Random.Range(0, 1_000_000));
        protected internal override void OnUpdate() => Rolls.Add(Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 40)]
    public void A_scene_draws_the_same_random_numbers_whatever_the_scenes_before_it_drew(int menuFrames, int menuRolls)
    {
        List<int> Play(int frames, int rolls)
        {
            var t = new TestEngine();
            t.Engine.Scenes.Register("Menu", 0, (e, _) => { for (var i = 0; i < rolls; i++) e.Random.Range(0, 10); });
            t.Engine.Scenes.Register("Drive", 1, (e, _) => e.World.Create("Dice").AddBehaviour<Dice>());
            LoadAfter(t, "Menu", frames, "Drive");
            t.Frames(1 + 5);
            return t.World.Find("Dice")!.GetBehaviour<Dice>()!.Rolls;
        }

        var direct = Play(0, 0);
        Assert.Equal(6, direct.Count);
        Assert.Equal(direct, Play(menuFrames, menuRolls));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(37)]
    public void A_scene_plays_the_same_frames_however_long_the_loading_before_it_took(int loadingFrames)
    {
        var direct = Drive(0);
        var loaded = Drive(loadingFrames);
        Assert.Equal(90, direct.Count);
        Assert.Equal(direct, loaded);
    }
}
