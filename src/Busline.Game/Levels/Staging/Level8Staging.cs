using System.Numerics;
using Busline.Game.City;
using Busline.Platform.Core;
using Busline.Platform.Rendering;

namespace Busline.Game.Levels.Staging;

/// <summary>
/// Puts a <see cref="Level8"/> on the map from its plan: the bus at the open mouth of the reverse
/// course, facing out; railings down both sides of the lane and across its closed end, all counting
/// hits; the finish zone (tag "Success") just past the end line; the hit counter.
/// </summary>
public static class Level8Staging
{
    /// <summary>Length of one piece of railing: a scrape flashes the piece it touched.</summary>
    private const float Piece = 6f;

    /// <summary>How deep the finish zone is, from the end line toward the closed end.</summary>
    public const float FinishDepth = 3f;

    public static Level8 Build(StagingSite site)
    {
        var (world, level, plan, city) = (site.World, site.Level, site.Plan, site.City);
        var course = plan.Course ?? throw new InvalidOperationException($"{plan.Source}: a reverse level without a course; level files are checked before they are staged");
        var place = city.Place(course.Place) ?? throw new InvalidOperationException($"{plan.Source}: '{course.Place}' is not a place of the city");
        var f = place.Frame;
        var (start, end) = (place.Spots[0], place.Spots[1]);

        var script = level.AddBehaviour<Level8>();
        script.startPosition = ParkingLevelStaging.Marker(world, "Start Position", level, start);
        (script.collisionCheckImage, script.collisionCheckText) = HitCountingProps.Counter(world, level);

        // The lane in its own frame: z along it from the closed end (0) out to the mouth, x across.
        var startAlong = Vector3.Dot(start.Position - f.Centre, f.Along);
        var endAlong = Vector3.Dot(end.Position - f.Centre, f.Along);
        var closed = endAlong - CityLayout.CourseRunOut;
        var length = startAlong + CityLayout.CourseMouth - closed;
        var lane = world.Create("Reverse Course", level);
        lane.LocalPosition = f.At(closed, 0);
        lane.LocalRotation = start.Rotation;

        var pieces = (int)MathF.Ceiling(length / Piece);
        var piece = length / pieces;
        foreach (var side in new[] { -1f, 1f })
            for (var k = 0; k < pieces; k++)
                HitCountingProps.Rail(world, side < 0 ? "Left Railing" : "Right Railing", lane,
                    new Pose(new Vector3(side * (CityLayout.CourseHalfWidth + 0.15f), 0, (k + 0.5f) * piece), 0f), piece - 0.2f);
        HitCountingProps.Rail(world, "End Railing", lane, new Pose(new Vector3(0, 0, -0.2f), 90f), 2 * CityLayout.CourseHalfWidth + 0.6f, 1.1f);

        // The finish: past the end line, so the whole bus is inside the course when its tail gets there.
        var runOut = CityLayout.CourseRunOut;
        var finish = LevelProps.Zone(world, "Finish Zone", "Success", lane, new Pose(new Vector3(0, 0, runOut - FinishDepth / 2f), 0f),
            new Vector3(2 * CityLayout.CourseHalfWidth - 1f, 3f, FinishDepth), on: true);
        HitCountingProps.GroundMark(world, "Finish Chequers", finish, new Vector3(0, 0.01f, FinishDepth / 2f + 0.3f), new Vector2(2 * CityLayout.CourseHalfWidth - 0.4f, 0.5f), new Rgba(250, 250, 250, 230));

        var sign = world.Create("Course Sign", lane);
        sign.LocalPosition = new Vector3(0, 3.2f, -1.2f);
        sign.AddBehaviour<WorldText>(t => { t.Text = "FINISH"; t.Height = 0.8f; t.MaxWidth = 4.6f; t.Color = Rgba.White; t.Background = new Rgba(200, 40, 36, 255); });
        return script;
    }
}
