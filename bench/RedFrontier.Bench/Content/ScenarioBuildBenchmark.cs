using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Bench.Content;

/// <summary>
/// Reading and building a battle scene from a scenario file with N placements (rocks on a
/// 200 × 200 map, each with its own name): the time should grow in step with N, up to the file
/// limit of 20,000 placements.
/// Run: dotnet run -c Release --project bench/RedFrontier.Bench -- --filter '*ScenarioBuild*' --job short
/// </summary>
[MemoryDiagnoser]
public class ScenarioBuildBenchmark
{
    [Params(1_000, 4_000, 16_000)]
    public int Placements;

    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        var rows = Enumerable.Range(0, 200).Select(_ => "\"" + new string('.', 200) + "\"");
        var placements = Enumerable.Range(0, Placements)
            .Select(i => $"{{ \"template\": \"Rocks/Rock\", \"name\": \"Rock {i}\", \"cell\": [{i % 200}, {i / 200 % 200}] }}");
        _json = $$"""
            { "name": "Bench", "map": { "legend": { ".": { "tile": "ground" } }, "rows": [ {{string.Join(",", rows)}} ] },
              "camera": { "min": [0, 0, -10], "max": [0, 0, -10] }, "enemyLine": 50, "hub": {},
              "placements": [ {{string.Join(",", placements)}} ] }
            """;
    }

    [Benchmark]
    public int ReadAndBuild()
    {
        var scenario = ScenarioFile.Parse(_json, "Bench.json");
        using var world = new World(1);
        GameContent.Register(world);
        world.Scenes.Register("Bench", w => BattleScene.Build(w, scenario));
        world.Scenes.LoadNow("Bench");
        return world.Objects.Count;
    }
}
