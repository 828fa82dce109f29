namespace RedFrontier.Engine.Storage;

/// <summary>A profile in memory, with the same number rules as the real store (for tests, and
/// for a game that cannot write its profile folder).</summary>
public sealed class MemoryProfileStore : IProfileStore
{
    private readonly SortedDictionary<string, (StoredKind Kind, double Value)> _values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? StoredNumber.AsInt(v.Value) : 0;
    /// <inheritdoc />
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) ? StoredNumber.AsFloat(v.Value) : 0f;
    /// <inheritdoc />
    public bool GetFlag(string key) => _values.TryGetValue(key, out var v) && StoredNumber.AsFlag(v.Value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Change(key, (StoredKind.Int, value));
    /// <inheritdoc />
    public void SetFloat(string key, float value) => Change(key, (StoredKind.Float, value));
    /// <inheritdoc />
    public void SetFlag(string key, bool value) => Change(key, (StoredKind.Flag, StoredNumber.OfFlag(value)));
    /// <inheritdoc />
    public void DeleteKey(string key) => Change(key, null);

    /// <inheritdoc />
    public void DeleteAll()
    {
        foreach (var key in _values.Keys.ToList()) Remember(key);
        _values.Clear();
    }

    // While a batch runs: each key's value from before the batch (null when it had none), so a
    // batch that throws can be undone.
    private Dictionary<string, (StoredKind Kind, double Value)?>? _before;
    private int _depth;
    private bool _broken;

    /// <inheritdoc />
    public void Batch(Action saves)
    {
        ArgumentNullException.ThrowIfNull(saves);
        bool outermost = _depth == 0;
        if (outermost)
        {
            _before = new(StringComparer.Ordinal);
            _broken = false;
        }
        _depth++;
        try
        {
            saves();
        }
        catch
        {
            _broken = true;
            throw;
        }
        finally
        {
            _depth--;
            if (outermost)
            {
                if (_broken) Undo();
                _before = null;
            }
        }
    }

    private void Undo()
    {
        foreach (var (key, value) in _before!)
        {
            if (value is { } v) _values[key] = v;
            else _values.Remove(key);
        }
    }

    private void Remember(string key)
    {
        if (_before is null || _before.ContainsKey(key)) return;
        _before[key] = _values.TryGetValue(key, out var v) ? v : null;
    }

    private void Change(string key, (StoredKind Kind, double Value)? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        if (value is { } v) _values[key] = v;
        else _values.Remove(key);
    }

    /// <inheritdoc />
    public IReadOnlyList<(string Key, StoredKind Kind, double Value)> Dump() =>
        _values.Select(kv => (kv.Key, kv.Value.Kind, kv.Value.Value)).ToList();

    /// <summary>Puts a value read from somewhere else under its own kind.</summary>
    internal void Put(string key, StoredKind kind, double value) => _values[key] = (kind, value);
}

/// <summary>Stored settings in memory (for tests). A write replaces a value of either kind,
/// as in the real store.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public float GetFloat(string key, float fallback) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    /// <inheritdoc />
    public void SetFloat(string key, float value) => _values[key] = value;
    /// <inheritdoc />
    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v as string : null;
    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value;

    internal void Put(string key, object value) => _values[key] = value;
}
