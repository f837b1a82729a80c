using System.Numerics;
using Busline.Game.Content.Models;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Content.Controls;

/// <summary>
/// The player's choice of view on the bus camera's object: the chase camera (with its look-back), the
/// driver's seat or a free orbit, cycled by the camera control. Only the chosen camera behaviour runs,
/// all on the one camera object, so a stop, service or finish camera that takes over and lets go
/// hands back to whatever the player last chose. It also places the mirrors (screen corners in the
/// chase view, on their glass in the driver's view, none in the orbit), shows the cab in the driver's
/// view, turns its steering wheel, and feeds the orbit the mouse drag, the right stick and the wheel.
/// </summary>
public sealed class CameraModeControl : GameBehaviour
{
    private ChaseCamera? chase;
    private DriverSeatCamera? seat;
    private OrbitCamera? orbit;
    private BusCab? shownCab;
    private Vector2 lastMouse;
    private bool dragging;
    private CameraView? view;
    private float chaseFieldOfView = 58f;

    /// <summary>The keys it reads; the player's own table of the engine unless a test sets another.</summary>
    public ControlBindings? Bindings { get; set; }

    public CameraMode Mode { get; private set; } = CameraMode.Chase;

    /// <summary>Where the mirrors stand on the reference screen in the chase view: under the gauges on
    /// the left, under the minimap on the right.</summary>
    /// <summary>Degrees the driver's-seat view looks below the horizon.</summary>
    public const float SeatDownTilt = 12f;

    public static readonly Vector2 LeftMirrorCorner = new(18, 322);
    public static readonly Vector2 RightMirrorCorner = new(1062, 372);
    public static readonly Vector2 MirrorSize = new(200, 128);

    /// <summary>The label the HUD shows for the view.</summary>
    public static string Label(CameraMode mode) => mode switch
    {
        CameraMode.Driver => "Driver's seat",
        CameraMode.Orbit => "Free orbit",
        _ => "Chase",
    };

    public event Action<CameraMode>? Changed;

    public void Select(CameraMode mode)
    {
        if (mode == Mode) return;
        Mode = mode;
        Apply();
        Changed?.Invoke(mode);
    }

    public void Next() => Select((CameraMode)(((int)Mode + 1) % 3));

    protected override void OnStart()
    {
        chase = GetBehaviour<ChaseCamera>();
        seat = GetBehaviour<DriverSeatCamera>() ?? Owner.AddBehaviour<DriverSeatCamera>();
        // Looking a little down from the seat puts the wheel's rim above the HUD's bottom row.
        seat.DownTilt = SeatDownTilt;
        orbit = GetBehaviour<OrbitCamera>() ?? Owner.AddBehaviour<OrbitCamera>();
        view = GetBehaviour<CameraView>();
        if (view != null) chaseFieldOfView = view.FieldOfView;
        if (chase != null) { seat.FarViewDistance = chase.FarViewDistance; orbit.FarViewDistance = chase.FarViewDistance; }
        Apply();
    }

    protected override void OnUpdate()
    {
        Bindings ??= ControlBindings.Of(Engine);
        if (Bindings.WasPressed(ControlAction.CameraMode, Input)) Next();
        if (Mode == CameraMode.Orbit) SteerOrbit();
    }

    protected override void OnDisabled() => ShowCab(null);

    protected override void OnLateUpdate()
    {
        var target = chase?.Target;
        if (seat != null) seat.Target = target;
        if (orbit != null) orbit.Target = target;
        var cab = SceneObject.Alive(target) ? target!.GetBehaviour<BusCab>() : null;
        ShowCab(cab);
        if (cab != null && seat != null)
        {
            seat.Eye = cab.Eye;
            seat.Cab = cab.Interior?.Parent;
            var vehicle = target!.GetBehaviour<VehicleController>();
            if (vehicle != null) cab.TurnWheel(vehicle.SteeringWheelDegrees);
        }
    }

    private void Apply()
    {
        if (chase != null) chase.Enabled = Mode == CameraMode.Chase;
        if (seat != null) seat.Enabled = Mode == CameraMode.Driver;
        if (orbit != null) orbit.Enabled = Mode == CameraMode.Orbit;
        if (Mode != CameraMode.Chase && chase != null) chase.LookBackRequested = false;
        if (view != null && Mode != CameraMode.Driver) view.FieldOfView = chaseFieldOfView;
        if (shownCab != null) PlaceMirrors(shownCab);
    }

    /// <summary>Only the bus the camera follows shows its cab and mirrors; the others are hidden.</summary>
    private void ShowCab(BusCab? cab)
    {
        if (cab != shownCab && shownCab != null)
        {
            shownCab.SeatDriver(false);
            if (shownCab.LeftMirror != null) shownCab.LeftMirror.Placement = MirrorPlacement.Hidden;
            if (shownCab.RightMirror != null) shownCab.RightMirror.Placement = MirrorPlacement.Hidden;
        }
        shownCab = cab;
        if (cab != null) PlaceMirrors(cab);
    }

    private void PlaceMirrors(BusCab cab)
    {
        var inSeat = Mode == CameraMode.Driver && IsActiveAndEnabled;
        if (cab.Interior != null && cab.Interior.ActiveSelf != inSeat) cab.SeatDriver(inSeat);
        var placement = !IsActiveAndEnabled ? MirrorPlacement.Hidden : Mode switch
        {
            CameraMode.Chase => MirrorPlacement.Screen,
            CameraMode.Driver => MirrorPlacement.Glass,
            _ => MirrorPlacement.Hidden,
        };
        Place(cab.LeftMirror, placement, LeftMirrorCorner);
        // From the seat the far mirror's glass sits under the minimap, so its picture goes to the
        // screen's edge below the map, where the chase view shows it too.
        Place(cab.RightMirror, placement == MirrorPlacement.Glass ? MirrorPlacement.Screen : placement, RightMirrorCorner);
    }

    private static void Place(MirrorView? mirror, MirrorPlacement placement, Vector2 corner)
    {
        if (mirror == null) return;
        mirror.Placement = placement;
        mirror.ScreenPosition = corner;
        mirror.ScreenSize = MirrorSize;
    }

    private void SteerOrbit()
    {
        if (orbit == null) return;
        var input = Input;
        var mouse = input.MousePosition;
        // The right button drags, so a left click still reaches the HUD's buttons.
        var held = input.IsMouseDown(MouseButton.Right);
        if (held && dragging)
        {
            var d = mouse - lastMouse;
            orbit.Turn(-d.X * 0.008f, d.Y * 0.006f);
        }
        dragging = held;
        lastMouse = mouse;
        var dt = Clock.DeltaTime;
        orbit.Turn(-input.PadAxisValue(PadAxis.RightX) * 2.2f * dt, input.PadAxisValue(PadAxis.RightY) * 1.5f * dt);
        if (input.MouseWheel != 0f) orbit.Zoom(-input.MouseWheel * 0.12f);
    }
}
