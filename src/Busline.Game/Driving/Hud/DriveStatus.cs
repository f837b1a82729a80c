using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// The driver's small print on the HUD: the view and its key under the clock, and the indicator
/// arrows with their keys beside the speed readout, blinking with the lamps (both for the hazards).
/// Lives on the bus camera's object, so it goes away while a stop camera has the screen.
/// </summary>
public sealed class DriveStatus : GameBehaviour
{
    private ScreenText? view;
    private ScreenText? left;
    private ScreenText? right;
    private ScreenText? hazard;
    private CameraModeControl? modes;
    private ChaseCamera? chase;
    // The view line changes only with the view: made again then, not every frame.
    private CameraMode? shownMode;
    private bool shownLookBack;

    private static readonly Rgba Lit = new(90, 230, 110);
    private static readonly Rgba HazardLit = new(255, 176, 24);
    private static readonly Rgba Dim = new(200, 205, 215, 150);

    /// <summary>The view line sits this far below the HUD's top edge: just under the clock, above the
    /// route arrow. The HUD steps down for a banner ad, and the line must step down with it or, with no
    /// banner, it lies across the arrow.</summary>
    public const float ViewLineBelowTop = 92f;

    private AdSafeArea? safeArea;

    protected override void OnStart()
    {
        modes = GetBehaviour<CameraModeControl>();
        chase = GetBehaviour<ChaseCamera>();
        safeArea = World.FindBehaviour<AdSafeArea>();
        view = Text(new Vector2(640, ViewLineBelowTop), 19f, centred: true);
        left = Text(new Vector2(498, 556), 26f, centred: true);
        right = Text(new Vector2(782, 556), 26f, centred: true);
        hazard = Text(new Vector2(640, 560), 15f, centred: true);
    }

    private ScreenText Text(Vector2 at, float size, bool centred) =>
        Owner.AddBehaviour<ScreenText>(t =>
        {
            t.Position = at;
            t.Size = size;
            t.Centered = centred;
            t.Color = Dim;
        });

    protected override void OnLateUpdate()
    {
        if (view == null || left == null || right == null || hazard == null) return;
        var mode = modes?.Mode ?? CameraMode.Chase;
        var lookBack = chase is { LookingBack: true } && mode == CameraMode.Chase;
        if (mode != shownMode || lookBack != shownLookBack)
        {
            shownMode = mode;
            shownLookBack = lookBack;
            view.Text = $"View: {CameraModeControl.Label(mode)}{(lookBack ? " (looking back)" : "")}  [V]";
        }
        view.Position = new Vector2(640, ViewLineBelowTop + (safeArea?.Top ?? 0f));
        view.Color = new Rgba(235, 238, 245, 210);

        var vehicle = SceneObject.Alive(chase?.Target) ? chase!.Target!.GetBehaviour<VehicleController>() : null;
        var state = vehicle?.Indicators ?? IndicatorState.Off;
        var lit = vehicle?.IndicatorLampLit ?? false;
        var colour = state == IndicatorState.Hazard ? HazardLit : Lit;
        left.Text = "← Z";
        right.Text = "X →";
        left.Color = lit && state is IndicatorState.Left or IndicatorState.Hazard ? colour : Dim;
        right.Color = lit && state is IndicatorState.Right or IndicatorState.Hazard ? colour : Dim;
        hazard.Text = state == IndicatorState.Hazard ? "HAZARD  [B]" : "";
        hazard.Color = HazardLit;
    }
}
