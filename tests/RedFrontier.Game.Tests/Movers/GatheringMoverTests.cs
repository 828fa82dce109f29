/*
 * Checks how a scenario's "gatheringMover" entry and the "line" of a placement go from JSON text
 * to moving units. The tests put a mover choice into one shared map text, parse it with
 * ScenarioFile, build the scene with BattleScene and step the world until the units have walked.
 * Bad input is checked by the JSON path that the ScenarioException carries. Most mistakes stop the
 * parse, but a misspelt mover field only shows when the scene is built.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;
using RedFrontier.Game.Units.Movers;

namespace RedFrontier.Game.Tests.Movers;

public class GatheringMoverTests
{
    /// <summary>A 24 × 16 map with a ridge; a rifleman in the west, the gathering point in the east, and a patrol.</summary>
    private const string Map = """
        {
          "name": "MoverField",
          "map": { "origin": [0, 0], "legend": { ".": { "tile": "ground" }, "#": { "tile": "cliff", "blocked": true } },
                   "rows": [ "........................", "........................", "........................",
                             "...........#............", "...........#............", "...........#............",
                             "...........#............", "...........#............", "...........#............",
                             "...........#............", "...........#............", "........................",
                             "........................", "........................", "........................",
                             "........................" ] },
          "camera": { "position": [6, 4], "min": [6, 4, -10], "max": [6, 4, -10] },
          "enemyLine": 8,
          "hub": { "money": 1000, "unit1Speed": 1.5, "unit1Health": 50 },
          "placements": [
            { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [2, 1] },
            { "template": "FriendlyUnit1", "name": "Rifleman", "position": [1.5, 4.2], "fields": { "endtarget": [1.5, 4.2] } },
            { "template": "Buildings/GatheringPlace", "name": "GatheringPlace", "cell": [20, 9] },
            { "template": "Enemy/EnemyBuilding", "name": "Patrol", "position": [2, 7],
              "line": { "points": [[2, 7], [6, 7], [6, 6]], "speed": 2 } }
          ]MOVER
        }
        """;

    /// <summary>
    /// Takes the text that replaces MOVER, which stands right after the closing bracket of
    /// "placements". It must therefore be empty or start with a comma, or the result is no longer
    /// valid JSON. The seed is fixed at 4, so a random walk comes out the same on each run.
    /// </summary>
    private static GameFixture Field(string mover)
    {
        // Replace is case-sensitive, so the scene name "MoverField" in the same text stays whole.
        var scenario = ScenarioFile.Parse(Map.Replace("MOVER", mover), "field.json");
        var f = new GameFixture(4);
        f.World.Scenes.Register(scenario.Name, w => BattleScene.Build(w, scenario));
        f.Load(scenario.Name);
        return f;
    }

    /// <summary>
    /// The goal lies a quarter unit above the building's own position, and its depth is set to 0 so
    /// that distances are measured in the plane.
    /// </summary>
    private static Vector3 Goal(GameFixture f)
    {
        var p = f.Find("GatheringPlace").Transform.Position;
        return new Vector3(p.X, p.Y + 0.25f, 0);
    }

    /// <summary>
    /// Each row gives the mover's type name, the JSON for its fields, and how near to the goal the
    /// unit must come. The limit differs by row because the movers stray from the goal by different
    /// amounts: 1.3 for the wandering one, 0.5 for the noisy one.
    /// </summary>
    public static TheoryData<string, string, float> Movers() => new()
    {
        { nameof(FriendlyUnitBoise), "\"maxDistanceFromPathNode\": 0.4, \"maxIntermediatePoints\": 4", 1.3f },
        { nameof(FriendlyUnitCorner), "\"maxDeviation\": 0.8, \"minDeviation\": 0.2", 1.0f },
        { nameof(FriendlyUnitNoise), "\"noise\": 1.5", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void units_called_to_the_gathering_point_walk_there_with_the_scenarios_mover(string kind, string fields, float near)
    {
        using var f = Field($", \"gatheringMover\": {{ \"kind\": \"{kind}\", \"fields\": {{ {fields} }} }}");
        var rifleman = f.Find("Rifleman");
        // Exactly one component of the chosen type may sit on the rifleman; a second one would
        // fail here as well as none.
        var mover = Assert.Single(rifleman.Components.OfType<Behaviour>(), c => c.GetType().Name == kind);
        // Each of these checks runs only if the mover has that type, and compares with the numbers
        // in its row of Movers, which shows that the JSON fields reached the component.
        if (mover is NoisyRoute noisy) Assert.Equal(1.5f, noisy.noise);
        if (mover is FriendlyUnitCorner corner) Assert.Equal(0.8f, corner.maxDeviation);
        if (mover is NavAgentEx wander) Assert.Equal((0.4f, 4), (wander.maxDistanceFromPathNode, wander.maxIntermediatePoints));
        Assert.True(f.StepUntil(() => Vector3.Distance(rifleman.Transform.Position, Goal(f)) < near, 60),
            $"{kind}: the rifleman stands at {rifleman.Transform.Position}, the goal is {Goal(f)}");
        Assert.Empty(f.Errors);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void an_order_from_the_player_ends_the_movers_walk(string kind, string fields, float near)
    {
        // The rows are shared with the test above, so the third value has to be accepted although
        // the distance here is fixed.
        _ = near;
        using var f = Field($", \"gatheringMover\": {{ \"kind\": \"{kind}\", \"fields\": {{ {fields} }} }}");
        var unit = f.Get<FriendlyUnit>("Rifleman");
        // Three seconds let the mover's walk get under way, so that the order has something to
        // interrupt. Had the mover kept steering, the unit would not be resting within 0.3 of the
        // new point after twelve more.
        f.Seconds(3);
        var elsewhere = new Vector3(2, 1.5f, 0);
        unit.WalkTo(elsewhere);
        f.Seconds(12);
        Assert.InRange(Vector3.Distance(unit.Transform.Position, elsewhere), 0, 0.3f);
    }

    [Fact]
    public void a_corner_mover_already_within_one_of_the_goal_never_swerves()
    {
        using var f = Field(", \"gatheringMover\": { \"kind\": \"FriendlyUnitCorner\" }");
        var goal = Goal(f);
        // The offset puts the unit about 0.67 from the goal (the root of 0.36 + 0.09), inside the
        // distance of one at which no swerve is planned.
        var o = f.World.Templates.Spawn("FriendlyUnit1", goal + new Vector3(-0.6f, -0.3f, 0));
        var corner = o.AddComponent<FriendlyUnitCorner>();
        f.Seconds(3);
        // Swerve points would be listed in coordinates, so an empty list after three seconds shows
        // that none were made.
        Assert.Empty(corner.coordinates);
        Assert.InRange(Vector3.Distance(o.Transform.Position, goal), 0, 1);
    }

    [Fact]
    public void without_a_chosen_mover_units_walk_the_agents_own_path_and_a_placed_line_is_followed_once()
    {
        using var f = Field("");
        var rifleman = f.Find("Rifleman");
        Assert.DoesNotContain(rifleman.Components, c => c is NavAgentEx or FriendlyUnitCorner or NoisyRoute);
        // With no choice in the file, the object that carries it is not created either.
        Assert.Null(f.World.Find(GatheringMovers.ObjectName));
        var patrol = f.Find("Patrol");
        // The line is 4 + 1 = 5 units long, so at speed 2 the patrol needs about 2.5 of the 10
        // seconds allowed.
        Assert.True(f.StepUntil(() => patrol.GetComponent<LineFollower>()!.Completed, 10));
        Assert.InRange(Vector3.Distance(new Vector3(6, 6, 0), patrol.Transform.Position), 0, 1e-4f);
    }

    /// <summary>
    /// The path names the deepest place that is known: the wrong key or value itself, or the whole
    /// entry when "kind" is missing or the entry is no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"FriendlyUnitZigzag\" }", "$.gatheringMover.kind", "is no unit mover")]
    [InlineData("{ \"fields\": { } }", "$.gatheringMover", "missing \"kind\"")]
    [InlineData("{ \"kind\": \"FriendlyUnitNoise\", \"speed\": 3 }", "$.gatheringMover.speed", "unknown key")]
    [InlineData("\"FriendlyUnitNoise\"", "$.gatheringMover", "expected an object")]
    public void a_bad_mover_choice_names_its_place_in_the_file(string choice, string path, string problem)
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(Map.Replace("MOVER", ", \"gatheringMover\": " + choice), "field.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>
    /// Each case swaps one piece of the patrol's text, and from must match the map exactly, or
    /// nothing changes and no exception comes. Indexes count from 0: the patrol is placements[3],
    /// and the short point [6] is points[1].
    /// </summary>
    [Theory]
    [InlineData("\"speed\": 2", "\"speed\": 0", "$.placements[3].line.speed", "greater than 0")]
    [InlineData("\"speed\": 2", "\"pace\": 2", "$.placements[3].line.pace", "unknown key")]
    [InlineData("[[2, 7], [6, 7], [6, 6]]", "[[2, 7]]", "$.placements[3].line.points", "at least 2 points")]
    [InlineData("[[2, 7], [6, 7], [6, 6]]", "[[2, 7], [6]]", "$.placements[3].line.points[1]", "expected 2 numbers")]
    public void a_bad_line_names_its_place_in_the_file(string from, string to, string path, string problem)
    {
        var ex = Assert.Throws<ScenarioException>(() => ScenarioFile.Parse(Map.Replace("MOVER", "").Replace(from, to), "field.json"));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void a_mover_field_that_does_not_exist_fails_when_the_scene_is_built()
    {
        // The parse stands outside Assert.Throws and has to accept "nois"; the field name is only
        // checked against the mover when the scene is loaded, still with its JSON path.
        var scenario = ScenarioFile.Parse(Map.Replace("MOVER", ", \"gatheringMover\": { \"kind\": \"FriendlyUnitNoise\", \"fields\": { \"nois\": 2 } }"), "field.json");
        using var f = new GameFixture();
        f.World.Scenes.Register("Broken", w => BattleScene.Build(w, scenario));
        var ex = Assert.Throws<ScenarioException>(() => f.World.Scenes.LoadNow("Broken"));
        Assert.Equal("$.gatheringMover.fields.nois", ex.JsonPath);
    }
}
