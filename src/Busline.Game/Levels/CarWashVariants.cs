using Busline.Platform.Animation;
using Busline.Platform.Core;

namespace Busline.Game.Levels;

/// <summary>The wash's station variants, one per weather; each carries the animator that plays the wash.</summary>
internal static class CarWashVariants
{
    public static SceneObject? At(SceneObject[] variants, int index) => index >= 0 && index < variants.Length ? variants[index] : null;

    /// <summary>Switches the chosen variant's wash animator on or off: the wash advances only while it is on.</summary>
    public static void SetWashing(SceneObject[] variants, int index, bool on)
    {
        var animator = At(variants, index)?.GetBehaviour<MotionPlayer>();
        if (animator != null) animator.Enabled = on;
    }
}
