using Busline.Game.Content.Models;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Driving.Buses;

/// <summary>
/// Draws a bus's wheels as one mesh and its door leaves as another, each posed from the parts' objects when
/// it is drawn: the animator still turns and steers each wheel and the door rig still swings or slides each
/// leaf, but the bus costs two draws for them instead of one a part. The parts keep their objects (ground
/// contact, the door clips read them); only their own views give up their meshes.
/// </summary>
internal static class BusMovingParts
{
    public static void Merge(World world, BusBody body)
    {
        Merge(world, "Wheels Drawn", body.Root, body.Wheels);
        Merge(world, "Door Leaves Drawn", body.Sprung, body.AllDoorLeaves.Select(l => l.Object).ToList());
    }

    private static void Merge(World world, string name, SceneObject space, IReadOnlyList<SceneObject> parts)
    {
        var views = parts.Select(p => p.GetBehaviour<MeshView>()).OfType<MeshView>().Where(v => v.Mesh != null && v.Material != null).ToList();
        // Parts of one material only: the merged mesh is drawn with one.
        foreach (var group in views.GroupBy(v => v.Material))
        {
            var o = world.Create(name, space);
            var posed = o.AddBehaviour<PosedParts>();
            posed.Build(group.Select(v => (v.Owner, v.Mesh!)).ToList());
            o.AddBehaviour<MeshView>(v =>
            {
                v.Mesh = posed.Mesh;
                v.Material = group.Key;
                v.Poser = posed;
            });
            // A view without a mesh is not drawn, whoever switches it on or off later (the cab hides the panels).
            foreach (var v in group) v.Mesh = null;
        }
    }
}
