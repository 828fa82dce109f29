using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;

namespace RedFrontier.Bench.Navigation;

/// <summary>
/// A crowd sent from the player's base of Scenario01 through the central pass to the enemy base:
/// game seconds until 90 % of it is inside the enemy base (3 units round the goal), against the
/// seconds a lone unit from the crowd's middle needs for the same walk. The walk itself is in
/// game time; the benchmark measures the wall time of simulating it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CrowdPassBench
{
    /// <summary>Where the crowd stands: a block round this point in front of the player's headquarters.</summary>
    public static readonly Vector2 Start = new(0, -9);
    /// <summary>The enemy base the crowd walks to.</summary>
    public static readonly Vector3 Goal = new(0, 10.5f, 0);
    /// <summary>An agent this close to the goal is in the enemy base.</summary>
    public const float BaseRadius = 3f;
    private const float Frame = 1f / 60f;

    [Params(200)]
    public int Units { get; set; }

    [Benchmark]
    public double WalkToTheEnemyBase() => Arrival(Units, 0.9f).Seconds;

    /// <summary>Seconds until <paramref name="share"/> of <paramref name="units"/> riflemen are in the enemy base (NaN if not within 5 minutes), and how many came to rest on the way outside it.</summary>
    public static (double Seconds, int StuckOutside) Arrival(int units, float share, int seed = 3)
    {
        using var world = new World(seed);
        GameContent.Register(world);
        world.Scenes.LoadNow("Scenario01");
        // Only the walk: no enemy commander sending waves.
        world.Find("EnemyController")?.SetActive(false);
        world.Step(Frame);
        // Start pressed, without the tutorial.
        world.FindFirst<RedFrontier.Game.Campaign.Scripts.Scenario01Script>()?.skipTutorial();
        var agents = new List<NavAgent>(units);
        int side = (int)MathF.Ceiling(MathF.Sqrt(units));
        for (int i = 0; i < units; i++)
        {
            var g = new GameObject(world, "Rifleman " + i);
            // A block 0.3 apart, as a barracks' gathering leaves them.
            var p = Start + new Vector2((i % side - (side - 1) / 2f) * 0.3f, (i / side - (side - 1) / 2f) * 0.3f);
            g.Transform.Position = new Vector3(p, 0);
            var a = g.AddComponent<NavAgent>();
            a.Radius = 0.12f;
            a.Speed = 0.9f;
            a.Acceleration = 8;
            a.AvoidancePriority = 1 + world.Random.Range(0, 9);
            agents.Add(a);
        }
        world.Step(Frame);
        foreach (var a in agents) a.SetDestination(Goal);
        int needed = (int)MathF.Ceiling(share * units);
        for (int f = 0; f < 300 * 60; f++)
        {
            world.Step(Frame);
            int inside = 0;
            foreach (var a in agents)
                if (Vector3.Distance(a.Transform.Position, Goal) <= BaseRadius) inside++;
            if (inside >= needed)
            {
                int stuck = agents.Count(a => a.IsAtRest && Vector3.Distance(a.Transform.Position, Goal) > BaseRadius);
                return ((f + 1) * Frame, stuck);
            }
        }
        return (double.NaN, agents.Count(a => a.IsAtRest && Vector3.Distance(a.Transform.Position, Goal) > BaseRadius));
    }

    /// <summary>Prints the lone and crowd times and their ratio for a few seeds (run with the argument "crowd").</summary>
    public static void Report(int units)
    {
        var lone = Arrival(1, 1f);
        Console.WriteLine($"lone unit: {lone.Seconds:0.0} s");
        foreach (int seed in new[] { 3, 4, 5, 6, 7, 8, 9 })
        {
            var crowd = Arrival(units, 0.9f, seed);
            var all = Arrival(units, 1f, seed);
            Console.WriteLine($"seed {seed}: {units} units, 90 % in the enemy base: {crowd.Seconds:0.0} s ({crowd.Seconds / lone.Seconds:0.00} x lone), at rest outside then: {crowd.StuckOutside}; "
                + $"all in: {all.Seconds:0.0} s ({all.Seconds / lone.Seconds:0.00} x), at rest outside: {all.StuckOutside}");
        }
    }
}
