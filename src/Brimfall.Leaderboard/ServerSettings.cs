/*
 * Gathers configuration layers into one root and turns them into checked options for starting the
 * server. Build or FromLayers creates the instance, then Read runs ReadOrThrow, which first
 * rejects unknown keys and then parses the values through small typed readers. Those readers get
 * their text from Text, so blank values count as unset, and they report trouble by throwing
 * SettingException, which Read converts into an error string. Listen addresses are the exception:
 * they are looked up layer by layer rather than in the merged root.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>The server's settings from the usual .NET layers — appsettings.json, then environment variables, then
/// the command line, each over the one before — checked and turned into <see cref="LeaderboardOptions"/>. A bad
/// value is one error naming the key and where it came from; a store's value is never echoed (it may hold a
/// password).</summary>
public sealed class ServerSettings
{
    public const string FileName = "appsettings.json";
    public const string Urls = "Urls";
    public const string Store = "Leaderboard:Store";
    public const string DataDir = "Leaderboard:DataDir";
    public const string LogFormat = "Leaderboard:LogFormat";
    public const string Verbose = "Leaderboard:Verbose";
    public const string Metrics = "Leaderboard:Metrics";
    public const string RateLimitsEnabled = "Leaderboard:RateLimits:Enabled";
    public const string RateLimitScope = "Leaderboard:RateLimits:Scope";
    public const string TrustedProxies = "Leaderboard:TrustedProxies";
    public const string AnalyticsProjectKeys = "Leaderboard:Analytics:ProjectKeys";
    public const string OperatorToken = "Leaderboard:Analytics:OperatorToken";
    public const string OperatorTokenFile = "Leaderboard:Analytics:OperatorTokenFile";
    public const string EventRetentionDays = "Leaderboard:Analytics:RetentionDays";
    public const int MinOperatorTokenLength = 16;
    /// <summary>
    /// Prefix of the bucket keys. Joined with a bucket name and a field it gives, for example,
    /// Leaderboard:RateLimits:PerAddress:Burst.
    /// </summary>
    private const string Buckets = "Leaderboard:RateLimits:";
    private static readonly string[] BucketNames = ["PerAddress", "SignUpsPerAddress", "WritesPerPlayer", "EventBatches"];
    private static readonly string[] BucketFields = ["Burst", "Refill", "PeriodSeconds"];

    /// <summary>
    /// The accepted keys under Leaderboard:, with every bucket name combined with every field.
    /// ReadOrThrow refuses a key missing from this set, so a new setting must be added here as well
    /// as read there.
    /// </summary>
    private static readonly HashSet<string> Known = new(
        new[] { Store, DataDir, LogFormat, Verbose, Metrics, RateLimitsEnabled, RateLimitScope, TrustedProxies,
                AnalyticsProjectKeys, OperatorToken, OperatorTokenFile, EventRetentionDays }
            .Concat(BucketNames.SelectMany(b => BucketFields.Select(f => Buckets + b + ":" + f))),
        StringComparer.OrdinalIgnoreCase);

    private readonly IConfigurationRoot _root;

    private ServerSettings(IConfigurationRoot root) => _root = root;

    /// <summary>The standard layers: <see cref="FileName"/> in <paramref name="folder"/> (optional), environment
    /// variables with the ASPNETCORE_ prefix, then without, then <paramref name="commandLine"/>. Throws
    /// <see cref="InvalidDataException"/> or <see cref="FormatException"/> for a settings file that does not read.</summary>
    public static ServerSettings Build(IReadOnlyDictionary<string, string?> commandLine, string folder) =>
        new(new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(Path.GetFullPath(folder), FileName), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("ASPNETCORE_")
            .AddEnvironmentVariables()
            .AddInMemoryCollection(commandLine)
            .Build());

    /// <summary>Layers given directly, lowest first (for tests and hosts that keep their own settings).</summary>
    public static ServerSettings FromLayers(params IReadOnlyDictionary<string, string?>[] layers)
    {
        // A later source overrides an earlier one for the same key, which is why the layers must
        // come lowest first. Errors describe these in-memory layers as the command line, because
        // Describe cannot tell them apart.
        var b = new ConfigurationBuilder();
        foreach (var layer in layers) b.AddInMemoryCollection(layer);
        return new(b.Build());
    }

    /// <summary>The options, or the first problem found.</summary>
    public (LeaderboardOptions? Options, string? Error) Read()
    {
        // Only SettingException becomes an error string; another exception type would pass through
        // to the caller.
        try { return (ReadOrThrow(), null); }
        catch (SettingException e) { return (null, e.Message); }
    }

    private LeaderboardOptions ReadOrThrow()
    {
        // A misspelt key would otherwise be ignored silently, leaving its default in force. The
        // enumeration also yields section nodes such as Leaderboard:RateLimits, which normally
        // have no value of their own, so keys whose value is null are skipped.
        foreach (var (key, _) in _root.AsEnumerable())
        {
            if (key.StartsWith("Leaderboard:", StringComparison.OrdinalIgnoreCase) && !Known.Contains(key) && _root[key] is not null)
                throw new SettingException($"{key} (from {Source(key)}) is not a setting of this server");
            // Endpoint URLs are let through because ListenAddresses reads them; the other Kestrel
            // keys would have no effect here, so they are refused instead of dropped.
            if (key.StartsWith("Kestrel:", StringComparison.OrdinalIgnoreCase) && _root[key] is not null && !IsEndpointUrl(key))
                throw new SettingException($"{key} (from {Source(key)}) is not read by this server; listen addresses come from Urls");
        }

        // Stays null when no store is named, which leaves the choice to whoever uses the options.
        // A parse failure is rethrown with the key and its layer but without adding the value.
        StoreLocation? store = null;
        if (Text(Store) is { } storeText)
        {
            try { store = StoreLocation.Parse(storeText); }
            catch (FormatException e) { throw new SettingException($"{Store} (from {Source(Store)}): {e.Message}"); }
        }
        // Auto stands for "not set" and cannot be typed as a value. An explicit shared scope is
        // refused without a PostgreSQL store, and that includes the case where no store is set,
        // since store?.Kind is then null.
        var scope = Choice(RateLimitScope, RateLimitScopeKind.Auto, ("process", RateLimitScopeKind.Process), ("shared", RateLimitScopeKind.Shared));
        if (scope == RateLimitScopeKind.Shared && store?.Kind != "postgres")
            throw new SettingException($"{RateLimitScope} = shared (from {Source(RateLimitScope)}) needs a PostgreSQL store: the shared counters live there");

        // Supplies the bucket values that the configuration leaves out.
        var defaults = new RateLimitOptions();
        // The initializers run from top to bottom and the first bad value throws, so only one
        // problem is reported per run. Retention days are parsed with NumberStyles.None, which
        // refuses signs, spaces and separators: 30 passes, while +30, 0 and 3651 do not. Unset
        // gives 90.
        return new LeaderboardOptions
        {
            Urls = ListenAddresses(),
            Store = store,
            DataDir = Text(DataDir),
            LogFormat = Choice(LogFormat, LeaderboardLogFormat.Text, ("text", LeaderboardLogFormat.Text), ("json", LeaderboardLogFormat.Json)),
            MinimumLevel = Flag(Verbose, false) ? LogLevel.Debug : LogLevel.Information,
            Metrics = Flag(Metrics, true),
            TrustedProxies = Networks(TrustedProxies),
            AnalyticsProjectKeys = ProjectKeys(),
            OperatorToken = Operator(),
            EventRetentionDays = Text(EventRetentionDays) is { } days
                ? (int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out int d) && d is >= 1 and <= 3650
                    ? d : throw Bad(EventRetentionDays, days, "must be a whole number of days from 1 to 3650"))
                : 90,
            RateLimits = new RateLimitOptions
            {
                Enabled = Flag(RateLimitsEnabled, true),
                Scope = scope,
                PerAddress = Bucket("PerAddress", defaults.PerAddress),
                SignUpsPerAddress = Bucket("SignUpsPerAddress", defaults.SignUpsPerAddress),
                WritesPerPlayer = Bucket("WritesPerPlayer", defaults.WritesPerPlayer),
                EventBatches = Bucket("EventBatches", defaults.EventBatches),
            },
        };
    }

    /// <summary>From the highest layer that names any: its Urls, else its Kestrel endpoint URLs. So --urls wins
    /// over an endpoint set in the environment, as every other setting does.</summary>
    private IReadOnlyList<string> ListenAddresses()
    {
        // The merged root cannot tell whether Urls or a Kestrel endpoint came from the higher
        // layer, so the providers are searched one at a time, last added first. With an endpoint
        // URL in the environment and --urls on the command line, the command line is reached first
        // and the environment is not consulted.
        var providers = _root.Providers.ToArray();
        for (int i = providers.Length - 1; i >= 0; i--)
        {
            var p = providers[i];
            List<string> urls = [];
            string from;
            // Inside one layer, Urls hides the endpoint URLs; the two are not merged.
            if (p.TryGet(Urls, out var list) && !string.IsNullOrWhiteSpace(list))
            {
                urls.AddRange(list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                from = Describe(p, Urls);
            }
            else
            {
                // GetChildKeys returns one name per stored key, so an endpoint with several keys
                // would appear repeatedly without Distinct, and its URL would be added more than
                // once.
                foreach (var name in p.GetChildKeys([], "Kestrel:Endpoints").Distinct(StringComparer.OrdinalIgnoreCase))
                    if (p.TryGet($"Kestrel:Endpoints:{name}:Url", out var url) && !string.IsNullOrWhiteSpace(url)) urls.Add(url.Trim());
                from = Describe(p, "Kestrel:Endpoints");
            }
            // A layer that yields no address passes the search down to the next, so a blank Urls
            // does not hide a lower layer's addresses.
            if (urls.Count == 0) continue;
            // One bad address refuses the whole list, and https is refused too. The error says
            // Urls even for an endpoint URL, but from names the layer and section it was found in.
            foreach (var url in urls)
                if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme != "http")
                    throw new SettingException($"{Urls} (from {from}): {url} is not an http:// address");
            return urls;
        }
        return [LeaderboardOptions.DefaultUrl];
    }

    private List<string> ProjectKeys()
    {
        List<string> keys = [];
        if (Text(AnalyticsProjectKeys) is not { } t) return keys;
        foreach (var key in t.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Uppercase digits are refused rather than converted, so a key has to be written
            // exactly as it will be compared.
            if (key.Length != 32 || !key.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
                throw Bad(AnalyticsProjectKeys, key, "must be 32-character lowercase hexadecimal project keys separated by ;");
            keys.Add(key);
        }
        return keys;
    }

    // The token itself, or a file holding it: a secret, so it is never echoed in an error.
    private string? Operator()
    {
        string? token = Text(OperatorToken);
        if (Text(OperatorTokenFile) is { } file)
        {
            // Neither source takes precedence over the other; setting both is an error even if
            // they hold the same token.
            if (token is not null) throw new SettingException($"{OperatorToken} and {OperatorTokenFile} are both set; keep one");
            // Trimming removes the line break that editors tend to leave at the end of a file,
            // which would otherwise become part of the token.
            try { token = File.ReadAllText(file).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new SettingException($"{OperatorTokenFile} (from {Source(OperatorTokenFile)}): cannot read {file}: {e.Message}");
            }
        }
        // No token at all is allowed and returns null. An empty token file is not the same: it
        // gives a length of 0 and fails this check. The message names the key that supplied the
        // token, never its text.
        if (token is not null && token.Length < MinOperatorTokenLength)
            throw new SettingException($"the operator token (from {Source(Text(OperatorTokenFile) is null ? OperatorToken : OperatorTokenFile)}) must be at least {MinOperatorTokenLength} characters");
        return token;
    }

    private TokenBucket Bucket(string name, TokenBucket fallback)
    {
        // Each field falls back on its own: setting only Burst to 60 keeps the default refill and
        // period.
        string k = Buckets + name + ":";
        int burst = Whole(k + "Burst", fallback.Burst);
        int refill = Whole(k + "Refill", fallback.Tokens);
        double seconds = fallback.Period.TotalSeconds;
        // TryParse overwrites seconds only when a text is present, so the fallback survives an
        // unset key. The range is written as a negated "inside" test because NaN parses as a
        // double and fails every comparison; testing for "below or above" would let it through to
        // TimeSpan.FromSeconds.
        if (Text(k + "PeriodSeconds") is { } t
            && (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds >= 0.001 && seconds <= 7 * 86400)))
            throw Bad(k + "PeriodSeconds", t, "must be a number of seconds from 0.001 to 604800");
        return new TokenBucket(burst, refill, TimeSpan.FromSeconds(seconds));
    }

    private List<IPNetwork> Networks(string key)
    {
        List<IPNetwork> networks = [];
        if (Text(key) is not { } t) return networks;
        foreach (var item in t.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(item, out var network)) networks.Add(network);
            else if (IPAddress.TryParse(item, out var address)) networks.Add(new IPNetwork(address, address.AddressFamily == AddressFamily.InterNetwork ? 32 : 128));
            else throw Bad(key, item, "must be IP addresses or networks (10.0.0.0/8) separated by ;");
        }
        return networks;
    }

    private int Whole(string key, int fallback)
    {
        if (Text(key) is not { } t) return fallback;
        // NumberStyles.None accepts digits only, so -1, 1.5 and 1,000 are refused, as is a number
        // too large for an int. Zero is refused as well.
        if (!int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 1_000_000)
            throw Bad(key, t, "must be a whole number from 1 to 1000000");
        return n;
    }

    private bool Flag(string key, bool fallback)
    {
        if (Text(key) is not { } t) return fallback;
        // bool.TryParse ignores case but knows only true and false, so 1, yes and on are errors.
        return bool.TryParse(t, out bool b) ? b : throw Bad(key, t, "must be true or false");
    }

    private T Choice<T>(string key, T fallback, params (string Name, T Value)[] choices)
    {
        if (Text(key) is not { } t) return fallback;
        // The names serve both for matching, without regard to case, and for the error text, as in
        // "must be process or shared".
        foreach (var (name, value) in choices)
            if (string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) return value;
        throw Bad(key, t, "must be " + string.Join(" or ", choices.Select(c => c.Name)));
    }

    /// <summary>
    /// Reads the merged value, trimmed, with blank treated as unset. A blank value in a higher
    /// layer still hides a lower one, so the setting returns to its default rather than to the
    /// lower layer's value.
    /// </summary>
    private string? Text(string key) => string.IsNullOrWhiteSpace(_root[key]) ? null : _root[key]!.Trim();

    /// <summary>
    /// Puts the value into the message, so it must not be used for secrets; the store and the
    /// operator token build their own errors without it.
    /// </summary>
    private SettingException Bad(string key, string value, string rule) =>
        new($"{key} = \"{value}\" (from {Source(key)}) {rule}");

    /// <summary>Which layer the key's value comes from, as the operator would name it.</summary>
    private string Source(string key)
    {
        // Searches in the order the root itself uses, last added first, so the layer named is the
        // one whose value took effect.
        var providers = _root.Providers.ToArray();
        for (int i = providers.Length - 1; i >= 0; i--)
            if (providers[i].TryGet(key, out _)) return Describe(providers[i], key);
        return "nowhere";
    }

    /// <summary>
    /// Both environment layers have the same type and differ only by prefix, which is recognised
    /// here from the provider's ToString text. Colons become double underscores to match how the
    /// variable is written: Leaderboard:Store is shown as Leaderboard__Store.
    /// </summary>
    private static string Describe(IConfigurationProvider p, string key) => p switch
    {
        JsonConfigurationProvider j => j.Source.Path ?? FileName,
        EnvironmentVariablesConfigurationProvider e => "environment variable "
            + (e.ToString().Contains("'ASPNETCORE_'", StringComparison.Ordinal) ? "ASPNETCORE_" : "") + key.Replace(":", "__", StringComparison.Ordinal),
        _ => "the command line",
    };

    private static bool IsEndpointUrl(string key)
    {
        // Matches exactly four segments, such as Kestrel:Endpoints:Http:Url, with a free endpoint
        // name. Kestrel:Endpoints:Http:Protocols has four as well but fails on the last one.
        var parts = key.Split(':');
        return parts.Length == 4 && parts[1].Equals("Endpoints", StringComparison.OrdinalIgnoreCase) && parts[3].Equals("Url", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Carries a message meant for the operator. Being private, it cannot be caught by type outside
    /// this class, so methods that throw it must be reached through Read.
    /// </summary>
    private sealed class SettingException(string message) : Exception(message);
}
