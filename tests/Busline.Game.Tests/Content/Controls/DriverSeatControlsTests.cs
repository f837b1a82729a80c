using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Game.Content.Models;
using Busline.Game.Tests.Buses;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Content.Controls;

/// <summary>
/// The player's views, mirrors and indicators answering the keys, on a shipped bus followed by the bus
/// camera as the driving scene sets it up: V cycles the views and places the mirrors; a stop camera
/// takes the screen and hands it back to the view the player chose; Z, X and B work the lamps.
/// </summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class DriverSeatControlsTests
{
    private sealed class Rig
    {
        public readonly FleetRig Fleet = new();
        public readonly SceneObject Camera;
        public readonly CameraModeControl Modes;
        public readonly VehicleController Vehicle;
        public readonly BusCab Cab;

        public Rig()
        {
            var bus = Fleet.Buses[0];
            Vehicle = bus.GetBehaviour<VehicleController>()!;
            Cab = bus.GetBehaviour<BusCab>()!;
            bus.SetActive(true);
            Camera = Fleet.Engine.World.Create("Bus Camera");
            Camera.AddBehaviour<CameraView>();
            Camera.AddBehaviour<ChaseCamera>().Follow(Vehicle);
            Modes = Camera.AddBehaviour<CameraModeControl>();
            Frame();
        }

        /// <summary>One frame, with a key tapped in it; a tap is followed by a frame with the key up, as a hand lifts it.</summary>
        public void Frame(Key? tap = null)
        {
            var input = Fleet.Engine.Input;
            input.NextFrame();
            if (tap is { } key) input.Tap(key);
            Fleet.Engine.Tick(FleetRig.Frame);
            if (tap == null) return;
            input.NextFrame();
            Fleet.Engine.Tick(FleetRig.Frame);
        }

        public CameraView? Active => CameraView.Active(Fleet.Engine.World);
    }

    // From the seat the far (right) mirror's glass would sit under the minimap, so it stays on screen.
    public static TheoryData<int, CameraMode, MirrorPlacement, MirrorPlacement, bool> Cycle() => new()
    {
        { 0, CameraMode.Chase, MirrorPlacement.Screen, MirrorPlacement.Screen, false },
        { 1, CameraMode.Driver, MirrorPlacement.Glass, MirrorPlacement.Screen, true },
        { 2, CameraMode.Orbit, MirrorPlacement.Hidden, MirrorPlacement.Hidden, false },
        { 3, CameraMode.Chase, MirrorPlacement.Screen, MirrorPlacement.Screen, false },
    };

    [Theory]
    [MemberData(nameof(Cycle))]
    public void V_cycles_the_views_and_each_view_places_the_mirrors_and_the_cab(int presses, CameraMode mode, MirrorPlacement left, MirrorPlacement right, bool cabShown)
    {
        var rig = new Rig();
        for (var i = 0; i < presses; i++) rig.Frame(Key.V);
        rig.Frame();

        Assert.Equal(mode, rig.Modes.Mode);
        Assert.Equal(left, rig.Cab.LeftMirror!.Placement);
        Assert.Equal(right, rig.Cab.RightMirror!.Placement);
        Assert.Equal(cabShown, rig.Cab.Interior!.ActiveSelf);
        Assert.Equal(mode == CameraMode.Chase, rig.Camera.GetBehaviour<ChaseCamera>()!.Enabled);
        Assert.Equal(mode == CameraMode.Driver, rig.Camera.GetBehaviour<DriverSeatCamera>()!.Enabled);
        Assert.Equal(mode == CameraMode.Orbit, rig.Camera.GetBehaviour<OrbitCamera>()!.Enabled);
        // Only the chase view's mirrors sit in the screen's corners; the body's panels hide only in the seat.
        Assert.Equal(cabShown, rig.Cab.Panels.All(p => !p.Enabled));
    }

    [Fact]
    public void A_stop_camera_takes_over_and_hands_back_to_the_drivers_seat_the_player_chose()
    {
        var rig = new Rig();
        rig.Frame(Key.V);
        rig.Frame();
        var eye = Vector3.Transform(rig.Cab.Eye, rig.Cab.Interior!.Parent!.LocalToWorld);
        Assert.True(Vector3.Distance(rig.Camera.Position, eye) < 0.05f, $"the seat camera stands at {rig.Camera.Position}, the eye at {eye}");

        // The stop cycle: the stop camera on, the bus camera off (its mirrors go with it).
        var stop = rig.Fleet.Engine.World.Create("Stop Camera");
        var stopView = stop.AddBehaviour<CameraView>();
        rig.Camera.SetActive(false);
        rig.Frame();
        Assert.Same(stopView, rig.Active);
        Assert.Equal(MirrorPlacement.Hidden, rig.Cab.LeftMirror!.Placement);
        Assert.False(rig.Cab.Interior.ActiveSelf);

        stop.SetActive(false);
        rig.Camera.SetActive(true);
        rig.Frame();
        rig.Frame();
        Assert.Same(rig.Camera.GetBehaviour<CameraView>(), rig.Active);
        Assert.Equal(CameraMode.Driver, rig.Modes.Mode);
        Assert.Equal(MirrorPlacement.Glass, rig.Cab.LeftMirror.Placement);
        Assert.True(rig.Cab.Interior.ActiveSelf);
        Assert.True(Vector3.Distance(rig.Camera.Position, eye) < 0.05f);
    }

    [Fact]
    public void Z_X_and_B_work_the_indicators_the_lamps_blink_and_the_steering_wheel_follows_the_steering()
    {
        var rig = new Rig();
        var sprung = rig.Cab.Interior!.Parent!;
        rig.Frame(Key.Z);
        Assert.Equal(IndicatorState.Left, rig.Vehicle.Indicators);
        var lit = new HashSet<bool>();
        for (var i = 0; i < 60; i++)
        {
            rig.Frame();
            lit.Add(rig.Vehicle.IndicatorLampLit);
        }
        Assert.Equal(2, lit.Count);

        rig.Frame(Key.X);
        Assert.Equal(IndicatorState.Right, rig.Vehicle.Indicators);
        rig.Frame(Key.B);
        Assert.Equal(IndicatorState.Hazard, rig.Vehicle.Indicators);
        rig.Frame(Key.B);
        Assert.Equal(IndicatorState.Off, rig.Vehicle.Indicators);

        // The seat's wheel turns with the steering.
        rig.Frame(Key.V);
        var straight = rig.Cab.Wheel!.LocalRotation;
        rig.Fleet.Engine.Input.SetKey(Key.D, true);
        for (var i = 0; i < 30; i++) rig.Fleet.Engine.Tick(FleetRig.Frame);
        Assert.True(rig.Vehicle.SteeringWheelDegrees > 300f);
        Assert.True(Quaternion.Dot(straight, rig.Cab.Wheel.LocalRotation) < 0.9f, "the steering wheel did not turn");
        Assert.Same(sprung, rig.Cab.Interior.Parent);
    }
}
