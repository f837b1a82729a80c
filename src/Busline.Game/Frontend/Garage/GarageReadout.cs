using System.Globalization;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Platform.UI;

namespace Busline.Game.Frontend.Garage;

/// <summary>
/// The garage's read-outs beside the ones its operations refresh: which list button is the shown
/// bus, "Bus 3 of 10", the camera distance that frames each bus, and whether the route-map control
/// may be pressed (only with a bus of one's own).
/// </summary>
public sealed class GarageReadout : GameBehaviour
{
    public GunSelection? garage;
    public UiText? counter;
    public UiButton? mapButton;
    public OrbitCamera? orbit;
    public float[] distances = Array.Empty<float>();

    private int shown = -1;

    protected override void OnUpdate()
    {
        if (garage == null) return;
        var i = GunSelection.activeObjectIdx;
        if (mapButton != null) mapButton.Interactable = garage.Owns(i);
        if (i == shown) return;
        shown = i;
        if (counter != null)
            counter.Text = $"Bus {(i + 1).ToString(CultureInfo.InvariantCulture)} of {garage.GunList.Length.ToString(CultureInfo.InvariantCulture)}";
        if (orbit != null && i >= 0 && i < distances.Length) orbit.Distance = distances[i];
        for (var k = 0; k < garage.busButtons.Length; k++)
        {
            var panel = garage.busButtons[k].GetBehaviour<UiPanel>();
            if (panel == null) continue;
            panel.BorderColor = k == i ? Theme.Go : Theme.PanelEdge.WithAlpha(0.5f);
            panel.BorderWidth = k == i ? 4f : Theme.BorderWidth;
        }
    }
}
