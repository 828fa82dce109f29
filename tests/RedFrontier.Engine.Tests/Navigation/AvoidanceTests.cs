/*
 * Checks how several agents share a surface: they must keep apart, give way by priority, stay on
 * walkable ground and still settle down. Each test builds a map from text rows, places agents with
 * chosen priorities, sends them off and steps for a fixed number of frames. Closeness and surface
 * limits are checked either on every frame or on the final positions, depending on whether a
 * passing violation matters. A lower priority number means a more important agent.
 */
using System.Numerics;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

public class AvoidanceTests
{
    [Fact]
    public void a_group_ordered_to_one_point_spreads_round_it_and_comes_to_rest()
    {
        using var map = new NavMap(Enumerable.Repeat(new string('.', 30), 20).ToArray()).Build();
        var goal = NavMap.At(20, 10);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // The twelve start as a block of four columns and three rows, with priorities 1 to 9
            // and then 1 to 3 again.
            var a = map.Agent(NavMap.At(2 + i % 4, 4 + i / 4), priority: 1 + i % 9);
            a.SetDestination(goal);
            agents.Add(a);
        }
        map.Step(600);

        foreach (var a in agents)
        {
            Assert.Equal(0f, a.Velocity.LengthSquared());
            // They cannot all stand on the goal, so each only has to rest within 2.5 of it; the
            // pair check below rules out a pile in the middle.
            Assert.True(Vector3.Distance(a.Transform.Position, goal) < 2.5f, $"{a.GameObject.Name} stopped at {a.Transform.Position}");
        }
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.35f, $"agents {i} and {j} stacked ({d:0.000} apart)");
            }
    }

    [Fact]
    public void the_less_important_agent_gives_way_head_on()
    {
        // A corridor three cells wide; the two walk straight at each other along its middle.
        using var map = new NavMap(
            "#########################",
            ".........................",
            ".........................",
            ".........................",
            "#########################").Build();
        var chief = map.Agent(NavMap.At(1, 2), priority: 5, name: "chief");
        var private_ = map.Agent(NavMap.At(23, 2), priority: 60, name: "private");
        chief.SetDestination(NavMap.At(23, 2));
        private_.SetDestination(NavMap.At(1, 2));
        float line = NavMap.At(0, 2).Y;
        float chiefOff = 0, privateOff = 0, closest = float.MaxValue;
        for (int f = 0; f < 900; f++)
        {
            map.Step();
            // Keeps the largest sideways distance from the middle row over the whole walk, since
            // both agents may be back on the line by the end.
            chiefOff = MathF.Max(chiefOff, MathF.Abs(chief.Transform.Position.Y - line));
            privateOff = MathF.Max(privateOff, MathF.Abs(private_.Transform.Position.Y - line));
            closest = MathF.Min(closest, Vector3.Distance(chief.Transform.Position, private_.Transform.Position));
            Assert.True(map.Nav.IsWalkable(chief.Transform.Position) && map.Nav.IsWalkable(private_.Transform.Position));
        }
        Assert.True(privateOff > 0.2f, $"the private hardly moved aside ({privateOff})");
        // The chief may shift a little, but less than half as far as the private.
        Assert.True(chiefOff < privateOff / 2, $"chief {chiefOff} vs private {privateOff}");
        Assert.True(closest > 0.3f, $"they ran through each other ({closest})");
        Assert.True(Vector3.Distance(chief.Transform.Position, NavMap.At(23, 2)) < 0.6f);
        Assert.True(Vector3.Distance(private_.Transform.Position, NavMap.At(1, 2)) < 0.6f);
    }

    [Fact]
    public void agents_spawned_on_one_spot_are_pushed_apart_but_never_off_the_surface()
    {
        using var map = new NavMap(
            "#####",
            "#...#",
            "#...#",
            "#...#",
            "#####").Build();
        // Same spot and same priority: neither direction nor rank says who should move where.
        // ToList matters because the query is lazy, and each later pass over it would otherwise
        // create six more agents.
        var agents = Enumerable.Range(0, 6).Select(i => map.Agent(NavMap.At(1, 1), priority: 50)).ToList();
        for (int f = 0; f < 240; f++)
        {
            map.Step();
            foreach (var a in agents) Assert.True(map.Nav.IsWalkable(a.Transform.Position), $"off at {a.Transform.Position}");
        }
        var spread = agents.Select(a => a.Transform.Position).Distinct().Count();
        // Distinct compares exact positions, so this asks only that no two agents still coincide,
        // not for any minimum gap.
        Assert.Equal(agents.Count, spread);
    }

    [Theory]
    [InlineData(0.12f, 0.3f)]
    [InlineData(0.25f, 0.45f)]
    public void two_close_packed_blocks_marching_through_each_other_all_arrive_without_stacking(float radius, float spacing)
    {
        // Blocks packed tighter than a neighbour search bucket holds, so every look-up sees many.
        using var map = new NavMap(Enumerable.Repeat(new string('.', 64), 24).ToArray()).Build();
        // Each goal lies inside the block where the other side starts, so the two crowds have to
        // pass through each other.
        var goals = new[] { new Vector3(28, 6, 0), new Vector3(4, 6, 0) };
        var agents = new List<(NavAgent Agent, Vector3 Goal)>();
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 48; i++)
            {
                // Integer division comes first, so i / 8 is the column (0 to 5) and i % 8 the row.
                // With spacing 0.3, agent 47 of the left side starts at x 4.5 and y 7.1, while the
                // right side is mirrored from x 29 downwards.
                float x = side == 0 ? 3 + i / 8 * spacing : 29 - i / 8 * spacing;
                var a = map.Agent(new Vector3(x, 5 + i % 8 * spacing, 0), priority: 1 + i % 9);
                a.Radius = radius;
                a.SetDestination(goals[side]);
                agents.Add((a, goals[side]));
            }
        map.Step(1800);
        foreach (var (a, goal) in agents)
        {
            Assert.True(a.IsAtRest, $"{a.Transform.Position} still on the move");
            Assert.True(Vector3.Distance(a.Transform.Position, goal) < 4f, $"stopped at {a.Transform.Position}, short of {goal}");
        }
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Agent.Transform.Position, agents[j].Agent.Transform.Position);
                // The limit grows with the radius: 0.096 for 0.12 and 0.2 for 0.25. Circles of
                // that radius touch at twice the radius, so some overlap is accepted in such a
                // crowd.
                Assert.True(d > 0.8f * radius, $"agents {i} and {j} stacked ({d:0.000} apart)");
            }
    }

    [Fact]
    public void a_stopped_agent_is_not_pushed_and_others_go_round_it()
    {
        using var map = new NavMap(Enumerable.Repeat(new string('.', 20), 7).ToArray()).Build();
        var blocker = map.Agent(NavMap.At(10, 3), priority: 90);
        blocker.SetDestination(NavMap.At(10, 3));
        // Rank would make this agent, at 90, yield to the walker at 1; being stopped must outweigh
        // that, so the walker has to find the way round.
        blocker.IsStopped = true;
        var walker = map.Agent(NavMap.At(1, 3), priority: 1);
        walker.SetDestination(NavMap.At(18, 3));
        var at = blocker.Transform.Position;
        float closest = float.MaxValue;
        for (int f = 0; f < 600; f++)
        {
            map.Step();
            // Measured on each frame, because the final positions would not show a walker that had
            // passed straight through.
            closest = MathF.Min(closest, Vector3.Distance(walker.Transform.Position, at));
        }
        Assert.Equal(at, blocker.Transform.Position);
        Assert.True(closest > 0.3f, $"walked through the stopped agent ({closest})");
        Assert.True(Vector3.Distance(walker.Transform.Position, NavMap.At(18, 3)) < 0.6f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(19)]
    public void crowds_crossing_rocky_ground_never_leave_the_surface_and_all_come_to_rest(int seed)
    {
        var rnd = new Random(seed);
        using var map = new NavMap(NavMap.Scatter(rnd, 40, 24, rocks: 0.2)).Build();
        // Draws cells until one is walkable. It shares the seeded generator with the map and the
        // priorities, so adding or reordering draws changes the whole scenario for a given seed.
        Vector3 Free()
        {
            while (true)
            {
                var p = NavMap.At(rnd.Next(40), rnd.Next(24));
                if (map.Nav.IsWalkable(p)) return p;
            }
        }
        var goals = new[] { Free(), Free(), Free() };
        // ToList runs the query once; left lazy, each frame's loop would spawn another 40 agents.
        var agents = Enumerable.Range(0, 40).Select(i =>
        {
            var a = map.Agent(Free(), priority: rnd.Next(1, 100));
            a.SetDestination(goals[i % 3]);
            return a;
        }).ToList();

        for (int f = 0; f < 1800; f++)
        {
            map.Step();
            foreach (var a in agents) Assert.True(map.Nav.IsWalkable(a.Transform.Position), $"frame {f}: {a.Transform.Position}");
        }
        // Asks for rest, not arrival: random rocks may cut a goal off from some agents, which then
        // stop short of it. The text lists the ones still moving so that a failing seed can be
        // studied.
        var moving = agents.Where(a => !(a.IsAtRest && a.Velocity == Vector3.Zero))
            .Select(a => $"priority {a.AvoidancePriority} at {a.Transform.Position} for {a.Destination}").ToList();
        Assert.True(moving.Count == 0, "still moving: " + string.Join("; ", moving));
    }
}
