using Busline.Platform.Cameras;
using Busline.Platform.Core;

namespace Busline.Game.Content.Controls;

/// <summary>Turns the chase camera on its object round while the player holds the look-back control.</summary>
public sealed class LookBackControl : GameBehaviour
{
    private ChaseCamera? chase;

    public ControlBindings Bindings { get; set; } = ControlBindings.Default;

    protected override void OnUpdate()
    {
        chase ??= GetBehaviour<ChaseCamera>();
        if (chase != null) chase.LookBackRequested = Bindings.IsHeld(ControlAction.LookBack, Input);
    }
}
