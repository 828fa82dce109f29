namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// A scenario script whose victory needs certain enemy buildings gone (the script on
/// "Scenario09Canvas"): the enemy's buildings name what fell and ask it to check.
/// </summary>
public interface IDestroyBuildingGoal
{
    /// <summary>What fell last: "HQ" or "ResearchCenter".</summary>
    string DestroyBuilding { get; set; }
    void IfWon();
}

/// <summary>A scenario script that counts fallen enemy headquarters (the script on "Scenario12Canvas").</summary>
public interface IHeadquartersCount
{
    int HQDestroyed { get; set; }
}
