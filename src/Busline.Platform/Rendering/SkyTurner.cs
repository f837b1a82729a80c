using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>Turns the scene's sky slowly: its rotation parameter follows game time since start.</summary>
public sealed class SkyTurner : GameBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 1.2f;

    protected internal override void OnUpdate()
    {
        var sky = RenderSettings.For(Engine).Environment.Sky;
        sky?.SetFloat(Material.RotationParameter, (float)(Clock.Time * Speed % 360.0));
    }
}
