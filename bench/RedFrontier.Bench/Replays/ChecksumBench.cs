/*
 * Times a state checksum over a block of riflemen that have been given targets and stepped for a
 * second. Setup builds that world once for each N and the benchmark never steps it, so repeated
 * calls read the same world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Content;
using RedFrontier.Game.Production;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Units;

namespace RedFrontier.Bench.Replays;

/// <summary>
/// One state checksum (a recording takes one a second) of a field of N riflemen after a second of
/// walking: every object's name, position and declared state.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ChecksumBench
{
    [Params(100, 1000, 3000)]
    public int N;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        GameContent.Register(_world);
        var w = _world;
        var grid = new GameObject(w, "Grid").AddComponent<GridLayout>();
        // Smallest square that holds N: 1000 units give rows of 32, the last one partly filled.
        int side = (int)MathF.Ceiling(MathF.Sqrt(N));
        const float spacing = 0.35f;
        var nav = new GameObject(w, "NavMesh").AddComponent<NavSurface>();
        nav.Grid = grid;
        // For N = 1000: ceil(32 × 0.35 / 0.5) + 8 = 31, so the bounds grow with the block.
        int cells = (int)MathF.Ceiling(side * spacing / 0.5f) + 8;
        nav.Bounds = CellBounds.FromCorners(-8, -8, cells, cells);
        nav.BuildNavMesh();
        for (int i = 0; i < N; i++)
        {
            var at = new Vector3(i % side * spacing, i / side * spacing, 0);
            var unit = w.Templates.Spawn(ArmyTemplates.Unit1, at);
            // The same offset for each unit sends the whole block one way.
            unit.GetComponent<FriendlyUnit>()!.endtarget = at + new Vector3(1, 1, 0);
        }
        for (int f = 0; f < 60; f++) w.Step(1 / 60f);
    }

    [Benchmark]
    public ulong Checksum() => StateChecksum.Compute(_world);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
