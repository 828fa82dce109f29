using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace RedFrontier.Bench.Physics;

/// <summary>
/// N moving circle triggers (radius 0.25, speeds up to 2 units/s, bouncing off the walls of a
/// square field sized so that about a tenth of them touch another), one fixed step of 0.02 s:
/// our trigger physics against Aether.Physics2D sensors on the same field, in the same run.
/// Both sides count enters and leaves in a callback.
/// </summary>
[MemoryDiagnoser]
public class TriggerBench
{
    private const float Radius = 0.25f, Step = 0.02f, MaxSpeed = 2f;

    [Params(250, 1000, 4000)]
    public int N;

    private float _half;
    private World _world = null!;
    private IWorldSystem _physics = null!;
    private Rigidbody2D[] _bodies = null!;
    private AWorld _aether = null!;
    private ABody[] _aBodies = null!;
    private int _aEvents;

    /// <summary>Counts the contacts of its object, as a game behaviour would react to them.</summary>
    private sealed class Counter : Behaviour
    {
        public int[] Tally = null!;
        protected override void OnTriggerEnter(Collider2D other) => Tally[0]++;
        protected override void OnTriggerExit(Collider2D other) => Tally[0]++;
    }

    private readonly int[] _tally = new int[1];

    [GlobalSetup]
    public void Setup()
    {
        // A circle touches another when a neighbour's centre lies within 2r: with density d that
        // happens to 1 - exp(-d·π·(2r)²) of them; a tenth gives d ≈ 0.134 per square unit.
        float density = -MathF.Log(0.9f) / (MathF.PI * 4 * Radius * Radius);
        _half = MathF.Sqrt(N / density) / 2;
        var rnd = new Random(1234);
        var start = new (Vector2 P, Vector2 V)[N];
        for (int i = 0; i < N; i++)
            start[i] = (new Vector2(Next(rnd, _half), Next(rnd, _half)), new Vector2(Next(rnd, MaxSpeed), Next(rnd, MaxSpeed)));

        _world = new World(1);
        _physics = _world.Physics;
        _bodies = new Rigidbody2D[N];
        for (int i = 0; i < N; i++)
        {
            var g = new GameObject(_world, "Unit");
            g.Transform.Position = new Vector3(start[i].P, 0);
            g.AddComponent(new CircleCollider2D { Radius = Radius });
            g.AddComponent(new Counter { Tally = _tally });
            _bodies[i] = g.AddComponent(new Rigidbody2D { Velocity = start[i].V });
        }
        _world.Step(Step);
        Console.WriteLine($"// N = {N}: field {2 * _half:0} x {2 * _half:0}, {_world.Physics.ContactCount} touching pairs");

        _aether = new AWorld(new AVector2(0, 0));
        _aBodies = new ABody[N];
        for (int i = 0; i < N; i++)
        {
            var b = _aether.CreateBody(new AVector2(start[i].P.X, start[i].P.Y), 0, ABodyType.Dynamic);
            var fx = b.CreateCircle(Radius, 1f);
            fx.IsSensor = true;
            fx.OnCollision += (_, _, _) => { _aEvents++; return true; };
            fx.OnSeparation += (_, _, _) => _aEvents++;
            b.LinearVelocity = new AVector2(start[i].V.X, start[i].V.Y);
            b.SleepingAllowed = false;
            _aBodies[i] = b;
        }
        _aether.Step(Step);
    }

    private static float Next(Random r, float half) => (float)(r.NextDouble() * 2 - 1) * half;

    /// <summary>One fixed step of our trigger physics: move the bodies, find the pairs, call the hooks.</summary>
    [Benchmark(Description = "RedFrontier fixed step")]
    public int Ours()
    {
        Bounce();
        _physics.FixedStep(Step);
        return _tally[0];
    }

    private void Bounce() => Bounce(_bodies, _half);

    /// <summary>Turns every body that crossed a wall of the square field of half side <paramref name="half"/> back in.</summary>
    internal static void Bounce(Rigidbody2D[] bodies, float half)
    {
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var v = b.Velocity;
            if (MathF.Abs(p.X) > half) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
            if (MathF.Abs(p.Y) > half) v.Y = -MathF.Sign(p.Y) * MathF.Abs(v.Y);
            b.Velocity = v;
        }
    }

    /// <summary>The same field stepped by Aether.Physics2D (dynamic bodies with sensor circles, no gravity).</summary>
    [Benchmark(Baseline = true, Description = "Aether.Physics2D step")]
    public int Aether()
    {
        foreach (var b in _aBodies)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            if (MathF.Abs(p.X) > _half) v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
            if (MathF.Abs(p.Y) > _half) v.Y = -MathF.Sign(p.Y) * MathF.Abs(v.Y);
            b.LinearVelocity = v;
        }
        _aether.Step(Step);
        return _aEvents;
    }

    /// <summary>A whole frame of our world around that step (clock, behaviour passes, removals).</summary>
    [Benchmark(Description = "RedFrontier frame with one fixed step")]
    public int OursWholeFrame()
    {
        Bounce();
        _world.Step(Step);
        return _tally[0];
    }
}
