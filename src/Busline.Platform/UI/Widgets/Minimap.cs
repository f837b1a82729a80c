using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Platform.UI;

/// <summary>A road of the map: a line through points on the ground (x, z) in metres, and its width.</summary>
public sealed record MapRoad(IReadOnlyList<Vector2> Points, float Width);

/// <summary>A filled shape of the map (a park, a block, water): a convex outline on the ground (x, z).</summary>
public sealed record MapShape(IReadOnlyList<Vector2> Points, Rgba Color);

/// <summary>
/// A top-down map in a HUD corner: the roads around <see cref="Target"/>, the target as an arrow in
/// the middle, and a marker on <see cref="NextZone"/> (pinned to the rim when it is out of view).
/// With <see cref="HeadingUp"/> the map turns so the target always drives up the screen.
/// Roads and shapes come from the city; the map only draws them.
/// </summary>
public sealed class Minimap : UiPart
{
    public SceneObject? Target { get; set; }

    /// <summary>The place the player should go next (a zone); null shows no marker.</summary>
    public SceneObject? NextZone { get; set; }

    /// <summary>Used when <see cref="NextZone"/> is not set.</summary>
    public Vector3? NextPosition { get; set; }

    public List<MapRoad> Roads { get; } = new();
    public List<MapShape> Shapes { get; } = new();

    /// <summary>Metres from the middle of the map to its edge.</summary>
    public float Range { get; set; } = 140f;

    public bool Round { get; set; } = true;
    public bool HeadingUp { get; set; } = true;

    public Rgba Ground { get; set; } = Theme.MapGround;
    public Rgba RoadColor { get; set; } = new(210, 216, 226);
    public Rgba RoadEdge { get; set; } = new(60, 70, 84);
    public Rgba ArrowColor { get; set; } = Theme.Accent;
    public Rgba MarkerColor { get; set; } = Theme.Stop;

    /// <summary>Bumped when roads or shapes are replaced, so a renderer can redraw its cache.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the map's content (the city calls it once it is built).</summary>
    public void SetContent(IEnumerable<MapRoad> roads, IEnumerable<MapShape>? shapes = null)
    {
        Roads.Clear();
        Roads.AddRange(roads);
        Shapes.Clear();
        if (shapes != null) Shapes.AddRange(shapes);
        Version++;
    }

    public Vector3 Centre => Target is { IsDestroyed: false } t ? t.Position : Vector3.Zero;

    /// <summary>Heading of the target in degrees (0 = +z, 90 = +x).</summary>
    public float TargetYaw => Target is { IsDestroyed: false } t ? Rotations.YawDegrees(t.Rotation) : 0f;

    /// <summary>Where the next marker is in the world, if there is one to show.</summary>
    public Vector3? MarkerPosition =>
        NextZone is { IsDestroyed: false, ActiveInHierarchy: true } z ? z.Position : NextZone == null ? NextPosition : null;

    /// <summary>
    /// Clockwise turn in degrees of the map laid north up (north is -z, east +x, as the city map is
    /// drawn and as the 3D view shows it). With <see cref="HeadingUp"/> it brings the target's forward
    /// to the top, so what lies on the driver's right is on the map's right.
    /// </summary>
    public float MapTurn => HeadingUp ? TargetYaw - 180f : 0f;

    /// <summary>A ground point (x, z) in map units: 1 = the edge of the map, x right, y down the screen.</summary>
    public Vector2 ToMap(Vector2 ground)
    {
        var c = Centre;
        return Turn(ground - new Vector2(c.X, c.Z), MapTurn) / MathF.Max(Range, 1f);
    }

    /// <summary>Where north lies on the map, as a unit direction (x right, y down).</summary>
    public Vector2 North => Turn(new Vector2(0f, -1f), MapTurn);

    /// <summary>Turns a screen-space vector (y down) clockwise by <paramref name="degrees"/>.</summary>
    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The marker in map units, pulled in to the rim when it lies beyond it.</summary>
    public Vector2? MarkerOnMap(out bool pinned)
    {
        pinned = false;
        if (MarkerPosition is not { } m) return null;
        var p = ToMap(new Vector2(m.X, m.Z));
        const float rim = 0.86f;
        var reach = Round ? p.Length() : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        if (reach > rim)
        {
            pinned = true;
            p *= rim / reach;
        }
        return p;
    }

    /// <summary>The target's arrow on the map, in degrees clockwise from up.</summary>
    public float ArrowAngle => HeadingUp ? 0f : 180f - TargetYaw;
}
