using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Busline.Platform.Rendering;

namespace Busline.Platform.Characters;

/// <summary>
/// Builds a person: a tree of joints (<see cref="HumanParts"/>), each dressed with a few shapes that are merged
/// into one mesh posed from the joints (<see cref="FigureSkin"/>, so a person costs a renderer one draw), standing
/// with its feet at the object's origin and facing +z, with an <see cref="MotionPlayer"/> holding
/// the states "Idle", "Walk", "Sit", "Fuel Refill" and "Repair Bus" (playing "Idle") and a
/// <see cref="PathFollower"/> ready to walk it along a path.
/// </summary>
public static class HumanFigure
{
    /// <summary>From this many metres off a figure is drawn in its far look: some 40 pixels tall in a 720-pixel view,
    /// where the facets it saves and the eyes it leaves out are under a pixel each.</summary>
    public const float FarLookFrom = 25f;

    /// <summary>Height of the hip joint above the feet, for a figure of height 1.</summary>
    public const float HipHeight = 0.93f;

    // Colours live in the meshes' vertices, so every person shares one plain material.
    private static readonly Material Clothes = new("person", Rgba.White);

    public static SceneObject Create(World world, string name, HumanLook look, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        using var build = world.BeginBuild();
        var dressing = new Dictionary<SceneObject, (MeshBuilder Near, MeshBuilder Far)>();
        var root = world.Create(name, parent);
        root.LocalScale = new Vector3(look.Height);
        var w = look.Build;

        var hips = Joint(world, HumanParts.Hips, root, new Vector3(0, HipHeight, 0));
        Shape(dressing, hips, PrimitiveKind.Box, new Vector3(0, 0.02f, 0), new Vector3(0.34f * w, 0.16f, 0.2f * w), look.Bottom);

        var spine = Joint(world, HumanParts.Spine, hips, new Vector3(0, 0.08f, 0));
        Shape(dressing, spine, PrimitiveKind.Box, new Vector3(0, 0.26f, 0), new Vector3(0.38f * w, 0.48f, 0.22f * w), look.Top);
        Shape(dressing, spine, PrimitiveKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.38f * w, 0.08f, 0.22f * w), look.Top);

        Carried(dressing, spine, look, w);
        if (look.Skirt)
            Shape(dressing, hips, PrimitiveKind.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.42f * w, 0.34f, 0.3f * w), look.Bottom);

        var neck = Joint(world, HumanParts.Neck, spine, new Vector3(0, 0.55f, 0));
        Shape(dressing, neck, PrimitiveKind.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.09f, 0.1f, 0.09f), look.Skin);
        Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.17f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f), look.Skin);
        Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.15f, 0.115f), new Vector3(0.04f, 0.05f, 0.04f), look.Skin.Scale(0.92f), nearOnly: true);
        Eyes(dressing, neck);
        Headgear(dressing, neck, look);

        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            var shoulder = Joint(world, left ? HumanParts.LeftShoulder : HumanParts.RightShoulder, spine, new Vector3(side * (0.21f * w + 0.03f), 0.47f, 0));
            Shape(dressing, shoulder, PrimitiveKind.Sphere, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f), look.Top);
            Shape(dressing, shoulder, PrimitiveKind.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.3f, 0.1f), look.Top);
            var elbow = Joint(world, left ? HumanParts.LeftElbow : HumanParts.RightElbow, shoulder, new Vector3(0, -0.3f, 0));
            Shape(dressing, elbow, PrimitiveKind.Cylinder, new Vector3(0, -0.13f, 0), new Vector3(0.085f, 0.27f, 0.085f), look.ShortSleeves ? look.Skin : look.Top);
            var wrist = Joint(world, left ? HumanParts.LeftWrist : HumanParts.RightWrist, elbow, new Vector3(0, -0.27f, 0));
            Shape(dressing, wrist, PrimitiveKind.Sphere, new Vector3(0, -0.04f, 0), new Vector3(0.08f, 0.1f, 0.06f), look.Skin);

            var legs = look.Skirt ? look.Skin.Scale(0.9f) : look.Bottom;
            var hip = Joint(world, left ? HumanParts.LeftHip : HumanParts.RightHip, hips, new Vector3(side * 0.095f * w, -0.04f, 0));
            Shape(dressing, hip, PrimitiveKind.Cylinder, new Vector3(0, -0.21f, 0), new Vector3(0.15f * w, 0.44f, 0.15f * w), legs);
            var knee = Joint(world, left ? HumanParts.LeftKnee : HumanParts.RightKnee, hip, new Vector3(0, -0.43f, 0));
            Shape(dressing, knee, PrimitiveKind.Cylinder, new Vector3(0, -0.21f, 0), new Vector3(0.12f, 0.42f, 0.12f), legs);
            var ankle = Joint(world, left ? HumanParts.LeftAnkle : HumanParts.RightAnkle, knee, new Vector3(0, -0.42f, 0));
            Shape(dressing, ankle, PrimitiveKind.Box, new Vector3(0, -0.03f, 0.05f), new Vector3(0.12f, 0.08f, 0.25f), look.Shoes);
        }

        var body = world.Create("Body", root);
        var skin = body.AddBehaviour<FigureSkin>();
        // Joints were made parents first; the skin chains them in that order.
        skin.Build(dressing.Keys.OrderBy(j => Depth(j, root)).Select(j => (j, dressing[j].Near.Mesh, dressing[j].Far.Mesh)).ToList());
        body.AddBehaviour<MeshView>(v =>
        {
            v.Mesh = skin.Mesh;
            v.FarMesh = skin.FarMesh;
            v.FarFrom = FarLookFrom;
            v.Material = Clothes;
            v.Poser = skin;
        });

        var player = root.AddBehaviour<MotionPlayer>();
        HumanClips.AddStates(player);
        root.AddBehaviour<PathFollower>();
        return root;
    }

    private static int Depth(SceneObject joint, SceneObject root)
    {
        var depth = 0;
        for (var o = joint; o != null && o != root; o = o.Parent) depth++;
        return depth;
    }

    private static SceneObject Joint(World world, string name, SceneObject parent, Vector3 at)
    {
        var j = world.Create(name, parent);
        j.LocalPosition = at;
        return j;
    }

    /// <summary>Dresses a joint with a shape, in full and in the far look's fewer facets; the smallest touches (eyes, nose)
    /// are left out of the far look, where they would be a pixel or less.</summary>
    private static void Shape(Dictionary<SceneObject, (MeshBuilder Near, MeshBuilder Far)> dressing, SceneObject joint, PrimitiveKind kind, Vector3 at, Vector3 size, Rgba colour,
        bool nearOnly = false)
    {
        if (!dressing.TryGetValue(joint, out var b))
        {
            var name = $"{joint.Name} of {joint.Parent?.Name}";
            dressing[joint] = b = (new MeshBuilder(name), new MeshBuilder(name + " far"));
        }
        var m = MeshBuilder.Place(at, size);
        Dress(b.Near, kind, m, colour, rings: 6, segments: 10);
        if (!nearOnly) Dress(b.Far, kind, m, colour, rings: 3, segments: 6);
    }

    private static void Dress(MeshBuilder b, PrimitiveKind kind, in Matrix4x4 m, Rgba colour, int rings, int segments)
    {
        switch (kind)
        {
            case PrimitiveKind.Sphere: b.Sphere(m, colour, rings, segments); break;
            case PrimitiveKind.Cylinder: b.Cylinder(m, colour, segments); break;
            default: b.Box(m, colour); break;
        }
    }

    private static void Carried(Dictionary<SceneObject, (MeshBuilder Near, MeshBuilder Far)> dressing, SceneObject spine, HumanLook look, float w)
    {
        switch (look.Carrying)
        {
            case Carrying.Backpack:
                Shape(dressing, spine, PrimitiveKind.Box, new Vector3(0, 0.3f, -0.11f * w - 0.08f), new Vector3(0.3f, 0.36f, 0.16f), look.BagColour);
                Shape(dressing, spine, PrimitiveKind.Box, new Vector3(0, 0.2f, -0.11f * w - 0.17f), new Vector3(0.22f, 0.14f, 0.04f), look.BagColour.Scale(0.8f));
                break;
            case Carrying.ShoulderBag:
                // Strap across the chest, bag at the left hip.
                Shape(dressing, spine, PrimitiveKind.Box, new Vector3(0, 0.25f, 0.115f * w), new Vector3(0.05f, 0.52f, 0.01f), look.BagColour.Scale(0.7f));
                Shape(dressing, spine, PrimitiveKind.Box, new Vector3(-0.21f * w - 0.05f, 0.02f, 0.02f), new Vector3(0.09f, 0.22f, 0.28f), look.BagColour);
                break;
            case Carrying.Nothing:
                break;
        }
    }

    private static void Eyes(Dictionary<SceneObject, (MeshBuilder Near, MeshBuilder Far)> dressing, SceneObject neck)
    {
        foreach (var side in new[] { -1f, 1f })
            Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(side * 0.045f, 0.2f, 0.105f), new Vector3(0.03f, 0.03f, 0.02f), new Rgba(30, 30, 35), nearOnly: true);
    }

    private static void Headgear(Dictionary<SceneObject, (MeshBuilder Near, MeshBuilder Far)> dressing, SceneObject neck, HumanLook look)
    {
        switch (look.Headwear)
        {
            case Headwear.ShortHair:
                Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.23f, -0.01f), new Vector3(0.215f, 0.15f, 0.235f), look.Hair);
                break;
            case Headwear.LongHair:
                Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.23f, -0.01f), new Vector3(0.225f, 0.16f, 0.24f), look.Hair);
                Shape(dressing, neck, PrimitiveKind.Box, new Vector3(0, 0.12f, -0.08f), new Vector3(0.22f, 0.26f, 0.08f), look.Hair);
                break;
            case Headwear.Cap:
                Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.24f, 0), new Vector3(0.225f, 0.14f, 0.235f), look.HatColour);
                Shape(dressing, neck, PrimitiveKind.Box, new Vector3(0, 0.25f, 0.14f), new Vector3(0.18f, 0.02f, 0.12f), look.HatColour.Scale(0.85f));
                break;
            case Headwear.Beanie:
                Shape(dressing, neck, PrimitiveKind.Sphere, new Vector3(0, 0.25f, 0), new Vector3(0.225f, 0.18f, 0.235f), look.HatColour);
                break;
            case Headwear.Bald:
                break;
        }
    }
}
