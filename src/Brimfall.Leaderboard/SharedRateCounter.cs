using Microsoft.Extensions.Logging;
using Npgsql;

namespace Brimfall.Leaderboard.Server;

/// <summary>Token buckets in PostgreSQL's rate_buckets table, so every server on one database counts each client
/// once. One upsert per check: the row's lock orders concurrent checks of one key, the database's clock refills
/// every bucket alike whichever server asks, and the table is unlogged with commits not waiting for the disk —
/// counters are worth no fsync. While the database does not answer, this process's own buckets decide, so the
/// limits never simply vanish.</summary>
internal sealed class SharedRateCounter : IRateCounter
{
    // avail: the bucket's tokens after refilling up to now, capped at the burst.
    private const string Avail = "LEAST(@burst, b.tokens + GREATEST(0, excluded.at_ms - b.at_ms) * @rate)";
    private const string Take = $"""
        INSERT INTO rate_buckets AS b (bucket, key, tokens, at_ms, full_ms, granted)
        SELECT @bucket, @key, @burst - 1, t.now, t.now + ceil(1 / @rate)::bigint, true
        FROM (SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint AS now) t
        ON CONFLICT (bucket, key) DO UPDATE SET
            tokens = {Avail} - CASE WHEN {Avail} >= 1 THEN 1 ELSE 0 END,
            granted = {Avail} >= 1,
            at_ms = GREATEST(b.at_ms, excluded.at_ms),
            full_ms = GREATEST(b.at_ms, excluded.at_ms) + ceil((@burst - ({Avail} - CASE WHEN {Avail} >= 1 THEN 1 ELSE 0 END)) / @rate)::bigint
        RETURNING granted, tokens
        """;
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    private readonly NpgsqlDataSource _source;
    private readonly (string Name, int Burst, double PerMs)[] _buckets;
    private readonly ProcessRateCounter _fallback;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sweeper;
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(5);
    private int _down;
    private long _retryAtMs;

    public SharedRateCounter(string connectionString, RateLimitOptions limits, ILogger logger)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // Counters are worth no wait for the disk.
            Options = (new NpgsqlConnectionStringBuilder(connectionString).Options + " -c synchronous_commit=off").Trim(),
            ApplicationName = "brimfall-rate-limits",
            MaxPoolSize = 32,
            // One statement a check, leaving nothing in the session: the pool's reset would only cost the database.
            NoResetOnClose = true,
        };
        _source = NpgsqlDataSource.Create(b.ConnectionString);
        _buckets =
        [
            Row("address", limits.PerAddress),
            Row("signup", limits.SignUpsPerAddress),
            Row("player", limits.WritesPerPlayer),
            Row("events", limits.EventBatches),
        ];
        _fallback = new ProcessRateCounter(limits);
        _logger = logger;
        _sweeper = SweepAsync(_stop.Token);
    }

    private static (string, int, double) Row(string name, TokenBucket t) => (name, t.Burst, t.Tokens / t.Period.TotalMilliseconds);

    public async ValueTask<RateDecision> TakeAsync(LimitKind kind, string key, CancellationToken ct)
    {
        var (name, burst, perMs) = _buckets[(int)kind];
        // Right after a failure, do not make every request wait out another connection timeout first.
        if (Volatile.Read(ref _down) == 1 && Environment.TickCount64 < Interlocked.Read(ref _retryAtMs))
            return await _fallback.TakeAsync(kind, key, ct);
        try
        {
            await using var cmd = _source.CreateCommand(Take);
            cmd.Parameters.AddWithValue("bucket", name);
            cmd.Parameters.AddWithValue("key", key);
            cmd.Parameters.AddWithValue("burst", (double)burst);
            cmd.Parameters.AddWithValue("rate", perMs);
            await using var r = await cmd.ExecuteReaderAsync(ct);
            await r.ReadAsync(ct);
            bool granted = r.GetBoolean(0);
            double tokens = r.GetDouble(1);
            if (Interlocked.Exchange(ref _down, 0) == 1) _logger.LogWarning("Shared rate-limit counters answer again");
            return new RateDecision(granted, granted ? TimeSpan.Zero : TimeSpan.FromMilliseconds((1 - tokens) / perMs));
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException && !ct.IsCancellationRequested)
        {
            Interlocked.Exchange(ref _retryAtMs, Environment.TickCount64 + (long)RetryAfterFailure.TotalMilliseconds);
            if (Interlocked.Exchange(ref _down, 1) == 0)
                _logger.LogWarning("Shared rate-limit counters do not answer ({Cause}); this server counts on its own until they do", e.Message);
            return await _fallback.TakeAsync(kind, key, ct);
        }
    }

    /// <summary>Drops buckets that have refilled completely: they say nothing a missing row does not.</summary>
    private async Task SweepAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(SweepEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                try
                {
                    await using var cmd = _source.CreateCommand(
                        "DELETE FROM rate_buckets WHERE full_ms < (extract(epoch FROM clock_timestamp()) * 1000)::bigint");
                    await cmd.ExecuteNonQueryAsync(ct);
                }
                catch (NpgsqlException) { } // the next request's check reports an unreachable database
            }
        }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _sweeper;
        _stop.Dispose();
        await _fallback.DisposeAsync();
        await _source.DisposeAsync();
    }
}
