/*
 * Tests the parts of the scenario format that go beyond single values: lists, records, object
 * references, tags, parents, briefings and goals. The File helper sets placement text, and
 * optional top-level keys, into a fixed valid scenario; Build parses that, loads the scene and
 * returns the running fixture. Wrong values inside placements are expected from BattleScene.Build,
 * while wrong briefings and goals are already refused by ScenarioFile.Parse.
 */
using System.Numerics;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units.Actors;

namespace RedFrontier.Game.Tests.Content;

/// <summary>What scripted battles write in their files: tags, parents, lists, records and references to any object.</summary>
public sealed class ScenarioFormatTests
{
    /// <summary>
    /// The text in extra is set directly behind the hub object, so it must begin with its own
    /// comma; left empty, it adds nothing. The two dollar signs make double braces the holes, which
    /// lets single braces stand as JSON.
    /// </summary>
    private static string File(string placements, string extra = "") => $$"""
        {
          "name": "Format", "title": "Format",
          "map": { "origin": [0, 0], "cellSize": 0.5, "legend": { ".": { "tile": "ground" } }, "rows": [ "........", "........", "........", "........" ] },
          "camera": { "position": [2, 1], "size": 3, "min": [0, 0, -10], "max": [4, 2, -10] },
          "enemyLine": 1.5, "hub": { "money": 100 }{{extra}},
          "placements": [ {{placements}} ]
        }
        """;

    /// <summary>
    /// Meant for text that should be valid: a fault in it surfaces as an exception here. The caller
    /// owns the returned fixture and disposes it.
    /// </summary>
    private static GameFixture Build(string json)
    {
        var g = new GameFixture();
        var s = ScenarioFile.Parse(json, "Format.json");
        g.World.Scenes.Register("Format", w => BattleScene.Build(w, s));
        return g.Load("Format");
    }

    [Fact]
    public void records_lists_of_names_tags_parents_and_hidden_objects_reach_the_components()
    {
        using var g = Build(File("""
            { "template": "Enemy/EnemyDefenseTower1", "name": "Guard A", "cell": [1, 3], "tag": "Enemy_Building_Guard" },
            { "template": "Enemy/EnemyDefenseTower1", "name": "Guard B", "cell": [5, 3], "active": false },
            { "template": "Actors/Scientist", "name": "Doc", "position": [0.5, 0.25], "parent": "Guard A",
              "fields": { "Turrets": ["Guard A", "Guard B"], "health": 30 } },
            { "template": "Actors/Shuttle", "name": "Bird", "position": [1, 0.5],
              "fields": { "target": [ { "theTarget": [1, 1.5, 0] }, { "theTarget": [3, 1.5], "TargetZ": 45, "RightOrLeft": "Left" } ],
                          "health": 50 } }
            """, """, "light": 0.6"""));
        var doc = g.Get<ScientistScript>("Doc");
        Assert.Equal(new[] { "Guard A", "Guard B" }, doc.Turrets.Select(t => t!.Name));
        // Guard B starts inactive, yet the list holds the object itself, so references by name
        // must reach hidden objects as well.
        Assert.False(doc.Turrets[1]!.ActiveSelf);
        Assert.Equal(30, doc.health);
        // The parent is given by name, and Guard A stands before Doc in the file.
        Assert.Equal("Guard A", doc.Transform.Parent!.GameObject.Name);
        Assert.Equal("Enemy_Building_Guard", g.Find("Guard A").Tag);
        var bird = g.Get<ShuttleScript>("Bird");
        Assert.Equal(2, bird.target.Count);
        // The second record gives only two numbers for a three-part vector; the missing Z becomes
        // 0.
        Assert.Equal(new Vector3(3, 1.5f, 0), bird.target[1].theTarget);
        Assert.Equal((45f, "Left"), (bird.target[1].TargetZ, bird.target[1].RightOrLeft));
        // The light value is a top-level key passed through extra, and it is read back from the
        // world's renderer, not from a component.
        Assert.Equal(0.6f, g.World.Render.GlobalLight, 3);
    }

    /// <summary>
    /// Paths lead down into lists and records, so a wrong key in the first record of target is
    /// reported at target[0].where. The agent case gives the name of an object that exists: Grid is
    /// found, but it carries no NavAgent, so the problem is the missing component and not the name.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "Actors/Shuttle", "position": [1, 1], "fields": { "target": [ { "where": [1, 1] } ] } }""",
        "$.placements[0].fields.target[0].where", "no field 'where'")]
    [InlineData("""{ "template": "Actors/Shuttle", "position": [1, 1], "fields": { "target": [ { "TargetZ": "far" } ] } }""",
        "$.placements[0].fields.target[0].TargetZ", "expected a number")]
    [InlineData("""{ "template": "Actors/Scientist", "position": [1, 1], "fields": { "Turrets": ["Nobody"] } }""",
        "$.placements[0].fields.Turrets[0]", "no object named 'Nobody'")]
    [InlineData("""{ "template": "Actors/Scientist", "position": [1, 1], "fields": { "agent": "Grid" } }""",
        "$.placements[0].fields.agent", "has no NavAgent")]
    [InlineData("""{ "template": "Actors/Scientist", "position": [1, 1], "parent": "Later" }""",
        "$.placements[0].parent", "no object named 'Later'")]
    public void a_wrong_value_names_the_file_the_path_and_the_fault(string placement, string path, string problem)
    {
        using var g = new GameFixture();
        var s = ScenarioFile.Parse(File(placement), "Format.json");
        // Builds straight into the fixture's world without registering a scene; parsing has
        // already succeeded one line above, so the exception can only come from the build.
        var ex = Assert.Throws<ScenarioException>(() => BattleScene.Build(g.World, s));
        Assert.Equal("Format.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void a_briefing_names_a_known_script()
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(File("", """, "briefing": { "script": "Scenario99Script", "title": "x", "text": "y" }"""), "Format.json"));
        Assert.Equal("$.briefing.script", ex.JsonPath);
        // The unknown script is refused with a message that also holds Scenario01Script, so the
        // reader sees a name that would be accepted.
        Assert.Contains("Scenario01Script", ex.Problem);
    }

    /// <summary>
    /// Gives the goals one placement they can refer to: Doc is a known name, while Nobody and Lab
    /// are not.
    /// </summary>
    private const string Named = """{ "template": "Actors/Scientist", "name": "Doc", "position": [1, 1] }""";

    /// <summary>
    /// In the destroy case Doc is valid at index 0, so the fault is placed at destroy[1]. Zero
    /// enemy headquarters is a legal number, but alone it leaves nothing to win by, so the goals
    /// object as a whole is refused. A single string is right for rescue and wrong for protect,
    /// which takes an array.
    /// </summary>
    [Theory]
    [InlineData("""{ "win": 1 }""", "$.goals.win", "unknown key")]
    [InlineData("""{ "enemyHeadquarters": -1 }""", "$.goals.enemyHeadquarters", "a whole number from 0")]
    [InlineData("""{ "enemyHeadquarters": 1.5 }""", "$.goals.enemyHeadquarters", "a whole number from 0")]
    [InlineData("""{ "enemyHeadquarters": 0 }""", "$.goals", "no way to win")]
    [InlineData("""{ "rescue": "Nobody" }""", "$.goals.rescue", "no placement is named 'Nobody'")]
    [InlineData("""{ "destroy": [ "Doc", "Lab" ] }""", "$.goals.destroy[1]", "no placement is named 'Lab'")]
    [InlineData("""{ "protect": "Doc" }""", "$.goals.protect", "an array of strings")]
    public void goals_that_cannot_be_played_name_the_path_and_the_fault(string goals, string path, string problem)
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(File(Named, $", \"goals\": {goals}"), "Format.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void goals_read_from_the_file_reach_the_battle_and_a_file_without_them_plays_the_usual_battle()
    {
        // Zero headquarters is accepted here because the rescue gives the battle another way to be
        // won.
        var s = ScenarioFile.Parse(File(Named, """, "goals": { "enemyHeadquarters": 0, "rescue": "Doc", "protect": [ "Doc" ] }"""), "Format.json");
        Assert.Equal((0, "Doc"), (s.Goals.EnemyHeadquarters, s.Goals.Rescue));
        // A goal list left out of the file is read as empty, not as null.
        Assert.Empty(s.Goals.Destroy);
        Assert.Equal(["Doc"], s.Goals.Protect);
        Assert.True(s.Goals.Protects("Doc"));
        // Without goals the scenario holds the shared default instance itself, which is why
        // identity is checked and not equality.
        Assert.Same(GoalRules.Default, ScenarioFile.Parse(File(Named), "Format.json").Goals);
        using var g = new GameFixture();
        g.World.Scenes.Register("Format", w => BattleScene.Build(w, s));
        g.Load("Format");
        // Looks the goals up through the loaded world, which shows that the build passed the
        // parsed rules on to the battle.
        Assert.Equal("Doc", RedFrontier.Game.Battle.BattleGoals.Of(g.World)!.Rules.Rescue);
    }
}
