using System.Globalization;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Services;

/// <summary>
/// Remote configuration from a JSON file or an http(s) address: one flat object whose members are
/// strings, numbers or booleans (<c>{"startCoefficient": 0.9, "versionToUpdate": "1.2"}</c>).
/// A good read is answered as <see cref="RemoteConfigOrigin.Remote"/> and kept as the cached copy in
/// the data folder. With no source, a missing file, an unreachable address or a malformed text, the
/// cached copy is answered as <see cref="RemoteConfigOrigin.Cache"/>, or the defaults when there is
/// none; the cache is then left as it was. A configuration is a few hundred bytes: a source that is not a
/// regular file, is larger than <see cref="MaxBytes"/> or does not answer within the timeout is refused
/// (and never cached). Every source is read in the background and the answer handed to <c>post</c>, which
/// runs it on the main thread, so no source can hold up the frames.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig
{
    public const string CacheFileName = "remote_config.json";
    public const int MaxBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly string? _source;
    private readonly string? _cachePath;
    private readonly Log _log;
    private readonly Action<Action> _post;
    private readonly HttpMessageHandler? _handler;
    private readonly IReadOnlyDictionary<string, string> _defaults;
    private readonly TimeSpan _timeout;
    private readonly ManualResetEventSlim _answered = new(true);

    /// <param name="source">A file path or an http(s) address; null or empty for none.</param>
    /// <param name="cacheDirectory">Where the cached copy lives; null keeps no copy.</param>
    /// <param name="post">Queues an action for the main thread.</param>
    /// <param name="handler">Replaces the network for http sources (tests).</param>
    /// <param name="timeout">How long a source may take; <see cref="DefaultTimeout"/> when null.</param>
    public RemoteConfigService(string? source, string? cacheDirectory, Log log, Action<Action> post,
        IReadOnlyDictionary<string, string>? defaults = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        _source = string.IsNullOrWhiteSpace(source) ? null : source;
        _cachePath = cacheDirectory == null ? null : Path.Combine(cacheDirectory, CacheFileName);
        _log = log;
        _post = post;
        _defaults = defaults ?? NoValues;
        _handler = handler;
    }

    public static bool IsWebAddress(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void Fetch(Action<RemoteConfigResult> completed)
    {
        if (_source == null)
        {
            _post(() => completed(Fallback()));
            return;
        }

        _answered.Reset();
        int done = 0;
        // Whichever comes first, the read or the timeout, answers; the other is dropped.
        void Finish(string? text, string? failure)
        {
            if (Interlocked.Exchange(ref done, 1) != 0) return;
            _post(() => completed(Answer(text, failure)));
            _answered.Set();
        }

        string source = _source;
        if (IsWebAddress(source))
        {
            _ = FetchFromAddressAsync(new Uri(source), Finish);
        }
        else
        {
            // A thread of its own: opening a pipe that nobody writes blocks for good, and must not hold a pool thread.
            var reader = new Thread(() =>
            {
                string? text = ReadFile(source, out string? failure);
                Finish(text, failure);
            }) { IsBackground = true, Name = "Remote configuration" };
            reader.Start();
        }
        _ = Task.Delay(_timeout).ContinueWith(_ => Finish(null, $"no answer within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s"),
            TaskScheduler.Default);
    }

    /// <summary>Blocks until the last fetch has handed its answer to <c>post</c>, or the time is up. For hosts
    /// that step frames one by one and want the answer on a known frame.</summary>
    public bool WaitForAnswer(TimeSpan timeout) => _answered.Wait(timeout);

    /// <summary>The file's text, or null with the reason. Only a regular file of 1 to <see cref="MaxBytes"/> bytes is read.</summary>
    private static string? ReadFile(string path, out string? failure)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                failure = Directory.Exists(path) ? "it is a folder, not a file" : "no such file";
                return null;
            }
            // Pipes, devices and sockets report no length; a real configuration is never empty.
            if (info.Length == 0)
            {
                failure = "it is empty or not a regular file";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                failure = $"it is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {(MaxBytes / 1024).ToString(CultureInfo.InvariantCulture)} KB a configuration may have";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxBytes + 1];
            int length = 0, read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            if (length > MaxBytes)
            {
                failure = $"it holds more than the {(MaxBytes / 1024).ToString(CultureInfo.InvariantCulture)} KB a configuration may have";
                return null;
            }
            failure = null;
            return new System.Text.UTF8Encoding(false).GetString(buffer, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
            return null;
        }
    }

    private async Task FetchFromAddressAsync(Uri address, Action<string?, string?> finish)
    {
        string? text = null, failure = null;
        try
        {
            using var http = _handler == null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);
            http.Timeout = _timeout;
            http.MaxResponseContentBufferSize = MaxBytes;
            text = await http.GetStringAsync(address).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            failure = e.Message;
        }
        finish(text, failure);
    }

    // Main thread from here on: logging and the cache file.
    private RemoteConfigResult Answer(string? text, string? failure)
    {
        if (text == null)
        {
            _log.Warning($"Remote configuration \"{_source}\" is not reachable or refused ({failure}); using the cached copy or the defaults.");
            return Fallback();
        }
        if (!TryParse(text, out var values, out string? error))
        {
            _log.Error($"Remote configuration \"{_source}\" is malformed ({error}); nothing is changed.");
            return Fallback();
        }
        WriteCache(values);
        return new RemoteConfigResult(RemoteConfigOrigin.Remote, values);
    }

    private RemoteConfigResult Fallback()
    {
        if (_cachePath == null || !File.Exists(_cachePath)) return new RemoteConfigResult(RemoteConfigOrigin.Default, _defaults);
        // Read with the same limits as a source: the copy is ours, but the folder is the player's.
        string? text = ReadFile(_cachePath, out string? failure);
        if (text == null)
            _log.Warning($"The cached remote configuration \"{_cachePath}\" cannot be read ({failure}); using the defaults.");
        else if (TryParse(text, out var values, out string? error))
            return new RemoteConfigResult(RemoteConfigOrigin.Cache, values);
        else
            _log.Warning($"The cached remote configuration \"{_cachePath}\" is damaged ({error}); using the defaults.");
        return new RemoteConfigResult(RemoteConfigOrigin.Default, _defaults);
    }

    private void WriteCache(IReadOnlyDictionary<string, string> values)
    {
        if (_cachePath == null) return;
        string temp = _cachePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_cachePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The remote configuration could not be cached at \"{_cachePath}\": {e.Message}");
        }
    }

    /// <summary>A flat JSON object; strings, numbers and booleans become text, null members are left out.</summary>
    public static bool TryParse(string text, out IReadOnlyDictionary<string, string> values, out string? error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        values = result;
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected an object, found {doc.RootElement.ValueKind}";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String: result[member.Name] = member.Value.GetString()!; break;
                    case JsonValueKind.Number: result[member.Name] = member.Value.GetRawText(); break;
                    case JsonValueKind.True: result[member.Name] = "true"; break;
                    case JsonValueKind.False: result[member.Name] = "false"; break;
                    case JsonValueKind.Null: break;
                    default:
                        error = $"\"{member.Name}\" holds {member.Value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture)}, not a plain value";
                        return false;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}
