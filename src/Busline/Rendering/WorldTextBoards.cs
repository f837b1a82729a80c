using System.Numerics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>
/// World texts drawn as boards straight from the font atlas: each text is laid out into letter quads once (again
/// only when it changes), and every frame all boards in view go out as two batches, the backgrounds and then
/// the letters, with no texture of their own and nothing drawn off screen first.
/// </summary>
internal sealed class WorldTextBoards
{
    /// <summary>Letters stand this far in front of their board, towards the reader, so the two never fight for depth.</summary>
    private const float LetterLift = 0.004f;

    private sealed class Board
    {
        public int Version = -1;
        public float WidthPixels;
        public readonly List<GlyphQuad> Quads = new();
        public long LastUsed;
    }

    private readonly Dictionary<WorldText, Board> boards = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> gone = new();
    private readonly List<(WorldText Text, Board Board, Vector2 Size)> visible = new();
    private readonly List<int> codepoints = new();
    private long frame;
    private Font font;
    private Func<int, GlyphMetrics>? metrics;

    /// <summary>Lays out changed texts; no drawing happens here.</summary>
    public void Prepare(IReadOnlyList<WorldText> texts, Font atlas)
    {
        frame++;
        if (metrics == null || atlas.Texture.Id != font.Texture.Id)
        {
            font = atlas;
            metrics = Metrics;
            foreach (var b in boards.Values) b.Version = -1;
        }
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!boards.TryGetValue(t, out var b)) boards[t] = b = new Board();
            b.LastUsed = frame;
            if (b.Version == t.Version) continue;
            b.Version = t.Version;
            codepoints.Clear();
            foreach (var rune in t.Text.EnumerateRunes()) codepoints.Add(rune.Value);
            b.WidthPixels = BoardLayout.Letter(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints), metrics,
                font.BaseSize, font.GlyphPadding, new Vector2(font.Texture.Width, font.Texture.Height), b.Quads);
        }
        if (frame % 300 == 0) Sweep();
    }

    private unsafe GlyphMetrics Metrics(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[index];
        var r = font.Recs[index];
        return new GlyphMetrics(g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>Draws every board in view at its object's pose (inside the 3D pass).</summary>
    public void Draw(IReadOnlyList<WorldText> texts, Vector3 eye, float reach, in Frustum frustum)
    {
        visible.Clear();
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || !boards.TryGetValue(t, out var b) || b.Version != t.Version) continue;
            var m = t.Owner.LocalToWorld;
            if (Vector3.DistanceSquared(m.Translation, eye) > reach * reach) continue;
            var size = BoardLayout.Size(b.WidthPixels, t.Height, t.MaxWidth);
            if (!frustum.Sees(m.Translation, MathF.Max(size.X, size.Y) * 0.5f * MaxScale(m))) continue;
            visible.Add((t, b, size));
        }
        if (visible.Count == 0) return;

        Rlgl.DisableBackfaceCulling();
        // Backgrounds in one run on the blank texture, then all letters in one run on the font atlas.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var (t, b, size) in visible)
        {
            var c = t.Background;
            if (c.A == 0) continue;
            var m = t.Owner.LocalToWorld;
            Quad(m, BoardLayout.ToLocal(0, 0, size, b.WidthPixels), BoardLayout.ToLocal(b.WidthPixels, BoardLayout.HeightPixels, size, b.WidthPixels),
                0, 0, 1, 1, c);
        }
        Rlgl.SetTexture(font.Texture.Id);
        foreach (var (t, b, size) in visible)
        {
            var m = t.Owner.LocalToWorld;
            var quads = b.Quads;
            for (var k = 0; k < quads.Count; k++)
            {
                var q = quads[k];
                Quad(m, BoardLayout.ToLocal(q.X, q.Y, size, b.WidthPixels, -LetterLift),
                    BoardLayout.ToLocal(q.X + q.Width, q.Y + q.Height, size, b.WidthPixels, -LetterLift), q.U0, q.V0, q.U1, q.V1, t.Color);
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad from its top-left to its bottom-right corner (board-local), moved into the world.</summary>
    private static void Quad(in Matrix4x4 m, Vector3 topLeft, Vector3 bottomRight, float u0, float v0, float u1, float v1, Rgba c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var tl = Vector3.Transform(topLeft, m);
        var tr = Vector3.Transform(new Vector3(bottomRight.X, topLeft.Y, topLeft.Z), m);
        var br = Vector3.Transform(bottomRight, m);
        var bl = Vector3.Transform(new Vector3(topLeft.X, bottomRight.Y, topLeft.Z), m);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void Sweep()
    {
        foreach (var (t, b) in boards)
            if (frame - b.LastUsed > 300) gone.Add(t);
        foreach (var t in gone) boards.Remove(t);
        gone.Clear();
    }
}
