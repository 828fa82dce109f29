using RedFrontier.Engine;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Campaign.ScenarioSelect;

public sealed partial class ScenarioSettings
{
    /// <summary>"Watch best run" on the information panel: shown when the tapped scenario has a kept best run and the host can show replays.</summary>
    public GameObject? watchBestRunButton;

    /// <summary>The kept best run of the selected scenario (null when none, or when this host cannot show one).</summary>
    public string? BestRun
    {
        get
        {
            var folder = World.GetService<RunOptions>()?.ReplayFolder;
            if (folder == null || World.GetService<IReplayWatcher>() == null) return null;
            string scene = SceneOf(scenarioName);
            return scene.Length == 0 ? null : new ReplayLibrary(folder).Best(scene);
        }
    }

    private void ShowWatchButton() => Show(watchBestRunButton, BestRun != null);

    /// <summary>The "Watch best run" button: the host shows the replay; the menu stays as it is behind it.</summary>
    public void WatchBestRun()
    {
        if (BestRun is { } path) World.GetService<IReplayWatcher>()?.Watch(path);
    }
}
