using Busline.Platform.Device;
using Busline.Platform.Diagnostics;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Storage;
using Busline.Platform.Timing;

namespace Busline.Platform.Core;

/// <summary>
/// Game logic attached to a <see cref="SceneObject"/>. Override the callbacks you need; the engine
/// finds the overridden ones when the behaviour is attached and calls only those.
///
/// Order: <see cref="OnWake"/> the first time the object is active, then <see cref="OnEnabled"/>
/// whenever it becomes active and enabled, <see cref="OnStart"/> once before its first update, then
/// every frame <see cref="OnFixedUpdate"/> (per physics step), <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> when switched off and <see cref="OnDestroyed"/>
/// at the end of the frame it is destroyed in. Within each callback, behaviours run in the order they
/// were created. All callbacks run on the main thread; an exception is logged with the object's and
/// the behaviour's names and the frame goes on.
/// </summary>
public abstract class GameBehaviour
{
    private bool enabled = true;

    /// <summary>The object this behaviour is attached to; set once, when it is added.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    internal long CreationIndex { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal CallbackMask Callbacks { get; set; }

    /// <summary>True once the behaviour (or its object) was destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>True for a reference that is set and whose behaviour still exists: the test for a dead reference.</summary>
    public static bool Alive(GameBehaviour? b) => b is { IsDestroyed: false };

    /// <summary>The behaviour's own switch, beside its object's. Turning it off calls <see cref="OnDisabled"/>
    /// and stops updates; its timed sequences and delayed calls go on. Main thread only.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;

    // ---- services ---------------------------------------------------------------------------
    // Shortcuts to the engine's services, for use inside callbacks (main thread).

    public World World => Owner.World;
    public Engine Engine => Owner.World.Engine;
    public GameClock Clock => Engine.Clock;
    public ProgressStore Store => Engine.Store;
    public Logger Log => Engine.Log;
    public InputState Input => Engine.Input;
    public RandomSource Random => Engine.Random;
    public IDeviceFacts Device => Engine.Device;
    public SceneDirector Scenes => Engine.Scenes;

    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>The first live behaviour of type <typeparamref name="T"/> on this behaviour's object.</summary>
    public T? GetBehaviour<T>() where T : class => Owner.GetBehaviour<T>();

    /// <summary>Makes a new active object (see <see cref="World.Create"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => World.Create(name, parent);

    /// <summary>Destroys an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj) => World.Destroy(obj);

    // ---- timed sequences --------------------------------------------------------------------

    /// <summary>Starts a timed sequence: it runs now up to its first wait, then is resumed once per
    /// frame after each wait. It ends when its object is switched off or destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> sequence) => Engine.Sequences.Start(this, sequence);

    /// <summary>Stops one sequence (its finally blocks run); a null or finished handle is ignored.</summary>
    public void StopSequence(SequenceHandle? handle) => Engine.Sequences.Stop(handle);

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- delayed calls by operation name ----------------------------------------------------

    /// <summary>Calls this behaviour's parameterless operation <paramref name="operation"/> after
    /// <paramref name="delay"/> seconds of game time. Runs even while the object is switched off.</summary>
    public void CallLater(string operation, float delay) => Engine.Calls.Schedule(this, operation, delay, 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/>, then every <paramref name="period"/>
    /// seconds of game time on a fixed grid (no drift), at most once per frame, until cancelled.</summary>
    public void CallRepeating(string operation, float delay, float period) => Engine.Calls.Schedule(this, operation, delay, Math.Max(period, 1e-4f));

    /// <summary>Cancels every pending call of <paramref name="operation"/> on this behaviour; it will not run,
    /// even if it was due later in the same frame.</summary>
    public void CancelCall(string operation) => Engine.Calls.Cancel(this, operation);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelAllCalls() => Engine.Calls.CancelAll(this);

    /// <summary>True while a call of <paramref name="operation"/> is pending (a one-shot stops being pending as it runs).</summary>
    public bool IsCallScheduled(string operation) => Engine.Calls.IsScheduled(this, operation);

    /// <summary>True while any call on this behaviour is pending.</summary>
    public bool IsAnyCallScheduled() => Engine.Calls.IsAnyScheduled(this);

    // ---- callbacks --------------------------------------------------------------------------
    // Called by the engine on the main thread; see the class summary for when.

    /// <summary>Once, the first time the object is active (after the build scope it was made in closes).</summary>
    protected internal virtual void OnWake() { }

    /// <summary>Each time the behaviour becomes active and enabled; always paired with a later <see cref="OnDisabled"/>.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, at the start of the first frame in which the behaviour is active and enabled.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame, after the fixed steps.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame, after update, sequences and delayed calls (cameras follow here).</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Once per fixed step of 0.02 s of game time, before the physics step.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>When the behaviour or its object is switched off, and before <see cref="OnDestroyed"/>.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>At the end of the frame it was destroyed in, if it ever woke.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A trigger shape of this object and <paramref name="other"/> began to overlap (either may be the trigger).</summary>
    protected internal virtual void OnTriggerEntered(PhysicsShape other) { }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStaying(PhysicsShape other) { }

    /// <summary>The overlap ended.</summary>
    protected internal virtual void OnTriggerExited(PhysicsShape other) { }

    /// <summary>A solid shape of this object began touching another (during a physics step).</summary>
    protected internal virtual void OnContactBegan(ContactInfo contact) { }

    /// <summary>The two shapes stopped touching.</summary>
    protected internal virtual void OnContactEnded(ContactInfo contact) { }

    public override string ToString() => Owner == null ? GetType().Name : $"{Owner.Name}.{GetType().Name}";
}
