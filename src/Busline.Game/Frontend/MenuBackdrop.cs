/*
 * Builds the scene behind the main menu out of boxes, planes, cylinders and spheres. Build lays
 * the ground and lets the street, block and furniture methods place their shapes, which all pass
 * through Shape. Solid shapes are collected in one shared SceneryBake, and see-through ones keep a
 * view of their own. The bake becomes a single mesh only after those methods have run, so still
 * scenery must be added before that step. The bus and the drifting camera follow separately, since
 * they move.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend;

/// <summary>
/// What the main menu stands on: a small street corner of the town, a bus doing its round and a
/// camera drifting around it. Cheap to build, so the menu opens at once.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Rgba Asphalt = new(58, 60, 66);
    private static readonly Rgba Kerb = new(170, 168, 160);
    private static readonly Rgba Grass = new(92, 148, 78);
    private static readonly Rgba Marking = new(235, 232, 215);

    /// <summary>
    /// Handed out in turn by NextFacade, which starts over after the eighth, so the length can
    /// change freely.
    /// </summary>
    private static readonly Rgba[] Facades =
    [
        new(214, 140, 96), new(226, 196, 128), new(150, 170, 196), new(196, 110, 100),
        new(232, 226, 210), new(126, 150, 130), new(180, 150, 200), new(210, 180, 150),
    ];

    public static void Build(Engine engine)
    {
        var world = engine.World;

        // Everything that stands still goes into one mesh: a few draws instead of hundreds of small ones.
        var scenery = new SceneryBake();
        var ground = world.Create("Ground");
        // Fourteen tiles of 50 along both axes cover -350 to 350; the half added to x and z
        // centres a tile on its cell, so x = -7 lies at -325.
        const float tile = 50f;
        for (var x = -7; x < 7; x++)
            for (var z = -7; z < 7; z++)
                Shape(world, "Ground Tile", ground, PrimitiveKind.Plane, new Vector3((x + 0.5f) * tile, 0, (z + 0.5f) * tile), new Vector3(tile, 1, tile), Grass, into: scenery);
        BuildStreets(world, scenery);
        BuildBlocks(world, scenery);
        BuildStreetFurniture(world, scenery);
        // Takes the shapes gathered so far, so this must stay below the three builders. One
        // material serves the lot because the colours were given to the bake shape by shape.
        world.Create("Scenery").AddBehaviour<MeshView>(v => { v.Mesh = scenery.Build("menu-scenery"); v.Material = new Material("menu-scenery"); v.IsStatic = true; });
        MenuBus.Build(world);

        var camera = world.Create("Menu Camera");
        camera.AddBehaviour<CameraView>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 400f;
            c.Background = new Rgba(150, 196, 236);
        });
        camera.AddBehaviour<MenuCameraDrift>();
    }

    private static void BuildStreets(World world, SceneryBake scenery)
    {
        var streets = world.Create("Streets");
        // Two crossing avenues and a ring road around the centre block.
        Box(world, "Avenue NS", streets, new Vector3(0, 0.01f, 0), new Vector3(10, 0.02f, 150), Asphalt, into: scenery);
        // The road layers sit a thousandth of a unit apart in height, from 0.01 for the first
        // avenue to 0.013 for the ring, so that crossing surfaces do not share a plane and
        // flicker. The markings lie higher still, from 0.03.
        Box(world, "Avenue EW", streets, new Vector3(0, 0.011f, 0), new Vector3(150, 0.02f, 10), Asphalt, into: scenery);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(world, "Ring N", streets, new Vector3(0, 0.012f, side * 30), new Vector3(70, 0.02f, 8), Asphalt, into: scenery);
            Box(world, "Ring E", streets, new Vector3(side * 30, 0.013f, 0), new Vector3(8, 0.02f, 70), Asphalt, into: scenery);
            // The avenue is 10 wide and ends at 5, and a kerb 0.8 wide centred on 5.4 begins
            // exactly there and reaches 5.8.
            Box(world, "Kerb NS", streets, new Vector3(side * 5.4f, 0.08f, 0), new Vector3(0.8f, 0.16f, 150), Kerb, into: scenery);
            Box(world, "Kerb EW", streets, new Vector3(0, 0.08f, side * 5.4f), new Vector3(150, 0.16f, 0.8f), Kerb, into: scenery);
        }
        // Dashed centre lines.
        for (var d = -72f; d <= 72f; d += 6f)
        {
            // Skips d = -6, 0 and 6, which keeps the dashes out of the junction and off the zebra
            // stripes, which span 6 to 9; the nearest dash, at 12, begins at 10.7.
            if (MathF.Abs(d) < 7f) continue;
            Box(world, "Dash", streets, new Vector3(0, 0.03f, d), new Vector3(0.25f, 0.02f, 2.6f), Marking, into: scenery);
            Box(world, "Dash", streets, new Vector3(d, 0.031f, 0), new Vector3(2.6f, 0.02f, 0.25f), Marking, into: scenery);
        }
        // Zebra crossings at the main junction.
        for (var i = -3; i <= 3; i++)
        {
            // Seven stripes 1.3 apart reach 4.25 from the middle, inside the avenue's half width
            // of 5.
            Box(world, "Zebra", streets, new Vector3(i * 1.3f, 0.032f, 7.5f), new Vector3(0.7f, 0.02f, 3f), Marking, into: scenery);
            Box(world, "Zebra", streets, new Vector3(i * 1.3f, 0.032f, -7.5f), new Vector3(0.7f, 0.02f, 3f), Marking, into: scenery);
        }
    }

    /// <summary>
    /// Places the town quarter by quarter, with qx and qz giving the signs of its side of the two
    /// avenues. Nothing is random, so the same town appears on each visit.
    /// </summary>
    private static void BuildBlocks(World world, SceneryBake scenery)
    {
        var blocks = world.Create("Blocks");
        var colour = 0;
        // The counter runs on across the quarters, so buildings placed one after another get
        // different colours.
        Rgba NextFacade() => Facades[colour++ % Facades.Length];
        foreach (var qx in new[] { -1f, 1f })
            foreach (var qz in new[] { -1f, 1f })
            {
                // One inner quarter is a park; the others hold a few buildings between the avenues and the ring.
                var park = qx < 0 && qz > 0;
                // Gives the quarters the seeds 3, 13, 9 and 19. Adding 11 keeps them positive,
                // because a negative remainder in C# would shrink the heights below their base.
                var seed = (int)(qx * 3 + qz * 5) + 11;
                if (!park)
                {
                    // The remainder is taken before the multiplication: seed 19 gives 12 + 1 * 6 =
                    // 18 high, and seeds 3 and 9 give 12.
                    Building(world, blocks, new Vector3(qx * 14f, 0, qz * 15f), new Vector3(7.5f, 12f + seed % 3 * 6f, 9f), NextFacade(), scenery);
                    // Reaches from x = 19 to 26, where the ring road begins, so a wider building
                    // here would stand on the road.
                    Building(world, blocks, new Vector3(qx * 22.5f, 0, qz * 15f), new Vector3(7f, 9f + seed % 4 * 4f, 9f), NextFacade(), scenery);
                    Building(world, blocks, new Vector3(qx * 18f, 0, qz * 23f), new Vector3(15f, 7f, 5f), NextFacade(), scenery);
                }
                // Outside the ring the town goes on, taller towards the corners.
                for (var i = 0; i < 2; i++)
                {
                    // Heights step from 9 to 19.5 in units of 3.5. Seed 9 gives 12.5 for the
                    // nearer building and 9 for the one behind it.
                    var h = 9f + ((seed + i * 7) % 4) * 3.5f;
                    Building(world, blocks, new Vector3(qx * (42f + i * 10f), 0, qz * 15f), new Vector3(8f, h, 10f), NextFacade(), scenery);
                    Building(world, blocks, new Vector3(qx * 15f, 0, qz * (42f + i * 10f)), new Vector3(10f, h * 0.8f, 8f), NextFacade(), scenery);
                }
                Building(world, blocks, new Vector3(qx * 46f, 0, qz * 46f), new Vector3(14f, 15f + seed % 3 * 2f, 14f), NextFacade(), scenery);
            }
    }

    /// <summary>
    /// The foot is the point on the ground under the middle of the building; the box is raised by
    /// half its height because shapes are placed by their centre. Roof and windows are children and
    /// so are measured from that centre.
    /// </summary>
    private static void Building(World world, SceneObject parent, Vector3 foot, Vector3 size, Rgba facade, SceneryBake scenery)
    {
        var b = Box(world, "Building", parent, foot + new Vector3(0, size.Y / 2, 0), size, facade, into: scenery);
        // A darker roof rim and rows of windows on the two long sides make it read as a building.
        Box(world, "Roof", b, new Vector3(0, size.Y / 2 + 0.25f, 0), new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), facade.Scale(0.7f), local: true, into: scenery);
        var glass = new Rgba(70, 96, 130);
        // Rows sit 3 apart and stop short of the last unit below the roof: a height of 12 gets
        // rows at 3, 6 and 9, and a height of 7 gets only the one at 3.
        for (var floor = 1; floor * 3f < size.Y - 1f; floor++)
        {
            var y = -size.Y / 2 + floor * 3f;
            // Strips 0.05 thick are centred 0.02 outside the wall, so they stand slightly proud of
            // it while their backs are sunk in. The next three lines do the same for the other
            // walls.
            Box(world, "Windows", b, new Vector3(0, y, size.Z / 2 + 0.02f), new Vector3(size.X * 0.8f, 1.3f, 0.05f), glass, local: true, into: scenery);
            Box(world, "Windows", b, new Vector3(0, y, -size.Z / 2 - 0.02f), new Vector3(size.X * 0.8f, 1.3f, 0.05f), glass, local: true, into: scenery);
            Box(world, "Windows", b, new Vector3(size.X / 2 + 0.02f, y, 0), new Vector3(0.05f, 1.3f, size.Z * 0.8f), glass, local: true, into: scenery);
            Box(world, "Windows", b, new Vector3(-size.X / 2 - 0.02f, y, 0), new Vector3(0.05f, 1.3f, size.Z * 0.8f), glass, local: true, into: scenery);
        }
    }

    private static void BuildStreetFurniture(World world, SceneryBake scenery)
    {
        var furniture = world.Create("Street Furniture");
        var pole = new Rgba(60, 64, 70);
        var lamp = new Rgba(255, 236, 170);
        for (var d = -60f; d <= 60f; d += 20f)
        {
            // With steps of 20 this drops only d = 0, the junction, and leaves six pairs of lamps
            // along the north-south avenue.
            if (MathF.Abs(d) < 8f) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                Shape(world, "Lamp Post", furniture, PrimitiveKind.Cylinder, new Vector3(side * 6.2f, 2.5f, d), new Vector3(0.2f, 5f, 0.2f), pole, into: scenery);
                Shape(world, "Lamp", furniture, PrimitiveKind.Sphere, new Vector3(side * 6.2f, 5.1f, d), new Vector3(0.6f), lamp, into: scenery);
            }
        }
        var trunk = new Rgba(110, 78, 50);
        var leaves = new[] { new Rgba(64, 128, 60), new Rgba(84, 146, 70), new Rgba(52, 110, 58) };
        var k = 0;
        // Trunk and crown scale together from the ground up, and the crown is low enough to cover
        // the top of the trunk. The park passes a row-shifted grid: i = 4 stands at x = -19, z =
        // 16.5 with size 1.36. The leaf counter is shared with the street trees.
        void Tree(Vector3 p, float size)
        {
            Shape(world, "Tree Trunk", furniture, PrimitiveKind.Cylinder, p + new Vector3(0, 1.2f * size, 0), new Vector3(0.35f, 2.4f, 0.35f) * size, trunk, into: scenery);
            Shape(world, "Tree Crown", furniture, PrimitiveKind.Sphere, p + new Vector3(0, 3.3f * size, 0), new Vector3(2.8f) * size, leaves[k++ % leaves.Length], into: scenery);
        }
        // The park: a loose grove with a pond.
        for (var i = 0; i < 9; i++)
            Tree(new Vector3(-11f - (i % 3) * 6f - (i / 3 % 2) * 2f, 0, 11f + (i / 3) * 5.5f), 1f + (i * 37 % 5) * 0.12f);
        Shape(world, "Pond", furniture, PrimitiveKind.Cylinder, new Vector3(-20f, 0.02f, 22f), new Vector3(7f, 0.04f, 4.5f), new Rgba(80, 140, 190), into: scenery);
        // Street trees along the avenue pavements, clear of the stop.
        foreach (var z in new[] { -25f, 21f, 25f })
            Tree(new Vector3(7.4f, 0, z), 0.8f);
        foreach (var z in new[] { -25f, -21f, 21f })
            Tree(new Vector3(-7.4f, 0, z), 0.8f);
        // A bus shelter at the stop the bus pulls past.
        var shelter = world.Create("Bus Shelter", furniture);
        // The parts below are local to this point, so moving the shelter takes only this line. The
        // avenue lies towards negative x, which is why the back wall is at +0.8 and the sign at
        // -0.6.
        shelter.LocalPosition = new Vector3(7.6f, 0, -16f);
        Box(world, "Shelter Roof", shelter, new Vector3(0, 2.6f, 0), new Vector3(1.8f, 0.15f, 4.5f), new Rgba(40, 90, 160), local: true, into: scenery);
        // The alpha of 200 keeps this wall out of the bake even though the bake is passed in;
        // Shape gives it a view of its own.
        Box(world, "Shelter Back", shelter, new Vector3(0.8f, 1.3f, 0), new Vector3(0.08f, 2.4f, 4.3f), new Rgba(170, 205, 225, 200), local: true, into: scenery);
        Box(world, "Shelter Bench", shelter, new Vector3(0.3f, 0.5f, 0), new Vector3(0.6f, 0.1f, 3f), new Rgba(120, 90, 60), local: true, into: scenery);
        Shape(world, "Stop Sign Pole", shelter, PrimitiveKind.Cylinder, new Vector3(-0.6f, 1.5f, 2.8f), new Vector3(0.1f, 3f, 0.1f), pole, local: true, into: scenery);
        Box(world, "Stop Sign", shelter, new Vector3(-0.6f, 2.8f, 2.8f), new Vector3(0.08f, 0.7f, 0.7f), new Rgba(250, 200, 40), local: true, into: scenery);
    }

    internal static SceneObject Box(World world, string name, SceneObject? parent, Vector3 position, Vector3 size, Rgba colour, bool local = false, SceneryBake? into = null) =>
        Shape(world, name, parent, PrimitiveKind.Box, position, size, colour, local, into);

    /// <param name="into">Still scenery: the shape's solid geometry goes into this mesh instead of a view of its own.</param>
    internal static SceneObject Shape(World world, string name, SceneObject? parent, PrimitiveKind kind, Vector3 position, Vector3 size, Rgba colour, bool local = false, SceneryBake? into = null)
    {
        // The object is created even when its geometry goes into the bake, because callers use it
        // as a parent, as Building does for its roof and windows.
        var obj = world.Create(name, parent);
        // World placement by default; with local set, the position is relative to the parent.
        if (local) obj.LocalPosition = position;
        else obj.Position = position;
        // See-through shapes keep views of their own, drawn blended after the solid ones.
        if (into != null && colour.A == 255)
        {
            // Scales first and then moves into the world, so the position must already be set. The
            // size is never put on the object itself, so children are not stretched by it. Moving
            // the object afterwards would not move the baked geometry.
            into.Add(kind, Matrix4x4.CreateScale(size) * obj.LocalToWorld, colour);
            return obj;
        }
        obj.AddBehaviour<PrimitiveView>(v =>
        {
            v.Kind = kind;
            v.Size = size;
            v.Color = colour;
        });
        return obj;
    }
}
