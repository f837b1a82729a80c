using Busline.Game.City;
using Busline.Game.Driving;
using Busline.Platform.Core;
using Busline.Platform.Physics;

namespace Busline.Game.Levels.Staging;

/// <summary>What a level file puts on the road besides its goals: items, road works, route
/// checkpoints and lucky items (one of three kinds, drawn when the level starts).</summary>
public static class RoadItems
{
    public static void Place(World world, SceneObject level, LevelPlan plan, CityLayout city)
    {
        RouteSpots? way = null;
        Pose Spot(PlaceSpot spot, string field)
        {
            if (spot.Before == null) return CityPoses.At(city, spot);
            way ??= LevelWay.Of(city, plan);
            return way.Before(spot.Before, spot.Metres, spot.Lane, plan.Source, field);
        }
        for (var i = 0; i < plan.Items.Length; i++)
            LevelProps.Item(world, plan.Items[i].Tag, level, Spot(plan.Items[i].Spot, $"items[{i}]").Position);
        if (plan.Hazard is { } hazard) LevelProps.Hazard(world, level, Spot(hazard, "hazard"));
        for (var i = 0; i < plan.Checkpoints.Length; i++) Checkpoint(world, level, Spot(plan.Checkpoints[i], $"checkpoints[{i}]"));
        for (var i = 0; i < plan.LuckyItems.Length; i++) LuckyItem(world, level, Spot(plan.LuckyItems[i], $"luckyItems[{i}]"));
    }

    /// <summary>A route checkpoint: an arch of two posts over the lane that goes out as the bus passes.</summary>
    private static void Checkpoint(World world, SceneObject level, Pose at)
    {
        var gate = world.Create("Route Checkpoint", level);
        gate.Tag = "checkpoint";
        gate.LocalPosition = at.Position;
        gate.LocalRotation = at.Rotation;
        gate.AddBehaviour<BoxShape>(s => { s.Size = new System.Numerics.Vector3(4f, 3f, 1.5f); s.IsTrigger = true; });
        gate.AddBehaviour<TriggerManager>();
        gate.AddBehaviour<Busline.Game.Driving.Checkpoint>();
        LevelProps.CheckpointArch(world, gate);
    }

    /// <summary>A coin, a silver coin or a heart, which one decided when the level wakes.</summary>
    private static void LuckyItem(World world, SceneObject level, Pose at)
    {
        var lucky = world.Create("Lucky Item", level);
        string[] kinds = ["Coin", "Coin1", "Heart"];
        foreach (var kind in kinds) LevelProps.Item(world, kind, lucky, at.Position).SetActive(false);
        lucky.AddBehaviour<MoneyOn>();
    }
}
