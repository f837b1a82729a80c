/*
 * Models a bus from boxes and cylinders and drives it round a rounded square on the ground plane.
 * Build hangs the parts on one parent object, front towards +z, and attaches the behaviour to that
 * parent. From then on one number, the distance driven, decides the pose: OnUpdate adds to it, and
 * Place asks PointOnRing for the matching position and heading and moves the parent, which carries
 * the parts along.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend;

/// <summary>A bus made of boxes doing laps of the ring road behind the menu.</summary>
public sealed class MenuBus : GameBehaviour
{
    /// <summary>Half the side of the ring the bus drives, measured to its lane.</summary>
    public float HalfSide = 29f;
    /// <summary>
    /// Must not exceed HalfSide: each straight is 2 * (HalfSide - CornerRadius) long, 42 m by
    /// default, and would turn negative.
    /// </summary>
    public float CornerRadius = 8f;

    /// <summary>Metres per second; about 30 km/h, a calm city pace.</summary>
    public float Speed = 8.5f;

    private float distance;

    public static SceneObject Build(World world)
    {
        var bus = world.Create("Menu Bus");
        var body = new Rgba(230, 60, 50);
        var trim = new Rgba(250, 250, 245);
        var glass = new Rgba(46, 66, 92);
        MenuBackdrop.Box(world, "Body", bus, new Vector3(0, 1.85f, 0), new Vector3(2.5f, 2.7f, 11f), body, local: true);
        MenuBackdrop.Box(world, "Roof", bus, new Vector3(0, 3.27f, 0), new Vector3(2.3f, 0.16f, 10.6f), trim, local: true);
        MenuBackdrop.Box(world, "Skirt", bus, new Vector3(0, 0.72f, 0), new Vector3(2.54f, 0.3f, 11.04f), new Rgba(50, 50, 56), local: true);
        // The body's sides lie at x = ±1.25 and its ends at z = ±5.5; glass, stripes and lamps
        // reach slightly past those planes so that they show.
        MenuBackdrop.Box(world, "Windows L", bus, new Vector3(-1.26f, 2.35f, -0.3f), new Vector3(0.04f, 1.0f, 9.2f), glass, local: true);
        MenuBackdrop.Box(world, "Windows R", bus, new Vector3(1.26f, 2.35f, -0.3f), new Vector3(0.04f, 1.0f, 9.2f), glass, local: true);
        MenuBackdrop.Box(world, "Windscreen", bus, new Vector3(0, 2.2f, 5.51f), new Vector3(2.2f, 1.5f, 0.04f), glass, local: true);
        MenuBackdrop.Box(world, "Rear Window", bus, new Vector3(0, 2.5f, -5.51f), new Vector3(2.0f, 0.9f, 0.04f), glass, local: true);
        MenuBackdrop.Box(world, "Stripe L", bus, new Vector3(-1.27f, 1.45f, 0), new Vector3(0.03f, 0.22f, 10.8f), trim, local: true);
        MenuBackdrop.Box(world, "Stripe R", bus, new Vector3(1.27f, 1.45f, 0), new Vector3(0.03f, 0.22f, 10.8f), trim, local: true);
        MenuBackdrop.Box(world, "Route Sign", bus, new Vector3(0, 3.0f, 5.52f), new Vector3(1.6f, 0.32f, 0.03f), new Rgba(255, 170, 30), local: true);
        var lamp = new Rgba(255, 248, 210);
        MenuBackdrop.Box(world, "Headlight L", bus, new Vector3(-0.9f, 0.95f, 5.52f), new Vector3(0.4f, 0.22f, 0.03f), lamp, local: true);
        MenuBackdrop.Box(world, "Headlight R", bus, new Vector3(0.9f, 0.95f, 5.52f), new Vector3(0.4f, 0.22f, 0.03f), lamp, local: true);
        var tyre = new Rgba(28, 28, 30);
        foreach (var z in new[] { 3.6f, -3.4f })
            foreach (var x in new[] { -1.15f, 1.15f })
            {
                var wheel = MenuBackdrop.Shape(world, "Wheel", bus, PrimitiveKind.Cylinder, new Vector3(x, 0.5f, z), new Vector3(1.0f, 0.36f, 1.0f), tyre, local: true);
                // The 0.36 thickness runs along the cylinder's own y axis; a quarter turn about z
                // lays that axis across the bus.
                wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
        bus.AddBehaviour<MenuBus>();
        return bus;
    }

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        distance += Speed * Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        var (position, heading) = PointOnRing(distance);
        // Atan2(x, z) is the yaw that turns +z, the bus's front, onto the heading: (-1, 0, 0)
        // gives -90 degrees.
        Owner.SetPose(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
    }

    /// <summary>The point <paramref name="s"/> metres along the rounded square, and the way it faces.</summary>
    internal (Vector3 Position, Vector3 Heading) PointOnRing(float s)
    {
        var straight = 2f * (HalfSide - CornerRadius);
        var arc = MathF.PI / 2f * CornerRadius;
        var side = straight + arc;
        var lap = 4f * side;
        // The remainder keeps the sign of s, so a negative distance is lifted by one lap.
        s %= lap;
        if (s < 0) s += lap;
        // By default a side is 42 + 12.57 = 54.57 m, so s = 60 falls in quarter 1 with along =
        // 5.43.
        var quarter = (int)(s / side);
        var along = s - quarter * side;

        // Work on the first side (x = +HalfSide, heading +z, then turning towards -x) and rotate it.
        Vector3 p, h;
        var inner = HalfSide - CornerRadius;
        if (along < straight)
        {
            p = new Vector3(HalfSide, 0, -inner + along);
            h = Vector3.UnitZ;
        }
        else
        {
            // Arc length over radius is the angle in radians about the corner's centre (inner,
            // inner).
            var t = (along - straight) / CornerRadius;
            p = new Vector3(inner + MathF.Cos(t) * CornerRadius, 0, inner + MathF.Sin(t) * CornerRadius);
            h = new Vector3(-MathF.Sin(t), 0, MathF.Cos(t));
        }
        // Each quarter adds a -90 degree turn about y, which maps (x, z) to (-z, x). For s = 60,
        // (29, -15.57) becomes (15.57, 29), heading -x. The first side's end, (21, 29), is also
        // the second's start, so the path has no jump.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -quarter * MathF.PI / 2f);
        return (Vector3.Transform(p, turn), Vector3.Transform(h, turn));
    }
}
