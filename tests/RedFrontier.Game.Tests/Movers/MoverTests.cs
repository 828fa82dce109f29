/*
 * Tests two kinds of movement by stepping a seeded world frame by frame. The first class puts a
 * NavAgentEx on a small NavScene and checks the wandering routes it generates, when it counts as
 * arrived, and whole walks to a goal. The second lets a LineFollower trace a square line, corner
 * by corner or smoothed, once or repeatedly. Each has a helper that returns the world's owner
 * together with the mover, and the test disposes that owner through a using local.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Navigation;
using RedFrontier.Game.Units;
using RedFrontier.Game.Units.Movers;

namespace RedFrontier.Game.Tests.Movers;

public class WanderingRouteTests
{
    /// <summary>A surface with a ridge to walk round, an agent at its west end with a wandering route on it.</summary>
    private static (NavScene Scene, NavAgentEx Mover) Scene(float deviation, int intermediate)
    {
        var scene = new NavScene(seed: 11);
        // Rock fills columns 15 and 16 from row 0 to 14, leaving rows 15 to 19 of the ground open,
        // so a way east has to go over the top. It must be laid before BuildNavMesh to be part of
        // the mesh.
        scene.Rock(15, 0, 16, 14);
        scene.Surface.BuildNavMesh();
        var o = new GameObject(scene.World, "Walker");
        o.Transform.Position = NavScene.At(2, 2);
        o.AddComponent<NavAgent>();
        var mover = o.AddComponent<NavAgentEx>();
        mover.maxDistanceFromPathNode = deviation;
        mover.maxIntermediatePoints = intermediate;
        // Runs one frame before handing the mover out, as callers use mover.agent straight away.
        scene.Step();
        return (scene, mover);
    }

    /// <summary>
    /// Returns the shortest distance from p to the polyline through the corners. Each leg is
    /// handled by projecting p onto it; with a leg from (0,0) to (4,0) and p at (5,1), t is 1.25,
    /// clamped to 1, so the distance is taken to the end point, about 1.41.
    /// </summary>
    private static float DistanceToRoute(Vector3 p, IReadOnlyList<Vector3> corners)
    {
        float best = Vector3.Distance(p, corners[0]);
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var ab = corners[i] - a;
            // Neighbouring corners must differ: a leg of zero length would divide 0 by 0 and turn
            // the result into NaN.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 5)]
    [InlineData(3f, 2)]
    public void every_point_of_a_wandering_route_stays_within_its_deviation_of_the_path(float deviation, int intermediate)
    {
        var (scene, mover) = Scene(deviation, intermediate);
        using var _ = scene;
        var path = new NavPath();
        Assert.True(mover.agent!.CalculatePath(NavScene.At(30, 3), path));
        // Guards the test's own premise, since a straight path would leave the bends untested.
        Assert.True(path.Corners.Count >= 3, "the ridge must bend the path");
        // Routes vary from call to call, so a single one would prove little.
        for (int run = 0; run < 40; run++)
        {
            mover.GeneratePath(path);
            var points = mover.generatedPath.ToArray();
            // Allows at most the given number of points per leg plus one: three corners with 3
            // intermediate points permit up to 2 · 3 + 1 = 7.
            Assert.InRange(points.Length, 1, (path.Corners.Count - 1) * intermediate + 1);
            // Pushed off by up to the deviation, then pulled onto ground within the deviation of that.
            Assert.All(points, p => Assert.InRange(DistanceToRoute(p, path.Corners), 0, 2 * deviation + 1e-3f));
            Assert.All(points, p => Assert.True(scene.World.Navigation.IsWalkable(p)));
        }
    }

    [Fact]
    public void the_extra_points_of_a_leg_are_spread_along_it_in_order()
    {
        // With no deviation the points stay on the leg, which runs along x, so comparing X alone
        // is enough to prove their order.
        var (scene, mover) = Scene(0, 8);
        using var _ = scene;
        var path = new NavPath();
        path.Corners.AddRange(new[] { NavScene.At(2, 2), NavScene.At(12, 2) });
        path.Status = NavPathStatus.Complete;
        for (int run = 0; run < 20; run++)
        {
            mover.GeneratePath(path);
            var xs = mover.generatedPath.Select(p => p.X).ToArray();
            Assert.Equal(xs.OrderBy(x => x), xs);
            Assert.Equal(xs.Length, xs.Distinct().Count());
            Assert.Equal(path.Corners[^1].X, xs[^1], 3);
        }
    }

    [Fact]
    public void a_path_of_one_corner_gives_that_corner_alone_pushed_off()
    {
        var (scene, mover) = Scene(0.5f, 3);
        using var _ = scene;
        var path = new NavPath { Status = NavPathStatus.Complete };
        path.Corners.Add(NavScene.At(5, 5));
        mover.GeneratePath(path);
        var only = Assert.Single(mover.generatedPath);
        // Twice the deviation of 0.5, once for the push and once for the pull back onto ground,
        // plus a little for rounding.
        Assert.InRange(Vector3.Distance(only, path.Corners[0]), 0, 1.0001f);
    }

    // The units' own stopping distance, none at all, and a wide one.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void an_agent_has_arrived_once_it_stands_within_its_stopping_distance_of_the_end_and_not_before(float stopping)
    {
        var (scene, mover) = Scene(0.3f, 0);
        using var _ = scene;
        var agent = mover.agent!;
        agent.StoppingDistance = stopping;
        var goal = NavScene.At(8, 2);
        agent.SetDestination(goal);
        scene.Step();
        // Makes sure the agent is still well short of the goal, so that the False below tests a
        // real journey and not one already over.
        Assert.True(agent.RemainingDistance > stopping + 0.5f);
        Assert.False(mover.HasArrived());
        // At 60 frames a second this allows 30 seconds, and the assertion after it reports the
        // distance left if that runs out.
        for (int f = 0; f < 60 * 30 && !mover.HasArrived(); f++) scene.Step();
        Assert.True(mover.HasArrived(), $"{agent.RemainingDistance} left to go with a stopping distance of {stopping}");
        // A second later it must still count as arrived, so the state may not flicker once the
        // agent has stopped.
        scene.Step(60);
        Assert.True(mover.HasArrived());
        Assert.InRange(Vector3.Distance(mover.Transform.Position, goal), 0, stopping + 0.05f);
    }

    [Fact]
    public void a_wander_walk_goes_point_by_point_to_its_target_and_is_refused_without_a_path()
    {
        var (scene, mover) = Scene(0.3f, 3);
        using var _ = scene;
        // The ground is only 20 by 10 units, so this point lies far off it and no path exists.
        Assert.False(mover.WanderMoveTo(new Vector3(500, 500, 0)));
        var goal = NavScene.At(30, 3);
        Assert.True(mover.WanderMoveTo(goal));
        // Remembers the goal that was asked for, even though the last point walked to may have
        // been pushed aside from it.
        Assert.Equal(goal, mover.LastDestination);
        for (int f = 0; f < 60 * 40 && mover.generatedPath.Count > 0; f++) scene.Step();
        Assert.Empty(mover.generatedPath);
        // An empty queue means the last point has been handed out, not reached, so the agent gets
        // five more seconds to finish walking.
        scene.Step(60 * 5);
        Assert.True(mover.HasArrived(0.01f));
        // The end may lie two deviations of 0.3 from the goal, and another 0.3 is allowed for
        // stopping, 0.9 in all.
        Assert.InRange(Vector3.Distance(mover.Transform.Position, goal), 0, 2 * 0.3f + 0.3f);
    }
}

public class LineFollowerTests
{
    private static readonly Vector3[] Square = { new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };

    private static (GameFixture F, LineFollower L) Follower(float speed, bool smooth, bool justOnce)
    {
        var f = new GameFixture(2);
        var line = new GameObject(f.World, "Line").AddComponent<LineRenderer>();
        line.Points.AddRange(Square);
        var o = new GameObject(f.World, "Patrol");
        // Starts 3 units off the line in z, so the tests can tell that the follower takes its
        // position from the line.
        o.Transform.Position = new Vector3(0, 0, 3);
        var l = o.AddComponent<LineFollower>();
        (l.lineToFollow, l.speed, l.smooth, l.justOnce) = (line, speed, smooth, justOnce);
        f.Step();
        return (f, l);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void once_only_it_stops_at_the_end_of_the_line(bool smooth)
    {
        var (f, l) = Follower(4, smooth, justOnce: true);
        using var _ = f;
        // The three sides measure 6 units, about 1.5 seconds at speed 4, so the limit of 10 leaves
        // ample room.
        Assert.True(f.StepUntil(() => l.Completed, 10));
        var end = l.Transform.Position;
        f.Seconds(2);
        Assert.Equal(end, l.Transform.Position);
        Assert.Equal(0, end.Z);
        // Corner by corner it ends on the last point; on curves, where the curve round it ends.
        var expected = smooth ? (Square[3] + Square[0]) / 2 : Square[3];
        // For the smoothed line the expected end is halfway between the last and first points, (0,
        // 1), since the curve rounds the final corner instead of touching it.
        Assert.InRange(Vector3.Distance(end, expected), 0, 0.15f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void round_and_round_it_starts_over_and_never_completes(bool smooth)
    {
        var (f, l) = Follower(4, smooth, justOnce: false);
        using var _ = f;
        var seen = new List<int>();
        // Six seconds at speed 4 cover about 24 units, roughly three laps of the 8-unit square,
        // enough to see point 0 come round again.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            f.Step();
            // Records a point only when it changes, so repeated zeros in the list mean separate
            // laps and not successive frames.
            if (seen.Count == 0 || seen[^1] != l.CurrentPoint) seen.Add(l.CurrentPoint);
        }
        Assert.False(l.Completed);
        Assert.True(seen.Count(p => p == 0) >= 2, string.Join(",", seen));
        Assert.All(Square, c => Assert.Contains(Array.IndexOf(Square, c), seen));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void a_speed_of_zero_or_less_does_not_move_it(float speed)
    {
        var (f, l) = Follower(speed, smooth: false, justOnce: true);
        using var _ = f;
        f.Seconds(2);
        // It was placed at z = 3, so ending at zero shows that it is set on the line's first point
        // even though the speed moves it no further.
        Assert.Equal(Vector3.Zero, l.Transform.Position);
        Assert.False(l.Completed);
    }
}
