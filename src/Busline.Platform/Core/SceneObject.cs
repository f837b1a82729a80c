using System.Numerics;

namespace Busline.Platform.Core;

/// <summary>
/// An object of the scene: a name, a tag, an on/off switch, a place in the parent/child tree, a local
/// pose and the behaviours attached to it. Create objects through <see cref="World.Create"/> (or a
/// behaviour's <c>CreateObject</c>); they are active when made. Main thread only: nothing here is
/// safe to touch from another thread (post to <see cref="Engine.MainThread"/> instead).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<GameBehaviour> behaviours = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        CreationIndex = world.NextObjectIndex();
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The name finds and log lines use; need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>A free-form tag used by trigger zones and finds; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer number the renderer and physics may use to filter.</summary>
    public int Layer { get; set; }

    /// <summary>Order of creation within the run; ties in finds are broken by it.</summary>
    public long CreationIndex { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).
    /// A reference kept to a destroyed object is "dead": test it with this, or with <see cref="Alive"/>.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    // Set while its tear-down runs, so destroy callbacks cannot attach new behaviours to it.
    internal bool Dying { get; set; }

    /// <summary>True for a reference that is set and whose object still exists.</summary>
    public static bool Alive(SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Survives scene changes (set through <see cref="World.KeepAcrossScenes"/>).</summary>
    public bool KeptAcrossScenes { get; internal set; }

    /// <summary>The parent, or null for a root; change it with <see cref="SetParent"/>.</summary>
    public SceneObject? Parent => parent;

    /// <summary>Children in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Attached behaviours in the order they were added.</summary>
    public IReadOnlyList<GameBehaviour> Behaviours => behaviours;

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>On, and every parent on too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Slash-separated names from the root, for log lines.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- the switch -------------------------------------------------------------------------

    /// <summary>Switches the object on or off. Switching off disables its behaviours (and its children's)
    /// and ends the timed sequences they run; delayed calls go on.</summary>
    public void SetActive(bool on)
    {
        if (activeSelf == on || IsDestroyed) return;
        activeSelf = on;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Parents are told before children, on and off alike. A callback may add behaviours or
        // children (they wake by themselves when made) or flip the switch back, which ends this pass.
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            if (ActiveInHierarchy != now) return;
            World.OnHierarchyActiveChanged(behaviours[i], now);
        }
        count = children.Count;
        for (var i = 0; i < count && i < children.Count; i++)
        {
            if (ActiveInHierarchy != now) return;
            children[i].RefreshActiveInHierarchy();
        }
    }

    // ---- behaviours -------------------------------------------------------------------------

    /// <summary>Attaches a new behaviour. Its wake and enable run now if the object is active (after
    /// <paramref name="configure"/>), or when it is first switched on.</summary>
    public T AddBehaviour<T>(Action<T>? configure = null) where T : GameBehaviour, new()
    {
        var b = new T();
        Attach(b, configure == null ? null : x => configure((T)x));
        return b;
    }

    /// <summary>Attaches a behaviour made by the caller.</summary>
    public T AddBehaviour<T>(T behaviour, Action<T>? configure = null) where T : GameBehaviour
    {
        Attach(behaviour, configure == null ? null : x => configure((T)x));
        return behaviour;
    }

    private void Attach(GameBehaviour b, Action<GameBehaviour>? configure)
    {
        if (IsDestroyed || Dying) throw new InvalidOperationException($"Cannot add a behaviour to destroyed object '{Name}'.");
        if (b.Owner != null) throw new InvalidOperationException("The behaviour already belongs to an object.");
        b.Owner = this;
        behaviours.Add(b);
        if (b is Physics.PhysicsBody) PhysicsBodies++;
        try { configure?.Invoke(b); }
        catch
        {
            // Half-configured behaviours never join the world: no callbacks, nothing left behind.
            DetachBehaviour(b);
            b.Owner = null!;
            throw;
        }
        World.Register(b);
    }

    internal void DetachBehaviour(GameBehaviour b)
    {
        if (behaviours.Remove(b) && b is Physics.PhysicsBody) PhysicsBodies--;
    }

    /// <summary>How many of <see cref="Behaviours"/> are physics bodies (destroyed ones until they leave the
    /// list included), so a shape looking for its body passes over an object holding thousands of shapes at once.</summary>
    internal int PhysicsBodies { get; private set; }

    /// <summary>The first live behaviour of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    /// <summary><see cref="GetBehaviour{T}"/> in the try pattern.</summary>
    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    /// <summary>Adds this object's live behaviours of type <typeparamref name="T"/> to <paramref name="into"/> (no allocation).</summary>
    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) into.Add(t);
    }

    /// <summary>This object first, then its children depth-first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live behaviour of type <typeparamref name="T"/> here and below, depth-first.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetBehaviours(into);
        foreach (var c in children) c.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or up its parents.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var found = o.GetBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- the tree ---------------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (null: a root). With <paramref name="keepWorldPose"/>
    /// the object stays where it is in the world; otherwise its local pose is kept.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent || IsDestroyed) return;
        if (newParent != null)
        {
            if (newParent.World != World) throw new InvalidOperationException("Objects of different worlds cannot be parented.");
            if (newParent.IsDestroyed) throw new InvalidOperationException($"'{Name}' cannot become a child of destroyed object '{newParent.Name}'.");
            for (var p = newParent; p != null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldMatrix = LocalToWorld;
        var worldScale = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else World.AddRoot(this);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            localScale = LocalScaleFor(worldMatrix, worldScale);
        }
        MarkWorldDirty();
        RefreshActiveInHierarchy();
    }

    // The local scale that gives the same world axes under the current parent: each wanted axis is
    // measured in the parent's frame along the object's own turned axis, so turned, stretched and
    // mirrored parents are all handled.
    private Vector3 LocalScaleFor(Matrix4x4 world, Vector3 worldScale)
    {
        if (parent == null) return worldScale;
        if (!Matrix4x4.Invert(parent.LocalToWorld, out var toParent))
        {
            var ps = parent.LossyScale;
            return new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        return ScaleAlongAxes(world * toParent, localRotation);
    }

    // With row vectors a pose matrix is scale × turn, so row i is turned axis i stretched by scale i.
    private static Vector3 ScaleAlongAxes(Matrix4x4 m, Quaternion turn)
    {
        var r = Matrix4x4.CreateFromQuaternion(turn);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>A direct child by name, or a descendant by a slash-separated path ("Body/Door").</summary>
    public SceneObject? FindChild(string pathOrName)
    {
        var current = this;
        foreach (var part in pathOrName.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with this name, at any depth.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.IsDestroyed) return c;
            var deeper = c.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void RemoveChildForDestroy(SceneObject child) => children.Remove(child);

    internal void ClearParentForDestroy() => parent = null;

    // ---- the pose ---------------------------------------------------------------------------

    /// <summary>Position in the parent's frame (the world's for a root).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation in the parent's frame; stored normalised.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    /// <summary>Scale along the object's own axes, before its rotation.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as yaw (about y), pitch (about x) and roll (about z), in degrees.</summary>
    public Vector3 LocalEulerDegrees
    {
        get => Rotations.ToEulerDegrees(localRotation);
        set => LocalRotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>World rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 EulerDegrees
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>The pose relative to the parent: scale, then rotation, then position (row vectors).</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>The local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = LocalMatrix;
                localToWorld = parent == null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent == null) LocalPosition = value;
            else if (Matrix4x4.Invert(parent.LocalToWorld, out var inv)) LocalPosition = Vector3.Transform(value, inv);
            // A parent squashed to zero scale has no inverse: place the object by offset instead of NaN.
            else LocalPosition = value - parent.Position;
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // Concatenate(a, b) is "a, then b": the local turn happens inside the parent's frame.
        get => parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>World scale: how far each of the object's own axes is stretched in the world (negative
    /// where mirrored). Exact unless a turned child sits under an unevenly stretched parent (shear).</summary>
    public Vector3 LossyScale => parent == null ? localScale : ScaleAlongAxes(LocalToWorld, Rotation);

    /// <summary>The object's +z axis in the world (unit length).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +x axis in the world (unit length).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in the world (unit length).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward axis (+z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    /// <summary>A point in this object's frame, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this object's frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    /// <summary>A direction in this object's frame, turned into the world (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    private void MarkWorldDirty()
    {
        World.PoseVersion++;
        // A dirty object's children are dirty already: their matrices are only ever rebuilt through it.
        if (worldDirty) return;
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].worldDirty) children[i].MarkSubtreeDirty();
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
