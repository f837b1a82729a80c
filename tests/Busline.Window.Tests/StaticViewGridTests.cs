/*
 * Checks StaticViewGrid against a plain test of every view, and checks how SceneLayer.PosesNow
 * spaces out posing. Town builds the same scattered scene for each grid test, and RenderSettings
 * supplies its views together with a version number. A grid answers from what was last filed, so
 * Refile has to run before a query and again once the version has moved on.
 */
using System.Numerics;
using Busline.Platform.Core;
using Busline.Platform.Rendering;
using Busline.Rendering;

namespace Busline.Window.Tests;

public sealed class StaticViewGridTests
{
    /// <summary>A scattered town of static views: small boxes, a few long walls, one huge ground sheet, one drawn at any distance.</summary>
    private static (Engine Engine, List<MeshView> Views) Town()
    {
        var engine = new Engine(new EngineOptions { RunPreparationOnWorker = false });
        EngineSystems.Install(engine);
        var mat = new Material("m");
        // The fixed seed gives the same town on each run, so a failing camera can be replayed.
        var random = new Random(7);
        var small = MeshFactory.Box(new Vector3(2, 6, 2));
        var wall = MeshFactory.Box(new Vector3(90, 4, 1));
        var views = new List<MeshView>();
        MeshView Add(MeshData mesh, Vector3 at, float yaw, bool always = false)
        {
            var o = engine.World.Create("piece");
            o.LocalPosition = at;
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            var v = o.AddBehaviour<MeshView>(v => { v.Mesh = mesh; v.Material = mat; v.IsStatic = true; v.IgnoreDrawDistance = always; });
            views.Add(v);
            return v;
        }
        // Positions run from -700 to 700 on both ground axes, with heights from 0 to 40.
        for (var i = 0; i < 600; i++)
            Add(small, new Vector3(random.NextSingle() * 1400 - 700, random.NextSingle() * 40, random.NextSingle() * 1400 - 700), random.NextSingle() * 6f);
        for (var i = 0; i < 20; i++)
            Add(wall, new Vector3(random.NextSingle() * 1400 - 700, 0, random.NextSingle() * 1400 - 700), random.NextSingle() * 6f);
        Add(MeshFactory.Box(new Vector3(3000, 0.1f, 3000)), Vector3.Zero, 0f);
        // Lies beyond the far distance of each camera below, so only IgnoreDrawDistance can bring
        // it into a result.
        Add(small, new Vector3(5000, 0, 5000), 0f, always: true);
        return (engine, views);
    }

    /// <summary>
    /// Eye, look direction and far distance. The directions needn't have unit length, as the test
    /// normalises them.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Cameras => new()
    {
        { new Vector3(0, 2, 0), new Vector3(0, 0, 1), 150f },
        { new Vector3(-650, 3, 640), new Vector3(1, -0.05f, -0.3f), 260f },
        { new Vector3(300, 1.5f, -200), new Vector3(-0.7f, 0.1f, 0.7f), 420f },
        { new Vector3(-120, 520, 560), new Vector3(60, -520, -520), 2600f },
        { new Vector3(900, 5, 900), new Vector3(1, 0, 1), 150f }, // looking out of town: only the sheet
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_grid_finds_exactly_what_testing_every_view_finds(Vector3 eye, Vector3 look, float far)
    {
        var (engine, views) = Town();
        var settings = RenderSettings.For(engine);
        var grid = new StaticViewGrid();
        grid.Refile(settings.Views, settings.StaticViewsVersion);
        var frustum = new Frustum(eye, Vector3.Normalize(look), Vector3.UnitY, 55f, 16f / 9f, far);

        var found = new List<int>();
        grid.Query(frustum, found);
        var fromGrid = found.Select(i => grid[i].View).ToHashSet();
        // Query gives indexes into the grid. A view reported twice would collapse in the set and
        // leave it smaller than the list.
        Assert.Equal(found.Count, fromGrid.Count); // each once

        // The reference answer encloses each mesh in a sphere: the centre of its bounds moved into
        // the world, and half their diagonal times the largest scale. Bounds of 2 by 6 by 2 at
        // scale 1 give a radius of about 3.3.
        var bruteForce = views.Where(v =>
        {
            var (min, max) = v.Mesh!.Bounds;
            var m = v.Owner.LocalToWorld;
            var scale = StaticViewGrid.MaxScale(m);
            return v.IgnoreDrawDistance || frustum.Sees(Vector3.Transform((min + max) / 2f, m), Vector3.Distance(min, max) / 2f * scale);
        }).ToHashSet();
        Assert.True(bruteForce.SetEquals(fromGrid), $"grid {fromGrid.Count} views, brute force {bruteForce.Count}");
        Assert.NotEmpty(fromGrid);
    }

    [Fact]
    public void Switching_a_static_view_off_or_on_moves_the_version_so_the_grid_is_refiled()
    {
        var (engine, views) = Town();
        var settings = RenderSettings.For(engine);
        var grid = new StaticViewGrid();
        grid.Refile(settings.Views, settings.StaticViewsVersion);
        var before = grid.Count;

        views[3].Enabled = false;
        // The switch moves the settings' version at once, while the grid keeps the one it was
        // filed with until the next Refile.
        Assert.NotEqual(grid.FiledVersion, settings.StaticViewsVersion);
        grid.Refile(settings.Views, settings.StaticViewsVersion);
        Assert.Equal(before - 1, grid.Count);

        // One view returns as another leaves, so the count is again one short of the start. Only
        // the search for views[4] at the end tells the two states apart.
        views[3].Enabled = true;
        views[4].Owner.SetActive(false);
        Assert.NotEqual(grid.FiledVersion, settings.StaticViewsVersion);
        grid.Refile(settings.Views, settings.StaticViewsVersion);
        Assert.Equal(before - 1, grid.Count);
        Assert.DoesNotContain(Enumerable.Range(0, grid.Count), i => grid[i].View == views[4]);
    }

    /// <summary>
    /// The rows at 79 and 80 pin the border: 80 already counts as far.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(79f, 1)]
    [InlineData(80f, SceneLayer.FarPoseEvery)]
    [InlineData(600f, SceneLayer.FarPoseEvery)]
    public void Figures_close_by_are_posed_every_frame_and_far_ones_every_few(float distance, int every)
    {
        for (var salt = 0; salt < 3; salt++)
        {
            var posed = Enumerable.Range(0, 48).Where(frame => SceneLayer.PosesNow(distance, frame, salt)).ToList();
            // The division is whole, so the interval must divide 48 for the count to hold whatever
            // the salt.
            Assert.Equal(48 / every, posed.Count);
            // Pairs each posed frame with the next one, so the gaps must be even as well as the
            // total right.
            Assert.All(posed.Zip(posed.Skip(1)), p => Assert.Equal(every, p.Second - p.First));
        }
    }
}
