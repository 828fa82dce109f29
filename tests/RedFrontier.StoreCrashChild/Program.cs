// Saves to the profile in the folder given as the first argument, in a loop, and prints
// "saved N" once save N has returned. The storage tests kill it part-way and then check that every
// printed save is in the profile. Save N writes "counter" = N and "key N" as an int, a float or a
// flag in turn (int N, float N + 0.5, flag true).
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: RedFrontier.StoreCrashChild <profile folder>");
    return 2;
}

var log = new Log();
using var opened = SqliteProfileStore.Open(args[0], log);
if (opened.Problem is not null || !opened.Persistent)
{
    Console.Error.WriteLine($"problem: {opened.Problem}");
    return 3;
}

var profile = opened.Profile;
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
