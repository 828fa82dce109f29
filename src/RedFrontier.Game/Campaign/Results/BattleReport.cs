/*
 * Adds the battle's figures to a run report when AddToReport is called. Start first notes the
 * hub's kill total, so that the report can separate this battle's kills from the running total.
 * Figures from the hub, scenario script and enemy planner are added only when each is found, while
 * the unit and building counts are taken from the world's objects at that moment.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>What a run report says about the battle: the outcome, the time, the kills and what each side has left.</summary>
public sealed class BattleReport : Behaviour, IReportSource
{
    public ScriptBuildMenu? hub;
    /// <summary>
    /// Kill total when this battle began: with 40 here and 52 at report time, unitsKilled is 12. It
    /// stays 0 if no hub was set by Start.
    /// </summary>
    private int _killsBefore;

    /// <summary>The hub has loaded the kills of earlier battles by now (it started first).</summary>
    protected override void Start() => _killsBefore = Component.Exists(hub) ? hub!.UnitsKilled : 0;

    public void AddToReport(IDictionary<string, object?> report)
    {
        var h = Component.Exists(hub) ? hub : ScriptBuildMenu.Of(World);
        report["outcome"] = h?.Outcome ?? "none";
        if (h != null)
        {
            report["battleTime"] = Math.Round(h.timerFloat, 3);
            report["unitsKilled"] = h.UnitsKilled - _killsBefore;
            report["unitsKilledAllBattles"] = h.UnitsKilled;
            // Copied, so medals paid after the report is taken do not alter it.
            report["medalsPaid"] = h.MedalsPaid.ToList();
            // The medal the time reaches, whatever this profile was paid before.
            if (h.Outcome == "victory" && RewardTable.For(RewardTable.ScenarioOfScene(World.Scenes.ActiveScene)) is { } row)
                report["medal"] = row.MedalFor(h.timerFloat);
        }
        if (World.FindFirst<Scripts.ScenarioScript>() is { } script)
        {
            report["started"] = script.Started;
            if (script is Scripts.Scenario01Script tutorial) report["tutorialStep"] = Math.Round(tutorial.TutorialNr, 2);
        }
        int playerUnits = 0, playerBuildings = 0, enemyUnits = 0, enemyBuildings = 0;
        foreach (var o in World.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            // The tag decides the side and kind. A player building that still carries a
            // ConstructionSite is left out of playerBuildings; enemy buildings have no such test.
            string tag = o.Tag;
            if (tag == "FriendlyUnit") playerUnits++;
            else if (tag.StartsWith("Friendly_Building", StringComparison.Ordinal) && o.GetComponent<ConstructionSite>() == null) playerBuildings++;
            else if (tag.StartsWith("Enemy_Unit", StringComparison.Ordinal)) enemyUnits++;
            else if (tag.Contains("Enemy_Building", StringComparison.Ordinal)) enemyBuildings++;
        }
        report["playerUnits"] = playerUnits;
        report["playerBuildings"] = playerBuildings;
        report["enemyUnits"] = enemyUnits;
        report["enemyBuildings"] = enemyBuildings;
        if (EnemyStructures.Planner(this) is { } p)
        {
            report["enemyMoney"] = p.Money;
            report["enemyAttacks"] = p.AttackedTimes;
        }
    }
}
