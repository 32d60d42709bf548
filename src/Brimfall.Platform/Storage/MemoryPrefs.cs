namespace Brimfall.Platform.Storage;

/// <summary>
/// The preference store kept in memory only: the headless host's store, and the value table behind
/// <see cref="FilePrefs"/>. A read with a type other than the stored one answers the default,
/// as the phone engines do. Main thread only.
/// </summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, PrefValue> _entries = new(StringComparer.Ordinal);

    /// <summary>Every key with its stored type and value, for tests and for writing the file.</summary>
    public IReadOnlyDictionary<string, PrefValue> Entries => _entries;

    /// <summary>How many times <see cref="Save"/> was called; lets tests see when the game persists.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a value with its type; a key holds one type at a time.</summary>
    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Remove(key);
    }

    public void DeleteAll() => _entries.Clear();

    public bool Save()
    {
        SaveCount++;
        return true;
    }
}
