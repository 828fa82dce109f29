using Microsoft.Data.Sqlite;

namespace RedFrontier.Engine.Storage;

/// <summary>
/// Stored settings ("MusicVol", "FXVolume", ...) in "settings.db", a file of their own so that a
/// profile reset or a damaged profile leaves them alone. Writes are durable like profile saves.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <inheritdoc />
    public const string FileName = "settings.db";

    internal static readonly StoreSchema Schema = new()
    {
        What = "settings",
        Fresh = "the default settings",
        Table = "settings",
        CreateSql = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT",
        ApplicationId = 0x52465331,
    };

    private readonly StoreFile _file;
    private readonly MemorySettingsStore _values = new();
    private readonly SqliteCommand _save;

    internal SqliteSettingsStore(StoreFile file, IEnumerable<(string Key, object Value)> entries)
    {
        _file = file;
        foreach (var (key, value) in entries) _values.Put(key, value);
        _save = file.Command(
            "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
    }

    /// <summary>Why the last write did not reach the disk, or null while saving works.</summary>
    public string? WriteProblem => _file.WriteProblem;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback) => _values.GetFloat(key, fallback);
    /// <inheritdoc />
    public string? GetString(string key) => _values.GetString(key);

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        _values.SetFloat(key, value);
        Save(key, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.SetString(key, value);
        Save(key, value);
    }

    /// <inheritdoc />
    public void Dispose() => _file.Dispose();

    private void Save(string key, object value)
    {
        _save.Parameters[0].Value = key;
        _save.Parameters[1].Value = value;
        _file.Write(_save);
    }

    internal static (string Key, object Value) ReadRow(SqliteDataReader row)
    {
        string key = row.GetString(0);
        return row.GetValue(1) switch
        {
            double d => (key, (float)d),
            long n => (key, (float)n),
            DBNull => (key, float.NaN),
            string s => (key, s),
            _ => throw new StoreFormatException($"the setting \"{key}\" holds a value this game does not write"),
        };
    }
}
