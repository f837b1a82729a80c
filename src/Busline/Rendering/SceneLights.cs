using System.Numerics;
using Busline.Platform.Rendering;

namespace Busline.Rendering;

/// <summary>
/// Picks the frame's few lamps for the lit shader: the nearest <see cref="Max"/> in view of the
/// camera, each faded out before it leaves the set, so a street with hundreds of lamps costs the same
/// per pixel as one with eight and no lamp pops as the bus drives past.
/// </summary>
internal sealed class SceneLights
{
    /// <summary>Lamps per frame; the lit shader's light arrays are declared this long.</summary>
    public const int Max = 5;

    /// <summary>Lamps fade out between these distances from the eye (metres).</summary>
    private const float FadeFrom = 40f, FadeTo = 60f;

    private readonly List<(PointLight Light, float Distance)> candidates = new();

    /// <summary>xyz position, w = 1 / range².</summary>
    public Vector4[] Positions { get; } = new Vector4[Max];

    /// <summary>rgb colour × intensity × fade, w = cosine of the beam's half-width (−2: all round).</summary>
    public Vector4[] Colors { get; } = new Vector4[Max];

    public Vector3[] Directions { get; } = new Vector3[Max];

    public int Count { get; private set; }

    public void Gather(IReadOnlyList<PointLight> lights, Vector3 eye, in Frustum frustum)
    {
        candidates.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Range <= 0f || light.Intensity <= 0f) continue;
            var at = light.Owner.Position;
            var d = Vector3.Distance(at, eye);
            if (d - light.Range > FadeTo || !frustum.Sees(at, light.Range)) continue;
            candidates.Add((light, d));
        }
        candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        Count = Math.Min(Max, candidates.Count);
        for (var i = 0; i < Count; i++)
        {
            var (light, d) = candidates[i];
            var fade = 1f - SmoothStep(FadeFrom, FadeTo, d - light.Range * 0.5f);
            var c = light.Color;
            var rgb = new Vector3(c.R, c.G, c.B) / 255f * (light.Intensity * fade);
            var cone = light.ConeDegrees > 0f ? MathF.Cos(Math.Clamp(light.ConeDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
            Positions[i] = new Vector4(light.Owner.Position, 1f / (light.Range * light.Range));
            Colors[i] = new Vector4(rgb, cone);
            Directions[i] = light.Direction;
        }
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
