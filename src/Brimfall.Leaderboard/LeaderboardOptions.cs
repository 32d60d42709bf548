using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>How a leaderboard server listens, stores and limits.</summary>
public sealed class LeaderboardOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Where to listen; port 0 picks a free port (read it back from <see cref="LeaderboardServer.Address"/>).</summary>
    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    /// <summary>The store; null means the SQLite file leaderboard.db in <see cref="DataDir"/>.</summary>
    public StoreLocation? Store { get; init; }

    /// <summary>The data folder for the default store; null means <see cref="DefaultDataDir"/>.</summary>
    public string? DataDir { get; init; }

    public RateLimitOptions RateLimits { get; init; } = new();

    /// <summary>Reverse proxies (addresses or networks such as 10.0.0.0/8) whose X-Forwarded-For names the client.
    /// Empty: the client is the direct peer, and the header is ignored, since anyone can send it.</summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>Console log lines as text or as one JSON object each (when <see cref="ConfigureLogging"/> is not set).</summary>
    public LeaderboardLogFormat LogFormat { get; init; } = LeaderboardLogFormat.Text;

    /// <summary>Serve /metrics (Prometheus text). Off for a board hosted inside the game, which nobody scrapes.</summary>
    public bool Metrics { get; init; }

    /// <summary>Least level logged; Debug adds one line per request.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Information;

    /// <summary>Replaces the console logger, e.g. with the host game's log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Project keys whose anonymous installs may send statistics; none: only signed-in players may.</summary>
    public IReadOnlyList<string> AnalyticsProjectKeys { get; init; } = [];

    /// <summary>The operator's token for the funnel report; null: the report is off.</summary>
    public string? OperatorToken { get; init; }

    /// <summary>Days an analytics event is kept.</summary>
    public int EventRetentionDays { get; init; } = 90;

    /// <summary>The clock that stamps records.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public static string DefaultDataDir
    {
        get
        {
            string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "data");
            return Path.Combine(root, "Brimfall", "leaderboard");
        }
    }

    public StoreLocation ResolveStore() =>
        Store ?? StoreLocation.Sqlite(Path.Combine(DataDir ?? DefaultDataDir, "leaderboard.db"));
}

/// <summary>A token bucket: up to <paramref name="Burst"/> requests at once, refilled by <paramref name="Tokens"/>
/// every <paramref name="Period"/>.</summary>
public readonly record struct TokenBucket(int Burst, int Tokens, TimeSpan Period);

/// <summary>Limits per client address (every request), per address for sign-ups, and per player for writes.</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; init; } = true;

    /// <summary>Where the counters live; Auto means shared for a PostgreSQL store and in this process otherwise.</summary>
    public RateLimitScopeKind Scope { get; init; } = RateLimitScopeKind.Auto;
    public TokenBucket PerAddress { get; init; } = new(120, 20, TimeSpan.FromSeconds(1));
    public TokenBucket SignUpsPerAddress { get; init; } = new(20, 20, TimeSpan.FromHours(1));
    public TokenBucket WritesPerPlayer { get; init; } = new(10, 1, TimeSpan.FromSeconds(6));
    /// <summary>Analytics batches per sender: the game sends one every few seconds at most.</summary>
    public TokenBucket EventBatches { get; init; } = new(20, 1, TimeSpan.FromSeconds(2));

    public static RateLimitOptions Off { get; } = new() { Enabled = false };
}

public enum LeaderboardLogFormat { Text, Json }

/// <summary>Process: each server counts on its own (one server, or SQLite). Shared: every server on one PostgreSQL
/// counts in the same table, so a client's limit does not grow with the number of servers.</summary>
public enum RateLimitScopeKind { Auto, Process, Shared }
