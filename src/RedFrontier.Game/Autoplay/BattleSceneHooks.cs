using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// Completes every battle scene when it has been built: the battle report, the run's stop
/// condition (a decided outcome), the recorder of the battle's replay, and, with --autoplay, the
/// bot that plays the player's side.
/// </summary>
public static class BattleSceneHooks
{
    public const string ReportObjectName = "BattleReport";
    public const string BotObjectName = "AutoplayBot";
    public const string OpeningObjectName = "AutoplayOpening";

    public static void Register(World world)
    {
        ReplayHeader? start = null;
        // What the battle starts from is taken before its scene is built (building draws random numbers).
        world.Scenes.SceneLoading += scene => start = StartOf(world, scene);
        world.Scenes.SceneLoaded += _ => OnSceneLoaded(world, start);
    }

    /// <summary>The header of a replay of a battle whose scene is about to be built.</summary>
    public static ReplayHeader StartOf(World world, string scene) =>
        new(Replay.CurrentGameVersion, scene, world.Random.Seed, world.Time.Capture(), world.Random.State,
            world.Input.Capture(), world.Profile.Dump());

    /// <summary>The defeat screen offers the headquarters' rebuild (a defeat for good, a protected actor lost, does not).</summary>
    public static bool RebuildOffered(ScriptBuildMenu hub) =>
        hub.ResetGameButton?.GetComponent<RedFrontier.Engine.UI.Button>() is not { Interactable: false };

    private static void OnSceneLoaded(World world, ReplayHeader? start)
    {
        var hub = ScriptBuildMenu.Of(world);
        if (hub == null) return;
        world.Construct(() =>
        {
            var report = new GameObject(world, ReportObjectName) { OutsideSimulation = true };
            var battleReport = report.AddComponent<BattleReport>();
            battleReport.hub = hub;
            var options = world.GetService<RunOptions>();
            if (options == null) return 0;
            battleReport.timeline = options.ReportTimeline;
            // The bot takes its one rebuild after a defeat (unless told not to), so its run ends only at
            // a second defeat, or at a defeat for good (a protected actor lost: no rebuild is offered).
            bool rebuilds = options.Autoplay && !options.NoRebuild;
            options.StopWhen = () => Component.Exists(hub)
                && (hub.Outcome == "victory" || (hub.Outcome == "defeat" && (!rebuilds || hub.HeadquartersRebuilt || !RebuildOffered(hub))));
            if (options.Playback) return 0;
            AddPlayersParts(world, options, start, continuing: null);
            return 0;
        });
    }

    /// <summary>
    /// What a battle played by the player (or the bot) has beside its rules: its recording, its
    /// mark as the battle to continue, and with --autoplay the bot. A battle continued from its
    /// recording gets them when it is handed over (<paramref name="continuing"/>): the recording
    /// goes on in the same file and the mark keeps its number.
    /// </summary>
    public static void AddPlayersParts(World world, RunOptions options, ReplayHeader? start, WaitingBattle? continuing)
    {
        world.Construct(() =>
        {
            if (options.ReplayFolder != null && start != null)
            {
                var recorder = new GameObject(world, ReplayRecorder.ObjectName) { OutsideSimulation = true }.AddComponent<ReplayRecorder>();
                recorder.Header = start;
                recorder.Library = new ReplayLibrary(options.ReplayFolder);
                recorder.AppendTo = continuing?.RecordingPath;
                var mark = new GameObject(world, WaitingBattleMark.ObjectName) { OutsideSimulation = true }.AddComponent<WaitingBattleMark>();
                mark.Recorder = recorder;
                mark.Folder = options.ReplayFolder;
                mark.Continuing = continuing;
            }
            // A battle that waits behind its opening gets the bot's hands for the opening first;
            // they hand over to the bot once the battle runs (and the tutorial is done).
            if (options.Autoplay)
            {
                if (world.FindFirst<Campaign.Scripts.ScenarioScript>() != null || options.AutoplayIdle)
                    new GameObject(world, OpeningObjectName) { OutsideSimulation = true }.AddComponent<OpeningPlayer>().idle = options.AutoplayIdle;
                else new GameObject(world, BotObjectName) { OutsideSimulation = true }.AddComponent<AutoplayBot>();
            }
            return 0;
        });
    }
}
