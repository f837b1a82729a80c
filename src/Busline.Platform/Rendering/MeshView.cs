using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose while the behaviour is on. Several views
/// may share one mesh and one material. Views marked <see cref="IsDetail"/> are left out by the
/// quality levels that do without detail objects.
/// </summary>
public sealed class MeshView : GameBehaviour
{
    private MeshData? mesh;
    private bool isStatic;
    private LodBand? lod;

    public MeshData? Mesh
    {
        get => mesh;
        set { mesh = value; StaticChanged(); }
    }

    public Material? Material { get; set; }

    /// <summary>Small dressing (bins, benches, rooftop clutter) that low quality drops.</summary>
    public bool IsDetail { get; set; }

    /// <summary>Scenery that never moves (nor changes its mesh while on): the renderer files it in a grid by
    /// its world bounds once and culls it there.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set { var was = isStatic; isStatic = value; if (was || value) ViewsChanged(); }
    }

    /// <summary>The distances this view is drawn at (a near or a far look of the scenery); null: at any distance.</summary>
    public LodBand? Lod
    {
        get => lod;
        set { lod = value; StaticChanged(); }
    }

    /// <summary>Drawn even beyond the draw distance (the sky, the ground).</summary>
    public bool IgnoreDrawDistance { get; set; }

    /// <summary>A coarser look of the same thing (fewer vertices, the same colours), drawn instead of <see cref="Mesh"/>
    /// from <see cref="FarFrom"/> metres on; null: the one look at any distance.</summary>
    public MeshData? FarMesh { get; set; }

    /// <summary>The distance, eye to the view's centre, from which <see cref="FarMesh"/> is drawn.</summary>
    public float FarFrom { get; set; }

    /// <summary>The look drawn at <paramref name="distance"/> metres from the eye.</summary>
    public MeshData? MeshAt(float distance) => FarMesh != null && distance >= FarFrom ? FarMesh : Mesh;

    /// <summary>Asked to bring the mesh up to date just before the view is drawn (nothing is posed when nobody draws).</summary>
    public IMeshPoser? Poser { get; set; }

    protected internal override void OnEnabled() => StaticChanged();

    protected internal override void OnDisabled() => StaticChanged();

    private void StaticChanged()
    {
        if (isStatic) ViewsChanged();
    }

    private void ViewsChanged()
    {
        if (Owner != null) Owner.World.Engine.GetSystem<RenderSettings>()?.StaticViewsChanged();
    }
}
