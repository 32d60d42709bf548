using System.Globalization;

namespace Brimfall.Platform.Storage;

/// <summary>
/// The preference store kept in memory only: the headless host's store, and the value table behind
/// <see cref="FilePrefs"/>. A read with a type other than the stored one answers the default,
/// as the phone engines do. Main thread only.
/// </summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, PrefValue> _entries = new(StringComparer.Ordinal);
    // Numbers stored as strings whose text is not made yet; their keys are in _entries too (with older text),
    // so the keys keep their order.
    private readonly Dictionary<string, long> _decimals = new(StringComparer.Ordinal);

    /// <summary>Every key with its stored type and value, for tests and for writing the file.</summary>
    public IReadOnlyDictionary<string, PrefValue> Entries
    {
        get
        {
            if (_decimals.Count > 0)
            {
                foreach (var (key, value) in _decimals) _entries[key] = PrefValue.Of(value.ToString(CultureInfo.InvariantCulture));
                _decimals.Clear();
            }
            return _entries;
        }
    }

    /// <summary>How many times <see cref="Save"/> was called; lets tests see when the game persists.</summary>
    public int SaveCount { get; private set; }

    public PrefKind? KindOf(string key) =>
        _decimals.ContainsKey(key) ? PrefKind.String : _entries.TryGetValue(key, out var v) ? v.Kind : null;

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
        if (_decimals.Remove(key, out long number))
        {
            string text = number.ToString(CultureInfo.InvariantCulture);
            _entries[key] = PrefValue.Of(text);
            return text;
        }
        return _entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    public void SetDecimalString(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The key's place and type are taken at once; only the text waits.
        if (!_decimals.ContainsKey(key) && (!_entries.TryGetValue(key, out var old) || old.Kind != PrefKind.String))
            _entries[key] = PrefValue.Of(string.Empty);
        _decimals[key] = value;
    }

    /// <summary>Stores a value with its type; a key holds one type at a time.</summary>
    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _decimals.Remove(key);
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
        _decimals.Remove(key);
        _entries.Remove(key);
    }

    public void DeleteAll()
    {
        _decimals.Clear();
        _entries.Clear();
    }

    public bool Save()
    {
        SaveCount++;
        return true;
    }
}
