using Microsoft.Data.Sqlite;

namespace RedFrontier.Engine.Storage;

/// <summary>
/// Opens the profile folder. Only one running copy of the game may use a folder: the menus keep
/// the balances in memory and write them back when they close, so two copies would silently undo
/// each other's purchases and rewards whatever the file does. The first copy holds "profile.lock";
/// a second one is told so and plays on a copy in memory that is never written back.
/// </summary>
internal static class ProfileOpener
{
    public const string LockFileName = "profile.lock";

    public static ProfileOpenResult Open(string folder, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string problem = $"The profile folder {folder} cannot be used ({ex.Message}). The game runs on a new profile kept in memory and saves nothing.";
            log.Error(problem);
            return new ProfileOpenResult(folder, new MemoryProfileStore(), new MemorySettingsStore(), problem, null);
        }

        string profilePath = Path.Combine(full, SqliteProfileStore.FileName);
        string settingsPath = Path.Combine(full, SqliteSettingsStore.FileName);
        var taken = TakeLock(full, out var heldLock, out string? lockError);
        if (taken == LockState.Taken && !CanWrite(full, out lockError))
        {
            // An old lock file in a folder that takes no new files (SQLite needs its side files).
            heldLock!.Dispose();
            taken = LockState.Unwritable;
        }
        if (taken != LockState.Taken)
        {
            string problem = taken == LockState.InUse
                ? $"Another copy of Red Frontier is already using the profile in {full}. This copy plays on a copy of it in memory and saves nothing."
                : $"The profile folder {full} cannot be written ({lockError}). Your progress is shown, but nothing will be saved.";
            log.Warning(problem);
            return new ProfileOpenResult(full, ProfileSnapshot(profilePath), SettingsSnapshot(settingsPath), problem, null);
        }

        var problems = new List<string>();
        var profile = OpenOne(profilePath, SqliteProfileStore.Schema, log, problems, SqliteProfileStore.ReadRow,
            (file, rows) => new SqliteProfileStore(file, rows), ProfileSnapshot);
        var settings = OpenOne(settingsPath, SqliteSettingsStore.Schema, log, problems, SqliteSettingsStore.ReadRow,
            (file, rows) => new SqliteSettingsStore(file, rows), SettingsSnapshot);
        // One message for the player, whatever went wrong with either file.
        string? told = problems.Count == 0 ? null : string.Join(" ", problems);
        if (told is not null) log.Error(told);
        return new ProfileOpenResult(full, profile, settings, told, heldLock);
    }

    /// <summary>Opens one store file; a damaged or newer one is moved aside (never overwritten)
    /// and replaced by an empty one; one that cannot be written is read into memory.</summary>
    private static TStore OpenOne<TRow, TStore>(string path, StoreSchema schema, Log log, List<string> problems,
        Func<SqliteDataReader, TRow> readRow, Func<StoreFile, List<TRow>, TStore> live, Func<string?, TStore> inMemory)
    {
        void Tell(string problem) => problems.Add(problem);

        var outcome = StoreFile.Open(path, schema, log, readRow, out var rows);
        if (outcome.State == StoreFileState.Ready) return live(outcome.File!, rows);

        if (outcome.State == StoreFileState.Unwritable)
        {
            Tell($"The {schema.What} file {path} cannot be written ({outcome.Reason}). What it holds is used, but changes will not be saved.");
            return inMemory(path);
        }

        string aside;
        try
        {
            aside = StoreFile.SetAside(path, DateTime.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Tell($"The saved {schema.What} could not be read because {outcome.Reason}, and it could not be moved aside ({ex.Message}). " +
                 $"The file is left as it is; the game starts with {schema.Fresh} kept in memory and saves nothing.");
            return inMemory(null);
        }

        string told = $"The saved {schema.What} could not be read because {outcome.Reason}. The game starts with {schema.Fresh}. " +
                      $"The old file was kept as {Path.GetFileName(aside)}.";
        var fresh = StoreFile.Open(path, schema, log, readRow, out var none);
        if (fresh.State == StoreFileState.Ready)
        {
            Tell(told);
            return live(fresh.File!, none);
        }
        Tell($"{told} A new file cannot be made either ({fresh.Reason}), so nothing will be saved.");
        return inMemory(null);
    }

    /// <summary>The stored profile in <paramref name="folder"/>, read without creating, moving or
    /// changing anything there; <paramref name="problem"/> says why it could not be read.</summary>
    public static IProfileStore ReadOnly(string folder, out string? problem)
    {
        problem = null;
        var store = new MemoryProfileStore();
        string path = Path.Combine(folder, SqliteProfileStore.FileName);
        if (!File.Exists(path)) return store;
        var outcome = StoreFile.ReadOnly(path, SqliteProfileStore.Schema, SqliteProfileStore.ReadRow, out var rows);
        if (outcome.State != StoreFileState.Ready)
        {
            problem = $"The saved profile {path} cannot be read because {outcome.Reason}. It is left as it is.";
            return store;
        }
        foreach (var e in rows) store.Put(e.Key, e.Kind, e.Value);
        return store;
    }

    private static IProfileStore ProfileSnapshot(string? path)
    {
        var store = new MemoryProfileStore();
        if (path is null) return store;
        foreach (var e in StoreFile.TryReadSnapshot(path, SqliteProfileStore.Schema, SqliteProfileStore.ReadRow) ?? [])
            store.Put(e.Key, e.Kind, e.Value);
        return store;
    }

    private static ISettingsStore SettingsSnapshot(string? path)
    {
        var store = new MemorySettingsStore();
        if (path is null) return store;
        foreach (var (key, value) in StoreFile.TryReadSnapshot(path, SqliteSettingsStore.Schema, SqliteSettingsStore.ReadRow) ?? [])
            store.Put(key, value);
        return store;
    }

    private enum LockState { Taken, InUse, Unwritable }

    private static LockState TakeLock(string folder, out IDisposable? heldLock, out string? error)
    {
        string path = Path.Combine(folder, LockFileName);
        if (Links.Found(path) is { } link)
        {
            heldLock = null;
            error = link;
            return LockState.Unwritable;
        }
        try
        {
            heldLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return LockState.Taken;
        }
        catch (UnauthorizedAccessException ex)
        {
            heldLock = null;
            error = ex.Message;
            return LockState.Unwritable;
        }
        catch (IOException ex)
        {
            // Held by another process, or a file system that refuses writes: only the first
            // leaves the folder writable.
            heldLock = null;
            error = ex.Message;
            return CanWrite(folder, out _) ? LockState.InUse : LockState.Unwritable;
        }
    }

    private static bool CanWrite(string folder, out string? error)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $"profile.probe-{Guid.NewGuid():N}"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }
}
