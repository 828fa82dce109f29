/*
 * Covers how a single agent walks a navigation surface: speeding up, braking, stopping, following
 * whole or partial paths, and reacting when the surface appears or changes. Maps are drawn as rows
 * of text in which '#' blocks a cell, then built; an agent is placed, given a destination and
 * stepped frame by frame. Apart from the two-car test, each map holds one agent, so its motion
 * comes from its path and settings alone. RunUntilArrived is the shared way to wait for rest, with
 * a frame limit so that a stuck agent fails the test instead of hanging it.
 */
using System.Numerics;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

public class AgentTests
{
    private const float Frame = 1f / 60f;

    private static NavMap OpenField(int width = 30, int height = 12) =>
        new NavMap(Enumerable.Repeat(new string('.', width), height).ToArray()).Build();

    /// <summary>Steps until the agent is at rest at its destination; returns the frames taken (or -1).</summary>
    private static int RunUntilArrived(NavMap map, NavAgent agent, int maxFrames = 2000)
    {
        for (int f = 1; f <= maxFrames; f++)
        {
            map.Step();
            // Both conditions are needed: a stopped agent has no velocity far from its goal, and a
            // moving one can be within range before it has braked. An agent without a path reports
            // a remaining distance of 0 and would count as arrived in frame 1, so callers first
            // assert that there is a path or that the destination was accepted.
            if (agent.Velocity.LengthSquared() < 1e-4f && agent.RemainingDistance <= agent.StoppingDistance) return f;
        }
        return -1;
    }

    [Theory]
    [InlineData(0f, 3.5f, 8f)]
    [InlineData(0.5f, 3.5f, 8f)]
    [InlineData(1.5f, 6f, 2f)]
    [InlineData(0.2f, 1f, 100f)]
    public void an_agent_comes_to_rest_within_its_stopping_distance_with_zero_velocity(float stopping, float speed, float accel)
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 1));
        agent.StoppingDistance = stopping;
        agent.Speed = speed;
        agent.Acceleration = accel;
        var goal = NavMap.At(25, 9);
        Assert.True(agent.SetDestination(goal));

        Assert.True(RunUntilArrived(map, agent) > 0, "never came to rest");
        float left = Vector3.Distance(agent.Transform.Position, goal);
        // The agent may end up to 0.01 inside its stopping distance but hardly outside it; for 1.5
        // the accepted range is 1.49 to 1.501.
        Assert.InRange(left, stopping - 0.01f, stopping + 1e-3f);
        Assert.Equal(0f, agent.Velocity.LengthSquared());

        // And it stays put.
        var at = agent.Transform.Position;
        map.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(0f, agent.Velocity.LengthSquared());
    }

    [Fact]
    public void an_agent_gains_speed_no_faster_than_its_acceleration_and_never_passes_its_speed()
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 5));
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        agent.SetDestination(NavMap.At(28, 5));
        float last = 0, top = 0;
        for (int f = 0; f < 120; f++)
        {
            map.Step();
            float v = agent.Velocity.Length();
            // At 6 units per second squared one frame may add 0.1. The difference is signed, so
            // slowing down is not limited here.
            Assert.True(v - last <= 6f * Frame + 1e-4f, $"frame {f}: {last} -> {v}");
            Assert.True(v <= 3f + 1e-4f);
            top = MathF.Max(top, v);
            last = v;
        }
        // Staying under the limit is not enough; the agent must really reach 3, which takes at
        // least 30 of the 120 frames.
        Assert.Equal(3f, top, 3);
    }

    [Fact]
    public void a_stopped_agent_stays_where_it_is_until_it_is_resumed()
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 5));
        agent.SetDestination(NavMap.At(28, 5));
        map.Step(20);
        agent.IsStopped = true;
        // Taken after the stop and compared 120 frames later, so the agent must halt at once, with
        // no braking distance.
        var at = agent.Transform.Position;
        map.Step(120);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping pauses the walk without dropping the path, which is why clearing the flag is
        // all it takes to go on.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(RunUntilArrived(map, agent) > 0);
        Assert.Equal(NavMap.At(28, 5).X, agent.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    public void agents_move_in_game_time(float timeScale, float expectedRatio)
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 5));
        // Enough to reach full speed within the first frame, so the ramp-up does not blur the
        // distance: 1.75 units at scale 1 and 3.5 at scale 2.
        agent.Acceleration = 1000f;
        agent.SetDestination(NavMap.At(28, 5));
        map.World.Time.TimeScale = timeScale;
        var start = agent.Transform.Position;
        map.Step(30);
        // Half a second of frame time at 3.5 units per second.
        Assert.Equal(3.5f * 0.5f * expectedRatio, Vector3.Distance(start, agent.Transform.Position), 1);
    }

    [Fact]
    public void an_agent_moves_only_its_position_never_its_rotation_or_depth()
    {
        using var map = OpenField();
        var agent = map.Agent(new Vector3(NavMap.At(1, 1).X, NavMap.At(1, 1).Y, -2f));
        agent.Transform.Rotation = 30;
        agent.SetDestination(NavMap.At(20, 10));
        map.Step(60);
        Assert.Equal(30f, agent.Transform.Rotation);
        Assert.Equal(-2f, agent.Transform.Position.Z);
        Assert.Equal(0f, agent.Velocity.Z);
    }

    [Fact]
    public void a_destination_set_before_the_surface_exists_is_walked_to_once_it_is_built()
    {
        using var map = new NavMap(Enumerable.Repeat(new string('.', 20), 6).ToArray());
        var agent = map.Agent(NavMap.At(1, 1));
        // False means no path could be found yet, but the agent keeps the request: nothing sets
        // the destination again after Build, and the next step picks it up.
        Assert.False(agent.SetDestination(NavMap.At(18, 4)));
        var at = agent.Transform.Position;
        map.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Empty(map.World.Log.Lines);

        map.Build();
        map.Step();
        Assert.True(agent.HasPath);
        Assert.True(RunUntilArrived(map, agent) > 0);
    }

    [Fact]
    public void an_agent_walks_round_a_wall_on_the_surface_and_reports_its_path()
    {
        using var map = new NavMap(NavMap.WallWithGap).Build();
        var agent = map.Agent(NavMap.At(0, 0));
        agent.SetDestination(NavMap.At(0, 4));
        Assert.True(agent.HasPath);
        Assert.False(agent.IsPathPartial);
        // A straight walk would have two corners, its start and its end; a third proves a turn
        // round the wall.
        Assert.True(agent.Path.Corners.Count >= 3);
        Assert.Equal(agent.Path.Corners[1], agent.SteeringTarget);
        // A timeout simply leaves the loop; the distance check after it then reports the failure.
        for (int f = 0; f < 600 && !(agent.RemainingDistance == 0 && agent.Velocity == Vector3.Zero); f++)
        {
            map.Step();
            Assert.True(map.Nav.IsWalkable(agent.Transform.Position), $"off the surface at {agent.Transform.Position}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, NavMap.At(0, 4)) < 0.01f);
    }

    [Fact]
    public void an_agent_sent_into_a_closed_room_walks_a_partial_path_and_stops_outside()
    {
        using var map = new NavMap(NavMap.ClosedRoom).Build();
        var agent = map.Agent(NavMap.At(0, 0));
        // A goal that cannot be reached is still accepted, and the path leads as near as it can.
        // Arrival below is therefore measured to the end of that path and not to the goal.
        Assert.True(agent.SetDestination(NavMap.At(5, 2)));
        Assert.True(agent.IsPathPartial);
        Assert.True(RunUntilArrived(map, agent) > 0);
        Assert.True(map.Nav.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void set_path_follows_a_given_path_and_an_empty_one_is_refused()
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 1));
        var path = new NavPath();
        Assert.True(agent.CalculatePath(NavMap.At(10, 1), path));
        // CalculatePath only fills the path it is given; the agent does not move along it until
        // SetPath hands it over.
        Assert.False(agent.HasPath);

        Assert.True(agent.SetPath(path));
        Assert.True(agent.HasPath);
        Assert.True(RunUntilArrived(map, agent) > 0);
        Assert.Equal(NavMap.At(10, 1).X, agent.Transform.Position.X, 2);

        Assert.False(agent.SetPath(new NavPath()));
        // The refusal leaves the agent with no path at all, and its remaining distance then reads
        // 0.
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void setting_the_same_destination_every_frame_does_not_restart_the_walk()
    {
        using var map = OpenField();
        var agent = map.Agent(NavMap.At(1, 5));
        var goal = NavMap.At(20, 5);
        int searches = 0;
        for (int f = 0; f < 400; f++)
        {
            agent.SetDestination(goal);
            map.Step();
            // Overwritten each frame, so the assertion sees the count as it stands after 400
            // identical requests.
            searches = map.Surface.Stats.Queries;
        }
        Assert.Equal(1, searches);
        Assert.Equal(0f, agent.Velocity.LengthSquared());
        Assert.True(agent.RemainingDistance <= 1e-3f);
    }

    [Fact]
    public void a_car_sent_onto_a_rock_stops_beside_it_and_a_second_waits_its_turn()
    {
        using var map = new NavMap(
            "..........",
            "..........",
            "......#...",
            "..........",
            "..........").Build();
        var rock = NavMap.At(6, 2);
        var first = map.Agent(NavMap.At(0, 0), priority: 30, name: "first");
        var second = map.Agent(NavMap.At(0, 4), priority: 70, name: "second");
        // The speed is compared squared, so 0.01 means 0.1 units per second. The rock's own cell
        // is blocked, so the car can only stand beside it, and 0.7 from its centre counts as
        // there.
        bool Loading(NavAgent car) => car.Velocity.LengthSquared() <= 0.01f && Vector3.Distance(car.Transform.Position, rock) < 0.7f;

        for (int f = 0; f < 600 && !Loading(first); f++)
        {
            // The game sets the destination every frame.
            first.SetDestination(rock);
            second.SetDestination(rock);
            map.Step();
        }
        Assert.True(Loading(first));
        // Gives the second car two seconds without new orders to settle; it must come to rest
        // behind the first and not keep pushing for the taken place.
        map.Step(120);
        Assert.True(second.IsAtRest);

        // The first drives off; the second moves up and reaches the rock.
        first.SetDestination(NavMap.At(0, 0));
        bool reached = false;
        for (int f = 0; f < 600 && !reached; f++)
        {
            second.SetDestination(rock);
            map.Step();
            reached = Loading(second);
        }
        Assert.True(reached, $"second stuck at {second.Transform.Position}");
    }

    [Fact]
    public void a_rebuilt_surface_sends_walking_agents_round_what_it_now_blocks()
    {
        using var map = OpenField(20, 7);
        var agent = map.Agent(NavMap.At(1, 3));
        agent.SetDestination(NavMap.At(18, 3));
        map.Step(10);
        // Blocks rows 0 to 5 of column 10 and leaves row 6 as the only way through. After ten
        // frames the agent is still on the left of it.
        for (int y = 0; y < 6; y++) map.Unwalkable.SetTile(new RedFrontier.Engine.Grid.Cell(10, y), new RedFrontier.Engine.Grid.Tile("rock"));
        // The new surface takes effect only with this build. The destination is not set again, so
        // the agent has to replan by itself.
        map.Build();
        for (int f = 0; f < 600; f++)
        {
            map.Step();
            Assert.True(map.Nav.IsWalkable(agent.Transform.Position), $"walked onto the new rocks at {agent.Transform.Position}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, NavMap.At(18, 3)) < 0.01f);
    }
}
