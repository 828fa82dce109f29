using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Tests.Bot;

public sealed class BotRebuildTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-rebuild-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Battles and strategies that lose the headquarters once at a person's pace (riflemen against a fortified headquarters); each tried on a few seeds in turn.</summary>
    private static readonly (string Battle, string Strategy)[] Battles = [("Scenario08", "rush"), ("Scenario09", "rush"), ("Scenario13", "plan-without:laser")];
    private const int Seeds = 10;

    // A battle won only after the rebuild says so in its report, and its replay plays back to the same end.
    [Fact]
    public void a_battle_won_through_the_rebuild_says_so_and_plays_back_exactly()
    {
        // Which seed loses once moves with any change to what the bot sees (a panel over the map, say): ten give room.
        foreach (var ((battle, strategy), seed) in Battles.SelectMany(b => Enumerable.Range(1, Seeds).Select(s => (b, s))))
        {
            string folder = Path.Combine(_folder, battle + "-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Dictionary<string, object?> report;
            using (var run = new BotRun(seed, new RunOptions { BotPace = BotPace.Human, AutoplayStrategy = strategy }, folder))
                report = run.Play(battle);
            if (report["outcome"] as string != "victory" || report["headquartersRebuilt"] is not true) continue;

            Assert.IsType<double>(report["headquartersFellAt"]);
            Assert.InRange((double)report["headquartersFellAt"]!, 1, (double)report["battleTime"]!);
            var replay = Replay.Load(Directory.GetFiles(folder, "*" + Replay.Extension).First(p => !p.Contains("-best")));
            var playback = ReplayPlayback.Start(replay, GameContent.Register);
            try
            {
                playback.RunTo(long.MaxValue);
                Assert.Null(playback.Mismatch);
                var hub = ScriptBuildMenu.Of(playback.World)!;
                Assert.Equal(("victory", true), (hub.Outcome, hub.HeadquartersRebuilt));
                Assert.Equal(replay.End!.BattleTime, hub.timerFloat);
            }
            finally { playback.World.Dispose(); }
            return;
        }
        Assert.Fail($"none of {string.Join(", ", Battles)} was won through the rebuild on seeds 1 to {Seeds}: pick a battle and strategy that lose once");
    }

    // Without the rebuild the first fall ends the run as a defeat; the same run with it goes on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void declining_the_rebuild_lets_the_first_defeat_stand(bool noRebuild)
    {
        using var run = new BotRun(1, new RunOptions { BotPace = BotPace.Fast, NoRebuild = noRebuild });
        run.F.World.Scenes.LoadNow("Scenario02");
        run.F.StepUntil(() => run.F.World.Find(Autoplay.BattleSceneHooks.BotObjectName) != null, 30);
        var hub = ScriptBuildMenu.Of(run.F.World)!;
        run.F.Seconds(5);
        hub.LoseButton(); // the defeat screen, as a fall shows it
        Assert.Equal(noRebuild, run.Options.StopWhen!());
        // The rebuild's advertisement placeholder counts down its own seconds first.
        Assert.Equal(!noRebuild, run.F.StepUntil(() => hub.HeadquartersRebuilt, 30));
        Assert.Equal(noRebuild ? "defeat" : "none", hub.Outcome);
    }
}
