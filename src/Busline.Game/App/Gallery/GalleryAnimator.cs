/*
 * Animates the gallery's widgets from the clock, so they move without a driven bus behind them.
 * The scene builder assigns the widgets to nullable properties, and OnUpdate skips those that are
 * still null. OnUpdate also keeps two running values, the smoothed frame time and the age of the
 * last message, which OnImmediateUi turns into the two labels at the bottom. Button handlers
 * report through Say.
 */
using System.Numerics;
using Busline.Game.Content.Controls;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;
using Busline.Platform.Vehicles;

namespace Busline.Game.App.Gallery;

/// <summary>Keeps the gallery moving: gauges that fill and drain, a dot driving round the map, and a status line.</summary>
public sealed class GalleryAnimator : GameBehaviour, IImmediateUi
{
    private string status = "Try the controls: click, drag, hold, type, scroll.";
    private float statusAge;
    private float frameTimeAverage = 1f / 60f;

    public DriverInputs Inputs { get; } = new();
    public OnScreenDriveControls? Drive { get; set; }
    public UiText? CoinText { get; set; }
    public UiPicture? Fuel { get; set; }
    public UiPicture? Health { get; set; }
    public UiPicture? Refuel { get; set; }
    public UiPicture? Parking { get; set; }
    public SceneObject? Walker { get; set; }
    public CheckpointArrow? Arrow { get; set; }
    public bool Refuelling { get; set; }

    /// <summary>
    /// Replaces the status line and restarts its age, which brings the text back to full
    /// brightness; the message also goes to the log.
    /// </summary>
    public void Say(string text)
    {
        status = text;
        statusAge = 0;
        Log.Info($"Gallery: {text}");
    }

    protected override void OnUpdate()
    {
        var t = (float)Clock.Time;
        var dt = Clock.DeltaTime;
        statusAge += dt;
        // Moves 5% of the way to the latest frame time, so one slow frame hardly disturbs the
        // reading.
        frameTimeAverage += (Clock.RealDelta - frameTimeAverage) * 0.05f;
        // Swings between 0.15 and 0.95, inside the 0 to 1 fill range.
        if (Fuel != null) Fuel.FillAmount = 0.55f + 0.4f * MathF.Sin(t * 0.6f);
        if (Health != null) Health.FillAmount = 0.75f + 0.2f * MathF.Cos(t * 0.9f);
        if (Parking != null) Parking.FillAmount = (t * 0.35f) % 1f;
        if (Refuel != null)
            // Holding the refuel button fills the pie; left alone it sweeps slowly to show the fill.
            Refuel.FillAmount = Refuelling ? Refuel.FillAmount + dt * 0.5f : (t * 0.2f) % 1f;
        // The cast and remainder come before the addition, so the amount climbs from 1250 to 1749
        // and starts again every 50 seconds.
        if (CoinText != null) CoinText.Text = $"${1250 + (int)(t * 10) % 500}";
        if (Walker != null)
        {
            // Round the block at about 40 km/h, so the map turns under the arrow.
            var angle = t * 0.12f;
            var pos = new Vector3(MathF.Sin(angle) * 120f, 0, MathF.Cos(angle) * 120f);
            // A point 0.05 radians further round the circle, about 6 units ahead, gives the walker
            // its heading.
            var ahead = new Vector3(MathF.Sin(angle + 0.05f) * 120f, 0, MathF.Cos(angle + 0.05f) * 120f);
            Walker.Position = pos;
            Walker.LookAt(ahead);
        }
    }

    public void OnImmediateUi(UiSystem ui)
    {
        var fps = 1f / MathF.Max(frameTimeAverage, 1e-5f);
        ui.Label(new LayoutRect(20, 476, 400, 40), $"{frameTimeAverage * 1000f:0.##} ms\n{fps:0.#} fps", LabelStyle.Standard.Aligned(HorizontalAlign.Left, VerticalAlign.Middle));
        // Full brightness for 3 seconds, then a fade that stops at 0.35 after 3.65 seconds, so the
        // last message stays readable.
        var alpha = Math.Clamp(4f - statusAge, 0.35f, 1f);
        var drive = Drive == null ? "" : $"   steer {Drive.Steer:+0.00;-0.00; 0.00}  gas {Drive.Throttle:0}  brake {Drive.Brake:0}";
        ui.Label(new LayoutRect(432, 476, 560, 40), status + drive, LabelStyle.Standard with { Color = Rgba.White.WithAlpha(alpha), Align = HorizontalAlign.Left, VerticalAlign = VerticalAlign.Middle });
    }
}
