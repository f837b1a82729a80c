using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Presentation;

/// <summary>
/// The frame-rate display: milliseconds per frame and frames per second over each quarter second of
/// real time (game speed does not touch it), drawn top-left while the player's "show frame rate"
/// setting is on.
/// </summary>
public sealed class ShowFps : GameBehaviour, IImmediateUi
{
    /// <summary>The settings key: 1 shows the display, anything else (0 by default) hides it.</summary>
    public const string SettingKey = "ShowFpsCounter";

    public int frames;
    public float timeNow;
    public float updateInterval = 0.25f;
    public float lastInterval;
    public float fps;

    // The words are made when read, not when an interval closes: with the display off (the default) nobody
    // reads them, and a drive then makes no string four times a second.
    private float shownMs;
    private bool textStale;
    private string text = "";

    /// <summary>What the display shows: milliseconds per frame and frames per second of the last interval.</summary>
    public string fpsText
    {
        get
        {
            if (textStale)
            {
                text = shownMs.ToString("0.####", CultureInfo.InvariantCulture) + " ms\n" + fps.ToString("0.#", CultureInfo.InvariantCulture) + " fps";
                textStale = false;
            }
            return text;
        }
    }

    private static readonly LayoutRect Place = new(10, 10, 400, 40);

    protected override void OnStart() => Begin((float)Clock.RealTimeSinceStart);

    protected override void OnUpdate() => CountFrame((float)Clock.RealTimeSinceStart);

    /// <summary>Starts the first interval at <paramref name="realTime"/>.</summary>
    public void Begin(float realTime)
    {
        lastInterval = realTime;
        frames = 0;
    }

    /// <summary>One frame seen at <paramref name="realTime"/>; closes the interval when it has run its length.</summary>
    public void CountFrame(float realTime)
    {
        frames++;
        timeNow = realTime;
        if (timeNow <= lastInterval + updateInterval) return;
        fps = frames / (timeNow - lastInterval);
        shownMs = 1000f / MathF.Max(fps, 0.00001f);
        textStale = true;
        frames = 0;
        lastInterval = timeNow;
    }

    public void OnImmediateUi(UiSystem ui)
    {
        if (Store.ReadInt(SettingKey) != 1 || fpsText.Length == 0) return;
        ui.Label(Place, fpsText, LabelStyle.Standard.Aligned(HorizontalAlign.Left, VerticalAlign.Middle));
    }
}
