/*
 * Carries out a bus change in the middle of a drive. TakeBus3 stores the new selection in "Bike"
 * and then starts SwapBus, which reads it back once the fade has been up for 2.5 s. SwitchTo then
 * moves the state across through activeCar, and MoveSeatedPassengers re-seats the riders while
 * both buses are still active.
 */
using System.Numerics;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Timing;

namespace Busline.Game.Driving;

public sealed partial class GamePlayManager
{
    /// <summary>Under a fade the new bus takes the old one's place: the same pose, engine and hold, the
    /// seated passengers in the same seats, and every camera, the minimap and the route arrow on it.</summary>
    private IEnumerator<Wait> SwapBus()
    {
        fadingPanel?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        var bike = Store.ReadInt("Bike");
        // An index outside the array, or the bus already in play, skips the switch; the fade still
        // runs its full 5 s.
        if (bike >= 0 && bike < buses.Length && buses[bike] != activeCar) SwitchTo(buses[bike]);
        yield return Wait.Seconds(2.5f);
        fadingPanel?.SetActive(false);
    }

    private void SwitchTo(SceneObject next)
    {
        // Vehicle and BusComponents look through activeCar, so the old bus's values must be
        // captured before activeCar is reassigned.
        var old = activeCar;
        var oldVehicle = Vehicle;
        var oldParts = BusComponents;
        var wasRunning = oldVehicle?.IsEngineRunning ?? false;
        var wasHeld = old?.GetBehaviour<PhysicsBody>()?.IsHeld ?? false;
        if (old != null)
        {
            tempPosition = old;
            next.LocalPosition = old.LocalPosition;
            next.LocalRotation = old.LocalRotation;
        }

        activeCar = next;
        next.SetActive(true);
        var body = next.GetBehaviour<PhysicsBody>();
        body?.MoveTo(next.Position, next.Rotation);
        if (wasHeld) body?.Hold();
        if (wasRunning) Vehicle?.StartEngine();
        if (oldParts != null && BusComponents is { } parts) MoveSeatedPassengers(oldParts, parts);
        old?.SetActive(false);

        if (mapComponent != null) mapComponent.Target = next;
        foreach (var chase in World.FindBehaviours<ChaseCamera>(includeInactive: true))
        {
            // The bus camera is retargeted whatever it followed; other chase cameras only if they
            // followed the old bus.
            if (chase.Target != old && chase.Owner != busCamera) continue;
            chase.Follow(next);
        }
    }

    /// <summary>Each passenger sitting in the old bus sits down in the same seat of the new one.</summary>
    private static void MoveSeatedPassengers(ComponentsInBus from, ComponentsInBus to)
    {
        if (from.passengerParent == null || to.passengerParent == null) return;
        var oldSeats = new[] { from.path1, from.path2, from.path3 };
        var newSeats = new[] { to.path1, to.path2, to.path3 };
        // Re-parenting changes Children, so the loop walks a copy.
        foreach (var person in from.passengerParent.Children.ToList())
        {
            // The seat is the path whose last waypoint is nearest: squared distances 4, 0.01 and 9
            // give seat 1, path2. A tie keeps the earlier path; with no usable path, seat stays -1
            // and the passenger is only re-parented.
            var seat = -1;
            var nearest = float.MaxValue;
            for (var i = 0; i < oldSeats.Length; i++)
            {
                if (oldSeats[i]?.Last is not { } end) continue;
                var d = Vector3.DistanceSquared(person.Position, end.Owner.Position);
                if (d < nearest) (nearest, seat) = (d, i);
            }
            person.SetParent(to.passengerParent, keepWorldPose: false);
            if (seat >= 0 && newSeats[seat]?.Last is { } place)
                person.SetPose(place.Owner.Position, place.Owner.Rotation);
        }
    }
}
