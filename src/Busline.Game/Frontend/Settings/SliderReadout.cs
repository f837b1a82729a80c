using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Settings;

/// <summary>Writes a slider's value beside it, whoever set it (a drag, a key, a saved value restored).</summary>
public sealed class SliderReadout : GameBehaviour
{
    public UiSlider? Slider;
    public UiText? Text;
    public Func<float, string>? Shown;

    protected override void OnUpdate()
    {
        if (Slider != null && Text != null && Shown != null) Text.Text = Shown(Slider.Value);
    }
}
