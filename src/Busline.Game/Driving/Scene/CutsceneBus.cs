using Busline.Game.City;
using Busline.Game.Content.Models;
using Busline.Game.Driving.Buses;
using Busline.Platform.Core;

namespace Busline.Game.Driving.Scene;

/// <summary>The bus of a level's intro: one look per bus of the fleet at the start pose, all hidden;
/// the level shows the one the player chose. Only the looks: no body, no engine, no controls.</summary>
public static class CutsceneBus
{
    public static SceneObject Build(World world, SceneObject level, FleetData fleet, Pose start)
    {
        var root = world.Create("Cutscene Bus", level);
        root.LocalPosition = start.Position;
        root.LocalRotation = start.Rotation;
        for (var i = 0; i < fleet.Buses.Count; i++)
        {
            var spec = fleet.Buses[i];
            var body = BusBodyBuilder.Build(world, BusAssembler.LookOf(spec), $"Cutscene {spec.Name}", root);
            BusDressing.Dress(world, new BusFrame(spec, body));
            body.Wings.SetActive(false);
            body.Root.SetActive(false);
        }
        return root;
    }
}
