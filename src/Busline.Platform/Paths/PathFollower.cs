using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Core;

namespace Busline.Platform.Paths;

/// <summary>
/// Walks its object along a <see cref="WaypointPath"/> at a steady pace, turning smoothly to face where
/// it goes, and raises each waypoint's <see cref="Waypoint.Reached"/> as it gets there — the start
/// waypoint included, the end waypoint last. Forwards the walk runs first to last; with
/// <see cref="Reverse"/> last to first. With <see cref="WalkToStartFirst"/> it walks from wherever it
/// stands to the walk's start; otherwise it begins standing on it. Moves in world space, so it works
/// under any parent, a moving bus included. The object's <see cref="MotionPlayer"/>, if it has one,
/// plays "Walk" while it walks and "Idle" when the walk ends (unless a handler chose another state).
/// </summary>
public sealed class PathFollower : GameBehaviour
{
    /// <summary>An unhurried adult's walking pace, metres per second.</summary>
    public const float DefaultSpeed = 1.4f;

    private WaypointPath? path;
    private int target = -1;
    private int walkGeneration;
    private bool walking;

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = DefaultSpeed;

    /// <summary>Metres covered by one cycle of the walk animation at its normal speed; the cycle is sped up
    /// or slowed down so the feet keep pace with <see cref="Speed"/>.</summary>
    public float StrideLength { get; set; } = DefaultSpeed;

    /// <summary>How quickly the walker turns to face its way: higher is snappier (1/s).</summary>
    public float TurnSharpness { get; set; } = 9f;

    /// <summary>Walk from where the object stands to the walk's first waypoint before following the path.</summary>
    public bool WalkToStartFirst { get; set; }

    /// <summary>Walk the path from its last waypoint to its first.</summary>
    public bool Reverse { get; set; }

    /// <summary>Walk round and round: after the walk's last waypoint, head for its first again
    /// (for pavements and parks, where the path is a closed loop).</summary>
    public bool Loop { get; set; }

    /// <summary>State played while walking; null leaves the animation alone.</summary>
    public string? WalkState { get; set; } = "Walk";

    /// <summary>State played when the walk ends, if the walk state is still playing then.</summary>
    public string? ArrivedState { get; set; } = "Idle";

    public WaypointPath? Path => path;

    public bool IsWalking => walking;

    /// <summary>Index in the path of the waypoint being walked to, or -1.</summary>
    public int TargetIndex => walking ? target : -1;

    /// <summary>Raised after the walk's last waypoint has raised its own event.</summary>
    public event Action<PathFollower>? Finished;

    /// <summary>Gives the follower a path to walk (stopping any walk under way).</summary>
    public void AssignPath(WaypointPath? newPath)
    {
        Stop();
        path = newPath;
    }

    /// <summary>Begins a walk along the assigned path, in the direction set by <see cref="Reverse"/>.</summary>
    public void StartWalk()
    {
        walkGeneration++;
        var count = path == null || path.IsDestroyed ? 0 : path.Count;
        if (count == 0)
        {
            walking = false;
            Log.Error($"Path follower on '{Owner.Path}' has no path with waypoints to walk.");
            return;
        }
        target = Reverse ? count - 1 : 0;
        if (!WalkToStartFirst) Owner.Position = path!.Waypoints[target].Owner.Position;
        walking = true;
        PlayState(WalkState, onlyIfPlaying: null);
    }

    /// <summary>Stops where it stands; <see cref="Resume"/> goes on to the same waypoint, <see cref="StartWalk"/> starts over.</summary>
    public void Stop()
    {
        walking = false;
        walkGeneration++;
    }

    /// <summary>Goes on after <see cref="Stop"/> towards the waypoint it was heading for.</summary>
    public void Resume()
    {
        if (walking || path == null || target < 0 || target >= path.Count) return;
        walking = true;
        PlayState(WalkState, onlyIfPlaying: null);
    }

    protected internal override void OnUpdate()
    {
        if (walking) Step(Clock.DeltaTime);
    }

    private void Step(float dt)
    {
        if (path == null || path.IsDestroyed) { walking = false; return; }
        var remaining = MathF.Max(0f, Speed) * dt;
        var start = Owner.Position;
        var generation = walkGeneration;
        var points = path.Waypoints;

        // A fast walker on a dense path can pass several waypoints in one frame; each raises its event.
        for (var guard = 0; guard <= points.Count + 1 && walking; guard++)
        {
            if (target < 0 || target >= points.Count) { Finish(); return; }
            var goal = points[target].Owner.Position;
            var here = Owner.Position;
            var distance = Vector3.Distance(here, goal);
            if (distance > remaining)
            {
                Owner.Position = here + (goal - here) * (remaining / distance);
                break;
            }
            Owner.Position = goal;
            remaining -= distance;
            var reached = points[target];
            target += Reverse ? -1 : 1;
            var last = target < 0 || target >= points.Count;
            if (last && Loop && points.Count > 1)
            {
                target = Reverse ? points.Count - 1 : 0;
                last = false;
            }
            RaiseReached(reached);
            // A handler may have stopped this walk, started another or given another path.
            if (generation != walkGeneration || !walking) return;
            points = path.Waypoints;
            if (last) { Finish(); return; }
        }
        Face(Owner.Position - start, dt);
    }

    // Kept out of the walking loop: a lambda there would cost an allocation every frame.
    private void RaiseReached(Waypoint reached) =>
        reached.Reached.Raise(e => Engine.ReportCallbackError(this, $"waypoint '{reached.Owner.Name}' reached", e));

    private void Finish()
    {
        walking = false;
        Finished?.Invoke(this);
        PlayState(ArrivedState, onlyIfPlaying: WalkState);
    }

    private void Face(Vector3 moved, float dt)
    {
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        var want = Rotations.LookRotation(flat, Vector3.UnitY);
        var t = 1f - MathF.Exp(-MathF.Max(0f, TurnSharpness) * dt);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, want, t);
    }

    private void PlayState(string? state, string? onlyIfPlaying)
    {
        if (state == null) return;
        var player = Owner.GetBehaviour<MotionPlayer>();
        if (player == null || !player.HasState(state)) return;
        if (onlyIfPlaying != null && player.CurrentState != onlyIfPlaying) return;
        if (state == WalkState && StrideLength > 0f) player.SetStateSpeed(state, Speed / StrideLength);
        player.BlendTo(state);
    }
}
