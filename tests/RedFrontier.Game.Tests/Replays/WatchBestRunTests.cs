/*
 * Checks the button on the scenario information panel that plays a kept best run. The test writes
 * dummy replay files into a temporary folder, hands that folder and, in some cases, a recording
 * watcher to the game as services, then taps a scenario and the button. xUnit creates a new
 * instance of the class for each case, so no two cases share a folder, and Dispose removes it
 * afterwards.
 */
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Replays;

public sealed class WatchBestRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Watcher : IReplayWatcher
    {
        public List<string> Watched { get; } = new();
        public void Watch(string path) => Watched.Add(path);
    }

    // The button shows only with a kept best run of the tapped scenario and a host that shows replays.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void the_information_panel_offers_the_best_run_when_there_is_one(bool bestKept, bool hostShowsReplays, bool offered)
    {
        Directory.CreateDirectory(_folder);
        var best = Path.Combine(_folder, "Scenario01-best" + Replay.Extension);
        if (bestKept) File.WriteAllText(best, "x");
        // This file exists in all three cases, so the case with no best run for Scenario01 fails
        // if the panel accepts any best run in the folder.
        File.WriteAllText(Path.Combine(_folder, "Scenario02-best" + Replay.Extension), "x"); // another scenario's
        using var game = new GameFixture();
        game.World.SetService(new RunOptions { ReplayFolder = _folder });
        var watcher = new Watcher();
        if (hostShowsReplays) game.World.SetService<IReplayWatcher>(watcher);
        game.Load(FrontendScenes.ScenarioSelect);

        game.TapButton("Scenario01Button");
        Assert.Equal(offered, game.World.Find("WatchBestRunButton") != null);
        if (!offered) return;
        game.TapButton("WatchBestRunButton");
        Assert.Equal(new[] { best }, watcher.Watched);
        // Watching only hands the path to the host; the game itself stays on the scenario
        // selection.
        Assert.Equal(FrontendScenes.ScenarioSelect, game.World.Scenes.ActiveScene);
    }
}
