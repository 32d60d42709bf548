namespace Brimfall.Platform.Storage;

/// <summary>Key-value preference store. Every read names its default; booleans are stored as int 1/0.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Stores a whole number as a string value, exactly as <see cref="SetString"/> with its decimal
    /// text would; a store may make that text only when it is read or saved, so a stamp written every few
    /// seconds of play makes no garbage.</summary>
    void SetDecimalString(string key, long value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    bool HasKey(string key);
    /// <summary>The type the key is stored under, or null when it is not stored (or the store cannot say).</summary>
    PrefKind? KindOf(string key) => null;
    /// <summary>Keeps a copy of what is stored now beside it (a key found under the wrong type is about to be
    /// saved over); the copy's name, or null when this store keeps no file.</summary>
    string? KeepCopyAside() => null;
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change durable. Returns false (and logs) when the write failed; the previous file stays intact.</summary>
    bool Save();
}
