/*
 * Draws the sandbox's text read-outs and starts the bus's engine. The text objects are made once
 * on waking; each update then polls the render settings and the vehicle, and rewrites a text only
 * when its reading differs from the one last shown.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Vehicles;

namespace Busline.Game.App;

/// <summary>The sandbox's read-outs: speed, fuel, engine and quality, with the keys. Q steps through the quality levels.</summary>
public sealed class SandboxHud : GameBehaviour
{
    public VehicleController? Vehicle;

    private ScreenText speed = null!, fuel = null!, engine = null!, quality = null!;
    /// <summary>
    /// No reading has been shown yet: a standing bus rounds to 0, which differs from -1, so the
    /// first update still writes "0 km/h".
    /// </summary>
    private int shownSpeed = -1, shownFuel = -1, shownQuality = -1;
    /// <summary>
    /// Null until first shown; null differs from false as well as true, so a stopped engine is also
    /// written on the first update.
    /// </summary>
    private bool? shownEngine;

    protected override void OnWake()
    {
        speed = Line("Speed", new Vector2(40, 40), 44f, Rgba.White);
        fuel = Line("Fuel", new Vector2(40, 96), 26f, new Rgba(255, 214, 90));
        engine = Line("Engine", new Vector2(40, 130), 22f, new Rgba(220, 230, 240));
        quality = Line("Quality", new Vector2(40, 160), 20f, new Rgba(200, 210, 220));
        Line("Keys", new Vector2(640, 690), 19f, new Rgba(240, 240, 240, 220), centered: true).Text =
            "W/S drive   A/D steer   Space handbrake   E engine   H horn   C look back   Q quality";
    }

    private ScreenText Line(string name, Vector2 at, float size, Rgba color, bool centered = false)
    {
        var o = CreateObject($"HUD {name}", Owner);
        return o.AddBehaviour<ScreenText>(t =>
        {
            t.Position = at;
            t.Size = size;
            t.Color = color;
            t.Centered = centered;
        });
    }

    protected override void OnUpdate()
    {
        var q = RenderSettings.For(Engine).Quality;
        // At High or beyond, Q wraps round to Low; otherwise it goes up one, and Math.Max lifts an
        // index still below Low to Low.
        if (Input.WasPressed(Key.Q))
            q.Select(q.CurrentIndex >= QualityLevels.High ? QualityLevels.Low : Math.Max(QualityLevels.Low, q.CurrentIndex + 1));
        if (q.CurrentIndex != shownQuality)
        {
            shownQuality = q.CurrentIndex;
            quality.Text = $"Graphics: {q.Current.Name}";
        }
        // Quality is handled above this return, so Q and its read-out work without a vehicle,
        // while the other read-outs stay blank.
        if (Vehicle == null) return;
        // Texts change only when the figure shown changes: no new strings on most frames.
        var kmh = (int)MathF.Round(Vehicle.CurrentSpeed);
        if (kmh != shownSpeed)
        {
            shownSpeed = kmh;
            speed.Text = $"{kmh} km/h";
        }
        // Rounded to a whole percent, so 0.426 shows as 43 and anything under half a percent shows
        // as 0.
        var percent = (int)MathF.Round(Vehicle.FuelFraction * 100f);
        if (percent != shownFuel)
        {
            shownFuel = percent;
            fuel.Text = $"Fuel {percent} %";
        }
        if (shownEngine != Vehicle.IsEngineRunning)
        {
            shownEngine = Vehicle.IsEngineRunning;
            engine.Text = Vehicle.IsEngineRunning ? "Engine running" : "Engine off — press E";
        }
    }
}

/// <summary>The sandbox bus starts with its engine running.</summary>
public sealed class SandboxStart : GameBehaviour
{
    protected override void OnStart() => GetBehaviour<VehicleController>()?.StartEngine();
}
