using Busline.Platform.Core;

namespace Busline.Platform.UI;

/// <summary>
/// One screen's worth of UI: the root of a tree of UI objects, drawn over the 3D view. Layers with a
/// higher <see cref="DrawOrder"/> are drawn later and get the pointer first; equal orders go by
/// creation. Inside a layer, children are drawn after (over) their parents, in child order.
/// </summary>
public sealed class UiLayer : GameBehaviour
{
    public int DrawOrder { get; set; }

    /// <summary>A full-screen overlay: while it is on, nothing under it gets the pointer or shortcuts,
    /// even where it draws nothing.</summary>
    public bool TakesAllInput { get; set; }

    /// <summary>A screen walked by keys: Tab and the arrows move a focus between its buttons and Enter
    /// presses the focused one. Off for screens whose arrows drive (the HUD).</summary>
    public bool KeyboardNavigation { get; set; }

    protected internal override void OnWake()
    {
        // The layer's own object is the full reference screen.
        var rect = Owner.GetBehaviour<UiRect>() ?? Owner.AddBehaviour<UiRect>();
        rect.Stretch();
    }
}
