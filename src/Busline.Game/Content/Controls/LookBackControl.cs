using Busline.Platform.Cameras;
using Busline.Platform.Core;

namespace Busline.Game.Content.Controls;

/// <summary>Turns the chase camera on its object round while the player holds the look-back control.</summary>
public sealed class LookBackControl : GameBehaviour
{
    private ChaseCamera? chase;

    private ControlBindings? bindings;

    /// <summary>The table read; the player's own of this engine unless a test gives another.</summary>
    public ControlBindings Bindings { get => bindings ??= ControlBindings.Of(Engine); set => bindings = value; }

    protected override void OnUpdate()
    {
        chase ??= GetBehaviour<ChaseCamera>();
        if (chase != null) chase.LookBackRequested = Bindings.IsHeld(ControlAction.LookBack, Input);
    }
}
