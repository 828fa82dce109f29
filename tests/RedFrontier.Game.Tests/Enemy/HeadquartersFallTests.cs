/*
 * Checks that destroyed enemy headquarters decide a battle only through the number its goals ask
 * for. Each test loads the enemy scene, sets the rules before the first step, then spawns a
 * headquarters, steps so that it starts, shoots it and steps again until it is gone. The verdict
 * is read from the menu's Outcome.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class HeadquartersFallTests
{
    [Theory]
    // headquarters the goals ask for (-1: the usual goals), headquarters destroyed, victory
    [InlineData(-1, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, false)]
    public void the_fall_of_enemy_headquarters_wins_when_the_goals_count_is_reached(int asked, int headquarters, bool victory)
    {
        using var f = new Fixtures.GameFixture(3);
        EnemyFixtureScene.Load(f, e => e.MoneyBonusTime = 1000);
        var goals = BattleGoals.Of(f.World)!;
        // -1 leaves the rules untouched, and the first case shows that those want one
        // headquarters.
        if (asked >= 0) goals.Rules = GoalRules.Default with { EnemyHeadquarters = asked };
        f.Step();
        // Each one falls before the next is spawned, so the count has to carry over between them.
        for (int i = 0; i < headquarters; i++)
        {
            var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(3 * i, 5, 0));
            f.Step();
            f.Shoot(hq, 500);
            f.Step(3);
            Assert.False(GameObject.Exists(hq));
        }
        Assert.Equal(victory ? "victory" : "none", f.Get<ScriptBuildMenu>("InGameMenu").Outcome);
        // Exactly one line, so the win is not announced again in later frames.
        Assert.Equal(victory ? 1 : 0, f.LogLines.Count(l => l == "Won"));
        Assert.Equal(headquarters, goals.headquartersFallen);
    }

    [Fact]
    public void where_the_goals_ask_for_no_headquarters_their_fall_decides_nothing()
    {
        using var f = new Fixtures.GameFixture(3);
        EnemyFixtureScene.Load(f, e => e.MoneyBonusTime = 1000);
        BattleGoals.Of(f.World)!.Rules = new GoalRules(0, [], "Prisoner", []);
        f.Step();
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        f.Step();
        f.Shoot(hq, 500);
        f.Step(3);
        Assert.False(GameObject.Exists(hq));
        // A count of 0 means headquarters are no goal at all, not a goal already met.
        Assert.Equal("none", f.Get<ScriptBuildMenu>("InGameMenu").Outcome);
    }
}
