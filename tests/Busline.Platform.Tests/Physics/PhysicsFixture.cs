/*
 * Gives the physics tests an engine, its PhysicsWorld and ready-made objects whose callbacks are
 * written down as text. A test places zones and movers, sets velocities or poses, calls Steps, and
 * then reads the CallbackLog returned with each object. The log sits on the same object as the
 * shape, which is how it hears that shape's triggers and contacts.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.Tests.Core;

namespace Busline.Platform.Tests.Physics;

/// <summary>Writes down every physics callback its object gets, as "enter Zone", "stay Zone", "begin Wall"...</summary>
internal sealed class CallbackLog : GameBehaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Filled when a contact begins, not when it ends, so it holds one entry per "begin" line.
    /// </summary>
    public readonly List<ContactInfo> Contacts = new();

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>
    /// Uses the name of the object holding the other shape, so a shape on a child object is logged
    /// under the child's name.
    /// </summary>
    protected internal override void OnTriggerEntered(PhysicsShape other) => Lines.Add("enter " + other.Owner.Name);
    protected internal override void OnTriggerStaying(PhysicsShape other) => Lines.Add("stay " + other.Owner.Name);
    protected internal override void OnTriggerExited(PhysicsShape other) => Lines.Add("exit " + other.Owner.Name);

    protected internal override void OnContactBegan(ContactInfo contact)
    {
        Lines.Add("begin " + contact.Other.Name);
        Contacts.Add(contact);
    }

    protected internal override void OnContactEnded(ContactInfo contact) => Lines.Add("end " + contact.Other.Name);
}

/// <summary>An engine with physics, stepped one physics step per frame, and a few ready-made objects.</summary>
internal sealed class PhysicsFixture
{
    public readonly Engine Engine = TestEngine.Installed();
    public readonly PhysicsWorld Physics;

    public PhysicsFixture() => Physics = PhysicsWorld.For(Engine);

    public World World => Engine.World;

    public void Steps(int n)
    {
        // A tick of 0.02 s matches the physics step, so n ticks run n steps.
        for (var i = 0; i < n; i++) Engine.Tick(0.02f);
    }

    /// <summary>A fixed 2 m × 2 m zone (or block) at <paramref name="at"/>.</summary>
    public (SceneObject Obj, BoxShape Box, CallbackLog Log) Zone(string name, Vector3 at, bool trigger = true, Vector3? size = null)
    {
        // Gets no PhysicsBody, which is what keeps it fixed.
        var o = World.Create(name);
        o.Position = at;
        o.Tag = name;
        var log = o.AddBehaviour<CallbackLog>();
        var box = o.AddBehaviour<BoxShape>(b => { b.Size = size ?? new Vector3(2, 1, 2); b.IsTrigger = trigger; });
        return (o, box, log);
    }

    /// <summary>A moving 1 m box with a body.</summary>
    public (SceneObject Obj, PhysicsBody Body, BoxShape Box, CallbackLog Log) Mover(string name, Vector3 at, bool trigger = false, float mass = 1000f)
    {
        var o = World.Create(name);
        o.Position = at;
        // The tag is "Player" whatever the name, whereas a zone is tagged with its own name.
        o.Tag = "Player";
        var log = o.AddBehaviour<CallbackLog>();
        var body = o.AddBehaviour<PhysicsBody>(b => b.Mass = mass);
        var box = o.AddBehaviour<BoxShape>(b => { b.Size = Vector3.One; b.IsTrigger = trigger; });
        return (o, body, box, log);
    }
}
