using System.Globalization;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>One scenario's medal limits (seconds) and what each medal pays.</summary>
public sealed record RewardRow(int Scenario, float GoldTime, float SilverTime, float BronzeTime,
    int GoldDiamonds, int SilverCoins, float VideoReward)
{
    public string GoldReward => GoldDiamonds.ToString(CultureInfo.InvariantCulture) + " diamonds";
    public string SilverReward => SilverCoins.ToString(CultureInfo.InvariantCulture) + " coins";
    public string BronzeReward => Scenario < RewardTable.Count
        ? "Unlock next scenario!"
        : "100000 Downloads Of This Game And Get New Scenarios!";

    /// <summary>The best medal a victory in <paramref name="seconds"/> earns: "gold", "silver", "bronze" or "none" (a limit itself counts).</summary>
    public string MedalFor(float seconds) =>
        seconds <= GoldTime ? "gold" : seconds <= SilverTime ? "silver" : seconds <= BronzeTime ? "bronze" : "none";
}

/// <summary>
/// The medal table of the thirteen scenarios: gold pays diamonds, silver pays coins, bronze opens
/// the next scenario; the video reward is the extra coins of the victory screen. The scenario
/// select screen shows the same rows.
/// </summary>
public static class RewardTable
{
    public const int Count = 13;

    public static IReadOnlyList<RewardRow> Rows { get; } = new RewardRow[]
    {
        new(1, 60, 200, 600, 5, 500, 500),
        new(2, 140, 240, 300, 10, 625, 625),
        new(3, 270, 360, 480, 15, 750, 750),
        new(4, 420, 540, 600, 20, 1000, 1000),
        new(5, 340, 380, 440, 30, 1250, 1250),
        new(6, 140, 200, 260, 40, 1500, 1500),
        new(7, 240, 300, 360, 50, 2000, 2000),
        new(8, 220, 280, 360, 70, 2500, 2500),
        new(9, 180, 210, 270, 90, 3000, 3000),
        new(10, 270, 300, 360, 110, 4000, 4000),
        new(11, 230, 360, 600, 130, 6000, 4000),
        new(12, 120, 180, 200, 150, 8000, 4000),
        new(13, 150, 180, 210, 200, 10000, 4000),
    };

    /// <summary>The row of scenario 1 to 13, or null.</summary>
    public static RewardRow? For(int scenario) => scenario >= 1 && scenario <= Count ? Rows[scenario - 1] : null;

    /// <summary>The scenario number of a scene named "Scenario01" to "Scenario13", else 0.</summary>
    public static int ScenarioOfScene(string? scene)
    {
        if (scene == null || !scene.StartsWith("Scenario", StringComparison.Ordinal)) return 0;
        return int.TryParse(scene.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= Count ? n : 0;
    }
}
