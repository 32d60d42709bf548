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
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change durable. Returns false (and logs) when the write failed; the previous file stays intact.</summary>
    bool Save();
}
