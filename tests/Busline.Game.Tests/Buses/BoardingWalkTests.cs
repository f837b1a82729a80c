/*
 * Sends three passengers per bus from the pavement along the three seat paths and checks that they
 * arrive. The walks are all started first and then share one run of the engine, after which the
 * recorded list is checked.
 */
using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Paths;
using Xunit;

namespace Busline.Game.Tests.Buses;

[Collection(ClassWideStateCollection.Name)]
public class BoardingWalkTests
{
    [Fact]
    public void Passengers_waiting_on_the_kerb_walk_in_through_the_door_and_reach_each_seat_of_every_bus()
    {
        var rig = new FleetRig();
        rig.SwitchAllOn();
        // Seated is a one-element array so that the arrival callback and the tuple in the list
        // share the same storage; a plain bool would be copied while still false.
        var walks = new List<(int Bus, WaypointPath Path, SceneObject Person, bool[] Seated)>();
        for (var i = 0; i < rig.Buses.Length; i++)
        {
            var c = rig.Buses[i].GetBehaviour<ComponentsInBus>()!;
            var k = 0;
            foreach (var path in new[] { Built.Part(c.path1), Built.Part(c.path2), Built.Part(c.path3) })
            {
                // Waiting a couple of metres up the pavement, as the level's passengers do.
                var person = HumanFigure.Create(rig.Engine.World, $"Passenger {i}-{k++}", new HumanLook());
                person.Position = rig.Buses[i].TransformPoint(new Vector3(-4.5f, 0.15f, 2f));
                var seated = new bool[1];
                Level1.Board(person, path, () => seated[0] = true);
                walks.Add((i, path, person, seated));
            }
        }
        rig.RunSeconds(20f);
        foreach (var (bus, path, person, seated) in walks)
        {
            // The callback and the position are checked separately, since the callback alone would
            // not show that the passenger stands at the last waypoint.
            Assert.True(seated[0], $"{rig.NameOf(bus)}: {person.Name} never reached the end of {path.Owner.Name}");
            Assert.True(Vector3.Distance(person.Position, path.Last!.Owner.Position) < 0.05f, $"{rig.NameOf(bus)}: {person.Name} stopped short of the seat");
        }
    }
}
