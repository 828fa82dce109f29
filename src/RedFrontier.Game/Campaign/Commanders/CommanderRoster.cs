namespace RedFrontier.Game.Campaign.Commanders;

/// <summary>
/// The five commanders, in commander-index order. Each one's bonuses are the battle hub's for
/// that index (a test holds the two together). Prices follow the campaign's pay: the first
/// scenarios' silver and gold medals buy a rank or two, the shop-only commander's ranks are the
/// late-campaign goal.
/// </summary>
public static class CommanderRoster
{
    public static List<Commanders> All() => new()
    {
        Make("Marcus", "Chief engineer of the expedition. His blueprints come with him: research that others wait for is done before the first shot.",
            rank: 1, prices: [(0, 0), (1500, 10), (4000, 30)],
            [new(0, 0, 0, 1), new(0, 0, 0, 2), new(0, 0, 0, 3)]),
        Make("Amara", "Quartermaster with friends in every supply depot. Every battle starts with a fuller war chest.",
            rank: 0, prices: [(1000, 0), (2500, 15), (5000, 40)],
            [new(500, 0, 0, 0), new(1000, 0, 0, 0), new(2000, 0, 0, 0)]),
        Make("Yuri", "Field surgeon and armourer. His troops wear better plates and walk away from wounds that fell others.",
            rank: 0, prices: [(2000, 10), (4000, 30), (7500, 60)],
            [new(0, 0, 0.2f, 0), new(0, 0, 0.3f, 0), new(0, 0, 0.4f, 0)]),
        Make("Greta", "Drill sergeant of the Red Frontier. Her recruits hit harder and stand longer than anyone's.",
            rank: 0, prices: [(4000, 25), (7000, 60), (12000, 120)],
            [new(0, 0.2f, 0.2f, 0), new(0, 0.5f, 0.5f, 0), new(0, 1.0f, 0.5f, 0)]),
        Make(CommanderSelectMenu.ShopOnlyName, "Legend of the first landing. She brings money, veterans and a reputation that wins battles before they start.",
            rank: 0, prices: [(0, 0), (10000, 100), (20000, 200)],
            [new(2000, 1.0f, 0.5f, 0), new(3000, 2.0f, 0.5f, 0), new(4000, 2.5f, 0.8f, 0)], realMoneyCost: 4.99f),
    };

    private static Commanders Make(string name, string description, int rank, (int Money, int Diamonds)[] prices, CommanderBonus[] bonuses,
        float realMoneyCost = 0) => new()
    {
        name = name,
        description = description,
        rank = rank,
        portrait = "Sprites/Commanders/" + name.ToLowerInvariant(),
        bonuses = bonuses,
        upgrade1 = "Recruit: " + bonuses[0].Describe(),
        upgrade2 = "Rank 2: " + bonuses[1].Describe(),
        upgrade3 = "Rank 3: " + bonuses[2].Describe(),
        upgrade1Money = prices[0].Money, upgrade1Diamonds = prices[0].Diamonds,
        upgrade2Money = prices[1].Money, upgrade2Diamonds = prices[1].Diamonds,
        upgrade3Money = prices[2].Money, upgrade3Diamonds = prices[2].Diamonds,
        RealMoneyCost = realMoneyCost,
    };
}
