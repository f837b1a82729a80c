using System.Numerics;
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Game.Levels;
using Busline.Platform.Core;
using Busline.Platform.Physics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Levels;

[Collection(ClassWideStateCollection.Name)]
public sealed class RouteGuideTests
{
    private const float Frame = 1f / 60f;

    // From the stop of level 10 the fuel station is a short way across the blocks but a long way round.
    [Fact]
    public void The_arrow_leads_along_the_road_and_counts_the_metres_by_road()
    {
        var engine = TestGame.Launch(new LaunchOptions { Level = 10, Headless = true });
        for (var i = 0; i < 3; i++) engine.Tick(Frame);
        var level = Level1.ins!;
        var bus = Built.Part(GamePlayManager.ins!.activeCar);
        var pick = Built.Part(level.pickCollider);
        bus.SetPose(pick.TransformPoint(pick.GetBehaviour<BoxShape>()!.Center), pick.Rotation);
        pick.SetActive(false);
        Built.Part(level.fuelRefillCollider).SetActive(true);
        for (var i = 0; i < 5; i++) engine.Tick(Frame);

        var arrow = engine.World.Find("Route Arrow")!.GetBehaviour<CheckpointArrow>()!;
        var station = level.fuelRefillCollider.Position - bus.Position;
        var straight = new Vector2(station.X, station.Z).Length();
        Assert.True(arrow.HasTarget);
        Assert.InRange(arrow.DistanceLeft, 1.5f * straight, 4f * straight);
        // It turns to a point of the road just ahead, here straight on down the street.
        var aim = arrow.Next()!.Value;
        Assert.InRange(Vector3.Distance(aim with { Y = 0 }, bus.Position with { Y = 0 }), 25f, 40f);
        Assert.InRange(arrow.Angle, -15f, 15f);

        // Driven off the way (here: put back across town), it finds the way again from there.
        var before = arrow.DistanceLeft;
        bus.SetPose(Built.Part(level.startPosition).Position, level.startPosition.Rotation);
        for (var i = 0; i < 80; i++) engine.Tick(Frame);
        Assert.NotEqual(before, arrow.DistanceLeft, 1f);
        Assert.InRange(Vector3.Distance(arrow.Next()!.Value with { Y = 0 }, bus.Position with { Y = 0 }), 25f, 40f);
    }
}
