using RedFrontier.Desktop.Rendering;
using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;
using RedFrontier.Engine.Core;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// Sets up a world for the settings, opens the scene and runs it headless or in the window.
/// Whatever way the run ends, the world is disposed so the scene ends with its removal hooks
/// (the game saves when a scene ends).
/// </summary>
public static class GameLauncher
{
    /// <summary>Frames a headless run without --frames / --seconds may take at most (an hour of game time).</summary>
    public static readonly long HeadlessFrameCap = HeadlessHost.FramesFor(3600);

    public static int Run(RunSettings settings, TextWriter output, TextWriter error)
    {
        if (ContentPaths.Problem() is { } content)
        {
            error.WriteLine($"error: {content}");
            return ExitCodes.BadArguments;
        }
        if (!settings.Headless && !settings.ProfileDump && DisplayCheck.Problem() is { } display)
        {
            error.WriteLine(display);
            return ExitCodes.Failure;
        }
        string dataDir;
        // Nothing is made or written before every setting has been checked: the folder is only
        // named here, and made once the scene is known to exist.
        try { dataDir = ProfileLocation.Locate(settings.ProfileDir); }
        catch (ProfileLocationException ex)
        {
            error.WriteLine($"error: {ex.Message}");
            return ExitCodes.Failure;
        }

        // Printing the profile reads only.
        if (settings.ProfileDump) return ProfileDumper.Dump(dataDir, output, error);
        // A replay plays in a world of its own: the player's profile is not opened.
        if (settings.Replay != null) return ReplayLauncher.Run(settings, output, error);
        // The pictures kept from an earlier start are read from the disk, and the audio device
        // opens, while the profile and the window open.
        var kept = settings.Headless ? null : Task.Run(TextureSources.OpenKept);

        World? world = null;
        WindowHost? window = null;
        ProfileOpenResult? stores = null;
        // SIGTERM and SIGINT end the run as the end of --frames does: the scene ends and saves,
        // and a battle under way waits to be continued.
        using var signals = QuitSignals.Listen(() => world?.RequestQuit());
        try
        {
            world = new World(settings.Seed);
            world.Scenes.CollectAfterLoad = true;
            world.Log.ToConsole = true;
            GameContent.Register(world);
            DesktopScenes.Register(world);
            if (!world.Scenes.Has(settings.Scene))
            {
                error.WriteLine($"error: unknown scene '{settings.Scene}'. Known scenes: {string.Join(", ", world.Scenes.Names)}");
                return ExitCodes.BadArguments;
            }
            try { dataDir = ProfileLocation.Resolve(settings.ProfileDir); }
            catch (ProfileLocationException ex)
            {
                error.WriteLine($"error: {ex.Message}");
                return ExitCodes.Failure;
            }
            world.Log.OpenFile(Path.Combine(dataDir, ProfileDumper.LogFileName));
            // The first line of every run names the build, so a log sent in says which one it was.
            world.Log.Info($"Red Frontier {GameVersion.Current}: {(settings.Continue ? "continuing the battle that waits" : "scene " + settings.Scene)}, seed {settings.Seed}{(settings.Headless ? ", headless" : "")}");
            stores = ProfileDumper.AttachStores(world, dataDir);
            // A copy refused the profile (or one kept only in memory) records no replays either:
            // a best run would show a battle the profile does not hold.
            var options = new RunOptions
            {
                Autoplay = settings.Autoplay, AutoplayStrategy = settings.AutoplayIdle ? "idle" : settings.AutoplayStrategy, BotPace = settings.BotPace,
                NoRebuild = settings.NoRebuild, ReportTimeline = settings.ReportTimeline, Headless = settings.Headless,
            };
            RecordReplays(options, stores);
            world.SetService(options);
            // Headless runs (tests, CI, the bot) never open a browser.
            if (!settings.Headless) world.SetService<IStorePageOpener>(new BrowserOpener());

            WaitingBattle? waiting = null;
            if (settings.Continue)
            {
                waiting = WaitingBattles.Find(options.ReplayFolder, world.Profile);
                if (waiting == null)
                {
                    error.WriteLine("error: no battle waits to be continued (one waits when it is left by Save and quit, by the end of a run or by a crash, until it is won or given up).");
                    return ExitCodes.BadArguments;
                }
            }

            if (!settings.Headless)
            {
                window = WindowHost.Open(world, error, kept, AudioStartup.BeginDevice());
                if (window == null) return ExitCodes.Failure;
            }

            ContinueResult? continued = null;
            if (waiting != null)
            {
                continued = BattleResume.Continue(world, waiting, window == null ? null : window.ShowProgress);
                if (!continued.Continued)
                {
                    error.WriteLine($"error: {continued.Message}");
                    return ExitCodes.Failure;
                }
                output.WriteLine(continued.Message);
                window?.ShowContinued(continued);
            }
            else try { world.Scenes.LoadNow(settings.Scene); }
            catch (Exception ex)
            {
                error.WriteLine($"error: scene '{settings.Scene}' failed to build: {ex.Message}");
                world.Log.Error($"Scene '{settings.Scene}' failed to build: {ex}");
                return ExitCodes.Failure;
            }

            Dictionary<string, object?> report;
            string? failure = null;
            if (window != null)
            {
                var result = window.Run(settings);
                report = RunReportWriter.Build(world, result.Frames, result.WallSeconds, result.Stats);
                report["fps"] = Math.Round(result.Fps, 2);
                report["fpsAfterFirstFrame"] = Math.Round(result.FpsAfterFirstFrame, 2);
                report["phaseMs"] = result.PhaseMs;
                report["firstFrameSeconds"] = Math.Round(result.FirstFrameSeconds, 3);
                failure = result.ScreenshotError;
            }
            else
            {
                var host = new HeadlessHost(world);
                long limit = settings.FrameLimit ?? HeadlessFrameCap;
                // A continue asked for from the menus is carried out between two frames.
                var pending = PendingContinue.Of(world);
                while (true)
                {
                    host.Run(limit - host.Frames, () => options.StopWhen?.Invoke() == true || pending.Battle != null);
                    if (pending.Run(world) is not { } asked) break;
                    output.WriteLine(asked.Message);
                }
                report = host.Report();
            }
            // The scene ends before the report is finished: its last saves and the replay's end
            // are written then, and what could not be stored is in the report.
            var closing = world;
            world = null;
            CloseScene(closing, error);
            RunReportWriter.AddStorage(report, stores, options.NotStored);
            report["seed"] = settings.Seed;
            if (continued != null)
                report["continued"] = new Dictionary<string, object?>
                {
                    ["frame"] = continued.Frame,
                    ["battleTime"] = Math.Round(continued.BattleTime, 3),
                    ["lostSeconds"] = Math.Round(continued.LostSeconds, 3),
                };
            report["headless"] = settings.Headless;

            if (settings.Report != null)
            {
                try { RunReportWriter.Write(settings.Report, report); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    error.WriteLine($"error: cannot write the report {settings.Report}: {ex.Message}");
                    return ExitCodes.Failure;
                }
            }
            if (failure != null)
            {
                error.WriteLine($"error: {failure}");
                return ExitCodes.Failure;
            }
            return ExitCodes.Ok;
        }
        catch (Exception ex)
        {
            error.WriteLine($"error: the game stopped on a fault: {ex.Message}");
            world?.Log.Error(ex.ToString());
            return ExitCodes.Failure;
        }
        finally
        {
            // The scene ends (and saves) while the window and audio device are still there.
            if (world != null) CloseScene(world, error);
            stores?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>
    /// Battles are recorded into the profile's replays folder when the profile is saved; a copy
    /// refused the profile (or one kept only in memory) records none, and its report says so: a
    /// best run would show a battle the profile does not hold.
    /// </summary>
    public static void RecordReplays(RunOptions options, ProfileOpenResult stores)
    {
        if (stores.Persistent) options.ReplayFolder = Path.Combine(stores.Folder, ReplayLauncher.FolderName);
        else options.NotStored.Add("this run's replays (the profile is not saved)");
    }

    private static void CloseScene(World world, TextWriter error)
    {
        try { world.Dispose(); }
        catch (Exception ex) { error.WriteLine($"error: closing the scene failed: {ex.Message}"); }
    }
}
