using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Traffic;

/// <summary>
/// The lit lamps of the city's traffic lights, in front of the dark ones the city is built with. Each
/// crossroads has one lamp object per pair of opposite arms and colour (six), all sharing six meshes, and
/// shows the one of each pair its cycle calls for: two draws per junction in view.
/// </summary>
public sealed class SignalLamps
{
    private static readonly Rgba[] Lit = [new(255, 46, 36), new(255, 186, 30), new(80, 255, 140)];

    private readonly List<(JunctionState Junction, SceneObject[] Lamps)> junctions = new();
    private readonly int[] shown;

    private SignalLamps(int count) => shown = new int[count * 2];

    public int Junctions => junctions.Count;

    public static SignalLamps Build(World world, SceneObject parent, TrafficSystem system)
    {
        var lit = system.Junctions.Where(j => j.Lit).ToList();
        var lamps = new SignalLamps(lit.Count);
        if (lit.Count == 0) return lamps;
        var cell = system.City.Map.CellSize;
        var material = new Material("signal-lamps-lit", Rgba.White, Shading.Unlit) { DrawFirst = true };
        var meshes = new MeshData[6];
        for (var group = 0; group < 2; group++)
            for (var colour = 0; colour < 3; colour++)
            {
                var b = new MeshBuilder($"signal-{group}-{colour}");
                foreach (var arm in new[] { group, group + 2 })
                {
                    var facing = JunctionMovement.ArmDirection(arm);
                    var at = CityBuilder.LampCentre(CityBuilder.LightFoot(Vector3.Zero, arm, cell), arm, colour) + facing * 0.02f;
                    b.Box(at, new Vector3(0.22f, 0.22f, 0.03f), Lit[colour], CityLayout.YawOf(facing));
                }
                meshes[group * 3 + colour] = b.Mesh;
            }
        using var build = world.BeginBuild();
        var root = world.Create("Signal Lamps", parent);
        foreach (var j in lit)
        {
            var holder = world.Create($"Signals {j.Node.Col},{j.Node.Row}", root);
            holder.Position = j.Node.Position;
            var objects = new SceneObject[6];
            for (var k = 0; k < 6; k++)
            {
                var o = world.Create($"Lamp {k}", holder);
                o.AddBehaviour<MeshView>(v => { v.Mesh = meshes[k]; v.Material = material; });
                o.SetActive(false);
                objects[k] = o;
            }
            lamps.junctions.Add((j, objects));
        }
        Array.Fill(lamps.shown, -1);
        return lamps;
    }

    /// <summary>Lights each junction's lamps for where its cycle stands now.</summary>
    public void Show(TrafficSystem system)
    {
        for (var i = 0; i < junctions.Count; i++)
        {
            var (j, objects) = junctions[i];
            for (var group = 0; group < 2; group++)
            {
                // Colour index of the mesh: 0 red, 1 amber, 2 green, as the lamps hang from the top.
                var colour = j.SignalFor(group, system.Time, system.Signals) switch { Signal.Green => 2, Signal.Amber => 1, _ => 0 };
                ref var was = ref shown[i * 2 + group];
                if (was == colour) continue;
                if (was >= 0) objects[group * 3 + was].SetActive(false);
                objects[group * 3 + colour].SetActive(true);
                was = colour;
            }
        }
    }

    /// <summary>What a junction's lamps for an arm show now (for tests and the bench): the lamp that is on.</summary>
    public Signal Showing(JunctionState junction, int arm)
    {
        for (var i = 0; i < junctions.Count; i++)
        {
            if (junctions[i].Junction != junction) continue;
            var c = shown[i * 2 + arm % 2];
            return c switch { 2 => Signal.Green, 1 => Signal.Amber, _ => Signal.Red };
        }
        return Signal.Green;
    }
}
