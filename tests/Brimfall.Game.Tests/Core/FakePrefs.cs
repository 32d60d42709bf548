/*
 * Keeps preferences in a dictionary for tests, so nothing reaches the disk and `Save` merely
 * counts and reports success.
 */
using Brimfall.Platform.Storage;

namespace Brimfall.Game.Tests.Core;

/// <summary>In-memory store; <see cref="Saves"/> counts flushes.</summary>
internal sealed class FakePrefs : IPrefs
{
    /// <summary>
    /// Values keep the type they were set with and are not converted: after `SetInt("a", 5)`,
    /// `GetFloat` returns its default while `HasKey` says true. Setting a key again with another
    /// type replaces the old value.
    /// </summary>
    private readonly Dictionary<string, object> _values = new();

    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Values are visible as soon as they are set, whether or not this is called; clearing the
    /// store does not reset the count.
    /// </summary>
    public bool Save()
    {
        Saves++;
        return true;
    }
}
