/*
 * Plays the first scenario from start to finish without a display, either with the autoplay bot or
 * with a player who does nothing after pressing start. Run prepares the world, steps it until the
 * stop condition holds or the frame budget is spent, and hands back the host, the options and the
 * fixture. The tests then compare the host's report with the profile and the objects left in the
 * world. Whoever calls Run owns the fixture and has to dispose it.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Enemy;

public class WholeBattleTests
{
    private static (HeadlessHost Host, RunOptions Options, Fixtures.GameFixture F) Run(int seed, bool autoplay, double maxSeconds)
    {
        var f = new Fixtures.GameFixture(seed, ResultsFixtureScene.MenuTouchedProfile());
        var options = new RunOptions { Autoplay = autoplay, Headless = true };
        // Registered before the scene loads, so the options are already there when the battle's
        // objects start.
        f.World.SetService(options);
        f.World.Scenes.LoadNow("Scenario01");
        // The bot presses the opening's start itself; a passive player only presses start.
        if (!autoplay) { f.Step(); f.StartBattle(); }
        var host = new HeadlessHost(f.World);
        // StopWhen may be null; comparing with true reads that as "keep going", and the frame
        // limit alone then ends the run.
        host.Run(HeadlessHost.FramesFor(maxSeconds), () => options.StopWhen?.Invoke() == true);
        return (host, options, f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void the_bot_wins_the_first_scenario_within_three_minutes(int seed)
    {
        var (host, options, f) = Run(seed, autoplay: true, maxSeconds: 180);
        using var _ = f;
        var report = host.Report();
        Assert.Equal("victory", report["outcome"]);
        Assert.True(options.StopWhen!());
        Assert.InRange((double)report["battleTime"]!, 20, 180);
        Assert.Contains("bronze", (List<string>)report["medalsPaid"]!);
        Assert.True(f.Profile.GetFlag("scenario2unlocked"));
        // The best time is the time of the fall; the clock may still count the frame it happened in.
        Assert.InRange(f.Profile.GetFloat("scenario1BestTime"), f.Get<ScriptBuildMenu>("InGameMenu").timerFloat - 0.05f, f.Get<ScriptBuildMenu>("InGameMenu").timerFloat);
        Assert.Contains("Won", f.LogLines);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void a_passive_player_loses_the_headquarters_within_fifteen_minutes()
    {
        var (host, _, f) = Run(2, autoplay: false, maxSeconds: 900);
        using var __ = f;
        var report = host.Report();
        Assert.Equal("defeat", report["outcome"]);
        Assert.True((int)report["enemyUnits"]! >= 2);
        // The report's word is checked against the world itself: the building must be gone.
        Assert.Null(f.World.Find("HeadQuarter"));
        Assert.True(f.Get<ScriptBuildMenu>("InGameMenu").defeatScreen!.ActiveSelf);
    }
}
