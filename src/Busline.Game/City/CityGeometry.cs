using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>The built city, ready to be placed in a scene: merged meshes, obstacles and the layout.</summary>
public sealed class CityGeometry
{
    internal CityGeometry(CityLayout layout, CityMaterials materials, StaticBatch main, StaticBatch near, StaticBatch far, StaticBatch detail, List<CityCollider> colliders, List<CitySign> signs, List<System.Numerics.Vector3> lampHeads)
    {
        LampHeads = lampHeads;
        Layout = layout;
        Materials = materials;
        Main = main;
        Near = near;
        Far = far;
        Detail = detail;
        Colliders = colliders;
        Signs = signs;
    }

    public CityLayout Layout { get; }
    public CityMaterials Materials { get; }

    /// <summary>Ground, roads, buildings, trees: always drawn.</summary>
    public StaticBatch Main { get; }

    /// <summary>Fine pieces (markings, posts, wall piers, whole trees): drawn only within <see cref="CityScene.NearReach"/>.</summary>
    public StaticBatch Near { get; }

    /// <summary>Cheap stand-ins for the fine pieces (plain tree crowns): drawn beyond <see cref="CityScene.NearReach"/>.</summary>
    public StaticBatch Far { get; }

    /// <summary>Benches, rooftop plant and other clutter: left out at low quality.</summary>
    public StaticBatch Detail { get; }

    public IReadOnlyList<CityCollider> Colliders { get; }

    /// <summary>Stop names and other lettering, drawn as world texts.</summary>
    public IReadOnlyList<CitySign> Signs { get; }

    /// <summary>The heads of the street lamps, where the night's light pools come from.</summary>
    public IReadOnlyList<System.Numerics.Vector3> LampHeads { get; }

    /// <summary>Every vertex of the near look (main, near and detail batches).</summary>
    public int VertexCount => new[] { Main, Near, Detail }.Sum(b => b.Meshes().Sum(m => m.Mesh.VertexCount));
}
