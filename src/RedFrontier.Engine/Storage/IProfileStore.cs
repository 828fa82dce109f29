namespace RedFrontier.Engine.Storage;

/// <summary>The kind of a stored value.</summary>
public enum StoredKind { Int, Float, Flag }

/// <summary>
/// The save game: typed values (32-bit int, 32-bit float, flag) under case-sensitive keys.
/// Absent keys load as 0, 0.0 and false. A save replaces a value of any kind and has reached
/// the disk when the call returns, unless it is part of a <see cref="Batch"/>.
/// </summary>
public interface IProfileStore
{
    bool HasKey(string key);
    int GetInt(string key);
    float GetFloat(string key);
    bool GetFlag(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetFlag(string key, bool value);
    void DeleteKey(string key);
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
    float GetFloat(string key, float fallback);
    void SetFloat(string key, float value);
    string? GetString(string key);
    void SetString(string key, string value);
}
