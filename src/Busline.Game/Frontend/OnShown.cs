using Busline.Platform.Core;

namespace Busline.Game.Frontend;

/// <summary>Runs <see cref="Shown"/> each time its panel is switched on.</summary>
public sealed class OnShown : GameBehaviour
{
    public Action? Shown;

    protected override void OnEnabled() => Shown?.Invoke();
}
