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
/// Saving writes "&lt;file&gt;.tmp" and flushes it to the disk, renames the current file to "&lt;file&gt;.bak"
/// and renames the temporary file into its place. Every rename is atomic, so at every instant the backup
/// is a complete earlier generation and the newest complete generation is either the current file or,
/// right between the two renames, the temporary one. A failed save keeps the values in memory, so a later
/// save can still succeed.
/// </para>
/// <para>
/// At start the store takes the newest complete generation: a leftover temporary file that reads in full
/// (and finishes its interrupted save), else the current file, else the backup. A file that is not valid
/// JSON of the form above is moved aside to "&lt;file&gt;.damaged-&lt;n&gt;" (first free n, never overwritten,
/// never deleted) and reported. A file whose form is sound but some of whose entries are not keeps every
/// entry that reads; the bad ones are logged one by one and the original is copied aside. If a damaged
/// file cannot be set aside, saving is refused so it is never overwritten.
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
    public PrefKind? KindOf(string key) => _values.KindOf(key);
    public string? KeepCopyAside() => _fs.FileExists(Path) ? CopyAside(Path) : null;

    public void SetInt(string key, int value) { _values.SetInt(key, value); _dirty = true; }
    public void SetFloat(string key, float value) { _values.SetFloat(key, value); _dirty = true; }
    public void SetString(string key, string value) { _values.SetString(key, value); _dirty = true; }
    public void SetDecimalString(string key, long value) { _values.SetDecimalString(key, value); _dirty = true; }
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
            // Rotate by rename: the old backup is replaced by a complete file in one step.
            if (_fs.FileExists(Path)) _fs.Move(Path, BackupPath, overwrite: true);
            _fs.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception ex)
        {
            _log.Error($"Could not save preferences to {Path}: {ex.Message}. The previous generation is kept.");
            TryDelete(TempPath);
            return false;
        }
        _dirty = false;
        return true;
    }

    private void Load()
    {
        if (TryFinishInterruptedSave()) return;

        if (_fs.DirectoryExists(Path))
        {
            string? aside = SetAside(Path);
            _log.Error(aside != null
                ? $"A folder stood where the preferences file {Path} belongs; moved it to {aside}"
                : $"A folder stands where the preferences file {Path} belongs and could not be moved; preferences will not be saved");
            _saveRefused = aside == null;
        }

        if (!_fs.FileExists(Path))
        {
            if (_fs.FileExists(BackupPath))
            {
                _log.Warning($"The preferences file {Path} is missing; trying the backup");
                LoadBackup();
            }
            else _log.Info($"No preferences file at {Path}; starting with empty preferences");
            return;
        }

        switch (ReadCandidate(Path, out var entries, out var badKeys, out string problem))
        {
            case Reading.Sound:
                Fill(entries);
                return;
            case Reading.Partly:
                KeepPartly(Path, entries, badKeys, copyAside: true);
                return;
            case Reading.Unreadable:
                _log.Error($"Could not read preferences file {Path}: {problem}");
                break;
            default:
                string? aside = SetAside(Path);
                if (aside != null) _log.Error($"Preferences file {Path} is damaged ({problem}); moved it to {aside}");
                else
                {
                    _saveRefused = true;
                    _log.Error($"Preferences file {Path} is damaged ({problem}) and could not be set aside; preferences will not be saved");
                }
                break;
        }
        _dirty = true;
        LoadBackup();
    }

    /// <summary>A temporary file that reads in full is the newest generation: a save was cut off between
    /// writing it and renaming it into place. Finishes that save; a torn one is only removed.</summary>
    private bool TryFinishInterruptedSave()
    {
        if (!_fs.FileExists(TempPath)) return false;
        if (ReadCandidate(TempPath, out var entries, out _, out string problem) != Reading.Sound)
        {
            _log.Info($"Removed the unfinished save {TempPath} ({problem})");
            TryDelete(TempPath);
            return false;
        }
        Fill(entries);
        _log.Warning($"The last save was interrupted; its complete copy {TempPath} is taken ({entries.Count} keys)");
        try
        {
            if (_fs.FileExists(Path))
            {
                if (ReadCandidate(Path, out _, out _, out _) == Reading.Sound) _fs.Move(Path, BackupPath, overwrite: true);
                else if (SetAside(Path) == null) throw new IOException($"{Path} could not be set aside");
            }
            _fs.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception ex)
        {
            // The values are in memory; the next save writes them as usual.
            _dirty = true;
            _log.Warning($"Could not finish the interrupted save: {ex.Message}");
        }
        return true;
    }

    private void LoadBackup()
    {
        if (!_fs.FileExists(BackupPath))
        {
            _log.Warning("Starting with empty preferences");
            return;
        }
        _dirty = true;
        Reading reading = ReadCandidate(BackupPath, out var entries, out var badKeys, out string problem);
        switch (reading)
        {
            case Reading.Sound:
                Fill(entries);
                _log.Warning($"Preferences restored from the backup {BackupPath} ({entries.Count} keys)");
                return;
            case Reading.Partly:
                KeepPartly(BackupPath, entries, badKeys, copyAside: false);
                _log.Warning($"Preferences restored from the backup {BackupPath} ({entries.Count} keys)");
                return;
            default:
                string? aside = reading == Reading.Damaged ? SetAside(BackupPath) : null;
                _log.Error($"Preferences backup {BackupPath} is not usable either ({problem})"
                           + (aside != null ? $"; moved it to {aside}" : ""));
                _log.Warning("Starting with empty preferences");
                return;
        }
    }

    /// <summary>Keeps what reads of a file whose form is sound; every entry that does not is reported by name.</summary>
    private void KeepPartly(string path, Dictionary<string, PrefValue> entries, List<string> badKeys, bool copyAside)
    {
        Fill(entries);
        _dirty = true;
        string? aside = copyAside ? CopyAside(path) : null;
        foreach (string problem in badKeys)
            _log.Error($"Preferences file {path}: {problem}; that key falls back to its default");
        if (aside != null) _log.Warning($"The original of {path} is kept as {aside}; the other keys were read ({entries.Count})");
    }

    private enum Reading { Sound, Partly, Damaged, Unreadable }

    private Reading ReadCandidate(string path, out Dictionary<string, PrefValue> entries, out List<string> badKeys, out string problem)
    {
        entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        badKeys = new List<string>();
        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return Reading.Unreadable;
        }
        if (!TryParse(bytes, entries, badKeys, out problem)) return Reading.Damaged;
        return badKeys.Count == 0 ? Reading.Sound : Reading.Partly;
    }

    private void Fill(Dictionary<string, PrefValue> entries)
    {
        foreach (var (key, value) in entries) _values.Set(key, value);
    }

    /// <summary>False when the text is not a JSON object; otherwise every entry that reads is in
    /// <paramref name="entries"/> and every one that does not is described in <paramref name="badKeys"/>.</summary>
    internal static bool TryParse(byte[] bytes, Dictionary<string, PrefValue> entries, List<string> badKeys, out string problem)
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
                if (TryParseEntry(member.Value, out var value)) entries[member.Name] = value;
                else badKeys.Add($"key \"{member.Name}\" is not a typed value ({Excerpt(member.Value.GetRawText())})");
            }
        }
        problem = badKeys.Count > 0 ? badKeys[0] : "";
        return true;
    }

    private static string Excerpt(string raw) => raw.Length <= 60 ? raw : raw[..60] + "…";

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
        if (_fs.DirectoryExists(path))
        {
            string target = FreeAsidePath(path);
            try
            {
                _fs.MoveDirectory(path, target);
                return target;
            }
            catch (Exception ex)
            {
                _log.Error($"Could not set aside {path}: {ex.Message}");
                return null;
            }
        }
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

    /// <summary>Copies a file to the first free "&lt;file&gt;.damaged-&lt;n&gt;", leaving it in place.</summary>
    private string? CopyAside(string path)
    {
        string aside = FreeAsidePath(path);
        try
        {
            _fs.Copy(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex)
        {
            _saveRefused = true;
            _log.Error($"Could not copy {path} aside ({ex.Message}); preferences will not be saved over it");
            return null;
        }
    }

    private string FreeAsidePath(string path)
    {
        for (int n = 1; ; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (!_fs.FileExists(aside) && !_fs.DirectoryExists(aside)) return aside;
        }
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
