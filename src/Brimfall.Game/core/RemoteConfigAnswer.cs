using System.Globalization;

namespace Brimfall.Core;

/// <summary>A finished remote-configuration fetch: its origin and its values as text by key.</summary>
public sealed class RemoteConfigAnswer
{
    private readonly IReadOnlyDictionary<string, string> _values;

    public RemoteConfigAnswer(ConfigOrigin origin, IReadOnlyDictionary<string, string> values)
    {
        Origin = origin;
        _values = values;
    }

    public ConfigOrigin Origin { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>False when the key is absent or its text is not a finite number ("." separator).</summary>
    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        if (!_values.TryGetValue(key, out string? text)) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) || !float.IsFinite(parsed))
            return false;
        value = parsed;
        return true;
    }

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out string? text) ? text : defaultValue;
}
