namespace RedFrontier.Engine.Storage;

/// <summary>The kind of a stored value.</summary>
public enum StoredKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A true or false value.</summary>
    Flag,
}

/// <summary>
/// The save game: typed values (32-bit int, 32-bit float, flag) under case-sensitive keys.
/// Absent keys load as 0, 0.0 and false. A save replaces a value of any kind and has reached
/// the disk when the call returns, unless it is part of a <see cref="Batch"/>.
/// </summary>
public interface IProfileStore
{
    /// <summary>Whether a value is stored under the key.</summary>
    bool HasKey(string key);
    /// <summary>The value under the key as a 32-bit int (0 when absent; a stored float is truncated).</summary>
    int GetInt(string key);
    /// <summary>The value under the key as a 32-bit float (0 when absent).</summary>
    float GetFloat(string key);
    /// <summary>The value under the key as a flag (false when absent).</summary>
    bool GetFlag(string key);
    /// <summary>Saves an int under the key.</summary>
    void SetInt(string key, int value);
    /// <summary>Saves a float under the key.</summary>
    void SetFloat(string key, float value);
    /// <summary>Saves a flag under the key.</summary>
    void SetFlag(string key, bool value);
    /// <summary>Removes the key and its value.</summary>
    void DeleteKey(string key);
    /// <summary>Removes every key.</summary>
    void DeleteAll();
    /// <summary>
    /// Runs <paramref name="saves"/> as one save: everything it writes reaches the disk together
    /// when the outermost batch returns, or none of it does (a kill or a failing disk part-way
    /// leaves the stored profile as it was). A batch inside a batch joins the outer one. When
    /// <paramref name="saves"/> throws, every value it wrote is put back and the exception goes on.
    /// Reads inside the batch see its own writes.
    /// </summary>
    void Batch(Action saves);
    /// <summary>Every key with its kind and stored value, sorted by key.</summary>
    IReadOnlyList<(string Key, StoredKind Kind, double Value)> Dump();
}

/// <summary>Stored settings, kept apart from the profile; they survive a profile reset.</summary>
public interface ISettingsStore
{
    /// <summary>The number stored under the key, or <paramref name="fallback"/>.</summary>
    float GetFloat(string key, float fallback);
    /// <summary>Stores a number under the key.</summary>
    void SetFloat(string key, float value);
    /// <summary>The text stored under the key, or null.</summary>
    string? GetString(string key);
    /// <summary>Stores a text under the key.</summary>
    void SetString(string key, string value);
}
