/*
 * Checks when the navigation surface is built and what counts in it, using a bare NavScene stepped
 * frame by frame. The surface is a snapshot: units get no path before a build, and tiles,
 * modifiers or area costs that change later do not alter routes until the next one. The tests
 * cover the components that start a build, the ones that lay rows of markers, and the random area
 * cost of a marker. Routes are judged by their corners, where a straight way has two and a detour
 * has more.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle.Navigation;

namespace RedFrontier.Game.Tests.Navigation;

public class NavigationBehaviourTests
{
    [Fact]
    public void with_a_builder_units_walk_from_the_first_frame()
    {
        using var scene = new NavScene();
        // The unit comes first, so its destination is set before the surface exists.
        var walker = scene.Add<Walker>("Unit", NavScene.At(1, 1));
        // Set before the first step, because Walker hands Target to its agent in Start and does
        // not look at it again.
        walker.Target = NavScene.At(30, 10);
        scene.Add<NavMeshBuilder>("Builder");
        var start = walker.Transform.Position;

        // This single frame has to start the walker, build the surface, find the path and make the
        // first move.
        scene.Step();

        Assert.True(scene.Surface.IsBuilt);
        Assert.Same(scene.Surface, scene.World.Navigation.Surface);
        Assert.True(walker.Agent.HasPath);
        Assert.NotEqual(start, walker.Transform.Position);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 0.5f)]
    public void with_only_a_calculator_there_is_no_surface_until_its_wait_has_passed(float seconds, float timeScale)
    {
        using var scene = new NavScene();
        // The wait runs on scaled time. At a scale of 0.5 a frame adds 1/120 of a second, so a
        // wait of 2 takes about 240 frames, well within the 600 allowed.
        scene.World.Time.TimeScale = timeScale;
        scene.Add<NavMeshCalculatro>("Calculator").secondsToWait = seconds;
        var walker = scene.Add<Walker>("Unit", NavScene.At(1, 1));
        walker.Target = NavScene.At(30, 10);
        var start = walker.Transform.Position;

        double builtAt = -1;
        for (int f = 0; f < 600 && builtAt < 0; f++)
        {
            scene.Step();
            // Until the build the walker must stand still, although it already has its
            // destination.
            if (scene.Surface.IsBuilt) builtAt = scene.World.Time.Time;
            else Assert.Equal(start, walker.Transform.Position);
        }
        // If no build came, builtAt is still -1 and fails here. The upper end allows one scaled
        // frame, because the wait can only be noticed on a frame.
        Assert.InRange(builtAt, seconds - 1e-4, seconds + NavScene.Frame * timeScale + 1e-4);
        scene.Step(10);
        Assert.NotEqual(start, walker.Transform.Position);
        Assert.Empty(scene.World.Log.Lines);
    }

    [Fact]
    public void a_building_placed_during_the_battle_does_not_change_the_routes()
    {
        using var scene = new NavScene();
        scene.Rock(15, 0, 16, 14); // a ridge with a pass at the top
        scene.Add<NavMeshBuilder>("Builder");
        scene.Step();
        var before = new NavPath();
        // Keeps the route through the open pass, rows 15 to 19, to compare with the one found
        // after the building is up.
        Assert.True(scene.World.Navigation.CalculatePath(NavScene.At(2, 2), NavScene.At(35, 2), before));

        // A building goes up right in the pass: it blocks building, not driving.
        scene.Rock(14, 15, 18, 19);
        var building = new GameObject(scene.World, "Barracks");
        building.Transform.Position = NavScene.At(16, 17);
        // Both the tiles and this modifier would close the pass if the surface were built again,
        // so equal corners show that it was not.
        building.AddComponent<NavModifier>().Area = NavModifier.NotWalkableArea;
        var walker = scene.Add<Walker>("Unit", NavScene.At(2, 2));
        walker.Target = NavScene.At(35, 2);
        scene.Step();

        Assert.Equal(NavPathStatus.Complete, walker.Agent.Path.Status);
        Assert.Equal(before.Corners, walker.Agent.Path.Corners);
        scene.Step(600);
        Assert.True(Vector3.Distance(walker.Transform.Position, NavScene.At(35, 2)) < 0.05f);
    }

    /// <summary>
    /// The counter is the index of the last marker, counting from 0: 10 gives 11 markers and -1
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 11)]
    [InlineData(-1, 0)]
    public void render_placements_lays_counter_plus_one_markers_in_a_row_one_per_frame(int counter, int copies)
    {
        using var scene = new NavScene();
        var row = scene.Add<RenderPlacements>("Row", new Vector3(2, 3, 1));
        // Turned so that the checks below can tell the marker's own rotation from the direction of
        // the row.
        row.Transform.Rotation = 90;
        row.counter = counter;

        scene.Step();
        // After one frame there is one marker at most, even if the row is to hold eleven.
        Assert.Equal(Math.Min(copies, 1), row.Transform.ChildCount);
        scene.Step(20);

        Assert.Equal(copies, row.Transform.ChildCount);
        for (int i = 0; i < copies; i++)
        {
            var marker = row.Transform.GetChild(i);
            Assert.Equal("RenderPlacement(Clone)", marker.GameObject.Name);
            // The row runs along the world's X in steps of 0.25 whatever its rotation, and the
            // depth of 1 is dropped to 0. Marker 10 thus stands at X = 2 + 2.5 = 4.5.
            Assert.Equal(new Vector3(2 + 0.25f * i, 3, 0), marker.Position);
            Assert.Equal(90f, marker.Rotation);
            Assert.NotNull(marker.GameObject.GetComponent<NavModifier>());
        }
    }

    [Fact]
    public void renderer_expander_lays_a_column_seventeen_and_a_half_units_long_and_builds_nothing()
    {
        using var scene = new NavScene();
        var column = scene.Add<RendererExpander>("Column", new Vector3(1, -2, 0));
        scene.Step(200);

        // Steps of 0.25 over 17.5 units make 70 gaps, and so 71 markers with one at each end.
        Assert.Equal(71, column.Transform.ChildCount);
        Assert.Equal(new Vector3(1, -2, 0), column.Transform.GetChild(0).Position);
        Assert.Equal(new Vector3(1, -2 + 17.5f, 0), column.Transform.GetChild(70).Position);
        Assert.All(column.Transform.Children, c => Assert.Equal("Renderer(Clone)", c.GameObject.Name));
        Assert.False(scene.Surface.IsBuilt);
    }

    [Fact]
    public void render_placements_builds_the_surface_once_on_its_151st_frame_with_the_markers_counted()
    {
        using var scene = new NavScene();
        // Every avoidance area is dear, so the laid markers must show in the built surface.
        for (int i = 1; i <= 5; i++) scene.Surface.AreaCosts["PathAvoidance" + i] = 50f;
        var row = scene.Add<RenderPlacements>("Row", NavScene.At(10, 0));

        // Stops one frame short, so that the next step alone must bring the build.
        scene.Step(150);
        Assert.False(scene.Surface.IsBuilt);
        scene.Step();
        Assert.True(scene.Surface.IsBuilt);
        scene.Step(300);
        // Three hundred more frames would show a repeated build as a higher version.
        Assert.Equal(1, scene.Surface.Version);
        Assert.Equal(-1, row.scanCounter);

        // The markers' cells cost 50: a path along the row goes round it instead.
        var path = new NavPath();
        scene.World.Navigation.CalculatePath(NavScene.At(9, 0), NavScene.At(16, 0), path);
        // A straight way along the row would have just two corners.
        Assert.True(path.Corners.Count > 2, "the path ran straight through the marked cells");
    }

    /// <summary>
    /// Each fifth includes its lower bound but not its upper: 0.1999 is still the first area and
    /// 0.2 already the second. A draw of exactly 1 lies past the fifth one and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, "PathAvoidance1")]
    [InlineData(0.1999f, "PathAvoidance1")]
    [InlineData(0.2f, "PathAvoidance2")]
    [InlineData(0.4f, "PathAvoidance3")]
    [InlineData(0.7999f, "PathAvoidance4")]
    [InlineData(0.8f, "PathAvoidance5")]
    [InlineData(0.9999f, "PathAvoidance5")]
    [InlineData(1f, null)]
    public void random_area_cost_maps_each_fifth_of_the_draw_to_an_area_and_a_draw_of_one_keeps_the_old(float v, string? area)
    {
        Assert.Equal(area, RandomAreaCost.AreaFor(v));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void random_area_cost_counts_only_in_a_build_after_it_started(bool buildAfterStart, bool detours)
    {
        // The seed matters: it must draw an area other than the first, or the marker would stay
        // cheap and both cases would give a straight path.
        using var scene = new NavScene(seed: 11);
        // The template's own area is cheap, the random ones dear.
        scene.Surface.AreaCosts["PathAvoidance1"] = 1f;
        for (int i = 2; i <= 5; i++) scene.Surface.AreaCosts["PathAvoidance" + i] = 50f;
        var marker = scene.World.Templates.Spawn(RenderPlacements.MarkerTemplate, NavScene.At(5, 5));
        var modifier = marker.GetComponent<NavModifier>()!;
        Assert.Equal("PathAvoidance1", modifier.Area);

        // Built here, the surface takes in the marker while it still has its cheap area, and the
        // draw in the next step comes too late to cause a detour.
        if (!buildAfterStart) scene.Surface.BuildNavMesh();
        scene.Step();
        Assert.NotEqual("PathAvoidance1", modifier.Area); // this seed draws another fifth
        // Built after the draw, the surface sees a cost of 50 in the marker's cells, and the path
        // from cell 3 to cell 7 bends round cell 5.
        if (buildAfterStart) scene.Surface.BuildNavMesh();

        var path = new NavPath();
        scene.World.Navigation.CalculatePath(NavScene.At(3, 5), NavScene.At(7, 5), path);
        Assert.Equal(detours, path.Corners.Count > 2);
    }

    [Fact]
    public void random_area_cost_draws_the_same_area_for_the_same_seed()
    {
        // Each call makes a new world, so nothing but the seed can carry over from one draw to the
        // next.
        string AreaWith(int seed)
        {
            using var scene = new NavScene(seed);
            var marker = scene.World.Templates.Spawn(RendererExpander.MarkerTemplate, NavScene.At(5, 5));
            scene.Step();
            return marker.GetComponent<NavModifier>()!.Area;
        }
        // ToList fixes the first forty results; the next line makes forty new worlds to compare
        // with them.
        var areas = Enumerable.Range(1, 40).Select(AreaWith).ToList();
        Assert.Equal(areas, Enumerable.Range(1, 40).Select(AreaWith));
        // Without this, a draw that gave the same area for each seed would pass the comparison
        // too.
        Assert.True(areas.Distinct().Count() >= 4, string.Join(",", areas.Distinct()));
    }
}
