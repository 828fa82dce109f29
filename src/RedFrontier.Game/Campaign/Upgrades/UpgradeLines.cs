using RedFrontier.Engine.Storage;

namespace RedFrontier.Game.Campaign.Upgrades;

/// <summary>
/// The thirteen permanent upgrade lines: their titles in the applier's order (each title is part
/// of the profile key "upgradeRank" + title), what each of the five steps does in the player's
/// words, and the price of each star, the same for every line.
/// </summary>
public static class UpgradeLines
{
    public const int MaxRank = 5;
    public const string RankKeyPrefix = "upgradeRank";

    public static readonly string[] Titles =
    {
        "Headquarter", "Supply Center", "Barracks", "Vehicle Factory", "Airfield", "Research Center",
        "Turret 1", "Turret 2", "Unit 1", "Unit 2", "Vehicle 1", "Vehicle 2", "Plane",
    };

    /// <summary>Lines shown on the buildings tab; the rest are on the units tab.</summary>
    public const int BuildingLineCount = 8;

    /// <summary>Coins and diamonds of the step to rank 1 … 5.</summary>
    public static readonly (int Coins, int Diamonds)[] StarPrices = { (250, 0), (500, 0), (1000, 3), (2000, 8), (4000, 20) };

    public static string RankKey(string title) => RankKeyPrefix + title;

    /// <summary>
    /// What a line is called on the screen: the names the build bar and the production panels
    /// use. The title stays the line's stored key.
    /// </summary>
    public static string DisplayName(string title) => title switch
    {
        "Headquarter" => "Headquarters",
        "Turret 1" => "Turret",
        "Turret 2" => "Cannon",
        "Unit 1" => "Rifleman",
        "Unit 2" => "Laser trooper",
        "Vehicle 1" => "Light tank",
        "Vehicle 2" => "Heavy tank",
        _ => title,
    };

    /// <summary>The five step texts of a line, by title.</summary>
    public static string[] Steps(string title) => title switch
    {
        "Headquarter" => ["+$500 starting money", "Headquarters strength +20%", "Headquarters gun from the start",
            "+$1000 starting money", "Headquarters strength +20%"],
        "Supply Center" => ["Supply centers 10% cheaper", "Supply centers 10% cheaper", "Supply centers built in battle +20% strength",
            "Supply centers 10% cheaper", "An extra supply car for every supply center"],
        "Barracks" => ["Barracks 10% cheaper", "Riflemen 10% cheaper", "Riflemen train 20% faster", "Laser troopers train 20% faster",
            "Laser troopers 10% cheaper"],
        "Vehicle Factory" => ["Vehicle factories 10% cheaper", "Light tanks 10% cheaper", "Light tanks built 20% faster",
            "Heavy tanks built 20% faster", "Heavy tanks 10% cheaper"],
        "Airfield" => ["Airfields 10% cheaper", "Planes 10% cheaper", "Planes built 20% faster", "Planes 10% cheaper",
            "A free plane with every airfield"],
        "Research Center" => ["Research centers 10% cheaper", "First research at half price", "Second research at half price",
            "+$1000 starting money", "Third research at half price"],
        "Turret 1" => ["Turrets 10% cheaper", "Turrets built 10% faster", "Turret strength +50%", "Turret damage +1",
            "Turret damage +2"],
        "Turret 2" => ["Cannons 10% cheaper", "Cannons built 10% faster", "Cannon strength +20%", "Cannon damage +3",
            "Cannon damage +4"],
        "Plane" => ["Plane health +10%", "Plane damage +10%", "Plane health +10%", "Plane health +10%", "Plane damage +10%"],
        _ when UnitTitle(title) => [DisplayName(title) + " health +20%", DisplayName(title) + " damage +20%", DisplayName(title) + " speed doubled",
            DisplayName(title) + " health +20%", DisplayName(title) + " damage +20%"],
        _ => ["", "", "", "", ""],
    };

    private static bool UnitTitle(string title) => title is "Unit 1" or "Unit 2" or "Vehicle 1" or "Vehicle 2";

    /// <summary>
    /// The ranks a battle plays with, in the applier's order: what the profile holds under each
    /// line's key, 0 where it holds nothing.
    /// </summary>
    public static int[] ReadRanks(IProfileStore profile) =>
        Titles.Select(t => profile.HasKey(RankKey(t)) ? profile.GetInt(RankKey(t)) : 0).ToArray();
}
