using Microsoft.Data.Sqlite;

namespace RedFrontier.Engine.Storage;

/// <summary>
/// The player's profile in "profile.db" (SQLite). Every save, or every <see cref="Batch"/> of saves, is one durable transaction; reads
/// come from a copy in memory taken when the file was opened, so frame steps may read freely.
/// Open it with <see cref="Open(string, Log)"/>, which also opens the settings and deals with
/// damaged files and a second running copy.
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    /// <inheritdoc />
    public const string FileName = "profile.db";

    internal static readonly StoreSchema Schema = new()
    {
        What = "profile",
        Fresh = "a new profile",
        Table = "entries",
        CreateSql = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), value ANY) STRICT",
        ApplicationId = 0x52465031,
    };

    private readonly StoreFile _file;
    private readonly MemoryProfileStore _values = new();
    private readonly SqliteCommand _save;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    internal SqliteProfileStore(StoreFile file, IEnumerable<Entry> entries)
    {
        _file = file;
        foreach (var e in entries) _values.Put(e.Key, e.Kind, e.Value);
        _save = file.Command(
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = file.Command("DELETE FROM entries WHERE key = $key", "$key");
        _deleteAll = file.Command("DELETE FROM entries");
    }

    /// <summary>Opens the profile and the settings in <paramref name="folder"/>; never throws.</summary>
    public static ProfileOpenResult Open(string folder, Log log) => ProfileOpener.Open(folder, log);

    /// <summary>The profile stored in <paramref name="folder"/>, read without creating, moving or
    /// changing any file (for printing it); <paramref name="problem"/> says why it could not be read.</summary>
    public static IProfileStore ReadOnly(string folder, out string? problem) => ProfileOpener.ReadOnly(folder, out problem);

    /// <summary>Why the last save did not reach the disk, or null while saving works.</summary>
    public string? WriteProblem => _file.WriteProblem;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.HasKey(key);
    /// <inheritdoc />
    public int GetInt(string key) => _values.GetInt(key);
    /// <inheritdoc />
    public float GetFloat(string key) => _values.GetFloat(key);
    /// <inheritdoc />
    public bool GetFlag(string key) => _values.GetFlag(key);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
        Save(key, StoredKind.Int, (long)value);
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        _values.SetFloat(key, value);
        // SQLite keeps no not-a-number; an empty value stands for it.
        Save(key, StoredKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    /// <inheritdoc />
    public void SetFlag(string key, bool value)
    {
        _values.SetFlag(key, value);
        Save(key, StoredKind.Flag, value ? 1L : 0L);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.DeleteKey(key);
        _delete.Parameters[0].Value = key;
        _file.Write(_delete);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        _values.DeleteAll();
        _file.Write(_deleteAll);
    }

    /// <inheritdoc />
    public void Batch(Action saves)
    {
        ArgumentNullException.ThrowIfNull(saves);
        // Memory undoes the values when the saves throw; the file rolls its transaction back.
        _values.Batch(() => _file.Batch(saves));
    }

    /// <summary>Called before each statement reaches the file (crash tests stop the process there).</summary>
    internal Action? BeforeWrite
    {
        get => _file.BeforeWrite;
        set => _file.BeforeWrite = value;
    }

    /// <inheritdoc />
    public IReadOnlyList<(string Key, StoredKind Kind, double Value)> Dump() => _values.Dump();

    /// <inheritdoc />
    public void Dispose() => _file.Dispose();

    private void Save(string key, StoredKind kind, object value)
    {
        _save.Parameters[0].Value = key;
        _save.Parameters[1].Value = (long)kind;
        _save.Parameters[2].Value = value;
        _file.Write(_save);
    }

    internal readonly record struct Entry(string Key, StoredKind Kind, double Value);

    /// <summary>Takes one row in, refusing anything this game would not have written.</summary>
    internal static Entry ReadRow(SqliteDataReader row)
    {
        string key = row.GetString(0);
        long kind = row.GetInt64(1);
        object value = row.GetValue(2);
        switch (kind, value)
        {
            case ((long)StoredKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                return new Entry(key, StoredKind.Int, n);
            case ((long)StoredKind.Float, double d) when (double)(float)d == d || double.IsInfinity(d):
                return new Entry(key, StoredKind.Float, d);
            case ((long)StoredKind.Float, DBNull):
                return new Entry(key, StoredKind.Float, double.NaN);
            case ((long)StoredKind.Flag, long b) when b is 0 or 1:
                return new Entry(key, StoredKind.Flag, b);
            default:
                throw new StoreFormatException($"the entry \"{key}\" holds a value this game does not write");
        }
    }
}
