namespace RedFrontier.Engine.Storage;

/// <summary>
/// What <see cref="SqliteProfileStore.Open(string, Log)"/> gives the host: the profile and the
/// settings to put on the world, and, when something was wrong, one message for the player.
/// Dispose it when the game closes (after the last scene has saved).
/// </summary>
public sealed class ProfileOpenResult : IDisposable
{
    private readonly IDisposable? _lock;

    internal ProfileOpenResult(string folder, IProfileStore profile, ISettingsStore settings, string? problem, IDisposable? heldLock)
    {
        Folder = folder;
        Profile = profile;
        Settings = settings;
        Problem = problem;
        _lock = heldLock;
    }

    /// <summary>The folder the stores were opened in.</summary>
    public string Folder { get; }

    /// <summary>The profile to put on the world.</summary>
    public IProfileStore Profile { get; }

    /// <summary>The settings to put on the world.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>The message for the player when the profile or the settings could not be used as
    /// they were (already written to the log), or null when all is well.</summary>
    public string? Problem { get; }

    /// <summary>Whether saves to the profile reach the disk (false when it only lives in memory).</summary>
    public bool Persistent => Profile is SqliteProfileStore;

    /// <summary>Closes both stores and lets another copy of the game use the folder.</summary>
    public void Dispose()
    {
        (Profile as IDisposable)?.Dispose();
        (Settings as IDisposable)?.Dispose();
        _lock?.Dispose();
    }
}
