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
using System.Diagnostics;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;

if (args.Length < 2 || args[0] is not ("saves" or "victory") || (args[0] == "victory" && args.Length < 3))
{
    Console.Error.WriteLine("usage: RedFrontier.StoreCrashChild saves FOLDER | victory FOLDER K");
    return 2;
}

var log = new Log();
using var opened = SqliteProfileStore.Open(args[1], log);
if (opened.Problem is not null || !opened.Persistent)
{
    Console.Error.WriteLine($"problem: {opened.Problem}");
    return 3;
}
return args[0] == "saves" ? Saves(opened.Profile, log) : Victory((SqliteProfileStore)opened.Profile, int.Parse(args[2]));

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
    int writes = 0;
    profile.BeforeWrite = () =>
    {
        if (++writes == killAt) Process.GetCurrentProcess().Kill(); // SIGKILL: nothing more runs
    };
    hub.winButton();
    Console.WriteLine($"writes {writes}");
    Console.Out.Flush();
    if (killAt == writes + 1) Process.GetCurrentProcess().Kill(); // the victory's saves have all returned

    return 0;
}
