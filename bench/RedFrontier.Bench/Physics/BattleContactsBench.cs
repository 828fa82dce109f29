using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Units;

namespace RedFrontier.Bench.Physics;

/// <summary>
/// The contacts of a big battle's thick of the fight, one fixed step of 0.02 s: N units a side
/// (bodies of radius 0.15) mixed on one square field, two a square unit per side, each carrying a
/// range circle of radius 1.6 on its side's layer, the battle's layer rules on. So every circle
/// lies over about sixteen enemy bodies (the stay hook compares a tag and returns) and as many
/// friendly ones it must not pair with; bodies hear enters only. The units drift and bounce off the
/// walls, so pairs keep opening and closing.
/// </summary>
[MemoryDiagnoser]
public class BattleContactsBench
{
    private const float Step = 0.02f, MaxSpeed = 0.6f, BodyRadius = 0.15f, RangeRadius = 1.6f;

    [Params(400, 1500)]
    public int N;

    private World _world = null!;
    private IWorldSystem _physics = null!;
    private Rigidbody2D[] _bodies = null!;
    private float _half;
    private readonly int[] _tally = new int[2];

    /// <summary>A range circle: on every step it looks at what lies under it, as the game's do.</summary>
    private sealed class RangeWatch : Behaviour
    {
        public int[] Tally = null!;
        public string Foe = "";

        protected override void OnTriggerStay(Collider2D other)
        {
            if (other.GameObject.Tag == Foe) Tally[0]++;
        }
    }

    /// <summary>A unit's body: it hears shots arrive, nothing else.</summary>
    private sealed class BodyHits : Behaviour
    {
        public int[] Tally = null!;
        protected override void OnTriggerEnter(Collider2D other) => Tally[1]++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        ArmyLayers.Configure(_world.Physics);
        _physics = _world.Physics;
        _half = MathF.Sqrt(N / 2f) / 2;
        var rnd = new Random(77);
        _bodies = new Rigidbody2D[2 * N];
        for (int i = 0; i < 2 * N; i++)
        {
            bool player = i % 2 == 0;
            var unit = new GameObject(_world, "Unit") { Tag = player ? "FriendlyUnit" : "Enemy_Unit", Layer = player ? ArmyLayers.Units : ArmyLayers.EnemyUnits };
            unit.Transform.Position = new Vector3(Next(rnd, _half), Next(rnd, _half), 0);
            unit.AddComponent(new CircleCollider2D { Radius = BodyRadius });
            unit.AddComponent(new BodyHits { Tally = _tally });
            _bodies[i] = unit.AddComponent(new Rigidbody2D { Velocity = new Vector2(Next(rnd, MaxSpeed), Next(rnd, MaxSpeed)) });
            var circle = new GameObject(_world, "rangeCircle", unit.Transform) { Layer = player ? ArmyLayers.PlayerRange : ArmyLayers.EnemyRange };
            circle.AddComponent(new CircleCollider2D { Radius = RangeRadius });
            circle.AddComponent(new RangeWatch { Tally = _tally, Foe = player ? "Enemy_Unit" : "FriendlyUnit" });
        }
        _world.Step(Step);
        Console.WriteLine($"// N = {N} a side: field {2 * _half:0.0} square, {_world.Physics.ContactCount} touching pairs");
    }

    private static float Next(Random r, float half) => (float)(r.NextDouble() * 2 - 1) * half;

    /// <summary>One fixed step: move the bodies, find the pairs, call the hooks.</summary>
    [Benchmark(Description = "battle contacts fixed step")]
    public int FixedStep()
    {
        TriggerBench.Bounce(_bodies, _half);
        _physics.FixedStep(Step);
        return _tally[0] + _tally[1];
    }

    /// <summary>
    /// Step by step figures for a loaded machine, where the minimum and the median of many single
    /// steps say more than a mean: <c>-- contacts [N...]</c>.
    /// </summary>
    public static void Report(int[] sizes, int steps = 1500)
    {
        foreach (var n in sizes)
        {
            var bench = new BattleContactsBench { N = n };
            bench.Setup();
            for (int k = 0; k < 200; k++) bench.FixedStep(); // warm up and let the JIT settle
            var ms = new double[steps];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < steps; k++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.FixedStep();
                ms[k] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(ms);
            Console.WriteLine($"N = {n} a side: {bench._world.Physics.ContactCount} pairs, step min {ms[0]:0.000} ms, median {ms[steps / 2]:0.000} ms, p90 {ms[steps * 9 / 10]:0.000} ms, {bytes / (double)steps:0} B a step");
        }
    }
}
