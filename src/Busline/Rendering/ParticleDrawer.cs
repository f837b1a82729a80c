/*
 * Draws live particles into the 3D view that is already open, as one textured quad or one line
 * each. Load makes the soft dot texture and has to run before Draw, which borrows it for quads;
 * Dispose releases it. Draw goes emitter by emitter, with depth writes and face culling switched
 * off around the whole loop and restored at its end.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Rendering;

/// <summary>Draws particle emitters: soft dots facing the camera, or streaks along the motion for rain.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private Texture2D dot;

    public void Load()
    {
        // White throughout, fading only in alpha, so the vertex colour alone decides a particle's
        // tint.
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Vector3 eye, Vector3 right, Vector3 up, float reach)
    {
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.AliveCount == 0) continue;
            // Squared on both sides to spare a root: with a reach of 100, an emitter whose owner
            // is over 140 away is skipped whole.
            if (Vector3.DistanceSquared(e.Owner.Position, eye) > (reach + 40f) * (reach + 40f)) continue;
            var preset = e.Preset;
            if (preset.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            var particles = e.Particles;
            if (preset.Style == ParticleStyle.Streak)
            {
                Rlgl.Begin(DrawMode.Lines);
                for (var k = 0; k < particles.Length; k++)
                {
                    Rlgl.CheckRenderBatchLimit(2);
                    ref readonly var p = ref particles[k];
                    var (size, c) = e.Look(p);
                    // The tiny downward push gives a motionless particle a direction: zero
                    // velocity normalises to (0, -1, 0) rather than NaN.
                    var tail = p.Position - Vector3.Normalize(p.Velocity + new Vector3(0, -1e-4f, 0)) * size * 1.6f;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.Vertex3f(p.Position.X, p.Position.Y, p.Position.Z);
                    Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
                }
                Rlgl.End();
            }
            else
            {
                Rlgl.SetTexture(dot.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (var k = 0; k < particles.Length; k++)
                {
                    // Makes room for all four corners first, so a full batch is never flushed
                    // halfway through a quad.
                    Rlgl.CheckRenderBatchLimit(4);
                    ref readonly var p = ref particles[k];
                    var (size, c) = e.Look(p);
                    // Size is a half-width: with unit axes, 0.5 gives a quad 1 across.
                    var rx = right * size;
                    var uy = up * size;
                    var q = p.Position;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(0, 0); Vertex(q - rx + uy);
                    Rlgl.TexCoord2f(0, 1); Vertex(q - rx - uy);
                    Rlgl.TexCoord2f(1, 1); Vertex(q + rx - uy);
                    Rlgl.TexCoord2f(1, 0); Vertex(q + rx + uy);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            // Queued vertices take the GL state of the moment they are flushed, so they must go
            // out before depth writes return.
            Rlgl.DrawRenderBatchActive();
            if (preset.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        if (dot.Id != 0) Raylib.UnloadTexture(dot);
    }
}
