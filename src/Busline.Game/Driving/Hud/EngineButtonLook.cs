using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Hud;

/// <summary>
/// Keeps the engine control honest. The control shows what it will do: the start picture while the
/// engine is off, the stop picture while it runs. The manager sets the picture when the control is
/// clicked; the engine can also change without it (its own key, an empty tank), so whenever the
/// engine starts or stops the picture is brought in line. The disc's colour and the caption follow
/// the picture.
/// </summary>
public sealed class EngineButtonLook : GameBehaviour
{
    public const string StartCaption = "Start engine";
    public const string StopCaption = "Stop engine";

    public UiPicture? Picture;
    public UiPanel? Panel;
    public UiText? Caption;

    /// <summary>Swells the control while it offers to start the engine: the first thing a new driver must find.</summary>
    public ScalePulse? Pulse;

    /// <summary>Shown while the engine is off: pressing starts it.</summary>
    public Sprite? StartSprite;

    /// <summary>Shown while the engine runs: pressing stops it.</summary>
    public Sprite? StopSprite;

    public Rgba StartColor = Theme.Go.Scale(0.85f);
    public Rgba StopColor = Theme.Stop.Scale(0.85f);

    /// <summary>Whether the engine runs; by default the bus in play of the running driving scene.</summary>
    public Func<bool>? EngineRunning;

    private bool known;
    private bool running;

    protected override void OnUpdate()
    {
        if (Picture == null) return;
        var now = EngineRunning != null ? EngineRunning() : GamePlayManager.ins?.Vehicle?.IsEngineRunning ?? false;
        if (!known || now != running)
        {
            var wasKnown = known;
            known = true;
            running = now;
            // The first look only learns the state; the scene set the first picture itself.
            if (wasKnown) Picture.Sprite = now ? StopSprite : StartSprite;
        }
        var stops = Picture.Sprite == StopSprite;
        var color = stops ? StopColor : StartColor;
        if (Panel != null && Panel.Color != color) Panel.Color = color;
        var words = stops ? StopCaption : StartCaption;
        if (Caption != null && !ReferenceEquals(Caption.Text, words)) Caption.Text = words;
        if (Pulse != null && Pulse.Enabled == stops) Pulse.Enabled = !stops;
    }
}
