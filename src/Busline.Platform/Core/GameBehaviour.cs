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

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    internal long CreationIndex { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal CallbackMask Callbacks { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    public static bool Alive(GameBehaviour? b) => b is { IsDestroyed: false };

    /// <summary>The behaviour's own switch, beside its object's.</summary>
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

    public T? GetBehaviour<T>() where T : class => Owner.GetBehaviour<T>();

    public SceneObject CreateObject(string name, SceneObject? parent = null) => World.Create(name, parent);

    public void Destroy(SceneObject obj) => World.Destroy(obj);

    // ---- timed sequences --------------------------------------------------------------------

    /// <summary>Starts a timed sequence: it runs now up to its first wait, then is resumed once per
    /// frame after each wait. It ends when its object is switched off or destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> sequence) => Engine.Sequences.Start(this, sequence);

    public void StopSequence(SequenceHandle? handle) => Engine.Sequences.Stop(handle);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- delayed calls by operation name ----------------------------------------------------

    /// <summary>Calls this behaviour's parameterless operation <paramref name="operation"/> after
    /// <paramref name="delay"/> seconds of game time. Runs even while the object is switched off.</summary>
    public void CallLater(string operation, float delay) => Engine.Calls.Schedule(this, operation, delay, 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/>, then every <paramref name="period"/> seconds.</summary>
    public void CallRepeating(string operation, float delay, float period) => Engine.Calls.Schedule(this, operation, delay, Math.Max(period, 1e-4f));

    public void CancelCall(string operation) => Engine.Calls.Cancel(this, operation);

    public void CancelAllCalls() => Engine.Calls.CancelAll(this);

    public bool IsCallScheduled(string operation) => Engine.Calls.IsScheduled(this, operation);

    public bool IsAnyCallScheduled() => Engine.Calls.IsAnyScheduled(this);

    // ---- callbacks --------------------------------------------------------------------------

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>A trigger shape of this object and <paramref name="other"/> began to overlap (either may be the trigger).</summary>
    protected internal virtual void OnTriggerEntered(PhysicsShape other) { }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStaying(PhysicsShape other) { }

    protected internal virtual void OnTriggerExited(PhysicsShape other) { }

    protected internal virtual void OnContactBegan(ContactInfo contact) { }

    protected internal virtual void OnContactEnded(ContactInfo contact) { }

    public override string ToString() => Owner == null ? GetType().Name : $"{Owner.Name}.{GetType().Name}";
}
