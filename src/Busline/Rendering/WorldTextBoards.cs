using System.Numerics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>World texts drawn as boards: each text is lettered once into its own texture, again only when it changes.</summary>
internal sealed class WorldTextBoards : IDisposable
{
    private const int LetterPixels = 48;

    private sealed class Board
    {
        public RenderTexture2D Texture;
        public int Version = -1;
        public long LastUsed;
    }

    private readonly Dictionary<WorldText, Board> boards = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> gone = new();
    private long frame;

    /// <summary>Letters changed texts into their textures; call before the 3D pass starts.</summary>
    public void Prepare(IReadOnlyList<WorldText> texts, Font font)
    {
        frame++;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!boards.TryGetValue(t, out var b)) boards[t] = b = new Board();
            b.LastUsed = frame;
            if (b.Version == t.Version) continue;
            if (b.Texture.Id != 0) Raylib.UnloadRenderTexture(b.Texture);
            b.Version = t.Version;
            var text = t.Text.Length == 0 ? " " : t.Text;
            var size = Raylib.MeasureTextEx(font, text, LetterPixels, 2f);
            var w = Math.Clamp((int)size.X + 24, 32, 2048);
            b.Texture = Raylib.LoadRenderTexture(w, LetterPixels + 12);
            Raylib.SetTextureFilter(b.Texture.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(b.Texture);
            Raylib.ClearBackground(new Color(t.Background.R, t.Background.G, t.Background.B, t.Background.A));
            Raylib.DrawTextEx(font, text, new Vector2(12, 6), LetterPixels, 2f, new Color(t.Color.R, t.Color.G, t.Color.B, t.Color.A));
            Raylib.EndTextureMode();
        }
        if (frame % 300 == 0) Sweep();
    }

    /// <summary>Draws every board in view at its object's pose (inside the 3D pass).</summary>
    public void Draw(IReadOnlyList<WorldText> texts, Vector3 eye, float reach, in Frustum frustum)
    {
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!boards.TryGetValue(t, out var b) || b.Texture.Id == 0 || t.Text.Length == 0) continue;
            var m = t.Owner.LocalToWorld;
            if (Vector3.DistanceSquared(m.Translation, eye) > reach * reach) continue;
            var tex = b.Texture.Texture;
            var h = t.Height * (LetterPixels + 12) / (float)LetterPixels;
            var w = h * tex.Width / tex.Height;
            if (w > t.MaxWidth) { h *= t.MaxWidth / w; w = t.MaxWidth; }
            // Read from the object's −z side: its left-to-right runs along local −x.
            // Each board is its own texture and so its own draw: the ones out of view are skipped.
            if (!frustum.Sees(m.Translation, MathF.Max(w, h) * 0.5f * MaxScale(m))) continue;
            var tl = Vector3.Transform(new Vector3(w / 2f, h / 2f, 0), m);
            var tr = Vector3.Transform(new Vector3(-w / 2f, h / 2f, 0), m);
            var br = Vector3.Transform(new Vector3(-w / 2f, -h / 2f, 0), m);
            var bl = Vector3.Transform(new Vector3(w / 2f, -h / 2f, 0), m);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Render textures come out upside down: the top row sits at v = 1.
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void Sweep()
    {
        foreach (var (t, b) in boards)
            if (frame - b.LastUsed > 300) gone.Add(t);
        foreach (var t in gone)
        {
            if (boards[t].Texture.Id != 0) Raylib.UnloadRenderTexture(boards[t].Texture);
            boards.Remove(t);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var b in boards.Values)
            if (b.Texture.Id != 0) Raylib.UnloadRenderTexture(b.Texture);
        boards.Clear();
    }
}
