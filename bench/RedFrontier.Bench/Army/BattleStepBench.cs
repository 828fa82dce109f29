using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Bench.Army;

/// <summary>
/// One full frame (1/60 s) of a battle with N player riflemen standing in a block and firing at
/// enemy stand-ins placed among them (one every 1.4 units, so every rifleman has one in reach):
/// range circles, shots homing and hitting, agents, the selection, the frame's physics steps.
/// After a warm-up second the fire is steady (every rifleman shoots twice a second).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleStepBench
{
    [Params(100, 300, 1000, 3000)]
    public int N;

    private World _world = null!;

    /// <summary>Takes the player's shots and never falls.</summary>
    private sealed class Target : Behaviour
    {
        public int Hits;

        protected override void OnTriggerEnter(Collider2D other)
        {
            if (!other.GameObject.Tag.Contains("Player_Bullet", StringComparison.Ordinal)) return;
            Hits++;
            Remove(other.GameObject);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        GameContent.Register(_world);
        var w = _world;
        var cam = new GameObject(w, "Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().OrthographicSize = 12;
        cam.AddComponent<ClickFixed>();
        var grid = new GameObject(w, "Grid").AddComponent<GridLayout>();

        int side = (int)MathF.Ceiling(MathF.Sqrt(N));
        const float spacing = 0.35f;
        float span = side * spacing;
        var nav = new GameObject(w, "NavMesh").AddComponent<NavSurface>();
        nav.Grid = grid;
        int cells = (int)MathF.Ceiling(span / 0.5f) + 8;
        nav.Bounds = CellBounds.FromCorners(-8, -8, cells, cells);
        nav.BuildNavMesh();

        for (int i = 0; i < N; i++)
        {
            var at = new Vector3(i % side * spacing, i / side * spacing, 0);
            var unit = w.Templates.Spawn(ArmyTemplates.Unit1, at);
            unit.GetComponent<FriendlyUnit>()!.endtarget = at;
        }
        for (float x = 0.7f; x < span; x += 1.4f)
            for (float y = 0.7f; y < span; y += 1.4f)
            {
                var t = new GameObject(w, "Target") { Tag = "Enemy_Unit_Standing" };
                t.Transform.Position = new Vector3(x + 0.17f, y + 0.17f, 0);
                t.AddComponent<CircleCollider2D>().Radius = 0.15f;
                t.AddComponent<Target>();
            }
        for (int f = 0; f < 60; f++) w.Step(1 / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
