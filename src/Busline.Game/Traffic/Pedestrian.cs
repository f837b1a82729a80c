using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Characters;
using Busline.Platform.Core;
using Busline.Platform.Device;

namespace Busline.Game.Traffic;

/// <summary>
/// A passer-by walking the pavements (<see cref="PavementGraph"/>) from corner to corner, turning at
/// random. At a zebra it waits for its light and for the road to be clear before it steps out; cars and
/// the bus stop for it while it is on the road. It backs away from a bus that swings over the kerb, and
/// steps aside when the bus sounds its horn near it.
/// </summary>
public sealed class Pedestrian : GameBehaviour
{
    private const float BodyRadius = 0.35f;
    private const float BackOffSpeed = 1.2f;
    private const float AsideDistance = 0.4f;

    private TrafficSystem? system;
    private PavementGraph? graph;
    private RandomSource? random;
    private MotionPlayer? motion;
    private PavementLink? link;
    private bool forward;
    private int segment;
    private float pace = 1.3f;
    private float hurry;
    private float asideFor;
    private float aside;
    private string? playing;

    /// <summary>On the carriageway, on a crossing: cars must stop for it.</summary>
    public bool OnRoad { get; private set; }

    /// <summary>Standing at the kerb waiting to cross.</summary>
    public bool WaitingToCross { get; private set; }

    public PavementLink? Link => link;

    /// <summary>Where it walks along its line before stepping aside.</summary>
    public Vector3 LinePosition { get; private set; }

    public static Pedestrian Build(World world, SceneObject parent, TrafficSystem system, PavementGraph graph, RandomSource random, int id)
    {
        var root = HumanFigure.Create(world, $"Pedestrian {id}", HumanLook.Random(random), parent);
        root.SetActive(false);
        return root.AddBehaviour<Pedestrian>(p =>
        {
            p.system = system;
            p.graph = graph;
            p.random = random;
            p.pace = random.Range(1.1f, 1.5f);
        });
    }

    protected override void OnWake() => motion = GetBehaviour<MotionPlayer>();

    public Obstacle AsObstacle() => new()
    {
        Centre = Owner.Position with { Y = 0 },
        Forward = Vector3.UnitZ,
        HalfLength = BodyRadius,
        HalfWidth = BodyRadius,
        Velocity = Vector3.Zero,
        Who = this,
    };

    /// <summary>Puts the person on a pavement within <paramref name="radius"/> of <paramref name="centre"/>,
    /// out of the camera's sight when <paramref name="avoid"/> is given.</summary>
    public void PlaceNear(Vector3 centre, float radius, RandomSource rng, TrafficManager? avoid)
    {
        if (graph == null) return;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var l = graph.Links[rng.Range(0, graph.Links.Count)];
            if (l.IsCrossing) continue;
            var t = rng.Range(0.1f, 0.9f);
            var at = Vector3.Lerp(l.Points[0], l.Points[^1], t);
            var d = Vector3.Distance(at, centre);
            if (d > radius) continue;
            if (avoid != null && (d < 40f || avoid.InView(at, 2f))) continue;
            PlaceOn(l, rng.Range(0, 2) == 0, t);
            return;
        }
    }

    /// <summary>Puts the person on the first stretch of <paramref name="where"/> walked from its start
    /// (<paramref name="fromStart"/>) or from its end, a share <paramref name="t"/> along that stretch in
    /// the link's own order.</summary>
    public void PlaceOn(PavementLink where, bool fromStart, float t)
    {
        link = where;
        forward = fromStart;
        segment = 0;
        OnRoad = false;
        WaitingToCross = false;
        aside = 0f;
        asideFor = 0f;
        hurry = 0f;
        var n = Points.Count;
        var at = forward ? Vector3.Lerp(Points[0], Points[1], t) : Vector3.Lerp(Points[n - 2], Points[n - 1], t);
        LinePosition = at;
        Owner.SetActive(true);
        Owner.Position = at;
        Face(Target() - at, 1f);
    }

    /// <summary>The horn of the bus at <paramref name="from"/> heading <paramref name="heading"/>: near and ahead of it, get out of the way.</summary>
    public void HearHorn(Vector3 from, Vector3 heading)
    {
        if (!Owner.ActiveSelf) return;
        var to = Owner.Position - from;
        if (to.LengthSquared() > 30f * 30f || Vector3.Dot(to, heading) < -4f) return;
        if (OnRoad) hurry = 2.5f;
        else asideFor = 2f;
    }

    protected override void OnUpdate()
    {
        if (link == null || system == null) return;
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        hurry = Math.Max(0f, hurry - dt);
        asideFor = Math.Max(0f, asideFor - dt);

        var here = LinePosition;
        var goal = Target();
        var way = goal - here;
        var distance = way.Length();
        var dir = distance > 1e-4f ? way / distance : Owner.Forward;
        var speed = pace * (hurry > 0f ? 1.8f : OnRoad ? 1.15f : 1f);

        if (!OnRoad && BusTooClose(here, dir))
        {
            // The bus swings over the kerb: step back the way we came.
            var back = Points[BackIndex()] - here;
            var room = back.Length();
            if (room > 0.05f) LinePosition = here + back / room * Math.Min(room, BackOffSpeed * dt);
            SetPose(-dir, "Walk", 0.8f);
            return;
        }
        if (asideFor > 0f && !OnRoad)
        {
            aside = Math.Min(AsideDistance, aside + dt * 1.5f);
            SetPose(-dir, "Idle", 1f);
            return;
        }
        aside = Math.Max(0f, aside - dt * 0.8f);

        if (AboutToCross())
        {
            if (!MayCross())
            {
                WaitingToCross = true;
                SetPose(dir, "Idle", 1f);
                return;
            }
            WaitingToCross = false;
            OnRoad = true;
        }

        var stepLength = speed * dt;
        if (stepLength >= distance)
        {
            LinePosition = goal;
            Advance();
        }
        else LinePosition = here + dir * stepLength;
        SetPose(dir, "Walk", speed / 1.4f);
    }

    private IReadOnlyList<Vector3> Points => link!.Points;

    private Vector3 Target() => Points[forward ? segment + 1 : Points.Count - 2 - segment];

    private int BackIndex() => forward ? segment : Points.Count - 1 - segment;

    /// <summary>At the kerb, with the zebra's road part next.</summary>
    private bool AboutToCross() => link!.IsCrossing && segment == 1 && !OnRoad;

    private void Advance()
    {
        segment++;
        if (link!.IsCrossing && segment == 2) OnRoad = false;
        if (segment < Points.Count - 1) return;
        // At a corner: on along another link, rarely back the way we came.
        var corner = forward ? link.To : link.From;
        var options = graph!.LinksAt(corner);
        PavementLink? next = null;
        for (var tries = 0; tries < 4 && next == null; tries++)
        {
            var pick = options[random!.Range(0, options.Count)];
            if (pick != link || options.Count == 1) next = pick;
        }
        link = next ?? link;
        forward = link.From == corner;
        segment = 0;
        OnRoad = false;
    }

    /// <summary>A zebra is used when its light holds the traffic of that arm and no vehicle is close.</summary>
    private bool MayCross()
    {
        var s = system!;
        var node = link!.CrossingAt!;
        var j = s.Junctions[node.Id];
        if (j.Lit && j.SignalFor(link.CrossingArm, s.Time, s.Signals) != Signal.Red) return false;
        var middle = (Points[1] + Points[2]) / 2f;
        foreach (var car in s.Cars)
        {
            var d = car.Position - middle;
            var speed = car.Vehicle.Body.Velocity.Length();
            var reach = 9f + speed * speed / (2f * 3f) + speed * 1.5f;
            if (d.LengthSquared() < reach * reach && (speed < 0.5f ? d.LengthSquared() < 81f : Vector3.Dot(car.Vehicle.Body.Velocity, -d) > 0f)) return false;
        }
        if (s.Bus is { } bus && Vector3.DistanceSquared(bus.Centre, middle) < 20f * 20f) return false;
        return true;
    }

    private bool BusTooClose(Vector3 at, Vector3 dir) =>
        system!.Bus is { } bus && (bus.Covers(at, 1.2f, 1.2f) || bus.Covers(at + dir * 0.6f, 1f, 1f));

    private void SetPose(Vector3 facing, string state, float animationSpeed)
    {
        var offset = link!.Away * aside;
        Owner.Position = LinePosition + offset;
        Face(facing, Clock.DeltaTime);
        if (motion == null) return;
        if (playing != state)
        {
            playing = state;
            motion.BlendTo(state);
        }
        if (state == "Walk") motion.SetStateSpeed(state, animationSpeed);
    }

    private void Face(Vector3 direction, float dt)
    {
        var flat = direction with { Y = 0 };
        if (flat.LengthSquared() < 1e-6f) return;
        var want = Rotations.LookRotation(flat, Vector3.UnitY);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, want, 1f - MathF.Exp(-8f * dt));
    }
}
