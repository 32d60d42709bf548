using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Storage;

/// <summary>
/// The desktop preference store: one JSON file in the data folder.
/// <para>
/// File form: an object with one member per key, in ordinal key order, each holding its type and value:
/// <c>{"coins": {"t": "i", "v": 120}, "volume": {"t": "f", "v": 0.5}, "Save": {"t": "s", "v": "{…}"}}</c>.
/// "i" is a 32-bit int, "f" a 32-bit float (shortest text that reads back to the same float;
/// "NaN", "Infinity", "-Infinity" as strings), "s" a string. Members of an entry other than "t" and "v"
/// are ignored.
/// </para>
/// <para>
/// Saving writes "&lt;file&gt;.tmp", flushes it to the disk, copies the current file to "&lt;file&gt;.bak"
/// (the previous generation) and renames the temporary file over the current one. The current file is
/// therefore never missing or half-written; a failed save leaves it as it was and keeps the values in
/// memory, so a later save can still succeed.
/// </para>
/// <para>
/// At start a missing file is an empty store. A file that is not valid JSON of the form above is
/// moved aside to "&lt;file&gt;.damaged-&lt;n&gt;" (first free n, never overwritten, never deleted) and
/// reported as an error; the store then loads the backup if that one is sound (and says so), otherwise
/// starts empty. If the damaged file cannot be moved or copied aside, saving is refused so it is
/// never overwritten.
/// </para>
/// Main thread only.
/// </summary>
public sealed class FilePrefs : IPrefs
{
    public const string DefaultFileName = "prefs.json";

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly MemoryPrefs _values = new();
    private readonly Log _log;
    private readonly IFileSystem _fs;
    private bool _dirty;
    private bool _saveRefused;

    public FilePrefs(string path, Log log) : this(path, log, DiskFileSystem.Instance) { }

    internal FilePrefs(string path, Log log, IFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _fs = fileSystem;
        Load();
    }

    /// <summary>The full path of the store's file.</summary>
    public string Path { get; }
    private string TempPath => Path + ".tmp";
    private string BackupPath => Path + ".bak";

    public IReadOnlyDictionary<string, PrefValue> Entries => _values.Entries;

    /// <summary>The user's data folder for the game (created if missing; never empty):
    /// <c>$XDG_DATA_HOME/Brimfall</c>, else <c>~/.local/share/Brimfall</c> on Linux and BSD;
    /// the local application-data folder elsewhere.</summary>
    public static string DefaultDataDirectory()
    {
        string dir = ResolveDataDirectory(
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));
        Directory.CreateDirectory(dir);
        return dir;
    }

    internal static string ResolveDataDirectory(Func<string, string?> env, bool usesXdg, Func<string> appDataFolder)
    {
        const string game = "Brimfall";
        if (usesXdg)
        {
            // The XDG rules say a relative value is to be ignored.
            string? xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, game);
            string? home = env("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return System.IO.Path.Combine(home, ".local", "share", game);
        }
        else
        {
            // GetFolderPath answers "" for a folder that does not exist unless asked to create it.
            string root = appDataFolder();
            if (!string.IsNullOrEmpty(root)) return System.IO.Path.Combine(root, game);
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "data");
    }

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue) => _values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);
    public bool HasKey(string key) => _values.HasKey(key);

    public void SetInt(string key, int value) { _values.SetInt(key, value); _dirty = true; }
    public void SetFloat(string key, float value) { _values.SetFloat(key, value); _dirty = true; }
    public void SetString(string key, string value) { _values.SetString(key, value); _dirty = true; }
    public void DeleteKey(string key) { _values.DeleteKey(key); _dirty = true; }
    public void DeleteAll() { _values.DeleteAll(); _dirty = true; }

    /// <summary>Writes the file as described on the type; with nothing changed since the last good save
    /// and the file in place, there is nothing to write.</summary>
    public bool Save()
    {
        if (_saveRefused)
        {
            _log.Error($"Preferences not saved: the damaged file {Path} could not be set aside, so it is left untouched");
            return false;
        }
        if (!_dirty && _fs.FileExists(Path)) return true;

        byte[] bytes = Serialize(_values.Entries);
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) _fs.CreateDirectory(dir);
            _fs.WriteDurably(TempPath, bytes);
            // Copy rather than move, so that the current file exists at every moment.
            if (_fs.FileExists(Path)) _fs.Copy(Path, BackupPath, overwrite: true);
            _fs.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception ex)
        {
            _log.Error($"Could not save preferences to {Path}: {ex.Message}. The previous file is kept.");
            TryDelete(TempPath);
            return false;
        }
        _dirty = false;
        return true;
    }

    private void Load()
    {
        if (!_fs.FileExists(Path))
        {
            _log.Info($"No preferences file at {Path}; starting with empty preferences");
            return;
        }
        if (TryReadFile(Path, out var entries, out string problem, out bool unreadable))
        {
            Fill(entries);
            return;
        }

        if (unreadable)
        {
            _log.Error($"Could not read preferences file {Path}: {problem}");
        }
        else
        {
            string? aside = SetAside(Path);
            if (aside != null) _log.Error($"Preferences file {Path} is damaged ({problem}); moved it to {aside}");
            else
            {
                _saveRefused = true;
                _log.Error($"Preferences file {Path} is damaged ({problem}) and could not be set aside; preferences will not be saved");
            }
        }

        _dirty = true;
        if (_fs.FileExists(BackupPath))
        {
            if (TryReadFile(BackupPath, out var backup, out string backupProblem, out bool backupUnreadable))
            {
                Fill(backup);
                _log.Warning($"Preferences restored from the backup {BackupPath} ({backup.Count} keys)");
                return;
            }
            string? backupAside = backupUnreadable ? null : SetAside(BackupPath);
            _log.Error($"Preferences backup {BackupPath} is not usable either ({backupProblem})"
                       + (backupAside != null ? $"; moved it to {backupAside}" : ""));
        }
        _log.Warning("Starting with empty preferences");
    }

    private void Fill(Dictionary<string, PrefValue> entries)
    {
        foreach (var (key, value) in entries) _values.Set(key, value);
    }

    private bool TryReadFile(string path, out Dictionary<string, PrefValue> entries, out string problem, out bool unreadable)
    {
        entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        unreadable = false;
        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            unreadable = true;
            problem = ex.Message;
            return false;
        }
        return TryParse(bytes, entries, out problem);
    }

    internal static bool TryParse(byte[] bytes, Dictionary<string, PrefValue> entries, out string problem)
    {
        ReadOnlyMemory<byte> utf8 = bytes;
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8);
        }
        catch (JsonException ex)
        {
            problem = bytes.Length == 0 ? "the file is empty" : "not valid JSON: " + ex.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object, found {doc.RootElement.ValueKind}";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!TryParseEntry(member.Value, out var value))
                {
                    problem = $"key \"{member.Name}\" is not a typed value";
                    return false;
                }
                entries[member.Name] = value;
            }
        }
        problem = "";
        return true;
    }

    private static bool TryParseEntry(JsonElement entry, out PrefValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var v))
            return false;
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PrefValue.Of(i);
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return true;
            case "f" when v.ValueKind == JsonValueKind.String && TryParseNamedFloat(v.GetString(), out float named):
                value = PrefValue.Of(named);
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            foreach (string key in keys)
            {
                PrefValue value = entries[key];
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", value.IntValue);
                        break;
                    case PrefKind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(value.FloatValue)) w.WriteNumber("v", value.FloatValue);
                        else w.WriteString("v", value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "s");
                        w.WriteString("v", value.StringValue);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Moves a damaged file to the first free "&lt;file&gt;.damaged-&lt;n&gt;"; copies it there
    /// if it cannot be moved. Answers the new path, or null when neither worked.</summary>
    private string? SetAside(string path)
    {
        for (int n = 1; n <= 10_000; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (_fs.FileExists(aside)) continue;
            try
            {
                _fs.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception moveError)
            {
                if (_fs.FileExists(aside)) continue;
                try
                {
                    _fs.Copy(path, aside, overwrite: false);
                    return aside;
                }
                catch (Exception copyError)
                {
                    _log.Error($"Could not set aside {path}: {moveError.Message}; {copyError.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_fs.FileExists(path)) _fs.Delete(path);
        }
        catch (Exception ex)
        {
            _log.Warning($"Could not remove {path}: {ex.Message}");
        }
    }
}
