using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>The built city, ready to be placed in a scene: merged meshes, obstacles and the layout.</summary>
public sealed class CityGeometry
{
    internal CityGeometry(CityLayout layout, CityPainter painter, List<CityCollider> colliders, List<CitySign> signs, List<System.Numerics.Vector3> lampHeads)
    {
        LampHeads = lampHeads;
        Layout = layout;
        Materials = painter.Materials;
        Main = painter.Main;
        Near = painter.Near;
        Far = painter.Far;
        Detail = painter.Detail;
        Close = painter.Close;
        Distant = painter.Distant;
        Colliders = colliders;
        Signs = signs;
    }

    public CityLayout Layout { get; }
    public CityMaterials Materials { get; }

    /// <summary>Ground, roads, places, shop fronts: always drawn.</summary>
    public StaticBatch Main { get; }

    /// <summary>Fine pieces (markings, posts, wall piers, whole trees): drawn only within <see cref="CityScene.NearReach"/>.</summary>
    public StaticBatch Near { get; }

    /// <summary>Cheap stand-ins for the fine pieces (kerb tops, shop signs, plain tree crowns): drawn from
    /// <see cref="CityScene.NearReach"/> to <see cref="CityScene.DistantReach"/>.</summary>
    public StaticBatch Far { get; }

    /// <summary>The buildings in full (walls, roofs, window bands): drawn within <see cref="CityScene.DistantReach"/>.</summary>
    public StaticBatch Close { get; }

    /// <summary>The distant look that takes over from <see cref="Close"/> and <see cref="Far"/> beyond
    /// <see cref="CityScene.DistantReach"/>: each building a block of its footprint and height, each tree a crown of a few faces.</summary>
    public StaticBatch Distant { get; }

    /// <summary>Benches, rooftop plant and other clutter: left out at low quality.</summary>
    public StaticBatch Detail { get; }

    public IReadOnlyList<CityCollider> Colliders { get; }

    /// <summary>Stop names and other lettering, drawn as world texts.</summary>
    public IReadOnlyList<CitySign> Signs { get; }

    /// <summary>The heads of the street lamps, where the night's light pools come from.</summary>
    public IReadOnlyList<System.Numerics.Vector3> LampHeads { get; }

    /// <summary>Every vertex of the near look (main, near, close and detail batches).</summary>
    public int VertexCount => new[] { Main, Near, Close, Detail }.Sum(b => b.Meshes().Sum(m => m.Mesh.VertexCount));
}
