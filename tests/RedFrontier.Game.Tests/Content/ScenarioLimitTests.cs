/*
 * Tests the limits on scenario files: numbers, map and placement counts, names and file size are
 * checked while reading, hub values and references while the scene is built. Most cases change one
 * fragment of the Good text and expect a ScenarioException with the right path. The last test
 * follows such a failure through the menus to the notice the player sees. Cases that need a real
 * file write it to a temporary folder, which the constructor makes and Dispose removes.
 */
using RedFrontier.Engine.UI;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Content;

/// <summary>Numbers, sizes, names and references a scenario file may not hold, each refused with the file and the place.</summary>
public sealed class ScenarioLimitTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each case, and the random part of the name keeps
    /// cases and parallel runs out of each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-scen-" + Guid.NewGuid().ToString("N"));

    public ScenarioLimitTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive, because the tests leave their files in the folder and a plain delete fails on a
    /// folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Valid text with one placement by cell and one by position, so the cases can reach both forms
    /// as placements[0] and placements[1]. Three columns and two rows of size 0.5 span 1.5 by 1,
    /// which makes the position [1.5, 1] equal to the full span and still allowed.
    /// </summary>
    private const string Good = """
        {
          "name": "Tiny",
          "title": "Tiny",
          "map": { "origin": [0, 0], "cellSize": 0.5, "legend": { ".": { "tile": "ground" } }, "rows": [ "...", "..." ] },
          "camera": { "position": [0, 0], "size": 5, "min": [-1, -1, -10], "max": [1, 1, -10] },
          "enemyLine": 0.75,
          "hub": { "money": 1000, "unit1TrainTime": 3 },
          "placements": [ { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [0, 0] },
                          { "template": "Rocks/Rock", "position": [1.5, 1] } ]
        }
        """;

    /// <summary>
    /// The value 1e29 fits in a float, so only a range check can refuse it. The number 2147483648
    /// is one past the largest int and is reported at cell[0], the number itself. In [3, 0] both
    /// numbers are readable, but columns run from 0 to 2, so the cell as a whole is reported.
    /// </summary>
    [Theory]
    [InlineData("\"cellSize\": 0.5", "\"cellSize\": 1e29", "$.map.cellSize")]
    [InlineData("\"cellSize\": 0.5", "\"cellSize\": 0.0001", "$.map.cellSize")]
    [InlineData("\"cellSize\": 0.5", "\"cellSize\": 1e39", "$.map.cellSize")]    // past the float range
    [InlineData("\"size\": 5", "\"size\": 1e29", "$.camera.size")]
    [InlineData("\"size\": 5", "\"size\": 5, \"zoomMax\": 1e12", "$.camera.zoomMax")]
    [InlineData("\"enemyLine\": 0.75", "\"enemyLine\": 1e300", "$.enemyLine")]
    [InlineData("\"origin\": [0, 0]", "\"origin\": [0, -1e30]", "$.map.origin[1]")]
    [InlineData("\"cell\": [0, 0]", "\"cell\": [2147483648, 0]", "$.placements[0].cell[0]")]
    [InlineData("\"cell\": [0, 0]", "\"cell\": [3, 0]", "$.placements[0].cell")]
    [InlineData("\"cell\": [0, 0]", "\"cell\": [0, -1]", "$.placements[0].cell")]
    [InlineData("\"position\": [1.5, 1]", "\"position\": [1.5, 40]", "$.placements[1].position")]
    [InlineData("\"name\": \"Tiny\"", "\"name\": \"\"", "$.name")]
    [InlineData("\"name\": \"Tiny\"", "\"name\": \"../../../x\"", "$.name")]
    [InlineData("\"title\": \"Tiny\"", "\"title\": \"\\uD800\"", "$")]             // a lone surrogate cannot be read as text
    [InlineData("\"money\": 1000, \"unit1TrainTime\": 3", "", "$.hub")]          // an empty hub: every price would be 0
    [InlineData("\"money\": 1000, ", "", "$.hub")]                                // no starting money
    public void A_value_out_of_range_is_refused_with_the_file_and_its_place(string from, string to, string path)
    {
        Assert.Contains(from, Good);
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(Good.Replace(from, to), "Tiny.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.StartsWith($"Tiny.json: {path}: ", ex.Message);
    }

    /// <summary>
    /// The text gives no zoomMax, so the expected value is the one worked out from the size: 5
    /// gives 7.
    /// </summary>
    [Theory]
    [InlineData(ScenarioRules.MaxCameraSize, ScenarioRules.MaxCameraSize)] // the default zoom range is held within the limit
    [InlineData(5f, 7f)]
    public void The_largest_camera_size_is_accepted_with_its_default_zoom(float size, float zoomMax)
    {
        var scenario = ScenarioFile.Parse(Good.Replace("\"size\": 5", $"\"size\": {size}"), "Tiny.json");
        Assert.Equal(zoomMax, scenario.ZoomMax);
    }

    [Theory]
    [InlineData("map", "$.map.rows")]
    [InlineData("placements", "$.placements")]
    public void Sizes_past_the_limits_are_refused_before_anything_is_built(string what, string path)
    {
        // The map case puts in one row a single character over the limit. The placements case sets
        // MaxPlacements extra entries before the two already there, two over the limit; each entry
        // ends in a comma so that it joins the next. Both are built from the constants and follow
        // them when they change.
        string json = what == "map"
            ? Good.Replace("[ \"...\", \"...\" ]", $"[ \"{new string('.', ScenarioRules.MaxMapSide + 1)}\" ]")
            : Good.Replace("\"placements\": [", "\"placements\": [" + string.Concat(Enumerable.Repeat("{ \"template\": \"Rocks/Rock\", \"cell\": [1, 1] },", ScenarioRules.MaxPlacements)));
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(json, "Tiny.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains("at most", ex.Problem);
    }

    /// <summary>
    /// These texts pass the parser, which asks only that the hub has a money key; the values are
    /// checked when they are set on the hub during the build. There, 1e39 is past the float range
    /// and fails as not finite.
    /// </summary>
    [Theory]
    [InlineData("\"unit1TrainTime\": 3", "\"unit1TrainTime\": -2", "$.hub.unit1TrainTime", "may not be negative")]
    [InlineData("\"money\": 1000", "\"money\": 1e39", "$.hub.money", "finite")]
    [InlineData("\"money\": 1000", "\"money\": -500", "$.hub.money", "may not be negative")]
    [InlineData("\"money\": 1000", "\"money\": 1000, \"BarracksCost\": -1", "$.hub.BarracksCost", "may not be negative")]
    [InlineData("\"money\": 1000", "\"money\": 1000, \"HQObj\": \"Nowhere\"", "$.hub.HQObj", "no object named 'Nowhere'")]
    public void Field_values_and_references_are_checked_when_the_scene_is_built(string from, string to, string path, string problem)
    {
        var scenario = ScenarioFile.Parse(Good.Replace(from, to), "Tiny.json");
        using var game = new GameFixture();
        game.World.Scenes.Register("Tiny", w => BattleScene.Build(w, scenario));
        var ex = Assert.Throws<ScenarioException>(() => game.World.Scenes.LoadNow("Tiny"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Theory]
    [InlineData("Scenario13", "Scenario01.json", "$.name")] // would be paid scenario 13's rewards
    [InlineData("Tiny", "huge", "$")]
    public void A_file_on_disk_carries_its_own_name_and_a_readable_size(string name, string file, string path)
    {
        // The oversized text is saved under the name it carries, so the name check is satisfied
        // and only its size can fail.
        string at = Path.Combine(_dir, file == "huge" ? "Tiny.json" : file);
        string text = Good.Replace("\"name\": \"Tiny\"", $"\"name\": \"{name}\"");
        // The title alone has as many one-byte characters as the file may have bytes, so the rest
        // of the text takes it over the limit.
        if (file == "huge") text = text.Replace("\"title\": \"Tiny\"", $"\"title\": \"{new string('x', (int)ScenarioRules.MaxFileBytes)}\"");
        File.WriteAllText(at, text);
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Load(at));
        Assert.Equal(path, ex.JsonPath);
    }

    [Fact]
    public void Picking_a_scenario_whose_file_is_out_of_range_shows_why_and_keeps_the_game_open()
    {
        var bad = Path.Combine(_dir, "Scenario01.json");
        // The name is changed to match the file, which leaves the cell size as the fault to be
        // reported.
        File.WriteAllText(bad, Good.Replace("\"name\": \"Tiny\"", "\"name\": \"Scenario01\"").Replace("\"cellSize\": 0.5", "\"cellSize\": 1e29"));
        using var game = new GameFixture();
        // Puts the faulty file behind the name that the menu button loads. The file is read inside
        // the callback, so the failure comes when the fight is started and not here.
        game.World.Scenes.Register("Scenario01", w => BattleScene.Build(w, ScenarioFile.Load(bad)));
        game.Load(FrontendScenes.ScenarioSelect);
        game.TapButton("Scenario01Button");
        game.TapButton("FightButton");
        // Loading takes frames: this first waits until a failure is recorded or the selection
        // screen is gone, and the next wait lets that screen come back. Looking for the screen at
        // once could find the old one.
        Assert.True(game.StepUntil(() => game.World.Scenes.LastLoadFailure != null || game.World.Find("ScenarioSelectCanvas") == null, 5));
        game.StepUntil(() => game.World.Find("ScenarioSelectCanvas") != null, 5);
        game.Step(2);
        Assert.Equal(FrontendScenes.ScenarioSelect, game.World.Scenes.ActiveScene);
        // The notice is found by its wording, so changing that phrase in the game means changing
        // it here.
        var notice = game.World.FindAll<Text>().Select(t => t.Content).FirstOrDefault(t => t.Contains("could not be loaded"));
        Assert.NotNull(notice);
        Assert.Contains("$.map.cellSize", notice);
    }
}
