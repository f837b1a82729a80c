using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Rendering;
using Raylib_cs;

namespace Busline.Bench;

using Busline.Rendering;

/// <summary>
/// The floor the scene layer is measured against: a bare raylib loop that draws the same merged city
/// meshes with the same shader, culling and draw distance from a recorded list of camera poses, and
/// nothing else (no game, no physics, no sky, no texts). Used by the bench only.
/// </summary>
internal static class BareRenderer
{
    /// <summary>Opens a 1280×720 window, draws one frame per pose line of <paramref name="posesFile"/>
    /// and writes each frame's milliseconds, one per line, to <paramref name="timesFile"/>.</summary>
    public static unsafe int Run(string posesFile, string timesFile, float drawDistance)
    {
        var poses = File.ReadAllLines(posesFile).Where(l => l.Length > 0).Select(ParsePose).ToList();
        var city = CityScene.Shipped();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The same window flags as the game's window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Busline bare");
        if (!Raylib.IsWindowReady()) return 2;
        var log = new Platform.Diagnostics.Logger();
        var shader = LitShader.Load(false, log);
        if (shader == null) return 1;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var gpu = new GpuMeshes();
        var draws = new List<(Mesh Mesh, Vector3 Centre, float Radius, Platform.Rendering.Material Material)>();
        foreach (var (mat, data) in city.Main.Meshes().Concat(city.Detail.Meshes()))
            if (gpu.TryGet(data, out var mesh, out var c, out var r)) draws.Add((mesh, c, r, mat));

        var env = EnvironmentSettings.Day();
        var fogEnd = MathF.Min(env.FogEnd, drawDistance);
        var fogStart = MathF.Min(env.FogStart, fogEnd * 0.55f);
        var times = new double[poses.Count];
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < poses.Count && !Raylib.WindowShouldClose(); i++)
        {
            var (eye, forward, up, fov) = poses[i];
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(env.FogColor.R, env.FogColor.G, env.FogColor.B, (byte)255));
            Rlgl.SetClipPlanes(0.3f, drawDistance);
            Raylib.BeginMode3D(new Camera3D { Position = eye, Target = eye + forward, Up = up, FovY = fov, Projection = CameraProjection.Perspective });
            shader.SetFrame(env, eye, fogStart, fogEnd);
            var frustum = new Frustum(eye, forward, up, fov, 1280f / 720f, drawDistance);
            // The same near-first order the scene layer draws in.
            draws.Sort((a, b) => Key(a.Centre, a.Radius, a.Material, eye).CompareTo(Key(b.Centre, b.Radius, b.Material, eye)));
            foreach (var d in draws)
            {
                if (!frustum.Sees(d.Centre, d.Radius)) continue;
                shader.SetLit(d.Material.Shading == Shading.Lit);
                var col = d.Material.Color;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(col.R, col.G, col.B, col.A);
                Raylib.DrawMesh(d.Mesh, material, Matrix4x4.Identity);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        File.WriteAllLines(timesFile, times.Select(t => t.ToString("0.####", CultureInfo.InvariantCulture)));
        gpu.Dispose();
        shader.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static float Key(Vector3 centre, float radius, Platform.Rendering.Material m, Vector3 eye) =>
        MathF.Max(0f, Vector3.Distance(centre, eye) - radius) - (m.DrawFirst ? 60f : 0f);

    /// <summary>One line of the frame log: milliseconds, then position, forward, up and field of view.</summary>
    internal static (Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov) ParsePose(string line)
    {
        var f = line.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (new Vector3(f[1], f[2], f[3]), new Vector3(f[4], f[5], f[6]), new Vector3(f[7], f[8], f[9]), f[10]);
    }
}
