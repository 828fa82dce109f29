using System.Numerics;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

/// <summary>Crowds on the move: passing, arriving together, and giving up on what cannot be reached.</summary>
public class CrowdFlowTests
{
    private const float Frame = 1f / 60f;

    private static string[] Field(int width, int height) => Enumerable.Repeat(new string('.', width), height).ToArray();

    /// <summary>Game seconds until the agent is within <paramref name="near"/> of the point (NaN if not in <paramref name="maxSeconds"/>).</summary>
    private static float SecondsUntilNear(NavMap map, NavAgent agent, Vector3 point, float near, float maxSeconds, Action? everyFrame = null)
    {
        for (int f = 0; f < maxSeconds * 60; f++)
        {
            if (Vector3.Distance(agent.Transform.Position, point) <= near) return f * Frame;
            map.Step();
            everyFrame?.Invoke();
        }
        return float.NaN;
    }

    public static TheoryData<string, string[], int> Obstacles => new()
    {
        // A stopped agent, a slower one walking the same way, and one resting at its own goal, each
        // straight on the walker's line in the open; then a stopped one against each side wall
        // of a corridor, so only the other side has room.
        { "stopped", Field(30, 9), 4 },
        { "slower", Field(30, 9), 4 },
        { "resting", Field(30, 9), 4 },
        { "stopped", new[] { "##############################", "..............................", "..............................", "##############################" }, 2 },
        { "stopped", new[] { "##############################", "..............................", "..............................", "##############################" }, 1 },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void a_walker_passes_a_stopped_slower_or_resting_agent_on_the_side_with_room(string kind, string[] rows, int lane)
    {
        using var map = new NavMap(rows).Build();
        int y = map.Height - 1 - lane;
        var goal = NavMap.At(28, y);

        // The same walk alone first.
        var lone = map.Agent(NavMap.At(1, y), name: "lone");
        lone.SetDestination(goal);
        float alone = SecondsUntilNear(map, lone, goal, 0.3f, 30);
        lone.GameObject.SetActive(false);

        var other = map.Agent(NavMap.At(12, y), priority: 1, name: kind);
        var walker = map.Agent(NavMap.At(1, y), priority: 90, name: "walker");
        switch (kind)
        {
            case "stopped": other.SetDestination(goal); other.IsStopped = true; break;
            case "slower": other.Speed = 0.5f; other.SetDestination(goal); break;
            case "resting": break;
        }
        walker.SetDestination(goal);
        float closest = float.MaxValue;
        float passing = SecondsUntilNear(map, walker, goal, 0.3f, 30, () =>
        {
            closest = MathF.Min(closest, Vector3.Distance(walker.Transform.Position, other.Transform.Position));
            Assert.True(map.Nav.IsWalkable(walker.Transform.Position), $"off the surface at {walker.Transform.Position}");
        });

        Assert.False(float.IsNaN(passing), $"the walker never got past the {kind} agent: at {walker.Transform.Position}");
        Assert.True(passing < alone * 1.4f, $"{passing:0.00} s against {alone:0.00} s alone");
        Assert.True(closest > 0.35f, $"walked through it ({closest:0.00} apart)");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void a_group_sent_through_a_gap_to_one_place_arrives_together_in_a_round_crowd(int gap)
    {
        // A wall across the field with a gap; the group starts in a block below it. A narrow gap
        // jams, and a jam on the way is no crowd to stop at.
        var rows = Field(40, 30);
        int left = (40 - gap) / 2;
        rows[15] = new string('#', left) + new string('.', gap) + new string('#', 40 - gap - left);
        using var map = new NavMap(rows).Build();
        var goal = NavMap.At(20, 26);
        var lone = map.Agent(NavMap.At(20, 4), name: "lone");
        lone.SetDestination(goal);
        float alone = SecondsUntilNear(map, lone, goal, 0.5f, 60);
        lone.GameObject.SetActive(false);

        var group = new List<NavAgent>();
        for (int i = 0; i < 36; i++)
        {
            var a = map.Agent(NavMap.At(17 + i % 6, 1 + i / 6), priority: 1 + i % 9);
            a.SetDestination(goal);
            group.Add(a);
        }
        // A packed disc of 36 bodies 0.5 wide is about 1.7 across in radius; allow a loose one.
        const float crowdRadius = 2.5f;
        float ninety = float.NaN;
        for (int f = 0; f < 60 * 60 && float.IsNaN(ninety); f++)
        {
            map.Step();
            if (group.Count(a => Vector3.Distance(a.Transform.Position, goal) <= crowdRadius) >= 0.9f * group.Count) ninety = f * Frame;
        }
        // Two abreast at most through the narrow gap: 36 of them take some 3 s to file through it.
        float allowed = gap < 4 ? 3 * alone : 2 * alone;
        Assert.True(ninety < allowed, $"90 % in after {ninety:0.0} s, alone {alone:0.0} s");

        map.Step(600);
        foreach (var a in group)
        {
            Assert.True(a.IsAtRest && a.Velocity == Vector3.Zero, $"{a.GameObject.Name} still pushing at {a.Transform.Position}");
            Assert.True(Vector3.Distance(a.Transform.Position, goal) <= crowdRadius, $"came to rest at {a.Transform.Position}, outside the crowd");
        }
        // Round, not a file: the crowd is about as wide as it is deep.
        var pos = group.Select(a => a.Transform.Position).ToList();
        float width = pos.Max(p => p.X) - pos.Min(p => p.X), depth = pos.Max(p => p.Y) - pos.Min(p => p.Y);
        Assert.InRange(width / depth, 0.6f, 1.7f);
    }

    [Fact]
    public void a_walker_behind_two_stopped_side_by_side_goes_round_them_to_its_goal()
    {
        // Two stopped just short of the goal, shoulder to shoulder, and one walking straight at
        // the notch between them: it must not wait there for good.
        using var map = new NavMap(Field(30, 15)).Build();
        var goal = NavMap.At(20, 7);
        foreach (float dy in new[] { -0.25f, 0.25f })
        {
            var s = map.Agent(goal + new Vector3(-1.2f, dy, 0), priority: 10);
            s.SetDestination(goal);
            s.IsStopped = true;
        }
        var walker = map.Agent(NavMap.At(2, 7), priority: 50);
        walker.SetDestination(goal);
        map.Step(900);
        Assert.True(Vector3.Distance(walker.Transform.Position, goal) < 0.6f, $"waited at {walker.Transform.Position}");
        Assert.True(walker.IsAtRest && walker.Velocity == Vector3.Zero);
    }

    [Fact]
    public void a_file_waiting_behind_a_stopped_leader_walks_on_once_the_leader_is_gone()
    {
        // A corridor one body wide: nobody can pass the leader, so the file waits, without pushing.
        using var map = new NavMap(
            "##############################",
            "..............................",
            "##############################").Build();
        var goal = NavMap.At(28, 1);
        var file = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            var a = map.Agent(NavMap.At(10 - i, 1), priority: 50);
            a.SetDestination(goal);
            file.Add(a);
        }
        map.Step(30);
        var leader = file[0];
        leader.IsStopped = true;
        map.Step(600);
        foreach (var a in file.Skip(1))
            Assert.True(a.IsAtRest && a.Velocity == Vector3.Zero, $"{a.GameObject.Name} at {a.Transform.Position} still pushing");

        leader.GameObject.SetActive(false);
        map.Step(900);
        foreach (var a in file.Skip(1))
            Assert.True(Vector3.Distance(a.Transform.Position, goal) < 4.5f, $"left standing at {a.Transform.Position}");
    }

    [Fact]
    public void agents_sent_to_a_place_they_cannot_reach_gather_outside_it_and_stop_pushing()
    {
        using var map = new NavMap(
            "....................",
            "....................",
            "...........#####....",
            "...........#...#....",
            "...........#####....",
            "....................",
            "....................").Build();
        var inside = NavMap.At(13, 3);
        var agents = Enumerable.Range(0, 12).Select(i =>
        {
            var a = map.Agent(NavMap.At(1 + i % 3, 1 + i / 3), priority: 1 + i * 7 % 90);
            a.SetDestination(inside);
            return a;
        }).ToList();
        map.Step(900);
        foreach (var a in agents)
        {
            Assert.True(a.IsPathPartial);
            Assert.True(a.IsAtRest && a.Velocity == Vector3.Zero, $"{a.GameObject.Name} at {a.Transform.Position} still pushing");
            Assert.True(Vector3.Distance(a.Transform.Position, inside) < 3f, $"gave up far away at {a.Transform.Position}");
        }
    }
}
