using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// The sky as a mesh seen from inside: a dome shading from the horizon colour up to the zenith
/// colour, with puffs of cloud that turn with the sky. Unit radius, centred on the viewer.
/// </summary>
public static class SkyDome
{
    public static MeshData Build(Rgba horizon, Rgba zenith, float clouds, int seed = 7, Rgba? cloudColor = null)
    {
        var mesh = new MeshData("sky");
        const int rings = 10, segments = 24;
        // Rings from below the horizon to the top.
        for (var r = 0; r <= rings; r++)
        {
            var elevation = -0.15f + (MathF.PI / 2f + 0.15f) * r / rings;
            var t = Math.Clamp(MathF.Sin(MathF.Max(elevation, 0f)), 0f, 1f);
            var color = horizon.Lerp(zenith, MathF.Pow(t, 0.6f));
            for (var s = 0; s <= segments; s++)
            {
                var az = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(elevation) * MathF.Cos(az), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(az));
                mesh.AddVertex(dir, -dir, color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                // Wound to face the centre.
                mesh.AddTriangle(a, a + row, a + 1);
                mesh.AddTriangle(a + 1, a + row, a + row + 1);
            }

        var puffs = (int)(clouds * 26);
        var rng = new Random(seed);
        var b = new MeshBuilder(mesh);
        var white = cloudColor ?? horizon.Lerp(Rgba.White, 0.75f);
        for (var i = 0; i < puffs; i++)
        {
            var az = (float)rng.NextDouble() * MathF.Tau;
            var el = 0.08f + (float)rng.NextDouble() * 0.35f;
            var dir = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
            var size = 0.12f + (float)rng.NextDouble() * 0.16f;
            for (var k = 0; k < 3; k++)
            {
                var off = new Vector3(MathF.Cos(az + MathF.PI / 2) * (k - 1) * size * 0.6f, (k == 1 ? 0.02f : 0f), MathF.Sin(az + MathF.PI / 2) * (k - 1) * size * 0.6f);
                var m = Matrix4x4.CreateScale(size * (k == 1 ? 1.2f : 0.85f), size * 0.28f, size * (k == 1 ? 1.2f : 0.85f)) * Matrix4x4.CreateTranslation(dir * 0.93f + off);
                b.Sphere(m, white.Lerp(horizon, (float)rng.NextDouble() * 0.25f), 4, 8);
            }
        }
        return mesh;
    }
}
