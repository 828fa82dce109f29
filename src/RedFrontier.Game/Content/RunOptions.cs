namespace RedFrontier.Game.Content;

/// <summary>
/// How the game was started, as the host's command line set it. Read it with
/// <c>world.GetService&lt;RunOptions&gt;()</c>; the host always puts one in the world.
/// </summary>
public sealed class RunOptions
{
    /// <summary>A bot plays the player's side (--autoplay).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: how the bot plays (--autoplay STRATEGY): "plan" (the battle's own plan), "rush", "turtle", "tech", "air", "idle", or a plan without one of its tools ("plan-without:turret").</summary>
    public string AutoplayStrategy { get; set; } = "plan";

    /// <summary>With <see cref="Autoplay"/>: the bot only presses the opening's start (skipping the tutorial), then does nothing (--autoplay idle).</summary>
    public bool AutoplayIdle
    {
        get => AutoplayStrategy == "idle";
        set => AutoplayStrategy = value ? "idle" : "plan";
    }

    /// <summary>How fast the bot's hands are (--bot-pace): a person's, or as fast as the game takes them.</summary>
    public BotPace BotPace { get; set; } = BotPace.Fast;

    /// <summary>The bot declines the headquarters' rebuild: its first defeat stands (--no-rebuild).</summary>
    public bool NoRebuild { get; set; }

    /// <summary>The battle report keeps a row of both sides every ten battle seconds (--report-timeline).</summary>
    public bool ReportTimeline { get; set; }

    /// <summary>The run has no window and a fixed frame time (--headless).</summary>
    public bool Headless { get; set; }

    /// <summary>Battles are recorded into this folder (the profile folder's "replays"); null records nothing.</summary>
    public string? ReplayFolder { get; set; }

    /// <summary>The world plays a replay back: its input comes from the file; no bot and no recording.</summary>
    public bool Playback { get; set; }

    /// <summary>What the run meant to store and could not (a replay the disk refused), one line each, for the run's report.</summary>
    public List<string> NotStored { get; } = new();

    /// <summary>
    /// Set by the game when it can tell that the outcome is decided (the battle was won or
    /// lost): a headless run stops after the first frame where it returns true.
    /// </summary>
    public Func<bool>? StopWhen { get; set; }
}

/// <summary>How fast the bot presses, drags and reacts.</summary>
public enum BotPace
{
    /// <summary>A person's hands: a few presses a second, drags of a quarter second, a pause before reacting.</summary>
    Human,
    /// <summary>As fast as the game takes the gestures.</summary>
    Fast,
}
