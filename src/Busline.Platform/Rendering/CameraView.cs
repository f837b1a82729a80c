namespace Busline.Platform.Rendering;

using Busline.Platform.Core;

/// <summary>
/// A camera the renderer can look through. Of all cameras that are active and enabled, the one with
/// the highest <see cref="Priority"/> is drawn; among equals, the one switched on most recently wins,
/// so a level that switches on a stop camera sees it at once.
/// </summary>
public sealed class CameraView : GameBehaviour
{
    private static long enableCounter;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;

    /// <summary>Far view distance in metres.</summary>
    public float Far { get; set; } = 1000f;

    public int Priority { get; set; }

    /// <summary>Draw out to <see cref="Far"/> whatever the quality level's draw distance (overview and map cameras).</summary>
    public bool IgnoreQualityDistance { get; set; }

    /// <summary>Sky and clear colour behind the scene.</summary>
    public Rgba Background { get; set; } = new(135, 180, 230);

    internal long EnabledOrder { get; private set; }

    protected internal override void OnEnabled() => EnabledOrder = Interlocked.Increment(ref enableCounter);

    /// <summary>The camera to draw from now, or null when none is on. Main thread, any time; the
    /// renderer and the sound ask every frame, from the world's list of cameras that are on.</summary>
    public static CameraView? Active(World world)
    {
        var on = world.Enabled<CameraView>();
        CameraView? best = null;
        for (var i = 0; i < on.Count; i++)
        {
            var c = on[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder)) best = c;
        }
        return best;
    }
}
