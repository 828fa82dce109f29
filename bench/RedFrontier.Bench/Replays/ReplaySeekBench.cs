using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using RedFrontier.Engine;
using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Bench.Replays;

/// <summary>
/// Seeking in the replay of a ten-minute battle (Scenario01 with the headquarters a hundred times and the enemy's fifty times
/// as strong, the bot playing: its waves grind at the enemy's headquarters for the whole ten
/// minutes while the enemy's waves come at its base): a seek with the parked simulations ready,
/// against a re-simulation from the start. Quick figures: dotnet run -c Release --project bench/RedFrontier.Bench -- seek
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class ReplaySeekBench
{
    public const int BattleFrames = 10 * 60 * 60;

    private Replay _replay = null!;
    private ReplaySeeker _seeker = null!;
    private readonly Random _targets = new(7);
    private long _target;

    /// <summary>Records the ten-minute battle; returns the file's path.</summary>
    public static string RecordLongBattle(string folder)
    {
        using (var world = new World(3))
        {
            var options = new RunOptions { Autoplay = true, Headless = true, ReplayFolder = folder };
            world.SetService(options);
            Register(world);
            world.Scenes.LoadNow("Scenario01");
            new HeadlessHost(world).Run(BattleFrames);
        }
        return Directory.GetFiles(folder, "*" + Replay.Extension).First(p => !p.Contains("-best"));
    }

    /// <summary>The game's content, with the headquarters made a hundred times and the enemy's fifty times as strong when a battle starts (recording and playback alike).</summary>
    public static void Register(World world)
    {
        GameContent.Register(world);
        world.Scenes.SceneLoaded += _ =>
        {
            if (world.Find("InGameMenu") != null) world.Construct(() => new GameObject(world, "Fortify").AddComponent<Fortify>());
        };
    }

    private sealed class Fortify : Behaviour
    {
        protected override void Start()
        {
            foreach (var hq in World.FindAll<RedFrontier.Game.Battle.Headquarters>()) hq.strength *= 100;
            foreach (var hq in World.FindAll<RedFrontier.Game.EnemyAi.AIEnemyHeadQuarterScript>()) hq.health *= 50;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rf-seek-bench");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        _replay = Replay.Load(RecordLongBattle(folder));
        _seeker = new ReplaySeeker(_replay, Register);
        _seeker.WaitUntilPrepared();
    }

    [IterationSetup]
    public void NextTarget()
    {
        _seeker.WaitUntilPrepared();
        _target = _targets.NextInt64(1, _replay.LastFrame);
    }

    [Benchmark]
    public long SeekWithParkedSimulations()
    {
        var p = _seeker.SeekTo(_target);
        p.World.Dispose();
        return p.Frame;
    }

    [Benchmark(Baseline = true)]
    public long SeekFromTheStart()
    {
        var p = ReplayPlayback.Start(_replay, Register);
        p.RunTo(_target);
        p.World.Dispose();
        return p.Frame;
    }

    [GlobalCleanup]
    public void Cleanup() => _seeker.Dispose();

    /// <summary>The README's figures in one go: the file, the worst of 20 seeks each way.</summary>
    public static void Report()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rf-seek-report");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var clock = Stopwatch.StartNew();
        var path = RecordLongBattle(folder);
        Console.WriteLine($"recorded {BattleFrames} frames in {clock.Elapsed.TotalSeconds:0.00} s; file {new FileInfo(path).Length / 1024.0:0.0} KiB");
        var replay = Replay.Load(path);
        Console.WriteLine($"events {replay.Events.Count}, checksums {replay.Checksums.Count}, end {replay.End}");
        clock.Restart();
        using var seeker = new ReplaySeeker(replay, Register);
        seeker.WaitUntilPrepared();
        Console.WriteLine($"parked {seeker.Ready} simulations in {clock.Elapsed.TotalSeconds:0.00} s (background)");
        var rnd = new Random(7);
        double worstParked = 0, worstStart = 0, sumParked = 0;
        for (int i = 0; i < 20; i++)
        {
            long target = rnd.NextInt64(1, replay.LastFrame);
            seeker.WaitUntilPrepared();
            clock.Restart();
            var p = seeker.SeekTo(target);
            double t = clock.Elapsed.TotalSeconds;
            worstParked = Math.Max(worstParked, t);
            sumParked += t;
            p.World.Dispose();
            if (i < 5)
            {
                clock.Restart();
                var q = ReplayPlayback.Start(replay, Register);
                q.RunTo(target);
                worstStart = Math.Max(worstStart, clock.Elapsed.TotalSeconds);
                q.World.Dispose();
            }
        }
        Console.WriteLine($"seek with parked simulations: worst {worstParked:0.000} s, mean {sumParked / 20:0.000} s; from the start: worst of 5 {worstStart:0.000} s");
    }
}
