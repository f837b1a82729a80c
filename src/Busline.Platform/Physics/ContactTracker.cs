using System.Numerics;
using System.Runtime.InteropServices;
using Busline.Platform.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Busline.Platform.Physics;

/// <summary>
/// Turns the library's touching contacts after each step into our callbacks. We keep our own set of
/// touching pairs and compare step to step rather than use the library's begin/end events: those fire
/// inside the step (where the world is locked) and go wrong when bodies are switched off or contacts
/// are cancelled. A pair that changes between trigger and solid ends one way and begins the other.
/// </summary>
internal sealed class ContactTracker
{
    private enum EventKind : byte { TriggerExit, ContactEnd, TriggerEnter, ContactBegin, TriggerStay }

    private struct Pair
    {
        public PhysicsShape A, B;
        public bool Trigger;
        public long Seen;
        public Vector3 Point, Normal; // normal from A toward B
        public float Speed;
    }

    private readonly struct PendingEvent(EventKind kind, in Pair pair)
    {
        public readonly EventKind Kind = kind;
        public readonly Pair Pair = pair;
    }

    private readonly World objects;
    // Room for a street's worth of touching pairs from the start, so the tables do not grow (and leave garbage)
    // mid-drive; their order, and so the order of the callbacks, does not depend on their room.
    private const int RoomForPairs = 128;
    private readonly Dictionary<long, Pair> pairs = new(RoomForPairs);
    private readonly List<long> gone = new(RoomForPairs);
    private readonly List<PendingEvent> events = new(RoomForPairs);
    private long step;

    public ContactTracker(World objects) => this.objects = objects;

    public int TouchingPairs => pairs.Count;

    public void Collect(AWorld world)
    {
        step++;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not PhysicsShape sa || c.FixtureB.Tag is not PhysicsShape sb) continue;
            var (a, b) = sa.Id < sb.Id ? (sa, sb) : (sb, sa);
            var key = ((long)a.Id << 32) | (uint)b.Id;
            var trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var existed);
            if (existed && p.Trigger == trigger)
            {
                p.Seen = step;
                if (trigger) events.Add(new PendingEvent(EventKind.TriggerStay, p));
                continue;
            }
            if (existed) events.Add(new PendingEvent(p.Trigger ? EventKind.TriggerExit : EventKind.ContactEnd, p));
            p.A = a;
            p.B = b;
            p.Trigger = trigger;
            p.Seen = step;
            if (!trigger) Describe(c, a, ref p);
            events.Add(new PendingEvent(trigger ? EventKind.TriggerEnter : EventKind.ContactBegin, p));
        }

        foreach (var kv in pairs)
        {
            if (kv.Value.Seen == step) continue;
            gone.Add(kv.Key);
            var p = kv.Value;
            if (!p.Trigger) p.Speed = RelativeSpeed(p.A, p.B);
            events.Add(new PendingEvent(p.Trigger ? EventKind.TriggerExit : EventKind.ContactEnd, p));
        }
        foreach (var k in gone) pairs.Remove(k);
        gone.Clear();
    }

    private static void Describe(Contact c, PhysicsShape a, ref Pair p)
    {
        c.GetWorldManifold(out var normal, out var points);
        var count = c.Manifold.PointCount;
        var point = count > 1 ? (points[0] + points[1]) * 0.5f : count == 1 ? points[0] : AVec.Zero;
        // The library's normal runs from its fixture A to B; ours from shape A to B.
        if (c.FixtureA.Tag != a) normal = -normal;
        var y = a.Owner.Position.Y;
        p.Point = new Vector3(point.X, y, point.Y);
        p.Normal = new Vector3(normal.X, 0f, normal.Y);
        p.Speed = RelativeSpeed(p.A, p.B);
    }

    private static float RelativeSpeed(PhysicsShape a, PhysicsShape b)
    {
        var va = a.Anchor?.VelocityBeforeStep ?? AVec.Zero;
        var vb = b.Anchor?.VelocityBeforeStep ?? AVec.Zero;
        return (va - vb).Length();
    }

    /// <summary>Sends what <see cref="Collect"/> found: exits and ends, then enters and begins, then stays.</summary>
    public void Dispatch()
    {
        if (events.Count == 0) return;
        // Callbacks may switch shapes on and off; those changes show up on the next step.
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var order = e.Kind switch
                {
                    EventKind.TriggerExit or EventKind.ContactEnd => 0,
                    EventKind.TriggerEnter or EventKind.ContactBegin => 1,
                    _ => 2,
                };
                if (order == pass) Send(e);
            }
        }
        events.Clear();
    }

    private void Send(in PendingEvent e)
    {
        var a = e.Pair.A;
        var b = e.Pair.B;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
                objects.SendTriggerEntered(a.Owner, b);
                objects.SendTriggerEntered(b.Owner, a);
                break;
            case EventKind.TriggerStay:
                objects.SendTriggerStaying(a.Owner, b);
                objects.SendTriggerStaying(b.Owner, a);
                break;
            case EventKind.TriggerExit:
                objects.SendTriggerExited(a.Owner, b);
                objects.SendTriggerExited(b.Owner, a);
                break;
            case EventKind.ContactBegin:
                objects.SendContactBegan(a.Owner, new ContactInfo(b.Owner, b, e.Pair.Point, -e.Pair.Normal, e.Pair.Speed));
                objects.SendContactBegan(b.Owner, new ContactInfo(a.Owner, a, e.Pair.Point, e.Pair.Normal, e.Pair.Speed));
                break;
            case EventKind.ContactEnd:
                objects.SendContactEnded(a.Owner, new ContactInfo(b.Owner, b, e.Pair.Point, -e.Pair.Normal, e.Pair.Speed));
                objects.SendContactEnded(b.Owner, new ContactInfo(a.Owner, a, e.Pair.Point, e.Pair.Normal, e.Pair.Speed));
                break;
        }
    }
}
