using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Content.Controls;

/// <summary>Turns the chase camera on its object round while the player holds the look-back control.</summary>
public sealed class LookBackControl : GameBehaviour
{
    private ChaseCamera? chase;

    private ControlBindings? bindings;

    /// <summary>The table read; the player's own of this engine unless a test gives another.</summary>
    public ControlBindings Bindings { get => bindings ??= ControlBindings.Of(Engine); set => bindings = value; }

    /// <summary>The HUD's look-back control, held with the pointer.</summary>
    public UiButton? Button { get; set; }

    protected override void OnUpdate()
    {
        chase ??= GetBehaviour<ChaseCamera>();
        if (chase != null) chase.LookBackRequested = Bindings.IsHeld(ControlAction.LookBack, Input) || Button is { IsPressed: true, CanAct: true };
    }
}
