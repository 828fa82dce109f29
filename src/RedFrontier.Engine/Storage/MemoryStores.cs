namespace RedFrontier.Engine.Storage;

/// <summary>A profile in memory, with the same number rules as the real store (for tests).</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly SortedDictionary<string, (StoredKind Kind, double Value)> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? (int)v.Value : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) ? (float)v.Value : 0f;
    public bool GetFlag(string key) => _values.TryGetValue(key, out var v) && v.Value != 0;

    public void SetInt(string key, int value) => _values[key] = (StoredKind.Int, value);
    public void SetFloat(string key, float value) => _values[key] = (StoredKind.Float, value);
    public void SetFlag(string key, bool value) => _values[key] = (StoredKind.Flag, value ? 1 : 0);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<(string Key, StoredKind Kind, double Value)> Dump() =>
        _values.Select(kv => (kv.Key, kv.Value.Kind, kv.Value.Value)).ToList();
}

/// <summary>Stored settings in memory (for tests).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public float GetFloat(string key, float fallback) => _floats.TryGetValue(key, out var v) ? v : fallback;
    public void SetFloat(string key, float value) => _floats[key] = value;
    public string? GetString(string key) => _strings.TryGetValue(key, out var v) ? v : null;
    public void SetString(string key, string value) => _strings[key] = value;
}
