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
/// none; the cache is then left as it was. Answers are handed to <c>post</c>, which runs them on the
/// main thread (a file is read at once, an address in the background).
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig
{
    public const string CacheFileName = "remote_config.json";

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly string? _source;
    private readonly string? _cachePath;
    private readonly Log _log;
    private readonly Action<Action> _post;
    private readonly HttpMessageHandler? _handler;
    private readonly IReadOnlyDictionary<string, string> _defaults;

    /// <param name="source">A file path or an http(s) address; null or empty for none.</param>
    /// <param name="cacheDirectory">Where the cached copy lives; null keeps no copy.</param>
    /// <param name="post">Queues an action for the main thread.</param>
    /// <param name="handler">Replaces the network for http sources (tests).</param>
    public RemoteConfigService(string? source, string? cacheDirectory, Log log, Action<Action> post,
        IReadOnlyDictionary<string, string>? defaults = null, HttpMessageHandler? handler = null)
    {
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
        if (IsWebAddress(_source))
        {
            _ = FetchFromAddressAsync(new Uri(_source), completed);
            return;
        }

        string? text = null, failure = null;
        try { text = File.ReadAllText(_source); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e.Message;
        }
        _post(() => completed(Answer(text, failure)));
    }

    private async Task FetchFromAddressAsync(Uri address, Action<RemoteConfigResult> completed)
    {
        string? text = null, failure = null;
        try
        {
            using var http = _handler == null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);
            http.Timeout = TimeSpan.FromSeconds(10);
            text = await http.GetStringAsync(address).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            failure = e.Message;
        }
        _post(() => completed(Answer(text, failure)));
    }

    // Main thread from here on: logging and the cache file.
    private RemoteConfigResult Answer(string? text, string? failure)
    {
        if (text == null)
        {
            _log.Warning($"Remote configuration \"{_source}\" is not reachable ({failure}); using the cached copy or the defaults.");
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
        try
        {
            if (TryParse(File.ReadAllText(_cachePath), out var values, out string? error))
                return new RemoteConfigResult(RemoteConfigOrigin.Cache, values);
            _log.Warning($"The cached remote configuration \"{_cachePath}\" is damaged ({error}); using the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The cached remote configuration \"{_cachePath}\" cannot be read ({e.Message}); using the defaults.");
        }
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
