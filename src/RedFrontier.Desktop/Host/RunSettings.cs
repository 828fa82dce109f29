namespace RedFrontier.Desktop.Host;

/// <summary>Everything the command line decides about one run of the game.</summary>
public sealed record RunSettings
{
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public string? ProfileDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run, from --frames or --seconds; null runs until the game quits.</summary>
    public long? FrameLimit { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public bool ProfileDump { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>--autoplay idle: the bot presses the opening's start and nothing else.</summary>
    public bool AutoplayIdle { get; init; }
    /// <summary>--autoplay STRATEGY: how the bot plays ("plan" when no strategy is named).</summary>
    public string AutoplayStrategy { get; init; } = "plan";
    /// <summary>--bot-pace: a person's pace unless "fast" is asked for.</summary>
    public RedFrontier.Game.Content.BotPace BotPace { get; init; } = RedFrontier.Game.Content.BotPace.Human;
    /// <summary>--no-rebuild: the bot's first defeat stands.</summary>
    public bool NoRebuild { get; init; }
    /// <summary>--report-timeline: the report keeps a row of both sides every 10 battle seconds.</summary>
    public bool ReportTimeline { get; init; }
    /// <summary>A replay file to play back (--replay) instead of opening a scene.</summary>
    public string? Replay { get; init; }
    /// <summary>--continue: the battle that waits goes on instead of a scene being opened.</summary>
    public bool Continue { get; init; }

    /// <summary>
    /// A windowed run with a frame limit steps the game at the fixed frame time, so that
    /// --seconds S shows exactly S seconds of the game clock; an open-ended run follows the wall clock.
    /// </summary>
    public bool FixedFrameTime => Headless || FrameLimit != null;
}

/// <summary>The process exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
}
