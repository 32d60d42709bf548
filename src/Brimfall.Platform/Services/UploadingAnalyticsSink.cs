using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Services;

/// <summary>Who the board counts a sink's events against.</summary>
public enum AnalyticsSender
{
    /// <summary>The signed-in player, by the board's token (the backend's own analytics).</summary>
    Player,
    /// <summary>An anonymous install of this build (the product-analytics client).</summary>
    Install,
}

/// <summary>
/// Events for the board's statistics endpoint. Logging only queues the name; a worker sends batches of up to 100 every
/// few seconds and when the game pauses, so nothing waits for the network, and a failure is never reported back
/// (only logged, once, until sending works again). What is not yet sent is kept in a small file in the data folder and
/// sent on a later run; past its bound the oldest events go first. Each batch carries an id the board stores once, so
/// a batch sent again after a lost answer arrives once.
/// </summary>
public sealed class UploadingAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const int BatchSize = 100;
    /// <summary>The kept file's bound, and so the most events waiting.</summary>
    public const int MaxFileBytes = 192 * 1024;
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(5);

    private readonly AnalyticsSender _kind;
    private readonly string? _file;
    private readonly Task<Uri?>? _server;
    private readonly string _version;
    private readonly string? _install, _projectKey;
    private readonly Log _log;
    private readonly HttpClient? _http;
    private readonly Timer? _timer;
    private readonly TimeSpan _interval;
    private readonly object _gate = new();
    private readonly List<(string Id, List<string> Names)> _batches = new();
    private readonly List<string> _open = new();
    private readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);
    private volatile string? _token;
    private volatile bool _enabled = true;
    private bool _dirty, _inPeriod;
    private int _sending;
    // Monotonic milliseconds: a retry waits real time, whatever the scene's clock or the wall clock does.
    private long _nextTryMs;
    private TimeSpan _backoff;
    private string? _problem;

    /// <param name="file">Where unsent events are kept; null keeps them in memory only.</param>
    /// <param name="server">The board's address, possibly still to come; null or a null answer: nothing is sent.</param>
    /// <param name="install">The install id and the build's project key, for <see cref="AnalyticsSender.Install"/>.</param>
    /// <param name="interval">How often the worker sends; zero: only on <see cref="FlushAsync"/> (tests).</param>
    public UploadingAnalyticsSink(AnalyticsSender kind, string? file, Task<Uri?>? server, string gameVersion, Log log,
        (string Id, string ProjectKey)? install = null, HttpMessageHandler? handler = null, TimeSpan? interval = null)
    {
        _kind = kind;
        _file = file;
        _server = server;
        _version = gameVersion.Length <= 64 ? gameVersion : gameVersion[..64];
        _install = install?.Id;
        _projectKey = install?.ProjectKey;
        _log = log;
        _interval = interval ?? DefaultInterval;
        if (kind == AnalyticsSender.Install && (!IsHex32(_install) || !IsHex32(_projectKey)))
            throw new ArgumentException("an install sink needs a 32-hex-digit install id and project key");
        Load();
        if (server is null) return;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(4) }, disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        if (_interval > TimeSpan.Zero) _timer = new Timer(_ => _ = SendDueAsync(), null, _interval, _interval);
    }

    /// <summary>The product client's periods of use are its own events.</summary>
    public bool ReportsPeriods { get; init; }

    /// <summary>The board's token for a player sink, refreshed by the game as it signs in.</summary>
    public string? Token { get => _token; set => _token = value; }

    /// <summary>Off: nothing is queued or sent, and what waited is forgotten (the player said no).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value) return;
            lock (_gate)
            {
                _batches.Clear();
                _open.Clear();
                _inPeriod = false;
            }
            try { if (_file != null) File.Delete(_file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* an empty queue is written over it later */ }
        }
    }

    /// <summary>Events waiting to be sent.</summary>
    public int Pending
    {
        get { lock (_gate) return _open.Count + _batches.Sum(b => b.Names.Count); }
    }

    public void LogEvent(string eventName)
    {
        if (!_enabled) return;
        if (!AnalyticsEventNames.IsKnown(eventName))
        {
            // The board would refuse the whole batch for it: say so once, keep the rest.
            lock (_gate)
                if (!_unknownLogged.Add(eventName)) return;
            _log.Warning($"analytics: \"{eventName}\" is not an event the board knows; it is not sent");
            return;
        }
        if (ReportsPeriods && !_inPeriod) StartPeriod();
        Queue(eventName);
    }

    public void OnPause(bool paused)
    {
        if (!_enabled) return;
        if (ReportsPeriods)
        {
            if (paused) EndPeriod();
            else StartPeriod();
        }
        if (paused)
        {
            Save();
            _ = SendDueAsync(force: true);
        }
    }

    public void OnQuit()
    {
        if (!_enabled) return;
        if (ReportsPeriods) EndPeriod();
        // No wait for the network at the door: the file keeps them for the next run.
        Save();
    }

    /// <summary>Starts the product client's period now (it also starts with the first event).</summary>
    public void StartPeriod()
    {
        if (!_enabled || !ReportsPeriods) return;
        lock (_gate)
        {
            if (_inPeriod) return;
            _inPeriod = true;
        }
        Queue(AnalyticsEventNames.SessionStart);
    }

    private void EndPeriod()
    {
        lock (_gate)
        {
            if (!_inPeriod) return;
            _inPeriod = false;
        }
        Queue(AnalyticsEventNames.SessionEnd);
    }

    private void Queue(string name)
    {
        lock (_gate)
        {
            _open.Add(name);
            _dirty = true;
            Trim();
        }
    }

    /// <summary>Sends what waits (tests, and the pause). Never throws.</summary>
    public Task FlushAsync() => SendDueAsync(force: true);

    private async Task SendDueAsync(bool force = false)
    {
        if (Interlocked.Exchange(ref _sending, 1) == 1) return;
        try
        {
            if (!_enabled) return;
            Save();
            if (_http is null || _server is null) return;
            if (!force && Environment.TickCount64 < _nextTryMs) return;
            Uri? server;
            try { server = await _server.ConfigureAwait(false); }
            catch (Exception) { server = null; }
            if (server is null) return;
            if (_kind == AnalyticsSender.Player && string.IsNullOrEmpty(_token)) return;
            while (_enabled && Next() is { } batch)
            {
                var outcome = await SendAsync(server, batch.Id, batch.Names).ConfigureAwait(false);
                if (outcome == Outcome.Retry)
                {
                    _backoff = _backoff == TimeSpan.Zero ? _interval : TimeSpan.FromTicks(System.Math.Min(MaxBackoff.Ticks, _backoff.Ticks * 2));
                    _nextTryMs = Environment.TickCount64 + (long)_backoff.TotalMilliseconds;
                    break;
                }
                _backoff = TimeSpan.Zero;
                lock (_gate)
                {
                    int at = _batches.FindIndex(b => b.Id == batch.Id);
                    if (at >= 0) _batches.RemoveAt(at);
                    _dirty = true;
                }
            }
            Save();
        }
        catch (Exception e)
        {
            Problem("stopped by an error (" + e.Message + ")");
        }
        finally
        {
            Volatile.Write(ref _sending, 0);
        }
    }

    // The oldest sealed batch, sealing waiting events into batches first.
    private (string Id, List<string> Names)? Next()
    {
        lock (_gate)
        {
            while (_open.Count > 0)
            {
                int n = System.Math.Min(BatchSize, _open.Count);
                _batches.Add((NewId(), _open.GetRange(0, n)));
                _open.RemoveRange(0, n);
                _dirty = true;
            }
            return _batches.Count > 0 ? _batches[0] : null;
        }
    }

    private enum Outcome { Sent, Refused, Retry }

    private async Task<Outcome> SendAsync(Uri server, string id, List<string> names)
    {
        byte[] body = Body(id, names);
        using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "/v1/events")) { Content = new ByteArrayContent(body) };
        req.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        if (_kind == AnalyticsSender.Player) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        try
        {
            using var res = await _http!.SendAsync(req).ConfigureAwait(false);
            int status = (int)res.StatusCode;
            if (status is >= 200 and < 300)
            {
                Recovered();
                return Outcome.Sent;
            }
            string text = await res.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (status is 408 or 429 || status >= 500)
            {
                Problem($"the board answered {status}; trying again later");
                return Outcome.Retry;
            }
            // Refused for good (bad batch, unknown key or token): keeping it would only block the ones behind it.
            _log.Warning($"analytics: the board refused {names.Count} events ({status}: {Reason(text)}); they are dropped");
            return Outcome.Refused;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Problem("the board is not reachable (" + e.Message + "); events wait in the data folder");
            return Outcome.Retry;
        }
    }

    private byte[] Body(string id, List<string> names)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("batch", id);
            w.WriteStartArray("events");
            foreach (string n in names) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteString("version", _version);
            if (_kind == AnalyticsSender.Install)
            {
                w.WriteString("install", _install);
                w.WriteString("key", _projectKey);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string Reason(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : "no reason given";
        }
        catch (JsonException) { return "no reason given"; }
    }

    // ---- the kept file ----------------------------------------------------------------------------

    /// <summary>Writes the waiting events when they changed (a temporary file renamed over the old one).</summary>
    public void Save()
    {
        if (_file is null) return;
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty) return;
            _dirty = false;
            bytes = Serialize();
        }
        try
        {
            string? dir = Path.GetDirectoryName(_file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = _file + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"cannot keep unsent events in {_file} ({e.Message})");
            lock (_gate) _dirty = true;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("batches");
            foreach (var (id, names) in _batches)
            {
                w.WriteStartObject();
                w.WriteString("id", id);
                w.WriteStartArray("events");
                foreach (string n in names) w.WriteStringValue(n);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("waiting");
            foreach (string n in _open) w.WriteStringValue(n);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // Keeps the file within its bound: the oldest events go first (names are at most 64 ASCII characters).
    private void Trim()
    {
        const int perEvent = AnalyticsEventNames.MaxLength + 3, perBatch = 64;
        long size = _open.Count * (long)perEvent + _batches.Sum(b => perBatch + b.Names.Count * (long)perEvent);
        int dropped = 0;
        while (size > MaxFileBytes && (_batches.Count > 0 || _open.Count > 0))
        {
            if (_batches.Count > 0)
            {
                dropped += _batches[0].Names.Count;
                size -= perBatch + _batches[0].Names.Count * (long)perEvent;
                _batches.RemoveAt(0);
            }
            else
            {
                _open.RemoveAt(0);
                size -= perEvent;
                dropped++;
            }
        }
        if (dropped > 0) _log.Warning($"analytics: {dropped} unsent events were dropped, oldest first, to keep the waiting file small");
    }

    // A damaged or foreign file is set aside and the queue starts empty; what it held is never trusted as it stands.
    private void Load()
    {
        if (_file is null || !File.Exists(_file)) return;
        try
        {
            var info = new FileInfo(_file);
            if (info.Length > MaxFileBytes * 2L) throw new InvalidDataException($"it is {info.Length} bytes, more than the game ever writes");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_file), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            foreach (var b in root.GetProperty("batches").EnumerateArray())
            {
                string? id = b.GetProperty("id").GetString();
                if (!IsHex32(id)) throw new InvalidDataException("a batch id is not 32 hexadecimal digits");
                var names = Names(b.GetProperty("events"));
                if (names.Count is 0 or > BatchSize) throw new InvalidDataException("a batch has no events or too many");
                _batches.Add((id!, names));
            }
            _open.AddRange(Names(root.GetProperty("waiting")));
            Trim();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _batches.Clear();
            _open.Clear();
            _log.Warning($"analytics: the unsent events in {_file} cannot be read ({e.Message}); starting with none");
            try { File.Move(_file, _file + ".damaged", overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { /* it is written over */ }
        }
    }

    private static List<string> Names(JsonElement array)
    {
        var names = new List<string>();
        foreach (var e in array.EnumerateArray())
        {
            string? n = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (!AnalyticsEventNames.IsKnown(n)) throw new InvalidDataException("it holds a name the game does not report");
            names.Add(n!);
        }
        return names;
    }

    // ---- helpers --------------------------------------------------------------------------------

    public static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    public static bool IsHex32(string? s) => s is { Length: 32 } && s.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private void Problem(string what)
    {
        string text = $"analytics ({(_kind == AnalyticsSender.Player ? "backend" : "product")}): {what}";
        if (text == _problem) return;
        _problem = text;
        _log.Warning(text);
    }

    private void Recovered()
    {
        if (_problem is null) return;
        _problem = null;
        _log.Info($"analytics ({(_kind == AnalyticsSender.Player ? "backend" : "product")}): sending works again");
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _http?.Dispose();
    }
}
