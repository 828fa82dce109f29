using BenchmarkDotNet.Running;
using RedFrontier.Bench.Frames;
using RedFrontier.Bench.Navigation;

// Run by hand: dotnet run -c Release --project bench/RedFrontier.Bench -- --filter '*'
// Frame by frame: dotnet run -c Release --project bench/RedFrontier.Bench -- frames 1000 3000 [allocs]
// The same sizes measured in turns in one process (the ratio between them under the same load): -- frames 1000 3000 turns
// A scene as the headless game runs it: dotnet run -c Release --project bench/RedFrontier.Bench -- frames scene [BigBattle] [seed] [seconds] [allocs] [from=S] [nocollect] [autoplay]
if (args.Length > 1 && args[0] == "frames" && args[1] == "scene")
{
    var rest = args.Skip(2).Where(a => a is not ("allocs" or "nocollect" or "autoplay") && !a.StartsWith("from=", StringComparison.Ordinal)).ToArray();
    double from = args.FirstOrDefault(a => a.StartsWith("from=", StringComparison.Ordinal)) is { } f ? double.Parse(f[5..], System.Globalization.CultureInfo.InvariantCulture) : 2;
    SceneProfile.Run(rest.Length > 0 ? rest[0] : "BigBattle", rest.Length > 1 ? int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) : 3,
        rest.Length > 2 ? double.Parse(rest[2], System.Globalization.CultureInfo.InvariantCulture) : 15, args.Contains("allocs"), !args.Contains("nocollect"), args.Contains("autoplay"), from);
    return;
}
if (args.Length > 0 && args[0] == "frames")
{
    var sizes = args.Skip(1).Where(a => a is not ("allocs" or "turns")).Select(int.Parse).ToArray();
    if (sizes.Length == 0) sizes = new[] { 1000, 3000 };
    if (args.Contains("turns")) FrameProfile.RunInTurns(sizes);
    else FrameProfile.Run(sizes, args.Contains("allocs"));
    return;
}
// The machine's own spread of frame times (what "heaviest / median" cannot go below here):
// dotnet run -c Release --project bench/RedFrontier.Bench -- noise
if (args.Length > 0 && args[0] == "noise")
{
    NoiseFloor.Run();
    return;
}
// The crowd walk's game-time figures: dotnet run -c Release --project bench/RedFrontier.Bench -- crowd [units]
if (args.Length > 0 && args[0] == "crowd")
{
    CrowdPassBench.Report(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
    return;
}
// A fingerprint of the agents' positions, to check a change to their step moves them exactly as before:
// dotnet run -c Release --project bench/RedFrontier.Bench -- crowd-fingerprint [seconds]
if (args.Length > 0 && args[0] == "crowd-fingerprint")
{
    CrowdFingerprint.Report(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 15);
    return;
}
// Replay seeking in a ten-minute battle: dotnet run -c Release --project bench/RedFrontier.Bench -- seek
if (args.Length > 0 && args[0] == "seek")
{
    RedFrontier.Bench.Replays.ReplaySeekBench.Report();
    return;
}
// Continuing a ten-minute battle: dotnet run -c Release --project bench/RedFrontier.Bench -- continue
if (args.Length > 0 && args[0] == "continue")
{
    RedFrontier.Bench.Replays.ContinueBench.Report();
    return;
}
// The contacts of a dense battle, step by step: dotnet run -c Release --project bench/RedFrontier.Bench -- contacts [N...]
if (args.Length > 0 && args[0] == "contacts")
{
    var sizes = args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    RedFrontier.Bench.Physics.BattleContactsBench.Report(sizes.Length > 0 ? sizes : new[] { 400, 1500 });
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
