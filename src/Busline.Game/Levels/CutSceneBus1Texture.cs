using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels;

/// <summary>On an intro's bus: a livery drawn at random from its textures each time the level is made.</summary>
public sealed class CutSceneBus1Texture : GameBehaviour
{
    public Material? busMat;

    /// <summary>Texture names under the assets folder.</summary>
    public string[] busTextures = Array.Empty<string>();

    protected override void OnWake()
    {
        if (busMat == null || busTextures.Length == 0) return;
        busMat.MainTexture = busTextures[Random.Range(0, busTextures.Length)];
    }
}
