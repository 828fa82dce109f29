using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;

namespace RedFrontier.Bench.Replays;

/// <summary>
/// Continuing the ten-minute battle of <see cref="ReplaySeekBench"/> (left when its run ended):
/// from the main menu to the first frame the player plays, as the game does it (the battle
/// rebuilt from its recording in the player's world, every checksum checked, the recording cut
/// and reopened, one frame stepped). Quick figures: dotnet run -c Release --project bench/RedFrontier.Bench -- continue
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class ContinueBench
{
    private string _folder = "", _pristine = "";
    private WaitingBattle _battle = null!;
    private World? _world;

    /// <summary>Records the battle and keeps a copy of its recording, so each continue starts from the same file.</summary>
    public static (string Folder, string Pristine, WaitingBattle Battle) Prepare(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), name);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var path = ReplaySeekBench.RecordLongBattle(folder);
        var pristine = Path.Combine(Path.GetTempPath(), name + "-pristine" + Replay.Extension);
        File.Copy(path, pristine, overwrite: true);
        var battle = WaitingBattles.ReadFile(folder) ?? throw new InvalidOperationException("the battle was not marked to continue");
        return (folder, pristine, battle);
    }

    /// <summary>A world on the main menu, as the player finds it when pressing Continue.</summary>
    private static World MenuWorld(string folder)
    {
        var world = new World(11);
        world.SetService(new RunOptions { Headless = true, ReplayFolder = folder });
        ReplaySeekBench.Register(world);
        world.Scenes.LoadNow(FrontendScenes.MainMenu);
        world.Step(HeadlessHost.FrameTime);
        return world;
    }

    /// <summary>Continues and steps the first playable frame; throws when the battle did not continue.</summary>
    public static long ContinueToFirstFrame(World world, WaitingBattle battle)
    {
        var result = BattleResume.Continue(world, battle);
        if (!result.Continued) throw new InvalidOperationException(result.Message);
        world.Step(HeadlessHost.FrameTime);
        return result.Frame;
    }

    [GlobalSetup]
    public void Setup() => (_folder, _pristine, _battle) = Prepare("rf-continue-bench");

    [IterationSetup]
    public void Restart()
    {
        _world?.Dispose();
        File.Copy(_pristine, _battle.RecordingPath, overwrite: true);
        _world = MenuWorld(_folder);
    }

    [Benchmark]
    public long ContinueTenMinuteBattle() => ContinueToFirstFrame(_world!, _battle);

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    /// <summary>The README's figures: ten continues, from the press of Continue to the first playable frame.</summary>
    public static void Report()
    {
        var (folder, pristine, battle) = Prepare("rf-continue-report");
        Console.WriteLine($"recording {new FileInfo(battle.RecordingPath).Length / 1024.0:0.0} KiB, {Replay.Load(battle.RecordingPath).LastFrame} frames");
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            File.Copy(pristine, battle.RecordingPath, overwrite: true);
            using var world = MenuWorld(folder);
            var clock = Stopwatch.StartNew();
            long frame = ContinueToFirstFrame(world, battle);
            times.Add(clock.Elapsed.TotalSeconds);
            if (i == 0) Console.WriteLine($"continued at frame {frame}");
        }
        times.Sort();
        Console.WriteLine($"continue to the first playable frame: median {times[times.Count / 2]:0.000} s, best {times[0]:0.000} s, worst {times[^1]:0.000} s (10 runs; goal under 1 s)");
    }
}
