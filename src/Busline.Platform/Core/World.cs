using Busline.Platform.Physics;

namespace Busline.Platform.Core;

/// <summary>
/// Every live object and behaviour of the run: the current scene's and those kept across scenes.
/// Keeps behaviours in creation order, with separate lists for those that override the per-frame
/// callbacks, so a frame never asks a behaviour that has nothing to do.
/// </summary>
public sealed class World
{
    // Not readonly: while a staged scene is being built these are swapped for its own lists (see StagedBuild).
    private List<SceneObject> roots = new();
    private List<GameBehaviour> all = new();
    private List<GameBehaviour> updaters = new();
    private List<GameBehaviour> lateUpdaters = new();
    private List<GameBehaviour> fixedUpdaters = new();
    private List<GameBehaviour> awaitingStart = new();
    private List<GameBehaviour> awaitingWake = new();
    private StagedBuild? staging;
    private int depthBeforeStaging;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<GameBehaviour> behaviourDestroyQueue = new();
    private readonly SwitchedOnRegistry switchedOn = new();
    private long nextObjectIndex;
    private long nextBehaviourIndex;
    private int buildDepth;
    private bool listsNeedCompaction;
    // Most behaviours waiting for their start sit on switched-off objects for the whole scene; the
    // pass over them is skipped until something could have made one of them ready.
    private bool startsMayBeDue;

    internal World(Engine engine) => Engine = engine;

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>Bumped whenever any pose changes; renderers and physics can skip work when it has not.</summary>
    public long PoseVersion { get; internal set; }

    /// <summary>Objects without a parent, in the order they became roots. Main thread only.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every behaviour in creation order (destroyed ones leave at the end of their frame).</summary>
    public IReadOnlyList<GameBehaviour> Behaviours => all;

    /// <summary>
    /// The behaviours of type <typeparamref name="T"/> (a class, a base class or an interface) that are
    /// switched on: each joins when its enable callback runs and leaves when its disable callback runs,
    /// which a destroy or a scene switch always calls first. In creation order. The list is live: it
    /// changes as behaviours are switched, so a reader that calls out while walking it walks a copy.
    /// The first call for a type looks through the world once; every later call is a lookup, so
    /// renderers and systems may call it every frame. Main thread only.
    /// </summary>
    public IReadOnlyList<T> Enabled<T>() where T : class => switchedOn.Of<T>(staging?.All ?? all);

    internal long NextObjectIndex() => nextObjectIndex++;

    /// <summary>Makes a new, active object under <paramref name="parent"/> (or at the root), with an
    /// identity local pose. Scene builders and behaviours call it on the main thread.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent != null && (parent.IsDestroyed || parent.World != this))
            throw new InvalidOperationException($"Cannot make '{name}' under '{parent.Name}': that object is destroyed or of another world.");
        var obj = new SceneObject(this, name);
        AddRoot(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    // ---- building ---------------------------------------------------------------------------

    /// <summary>While a build is open, wakes and enables wait, so a builder can create objects and fill
    /// in their fields first. When the outermost build closes, every waiting behaviour wakes and is
    /// enabled in creation order.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>True while a build scope is open.</summary>
    public bool IsBuilding => buildDepth > 0;

    internal void EndBuild()
    {
        if (buildDepth == 0)
        {
            Engine.Log.Error("A build scope was closed twice; the extra close is ignored.");
            return;
        }
        if (--buildDepth > 0) return;
        // A wake may open a build of its own, which fills the waiting list again: work on a snapshot.
        var waiting = awaitingWake.ToArray();
        awaitingWake.Clear();
        foreach (var b in waiting)
        {
            if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) continue;
            WakeAndEnable(b);
        }
    }

    /// <summary>Throws away everything a failed build made before anything of it woke.</summary>
    internal void DiscardBuild()
    {
        awaitingWake.Clear();
        ClearScene();
    }

    // ---- staged builds ----------------------------------------------------------------------

    /// <summary>
    /// The objects of a scene built a step at a time while the current scene plays on. During a step the
    /// world holds only what the staged scene made so far (finds see nothing else, as in a normal build
    /// after the switch); between steps its objects are out of the world, so the current scene neither
    /// finds nor runs nor draws them. Nothing of it wakes before <see cref="CommitStaged"/>.
    /// </summary>
    internal sealed class StagedBuild
    {
        internal List<SceneObject> Roots = new();
        internal List<GameBehaviour> All = new();
        internal List<GameBehaviour> Updaters = new();
        internal List<GameBehaviour> LateUpdaters = new();
        internal List<GameBehaviour> FixedUpdaters = new();
        internal List<GameBehaviour> AwaitingStart = new();
        internal List<GameBehaviour> AwaitingWake = new();
    }

    /// <summary>Opens a step of a staged build: until <see cref="LeaveStaging"/> everything made goes to it.</summary>
    internal void EnterStaging(StagedBuild build)
    {
        if (staging != null) throw new InvalidOperationException("A staged build step is already open.");
        SwapLists(build);
        staging = build;
        depthBeforeStaging = buildDepth;
        buildDepth++;
    }

    /// <summary>Closes a step of a staged build without waking anything of it.</summary>
    internal void LeaveStaging(StagedBuild build)
    {
        if (staging != build) throw new InvalidOperationException("This staged build step is not the open one.");
        // A builder's own build scope left open over a step would hold the playing scene's wakes back.
        if (buildDepth != depthBeforeStaging + 1) Engine.Log.Error("A staged scene step left a build scope open; it is closed with the step.");
        buildDepth = depthBeforeStaging;
        staging = null;
        SwapLists(build);
        startsMayBeDue = true;
    }

    private void SwapLists(StagedBuild b)
    {
        (roots, b.Roots) = (b.Roots, roots);
        (all, b.All) = (b.All, all);
        (updaters, b.Updaters) = (b.Updaters, updaters);
        (lateUpdaters, b.LateUpdaters) = (b.LateUpdaters, lateUpdaters);
        (fixedUpdaters, b.FixedUpdaters) = (b.FixedUpdaters, fixedUpdaters);
        (awaitingStart, b.AwaitingStart) = (b.AwaitingStart, awaitingStart);
        (awaitingWake, b.AwaitingWake) = (b.AwaitingWake, awaitingWake);
    }

    /// <summary>Moves a finished staged build into the world (after the old scene was cleared) and wakes
    /// what it made in creation order, as the close of a normal build would.</summary>
    internal void CommitStaged(StagedBuild build)
    {
        static void Merge(List<GameBehaviour> into, List<GameBehaviour> from)
        {
            foreach (var b in from)
                if (!b.IsDestroyed) into.Add(b);
            // Kept objects may have made behaviours between the steps: one order for every pass.
            into.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        }
        foreach (var r in build.Roots)
            if (!r.IsDestroyed && r.Parent == null) roots.Add(r);
        Merge(all, build.All);
        Merge(updaters, build.Updaters);
        Merge(lateUpdaters, build.LateUpdaters);
        Merge(fixedUpdaters, build.FixedUpdaters);
        Merge(awaitingStart, build.AwaitingStart);
        startsMayBeDue = true;
        buildDepth++;
        awaitingWake.AddRange(build.AwaitingWake);
        EndBuild();
    }

    /// <summary>An open build; dispose it (a <c>using</c> block) to close it.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;

        /// <summary>Closes the build; closing the outermost one wakes what was made inside it.</summary>
        public void Dispose() => world?.EndBuild();
    }

    // ---- registration and switches ----------------------------------------------------------

    internal void Register(GameBehaviour b)
    {
        b.CreationIndex = nextBehaviourIndex++;
        b.Callbacks = CallbackScan.For(b.GetType());
        all.Add(b);
        if ((b.Callbacks & CallbackMask.Update) != 0) updaters.Add(b);
        if ((b.Callbacks & CallbackMask.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) fixedUpdaters.Add(b);
        awaitingStart.Add(b);
        startsMayBeDue = true;

        if (IsBuilding) awaitingWake.Add(b);
        else if (b.Owner.ActiveInHierarchy) WakeAndEnable(b);
    }

    private void WakeAndEnable(GameBehaviour b)
    {
        // Only a behaviour's own switch-on can make it ready to start; a started one toggling is no news.
        if (!b.Started) startsMayBeDue = true;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "OnWake", static x => x.OnWake());
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            switchedOn.SwitchedOn(b);
            Guard(b, "OnEnabled", static x => x.OnEnabled());
        }
    }

    private void Disable(GameBehaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        switchedOn.SwitchedOff(b);
        Guard(b, "OnDisabled", static x => x.OnDisabled());
    }

    internal void OnHierarchyActiveChanged(GameBehaviour b, bool active)
    {
        if (b.IsDestroyed) return;
        if (IsBuilding && !b.Awoken)
        {
            if (active && !awaitingWake.Contains(b)) awaitingWake.Add(b);
            return;
        }
        if (active) WakeAndEnable(b);
        else
        {
            Disable(b);
            Engine.Sequences.StopAll(b);
        }
    }

    internal void OnBehaviourEnabledChanged(GameBehaviour b)
    {
        if (b.IsDestroyed || !b.Owner.ActiveInHierarchy) return;
        if (IsBuilding && !b.Awoken) return;
        if (b.Enabled) WakeAndEnable(b);
        else Disable(b);
    }

    // ---- per-frame passes -------------------------------------------------------------------

    /// <summary>Calls start on every behaviour that is due one, in creation order.</summary>
    internal void RunStarts()
    {
        if (awaitingStart.Count == 0 || !startsMayBeDue) return;
        // Cleared before the pass: whatever a start switches on sets it again for the next pass.
        startsMayBeDue = false;
        var write = 0;
        // Index loop: a start may add behaviours, which then wait for the next pass.
        var count = awaitingStart.Count;
        for (var read = 0; read < count; read++)
        {
            var b = awaitingStart[read];
            if (b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled || !b.Awoken) { awaitingStart[write++] = b; continue; }
            b.Started = true;
            if ((b.Callbacks & CallbackMask.Start) != 0) Guard(b, "OnStart", static x => x.OnStart());
        }
        // Keep what was added during the pass.
        for (var read = count; read < awaitingStart.Count; read++) awaitingStart[write++] = awaitingStart[read];
        awaitingStart.RemoveRange(write, awaitingStart.Count - write);
    }

    internal void RunFixedUpdates()
    {
        for (var i = 0; i < fixedUpdaters.Count; i++)
        {
            var b = fixedUpdaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnFixedUpdate(); }
            catch (Exception e) { Engine.ReportCallbackError(b, "OnFixedUpdate", e); }
        }
    }

    internal void RunUpdates()
    {
        for (var i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnUpdate(); }
            catch (Exception e) { Engine.ReportCallbackError(b, "OnUpdate", e); }
        }
    }

    internal void RunLateUpdates()
    {
        for (var i = 0; i < lateUpdaters.Count; i++)
        {
            var b = lateUpdaters[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnLateUpdate(); }
            catch (Exception e) { Engine.ReportCallbackError(b, "OnLateUpdate", e); }
        }
    }

    // ---- physics messages -------------------------------------------------------------------
    // The physics system calls these during its fixed step, on the main thread. Each reaches the active,
    // enabled behaviours of the object in creation order; a throwing handler is logged and skipped.

    public void SendTriggerEntered(SceneObject to, PhysicsShape other) => Send(to, other, TriggerPhase.Entered);
    public void SendTriggerStaying(SceneObject to, PhysicsShape other) => Send(to, other, TriggerPhase.Staying);
    public void SendTriggerExited(SceneObject to, PhysicsShape other) => Send(to, other, TriggerPhase.Exited);

    private enum TriggerPhase { Entered, Staying, Exited }

    private void Send(SceneObject to, PhysicsShape other, TriggerPhase which)
    {
        if (to.IsDestroyed) return;
        var list = to.Behaviours;
        // Behaviours added by a handler have not started yet and wait for the next message.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case TriggerPhase.Entered: b.OnTriggerEntered(other); break;
                    case TriggerPhase.Staying: b.OnTriggerStaying(other); break;
                    default: b.OnTriggerExited(other); break;
                }
            }
            catch (Exception e) { Engine.ReportCallbackError(b, "OnTrigger" + which, e); }
        }
    }

    public void SendContactBegan(SceneObject to, in ContactInfo contact) => SendContact(to, contact, true);
    public void SendContactEnded(SceneObject to, in ContactInfo contact) => SendContact(to, contact, false);

    private void SendContact(SceneObject to, ContactInfo contact, bool began)
    {
        if (to.IsDestroyed) return;
        var list = to.Behaviours;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (began) b.OnContactBegan(contact);
                else b.OnContactEnded(contact);
            }
            catch (Exception e) { Engine.ReportCallbackError(b, began ? "OnContactBegan" : "OnContactEnded", e); }
        }
    }

    // ---- destroying -------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame (after late update): until
    /// then it is alive and runs as usual. A null or already destroyed object is ignored.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes one behaviour at the end of this frame; its object stays.</summary>
    public void Destroy(GameBehaviour? b)
    {
        if (b == null || b.IsDestroyed || b.DestroyPending) return;
        b.DestroyPending = true;
        behaviourDestroyQueue.Add(b);
    }

    internal void ProcessDestroys()
    {
        // A destroy callback may destroy more; loop until nothing is left.
        while (destroyQueue.Count > 0 || behaviourDestroyQueue.Count > 0)
        {
            for (var i = 0; i < behaviourDestroyQueue.Count; i++) DestroyNow(behaviourDestroyQueue[i]);
            behaviourDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
        if (listsNeedCompaction) Compact();
    }

    /// <summary>Destroys at once: for scene changes and tear-down, never from inside a frame's passes.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Dying) return;
        obj.Dying = true;
        // Children first, so a parent's destroy callback still sees a consistent tree above it.
        // A callback may move a sibling away, so each index is checked again.
        for (var i = obj.Children.Count - 1; i >= 0; i--)
            if (i < obj.Children.Count) DestroyNow(obj.Children[i]);
        // Its own behaviours in creation order, like every other callback.
        for (var i = 0; i < obj.Behaviours.Count; i++) DestroyNow(obj.Behaviours[i], detach: false);
        obj.IsDestroyed = true;
        if (obj.Parent != null) obj.Parent.RemoveChildForDestroy(obj);
        else roots.Remove(obj);
        obj.ClearParentForDestroy();
    }

    private void DestroyNow(GameBehaviour b, bool detach = true)
    {
        if (b.IsDestroyed) return;
        Disable(b);
        Engine.Sequences.StopAll(b);
        Engine.Calls.CancelAll(b);
        if (b.Awoken) Guard(b, "OnDestroyed", static x => x.OnDestroyed());
        b.IsDestroyed = true;
        if (detach) b.Owner.DetachBehaviour(b);
        listsNeedCompaction = true;
    }

    private void Compact()
    {
        listsNeedCompaction = false;
        all.RemoveAll(static b => b.IsDestroyed);
        updaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        awaitingStart.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Marks an object (made a root if it is not one) to survive scene changes, with its
    /// children. Called once by long-lived managers when they wake.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.KeptAcrossScenes = true;
    }

    /// <summary>Destroys every root not kept across scenes, at once.</summary>
    internal void ClearScene()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (!r.KeptAcrossScenes) DestroyNow(r);
        }
        Compact();
    }

    // ---- finds ------------------------------------------------------------------------------
    // Finds walk the tree without delegates, so game code may call them every frame for free.

    private enum Match { Name, Tag }

    /// <summary>The first object with this name, in creation order (active ones only, unless asked).
    /// Main thread; walks the whole tree, so keep what it returns rather than calling it per frame.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        SceneObject? best = null;
        for (var i = 0; i < roots.Count; i++) best = Earlier(best, FindIn(roots[i], Match.Name, name, includeInactive));
        return best;
    }

    /// <summary>The first object with this tag, in creation order (active ones only, unless asked).</summary>
    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        SceneObject? best = null;
        for (var i = 0; i < roots.Count; i++) best = Earlier(best, FindIn(roots[i], Match.Tag, tag, includeInactive));
        return best;
    }

    /// <summary>Every object with this tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list, includeInactive);
        return list;
    }

    /// <summary>Every object with this tag, in creation order, into <paramref name="into"/> (cleared first).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into, bool includeInactive = false)
    {
        into.Clear();
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], tag, includeInactive, into);
        into.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
    }

    /// <summary>The first live behaviour of this type, in creation order, on an active object unless asked.
    /// A behaviour switched off by its own flag still counts.</summary>
    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b is T t && !b.IsDestroyed && (includeInactive || b.Owner.ActiveInHierarchy)) return t;
        }
        return null;
    }

    /// <summary>Every live behaviour of this type, in creation order.</summary>
    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindBehaviours(list, includeInactive);
        return list;
    }

    /// <summary>Every live behaviour of this type, in creation order, into <paramref name="into"/> (cleared
    /// first): for a search repeated while playing, which then allocates nothing.</summary>
    public void FindBehaviours<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b is T t && !b.IsDestroyed && (includeInactive || b.Owner.ActiveInHierarchy)) into.Add(t);
        }
    }

    private static SceneObject? Earlier(SceneObject? a, SceneObject? b) =>
        a == null ? b : b == null ? a : a.CreationIndex <= b.CreationIndex ? a : b;

    private static SceneObject? FindIn(SceneObject o, Match match, string value, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return null;
        var key = match == Match.Name ? o.Name : o.Tag;
        SceneObject? best = string.Equals(key, value, StringComparison.Ordinal) ? o : null;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) best = Earlier(best, FindIn(children[i], match, value, includeInactive));
        return best;
    }

    private static void Collect(SceneObject o, string tag, bool includeInactive, List<SceneObject> into)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return;
        if (string.Equals(o.Tag, tag, StringComparison.Ordinal)) into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], tag, includeInactive, into);
    }

    /// <summary>Visits every live object, depth-first from each root (for renderers and tools). Pass a
    /// delegate kept in a field to keep a per-frame walk free of allocations.</summary>
    public void Visit(Action<SceneObject> visitor, bool includeInactive = false)
    {
        for (var i = 0; i < roots.Count; i++) VisitIn(roots[i], visitor, includeInactive);
    }

    private static void VisitIn(SceneObject o, Action<SceneObject> visitor, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return;
        visitor(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) VisitIn(children[i], visitor, includeInactive);
    }

    private void Guard(GameBehaviour b, string callback, Action<GameBehaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Engine.ReportCallbackError(b, callback, e); }
    }
}
