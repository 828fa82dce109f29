using RedFrontier.Engine;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>Scenario 9: both the enemy headquarters and its research center must fall, in either order.</summary>
public sealed class Scenario09Script : BattleOpeningScript, IDestroyBuildingGoal
{
    public GameObject? EnemyHQ;
    public GameObject? EnemyResearchCenter;
    /// <summary>What fell last: "HQ" or "ResearchCenter".</summary>
    public string DestroyBuilding { get; set; } = "";

    public void IfWon()
    {
        // The building reporting its fall goes at the end of this step; the other one must be gone already.
        if ((!Exists(EnemyHQ) && !Exists(EnemyResearchCenter))
            || (DestroyBuilding == "HQ" && !Exists(EnemyResearchCenter))
            || (DestroyBuilding == "ResearchCenter" && !Exists(EnemyHQ)))
            Hub?.winButton();
    }
}

/// <summary>Scenario 12: two enemy headquarters; the battle is won when both have fallen.</summary>
public sealed class Scenario12Script : BattleOpeningScript, IHeadquartersCount
{
    public int HQDestroyed { get; set; }
}
