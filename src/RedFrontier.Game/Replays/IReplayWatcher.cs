namespace RedFrontier.Game.Replays;

/// <summary>
/// The host's replay screen, for the game to hand a replay to ("Watch best run"). Only a host
/// with a window offers it: <c>world.GetService&lt;IReplayWatcher&gt;()</c> is null otherwise.
/// </summary>
public interface IReplayWatcher
{
    /// <summary>Shows the replay (or why it cannot be shown); the game resumes where it was when the player leaves it.</summary>
    void Watch(string path);
}
