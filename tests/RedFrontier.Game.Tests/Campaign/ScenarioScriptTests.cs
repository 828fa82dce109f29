/*
 * Runs campaign battle scripts on a tiny map and checks their openings, goals, outcomes and stored
 * review request. Battle writes a scenario as JSON, registers it under a campaign scene name and
 * loads it. Most tests then call StartBattle, because the opening holds the time scale at 0, and
 * go on to shoot, remove or kill objects. The result is read from the hub's Outcome, which stays
 * "none" until the battle is decided. Some goals are given inline, while others are taken from the
 * campaign's own scenario files, so those tests also depend on that content.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Content;
using RedFrontier.Game.Controls;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Enemy;
using RedFrontier.Game.Units.Actors;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class ScenarioScriptTests
{
    /// <summary>A small battle under a campaign name with the given script and placements.</summary>
    private static GameFixture Battle(string scene, string script, string placements = "", string fields = "{}", string goals = "{}")
    {
        var g = new GameFixture();
        // With two dollar signs, single braces are plain JSON and only doubled ones are filled in.
        // The placements text follows the headquarters entry, so it must begin with a comma, while
        // fields and goals must be complete JSON objects. Ten cells of 0.5 make the map 5 units
        // wide, which matches the camera's bounds.
        var json = $$"""
            {
              "name": "{{scene}}", "title": "Test", "goals": {{goals}},
              "map": { "origin": [0, 0], "cellSize": 0.5, "legend": { ".": { "tile": "ground" } },
                       "rows": [ "..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", "..........", ".........." ] },
              "camera": { "position": [2.5, 2.5], "size": 3, "min": [0, 0, -10], "max": [5, 5, -10] },
              "enemyLine": 3,
              "hub": { "money": 1000 },
              "briefing": { "script": "{{script}}", "title": "Test battle", "text": "Win it.", "fields": {{fields}} },
              "placements": [
                { "template": "Buildings/HeadQuarter", "name": "HeadQuarter", "cell": [2, 1] }
                {{placements}}
              ]
            }
            """;
        var s = ScenarioFile.Parse(json, scene + ".json");
        // Registration has to come before Load, which finds the scene by this name.
        g.World.Scenes.Register(scene, w => BattleScene.Build(w, s));
        return g.Load(scene);
    }

    private static ScriptBuildMenu Hub(GameFixture g) => ScriptBuildMenu.Of(g.World)!;

    /// <summary>
    /// Fires every shot before the first step, so that several shots meet in the same step. The
    /// steps afterwards let the damage and the goals be worked out before the caller looks at the
    /// outcome.
    /// </summary>
    private static void Shoot(GameFixture g, GameObject target, float damage, int shots = 1)
    {
        for (int i = 0; i < shots; i++) g.Shoot(target, damage);
        g.Step(3);
    }

    /// <summary>
    /// Three seconds pass during the opening and the countdown still reads 5, since the time scale
    /// is 0. After the start, one second leaves about 4, and five more carry it past zero, which
    /// sets running and clears the timer's text and picture.
    /// </summary>
    [Fact]
    public void a_battle_waits_behind_its_opening_until_start_and_its_countdown_stands_still()
    {
        using var g = Battle("Scenario08", "Scenario08Script", fields: """{ "timerFloat": 5 }""");
        var script = g.World.FindFirst<Scenario08Script>()!;
        g.Seconds(3);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(5f, script.timerFloat);
        Assert.True(Camera(g).menu);
        g.StartBattle();
        Assert.False(Camera(g).menu);
        Assert.Null(g.World.Find(ScenarioBriefing.MessageName));
        g.Seconds(1);
        // Only the start of the text is compared, so the last digit may differ with the exact
        // frame.
        Assert.StartsWith("Missile Arrival In: 0:0", g.Get<Text>("CountdownText").Content);
        g.Seconds(5);
        Assert.True(script.running);
        Assert.Equal("", script.timerText!.Content);
        Assert.Null(g.World.Find("TimerImage"));
    }

    /// <summary>
    /// The type is written in full because this method's own name hides it inside the class.
    /// </summary>
    private static cameradrag Camera(GameFixture g) => RedFrontier.Engine.Rendering.Camera.Main(g.World)!.GetComponent<cameradrag>()!;

    /// <summary>
    /// Continue must bring back the time scale that held before the pause: 0 during the opening and
    /// 1 once the battle has started. Always setting 1 would start the battle behind its message.
    /// </summary>
    [Fact]
    public void pausing_during_the_opening_and_continuing_keeps_the_battle_waiting()
    {
        using var g = Battle("Scenario04", "Scenario04Script");
        Hub(g).OpenSettingsMenu();
        g.Step();
        g.TapButton("ButtonContinue");
        Assert.Equal(0f, g.World.Time.TimeScale);
        g.StartBattle();
        Hub(g).OpenSettingsMenu();
        g.TapButton("ButtonContinue");
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Scenario02Script", false)]
    [InlineData("Scenario04Script", true)]
    public void research_is_switched_off_where_the_battle_says(string script, bool researchOn)
    {
        // Takes the two digits after "Scenario", so "Scenario02Script" gives the scene
        // "Scenario02".
        using var g = Battle("Scenario" + script[8..10], script);
        Assert.Equal(researchOn, ResearchButton(g).Interactable);
    }

    private static Button ResearchButton(GameFixture g) =>
        g.World.Objects.First(o => o.Name == "ButtonBuildResearchCenter").GetComponent<Button>()!;

    /// <summary>
    /// A missing key and a stored 0 both become 1 on leaving, while a stored 2 must be kept.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void leaving_a_review_battle_asks_for_a_review_unless_the_store_page_was_visited(int? before, int after)
    {
        using var g = Battle("Scenario07", "Scenario07Script");
        // A null row writes nothing, so the key is really absent and not merely zero.
        if (before is { } b) g.Profile.SetInt("LeaveReview", b);
        g.StartBattle();
        g.World.Scenes.LoadNow(RedFrontier.Game.Frontend.FrontendScenes.MainMenu);
        Assert.Equal(after, g.Profile.GetInt("LeaveReview"));
    }

    /// <summary>
    /// Both captions must contain "Your time", so the campaign's closing text has to carry that
    /// phrase too. Only Scenario13 may show that text exactly.
    /// </summary>
    [Theory]
    [InlineData("Scenario13", "Scenario13Script", true)]
    [InlineData("Scenario12", "Scenario12Script", false)]
    public void only_the_last_battle_says_the_campaign_is_complete(string scene, string script, bool last)
    {
        using var g = Battle(scene, script);
        g.StartBattle();
        // Ends the battle at once, so no goal has to be met first.
        Hub(g).winButton();
        g.Step();
        var caption = g.Get<Text>("TimeCaption").Content;
        Assert.Equal(last, caption == RedFrontier.Game.Campaign.Results.ResultsScreens.CampaignCompleteText);
        Assert.Contains("Your time", caption);
    }

    [Fact]
    public void a_review_battle_left_before_its_start_asks_nothing()
    {
        using var g = Battle("Scenario07", "Scenario07Script");
        g.World.Scenes.LoadNow(RedFrontier.Game.Frontend.FrontendScenes.MainMenu);
        // Asks for the key itself, because a stored 0 would also count as a change.
        Assert.False(g.Profile.HasKey("LeaveReview"));
    }

    /// <summary>The goals of a campaign battle as its own file gives them.</summary>
    private static string FileGoals(string scene)
    {
        // Comments and trailing commas are accepted because the scenario files may hold them. A
        // file without goals throws at GetProperty and fails the test.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Scenarios()!, scene + ".json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("goals").GetRawText();
    }

    /// <summary>
    /// Each order is run once, so neither building can decide the battle alone, whichever falls
    /// first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void in_the_laboratory_both_the_enemy_headquarters_and_its_research_center_must_fall_in_either_order(bool headquartersFirst)
    {
        using var g = Battle("Scenario09", "Scenario09Script", """
            , { "template": "Enemy/EnemyHeadQuarter", "name": "EnemyHeadQuarter", "cell": [2, 8] }
            , { "template": "Enemy/EnemyResearchCenter", "name": "EnemyResearchCenter", "cell": [7, 8] }
            """, goals: FileGoals("Scenario09"));
        g.StartBattle();
        var first = g.Find(headquartersFirst ? "EnemyHeadQuarter" : "EnemyResearchCenter");
        var second = g.Find(headquartersFirst ? "EnemyResearchCenter" : "EnemyHeadQuarter");
        Shoot(g, first, 10000);
        // Makes sure the first building is really gone; otherwise "none" could just mean that the
        // shot did not destroy it.
        Assert.False(GameObject.Exists(first));
        Assert.Equal("none", Hub(g).Outcome);
        Shoot(g, second, 10000);
        Assert.Equal("victory", Hub(g).Outcome);
    }

    /// <summary>
    /// All three shots are fired before a step, and each could destroy the building alone. The
    /// "Won" line must still be logged only once.
    /// </summary>
    [Fact]
    public void a_goal_building_hit_by_several_shots_in_one_step_wins_once()
    {
        using var g = Battle("Scenario04", "Scenario04Script", """
            , { "template": "Enemy/EnemyResearchCenter", "name": "EnemyLab", "cell": [7, 8] }
            """, goals: """{ "enemyHeadquarters": 0, "destroy": [ "EnemyLab" ] }""");
        g.StartBattle();
        Shoot(g, g.Find("EnemyLab"), 10000, shots: 3);
        Assert.Equal("victory", Hub(g).Outcome);
        Assert.Single(g.LogLines, l => l == "Won");
    }

    /// <summary>
    /// Neither building bears the usual headquarters name, so the count cannot rest on it. After
    /// North falls the count is 1 and the battle goes on until East falls.
    /// </summary>
    [Fact]
    public void in_the_twin_fortresses_two_enemy_headquarters_win_only_with_the_second()
    {
        using var g = Battle("Scenario12", "Scenario12Script", """
            , { "template": "Enemy/EnemyHeadQuarter", "name": "North", "cell": [2, 8] }
            , { "template": "Enemy/EnemyHeadQuarter", "name": "East", "cell": [7, 8] }
            """, goals: FileGoals("Scenario12"));
        g.StartBattle();
        Shoot(g, g.Find("North"), 10000);
        Assert.Equal("none", Hub(g).Outcome);
        Assert.Equal(1, BattleGoals.Of(g.World)!.headquartersFallen);
        Shoot(g, g.Find("East"), 10000);
        Assert.Equal("victory", Hub(g).Outcome);
    }

    /// <summary>A rescue battle under the goals of its file: the enemy headquarters, two guard towers and the scientist beside them.</summary>
    private static GameFixture Rescue(string scene) => Battle(scene, scene + "Script", """
        , { "template": "Enemy/EnemyHeadQuarter", "name": "EnemyHeadQuarter", "cell": [1, 9] }
        , { "template": "Enemy/EnemyDefenseTower1", "name": "Guard A", "cell": [4, 9] }
        , { "template": "Enemy/EnemyDefenseTower1", "name": "Guard B", "cell": [8, 9] }
        , { "template": "Actors/Scientist", "name": "Scientist", "position": [3, 4], "fields": { "Turrets": [ "Guard A", "Guard B" ] } }
        """, goals: FileGoals(scene));

    /// <summary>
    /// The scientist leaves only when both towers in his Turrets list are gone. Felling the
    /// headquarters or removing a single guard must change nothing.
    /// </summary>
    [Theory]
    [InlineData("Scenario03")]
    [InlineData("Scenario11")]
    public void in_a_rescue_the_headquarters_decides_nothing_and_the_scientist_home_wins(string scene)
    {
        using var g = Rescue(scene);
        g.StartBattle();
        Shoot(g, g.Find("EnemyHeadQuarter"), 10000);
        Assert.Equal("none", Hub(g).Outcome);
        var scientist = g.Get<ScientistScript>("Scientist");
        Assert.False(scientist.escaping);
        g.Find("Guard A").Remove();
        // Gives the scientist time to react to the first loss, so that the check after it means
        // something.
        g.Step(2);
        Assert.False(scientist.escaping);
        g.Find("Guard B").Remove();
        // He has to walk home, so the battle is stepped until victory, for at most 30 seconds.
        Assert.True(g.StepUntil(() => Hub(g).Outcome == "victory", 30), "the scientist should get home");
        Assert.Equal(1, scientist.home);
    }

    [Theory]
    [InlineData("Scenario03")]
    [InlineData("Scenario11")]
    public void in_a_rescue_the_scientist_dying_loses_for_good(string scene)
    {
        using var g = Rescue(scene);
        g.StartBattle();
        g.Get<ScientistScript>("Scientist").Kill();
        g.Step();
        Assert.Equal("defeat", Hub(g).Outcome);
        // The defeat is final, so the reset button must not be usable.
        Assert.False(Hub(g).ResetGameButton!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The counterpart of the rescue battles: the same death with no goal naming the scientist
    /// leaves the outcome open, so the defeat there comes from the goals and not from the death
    /// itself.
    /// </summary>
    [Fact]
    public void a_scientist_the_goals_do_not_protect_dies_without_deciding_the_battle()
    {
        using var g = Battle("Scenario04", "Scenario04Script", """
            , { "template": "Actors/Scientist", "name": "Scientist", "position": [3, 4] }
            """);
        g.StartBattle();
        g.Get<ScientistScript>("Scientist").Kill();
        g.Step();
        Assert.Equal("none", Hub(g).Outcome);
    }
}
