using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Bench.Navigation;

/// <summary>
/// The crowd of a big battle's opening: two armies drawn up in blocks 0.4 apart face each other
/// across a 20-unit-wide open field and march for the other side; each unit halts (stopped, as a
/// unit firing does) once it reaches the front line, and those behind pile up against the halted
/// ones. One invocation is five game seconds of that from the start, the world holding nothing but
/// the agents, so the figure is the agents' own step.
/// </summary>
[MemoryDiagnoser]
public class ArmiesMeetBench
{
    private const float Frame = 1f / 60f;
    private const float Spacing = 0.4f;
    private const float Front = 40f, Gap = 6f, FieldWidth = 20f;
    /// <summary>A unit halts this far short of the middle of the gap.</summary>
    private const float Range = 1f;

    private World _world = null!;
    private readonly List<(NavAgent Agent, float Dir)> _agents = new();

    [Params(500)]
    public int PerSide { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _world?.Dispose();
        _agents.Clear();
        _world = new World(7);
        BenchMaps.Field(_world, (int)(FieldWidth * 2), 160, 0f);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(PerSide * 2f));
        float left = (FieldWidth - (columns - 1) * Spacing) / 2;
        var rnd = new Random(5);
        foreach (float dir in new[] { 1f, -1f })
        {
            var goal = new Vector3(FieldWidth / 2, Front + dir * 35, 0);
            for (int i = 0; i < PerSide; i++)
            {
                var g = new GameObject(_world, "Unit");
                g.Transform.Position = new Vector3(left + i % columns * Spacing, Front - dir * (Gap / 2 + i / columns * Spacing), 0);
                var a = g.AddComponent<NavAgent>();
                a.Radius = 0.12f;
                a.Speed = 0.9f + 0.1f * rnd.Next(4);
                a.AvoidancePriority = 1 + rnd.Next(9);
                a.SetDestination(goal);
                _agents.Add((a, dir));
            }
        }
    }

    /// <summary>The world of the last set-up.</summary>
    public World World => _world;

    [Benchmark]
    public void FiveSeconds()
    {
        for (int f = 0; f < 300; f++)
        {
            _world.Step(Frame);
            HaltAtFront();
        }
    }

    /// <summary>Halts every unit that has reached the front line.</summary>
    public void HaltAtFront()
    {
        foreach (var (agent, dir) in _agents)
            if (!agent.IsStopped && dir * (agent.Transform.Position.Y - Front) > -Range) agent.IsStopped = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
