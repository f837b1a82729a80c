/*
 * Assembles the title backdrop from coloured primitives: streets, building blocks and street
 * furniture, followed by the bus, ads, camera and screen text. Build is the entry point and calls
 * the private builders in turn, each of which gathers its pieces under a parent object of its own.
 * The solid pieces made here pass through Shape, mostly by way of Box, so placement rules live in
 * one place. The layout is fixed arithmetic around a junction at the world origin, so every run
 * gives the same corner.
 */
using Busline.Game.Ads;
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.App;

/// <summary>
/// The first scene a run opens: the game's name over a small street corner, a bus doing its round
/// and a camera drifting around it.
/// </summary>
public static class TitleScene
{
    public const string Name = "Title";

    private static readonly Rgba Asphalt = new(58, 60, 66);
    private static readonly Rgba Kerb = new(170, 168, 160);
    private static readonly Rgba Grass = new(92, 148, 78);
    private static readonly Rgba Marking = new(235, 232, 215);

    /// <summary>
    /// Buildings take these in turn through a counter that runs on across the quarters. The 24
    /// buildings use the eight colours three times over, and changing the number of entries
    /// reshuffles the whole town.
    /// </summary>
    private static readonly Rgba[] Facades =
    [
        new(214, 140, 96), new(226, 196, 128), new(150, 170, 196), new(196, 110, 100),
        new(232, 226, 210), new(126, 150, 130), new(180, 150, 200), new(210, 180, 150),
    ];

    public static void Build(Engine engine, object? prepared)
    {
        var world = engine.World;

        // Centred 0.05 down with a thickness of 0.1, so its top face lies exactly at y = 0, the
        // level the streets and buildings are measured from.
        Box(world, "Ground", null, new Vector3(0, -0.05f, 0), new Vector3(160, 0.1f, 160), Grass);
        BuildStreets(world);
        BuildBlocks(world);
        BuildStreetFurniture(world);
        TitleBus.Build(world);
        AdsSetup.AddManager(engine);

        var camera = world.Create("Title Camera");
        camera.AddBehaviour<CameraView>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 400f;
            c.Background = new Rgba(150, 196, 236);
        });
        camera.AddBehaviour<TitleCameraDrift>();

        var text = world.Create("Title Text");
        text.AddBehaviour<ScreenText>(t =>
        {
            t.Text = "Busline";
            t.Position = new Vector2(640, 150);
            t.Size = 112f;
            t.Centered = true;
            t.Color = new Rgba(255, 214, 64);
        });
        var line = world.Create("Title Line");
        line.AddBehaviour<ScreenText>(t =>
        {
            t.Text = "City bus driving — stop by stop, across town";
            t.Position = new Vector2(640, 240);
            t.Size = 30f;
            t.Centered = true;
        });
        var hint = world.Create("Title Hint");
        hint.AddBehaviour<ScreenText>(t =>
        {
            t.Text = "Esc  quit";
            t.Position = new Vector2(640, 680);
            t.Size = 22f;
            t.Centered = true;
            t.Color = new Rgba(240, 240, 240, 220);
        });
        // The Escape key works through this object, so removing or disabling the hint takes the
        // key away with the words.
        hint.AddBehaviour<TitleControls>();
    }

    private static void BuildStreets(World world)
    {
        // Road pieces overlap, so each set sits a millimetre above the last: 0.010, 0.011, 0.012,
        // 0.013. Equal heights would put two top faces in one plane and make them flicker where
        // they cross. The markings start at 0.03 to stay above all the asphalt.
        var streets = world.Create("Streets");
        // Two crossing avenues and a ring road around the centre block.
        Box(world, "Avenue NS", streets, new Vector3(0, 0.01f, 0), new Vector3(10, 0.02f, 150), Asphalt);
        Box(world, "Avenue EW", streets, new Vector3(0, 0.011f, 0), new Vector3(150, 0.02f, 10), Asphalt);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(world, "Ring N", streets, new Vector3(0, 0.012f, side * 30), new Vector3(70, 0.02f, 8), Asphalt);
            Box(world, "Ring E", streets, new Vector3(side * 30, 0.013f, 0), new Vector3(8, 0.02f, 70), Asphalt);
            Box(world, "Kerb NS", streets, new Vector3(side * 5.4f, 0.08f, 0), new Vector3(0.8f, 0.16f, 150), Kerb);
            Box(world, "Kerb EW", streets, new Vector3(0, 0.08f, side * 5.4f), new Vector3(150, 0.16f, 0.8f), Kerb);
        }
        // Dashed centre lines.
        for (var d = -72f; d <= 72f; d += 6f)
        {
            // Drops the dashes at -6, 0 and 6. A dash at 6 would reach from 4.7 to 7.3, into both
            // the junction and the zebra, which begins at 6.
            if (MathF.Abs(d) < 7f) continue;
            Box(world, "Dash", streets, new Vector3(0, 0.03f, d), new Vector3(0.25f, 0.02f, 2.6f), Marking);
            Box(world, "Dash", streets, new Vector3(d, 0.031f, 0), new Vector3(2.6f, 0.02f, 0.25f), Marking);
        }
        // Zebra crossings at the main junction.
        for (var i = -3; i <= 3; i++)
        {
            // Seven stripes 1.3 apart run from -4.25 to 4.25, inside the avenue's half width of 5.
            // In z they cover 6 to 9, beyond the kerb's outer edge at 5.8.
            Box(world, "Zebra", streets, new Vector3(i * 1.3f, 0.032f, 7.5f), new Vector3(0.7f, 0.02f, 3f), Marking);
            Box(world, "Zebra", streets, new Vector3(i * 1.3f, 0.032f, -7.5f), new Vector3(0.7f, 0.02f, 3f), Marking);
        }
    }

    private static void BuildBlocks(World world)
    {
        var blocks = world.Create("Blocks");
        var colour = 0;
        foreach (var qx in new[] { -1f, 1f })
        foreach (var qz in new[] { -1f, 1f })
        {
            // Each quarter: a row of buildings facing the avenues, heights stepping down outwards.
            for (var i = 0; i < 3; i++)
            {
                // The quarter's term is at least -8, so adding 11 keeps the remainder from going
                // negative, and heights are 9, 14, 19 or 24. The first quarter (-1, -1) starts at
                // 3 and gets 24, 19, 14; the quarter (-1, 1) starts at 13 and gets 14, 9, 24.
                var height = 9f + ((i * 7 + (int)(qx * 3 + qz * 5) + 11) % 4) * 5f;
                var x = qx * (13f + i * 9f);
                var z = qz * 15f;
                var facade = Facades[colour++ % Facades.Length];
                Building(world, blocks, new Vector3(x, 0, z), new Vector3(7.5f, height, 9f), facade);
                var x2 = qx * 15f;
                // The second row runs away along z at four fifths of the height. Its nearest wall
                // is at 40 - 3.75 = 36.25, just past the ring road's outer edge at 34.
                var z2 = qz * (40f + i * 9f);
                Building(world, blocks, new Vector3(x2, 0, z2), new Vector3(9f, height * 0.8f, 7.5f), Facades[colour++ % Facades.Length]);
            }
        }
    }

    /// <summary>
    /// The foot is the middle of the base, while a box is placed by its centre, hence the lift by
    /// half the height. Roof and windows are children, measured from that centre.
    /// </summary>
    private static void Building(World world, SceneObject parent, Vector3 foot, Vector3 size, Rgba facade)
    {
        var b = Box(world, "Building", parent, foot + new Vector3(0, size.Y / 2, 0), size, facade);
        // A darker roof rim and rows of windows on the two long sides make it read as a building.
        Box(world, "Roof", b, new Vector3(0, size.Y / 2 + 0.25f, 0), new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), facade.Scale(0.7f), local: true);
        var glass = new Rgba(70, 96, 130);
        // One row every 3 units, stopping short of the roof: a height of 9 gives rows at 3 and 6,
        // and a height of 14 gives four, the last at 12. The y below is counted up from the base,
        // since local zero is mid-height.
        for (var floor = 1; floor * 3f < size.Y - 1f; floor++)
        {
            var y = -size.Y / 2 + floor * 3f;
            // The 0.02 offset makes the thin pane stand out from the wall; flush faces would
            // flicker. All four walls get a pane on every floor.
            Box(world, "Windows", b, new Vector3(0, y, size.Z / 2 + 0.02f), new Vector3(size.X * 0.8f, 1.3f, 0.05f), glass, local: true);
            Box(world, "Windows", b, new Vector3(0, y, -size.Z / 2 - 0.02f), new Vector3(size.X * 0.8f, 1.3f, 0.05f), glass, local: true);
            Box(world, "Windows", b, new Vector3(size.X / 2 + 0.02f, y, 0), new Vector3(0.05f, 1.3f, size.Z * 0.8f), glass, local: true);
            Box(world, "Windows", b, new Vector3(-size.X / 2 - 0.02f, y, 0), new Vector3(0.05f, 1.3f, size.Z * 0.8f), glass, local: true);
        }
    }

    private static void BuildStreetFurniture(World world)
    {
        var furniture = world.Create("Street Furniture");
        var pole = new Rgba(60, 64, 70);
        var lamp = new Rgba(255, 236, 170);
        for (var d = -60f; d <= 60f; d += 20f)
        {
            // Only the pair at 0 is skipped, as it would stand in the crossing avenue.
            if (MathF.Abs(d) < 8f) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                Shape(world, "Lamp Post", furniture, PrimitiveKind.Cylinder, new Vector3(side * 6.2f, 2.5f, d), new Vector3(0.2f, 5f, 0.2f), pole);
                Shape(world, "Lamp", furniture, PrimitiveKind.Sphere, new Vector3(side * 6.2f, 5.1f, d), new Vector3(0.6f), lamp);
            }
        }
        var trunk = new Rgba(110, 78, 50);
        var leaves = new[] { new Rgba(64, 128, 60), new Rgba(84, 146, 70), new Rgba(52, 110, 58) };
        var k = 0;
        foreach (var qx in new[] { -1f, 1f })
        foreach (var qz in new[] { -1f, 1f })
        for (var i = 0; i < 3; i++)
        {
            // The middle tree of each three is set 3 further out, so the row isn't straight.
            var p = new Vector3(qx * (20f + i * 6f), 0, qz * (22f + (i % 2) * 3f));
            Shape(world, "Tree Trunk", furniture, PrimitiveKind.Cylinder, p + new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f), trunk);
            Shape(world, "Tree Crown", furniture, PrimitiveKind.Sphere, p + new Vector3(0, 3.3f, 0), new Vector3(2.8f), leaves[k++ % leaves.Length]);
        }
        // A bus shelter at the stop the bus pulls past.
        var shelter = world.Create("Bus Shelter", furniture);
        // The parts below use local offsets, so moving this one position moves the whole stop. The
        // back panel is on the side away from the avenue and the sign pole on the side towards it.
        shelter.LocalPosition = new Vector3(7.6f, 0, -16f);
        Box(world, "Shelter Roof", shelter, new Vector3(0, 2.6f, 0), new Vector3(1.8f, 0.15f, 4.5f), new Rgba(40, 90, 160), local: true);
        Box(world, "Shelter Back", shelter, new Vector3(0.8f, 1.3f, 0), new Vector3(0.08f, 2.4f, 4.3f), new Rgba(170, 205, 225, 200), local: true);
        Box(world, "Shelter Bench", shelter, new Vector3(0.3f, 0.5f, 0), new Vector3(0.6f, 0.1f, 3f), new Rgba(120, 90, 60), local: true);
        Shape(world, "Stop Sign Pole", shelter, PrimitiveKind.Cylinder, new Vector3(-0.6f, 1.5f, 2.8f), new Vector3(0.1f, 3f, 0.1f), pole, local: true);
        Box(world, "Stop Sign", shelter, new Vector3(-0.6f, 2.8f, 2.8f), new Vector3(0.08f, 0.7f, 0.7f), new Rgba(250, 200, 40), local: true);
    }

    internal static SceneObject Box(World world, string name, SceneObject? parent, Vector3 position, Vector3 size, Rgba colour, bool local = false) =>
        Shape(world, name, parent, PrimitiveKind.Box, position, size, colour, local);

    /// <summary>
    /// Position is in world space unless local is true, even when a parent is given. Parts of a
    /// building or the shelter must pass local: true, or their small offsets would land them near
    /// the world origin. The object is returned so that callers can hang children on it.
    /// </summary>
    internal static SceneObject Shape(World world, string name, SceneObject? parent, PrimitiveKind kind, Vector3 position, Vector3 size, Rgba colour, bool local = false)
    {
        var obj = world.Create(name, parent);
        if (local) obj.LocalPosition = position;
        else obj.Position = position;
        obj.AddBehaviour<PrimitiveView>(v =>
        {
            v.Kind = kind;
            v.Size = size;
            v.Color = colour;
        });
        return obj;
    }
}
