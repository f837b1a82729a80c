using System.Numerics;
using System.Reflection;
using Busline.Platform.Core;

namespace Busline.Platform.Animation;

/// <summary>
/// Poses an object's parts from named states, each playing a clip, cross-faded over a blend time.
/// Named flags can switch states (a door's "isDoorOpen"). Disabling the player freezes the pose
/// where it is and pauses time; enabling it goes on from there. Poses are applied in late update,
/// after anything that moved the object this frame.
/// </summary>
public sealed class MotionPlayer : GameBehaviour
{
    /// <summary>Blend time used by <see cref="BlendTo(string)"/>.</summary>
    public const float DefaultBlendTime = 0.25f;

    private static readonly Dictionary<(Type, string), MethodInfo?> OperationCache = new();

    private readonly List<State> states = new();
    private readonly Dictionary<string, State> byName = new(StringComparer.Ordinal);
    private readonly List<Channel> channels = new();
    private readonly Dictionary<string, int> channelByPart = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly List<BoolTransition> transitions = new();
    private readonly List<DrivenMotion> motions = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private State? current;
    private float fadeElapsed;
    private float fadeDuration;
    private Vector4[] rotationSum = Array.Empty<Vector4>();
    private Vector3[] offsetSum = Array.Empty<Vector3>();
    private float[] weightSum = Array.Empty<float>();

    private sealed class State
    {
        public required string Name;
        public required MotionClip Clip;
        public required int[] ChannelOf;
        public required PartPose[] Scratch;
        public float Speed = 1f;
        public float Time;
        public float Weight;
        public float FadeFrom;
        public bool EndReported;
    }

    private struct Channel
    {
        public SceneObject? Part;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
    }

    private readonly record struct BoolTransition(string Parameter, bool Value, string State, float Blend);

    private sealed class DrivenMotion
    {
        public required string Parameter;
        public required float Seconds;
        public required Action<float> Apply;
        public float Value;
        public bool Applied;
    }

    /// <summary>Plays every state this much faster (1 normal, 0 still).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Ease cross-fades in and out instead of blending at an even rate (for mechanisms whose
    /// parts should start and stop gently).</summary>
    public bool SmoothFades { get; set; }

    /// <summary>The state being played or faded towards, or null before any state exists.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>True while a cross-fade is under way.</summary>
    public bool IsFading => current != null && fadeDuration > 0f && fadeElapsed < fadeDuration;

    /// <summary>Raised when the current state's clip, not looping, reaches its end.</summary>
    public event Action<MotionPlayer, string>? ClipEnded;

    /// <summary>Adds a named state playing <paramref name="clip"/>. The first state added plays at once.</summary>
    public MotionPlayer AddState(string name, MotionClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"State '{name}' already exists on '{Owner.Path}'.");
        var map = new int[clip.Parts.Count];
        for (var i = 0; i < map.Length; i++) map[i] = ChannelFor(clip.Parts[i]);
        var state = new State { Name = name, Clip = clip, ChannelOf = map, Scratch = new PartPose[map.Length], Speed = speed };
        states.Add(state);
        byName[name] = state;
        if (current == null)
        {
            current = state;
            state.Weight = 1f;
        }
        return this;
    }

    public bool HasState(string name) => byName.ContainsKey(name);

    /// <summary>Plays a state's clip this much faster (a walk cycle matched to the walking pace).</summary>
    public void SetStateSpeed(string name, float speed)
    {
        if (byName.TryGetValue(name, out var s)) s.Speed = float.IsFinite(speed) ? Math.Max(0f, speed) : 1f;
    }

    /// <summary>Switches to <paramref name="state"/> at once, from its start.</summary>
    public void Play(string state) => Play(state, 0f);

    /// <summary>Switches to <paramref name="state"/> at once, <paramref name="atTime"/> seconds into its clip.</summary>
    public void Play(string state, float atTime)
    {
        var target = Find(state);
        if (target == null) return;
        foreach (var s in states) s.Weight = 0f;
        Enter(target);
        target.Time = target.Clip.Loop ? atTime % target.Clip.Length : Math.Clamp(atTime, 0f, target.Clip.Length);
        target.Weight = 1f;
        fadeDuration = 0f;
    }

    /// <summary>Blends to <paramref name="state"/> over the default blend time.</summary>
    public void BlendTo(string state) => BlendTo(state, DefaultBlendTime);

    /// <summary>Blends to <paramref name="state"/> over <paramref name="blendTime"/> seconds. Asking for the
    /// state already playing changes nothing; a state coming back from a fade-out keeps its time.</summary>
    public void BlendTo(string state, float blendTime)
    {
        var target = Find(state);
        if (target == null) return;
        if (target == current) return;
        if (!(blendTime > 0f))
        {
            Play(state);
            return;
        }
        if (target.Weight <= 0f) Enter(target);
        else target.EndReported = false;
        current = target;
        foreach (var s in states) s.FadeFrom = s.Weight;
        fadeElapsed = 0f;
        fadeDuration = blendTime;
    }

    /// <summary>How much a state counts in the pose now, 0..1 (the weights of all states add up to 1).</summary>
    public float GetWeight(string state) => byName.TryGetValue(state, out var s) ? s.Weight : 0f;

    /// <summary>Seconds into a state's clip (wrapped for loops, held at the end otherwise).</summary>
    public float GetStateTime(string state) => byName.TryGetValue(state, out var s) ? s.Time : 0f;

    // ---- parameters -------------------------------------------------------------------------

    /// <summary>When <paramref name="parameter"/> is set to <paramref name="value"/>, cross-fade to <paramref name="state"/>.</summary>
    public MotionPlayer AddFlagTransition(string parameter, bool value, string state, float blendTime = DefaultBlendTime)
    {
        transitions.Add(new BoolTransition(parameter, value, state, blendTime));
        bools.TryAdd(parameter, false);
        return this;
    }

    /// <summary>While <paramref name="parameter"/> is true, a value travels from 0 to 1 over <paramref name="seconds"/>
    /// (and back when false), eased at both ends, and <paramref name="apply"/> poses the parts from it each
    /// frame it moves. For mechanisms posed by their own code, such as a bus body's door leaves.</summary>
    public MotionPlayer AddFlagMotion(string parameter, float seconds, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        motions.Add(new DrivenMotion { Parameter = parameter, Seconds = Math.Max(1e-3f, seconds), Apply = apply });
        bools.TryAdd(parameter, false);
        return this;
    }

    /// <summary>How far a bool-driven motion has travelled, 0..1 before easing.</summary>
    public float GetFlagTravel(string parameter)
    {
        foreach (var m in motions) if (m.Parameter == parameter) return m.Value;
        return 0f;
    }

    /// <summary>Sets a flag; a change to a value with a transition starts that transition.</summary>
    public void SetFlag(string parameter, bool value)
    {
        var had = bools.TryGetValue(parameter, out var old);
        bools[parameter] = value;
        if (had && old == value) return;
        foreach (var t in transitions)
            if (t.Parameter == parameter && t.Value == value) BlendTo(t.State, t.Blend);
    }

    /// <summary>A flag's value; false when it was never set.</summary>
    public bool GetFlag(string parameter) => bools.TryGetValue(parameter, out var v) && v;

    // ---- the frame --------------------------------------------------------------------------

    protected internal override void OnLateUpdate() => Advance(Clock.DeltaTime);

    /// <summary>Moves time on by <paramref name="dt"/> seconds and poses the parts (late update does this each frame).</summary>
    public void Advance(float dt)
    {
        dt = float.IsFinite(dt) && dt > 0f ? dt * Math.Max(0f, Speed) : 0f;
        AdvanceMotions(dt);
        if (current == null) return;

        if (fadeDuration > 0f)
        {
            fadeElapsed = Math.Min(fadeDuration, fadeElapsed + dt);
            var p = fadeElapsed / fadeDuration;
            if (SmoothFades) p = p * p * (3f - 2f * p);
            foreach (var s in states)
                s.Weight = s == current ? s.FadeFrom + (1f - s.FadeFrom) * p : s.FadeFrom * (1f - p);
            if (fadeElapsed >= fadeDuration) fadeDuration = 0f;
        }

        foreach (var s in states)
        {
            if (s.Weight <= 0f && s != current) continue;
            var before = s.Time;
            var after = before + dt * s.Speed;
            var clip = s.Clip;
            if (clip.Loop)
            {
                if (s == current) FireCues(s, before, Math.Min(after, clip.Length));
                while (after >= clip.Length)
                {
                    after -= clip.Length;
                    if (s == current) FireCues(s, -1f, Math.Min(after, clip.Length));
                }
                s.Time = after;
            }
            else
            {
                s.Time = Math.Min(after, clip.Length);
                if (s == current)
                {
                    FireCues(s, before, s.Time);
                    if (s.Time >= clip.Length && !s.EndReported)
                    {
                        s.EndReported = true;
                        ClipEnded?.Invoke(this, s.Name);
                    }
                }
            }
        }
        ApplyPose();
    }

    private void AdvanceMotions(float dt)
    {
        for (var i = 0; i < motions.Count; i++)
        {
            var m = motions[i];
            var target = GetFlag(m.Parameter) ? 1f : 0f;
            if (m.Applied && m.Value == target) continue;
            var step = dt / m.Seconds;
            m.Value = m.Value < target ? Math.Min(target, m.Value + step) : Math.Max(target, m.Value - step);
            m.Applied = true;
            var eased = m.Value * m.Value * (3f - 2f * m.Value);
            try { m.Apply(eased); }
            catch (Exception e) { Engine.ReportCallbackError(this, $"motion '{m.Parameter}'", e); }
        }
    }

    private void ApplyPose()
    {
        Array.Clear(rotationSum);
        Array.Clear(offsetSum);
        Array.Clear(weightSum);
        var total = 0f;
        foreach (var s in states)
        {
            if (s.Weight <= 0f) continue;
            total += s.Weight;
            s.Clip.Sample(s.Time, s.Scratch);
            for (var i = 0; i < s.Scratch.Length; i++)
            {
                var c = s.ChannelOf[i];
                var q = s.Scratch[i].Rotation;
                // Keep every turn on the same side as rest, so blending takes the short way round.
                var v = q.W < 0f ? new Vector4(-q.X, -q.Y, -q.Z, -q.W) : new Vector4(q.X, q.Y, q.Z, q.W);
                rotationSum[c] += v * s.Weight;
                offsetSum[c] += s.Scratch[i].Offset * s.Weight;
                weightSum[c] += s.Weight;
            }
        }
        if (total <= 0f) return;
        for (var c = 0; c < channels.Count; c++)
        {
            var ch = channels[c];
            if (ch.Part == null || ch.Part.IsDestroyed) continue;
            // States that leave a part alone hold it at rest with their share of the weight.
            var r = rotationSum[c] + new Vector4(0, 0, 0, total - weightSum[c]);
            var q = r.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
            ch.Part.LocalRotation = Quaternion.Concatenate(q, ch.RestRotation);
            ch.Part.LocalPosition = ch.RestPosition + offsetSum[c] / total;
        }
    }

    private void FireCues(State s, float after, float upTo)
    {
        var cues = s.Clip.Cues;
        for (var i = 0; i < cues.Count; i++)
        {
            var e = cues[i];
            if (e.Time > after && e.Time <= upTo) Fire(s, e);
        }
    }

    private void Fire(State s, MotionCue e)
    {
        try
        {
            e.Handler?.Invoke(this);
            if (e.Operation != null) CallOperation(s, e.Operation);
        }
        catch (Exception ex)
        {
            Engine.ReportCallbackError(this, $"motion cue '{e.Operation ?? "handler"}' of '{s.Name}'", ex);
        }
    }

    private void CallOperation(State s, string operation)
    {
        var found = false;
        var list = Owner.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == this || b.IsDestroyed) continue;
            var m = FindOperation(b.GetType(), operation);
            if (m == null) continue;
            found = true;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException tie) when (tie.InnerException != null) { Engine.ReportCallbackError(b, operation, tie.InnerException); }
        }
        if (!found && reportedMissing.Add(operation))
            Log.Error($"Animation '{s.Name}' on '{Owner.Path}' calls '{operation}', but no behaviour there has that operation.");
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        lock (OperationCache)
        {
            if (!OperationCache.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                OperationCache[(type, name)] = m;
            }
            return m;
        }
    }

    // ---- binding ----------------------------------------------------------------------------

    private State? Find(string name)
    {
        if (byName.TryGetValue(name, out var s)) return s;
        if (reportedMissing.Add("state:" + name)) Log.Error($"Animation player on '{Owner.Path}' has no state '{name}'.");
        return null;
    }

    private void Enter(State s)
    {
        s.Time = 0f;
        s.EndReported = false;
        current = s;
        // Cues at the very start belong to entering the state.
        FireCues(s, -1f, 0f);
    }

    private int ChannelFor(string part)
    {
        if (channelByPart.TryGetValue(part, out var index)) return index;
        var obj = part.Length == 0 ? Owner : Owner.FindChild(part) ?? Owner.FindDescendant(part);
        if (obj == null) Log.Error($"Animation player on '{Owner.Path}' found no part '{part}'; that part stays still.");
        channels.Add(new Channel
        {
            Part = obj,
            RestPosition = obj?.LocalPosition ?? Vector3.Zero,
            RestRotation = obj?.LocalRotation ?? Quaternion.Identity,
        });
        index = channels.Count - 1;
        channelByPart[part] = index;
        rotationSum = new Vector4[channels.Count];
        offsetSum = new Vector3[channels.Count];
        weightSum = new float[channels.Count];
        return index;
    }
}
