using Busline.Platform.Core;
using Busline.Platform.Physics;

namespace Busline.Platform.Vehicles;

/// <summary>
/// On a wheel of a flying bus (mode 2 only, read from "Mode" when it wakes): tells the bus's
/// <see cref="FlightController"/> it is on the ground while this wheel is inside a trigger shape of
/// an object not tagged "Player", and off it when the wheel has left every such shape. In that mode
/// it gives the wheel a small trigger circle if the wheel has no shape of its own.
/// </summary>
public sealed class WheelGroundContact : GameBehaviour
{
    private readonly HashSet<PhysicsShape> inside = new();
    private FlightController? flight;
    private bool reporting;

    public bool InsideZone => inside.Count > 0;

    protected internal override void OnWake()
    {
        reporting = Store.ReadInt("Mode") == 2;
        flight = Owner.GetBehaviourInParent<FlightController>();
        if (reporting && GetBehaviour<PhysicsShape>() == null) Owner.AddBehaviour<CircleShape>(c => { c.Radius = 0.45f; c.IsTrigger = true; });
    }

    protected internal override void OnTriggerEntered(PhysicsShape other)
    {
        if (!reporting || !other.IsTrigger || other.Tag == "Player") return;
        inside.Add(other);
        flight?.WheelDown(this);
    }

    protected internal override void OnTriggerExited(PhysicsShape other)
    {
        // Matched by shape, so a zone that stopped being a trigger in between still lets go.
        if (!inside.Remove(other) || inside.Count > 0) return;
        flight?.WheelUp(this);
    }

    protected internal override void OnDisabled()
    {
        inside.Clear();
        flight?.WheelUp(this);
    }
}
