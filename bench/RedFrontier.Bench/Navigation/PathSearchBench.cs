using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Bench.Navigation;

/// <summary>One path corner to corner across seeded fields with 20 % rocks (A* and smoothing, no sharing).</summary>
[MemoryDiagnoser]
public class PathSearchBench
{
    private World _world = null!;
    private readonly NavPath _path = new();
    private Vector3 _from, _to;

    [Params("32x64", "64x128", "100x200", "128x256")]
    public string Map { get; set; } = "32x64";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Map.Split('x');
        int w = int.Parse(parts[0]), h = int.Parse(parts[1]);
        _world = new World(1);
        BenchMaps.Field(_world, w, h, 0.2f);
        _world.Navigation.UseFlowFields = false;
        _from = BenchMaps.At(0, 0);
        _to = BenchMaps.At(w - 1, h - 1);
        _world.Navigation.CalculatePath(_from, _to, _path);
        Console.WriteLine($"// {Map}: {_path.Status}, {_path.Corners.Count} corners, {_path.Length:0.0} units");
    }

    [Benchmark]
    public int CornerToCorner()
    {
        _world.Navigation.CalculatePath(_from, _to, _path);
        return _path.Corners.Count;
    }
}

/// <summary>100 units from scattered starts ordered to one point on a 100 × 200 field: single searches against the shared flow field.</summary>
[MemoryDiagnoser]
public class ManyToOneBench
{
    private World _world = null!;
    private readonly NavPath _path = new();
    private readonly List<Vector3> _starts = new();
    private Vector3 _goal;

    [Params(false, true)]
    public bool SharedField { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        BenchMaps.Field(_world, 100, 200, 0.2f);
        _world.Navigation.UseFlowFields = SharedField;
        var rnd = new Random(5);
        while (_starts.Count < 100)
        {
            var p = BenchMaps.At(rnd.Next(100), rnd.Next(60));
            if (_world.Navigation.IsWalkable(p)) _starts.Add(p);
        }
        _goal = BenchMaps.At(97, 197);
    }

    [Benchmark]
    public int HundredUnitsToOnePoint()
    {
        // Every run starts cold: the shared field is built inside the measurement.
        _world.Navigation.ClearPathCache();
        int corners = 0;
        foreach (var s in _starts)
        {
            _world.Navigation.CalculatePath(s, _goal, _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }
}
