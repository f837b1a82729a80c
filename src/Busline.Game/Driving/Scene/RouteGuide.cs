using System.Numerics;
using Busline.Game.City;
using Busline.Game.Content.Controls;
using Busline.Game.Driving.Autopilot;
using Busline.Platform.Cameras;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// Points the player at the level's next goal: the minimap's marker and the arrow under the clock
/// follow whichever stop or service zone of the level is switched on; the on-screen controls follow
/// the bus in play. With the city's roads known, the arrow turns to the way by road a little ahead of
/// the bus and shows the metres left along it, so it leads round corners instead of through blocks.
/// </summary>
public sealed class RouteGuide : GameBehaviour
{
    private static readonly string[] GoalTags = ["Pickup", "Drop", "FuelRefill", "CarWash", "WorkShop", "CheckPost", "Success", "Parking"];

    public Minimap? Map;
    public CheckpointArrow? Arrow;

    /// <summary>The on-screen controls drive whichever bus is in play (it changes when bus 3 is taken).</summary>
    public OnScreenDriveControls? DriveControls;

    /// <summary>The roads to lead along; without them the arrow points straight at the goal.</summary>
    public CityLayout? City;

    /// <summary>How far ahead along the way the arrow looks at a crawl.</summary>
    public const float LookAhead = 35f;

    /// <summary>Seconds of travel the arrow looks ahead at speed, so it bends before a junction in time to slow for it.</summary>
    public const float LookAheadSeconds = 4.5f;

    /// <summary>Seconds of travel within which the coming turn is named under the distance (never less than <see cref="TurnNoticeMetres"/>).</summary>
    public const float TurnNoticeSeconds = 9f;

    public const float TurnNoticeMetres = 120f;

    /// <summary>Metres ahead along the way the arrow turns to at <paramref name="speed"/> metres a second.</summary>
    public static float LookAheadAt(float speed) => MathF.Max(LookAhead, MathF.Abs(speed) * LookAheadSeconds);

    /// <summary>Further than this from the way, the bus has left it and the way is planned again.</summary>
    public const float OffWay = 12f;

    private readonly List<SceneObject> goals = new();
    private SceneObject? level;
    private RoutePlanner? planner;
    private DriveRoute? way;
    private SceneObject? wayTo;
    private int waySegment;
    private float replanIn;
    private (int Side, int Tens) noteKey;
    private string noteText = "";

    protected override void OnUpdate()
    {
        var game = GamePlayManager.ins;
        if (game == null) return;
        if (level != game.currentLevel) CollectGoals(game.currentLevel);

        SceneObject? next = null;
        for (var i = 0; i < goals.Count; i++)
            if (goals[i].ActiveInHierarchy) { next = goals[i]; break; }

        if (Map != null) Map.NextZone = next;
        if (DriveControls != null) DriveControls.Target = game.Vehicle?.Inputs;
        if (Arrow != null)
        {
            Arrow.From = game.activeCar;
            Arrow.TargetPosition = next?.Position;
            Arrow.DistanceShown = null;
            Arrow.Note = "";
            Arrow.ViewTurn = game.busCamera?.GetBehaviour<ChaseCamera>() is { LookingBack: true } ? 180f : 0f;
            if (next != null && game.activeCar != null) FollowTheWay(game.activeCar, next);
            Arrow.Owner.SetActive(next != null);
        }
    }

    private void FollowTheWay(SceneObject bus, SceneObject goal)
    {
        if (City == null) return;
        var target = goal.GetBehaviour<Busline.Platform.Physics.BoxShape>() is { } shape ? goal.TransformPoint(shape.Center) : goal.Position;
        // A finish straight behind the bus is backed to, not driven round the block to.
        if (goal.Tag == "Success" && ReverseRun.Behind(bus.Position, Vector3.Transform(Vector3.UnitZ, bus.Rotation), target))
        {
            Arrow!.DistanceShown = Vector3.Distance(bus.Position with { Y = 0 }, target with { Y = 0 });
            return;
        }
        planner ??= new RoutePlanner(City);
        replanIn -= Clock.DeltaTime;
        var at = bus.Position;
        if (way != null && wayTo == goal)
        {
            var (segment, s, offset) = way.Project(at, waySegment);
            waySegment = segment;
            if (offset > OffWay && replanIn <= 0f) way = null;
            else
            {
                var speed = GamePlayManager.ins?.Vehicle?.ForwardSpeed ?? 0f;
                Arrow!.TargetPosition = way.PointAt(MathF.Min(s + LookAheadAt(speed), way.Length));
                Arrow.DistanceShown = MathF.Max(0f, way.Length - s);
                var turn = TurnAhead.Find(way, s, MathF.Max(TurnNoticeMetres, MathF.Abs(speed) * TurnNoticeSeconds), Vector3.Transform(Vector3.UnitZ, bus.Rotation));
                Arrow.Note = turn is { } t ? NoteFor(t.Metres, t.Side) : "";
                return;
            }
        }
        if (replanIn > 0f && wayTo == goal) return;
        replanIn = 1f;
        wayTo = goal;
        waySegment = 0;
        var pose = new Pose(at, Rotations.YawDegrees(bus.Rotation));
        // Into a parking bay the way leads lined up with the bay, as the autopilot drives it.
        way = goal.Tag == "Parking"
            ? LineUp.Plan(planner, pose, target - Vector3.Transform(Vector3.UnitZ, goal.Rotation) * Autopilot.Autopilot.BayRunIn, target, null)
            : planner.Plan(pose, target);
    }

    // The words change a few times a turn; they are made again only then, not every frame.
    private string NoteFor(float metres, int side)
    {
        var key = (side, metres < 10f ? -1 : (int)MathF.Round(metres / 10f));
        if (key != noteKey || noteText.Length == 0)
        {
            noteKey = key;
            noteText = TurnAhead.Words(metres, side);
        }
        return noteText;
    }

    private void CollectGoals(SceneObject? newLevel)
    {
        level = newLevel;
        goals.Clear();
        if (level == null) return;
        foreach (var zone in level.GetBehavioursInChildren<TriggerManager>(includeInactive: true))
            if (Array.IndexOf(GoalTags, zone.Owner.Tag) >= 0) goals.Add(zone.Owner);
    }

    /// <summary>The arrow fills the HUD's place for it under the clock, and moves with the HUD when a banner pushes it down.</summary>
    public static CheckpointArrow MakeArrow(World world, SceneObject guideArea)
    {
        var o = world.Create("Route Arrow", guideArea);
        o.AddBehaviour<UiRect>().Place(UiPlacement.Fill(6f));
        return o.AddBehaviour<CheckpointArrow>();
    }
}
