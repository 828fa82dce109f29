/*
 * Checks path queries and nearest-point lookups against small maps drawn as text. Most tests build
 * a map, ask it for a path, then judge the status, the corners and whether the segments stay on
 * walkable cells. Results are compared with distances worked out from the drawing, where a cell is
 * 0.5 units and the bottom row is y = 0. The surface is a snapshot: area costs, bounds and tiles
 * are set before the build, and one test checks that later changes wait for the next one.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

public class PathSearchTests
{
    [Fact]
    public void a_path_detours_round_a_wall_through_its_gap_and_never_crosses_it()
    {
        using var map = new NavMap(NavMap.WallWithGap).Build();
        var from = NavMap.At(0, 0);
        var to = NavMap.At(0, 4);

        var path = map.Path(from, to);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(map.StaysOnSurface(path));
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        // Through the gap at the right end: the route reaches the last column.
        Assert.Contains(path.Corners, c => c.X >= 4.5f);
        // The ends are only 2 units apart, but the shortest way hugs the wall's end at (4.5, 1)
        // and (4.5, 1.5): about 4.32 + 0.5 + 4.32 = 9.13, just over the limit of 9.
        Assert.True(path.Length > 2 * 4.5f, $"length {path.Length}");
    }

    [Fact]
    public void smoothing_leaves_only_the_corners_that_turn_round_obstacles()
    {
        using var open = new NavMap(Enumerable.Repeat("....................", 12).ToArray()).Build();
        var straight = open.Path(NavMap.At(0, 0), NavMap.At(19, 11));
        // With nothing in the way only the start and the end may remain, whatever cells the search
        // went through.
        Assert.Equal(2, straight.Corners.Count);

        using var walled = new NavMap(NavMap.WallWithGap).Build();
        var detour = walled.Path(NavMap.At(0, 0), NavMap.At(0, 4));
        // Start, round the wall's end (one or two corners at the gap), end.
        Assert.InRange(detour.Corners.Count, 3, 4);
    }

    [Fact]
    public void a_goal_in_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var map = new NavMap(NavMap.ClosedRoom).Build();
        var path = map.Path(NavMap.At(0, 0), NavMap.At(5, 2));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(map.StaysOnSurface(path));
        // It ends just outside the room's wall, as close to the goal as the outside gets.
        var end = path.Corners[^1];
        // The goal is at (2.75, 1.25) and the room's outer edge is 0.75 below and above it, so the
        // limit of 1.0 leaves some room for where exactly the path stops.
        Assert.True(Vector3.Distance(end, NavMap.At(5, 2)) <= 1.0f + 1e-3f, $"ends at {end}");
        // The box is the room with its walls. The comparisons are strict, so an end lying right on
        // the outer edge passes.
        Assert.False(end.X > 1.5f && end.X < 4f && end.Y > 0.5f && end.Y < 2f, "ended inside the room");
    }

    /// <summary>
    /// Cells (2,2) and (3,1) are both free but meet only at the point (1.5, 1). A search that
    /// allowed diagonal steps without looking at the two rocks beside them would report a complete
    /// path here.
    /// </summary>
    [Fact]
    public void a_gap_between_two_diagonal_rocks_cannot_be_squeezed_through()
    {
        using var map = new NavMap(
            "...#...",
            "...#...",
            "..#....",
            "..#....").Build();
        // Left and right halves touch only at the corner between (2,1) and (3,2).
        var path = map.Path(NavMap.At(0, 0), NavMap.At(6, 3));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(map.StaysOnSurface(path));
    }

    /// <summary>
    /// Straight up is 2.5 units, and round the band's right end about 3.7. At cost 1 the straight
    /// way wins; at cost 10 the half unit inside the band outweighs the 1.2 units of detour.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(10f, false)]
    public void a_dear_area_steers_the_path_round_it_and_a_cheap_one_does_not(float cost, bool goesThrough)
    {
        // The direct way crosses a band of PathAvoidance3; going round its end is a little longer.
        using var map = new NavMap(
            "...........",
            "...........",
            "...........",
            "3333.......",
            "...........",
            "...........");
        map.Surface.AreaCosts["PathAvoidance3"] = cost;
        map.Build();

        var path = map.Path(NavMap.At(1, 0), NavMap.At(1, 5));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Corners alone don't show a crossing, as a straight path has none in the band. So each
        // pair of neighbouring corners is sampled at 101 points against the band's rectangle, x
        // below 2 and y from 1 to 1.5.
        bool crossesBand = path.Corners.Zip(path.Corners.Skip(1)).Any(seg =>
        {
            for (int s = 0; s <= 100; s++)
            {
                var p = Vector3.Lerp(seg.First, seg.Second, s / 100f);
                if (p.Y >= 1f && p.Y < 1.5f && p.X < 2f) return true;
            }
            return false;
        });
        Assert.Equal(goesThrough, crossesBand);
    }

    [Fact]
    public void ends_off_the_surface_are_snapped_onto_its_nearest_cell()
    {
        using var map = new NavMap(
            ".....",
            ".###.",
            ".....").Build();
        // Goal in the middle of the rocks, start left of the map.
        var path = map.Path(new Vector3(-0.6f, 0.25f, 0), NavMap.At(2, 1));

        // Complete although the goal asked for is rock: the status refers to the snapped goal.
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(map.Nav.IsWalkable(path.Corners[0]));
        Assert.True(map.Nav.IsWalkable(path.Corners[^1]));
        // The goal is the centre of a rock cell, so the nearest free edge is half a cell, 0.25,
        // above or below it.
        Assert.True(Vector3.Distance(path.Corners[^1], NavMap.At(2, 1)) <= 0.25f + 1e-3f);
    }

    /// <summary>
    /// The rock covers 0.5 to 1 on both axes. From (0.75, 0.6) its lower edge is 0.1 away, so the
    /// hit is (0.75, 0.5); from its centre the edges are 0.25 away, beyond the 0.2 allowed. Height
    /// counts too: 3 above the plane is more than the 2 allowed.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.75f, 0f, 0.1f, true, 1.25f, 0.75f)]    // on the surface: the point itself
    [InlineData(0.75f, 0.6f, 0f, 0.5f, true, 0.75f, 0.5f)]      // on a rock: the rock's nearest edge
    [InlineData(0.75f, 0.75f, 0f, 0.2f, false, 0f, 0f)]        // too far from any free cell
    [InlineData(1.25f, 0.75f, 3f, 2f, false, 0f, 0f)]           // far above the surface's plane
    [InlineData(-2f, 0.25f, 0f, 2.5f, true, 0f, 0.25f)]         // left of the map
    public void sample_position_finds_the_nearest_surface_point_within_the_distance(
        float x, float y, float z, float max, bool found, float hx, float hy)
    {
        using var map = new NavMap(
            "......",
            ".#....",
            "......").Build();
        bool ok = map.Nav.SamplePosition(new Vector3(x, y, z), max, out var hit);
        Assert.Equal(found, ok);
        if (found)
        {
            // Two decimals only, so a hit may lie a hair inside the free cell rather than exactly
            // on its edge. For a miss the expected point is just filler and is not compared.
            Assert.Equal(hx, hit.X, 2);
            Assert.Equal(hy, hit.Y, 2);
            Assert.Equal(0f, hit.Z);
        }
    }

    /// <summary>
    /// The map is wired up but Build is not called. Quietly means a false result, an Invalid status
    /// and no line in the log, rather than an exception.
    /// </summary>
    [Fact]
    public void without_a_built_surface_queries_fail_quietly()
    {
        using var map = new NavMap("....");
        var path = new NavPath();
        Assert.False(map.Nav.CalculatePath(NavMap.At(0, 0), NavMap.At(3, 0), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(map.Nav.SamplePosition(NavMap.At(0, 0), 5, out _));
        Assert.Null(map.Nav.Surface);
        Assert.Empty(map.World.Log.Lines);
    }

    [Fact]
    public void rocks_and_modifiers_added_after_the_build_change_nothing_until_the_next_build()
    {
        using var map = new NavMap(Enumerable.Repeat("..........", 5).ToArray()).Build();
        var before = map.Path(NavMap.At(0, 2), NavMap.At(9, 2));
        // A full column of rock cuts the map in two, so the old path can only survive if queries
        // read the built surface and not the tile maps.
        for (int y = 0; y < 5; y++) map.Unwalkable.SetTile(new Cell(5, y), new Tile("rock"));
        map.AddModifier(new Cell(2, 2), NavModifier.NotWalkableArea, radius: 1);

        var after = map.Path(NavMap.At(0, 2), NavMap.At(9, 2));
        Assert.Equal(before.Corners, after.Corners);
        Assert.Equal(NavPathStatus.Complete, after.Status);

        map.Build();
        // Shows that the rocks did matter: the same query is now cut off from its goal.
        Assert.Equal(NavPathStatus.Partial, map.Path(NavMap.At(0, 2), NavMap.At(9, 2)).Status);
    }

    [Fact]
    public void bounds_clip_the_surface_and_without_a_walkable_map_every_cell_inside_them_counts()
    {
        using var map = new NavMap("....#.....");
        map.Surface.Walkable = null;
        map.Surface.Unwalkable = null; // found by name under the grid
        map.Surface.Bounds = CellBounds.FromCorners(0, 0, 5, 3);
        map.Build();

        // Bounds include both corners: 6 columns by 4 rows make 24 cells, less the rock at (4, 0).
        Assert.Equal(23, map.Surface.WalkableCellCount);
        Assert.False(map.Nav.IsWalkable(NavMap.At(4, 0)));
        // This cell lies above the single drawn row and counts only because no walkable map is
        // set; (6, 0) below was drawn as ground but is outside the bounds.
        Assert.True(map.Nav.IsWalkable(NavMap.At(5, 3)));
        Assert.False(map.Nav.IsWalkable(NavMap.At(6, 0)));
    }

    [Fact]
    public void a_shared_flow_field_gives_routes_as_short_as_single_searches()
    {
        var rows = new[]
        {
            "..............................",
            "....#.........#.......#.......",
            "....#...####..#...##..#..###..",
            "....#......#..#....#..#....#..",
            "..####.....#..####.#..####.#..",
            "...........#.......#..........",
            "..#######..#####...#########..",
            "..............................",
        };
        using var shared = new NavMap(rows).Build();
        using var single = new NavMap(rows).Build();
        single.Nav.UseFlowFields = false;
        var goal = NavMap.At(29, 7);

        // Twenty starts along the bottom and top rows share one goal, which is what gives a field
        // something to be shared between.
        for (int x = 0; x < 30; x += 3)
            for (int y = 0; y < 8; y += 7)
            {
                var a = shared.Path(NavMap.At(x, y), goal);
                var b = single.Path(NavMap.At(x, y), goal);
                Assert.Equal(b.Status, a.Status);
                Assert.True(shared.StaysOnSurface(a));
                // A route from the field may be up to 5 % longer, plus 0.01 for very short ones:
                // against 10 units, 10.51 passes.
                Assert.True(a.Length <= b.Length * 1.05f + 0.01f, $"from ({x},{y}): {a.Length} vs {b.Length}");
            }
        // Without these counts the test could pass with both maps using the same kind of search.
        Assert.True(shared.Surface.Stats.FieldPaths > 0);
        Assert.Equal(0, single.Surface.Stats.FieldPaths);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void on_rocky_ground_every_path_stays_on_the_surface_and_ends_at_the_goal_when_complete(int seed)
    {
        // One generator draws the map first and the queries after it, so an extra draw anywhere
        // changes the cases that follow for that seed.
        var rnd = new Random(seed);
        using var map = new NavMap(NavMap.Scatter(rnd, 40, 24, rocks: 0.25, avoidance2: 0.05));
        map.Surface.AreaCosts["PathAvoidance2"] = 4f;
        map.Build();

        for (int i = 0; i < 60; i++)
        {
            // 40 by 24 cells are 20 by 12 units, so the points cover the whole map, rocks
            // included. Ends on a rock are snapped, which is why no query may come back Invalid.
            var from = new Vector3(rnd.NextSingle() * 20, rnd.NextSingle() * 12, 0);
            var to = new Vector3(rnd.NextSingle() * 20, rnd.NextSingle() * 12, 0);
            var path = map.Path(from, to);
            Assert.NotEqual(NavPathStatus.Invalid, path.Status);
            Assert.True(map.StaysOnSurface(path), $"seed {seed}, query {i}: {string.Join(" ", path.Corners)}");
            // The exact goal is expected only when it was walkable itself; otherwise the path ends
            // at the snapped point.
            if (path.Status == NavPathStatus.Complete && map.Nav.IsWalkable(to))
                Assert.Equal(to, path.Corners[^1]);
        }
    }
}
