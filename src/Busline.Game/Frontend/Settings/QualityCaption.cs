using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>Says what the graphics level in use draws, so the choice is not a blind one.</summary>
public sealed class QualityCaption : GameBehaviour
{
    public UiText? Text;

    protected override void OnUpdate()
    {
        if (Text == null) return;
        var q = RenderSettings.For(Engine).Quality.Current;
        var detail = q.DetailObjects ? "street detail" : "no street detail";
        var smoothing = q.AntiAliasing ? ", smooth edges (from the next start)" : "";
        Text.Text = string.Create(CultureInfo.InvariantCulture, $"Sees {q.DrawDistance:0} m, {detail}, {q.ParticleDensity * 100:0}% of the rain and smoke{smoothing}");
    }
}
