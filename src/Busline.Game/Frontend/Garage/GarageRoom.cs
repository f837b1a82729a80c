using System.Globalization;
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Frontend.Garage;

/// <summary>
/// The garage hall: a row of bays along x, one bus each on a turntable, partition walls between the
/// bays so one bus fills the view at a time, light panels in the ceiling and the bay number on the
/// back wall. The whole hall is two merged meshes (lit and glowing) and one board per bay.
/// </summary>
internal static class GarageRoom
{
    /// <summary>Metres from one bay's centre to the next; the longest bus turns within half of it.</summary>
    public const float BayPitch = 22f;

    public const float BackWall = -13f;
    public const float FrontEdge = 7f;
    public const float Ceiling = 8.5f;
    public const float DeckHeight = 0.3f;

    private static readonly Rgba Floor = new(86, 90, 98);
    private static readonly Rgba FloorLine = new(232, 184, 44);
    private static readonly Rgba Wall = new(196, 202, 212);
    private static readonly Rgba WallBand = new(38, 70, 120);
    private static readonly Rgba CeilingColour = new(52, 56, 64);
    private static readonly Rgba Deck = new(44, 46, 52);
    private static readonly Rgba DeckTop = new(70, 74, 82);
    private static readonly Rgba Glow = new(255, 248, 226);
    private static readonly Rgba DeckRing = new(255, 196, 60);

    public static float BayX(int bay) => bay * BayPitch;

    public static SceneObject Build(World world, int bays)
    {
        var env = world.Create("Garage Environment");
        var solid = new MeshBuilder("garage-hall");
        var lights = new MeshBuilder("garage-lights");
        var first = BayX(0) - BayPitch / 2f;
        var last = BayX(bays - 1) + BayPitch / 2f;
        var length = last - first;
        var middle = (first + last) / 2f;
        var depth = FrontEdge + 30f - BackWall;

        // Floor running out past the bays towards the camera, the back wall and the ceiling.
        solid.FlatRect(new Vector3(middle, 0, (BackWall + FrontEdge + 30f) / 2f), new Vector2(length + 40f, depth), Floor);
        solid.Box(new Vector3(middle, Ceiling / 2f, BackWall - 0.3f), new Vector3(length + 40f, Ceiling, 0.6f), Wall);
        solid.Box(new Vector3(middle, 1.1f, BackWall + 0.02f), new Vector3(length + 40f, 2.2f, 0.1f), WallBand);
        solid.Box(new Vector3(middle, Ceiling + 0.2f, (BackWall + FrontEdge + 30f) / 2f), new Vector3(length + 40f, 0.4f, depth), CeilingColour);
        // Closing walls at both ends of the hall.
        foreach (var x in new[] { first - 0.3f, last + 0.3f })
            solid.Box(new Vector3(x, Ceiling / 2f, (BackWall + FrontEdge) / 2f), new Vector3(0.6f, Ceiling, FrontEdge - BackWall), Wall);

        for (var i = 0; i <= bays; i++)
        {
            // Partitions between the bays, open towards the camera.
            var x = first + i * BayPitch;
            solid.Box(new Vector3(x, Ceiling / 2f, (BackWall + FrontEdge) / 2f), new Vector3(0.5f, Ceiling, FrontEdge - BackWall), Wall);
            solid.Box(new Vector3(x, 1.1f, (BackWall + FrontEdge) / 2f), new Vector3(0.56f, 2.2f, FrontEdge - BackWall), WallBand);
        }
        for (var i = 0; i < bays; i++)
        {
            var x = BayX(i);
            // Painted bay edges and the turntable deck with a glowing rim.
            solid.FlatRect(new Vector3(x - BayPitch / 2f + 1.2f, 0.01f, (BackWall + FrontEdge) / 2f), new Vector2(0.18f, FrontEdge - BackWall), FloorLine);
            solid.FlatRect(new Vector3(x + BayPitch / 2f - 1.2f, 0.01f, (BackWall + FrontEdge) / 2f), new Vector2(0.18f, FrontEdge - BackWall), FloorLine);
            lights.Cylinder(MeshBuilder.Place(new Vector3(x, 0.04f, 0), new Vector3(BayPitch * 0.46f * 2f, 0.08f, BayPitch * 0.46f * 2f)), DeckRing, segments: 32);
            // Light panels over the bay.
            for (var row = 0; row < 3; row++)
                lights.Box(new Vector3(x, Ceiling - 0.05f, BackWall + 4f + row * 6.5f), new Vector3(9f, 0.1f, 1.2f), Glow);
            var sign = world.Create("Bay Sign " + (i + 1).ToString(CultureInfo.InvariantCulture), env);
            sign.Position = new Vector3(x, 5.6f, BackWall + 0.05f);
            sign.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            sign.AddBehaviour<WorldText>(t =>
            {
                t.Text = "BAY " + (i + 1).ToString(CultureInfo.InvariantCulture);
                t.Height = 1.1f;
                t.MaxWidth = 8f;
                t.Color = WallBand;
                t.Background = Rgba.Clear;
            });
        }

        var hall = new Material("garage-hall");
        var glow = new Material("garage-lights", Rgba.White, Shading.Unlit);
        world.Create("Hall", env).AddBehaviour<MeshView>(v => { v.Mesh = solid.Mesh; v.Material = hall; v.IsStatic = true; v.IgnoreDrawDistance = true; });
        world.Create("Lights", env).AddBehaviour<MeshView>(v => { v.Mesh = lights.Mesh; v.Material = glow; v.IsStatic = true; v.IgnoreDrawDistance = true; });
        return env;
    }

    /// <summary>A turntable deck in bay <paramref name="bay"/>; the bus stands on it and turns with it.</summary>
    public static SceneObject Turntable(World world, SceneObject parent, int bay)
    {
        var deck = world.Create("Turntable " + (bay + 1).ToString(CultureInfo.InvariantCulture), parent);
        deck.Position = new Vector3(BayX(bay), 0, 0);
        var mesh = new MeshBuilder("turntable");
        var radius = BayPitch * 0.44f;
        mesh.Cylinder(MeshBuilder.Place(new Vector3(0, DeckHeight / 2f, 0), new Vector3(radius * 2f, DeckHeight, radius * 2f)), Deck, segments: 32, capColor: DeckTop);
        // Spokes on the deck, so its turning shows.
        for (var k = 0; k < 4; k++)
            mesh.Box(new Vector3(0, DeckHeight + 0.01f, 0), new Vector3(0.25f, 0.02f, radius * 1.9f), FloorLine, yawDegrees: k * 45f, bottom: false);
        // Drawn ahead of the hall: the deck hides much of the floor, which then costs no shading under it.
        deck.AddBehaviour<MeshView>(v => { v.Mesh = mesh.Mesh; v.Material = new Material("turntable") { DrawFirst = true }; });
        deck.AddBehaviour<Turntable>();
        return deck;
    }
}
