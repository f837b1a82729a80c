using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Content.Models;

/// <summary>
/// The driver's place in a bus and its two rear-view mirrors: the dashboard, pillars and roof header
/// round the windscreen and a steering wheel (shown only in the driver's view), the driver's eye, and a
/// mirror on each side, whose pictures the renderer draws. Kept on the bus, found by the cameras.
/// </summary>
public sealed class BusCab : GameBehaviour
{
    /// <summary>Dashboard, pillars, wheel and mirror glass: switched on for the driver's view only.</summary>
    public SceneObject? Interior { get; set; }

    /// <summary>The steering wheel, turning about its own z axis.</summary>
    public SceneObject? Wheel { get; set; }

    public Quaternion WheelTilt { get; set; } = Quaternion.Identity;

    /// <summary>Where the driver's eyes are, in the bus's own frame.</summary>
    public Vector3 Eye { get; set; }

    /// <summary>The body's own panels, hidden while the player sits inside (seen from within they
    /// would fill the windscreen); the cab's pillars and header frame the view instead.</summary>
    public List<MeshView> Panels { get; } = new();

    public MirrorView? LeftMirror { get; set; }
    public MirrorView? RightMirror { get; set; }

    private static readonly Rgba Dash = new(38, 40, 46);
    private static readonly Rgba Trim = new(58, 61, 68);
    private static readonly Rgba Rubber = new(22, 22, 24);

    /// <summary>Builds the cab under <paramref name="sprung"/> for a shell <paramref name="halfLength"/> by
    /// <paramref name="halfWidth"/> and <paramref name="height"/> with the saloon floor at <paramref name="floor"/>.</summary>
    public static BusCab Build(World world, SceneObject bus, SceneObject sprung, float halfLength, float halfWidth, float height, float floor)
    {
        var cab = bus.AddBehaviour<BusCab>();
        float hl = halfLength, hw = halfWidth;
        var eyeY = Math.Min(floor + 1.7f, height - 0.4f);
        // The driver sits on the left (+x), clear of the doors on the right flank.
        cab.Eye = new Vector3(hw - 0.68f, eyeY, hl - 1.25f);

        cab.Panels.AddRange(sprung.GetBehavioursInChildren<MeshView>(includeInactive: true));
        var interior = world.Create("Cab Interior", sprung);
        var shapes = new MeshBuilder($"{bus.Name}-cab");
        var dashTop = eyeY - 0.72f;
        shapes.Box(new Vector3(0f, (dashTop + floor) / 2f, hl - 0.4f), new Vector3(hw * 2f - 0.1f, dashTop - floor, 0.7f), Dash);
        // The instrument hood in front of the driver, and a lit cluster under it.
        shapes.Box(new Vector3(cab.Eye.X, dashTop + 0.08f, hl - 0.62f), new Vector3(0.8f, 0.16f, 0.3f), Trim);
        shapes.Box(new Vector3(cab.Eye.X, dashTop + 0.05f, hl - 0.78f), new Vector3(0.62f, 0.1f, 0.02f), new Rgba(70, 110, 140));
        foreach (var side in new[] { -1f, 1f })
            shapes.Box(new Vector3(side * (hw - 0.04f), (dashTop + height) / 2f, hl - 0.04f), new Vector3(0.07f, height - dashTop, 0.08f), Trim);
        shapes.Box(new Vector3(0f, height - 0.28f, hl - 0.12f), new Vector3(hw * 2f, 0.5f, 0.24f), Trim);
        // Mirror arms and housings ahead of the windscreen, where a driver glances at them.
        var glassY = eyeY - 0.15f;
        var leftGlass = new Vector3(hw + 0.12f, glassY, hl + 0.5f);
        var rightGlass = new Vector3(-hw - 0.12f, glassY, hl + 0.9f);
        foreach (var g in new[] { leftGlass, rightGlass })
        {
            shapes.Box(new Vector3(g.X, g.Y + 0.3f, (g.Z + hl) / 2f), new Vector3(0.04f, 0.04f, g.Z - hl + 0.1f), Rubber);
            shapes.Box(g + new Vector3(0f, 0f, 0.06f), new Vector3(0.36f, 0.52f, 0.06f), Rubber);
        }
        interior.AddBehaviour<MeshView>(v => { v.Mesh = shapes.Mesh; v.Material = new Material($"{bus.Name}-cab"); });

        var wheelMesh = new MeshBuilder($"{bus.Name}-steering-wheel");
        const int Segments = 16;
        const float Radius = 0.24f;
        for (var i = 0; i < Segments; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / Segments;
            wheelMesh.Box(MeshBuilder.Place(new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 0f), new Vector3(0.05f, 0.1f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)), Rubber);
        }
        foreach (var a in new[] { 0f, MathF.PI, -MathF.PI / 2f })
            wheelMesh.Box(MeshBuilder.Place(new Vector3(MathF.Cos(a) * Radius / 2f, MathF.Sin(a) * Radius / 2f, 0.01f), new Vector3(Radius, 0.04f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)), Trim);
        wheelMesh.Box(new Vector3(0f, 0f, 0.02f), new Vector3(0.1f, 0.1f, 0.04f), new Rgba(200, 40, 36));
        var wheel = world.Create("Steering Wheel", interior);
        wheel.LocalPosition = new Vector3(cab.Eye.X, eyeY - 0.42f, cab.Eye.Z + 0.62f);
        // Almost flat, as a bus wheel lies, with its face up toward the driver: tilted the other way
        // the rim lies along the driver's line of sight and the wheel reads as a dark bar.
        cab.WheelTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.95f);
        wheel.LocalRotation = cab.WheelTilt;
        wheel.AddBehaviour<MeshView>(v => { v.Mesh = wheelMesh.Mesh; v.Material = new Material($"{bus.Name}-wheel"); });
        cab.Wheel = wheel;
        cab.Interior = interior;

        cab.LeftMirror = Mirror(world, sprung, interior, "Left", new Vector3(hw + 0.3f, height - 0.9f, hl - 0.1f), 1f, leftGlass);
        cab.RightMirror = Mirror(world, sprung, interior, "Right", new Vector3(-hw - 0.3f, height - 0.9f, hl - 0.1f), -1f, rightGlass);
        interior.SetActive(false);
        return cab;
    }

    private static MirrorView Mirror(World world, SceneObject sprung, SceneObject interior, string side, Vector3 at, float outward, Vector3 glassAt)
    {
        var eye = world.Create($"Mirror {side}", sprung);
        eye.LocalPosition = at;
        // Looking back along the flank, turned a little out and down, as a driver sets a mirror.
        eye.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI - outward * 0.09f, 0.05f, 0f);
        var glass = world.Create($"Mirror {side} Glass", interior);
        glass.LocalPosition = glassAt;
        // The glass faces back toward the driver's seat.
        glass.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return eye.AddBehaviour<MirrorView>(m =>
        {
            m.Glass = glass;
            m.GlassSize = new Vector2(0.3f, 0.44f);
        });
    }

    /// <summary>Shows the cab (and hides the panels) for the driver's seat, or the other way round.</summary>
    public void SeatDriver(bool inSeat)
    {
        if (Interior != null && Interior.ActiveSelf != inSeat) Interior.SetActive(inSeat);
        foreach (var panel in Panels) panel.Enabled = !inSeat;
    }

    /// <summary>Turns the steering wheel to <paramref name="degrees"/> (positive to the right).</summary>
    public void TurnWheel(float degrees)
    {
        if (Wheel == null) return;
        // The turn about the wheel's own column first, then the column's lean.
        Wheel.LocalRotation = WheelTilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
