using System.Numerics;
using System.Text.Json;
using Busline.Game.City;
using Busline.Game.Levels;
using Busline.Game.Levels.Staging;
using Busline.Platform.Assets;
using Busline.Platform.Core;
using Busline.Platform.Device;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using AutopilotBehaviour = Busline.Game.Driving.Autopilot.Autopilot;

namespace Busline.Game.Tests.Levels;

/// <summary>
/// Everything wrong with the level files of an assets folder, one line each: what the loader refuses
/// (unknown fields, unknown places, a script the level table does not route the index to), places the
/// bus cannot reach by road from the level's start, stop cameras that do not see their bay, and two
/// levels that are the same drive.
///
/// It reads the files as plain JSON as well, so it covers fields it has never heard of: every text
/// value is taken for a place of the city unless its field is one of <see cref="NotPlaces"/>, and
/// every place outside <see cref="AlongTheWay"/> is a goal of the drive, in the order the file gives them.
/// A new field that is not a place goes into <see cref="NotPlaces"/>; one that places things on the
/// way rather than naming a goal goes into <see cref="AlongTheWay"/>.
/// </summary>
internal static class LevelDataCheck
{
    public static readonly HashSet<string> NotPlaces = ["script", "title", "tag", "lane", "before"];

    public static readonly HashSet<string> AlongTheWay = ["start", "items", "hazard"];

    /// <summary>The reference screen's shape: what a stop camera shows at the least.</summary>
    private const float Aspect = 1280f / 720f;

    /// <summary>A route planned to a place ends this close to its kerb point, or the place is not on the roads.</summary>
    private const float OnRoad = 3f;

    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<string> Problems(AssetFolder assets)
    {
        var problems = new List<string>();
        var city = CityLayout.Load(assets);
        var set = LevelFiles.LoadPlans(assets, city);
        problems.AddRange(set.Unplaced.Select(f => f.Message));
        problems.AddRange(set.Faults.OrderBy(f => f.Key).Select(f => f.Value.Message));

        var drives = new Dictionary<string, List<string>>();
        var planner = new RoutePlanner(city);
        foreach (var file in assets.FilesIn(LevelFiles.Folder, "level-*.json").Order())
        {
            var places = new List<(string Path, string Name, bool Goal)>();
            using (var json = JsonDocument.Parse(File.ReadAllText(assets.PathOf(file)), Relaxed))
                Walk(json.RootElement, "", goal: true, places);
            foreach (var (path, name, _) in places)
                if (city.Place(name) == null) problems.Add($"{file}: {path}: '{name}' is not a place of the city");

            var plan = set.Plans.Values.FirstOrDefault(p => p.Source == file);
            if (plan == null) continue;
            if (LevelCatalogue.Table.Row(plan.Index)?.ClassName is var routed && routed != plan.Script)
                problems.Add($"{file}: script: is {plan.Script}, but level index {plan.Index} is routed to {routed ?? "nobody"}");

            var start = CityPoses.At(city, plan.Start);
            foreach (var (path, name, _) in places)
                if (city.Place(name) is { } place && !Reachable(planner, start, place))
                    problems.Add($"{file}: {path}: '{name}' cannot be reached by road from the start");

            var goals = places.Where(p => p.Goal).Select(p => p.Name);
            var drive = $"from {plan.Start.Near} to {string.Join(", ", goals)}";
            if (!drives.TryGetValue(drive, out var same)) drives[drive] = same = [];
            same.Add(file);

            problems.AddRange(BlindStopCameras(plan, city));
        }
        foreach (var (drive, files) in drives)
            if (files.Count > 1) problems.Add($"{string.Join(" and ", files)} are the same drive ({drive})");
        return problems;
    }

    private static void Walk(JsonElement e, string path, bool goal, List<(string, string, bool)> places)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var field in e.EnumerateObject())
                {
                    if (NotPlaces.Contains(field.Name)) continue;
                    var inner = path.Length == 0 ? field.Name : $"{path}.{field.Name}";
                    Walk(field.Value, inner, goal && !AlongTheWay.Contains(field.Name), places);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]", goal, places);
                break;
            case JsonValueKind.String:
                places.Add((path, e.GetString()!, goal));
                break;
        }
    }

    private static bool Reachable(RoutePlanner planner, Pose start, CityPlace place) =>
        planner.Plan(start, place.Access.Position) is { } route && Vector3.Distance(route.End with { Y = 0 }, place.Access.Position with { Y = 0 }) <= OnRoad;

    /// <summary>Stages the level as the driving scene does and looks through each stop's camera at its bay.</summary>
    private static IEnumerable<string> BlindStopCameras(LevelPlan plan, CityLayout city)
    {
        var row = LevelCatalogue.Table.Row(plan.Index)!;
        var world = TestGame.NewEngine().World;
        var level = world.Create(plan.Source);
        level.SetActive(false);
        GameBehaviour script;
        using (world.BeginBuild()) script = row.Stage(new StagingSite(world, level, plan, city, new RandomSource(1), null));
        foreach (var (stop, camera, zone) in row.StopsOf(script))
        {
            if (camera == null || zone == null) continue; // the level table's own test names a stop left empty
            if (camera.GetBehaviour<CameraView>() is not { } view)
                yield return $"{plan.Source}: the {stop} camera of {row.ClassName} has no camera view";
            else if (Bay(zone).Where(p => !Sees(camera, view, p)).Select(p => (Vector3?)p).FirstOrDefault() is { } missed)
                yield return $"{plan.Source}: the {stop} camera of {row.ClassName} does not see its bay (at {missed:0.0})";
        }
    }

    /// <summary>The bay's middle and the middles of its two ends, on the ground.</summary>
    private static IEnumerable<Vector3> Bay(SceneObject zone)
    {
        var centre = AutopilotBehaviour.CentreOf(zone);
        var half = (zone.GetBehaviour<BoxShape>()?.Size.Z ?? 0f) / 2f;
        yield return centre;
        yield return centre + zone.Forward * half;
        yield return centre - zone.Forward * half;
    }

    /// <summary>True when <paramref name="point"/> lies inside the camera's view: in front, between its near and
    /// far planes, and within its vertical field of view and the reference screen's width.</summary>
    public static bool Sees(SceneObject camera, CameraView view, Vector3 point)
    {
        var d = point - camera.Position;
        var depth = Vector3.Dot(d, camera.Forward);
        if (depth < view.Near || depth > view.Far) return false;
        var halfHeight = depth * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        return MathF.Abs(Vector3.Dot(d, camera.Up)) <= halfHeight && MathF.Abs(Vector3.Dot(d, camera.Right)) <= halfHeight * Aspect;
    }
}
