using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.UI;

namespace Busline.Game.Driving.Scene;

/// <summary>
/// Points the player at the level's next goal: the minimap's marker and the arrow under the clock
/// follow whichever stop or service zone of the level is switched on; the on-screen controls follow
/// the bus in play.
/// </summary>
public sealed class RouteGuide : GameBehaviour
{
    private static readonly string[] GoalTags = ["Pickup", "Drop", "FuelRefill", "CarWash", "WorkShop", "CheckPost", "Success", "Parking"];

    public Minimap? Map;
    public CheckpointArrow? Arrow;

    /// <summary>The on-screen controls drive whichever bus is in play (it changes when bus 3 is taken).</summary>
    public OnScreenDriveControls? DriveControls;

    private readonly List<SceneObject> goals = new();
    private SceneObject? level;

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
            Arrow.Owner.SetActive(next != null);
        }
    }

    private void CollectGoals(SceneObject? newLevel)
    {
        level = newLevel;
        goals.Clear();
        if (level == null) return;
        foreach (var zone in level.GetBehavioursInChildren<TriggerManager>(includeInactive: true))
            if (Array.IndexOf(GoalTags, zone.Owner.Tag) >= 0) goals.Add(zone.Owner);
    }

    /// <summary>The arrow's place on the HUD: under the clock, where the eye already goes.</summary>
    public static CheckpointArrow MakeArrow(World world, SceneObject hud)
    {
        var o = world.Create("Route Arrow", hud);
        o.AddBehaviour<UiRect>().Place(UiAnchor.Top, new Vector2(0, 118), new Vector2(84, 84));
        return o.AddBehaviour<CheckpointArrow>();
    }
}
