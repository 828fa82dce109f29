using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Bench.Navigation;

/// <summary>
/// One frame of N agents walking back and forth between their own two points on a 100 × 200 field
/// with 10 % rocks: path following, giving way, separation, and the new legs planned by those that
/// arrived (the world's frame, with no other behaviours in it).
/// </summary>
[MemoryDiagnoser]
public class AgentStepBench
{
    private World _world = null!;
    private readonly List<(NavAgent Agent, Vector3 A, Vector3 B)> _agents = new();

    [Params(50, 100, 200, 300, 800, 1000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        BenchMaps.Field(_world, 100, 200, 0.1f);
        var rnd = new Random(9);
        Vector3 Free()
        {
            while (true)
            {
                var p = BenchMaps.At(rnd.Next(100), rnd.Next(200));
                if (_world.Navigation.IsWalkable(p)) return p;
            }
        }
        for (int i = 0; i < Agents; i++)
        {
            var a = Free();
            var g = new GameObject(_world, "Unit " + i);
            g.Transform.Position = a;
            var agent = g.AddComponent<NavAgent>();
            agent.AvoidancePriority = 1 + i % 99;
            var b = Free();
            agent.SetDestination(b);
            _agents.Add((agent, a, b));
        }
        for (int f = 0; f < 60; f++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _world.Step(1f / 60f);
        for (int i = 0; i < _agents.Count; i++)
        {
            var (agent, a, b) = _agents[i];
            if (!agent.IsAtRest) continue;
            // Arrived: turn round for the other point.
            agent.SetDestination(Vector3.DistanceSquared(agent.Destination, a) < 1e-6f ? b : a);
        }
    }
}
