/*
 * Turns the argument list into configuration keys and values without judging the values, beyond
 * refusing blank ones where an option needs one; ServerSettings checks them later. Parse walks the
 * arguments once, and its local functions share the loop index, so an option can consume the
 * argument after it. The result is settings to use, a request for help, or the first error, and a
 * caller should look at Help and Error before using Settings.
 */
namespace Brimfall.Leaderboard.Server;

/// <summary>The server's command line, turned into configuration keys (the top layer of <see cref="ServerSettings"/>),
/// or help, or a readable error.</summary>
public sealed record ServerCommandLine(IReadOnlyDictionary<string, string?> Settings, bool Help, string? Error)
{
    public const string Usage = """
        Brimfall leaderboard server

        Usage: dotnet run --project src/Brimfall.Leaderboard -- [options]

          --urls URL[;URL...]      where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --store sqlite:PATH      keep the board in a SQLite file (default: leaderboard.db in the data folder)
          --store postgres:CONN    keep the board in PostgreSQL (an Npgsql connection string); several servers
                                   may share one database
          --data-dir DIR           data folder for the default SQLite file (default ~/.local/share/Brimfall/leaderboard)
          --log-format text|json   console log lines as text (default) or one JSON object each
          --verbose                log one line per request
          --no-rate-limits         turn the rate limits off (load tests on a private machine only)
          --rate-limits process|shared
                                   count the limits in this process, or in PostgreSQL for every server on it
                                   (default: shared with a PostgreSQL store)
          --no-metrics             no /metrics endpoint
          --trusted-proxy ADDR[;ADDR...]
                                   reverse proxies (addresses or networks) whose X-Forwarded-For names the client
          --KEY=VALUE              any setting by its key, e.g. --Leaderboard:RateLimits:PerAddress:Burst=60
          --version                print the server's version and the commit it was built from
          -h, --help               show this text

        The same settings come from environment variables (Leaderboard__Store, Leaderboard__LogFormat, URLS, ...)
        and from appsettings.json in the working folder; the command line wins over the environment, which wins
        over the file.

        Ctrl+C or SIGTERM stops the server after the requests in flight.
        """;

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        // Configuration keys ignore case, so this dictionary does too; an option given twice keeps
        // its last value.
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            // Only the first = splits an option from its value, so a connection string keeps its
            // own: --store=postgres:Host=db;Port=5432 becomes --store and
            // postgres:Host=db;Port=5432. From here on a holds the bare option, while args[i]
            // still has the full text for the error message.
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            // The value after = wins; otherwise the next argument is used, and ++i moves the outer
            // loop past it so that it is not read again as an option. Null means the arguments ran
            // out.
            string? Value()
            {
                if (inline is not null) return inline;
                return i + 1 < args.Count ? args[++i] : null;
            }
            // Stores the value and returns null, or returns the needs text as the error when the
            // value is missing or blank.
            string? Take(string key, string needs)
            {
                string? v = Value();
                if (string.IsNullOrWhiteSpace(v)) return needs;
                settings[key] = v;
                return null;
            }
            // Null means the option was accepted, an empty string means help was asked for, and
            // other text is an error. The guarded arm takes a raw configuration key, which must
            // contain a colon and have its value after =:
            // --Leaderboard:RateLimits:PerAddress:Burst=60 stores 60 under the key without its
            // dashes. It has to stay below the named options and above the catch-all.
            string? error = a switch
            {
                "-h" or "--help" => "",
                "--verbose" => Set(settings, ServerSettings.Verbose, "true"),
                "--no-rate-limits" => Set(settings, ServerSettings.RateLimitsEnabled, "false"),
                "--no-metrics" => Set(settings, ServerSettings.Metrics, "false"),
                "--urls" => Take(ServerSettings.Urls, "--urls needs a value, e.g. --urls http://127.0.0.1:5080"),
                "--store" => Take(ServerSettings.Store, "--store needs sqlite:PATH or postgres:CONNECTION-STRING"),
                "--data-dir" => Take(ServerSettings.DataDir, "--data-dir needs a folder"),
                "--log-format" => Take(ServerSettings.LogFormat, "--log-format needs text or json"),
                "--rate-limits" => Take(ServerSettings.RateLimitScope, "--rate-limits needs process or shared"),
                "--trusted-proxy" => Take(ServerSettings.TrustedProxies, "--trusted-proxy needs addresses or networks, e.g. 127.0.0.1;10.0.0.0/8"),
                _ when a.StartsWith("--", StringComparison.Ordinal) && a.Contains(':') && inline is not null =>
                    Set(settings, a[2..], inline),
                _ => $"unknown option {args[i]}",
            };
            // Help and errors end the parse at once, so whichever comes first decides: -h before
            // an unknown option shows the help, after it the error is reported.
            if (error == "") return new(settings, true, null);
            if (error is not null) return new(settings, false, error);
        }
        return new(settings, false, null);
    }

    private static string? Set(Dictionary<string, string?> settings, string key, string value)
    {
        settings[key] = value;
        return null;
    }
}
