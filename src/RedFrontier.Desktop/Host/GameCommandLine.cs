/*
 * Declares the options with System.CommandLine, checks how their values fit together, and maps
 * them onto one settings object for the launcher. The work has two stages: parsing reports
 * malformed arguments, then the root command's action, which runs only on invoke, checks rules
 * between options that the parser can't express. The action reads the option objects captured from
 * the enclosing method, so a value is looked up by object and not by name. When the checks pass,
 * the launcher's return value becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// The game's command line. It turns the arguments into <see cref="RunSettings"/> and hands
/// them to a launcher; bad arguments end with exit code 2 and a message on the error stream.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// Launch is called at most once, and not at all when an argument is refused or when help is
    /// shown. Exceptions it throws reach the caller, because the library's own handler is turned
    /// off at the invoke.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<RunSettings, int> launch)
    {
        // The default scene is filled in later and not declared as a default value here, so null
        // still means "not given" when this argument is compared with --scene, --replay and
        // --continue.
        var sceneArgument = new Argument<string?>("scene")
        {
            Description = $"Scene to open (default: {DesktopScenes.DefaultScene})",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var scene = new Option<string?>("--scene") { Description = "Scene to open (the same as the scene argument)", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (default: from the clock)", HelpName = "N" };
        var profileDir = new Option<string?>("--profile-dir") { Description = "Folder of the save game, settings and log", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time of 1/60 s" };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Stop after S seconds of the game clock at the fixed frame time (paused or not)",
            HelpName = "S",
            // A plain decimal number: "1,5" is refused, not read as 15.
            CustomParser = r =>
            {
                // Anything but a single token becomes empty text, which the number parse below
                // refuses.
                string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Exponents, spaces and thousands separators are refused, so "1e3" fails here. A
                // leading sign is let through: "-1" parses and is turned down by the action's
                // range check, which gives the clearer message.
                if (double.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign | System.Globalization.NumberStyles.AllowDecimalPoint,
                        System.Globalization.CultureInfo.InvariantCulture, out double value)) return value;
                // The error is stored in the parse result, so Run returns before the action is
                // invoked and the null is not mistaken for a missing option.
                r.AddError($"--seconds takes a number of seconds such as 2 or 1.5 (got '{text}').");
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame drawn as a PNG (windowed runs)", HelpName = "PATH" };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the run: scene, frames, frame times, errors, outcome", HelpName = "PATH" };
        var profileDump = new Option<bool>("--profile-dump") { Description = "Print the stored profile and exit" };
        // With an arity of zero or one, a bare --autoplay is valid and has a null value. Its
        // presence must therefore be tested with GetResult, not GetValue.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "A bot plays the player's side: 'plan' (the default, the battle's own plan), 'rush', 'turtle', 'tech', 'air', "
                + "'idle' (it only presses the battle's start), or 'plan-without:TOOL' (the plan without one of its tools)",
            HelpName = "STRATEGY",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var botPace = new Option<string?>("--bot-pace") { Description = "How fast the bot's hands are: 'human' (the default: a person's pace) or 'fast'", HelpName = "human|fast" };
        var noRebuild = new Option<bool>("--no-rebuild") { Description = "The bot declines the headquarters' rebuild: its first defeat stands" };
        var reportTimeline = new Option<bool>("--report-timeline") { Description = "The report adds a row of both sides every 10 battle seconds" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded battle back (with --headless: check it against its checksums)", HelpName = "FILE" };
        var continueBattle = new Option<bool>("--continue") { Description = "Continue the battle that waits (left by Save and quit, by the end of a run, or by a crash)" };

        var root = new RootCommand("Red Frontier, a real-time strategy game");
        root.Arguments.Add(sceneArgument);
        // An option declared above but left out of this list would be unknown to the parser.
        foreach (var o in new Option[] { scene, seed, profileDir, headless, frames, seconds, screenshot, report, profileDump, autoplay, botPace, noRebuild, reportTimeline, replay, continueBattle })
            root.Options.Add(o);

        root.SetAction(parse =>
        {
            // Null means no limit was asked for, which differs from 0: a headless run then falls
            // back to the launcher's frame cap.
            long? frameLimit = null;
            var f = parse.GetValue(frames);
            var s = parse.GetValue(seconds);
            if (f != null && s != null) return Fail("Give either --frames or --seconds, not both.");
            if (f != null)
            {
                if (f < 0) return Fail($"--frames must be 0 or more (got {f}).");
                frameLimit = f;
            }
            if (s != null)
            {
                // NaN needs its own test because NaN < 0 is false. The parse can yield it from the
                // text "NaN", and infinity from a number too large for a double.
                if (s < 0 || double.IsNaN(s.Value) || double.IsInfinity(s.Value)) return Fail($"--seconds must be 0 or more (got {s}).");
                // Seconds become a frame count here, so the launcher has a single kind of limit to
                // obey.
                frameLimit = HeadlessHost.FramesFor(s.Value);
            }
            bool isHeadless = parse.GetValue(headless);
            var shot = parse.GetValue(screenshot);
            if (isHeadless && shot != null) return Fail("--screenshot needs a window; leave out --headless.");
            if (shot != null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot saves a PNG: give a path ending in .png (got '{shot}').");
            // "--profile-dir --headless" must not take the option for the folder.
            foreach (var (o, value) in new[] { (scene, parse.GetValue(scene)), (profileDir, parse.GetValue(profileDir)), (screenshot, shot), (report, parse.GetValue(report)), (replay, parse.GetValue(replay)) })
                if (value != null && value.StartsWith('-')) return Fail($"{o.Name} needs a value, not '{value}'.");
            // The files a run writes at its end are checked at its start: a run is not lost to a bad path.
            foreach (var (o, value) in new[] { (screenshot, shot), (report, parse.GetValue(report)) })
                if (value != null && (value.Length == 0 || Directory.Exists(value) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar)))
                    return Fail($"{o.Name} needs the path of a file, not a folder ('{value}').");
            var named = parse.GetValue(sceneArgument);
            // The parser can hand a mistyped option to the optional scene argument, so "--fraems"
            // would arrive here as a scene name.
            if (named != null && named.StartsWith('-')) return Fail($"Unknown option '{named}'.");
            var option = parse.GetValue(scene);
            // Naming the same scene both ways passes; the comparison is case-sensitive.
            if (named != null && option != null && named != option) return Fail($"Two scenes given ('{named}' and --scene '{option}'): give one.");
            var replayFile = parse.GetValue(replay);
            if (replayFile != null && (named != null || option != null)) return Fail("--replay plays the scene it recorded: leave out the scene.");
            // GetResult also catches a bare --autoplay, whose value is null.
            if (replayFile != null && parse.GetResult(autoplay) != null) return Fail("--replay plays the recorded input: leave out --autoplay.");
            bool continuing = parse.GetValue(continueBattle);
            if (continuing && (named != null || option != null)) return Fail("--continue goes on with the battle that waits: leave out the scene.");
            if (continuing && replayFile != null) return Fail("Give either --continue or --replay, not both.");
            // With --replay or --continue no scene can have been named, so this yields the
            // default. The launcher still looks that name up on --continue, so it has to be a
            // registered scene.
            var name = named ?? option ?? DesktopScenes.DefaultScene;
            // The ?? chain skips only null, so a blank name that was typed arrives here instead of
            // turning into the default.
            if (string.IsNullOrWhiteSpace(name)) return Fail("--scene needs a scene name.");

            var autoplayMode = parse.GetValue(autoplay);
            bool autoplayOn = parse.GetResult(autoplay) != null;
            // A bare --autoplay skips this check and becomes "plan" in the settings below.
            if (autoplayMode != null && !RedFrontier.Game.Autoplay.BotPlans.IsStrategy(autoplayMode, out var strategyError)) return Fail($"--autoplay: {strategyError}.");
            var paceText = parse.GetValue(botPace);
            if (paceText != null && paceText != "human" && paceText != "fast") return Fail($"--bot-pace takes 'human' or 'fast' (got '{paceText}').");
            // Options that only modify another one are refused without it, so they are not
            // silently ignored.
            if (paceText != null && !autoplayOn) return Fail("--bot-pace sets the bot's pace: give --autoplay too.");
            if (parse.GetValue(noRebuild) && !autoplayOn) return Fail("--no-rebuild is the bot's choice: give --autoplay too.");
            if (parse.GetValue(reportTimeline) && parse.GetValue(report) == null) return Fail("--report-timeline adds to the report: give --report PATH too.");

            // The seed is nullable, so an explicit --seed 0 is kept and only a missing one takes
            // the clock. AutoplayStrategy reads "plan" even when no bot plays; the Autoplay flag
            // decides that.
            var settings = new RunSettings
            {
                Scene = name,
                Seed = parse.GetValue(seed) ?? ClockSeed(),
                ProfileDir = parse.GetValue(profileDir),
                Headless = isHeadless,
                FrameLimit = frameLimit,
                Screenshot = shot,
                Report = parse.GetValue(report),
                ProfileDump = parse.GetValue(profileDump),
                Autoplay = parse.GetResult(autoplay) != null,
                AutoplayIdle = autoplayMode == "idle",
                AutoplayStrategy = autoplayMode ?? "plan",
                BotPace = paceText == "fast" ? RedFrontier.Game.Content.BotPace.Fast : RedFrontier.Game.Content.BotPace.Human,
                NoRebuild = parse.GetValue(noRebuild),
                ReportTimeline = parse.GetValue(reportTimeline),
                Replay = replayFile,
                Continue = continuing,
            };
            return launch(settings);
        });

        var result = root.Parse(args);
        // Help clears parse errors; any other error is a bad argument.
        bool clearsErrors = result.Action is CommandLineAction { ClearsParseErrors: true };
        // Parse errors are all listed before returning, whereas the action stops at its first
        // failed check. A help request skips this block even beside a bad argument.
        if (result.Errors.Count > 0 && !clearsErrors)
        {
            foreach (var e in result.Errors) error.WriteLine($"error: {e.Message}");
            error.WriteLine("Run with --help to see the options.");
            return ExitCodes.BadArguments;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });

        // Returns the exit code so that a check can report and leave the action in one statement,
        // before anything is launched.
        int Fail(string message)
        {
            error.WriteLine($"error: {message}");
            return ExitCodes.BadArguments;
        }
    }

    /// <summary>
    /// The remainder lies between 0 and int.MaxValue - 1, so the cast can't overflow or give a
    /// negative seed: 2147483650 ticks would give 3.
    /// </summary>
    private static int ClockSeed() => (int)(DateTime.UtcNow.Ticks % int.MaxValue);
}
