/*
 * Destroys enemy headquarters in differently named scenes and checks who decides the victory.
 * GoalScript sits on the scene's canvas object and records what the fall reports, while the menu's
 * Outcome and the log show whether the game was won directly.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

/// <summary>A scenario script stand-in that records what the enemy's buildings tell it.</summary>
internal sealed class GoalScript : Behaviour, IDestroyBuildingGoal, IHeadquartersCount
{
    public string DestroyBuilding { get; set; } = "";
    public int HQDestroyed { get; set; }
    public int Checks;
    /// <summary>
    /// Counts the calls without deciding anything, so the test can tell being asked from winning.
    /// </summary>
    public void IfWon() => Checks++;
}

public class HeadquartersFallTests
{
    [Theory]
    // scene, headquarters to destroy, victory, "Won" logged, goal told
    [InlineData("Scenario01", 1, true, true, "")]
    [InlineData("Scenario03", 1, false, false, "")]
    [InlineData("Scenario11", 1, false, false, "")]
    [InlineData("Scenario09", 1, false, false, "HQ")]
    [InlineData("Scenario12", 1, false, false, "")]
    [InlineData("Scenario12", 2, true, false, "")]
    public void the_fall_of_the_headquarters_wins_unless_the_scenario_decides(string scene, int headquarters, bool victory, bool won, string told)
    {
        using var f = new Fixtures.GameFixture(3);
        EnemyFixtureScene.Load(f, scene, e => e.MoneyBonusTime = 1000);
        // The name follows the scene, for example Scenario09Canvas, and the object exists before a
        // headquarters can fall.
        var goal = new GameObject(f.World, scene + "Canvas").AddComponent<GoalScript>();
        f.Step();
        // Each headquarters falls before the next is spawned. Scenario12 therefore has none
        // standing after the first fall and still no victory; its count has to reach 2.
        for (int i = 0; i < headquarters; i++)
        {
            var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(3 * i, 5, 0));
            f.Step();
            f.Shoot(hq, 500);
            f.Step(3);
            Assert.False(GameObject.Exists(hq));
        }
        Assert.Equal(victory ? "victory" : "none", f.Get<ScriptBuildMenu>("InGameMenu").Outcome);
        // Scenario12 reaches victory with two falls but without this log line, so Outcome and the
        // log are checked apart.
        Assert.Equal(won, f.LogLines.Contains("Won"));
        Assert.Equal(told, goal.DestroyBuilding);
        Assert.Equal(scene == "Scenario09" ? 1 : 0, goal.Checks);
        Assert.Equal(scene == "Scenario12" ? headquarters : 0, goal.HQDestroyed);
        Assert.Equal(scene == "Scenario09", f.LogLines.Contains("Check if won"));
    }
}
