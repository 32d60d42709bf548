using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>The server's command line: options, or help, or a readable error.</summary>
public sealed record ServerCommandLine(LeaderboardOptions? Options, bool Help, string? Error)
{
    public const string Usage = """
        Brimfall leaderboard server

        Usage: dotnet run --project src/Brimfall.Leaderboard -- [options]

          --urls URL[;URL...]      where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --store sqlite:PATH      keep the board in a SQLite file (default: leaderboard.db in the data folder)
          --store postgres:CONN    keep the board in PostgreSQL (an Npgsql connection string); several servers
                                   may share one database
          --data-dir DIR           data folder for the default SQLite file (default ~/.local/share/Brimfall/leaderboard)
          --verbose                log one line per request
          --no-rate-limits         turn the rate limits off (load tests on a private machine only)
          --version                print the server's version and the commit it was built from
          -h, --help               show this text

        Ctrl+C or SIGTERM stops the server after the requests in flight.
        """;

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        List<string>? urls = null;
        StoreLocation? store = null;
        string? dataDir = null;
        bool verbose = false, noLimits = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            string? Value()
            {
                if (inline is not null) return inline;
                return i + 1 < args.Count ? args[++i] : null;
            }
            switch (a)
            {
                case "-h" or "--help":
                    return new(null, true, null);
                case "--verbose":
                    verbose = true;
                    break;
                case "--no-rate-limits":
                    noLimits = true;
                    break;
                case "--urls":
                    var u = Value();
                    if (string.IsNullOrWhiteSpace(u)) return Fail("--urls needs a value, e.g. --urls http://127.0.0.1:5080");
                    urls = [.. u.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    foreach (var url in urls)
                        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme != "http")
                            return Fail($"--urls: {url} is not an http:// address");
                    break;
                case "--store":
                    var s = Value();
                    if (string.IsNullOrWhiteSpace(s)) return Fail("--store needs sqlite:PATH or postgres:CONNECTION-STRING");
                    try { store = StoreLocation.Parse(s); }
                    catch (FormatException e) { return Fail("--store: " + e.Message); }
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) return Fail("--data-dir needs a folder");
                    break;
                default:
                    return Fail($"unknown option {args[i]}");
            }
        }
        return new(new LeaderboardOptions
        {
            Urls = urls ?? [LeaderboardOptions.DefaultUrl],
            Store = store,
            DataDir = dataDir,
            MinimumLevel = verbose ? LogLevel.Debug : LogLevel.Information,
            RateLimits = noLimits ? RateLimitOptions.Off : new RateLimitOptions(),
        }, false, null);
    }

    private static ServerCommandLine Fail(string error) => new(null, false, error);
}
