/*
 * Keeps the enemy's template paths in one place for the code that spawns them, such as the
 * special-unit building and the step that gives a build location back. The drill battles spell
 * several of these paths out in their map text, so a renamed template must be changed there too.
 */
namespace RedFrontier.Game.EnemyAi;

/// <summary>Template paths of the enemy side.</summary>
public static class EnemyTemplates
{
    public const string Barracks = "Enemy/EnemyBarracks";
    public const string SupplyCenter = "Enemy/EnemySupplyCenter";
    public const string DefenseTower1 = "Enemy/EnemyDefenseTower1";
    public const string BuildLocation = "Enemy/AI_BuildLocation";
    public const string Unit1 = "Enemy/AIEnemyUnit1";
    public const string Unit2 = "Enemy/AIEnemyUnit2";
    public const string SpecialUnit = "Enemy/enemySpecialUnit";
    public const string HeadQuarter = "Enemy/EnemyHeadQuarter";
    public const string SpecialUnitBuilding = "Enemy/EnemySpecialUnitBuilding";
    public const string ResearchCenter = "Enemy/EnemyResearchCenter";
    public const string Generic = "Enemy/EnemyBuilding";
    public const string Controller = "Enemy/EnemyController";
    /// <summary>"EnemyController" commanded by the second, event-driven planner.</summary>
    public const string Controller2 = "Enemy/EnemyController2";
    public const string DefendPos = "Enemy/EnemyDefendPos";
    /// <summary>
    /// EnemyShots.Fire checks that this template exists before spawning it, and returns null
    /// without a shot when it does not.
    /// </summary>
    public const string EnemyBullet = "GameAssets/BulletEnemy";
    public const string BloodSpatter = "GameAssets/BloodSpatterObj";
}
