/*
 * Tests how scenario JSON turns into a battle, in two stages: ScenarioFile.Parse or Load reads the
 * text, and BattleScene.Build makes the scene when a registered scene is loaded. The shipped files
 * go through both stages. The failure cases replace one fragment of the Good text and compare the
 * JSON path and problem carried by the ScenarioException. Faults of form must surface in the first
 * stage, while unknown templates, fields and object names surface in the second, so each group has
 * its own theory.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Content;

public sealed class ScenarioFileTests
{
    /// <summary>
    /// Hands the theory bare file names, so a case has the same label whatever folder the content
    /// lies in; the test joins the folder back on.
    /// </summary>
    public static TheoryData<string> ScenarioFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentPaths.ScenarioFiles()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void the_content_folder_is_found_and_holds_the_first_scenario()
    {
        // Names one file that must be there, so a wrong or empty folder fails here with a plain
        // cause.
        Assert.Contains("Scenario01.json", ContentPaths.ScenarioFiles().Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(ScenarioFiles))]
    public void every_scenario_file_builds_its_scene_with_known_templates_and_fields(string file)
    {
        var path = Path.Combine(ContentPaths.Scenarios()!, file);
        var scenario = ScenarioFile.Load(path);
        // The scene is loaded by scenario.Name just below, so the name inside the file has to
        // match the file name without its extension.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), scenario.Name);

        using var game = new GameFixture();
        game.World.Scenes.LoadNow(scenario.Name);
        // Runs a few frames before reading the errors, so faults in the objects' first updates
        // count as well as those of the build.
        game.Step(3);
        Assert.Empty(game.Errors);
        foreach (var name in new[] { "InGameMenu", "Main Camera", "Grid", "Occupied", "Walkable", "Unwalkable", "NavMesh", "EnemyLine", "InGameSoundManager", "HeadQuarter" })
            Assert.NotNull(game.World.Find(name));
        // The southern line is optional: its object is demanded only when the file gives a value
        // for it.
        if (scenario.EnemyLineSouth != null) Assert.NotNull(game.World.Find("EnemyLineSouth"));
        // Placements without a name have nothing to be found by, and those that start inactive are
        // left out of this lookup.
        foreach (var p in scenario.Placements.Where(p => p.Name != null && p.Active))
            Assert.True(game.World.Find(p.Name!) != null, $"{file}: {p.Path}: no object named '{p.Name}' after loading");
    }

    /// <summary>
    /// Valid text that the cases below damage by plain replacement, so its spacing matters:
    /// reformatting a fragment such as "cell": [0, 0] breaks the cases that search for it. The map
    /// has three columns and two rows, with one blocked cell at the right end of the upper row.
    /// </summary>
    private const string Good = """
        {
          "name": "Tiny",
          "map": { "origin": [0, 0], "legend": { ".": { "tile": "ground" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [ "..#", "..." ] },
          "camera": { "position": [0, 0], "min": [-1, -1, -10], "max": [1, 1, -10] },
          "enemyLine": 0.75,
          "hub": { "money": 1000 },
          "placements": [ { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [0, 0], "fields": { "hasTurret": true } } ]
        }
        """;

    /// <summary>
    /// Each case gives a fragment, its replacement, the expected path and part of the problem. A
    /// missing or conflicting key is reported at the object that holds it, so a lost enemyLine
    /// gives "$", while a bad value is reported at its own path. Indexes and columns count from 0:
    /// the X in "..X" is at column 2 of rows[0].
    /// </summary>
    [Theory]
    [InlineData("\"rows\": [ \"..#\", \"...\" ]", "\"rows\": [ \"..#\", \"..\" ]", "$.map.rows[1]", "2 cells long")]
    [InlineData("\"rows\": [ \"..#\", \"...\" ]", "\"rows\": [ \"..X\", \"...\" ]", "$.map.rows[0]", "'X' at column 2")]
    [InlineData("\"enemyLine\": 0.75,", "", "$", "missing \"enemyLine\"")]
    [InlineData("\"enemyLine\": 0.75", "\"enemyLine\": \"high\"", "$.enemyLine", "expected a number")]
    [InlineData("\"cell\": [0, 0]", "\"cell\": [0]", "$.placements[0].cell", "expected 2 numbers")]
    [InlineData("\"cell\": [0, 0]", "\"cell\": [0, 0], \"position\": [1, 1]", "$.placements[0]", "not both")]
    [InlineData("\"template\": \"Buildings/HeadQuarter\",", "", "$.placements[0]", "missing \"template\"")]
    [InlineData("\"hub\":", "\"hubb\":", "$.hubb", "unknown key")]
    [InlineData("\"min\": [-1, -1, -10]", "\"min\": [-1, -1]", "$.camera.min", "expected 3 numbers")]
    [InlineData("\"placements\": [", "\"placements\": [ 5,", "$.placements[0]", "expected a placement object")]
    public void a_broken_file_names_the_file_the_place_and_the_fault(string from, string to, string path, string problem)
    {
        // Replace returns the text unchanged when it finds nothing, so this check separates a
        // stale fragment from a parser that accepts bad input.
        Assert.Contains(from, Good);
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(Good.Replace(from, to), "broken.json"));
        Assert.Equal("broken.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith($"broken.json: {path}: ", ex.Message);
    }

    [Fact]
    public void text_that_is_not_json_fails_with_its_line()
    {
        // The stray word stands on the third line, so the reported number counts from 1. Text that
        // cannot be read as JSON has no inner place to point at, hence the root path.
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse("{\n  \"name\": \"x\",\n  oops\n}", "bad.json"));
        Assert.Equal("$", ex.JsonPath);
        Assert.Contains("line 3", ex.Problem);
    }

    [Theory]
    [InlineData("\"template\": \"Buildings/HeadQuarter\"", "\"template\": \"Buildings/Castle\"", "$.placements[0].template", "no template 'Buildings/Castle'")]
    [InlineData("\"hasTurret\": true", "\"hasTurrets\": true", "$.placements[0].fields.hasTurrets", "has no field 'hasTurrets'")]
    [InlineData("\"hasTurret\": true", "\"hasTurret\": 3", "$.placements[0].fields.hasTurret", "expected true or false")]
    [InlineData("\"money\": 1000", "\"money\": \"lots\"", "$.hub.money", "expected a number")]
    [InlineData("\"money\": 1000", "\"money\": 1000, \"cash\": 1000", "$.hub.cash", "has no field 'cash'")]
    [InlineData("\"hasTurret\": true", "\"theTurretObj\": \"Nowhere\"", "$.placements[0].fields.theTurretObj", "no object named 'Nowhere'")]
    public void a_file_naming_unknown_templates_or_fields_fails_when_its_scene_is_built(string from, string to, string path, string problem)
    {
        // Parsing happens outside Assert.Throws and must succeed here, which shows that these
        // faults are found only by the build.
        var scenario = ScenarioFile.Parse(Good.Replace(from, to), "broken.json");
        using var game = new GameFixture();
        // Registering only stores the callback; Build runs inside LoadNow, and its exception has
        // to come out of that call unwrapped, because Assert.Throws accepts only the exact type.
        game.World.Scenes.Register("Broken", w => BattleScene.Build(w, scenario));
        var ex = Assert.Throws<ScenarioException>(() => game.World.Scenes.LoadNow("Broken"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void a_fixture_file_on_disk_with_a_fault_is_reported_by_file_name()
    {
        var path = Path.Combine(SourceFolder(), "Fixtures", "BrokenScenario.json");
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Load(path));
        // Load was given a full path, but the exception carries the file name alone.
        Assert.Equal("BrokenScenario.json", ex.File);
        Assert.Equal("$.placements[1].fields", ex.JsonPath);
        Assert.Contains("expected an object", ex.Problem);
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the caller passes no argument, so
    /// fixtures are read from the source tree and need no copy beside the test binaries. The
    /// sources must still be at that path when the tests run.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    [Fact]
    public void map_rows_run_top_down_and_blocked_cells_are_occupied_and_unwalkable()
    {
        var scenario = ScenarioFile.Parse(Good, "tiny.json");
        using var game = new GameFixture();
        game.World.Scenes.Register("Tiny", w => BattleScene.Build(w, scenario));
        game.Load("Tiny");
        var occupied = game.Get<RedFrontier.Engine.Grid.Tilemap>("Occupied");
        var unwalkable = game.Get<RedFrontier.Engine.Grid.Tilemap>("Unwalkable");
        // Rows are written top first while cell y grows upward. With two rows, the # at column 2
        // of the first row is cell (2, 1), and the cell below it, (2, 0), is open ground.
        var cliff = new RedFrontier.Engine.Grid.Cell(2, 1);
        Assert.True(occupied.HasTile(cliff));
        Assert.True(unwalkable.HasTile(cliff));
        Assert.False(unwalkable.HasTile(new RedFrontier.Engine.Grid.Cell(2, 0)));
        // Three columns by two rows give 6 tiles: the blocked cell is counted in Walkable too and
        // is marked by the other two tilemaps.
        Assert.Equal(6, game.Get<RedFrontier.Engine.Grid.Tilemap>("Walkable").Count);
    }

    [Fact]
    public void the_first_scenario_runs_headless_for_30_seconds_and_reports_money_and_battle_time()
    {
        using var game = new GameFixture();
        game.World.Scenes.LoadNow("Scenario01");
        game.Step();
        game.StartBattle();
        var host = new HeadlessHost(game.World);
        host.Run(HeadlessHost.FramesFor(30));
        var report = host.Report();
        Assert.Empty((List<string>)report["errors"]!);
        // The report holds boxed values, so the exact type matters: money must be a float, and
        // unboxing battleTime as double throws for any other number type.
        Assert.IsType<float>(report["money"]);
        // The battle time builds up over frames, so 30 seconds is held to within 0.1 instead of
        // exactly.
        Assert.InRange((double)report["battleTime"]!, 29.9, 30.1);
    }
}
