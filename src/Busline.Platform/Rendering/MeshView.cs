using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose while the behaviour is on. Several views
/// may share one mesh and one material. Views marked <see cref="IsDetail"/> are left out by the
/// quality levels that do without detail objects.
/// </summary>
public sealed class MeshView : GameBehaviour
{
    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Small dressing (bins, benches, rooftop clutter) that low quality drops.</summary>
    public bool IsDetail { get; set; }

    /// <summary>Scenery that never moves: the renderer may cull it by distance from its bounds once.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn even beyond the draw distance (the sky, the ground).</summary>
    public bool IgnoreDrawDistance { get; set; }

    /// <summary>Asked to bring the mesh up to date just before the view is drawn (nothing is posed when nobody draws).</summary>
    public IMeshPoser? Poser { get; set; }
}
