/*
 * Builds four weather-specific sets of fuel station scenery under one root, all placed from the
 * same PlaceFrame. Build gives each set a kiosk, then passes it to the one method that adds its
 * weather's pieces, and nearly every piece is made through Box. All four sets exist at once; the
 * WeatherVariant added to the root receives them and, when it wakes, activates the one whose index
 * matches the weather.
 */
using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// The fuel station's dressing for each weather (sunny, rain, snow, night), each with the kiosk body
/// the bus cannot pass through (except when flying). The variant of the saved weather is shown.
/// </summary>
public static class StationVariants
{
    /// <summary>
    /// The index is the contract: 0 sunny, 1 rain, 2 snow, 3 night. The names, the switch below,
    /// the kiosk colours and WeatherVariant's choice must keep the same order. The root and
    /// variants are never moved here, so frame positions can serve directly as local positions.
    /// </summary>
    public static SceneObject[] Build(World world, SceneObject parent, PlaceFrame f, int configured)
    {
        var root = world.Create("Fuel Station Variants", parent);
        var variants = new SceneObject[4];
        string[] names = ["Sunny", "Rain", "Snow", "Night"];
        for (var i = 0; i < 4; i++)
        {
            var v = world.Create($"Station {names[i]}", root);
            Kiosk(world, v, f, i);
            switch (i)
            {
                case 0: Parasols(world, v, f); break;
                case 1: Puddles(world, v, f); break;
                case 2: SnowCaps(world, v, f); break;
                default: NightLights(world, v, f); break;
            }
            variants[i] = v;
        }
        root.AddBehaviour<WeatherVariant>(w => { w.Variants = variants; w.Configured = configured; });
        return variants;
    }

    /// <summary>
    /// Centres the box on the given point, so a piece standing on the ground needs half its height
    /// as its third frame coordinate. A solid box gets a static body and a shape of the same size
    /// as its mesh.
    /// </summary>
    private static void Box(World world, SceneObject parent, string name, Vector3 at, Vector3 size, Rgba colour, float yaw, bool solid = false, Shading shading = Shading.Lit)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.LocalRotation = Rotations.FromYawDegrees(yaw);
        o.AddBehaviour<MeshView>(m => { m.Mesh = MeshFactory.BevelledBox(size, 0.05f); m.Material = new Material(name, colour, shading); });
        if (solid)
        {
            o.AddBehaviour<PhysicsBody>(b => b.Kind = BodyKind.Static);
            o.AddBehaviour<BoxShape>(s => s.Size = size);
        }
    }

    /// <summary>The attendant's kiosk by the pumps: solid, the station's body in every variant.</summary>
    private static void Kiosk(World world, SceneObject v, PlaceFrame f, int variant)
    {
        // Sunny, index 0, takes the default arm.
        var colour = variant switch { 1 => new Rgba(70, 120, 170), 2 => new Rgba(230, 236, 244), 3 => new Rgba(40, 60, 90), _ => new Rgba(250, 180, 50) };
        Box(world, v, "Kiosk", f.At(-f.Width * 0.42f, 4.6f, 1.3f), new Vector3(2.4f, 2.6f, 2.4f), colour, f.InwardYaw, solid: true);
    }

    private static void Parasols(World world, SceneObject v, PlaceFrame f)
    {
        // Gives offsets of -8, 0 and 8 along the frame.
        for (var i = 0; i < 3; i++)
            Box(world, v, "Flag", f.At(-8f + 8f * i, -f.Depth / 2f + 1.5f, 3.2f), new Vector3(0.8f, 1.2f, 0.05f), new Rgba(230, 60, 40), f.InwardYaw);
    }

    private static void Puddles(World world, SceneObject v, PlaceFrame f)
    {
        var water = new Rgba(90, 120, 150, 170);
        Box(world, v, "Puddle", f.At(-5f, -9f, 0.03f), new Vector3(4f, 0.02f, 2.5f), water, f.InwardYaw + 20f, shading: Shading.Unlit);
        Box(world, v, "Puddle", f.At(7f, -12f, 0.03f), new Vector3(3f, 0.02f, 2f), water, f.InwardYaw - 35f, shading: Shading.Unlit);
        var rain = world.Create("Rain", v);
        rain.LocalPosition = f.At(0, 0, 14f);
        rain.AddBehaviour<ParticleEmitter>(p => { p.Preset = ParticlePresets.Rain; p.Play(); });
    }

    private static void SnowCaps(World world, SceneObject v, PlaceFrame f)
    {
        // The slab stops widening at 28: a frame 30 wide gives 21, and from 40 upwards it stays
        // 28.
        Box(world, v, "Snow on Canopy", f.At(0, 0, 6.0f), new Vector3(MathF.Min(f.Width * 0.7f, 28f), 0.25f, 14f), new Rgba(248, 250, 255), f.InwardYaw);
        for (var i = 0; i < 4; i++)
            Box(world, v, "Snow Heap", f.At(-15f + 10f * i, -f.Depth / 2f + 2f, 0.3f), new Vector3(2.2f, 0.6f, 1.4f), new Rgba(242, 246, 252), f.InwardYaw + 10f * i);
        var snow = world.Create("Snow", v);
        snow.LocalPosition = f.At(0, 0, 14f);
        snow.AddBehaviour<ParticleEmitter>(p => { p.Preset = ParticlePresets.Snow; p.Play(); });
    }

    private static void NightLights(World world, SceneObject v, PlaceFrame f)
    {
        // Unlit shading keeps the strips at their full colour whatever the scene's lighting.
        var glow = new Rgba(255, 246, 200);
        foreach (var side in new[] { -4.6f, 4.6f })
            Box(world, v, "Canopy Light", f.At(0, side, 5.1f), new Vector3(MathF.Min(f.Width * 0.6f, 24f), 0.08f, 0.6f), glow, f.InwardYaw, shading: Shading.Unlit);
    }
}
