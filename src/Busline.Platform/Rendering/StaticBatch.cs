using System.Numerics;
using Busline.Platform.Core;

namespace Busline.Platform.Rendering;

/// <summary>
/// Merges many pieces of scenery into a few meshes: one run per material and per square cell of the
/// ground (so a renderer can skip far cells), each mesh kept under <see cref="MeshData.VertexLimit"/>.
/// </summary>
public sealed class StaticBatch
{
    private readonly Dictionary<(Material Material, int Cx, int Cz), List<MeshData>> runs = new();
    private readonly List<(Material Material, int Cx, int Cz)> order = new();

    /// <param name="cellSize">Side of the ground cells in metres; 0 puts everything in one cell.</param>
    /// <param name="pieceSize">Side of the squares a cell's meshes are split into (a whole fraction of
    /// <paramref name="cellSize"/>; 0: one run per cell). A view then shades only the squares it looks at, while the
    /// distance bands still go by the whole cell, so looks of the same ground kept in batches of other piece sizes
    /// still take turns.</param>
    public StaticBatch(float cellSize = 0f, float pieceSize = 0f)
    {
        CellSize = cellSize;
        PieceSize = cellSize <= 0f || pieceSize <= 0f || pieceSize >= cellSize ? cellSize : cellSize / MathF.Round(cellSize / pieceSize);
    }

    public float CellSize { get; }

    /// <summary>Side of the squares the meshes are split into (<see cref="CellSize"/> when they are not).</summary>
    public float PieceSize { get; }

    public int MeshCount => runs.Values.Sum(l => l.Count);

    /// <summary>The builder for the mesh that takes the next shapes of <paramref name="material"/> around <paramref name="near"/>.
    /// Pass the vertex count you are about to add so a full mesh is closed first.</summary>
    public MeshBuilder For(Material material, Vector3 near, int verticesToAdd = 64)
    {
        if (verticesToAdd >= MeshData.VertexLimit)
            throw new ArgumentException($"One piece of {verticesToAdd} vertices cannot fit a mesh of at most {MeshData.VertexLimit - 1}.", nameof(verticesToAdd));
        var key = (material, Piece(near.X), Piece(near.Z));
        if (!runs.TryGetValue(key, out var list))
        {
            list = new List<MeshData>();
            runs[key] = list;
            order.Add(key);
        }
        if (list.Count == 0 || list[^1].VertexCount + verticesToAdd >= MeshData.VertexLimit)
            list.Add(new MeshData($"{material.Name}@{key.Item2},{key.Item3}#{list.Count}"));
        return new MeshBuilder(list[^1]);
    }

    /// <summary>Adds a finished mesh at <paramref name="transform"/>, tinted, to the run of <paramref name="material"/>.</summary>
    public void Add(MeshData mesh, in Matrix4x4 transform, Material material, Rgba? tint = null)
    {
        var at = transform.Translation;
        For(material, at, mesh.VertexCount).Mesh.Append(mesh, transform, tint ?? Rgba.White);
    }

    /// <summary>Adds every view under <paramref name="root"/> and switches those views off: their looks now live in the batch.</summary>
    public void Absorb(SceneObject root)
    {
        foreach (var view in root.GetBehavioursInChildren<MeshView>())
        {
            if (view.Mesh == null || view.Material == null || !view.IsActiveAndEnabled) continue;
            Add(view.Mesh, view.Owner.LocalToWorld, view.Material);
            view.Enabled = false;
        }
    }

    /// <summary>Once nothing more is added: the merged meshes give back the room their lists grew into, which
    /// for a batch kept for the whole run (the city) is a good part of its memory.</summary>
    public void TrimExcess()
    {
        foreach (var list in runs.Values)
            foreach (var m in list) m.TrimExcess();
    }

    /// <summary>Once nothing more is added and nothing will read the merged vertices again (only draw them): a
    /// renderer may keep its uploaded copy alone (<see cref="MeshData.ReleaseAfterUpload"/>).</summary>
    public void ReleaseAfterUpload()
    {
        foreach (var list in runs.Values)
            foreach (var m in list) m.ReleaseAfterUpload = true;
    }

    /// <summary>The merged meshes with their materials, in the order materials were first used.</summary>
    public IEnumerable<(Material Material, MeshData Mesh)> Meshes()
    {
        foreach (var (material, _, mesh) in CellMeshes()) yield return (material, mesh);
    }

    private IEnumerable<(Material Material, (int Cx, int Cz) Cell, MeshData Mesh)> CellMeshes()
    {
        foreach (var key in order)
            foreach (var m in runs[key])
            {
                if (m.VertexCount == 0) continue;
                // A piece larger than its estimate may overfill a mesh: split it rather than lose it.
                foreach (var piece in m.SplitUnder()) yield return (key.Material, (key.Cx, key.Cz), piece);
            }
    }

    /// <summary>Makes one static view per merged mesh under a new object <paramref name="name"/>. With a
    /// distance band (<paramref name="from"/> above 0 or <paramref name="to"/> finite) each view is drawn only
    /// while its ground cell lies that far from the eye: give a cell's near look and far look bands that meet.</summary>
    public SceneObject CreateViews(World world, string name, SceneObject? parent = null, bool detail = false,
        float from = 0f, float to = float.PositiveInfinity)
    {
        var root = world.Create(name, parent);
        var banded = from > 0f || !float.IsPositiveInfinity(to);
        var i = 0;
        foreach (var (material, cell, mesh) in CellMeshes())
        {
            var o = world.Create($"{name}-{i++}", root);
            LodBand? band = banded ? Band(cell, mesh, from, to) : null;
            o.AddBehaviour<MeshView>(v =>
            {
                v.Mesh = mesh;
                v.Material = material;
                v.IsStatic = true;
                v.IsDetail = detail;
                v.Lod = band;
            });
        }
        return root;
    }

    /// <summary>The ground square of the cell a piece lies in (the mesh's own bounds in a batch without cells).</summary>
    private LodBand Band((int Px, int Pz) piece, MeshData mesh, float from, float to)
    {
        if (CellSize <= 0)
        {
            var (min, max) = mesh.Bounds;
            return new LodBand(min, max, from, to);
        }
        var at = new Vector3(Cell(piece.Px) * CellSize, 0f, Cell(piece.Pz) * CellSize);
        return new LodBand(at, at + new Vector3(CellSize, 0f, CellSize), from, to);
    }

    private int Piece(float v) => CellSize <= 0 ? 0 : (int)MathF.Floor(v / PieceSize);

    /// <summary>The cell of a piece: measured from the piece's middle, so a rounding of the sizes never moves it.</summary>
    private int Cell(int piece) => (int)MathF.Floor((piece + 0.5f) * PieceSize / CellSize);
}
