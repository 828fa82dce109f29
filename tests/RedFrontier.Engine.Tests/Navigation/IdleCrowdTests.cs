/*
 * Checks that agents at rest still react to changes made between frames, and that keeping their
 * state gives the same motion as copying it afresh. The first test settles three agents in a row,
 * makes one kind of change, steps on and looks at where they end up. The second runs two identical
 * fields side by side with the same random changes and compares them after each step. Both rely on
 * agents being sent to the spot they stand on, so that they come to rest there and have a place to
 * go back to.
 */
using System.Numerics;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Engine.Tests.Navigation;

/// <summary>
/// Agents standing idle are taken as they were from frame to frame; whatever their owners or other
/// code change between frames must still reach the crowd.
/// </summary>
public class IdleCrowdTests
{
    [Theory]
    [InlineData("moved by other code")]
    [InlineData("radius grown")]
    [InlineData("new destination")]
    [InlineData("neighbour removed, then moved")]
    public void a_change_to_an_idle_agent_between_frames_reaches_the_crowd(string change)
    {
        using var map = new NavMap(Enumerable.Repeat(new string('.', 30), 12).ToArray()).Build();
        // Two cells apart is 1.0 unit, so bodies of radius 0.25 stand clear of one another.
        var spots = new[] { NavMap.At(8, 6), NavMap.At(10, 6), NavMap.At(12, 6) };
        var agents = spots.Select(p => map.Agent(p)).ToArray();
        foreach (var (a, p) in agents.Zip(spots)) a.SetDestination(p);
        map.Step(60);
        var (left, middle, right) = (agents[0], agents[1], agents[2]);
        Assert.All(agents, a => Assert.True(a.IsAtRest));

        switch (change)
        {
            // The destination is left as it was, so the agent, put 2 units off its spot, has to
            // notice and walk back within 2 s.
            case "moved by other code":
                middle.Transform.Position = NavMap.At(10, 10);
                map.Step(120);
                Assert.True(Vector3.Distance(middle.Transform.Position, spots[1]) < 0.05f, "did not walk back to its spot");
                break;
            case "radius grown":
                middle.Radius = 1.2f;
                map.Step(120);
                // The radii add up to 1.45 with 0.05 allowed for slack, while the spots are only
                // 1.0 apart: both neighbours have to be pushed out although nothing on them was
                // changed.
                foreach (var side in new[] { left, right })
                    Assert.True(Vector3.Distance(side.Transform.Position, middle.Transform.Position) > 1.2f + 0.25f - 0.05f, "left overlapping");
                break;
            case "new destination":
                var goal = NavMap.At(20, 2);
                middle.SetDestination(goal);
                map.Step(180);
                Assert.True(Vector3.Distance(middle.Transform.Position, goal) < 0.05f, "never walked to the new goal");
                break;
            case "neighbour removed, then moved":
                left.GameObject.SetActive(false);
                // This step lets the crowd take in the removal on its own, before the right agent
                // is moved. The two left must keep their own data after it: the right one walks
                // back and the middle one stays put.
                map.Step();
                right.Transform.Position = NavMap.At(20, 10);
                map.Step(180);
                Assert.True(Vector3.Distance(right.Transform.Position, spots[2]) < 0.05f, "did not walk back to its spot");
                Assert.True(Vector3.Distance(middle.Transform.Position, spots[1]) < 0.05f, "the one left in place moved");
                break;
        }
    }

    /// <summary>
    /// The same battle of comings and goings twice: once as the crowd keeps it, once with every
    /// agent touched every frame (so copied out afresh each step, as if nothing were kept). Agents
    /// leave (several in one frame), come back, are moved by other code, get new destinations and
    /// sizes; every position must match to the bit, every frame.
    /// </summary>
    [Fact]
    public void a_crowd_kept_from_frame_to_frame_moves_exactly_as_one_copied_afresh_every_frame()
    {
        using var kept = new Field();
        using var fresh = new Field();
        var rnd = new Random(5);
        for (int f = 0; f < 400; f++)
        {
            // Drawn once per frame, before the loop over both fields, so that they get the same
            // change. Values 6 to 9 of op match no case and leave a frame without changes.
            int op = rnd.Next(10), who = rnd.Next(Field.Count), x = rnd.Next(2, 38), y = rnd.Next(2, 18), many = rnd.Next(1, 5);
            foreach (var w in new[] { kept, fresh })
            {
                var a = w.Agents[who];
                switch (op)
                {
                    // Steps of 7 modulo 48 pick up to four different agents spread over the block:
                    // who = 40 with many = 3 switches off 40, 47 and 6.
                    case 0: for (int k = 0; k < many; k++) w.Agents[(who + 7 * k) % Field.Count].GameObject.SetActive(false); break;
                    case 1: a.GameObject.SetActive(true); break;
                    case 2: a.Transform.Position = NavMap.At(x, y); break;
                    case 3: a.SetDestination(NavMap.At(x, y)); break;
                    case 4: a.Radius = 0.25f + many * 0.35f; break;
                    case 5: a.IsStopped = !a.IsStopped; break;
                }
            }
            // Looks idle but is the point of the test: the assignment marks the agent as touched.
            // Without it both fields would run the same way and the comparison would prove
            // nothing.
            foreach (var a in fresh.Agents) a.Speed = a.Speed;
            kept.Map.Step();
            fresh.Map.Step();
            for (int i = 0; i < Field.Count; i++)
                Assert.True(kept.Agents[i].Transform.Position == fresh.Agents[i].Transform.Position, $"agent {i} apart in frame {f}");
        }
        // Guards against an empty success: if the whole crowd stood still at the end, equal
        // positions would say little.
        Assert.Contains(kept.Agents, a => a.Velocity != Vector3.Zero);
    }

    /// <summary>
    /// One of the two worlds compared. Construction has to be the same each time, since any
    /// difference in the start would show up as a difference in the motion.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public const int Count = 48;
        public readonly NavMap Map = new NavMap(Enumerable.Repeat(new string('.', 40), 20).ToArray()).Build();
        public readonly NavAgent[] Agents;

        public Field()
        {
            // Eight columns by six rows, one unit apart: agent 13 stands in cell (14, 4) with
            // priority 41.
            Agents = Enumerable.Range(0, Count).Select(i => Map.Agent(NavMap.At(4 + i % 8 * 2, 2 + i / 8 * 2), priority: 40 + i % 3)).ToArray();
            foreach (var a in Agents) a.SetDestination(a.Transform.Position);
            Map.Step(30);
        }

        public void Dispose() => Map.Dispose();
    }
}
