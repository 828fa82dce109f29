namespace RedFrontier.Game.Content;

/// <summary>
/// How the game was started, as the host's command line set it. Read it with
/// <c>world.GetService&lt;RunOptions&gt;()</c>; the host always puts one in the world.
/// </summary>
public sealed class RunOptions
{
    /// <summary>A bot plays the player's side (--autoplay).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: the bot only presses the opening's start (skipping the tutorial), then does nothing (--autoplay idle).</summary>
    public bool AutoplayIdle { get; set; }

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
