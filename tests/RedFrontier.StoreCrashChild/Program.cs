// Started and killed by the storage tests, in one of two ways:
//
//   saves FOLDER         Saves to the profile in a loop and prints "saved N" once save N has
//                        returned. Save N writes "counter" = N and "key N" as an int, a float or a
//                        flag in turn (int N, float N + 0.5, flag true). The test kills it part-way
//                        and checks that every printed save is in the profile.
//   victory FOLDER K     Wins scenario 1 in 50 s after 4 kills and 2 trainings, and stops the
//                        process dead just before the K-th write reaches the profile file (0: never);
//                        prints "writes N", the number of writes the victory made; K = N + 1 stops it
//                        dead right after the last one returned.
//   purchase FOLDER WHAT K
//                        Opens the menu of a purchase and makes it, stopping dead as a victory
//                        does: WHAT is "commander" (the selected commander's next rank), "upgrade"
//                        (the first upgrade line's next star), "shop" (the largest shop package
//                        delivered) or "achievement" (the coins of the first achievement claimed).
//                        Prints "writes N" as a victory does.
using System.Diagnostics;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Commanders;
using RedFrontier.Game.Campaign.Upgrades;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Services.Purchasing;

if (args.Length < 2 || args[0] is not ("saves" or "victory" or "purchase") || (args[0] == "victory" && args.Length < 3)
    || (args[0] == "purchase" && (args.Length < 4 || args[2] is not ("commander" or "upgrade" or "shop" or "achievement"))))
{
    Console.Error.WriteLine("usage: RedFrontier.StoreCrashChild saves FOLDER | victory FOLDER K | purchase FOLDER commander|upgrade|shop|achievement K");
    return 2;
}

var log = new Log();
using var opened = SqliteProfileStore.Open(args[1], log);
if (opened.Problem is not null || !opened.Persistent)
{
    Console.Error.WriteLine($"problem: {opened.Problem}");
    return 3;
}
return args[0] switch
{
    "saves" => Saves(opened.Profile, log),
    "victory" => Victory((SqliteProfileStore)opened.Profile, int.Parse(args[2])),
    _ => Purchase((SqliteProfileStore)opened.Profile, args[2], int.Parse(args[3])),
};

static int Saves(IProfileStore profile, Log log)
{
    // Never outlive a test that failed to kill us.
    var stopAt = DateTime.UtcNow.AddMinutes(2);
    for (int n = 1; DateTime.UtcNow < stopAt; n++)
    {
        string key = $"key {n}";
        switch (n % 3)
        {
            case 0: profile.SetInt(key, n); break;
            case 1: profile.SetFloat(key, n + 0.5f); break;
            default: profile.SetFlag(key, true); break;
        }
        profile.SetInt("counter", n);
        if (log.Lines.Count > 0)
        {
            Console.Error.WriteLine(log.Lines[^1].Text);
            return 4;
        }
        Console.WriteLine($"saved {n}");
    }
    return 0;
}

static int Victory(SqliteProfileStore profile, int killAt)
{
    var world = new World(3) { Profile = profile };
    GameContent.Register(world);
    world.Scenes.LoadNow("Scenario01");
    world.Step(1f / 60f);
    var hub = world.Find("InGameMenu")?.GetComponent<ScriptBuildMenu>();
    if (hub is null)
    {
        Console.Error.WriteLine("no battle hub in Scenario01");
        return 5;
    }
    hub.UnitsKilled += 4;
    hub.AmountOfUnitsTrained += 2;
    hub.timerFloat = 50;
    return KilledAt(profile, killAt, hub.winButton);
}

static int Purchase(SqliteProfileStore profile, string what, int killAt)
{
    var world = new World(3) { Profile = profile };
    GameContent.Register(world);
    world.Scenes.LoadNow(what switch
    {
        "commander" => FrontendScenes.Commanders, "upgrade" => FrontendScenes.Upgrades, "achievement" => FrontendScenes.Achievements, _ => FrontendScenes.Shop,
    });
    world.Step(1f / 60f);
    Action buy;
    switch (what)
    {
        case "commander":
            var commanders = world.FindFirst<CommanderSelectMenu>()!;
            commanders.ActiveCommander = profile.GetInt("selectedCommanderSave");
            buy = commanders.BuyOrUpgradeButton;
            break;
        case "upgrade":
            var upgrades = world.FindFirst<UpgradeMenu>()!;
            upgrades.selectedButton = upgrades.AllOfTheUpgrades[0].button;
            buy = upgrades.buyButton;
            break;
        case "achievement":
            var achievements = world.FindFirst<AchievementsMenuScript>()!;
            var first = AchievementsScene.Definitions().First(a => a.coins);
            buy = () => achievements.ClaimReward(first.tTitle, first.coins, first.diamonds, first.trophy, first.RewardAmount, first.trophyType);
            break;
        default:
            var shop = IAPManager.instance(world)!;
            var package = new Product(new ProductDefinition("supermanpack", ProductType.Consumable), "supermanpack", true, "", "");
            buy = () => shop.ProcessPurchase(package);
            break;
    }
    return KilledAt(profile, killAt, buy);
}

// Runs the saves of one deed, stopping the process dead just before its K-th write reaches the
// file (0: never; K = N + 1: right after the last of its N writes returned).
static int KilledAt(SqliteProfileStore profile, int killAt, Action deed)
{
    int writes = 0;
    profile.BeforeWrite = () =>
    {
        if (++writes == killAt) Process.GetCurrentProcess().Kill(); // SIGKILL: nothing more runs
    };
    deed();
    Console.WriteLine($"writes {writes}");
    Console.Out.Flush();
    if (killAt == writes + 1) Process.GetCurrentProcess().Kill(); // the saves have all returned
    return 0;
}
