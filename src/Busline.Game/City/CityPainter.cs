using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Game.City;

/// <summary>
/// Pours shapes into the city's batches: the main one (drawn at every distance), the near one (fine
/// pieces only drawn close by: road markings, posts, wall piers, whole trees), the far one (the cheap
/// stand-ins drawn instead of them further off), the detail one low quality leaves out, the close one
/// (the buildings in full), and the distant one that takes over from the close and far ones a long way
/// off, with each building a block and each tree a crown of a few faces.
/// </summary>
internal sealed class CityPainter
{
    /// <param name="piece">The squares the fine pieces, their stand-ins and the clutter are merged by: smaller than
    /// <paramref name="chunk"/>, so a view (a mirror's above all) shades the fine pieces of the ground it looks at,
    /// not all those of the chunk it stands in. Their looks still change chunk by chunk.</param>
    public CityPainter(CityMaterials materials, float chunk, float piece)
    {
        Materials = materials;
        Main = new StaticBatch(chunk);
        Near = new StaticBatch(chunk, piece);
        Far = new StaticBatch(chunk, piece);
        Detail = new StaticBatch(chunk, piece);
        Close = new StaticBatch(chunk);
        Distant = new StaticBatch(chunk);
    }

    public CityMaterials Materials { get; }
    public StaticBatch Main { get; }
    public StaticBatch Near { get; }
    public StaticBatch Far { get; }
    public StaticBatch Detail { get; }

    /// <summary>Drawn up to the distant look: the buildings in full.</summary>
    public StaticBatch Close { get; }

    /// <summary>Drawn beyond the distant reach, instead of <see cref="Close"/> and <see cref="Far"/>.</summary>
    public StaticBatch Distant { get; }

    public IEnumerable<StaticBatch> All => new[] { Main, Near, Far, Detail, Close, Distant };
    public List<CityCollider> Colliders { get; } = new();
    public List<CitySign> Signs { get; } = new();

    /// <summary>Where each street lamp's head hangs: the night lights the road from here.</summary>
    public List<Vector3> LampHeads { get; } = new();

    public MeshBuilder Solid(Vector3 at, int vertices = 24) => Main.For(Materials.Solid, at, vertices);
    public MeshBuilder Lamp(Vector3 at, int vertices = 24) => Main.For(Materials.Lamps, at, vertices);

    /// <summary>Lit solids too fine to see from afar.</summary>
    public MeshBuilder Fine(Vector3 at, int vertices = 24) => Near.For(Materials.Solid, at, vertices);

    /// <summary>Lamp heads too small to see from afar.</summary>
    public MeshBuilder FineLamp(Vector3 at, int vertices = 24) => Near.For(Materials.Lamps, at, vertices);

    /// <summary>The far stand-ins of fine pieces.</summary>
    public MeshBuilder FarStandIn(Vector3 at, int vertices = 24) => Far.For(Materials.Solid, at, vertices);
    public MeshBuilder Dressing(Vector3 at, int vertices = 24) => Detail.For(Materials.Solid, at, vertices);

    /// <summary>Lit solids of the full look that the distant look replaces (a building's walls and roof).</summary>
    public MeshBuilder Whole(Vector3 at, int vertices = 24) => Close.For(Materials.Solid, at, vertices);

    /// <summary>Their distant stand-ins.</summary>
    public MeshBuilder Block(Vector3 at, int vertices = 24) => Distant.For(Materials.Solid, at, vertices);

    /// <summary>A solid of the full look only, drawn up to the distant reach: its distant stand-in, if any, is laid apart.</summary>
    public void CloseBox(Vector3 centre, Vector3 size, Rgba color, float yaw = 0f) =>
        Whole(centre).Box(centre, size, color, yaw, false);

    public void Box(Vector3 centre, Vector3 size, Rgba color, float yaw = 0f, bool bottom = false, bool top = true) =>
        Solid(centre).Box(centre, size, color, yaw, bottom, top);

    /// <summary>A thin slab (a kerb, an awning): a box close by, only its top further off, where its edges are
    /// thinner than a pixel.</summary>
    public void Slab(Vector3 centre, Vector3 size, Rgba color, float yaw = 0f)
    {
        SlabBox(centre, size, color, yaw);
        SlabTop(centre + new Vector3(0, size.Y / 2f, 0), new Vector2(size.X, size.Z), color, yaw);
    }

    /// <summary>The near look of a <see cref="Slab"/>: the box.</summary>
    public void SlabBox(Vector3 centre, Vector3 size, Rgba color, float yaw = 0f) => Fine(centre).Box(centre, size, color, yaw, false);

    /// <summary>The far and distant looks of a <see cref="Slab"/> (or of a row of them): its top at <paramref name="top"/>.</summary>
    public void SlabTop(Vector3 top, Vector2 size, Rgba color, float yaw = 0f)
    {
        FarStandIn(top, 4).FlatRect(top, size, color, yaw);
        Block(top, 4).FlatRect(top, size, color, yaw);
    }

    /// <summary>A lit board standing on a wall (a shop sign) facing <paramref name="outward"/>: a box close by,
    /// only its face further off.</summary>
    public void Board(Vector3 centre, Vector3 size, Rgba color, float yaw, Vector3 outward)
    {
        FineLamp(centre).Box(centre, size, color, yaw);
        var face = centre + outward * (size.Z / 2f);
        var along = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)) * (size.X / 2f);
        var up = new Vector3(0, size.Y / 2f, 0);
        Far.For(Materials.Lamps, centre, 4).Quad(Matrix4x4.Identity, face - along - up, face + along - up, face + along + up, face - along + up, outward, color);
        Distant.For(Materials.Lamps, centre, 4).Quad(Matrix4x4.Identity, face - along - up, face + along - up, face + along + up, face - along + up, outward, color);
    }

    public void Flat(Vector3 centre, Vector2 size, Rgba color, float yaw = 0f) =>
        Solid(centre, 4).FlatRect(centre, size, color, yaw);

    /// <summary>A solid the bus cannot pass: drawn and given a ground-plane box.</summary>
    public void Wall(string name, Vector3 centre, Vector3 size, Rgba color, float yaw = 0f, string tag = "Building")
    {
        Box(centre, size, color, yaw);
        Collide(name, centre, new Vector2(size.X, size.Z), yaw, tag);
    }

    public void Collide(string name, Vector3 centre, Vector2 size, float yaw = 0f, string tag = "Building") =>
        Colliders.Add(new CityCollider(name, new Vector3(centre.X, 0, centre.Z), size, yaw, tag));

    /// <summary>A broadleaf tree or a conifer, <paramref name="height"/> metres tall.</summary>
    public void Tree(Vector3 foot, float height, float seed, bool collide = true)
    {
        var trunk = new Rgba(104, 78, 56);
        var b = Fine(foot, 80);
        var far = FarStandIn(foot, 32);
        var distant = Block(foot, 6);
        b.Box(foot + new Vector3(0, height * 0.2f, 0), new Vector3(0.35f, height * 0.4f, 0.35f), trunk, seed * 90f, false);
        if (seed < 0.3f)
        {
            var green = new Rgba(46, (byte)(96 + seed * 60), 58);
            var m = Matrix4x4.CreateScale(height * 0.42f, height * 0.75f, height * 0.42f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height * 0.58f, 0));
            Cone(b, m, green, 7);
            Cone(far, m, green, 5);
            Crown(distant, m, green, pointed: true, turn: seed * MathF.Tau);
        }
        else
        {
            var green = new Rgba((byte)(70 + seed * 40), (byte)(128 + seed * 40), 60);
            var crown = Matrix4x4.CreateScale(height * 0.55f, height * 0.5f, height * 0.55f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height * 0.62f, 0));
            b.Sphere(crown, green, 3, 7);
            // Seen from afar the trunk hides under the crown, and a crown of a few faces reads as round.
            far.Sphere(crown, green, 3, 5);
            Crown(distant, crown, green, pointed: false, turn: MathF.PI / 4f);
        }
        if (collide) Collide("Tree", foot, new Vector2(0.5f, 0.5f), 0, "Tree");
    }

    /// <summary>An upright cone: base radius 1 at y = −0.5, tip at y = 0.5, moved by <paramref name="m"/>.</summary>
    public static void Cone(MeshBuilder b, in Matrix4x4 m, Rgba color, int segments)
    {
        Span<Vector3> tri = stackalloc Vector3[3];
        var tip = Vector3.Transform(new Vector3(0, 0.5f, 0), m);
        for (var s = 0; s < segments; s++)
        {
            var a0 = s / (float)segments * MathF.Tau;
            var a1 = (s + 1) / (float)segments * MathF.Tau;
            var p0 = Vector3.Transform(new Vector3(MathF.Cos(a0), -0.5f, MathF.Sin(a0)), m);
            var p1 = Vector3.Transform(new Vector3(MathF.Cos(a1), -0.5f, MathF.Sin(a1)), m);
            tri[0] = p0; tri[1] = p1; tri[2] = tip;
            var mid = (p0 + p1) / 2f;
            var centre = Vector3.Transform(new Vector3(0, -0.5f, 0), m);
            b.Facet(tri, mid - centre + new Vector3(0, 0.3f, 0), color);
        }
    }

    /// <summary>A crown of a few shared corners for a tree seen a long way off, in the same unit space as
    /// <see cref="Cone"/> (<paramref name="pointed"/>) or a unit sphere, turned by <paramref name="turn"/> radians,
    /// its normals leaning out so the light rounds it. A pointed crown is three faces up to a tip; a round one is
    /// four faces between a level ridge on top and a level keel under it, across each other, which from above is a
    /// square of two faces and from the side as tall as the sphere. Either is as wide as makes it cover what the far
    /// look's five-sided crown covers, so the tree keeps its size.</summary>
    public static void Crown(MeshBuilder b, in Matrix4x4 m, Rgba color, bool pointed, float turn = 0f)
    {
        var mesh = b.Mesh;
        var place = m;
        var nm = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var middle = Vector3.Transform(Vector3.Zero, m);
        // A pentagon of corner radius r covers 2.5 r² sin 72°. The far cone's ring has r = 1, the far sphere's
        // widest ring r = 0.5 sin 60°.
        var ring = pointed ? 1f : 0.5f * MathF.Sin(MathF.PI / 3f);
        var pentagon = 2.5f * ring * ring * MathF.Sin(0.4f * MathF.PI);
        var first = mesh.VertexCount;
        void Corner(Vector3 at, Vector3 lean) =>
            mesh.AddVertex(Vector3.Transform(at, place), Vector3.Normalize(Vector3.TransformNormal(lean, nm)), color);
        void Face(int a, int c, int d)
        {
            // Wound to face away from the middle of the crown.
            var (pa, pc, pd) = (mesh.Positions[first + a], mesh.Positions[first + c], mesh.Positions[first + d]);
            var outward = Vector3.Dot(Vector3.Cross(pc - pa, pd - pa), (pa + pc + pd) / 3f - middle) > 0;
            if (outward) mesh.AddTriangle(first + a, first + c, first + d);
            else mesh.AddTriangle(first + a, first + d, first + c);
        }
        Vector3 Dir(float a) => new(MathF.Cos(a + turn), 0f, MathF.Sin(a + turn));
        if (pointed)
        {
            // A triangle of corner radius R covers (3√3 / 4) R².
            var radius = MathF.Sqrt(pentagon / (0.75f * MathF.Sqrt(3f)));
            Corner(new Vector3(0, 0.5f, 0), Vector3.UnitY);
            for (var k = 0; k < 3; k++) Corner(Dir(k * MathF.Tau / 3f) * radius + new Vector3(0, -0.5f, 0), Dir(k * MathF.Tau / 3f) + new Vector3(0, 0.6f, 0));
            for (var k = 0; k < 3; k++) Face(0, 1 + k, 1 + (k + 1) % 3);
            return;
        }
        // Seen from above the ridge and keel are the diagonals of a square of corner radius R, which covers 2 R².
        var half = MathF.Sqrt(pentagon / 2f);
        var (ridge, keel) = (Dir(0f), Dir(MathF.PI / 2f));
        Corner(ridge * half + new Vector3(0, 0.5f, 0), ridge + new Vector3(0, 0.5f, 0));
        Corner(-ridge * half + new Vector3(0, 0.5f, 0), -ridge + new Vector3(0, 0.5f, 0));
        Corner(keel * half + new Vector3(0, -0.5f, 0), keel - new Vector3(0, 0.2f, 0));
        Corner(-keel * half + new Vector3(0, -0.5f, 0), -keel - new Vector3(0, 0.2f, 0));
        Face(0, 1, 2);
        Face(0, 1, 3);
        Face(2, 3, 0);
        Face(2, 3, 1);
    }

    /// <summary>A street lamp standing at <paramref name="foot"/>, its arm reaching along <paramref name="toward"/>.</summary>
    public void StreetLamp(Vector3 foot, Vector3 toward)
    {
        var pole = new Rgba(70, 74, 80);
        var yaw = CityLayout.YawOf(toward);
        Fine(foot).Box(foot + new Vector3(0, 4f, 0), new Vector3(0.18f, 8f, 0.18f), pole, yaw, false);
        var armMid = foot + toward * 1.6f + new Vector3(0, 7.9f, 0);
        Fine(foot).Box(armMid, new Vector3(0.1f, 0.1f, 3.2f), pole, yaw, false);
        FineLamp(foot).Box(foot + toward * 3.1f + new Vector3(0, 7.78f, 0), new Vector3(0.36f, 0.14f, 0.7f), new Rgba(255, 236, 190), yaw);
        LampHeads.Add(foot + toward * 3.1f + new Vector3(0, 7.6f, 0));
        Collide("Lamp Post", foot, new Vector2(0.3f, 0.3f), 0, "Untagged");
    }

    /// <summary>A park bench facing along <paramref name="facing"/>.</summary>
    public void Bench(Vector3 at, float yaw)
    {
        var wood = new Rgba(150, 104, 62);
        var iron = new Rgba(50, 52, 56);
        var b = Dressing(at, 96);
        b.Box(at + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood, yaw, false);
        var back = Vector3.Transform(new Vector3(0, 0.8f, -0.24f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        b.Box(at + back, new Vector3(1.8f, 0.45f, 0.06f), wood, yaw, false);
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            var leg = Vector3.Transform(new Vector3(side, 0.22f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            b.Box(at + leg, new Vector3(0.06f, 0.44f, 0.5f), iron, yaw, false);
        }
    }
}

/// <summary>A lettered sign: its text, the middle of its face, and its turn (read from its −z side).</summary>
public readonly record struct CitySign(string Text, Vector3 Position, float Yaw);

/// <summary>A static obstacle on the ground plane: centre, size along its own x and z, turn, and tag.</summary>
public readonly record struct CityCollider(string Name, Vector3 Centre, Vector2 Size, float Yaw, string Tag);
