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
        var spots = new[] { NavMap.At(8, 6), NavMap.At(10, 6), NavMap.At(12, 6) };
        var agents = spots.Select(p => map.Agent(p)).ToArray();
        foreach (var (a, p) in agents.Zip(spots)) a.SetDestination(p);
        map.Step(60);
        var (left, middle, right) = (agents[0], agents[1], agents[2]);
        Assert.All(agents, a => Assert.True(a.IsAtRest));

        switch (change)
        {
            case "moved by other code":
                middle.Transform.Position = NavMap.At(10, 10);
                map.Step(120);
                Assert.True(Vector3.Distance(middle.Transform.Position, spots[1]) < 0.05f, "did not walk back to its spot");
                break;
            case "radius grown":
                middle.Radius = 1.2f;
                map.Step(120);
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
                map.Step();
                right.Transform.Position = NavMap.At(20, 10);
                map.Step(180);
                Assert.True(Vector3.Distance(right.Transform.Position, spots[2]) < 0.05f, "did not walk back to its spot");
                Assert.True(Vector3.Distance(middle.Transform.Position, spots[1]) < 0.05f, "the one left in place moved");
                break;
        }
    }
}
