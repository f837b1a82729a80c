/*
 * Tests MotionPlayer and the door, gate and car wash clips that run on it. States are added to a
 * player, which plays the first one straight away; BlendTo or SetFlag then changes what plays, and
 * the results are read from part transforms, weights or callbacks. Some tests call Advance for an
 * exact time step, while the rest run engine frames at 60 to the second. The expected values
 * depend on those counts, so a change in clip length needs new frame counts too.
 */
using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Tests.Core;
using Xunit;

namespace Busline.Platform.Tests.Animation;

public sealed class MotionPlayerTests
{
    // "Down" leaves the arm at rest; "Up" turns it 90° about x.
    private static readonly MotionClip Down = new("Down", 1f, true, ["Arm"], (_, _) => { });
    /// <summary>
    /// The pose array follows the order of the part names, so p[0] is the arm.
    /// </summary>
    private static readonly MotionClip Up = new("Up", 1f, true, ["Arm"], (_, p) => p[0].Rotation = PartPose.Turn(90f));

    /// <summary>
    /// Adds Down first, which makes it the state that plays until a test asks for another.
    /// </summary>
    private static (TestEngine, MotionPlayer, SceneObject) Figure()
    {
        var t = new TestEngine();
        var root = t.World.Create("Figure");
        var arm = t.World.Create("Arm", root);
        var player = root.AddBehaviour<MotionPlayer>();
        player.AddState("Down", Down).AddState("Up", Up);
        return (t, player, arm);
    }

    private static float PitchDegrees(SceneObject o) => Rotations.ToEulerDegrees(o.LocalRotation).X;

    [Theory]
    [InlineData(0.25f, 0.75f, 0.25f, 21.6f)]
    [InlineData(0.5f, 0.5f, 0.5f, 45f)]
    [InlineData(1.0f, 0f, 1f, 90f)]
    [InlineData(3.0f, 0f, 1f, 90f)]
    public void A_cross_fade_moves_weight_linearly_and_the_pose_blends_with_it(float seconds, float down, float up, float pitch)
    {
        var (_, player, arm) = Figure();
        player.BlendTo("Up", 1f);
        // Advances the player without the engine, so the fade receives exactly the given seconds.
        player.Advance(seconds);
        Assert.Equal(down, player.GetWeight("Down"), 3);
        Assert.Equal(up, player.GetWeight("Up"), 3);
        // The pose is not linear in the angle. Weights 0.75 and 0.25 applied to the quaternions
        // for 0° and 90°, then normalised, give 21.6° and not 22.5°; at equal weights the result
        // is exactly 45°.
        Assert.Equal(pitch, PitchDegrees(arm), 1);
        Assert.Equal("Up", player.CurrentState);
    }

    [Fact]
    public void Fading_back_halfway_starts_from_the_weights_of_the_moment_and_asking_again_changes_nothing()
    {
        var (_, player, _) = Figure();
        player.BlendTo("Up", 1f);
        player.Advance(0.6f);
        player.BlendTo("Down", 1f);
        player.Advance(0.5f);
        // Up had reached 0.6 when the fade turned back, and half of the new one-second fade leaves
        // 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, player.GetWeight("Up"), 3);
        Assert.Equal(0.7f, player.GetWeight("Down"), 3);
        // Repeating the request must not restart the fade. If it did, Down would be at 0.85 after
        // the next half second instead of 1.
        player.BlendTo("Down", 1f);
        player.Advance(0.5f);
        Assert.Equal(1f, player.GetWeight("Down"), 3);
        Assert.Equal(0f, player.GetWeight("Up"), 3);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_one_plays_on()
    {
        var (t, player, _) = Figure();
        player.BlendTo("Dance");
        player.BlendTo("Dance");
        Assert.Equal("Down", player.CurrentState);
        // Two requests for the same unknown state leave one error, so a caller that asks every
        // frame does not flood the log.
        Assert.Single(t.Log.Errors, e => e.Contains("'Dance'"));
    }

    [Fact]
    public void The_door_parameter_slides_the_door_open_and_shut_and_setting_it_again_does_not_restart_it()
    {
        var t = new TestEngine();
        var bus = t.World.Create("Bus");
        var door = t.World.Create("FrontDoor", bus);
        door.LocalPosition = new Vector3(1.2f, 0.5f, 4f);
        var player = bus.AddBehaviour<MotionPlayer>();
        // The offset is relative to the door's resting place, so fully open means z = 4 - 0.9 =
        // 3.1.
        MechanismClips.AddBusDoor(player, [PartMotion.Sliding("FrontDoor", new Vector3(0, 0, -0.9f))], seconds: 1f);

        t.Frames(10);
        Assert.Equal(new Vector3(1.2f, 0.5f, 4f), door.LocalPosition);
        Assert.False(player.GetFlag("isDoorOpen"));

        player.SetFlag("isDoorOpen", true);
        t.Frames(30);
        // Half way through the one-second travel the door is near 3.55; the range leaves room for
        // an uneven speed.
        Assert.InRange(door.LocalPosition.Z, 3.3f, 3.8f);
        player.SetFlag("isDoorOpen", true);
        // 75 frames have now passed since the first request but only 45 since the second, so the
        // door is fully open only if the second did not restart it.
        t.Frames(45);
        Assert.Equal(3.1f, door.LocalPosition.Z, 3);

        player.SetFlag("isDoorOpen", false);
        t.Frames(90);
        Assert.Equal(4f, door.LocalPosition.Z, 3);
        Assert.Equal("Door Closed", player.CurrentState);

        // Told to close while still opening, the door turns back from where it is, without a jump.
        player.SetFlag("isDoorOpen", true);
        t.Frames(30);
        // Kept so that the next frame can be compared with it; at even speed one frame moves the
        // door 0.9 / 60 = 0.015.
        var halfway = door.LocalPosition.Z;
        player.SetFlag("isDoorOpen", false);
        t.Frames(1);
        Assert.True(MathF.Abs(door.LocalPosition.Z - halfway) < 0.05f, $"{halfway} -> {door.LocalPosition.Z}");
        t.Frames(70);
        Assert.Equal(4f, door.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_door_posed_by_its_own_code_travels_with_the_parameter_and_freezes_while_the_player_is_off()
    {
        var t = new TestEngine();
        var bus = t.World.Create("Bus");
        var openness = new List<float>();
        var player = bus.AddBehaviour<MotionPlayer>();
        // This overload hands the openness, from 0 to 1, to a callback, and the list records each
        // call in order.
        MechanismClips.AddBusDoor(player, openness.Add, seconds: 1f);

        t.Frames(5);
        Assert.Equal([0f], openness); // posed shut once, then left alone
        player.SetFlag("isDoorOpen", true);
        t.Frames(30);
        Assert.Equal(0.5f, openness[^1], 2);
        player.Enabled = false;
        t.Frames(30);
        // The 30 frames with the player off add nothing to the travel; without the freeze it would
        // have reached 1.
        Assert.Equal(0.5f, player.GetFlagTravel("isDoorOpen"), 2);
        player.Enabled = true;
        // Half the travel is left, which takes 30 frames, so 40 bring it to exactly 1 and no
        // further.
        t.Frames(40);
        Assert.Equal(1f, openness[^1]);
        // Pairs each value with its successor, which catches a jump back when the player is
        // switched on again.
        Assert.True(openness.Zip(openness.Skip(1)).All(p => p.Second >= p.First), "opens without going back");

        player.SetFlag("isDoorOpen", false);
        t.Frames(70);
        Assert.Equal(0f, openness[^1]);
    }

    [Fact]
    public void A_barrier_starts_down_lifts_on_open_gate_and_lowers_on_gate_close()
    {
        var t = new TestEngine();
        var barrier = t.World.Create("Barrier");
        var arm = t.World.Create("Arm", barrier);
        var player = barrier.AddBehaviour<MotionPlayer>();
        MechanismClips.AddGate(player, [PartMotion.Swinging("Arm", Vector3.UnitZ, 80f)], seconds: 1f);

        t.Frames(30);
        // Nothing has been requested yet, so this shows the state the gate starts in.
        Assert.Equal(0f, Rotations.ToEulerDegrees(arm.LocalRotation).Z, 1);
        player.BlendTo("Open Gate");
        t.Frames(90);
        Assert.Equal(80f, Rotations.ToEulerDegrees(arm.LocalRotation).Z, 1);
        player.BlendTo("Gate Close");
        t.Frames(90);
        // The remainder makes a full turn of 360° count as 0°, since both describe the same
        // rotation.
        Assert.Equal(0f, Rotations.ToEulerDegrees(arm.LocalRotation).Z % 360f, 1);
    }

    /// <summary>
    /// Counts the calls made by a clip's end cue. The cue finds Success by its name in a string, so
    /// renaming the method here means changing that string as well.
    /// </summary>
    public sealed class CarWash : GameBehaviour
    {
        public int Successes;
        public void Success() => Successes++;
    }

    [Fact]
    public void The_last_frame_calls_the_operation_once_and_only_while_the_player_is_enabled()
    {
        var t = new TestEngine();
        var wash = t.World.Create("CarWash");
        var script = wash.AddBehaviour<CarWash>();
        var clip = new MotionClip("Wash", 2f, false, ["Brush"], (time, p) => p[0].Rotation = PartPose.Turn(0, time * 180f));
        // The cue goes to an operation on the player's own object, which is why the script and the
        // player are both added to the wash.
        clip.AddCueAtEnd("Success");
        t.World.Create("Brush", wash);
        var player = wash.AddBehaviour<MotionPlayer>();
        player.AddState("Wash", clip);
        var ended = new List<string>();
        player.ClipEnded += (_, state) => ended.Add(state);
        // Switched off before the first frame, so the 240 frames that follow must leave the clip
        // at time 0.
        player.Enabled = false;

        t.Frames(240);
        Assert.Equal(0f, player.GetStateTime("Wash"));

        // Held for a second, released for a while, held again: time runs only while held.
        player.Enabled = true;
        t.Frames(60);
        player.Enabled = false;
        t.Frames(300);
        Assert.Equal(0, script.Successes);
        Assert.Equal(1f, player.GetStateTime("Wash"), 2);

        player.Enabled = true;
        // With the 60 frames from before, this makes 119, or about 1.98 s of a 2 s clip; the two
        // frames after it cross the end.
        t.Frames(59);
        Assert.Equal(0, script.Successes);
        t.Frames(2);
        Assert.Equal(1, script.Successes);
        // The clip does not loop, so running on past the end must raise neither the cue nor
        // ClipEnded again.
        t.Frames(200);
        Assert.Equal(1, script.Successes);
        Assert.Equal(["Wash"], ended);
    }

    [Fact]
    public void The_car_wash_gantry_goes_out_and_back_and_its_end_calls_success_once()
    {
        var t = new TestEngine();
        var wash = t.World.Create("Wash");
        var script = wash.AddBehaviour<CarWash>();
        var gantry = t.World.Create("Gantry", wash);
        // The brush hangs below the gantry and not directly below the wash, so it travels with the
        // gantry while it turns.
        t.World.Create("Brush", gantry);
        var player = wash.AddBehaviour<MotionPlayer>();
        player.AddState("Wash", MechanismClips.CarWash("Gantry", Vector3.Zero, new Vector3(0, 0, -10), ["Brush"], Vector3.UnitY, seconds: 4f));

        // 2 s is the middle of the 4 s clip, where the gantry is at its far end. The 125 frames
        // that follow end just past 4 s.
        t.Frames(120);
        Assert.Equal(-10f, gantry.LocalPosition.Z, 1);
        Assert.Equal(0, script.Successes);
        t.Frames(125);
        Assert.Equal(0f, gantry.LocalPosition.Z, 2);
        Assert.Equal(1, script.Successes);
    }

    [Fact]
    public void A_looping_clip_raises_its_event_every_lap_and_a_missing_operation_is_reported_once()
    {
        var t = new TestEngine();
        var obj = t.World.Create("Lamp");
        var laps = 0;
        var clip = new MotionClip("Blink", 0.5f, true, [""], (_, _) => { })
            .AddCue(0.25f, _ => laps++)
            .AddCue(0.4f, "NoSuchOperation");
        obj.AddBehaviour<MotionPlayer>().AddState("Blink", clip);
        t.Frames(120); // 2 s: four laps
        // The cue falls at 0.25, 0.75, 1.25 and 1.75 s, once in each lap.
        Assert.Equal(4, laps);
        // The cue at 0.4 s comes round in every lap too, yet its missing operation is logged a
        // single time.
        Assert.Single(t.Log.Errors, e => e.Contains("NoSuchOperation"));
    }
}
