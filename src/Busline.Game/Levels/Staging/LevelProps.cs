/*
 * Builds the roadside pieces of a level in code, from primitive meshes, shapes and behaviours.
 * Most methods follow one path: create a root under the given parent, place it in that parent's
 * frame, give it a tag and a shape where the bus must meet it, hang the visible parts on it as
 * children, and return the root. The checkpoint arch differs, since it only dresses an object the
 * caller has already made. The gate reuses the zone builder for its trigger. The only shared state
 * is the set of static materials, so what a caller gets back is its own to place or switch.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>The small pieces levels are staged with: zones, fixed cameras, road items, gates, hazards.</summary>
public static class LevelProps
{
    /// <summary>
    /// One material instance serves every piece that uses it, so altering its colour at run time
    /// would recolour them all.
    /// </summary>
    private static readonly Material Gold = new("Coin Gold", new Rgba(250, 196, 40));
    private static readonly Material Silver = new("Coin Silver", new Rgba(214, 220, 230));
    private static readonly Material HeartRed = new("Heart Red", new Rgba(232, 52, 72));
    private static readonly Material GiftBox = new("Gift Box", new Rgba(64, 160, 230));
    private static readonly Material GiftRibbon = new("Gift Ribbon", new Rgba(250, 210, 60));
    private static readonly Material CanRed = new("Fuel Can", new Rgba(214, 40, 36));
    /// <summary>
    /// Used by the hazard's barriers and barrels and also by the gate's arm, so a change shows in
    /// both.
    /// </summary>
    private static readonly Material Stripes = new("Barrier Stripes", new Rgba(244, 120, 30));
    private static readonly Material White = new("Barrier White", new Rgba(244, 244, 244));
    /// <summary>
    /// Also colours the cap of the fuel can, not only the gate post.
    /// </summary>
    private static readonly Material Post = new("Gate Post", new Rgba(60, 64, 72));
    private static readonly Material ZoneMark = new("Zone Mark", new Rgba(60, 220, 120, 110), Shading.Unlit);

    /// <summary>A trigger zone of the given tag: a box of <paramref name="size"/> (x across, z along)
    /// centred <paramref name="offset"/> from the object's pose, switched off unless asked.</summary>
    public static SceneObject Zone(World world, string name, string tag, SceneObject parent, Pose pose, Vector3 size, Vector3 offset = default, bool on = false, bool marked = true)
    {
        var zone = world.Create(name, parent);
        zone.Tag = tag;
        zone.LocalPosition = pose.Position;
        zone.LocalRotation = pose.Rotation;
        // The offset moves the box within the zone's own turned frame. With a height of 3 and an
        // offset of 1.5 upwards, the box runs from the pose's level to 3 above it.
        zone.AddBehaviour<BoxShape>(s => { s.Size = size; s.Center = offset; s.IsTrigger = true; });
        zone.AddBehaviour<TriggerManager>();
        if (marked)
        {
            // A glowing bay on the road shows the player where to park.
            var mark = world.Create("Bay Marking", zone);
            // The mark takes the whole offset, height included, so it lies near the pose's level
            // only when the offset's y is about 0. The extra 0.06 keeps it from lying in the same
            // plane as a surface at that level.
            mark.LocalPosition = offset + new Vector3(0, 0.06f, 0);
            mark.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Plane(size.X, size.Z); v.Material = ZoneMark; });
        }
        zone.SetActive(on);
        return zone;
    }

    /// <summary>A fixed camera looking from <paramref name="eye"/> at <paramref name="target"/>, switched off.</summary>
    public static SceneObject Camera(World world, string name, SceneObject parent, Vector3 eye, Vector3 target, float fov = 50f)
    {
        var cam = world.Create(name, parent);
        cam.LocalPosition = eye;
        // Eye and target are both in the parent's frame. They must differ, and a view straight up
        // or down would leave the roll undefined, because it runs parallel to the up vector.
        cam.LocalRotation = Rotations.LookRotation(target - eye, Vector3.UnitY);
        cam.AddBehaviour<CameraView>(c => { c.FieldOfView = fov; c.Priority = 10; c.Far = 600f; });
        cam.SetActive(false);
        return cam;
    }

    /// <summary>A coin, heart, gift or fuel can floating over the lane, spinning slowly.</summary>
    public static SceneObject Item(World world, string tag, SceneObject parent, Vector3 at)
    {
        var item = world.Create(tag, parent);
        item.Tag = tag;
        // The box below is 2 high, so lifting its centre by 1.3 makes it reach from 0.3 to 2.3
        // above the given point.
        item.LocalPosition = at + new Vector3(0, 1.3f, 0);
        item.AddBehaviour<BoxShape>(s => { s.Size = new Vector3(2.2f, 2f, 2.2f); s.IsTrigger = true; });
        item.AddBehaviour<TriggerManager>();
        // The visible parts hang on a child, so the spin turns them while the trigger box keeps
        // still.
        var look = world.Create("Look", item);
        switch (tag)
        {
            case "Coin":
            case "Coin1":
                look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                look.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.6f, 0.12f, 20); v.Material = tag == "Coin" ? Gold : Silver; });
                break;
            case "Heart":
                foreach (var x in new[] { -0.22f, 0.22f })
                {
                    var lobe = world.Create("Lobe", look);
                    lobe.LocalPosition = new Vector3(x, 0.15f, 0);
                    lobe.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Sphere(0.32f); v.Material = HeartRed; });
                }
                var tip = world.Create("Tip", look);
                tip.LocalPosition = new Vector3(0, -0.18f, 0);
                // An eighth of a turn stands the square on a corner, which makes the point of the
                // heart.
                tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                tip.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.3f)); v.Material = HeartRed; });
                break;
            case "Gift":
                look.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.BevelledBox(new Vector3(0.9f, 0.8f, 0.9f), 0.06f); v.Material = GiftBox; });
                var ribbon = world.Create("Ribbon", look);
                // Slightly larger than the box in x and y, so it stands out 0.025 on each side and
                // shows as a band.
                ribbon.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.95f, 0.85f, 0.2f)); v.Material = GiftRibbon; });
                break;
            // Any tag not listed above gets the fuel can's look but keeps its own tag, so a
            // misspelt tag still gives an item.
            default:
                look.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.BevelledBox(new Vector3(0.6f, 0.8f, 0.35f), 0.05f); v.Material = CanRed; });
                var cap = world.Create("Cap", look);
                // The can's top is at 0.4 and the cap is 0.16 high, so its centre at 0.48 rests it
                // on the top.
                cap.LocalPosition = new Vector3(0.15f, 0.48f, 0);
                cap.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.08f, 0.16f); v.Material = Post; });
                break;
        }
        // These tags must match the coin cases of the switch; a new coin kind has to be added in
        // both places.
        if (tag is "Coin" or "Coin1")
        {
            // Stood on its edge, the coin's own z axis is the vertical one: it spins like a tossed coin.
            look.AddBehaviour<Spin>(sp => sp.DegreesPerSecond = 0f);
            look.AddBehaviour<Frontend.Presentation.rotate>(r => { r.speedX = 0f; r.speedY = 0f; r.speedZ = 150f; });
        }
        else look.AddBehaviour<Spin>();
        return item;
    }

    /// <summary>Road works in a lane: barriers and barrels that fail the level when the bus drives into them.</summary>
    public static SceneObject Hazard(World world, SceneObject parent, Pose pose)
    {
        var hazard = world.Create("Road Works", parent);
        hazard.Tag = "Enemy";
        hazard.LocalPosition = pose.Position;
        hazard.LocalRotation = pose.Rotation;
        // The barriers and barrels carry only meshes, so this one box stands for the whole hazard.
        // Its length of 6 reaches just past the barriers at 2.6 either way.
        hazard.AddBehaviour<BoxShape>(s => s.Size = new Vector3(3.2f, 1.2f, 6f));
        hazard.AddBehaviour<TriggerManager>();
        foreach (var z in new[] { -2.6f, 2.6f })
        {
            var barrier = world.Create("Barrier", hazard);
            barrier.LocalPosition = new Vector3(0, 0.55f, z);
            barrier.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(3f, 0.35f, 0.12f)); v.Material = Stripes; });
            foreach (var x in new[] { -1.3f, 1.3f })
            {
                var leg = world.Create("Leg", barrier);
                // Measured from the barrier's centre at 0.55, so the leg's middle is at 0.25 and
                // its foot goes 0.05 below road level.
                leg.LocalPosition = new Vector3(x, -0.3f, 0);
                leg.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.08f, 0.6f, 0.3f)); v.Material = White; });
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var barrel = world.Create("Barrel", hazard);
            // The three barrels stand on a diagonal: x is -0.9, 0, 0.9 while z is -0.4, 0, 0.4.
            barrel.LocalPosition = new Vector3(-0.9f + 0.9f * i, 0.45f, 0.4f * (i - 1));
            // The lambda captures the loop variable itself, so it must run during this pass; run
            // after the loop, it would see 3 and paint each barrel white.
            barrel.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Cylinder(0.32f, 0.9f); v.Material = i % 2 == 0 ? Stripes : White; });
        }
        return hazard;
    }

    /// <summary>A barrier gate whose arm lifts as the bus comes near and drops behind it.</summary>
    public static SceneObject Gate(World world, SceneObject parent, Pose pose, float roadWidth)
    {
        var gate = world.Create("Gate", parent);
        gate.LocalPosition = pose.Position;
        gate.LocalRotation = pose.Rotation;
        // The post stands 0.6 outside the road's edge on the +x side: a road 7 wide puts it at
        // 4.1.
        var postAt = new Vector3(roadWidth / 2f + 0.6f, 0, 0);
        var post = world.Create("Post", gate);
        post.LocalPosition = postAt + new Vector3(0, 0.6f, 0);
        post.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.5f, 1.2f, 0.5f)); v.Material = Post; });
        // The clip below names this part, so the two strings must change together. The arm points
        // to -x from here, which is why a negative angle about z lifts it.
        var hinge = world.Create("Arm Hinge", gate);
        hinge.LocalPosition = postAt + new Vector3(0, 1.05f, 0);
        var arm = world.Create("Arm", hinge);
        // Half the arm's length back from the hinge, so the arm turns about its end. For a road 7
        // wide it is 7.6 long and runs from 4.1 to -3.5, the far edge.
        arm.LocalPosition = new Vector3(-roadWidth / 2f - 0.3f, 0, 0);
        arm.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(roadWidth + 0.6f, 0.14f, 0.1f)); v.Material = Stripes; });

        // The arm swings up about its hinge to near vertical.
        MechanismClips.AddGate(gate.AddBehaviour<MotionPlayer>(), [PartMotion.Swinging("Arm Hinge", Vector3.UnitZ, -81f)], 0.9f);

        // Centred on the gate, the zone reaches 11 before and behind it, so the bus enters well
        // ahead of the arm. It starts switched on.
        Zone(world, "Gate Trigger", "Gate", gate, new Pose(Vector3.Zero, 0f), new Vector3(roadWidth, 3f, 22f), on: true, marked: false);
        return gate;
    }

    private static readonly Material ArchBlue = new("Checkpoint Arch", new Rgba(40, 130, 230));
    private static readonly Material ArchGlow = new("Checkpoint Glow", new Rgba(120, 240, 255), Shading.Unlit);

    /// <summary>The look of a route checkpoint: two posts beside the lane and a glowing band over it.</summary>
    public static void CheckpointArch(World world, SceneObject gate)
    {
        foreach (var x in new[] { -2.6f, 2.6f })
        {
            var post = world.Create("Arch Post", gate);
            post.LocalPosition = new Vector3(x, 2.4f, 0);
            post.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(0.25f, 4.8f, 0.25f)); v.Material = ArchBlue; });
        }
        var band = world.Create("Arch Band", gate);
        // The posts end at 4.8 and the band's underside is at 4.725, so they overlap slightly and
        // leave no gap. Nothing here has a shape; the arch is only for show.
        band.LocalPosition = new Vector3(0, 4.9f, 0);
        band.AddBehaviour<MeshView>(v => { v.Mesh = MeshFactory.Box(new Vector3(5.4f, 0.35f, 0.2f)); v.Material = ArchGlow; });
    }
}
