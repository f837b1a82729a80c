/*
 * Checks that an exception thrown by a behaviour or an engine system is logged and counted while
 * the engine carries on. The first test puts a Faulty behaviour, told by FailIn where to throw,
 * ahead of a Witness on the same object, then takes that object through frames, contacts,
 * switching and destruction. What reaches the Witness shows that the throw stopped neither the
 * round of callbacks nor the frame. The second test does the same with a system whose fixed step
 * throws.
 */
using Busline.Platform.Core;
using Busline.Platform.Timing;
using Xunit;

namespace Busline.Platform.Tests.Core;

public class CallbackErrorTests
{
    public sealed class Faulty : GameBehaviour
    {
        public string FailIn = "";
        /// <summary>
        /// Throws only when the name matches FailIn, so one class serves every row of the theory.
        /// The name also goes into the message.
        /// </summary>
        private void Fail(string where)
        {
            if (where == FailIn) throw new InvalidOperationException($"boom in {where}");
        }
        protected internal override void OnWake() => Fail("OnWake");
        protected internal override void OnEnabled() => Fail("OnEnabled");
        protected internal override void OnStart()
        {
            Fail("OnStart");
            // Explode and the sequence are not engine overrides, so they have to be set going
            // here. In the OnStart case the throw above leaves the method before either check.
            if (FailIn == "Explode") CallLater(nameof(Explode), 0f);
            if (FailIn == "sequence Countdown") StartSequence(Countdown());
        }
        protected internal override void OnFixedUpdate() => Fail("OnFixedUpdate");
        protected internal override void OnUpdate() => Fail("OnUpdate");
        protected internal override void OnLateUpdate() => Fail("OnLateUpdate");
        protected internal override void OnDisabled() => Fail("OnDisabled");
        protected internal override void OnDestroyed() => Fail("OnDestroyed");
        private void Explode() => Fail("Explode");
        protected internal override void OnTriggerEntered(Busline.Platform.Physics.PhysicsShape other) => Fail("OnTriggerEntered");
        protected internal override void OnContactBegan(Busline.Platform.Physics.ContactInfo contact) => Fail("OnContactBegan");

        private IEnumerator<Wait> Countdown()
        {
            // Yielding once first makes the throw happen when the engine resumes the sequence, not
            // inside the StartSequence call in OnStart.
            yield return Wait.Frame;
            Fail("sequence Countdown");
        }
    }

    public sealed class Witness : GameBehaviour
    {
        /// <summary>
        /// Callback names in order of arrival; the tests read both order and counts from it.
        /// </summary>
        public readonly List<string> Seen = new();
        protected internal override void OnWake() => Seen.Add("OnWake");
        protected internal override void OnEnabled() => Seen.Add("OnEnabled");
        protected internal override void OnStart() => Seen.Add("OnStart");
        protected internal override void OnFixedUpdate() => Seen.Add("OnFixedUpdate");
        protected internal override void OnUpdate() => Seen.Add("OnUpdate");
        protected internal override void OnLateUpdate() => Seen.Add("OnLateUpdate");
        protected internal override void OnDisabled() => Seen.Add("OnDisabled");
        protected internal override void OnDestroyed() => Seen.Add("OnDestroyed");
        protected internal override void OnTriggerEntered(Busline.Platform.Physics.PhysicsShape other) => Seen.Add("OnTriggerEntered");
        protected internal override void OnContactBegan(Busline.Platform.Physics.ContactInfo contact) => Seen.Add("OnContactBegan");
    }

    [Theory]
    [InlineData("OnWake")]
    [InlineData("OnEnabled")]
    [InlineData("OnStart")]
    [InlineData("OnFixedUpdate")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    [InlineData("Explode")]
    [InlineData("sequence Countdown")]
    [InlineData("OnTriggerEntered")]
    [InlineData("OnContactBegan")]
    public void A_throwing_callback_is_logged_with_object_path_and_behaviour_and_the_frame_goes_on(string callback)
    {
        var t = new TestEngine();
        var bus = t.World.Create("Bus");
        var door = t.World.Create("Door", bus);
        // The initialiser sets FailIn before OnWake runs, which the OnWake row depends on. Adding
        // Faulty before the Witness puts the throw ahead of the Witness's own call.
        door.AddBehaviour<Faulty>(f => f.FailIn = callback);
        var witness = door.AddBehaviour<Witness>();

        t.Frames(3, 0.02f);
        // A null shape and a default contact are enough, because both behaviours ignore the
        // argument.
        t.World.SendTriggerEntered(door, null!);
        t.World.SendContactBegan(door, default);
        door.SetActive(false);
        door.SetActive(true);
        // Destruction waits for the end of the next frame, so the Witness still updates in it: 3 +
        // 1 = 4 updates, and as many fixed steps at 0.02 s a frame.
        t.World.Destroy(bus);
        t.Frames(1, 0.02f);

        Assert.NotEmpty(t.Log.Errors);
        Assert.All(t.Log.Errors, error =>
        {
            Assert.Contains("'Bus/Door'", error);
            Assert.Contains(nameof(Faulty), error);
            Assert.Contains(callback, error);
            Assert.Contains("boom", error);
        });
        // The behaviour after the faulty one got every callback, the failing one included.
        Assert.Equal(new[] { "OnWake", "OnEnabled", "OnStart" }, witness.Seen.Take(3));
        Assert.Equal(4, witness.Seen.Count(s => s == "OnUpdate"));
        Assert.Equal(4, witness.Seen.Count(s => s == "OnFixedUpdate"));
        Assert.Equal("OnDestroyed", witness.Seen[^1]);
        Assert.Contains("OnTriggerEntered", witness.Seen);
        Assert.Contains("OnContactBegan", witness.Seen);
        // The number of errors is left open, but the log and the engine's counter must agree on
        // it.
        Assert.Equal(t.Log.Errors.Count, t.Engine.CallbackErrors);
    }

    private sealed class BrokenSystem : IEngineSystem
    {
        /// <summary>
        /// Raised before the throw, so it counts attempted steps.
        /// </summary>
        public int Steps;
        public void FixedStep(float dt) { Steps++; throw new InvalidOperationException("physics fell over"); }
    }

    [Fact]
    public void A_throwing_engine_system_is_logged_and_the_frame_goes_on()
    {
        var t = new TestEngine();
        var system = new BrokenSystem();
        t.Engine.AddSystem(system);
        var witness = t.World.Create("Obj").AddBehaviour<Witness>();
        t.Frames(2, 0.02f);

        // Two frames of 0.02 s give two steps, so a system that threw in the first frame is still
        // called in the second.
        Assert.Equal(2, system.Steps);
        Assert.Equal(2, witness.Seen.Count(s => s == "OnUpdate"));
        // The flag has to drop even when a step ends in an exception, or code running later would
        // take itself to be inside a fixed step.
        Assert.False(t.Engine.Clock.InFixedStep);
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.Contains(nameof(BrokenSystem), t.Log.Errors[0]);
    }
}
