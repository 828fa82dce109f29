using RedFrontier.Engine;

namespace RedFrontier.Game.Campaign.Upgrades;

/// <summary>
/// A read-only mirror of the upgrade ranks: it loads the rank of each configured line and changes
/// nothing. The battle keeps one beside the applier, and the run report lists what it read.
/// </summary>
public sealed class UpgradeTestScript : Behaviour, IReportSource
{
    public sealed class upgrades
    {
        public string title = "";
        public int rank;
    }

    public List<upgrades> AllOfTheUpgrades = new();

    protected override void Start()
    {
        foreach (var line in AllOfTheUpgrades)
            if (World.Profile.HasKey(UpgradeLines.RankKey(line.title))) line.rank = World.Profile.GetInt(UpgradeLines.RankKey(line.title));
    }

    /// <summary>Does nothing: the mirror only reads.</summary>
    public void theUpgrades() { }

    public void AddToReport(IDictionary<string, object?> report) =>
        report["upgradeRanks"] = AllOfTheUpgrades.ToDictionary(l => l.title, l => l.rank);
}
