using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server.Analytics;

/// <summary>Who sent a batch: a signed-in player (the backend's sink) or an anonymous install (the product sink).</summary>
public enum EventSender { Player, Install }

/// <summary>The rows of the funnel: each sender's count of each level event, and active installs per day.</summary>
public sealed record FunnelRows(IReadOnlyList<(string Sender, string Name, long Count)> LevelEvents, IReadOnlyList<(long Day, long Installs)> Days);

/// <summary>The game's analytics events, in the board's own database (tables made by its schema steps). A batch
/// is stored whole or not at all, and a batch id seen before from the same sender is not stored again, so a batch
/// the game re-sends after a lost answer arrives once.</summary>
public sealed class EventStore : IAsyncDisposable
{
    private readonly StoreLocation _location;
    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqlite;

    public EventStore(StoreLocation location)
    {
        _location = location;
        if (location.Kind == "postgres") _postgres = NpgsqlDataSource.Create(location.Target);
        else _sqlite = new SqliteConnectionStringBuilder { DataSource = location.Target, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    /// <summary>Stores the batch; false when this sender's batch id was stored before (nothing is stored again).</summary>
    public async Task<bool> AddAsync(EventSender kind, string sender, string batch, IReadOnlyList<string> names, string gameVersion,
        long received, CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            string who = Key(kind, sender);
            await using (var cmd = Command(c, tx, "INSERT INTO event_batches (sender, batch, received) VALUES (@s, @b, @r) ON CONFLICT DO NOTHING",
                ("@s", who), ("@b", batch), ("@r", received)))
            {
                if (await cmd.ExecuteNonQueryAsync(ct) == 0)
                {
                    await tx.CommitAsync(ct);
                    return false;
                }
            }
            await using (var insert = Command(c, tx, "INSERT INTO events (kind, sender, name, received, game_version) VALUES (@k, @s, @n, @r, @v)",
                ("@k", kind == EventSender.Player ? "player" : "install"), ("@s", who), ("@n", ""), ("@r", received), ("@v", gameVersion)))
            {
                foreach (string name in names)
                {
                    insert.Parameters["@n"].Value = name;
                    await insert.ExecuteNonQueryAsync(ct);
                }
            }
            await tx.CommitAsync(ct);
            return true;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
        {
            throw new StoreUnavailableException("the analytics events could not be stored: " + e.Message, e);
        }
    }

    /// <summary>Drops events and batch ids received before <paramref name="cutoff"/> (whole seconds); how many events went.</summary>
    public async Task<int> ForgetBeforeAsync(long cutoff, CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            int n;
            await using (var cmd = Command(c, tx, "DELETE FROM events WHERE received < @c", ("@c", cutoff))) n = await cmd.ExecuteNonQueryAsync(ct);
            await using (var cmd = Command(c, tx, "DELETE FROM event_batches WHERE received < @c", ("@c", cutoff))) await cmd.ExecuteNonQueryAsync(ct);
            await tx.CommitAsync(ct);
            return n;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
        {
            throw new StoreUnavailableException("old analytics events could not be dropped: " + e.Message, e);
        }
    }

    /// <summary>The installs' level events and their active days since <paramref name="since"/>.</summary>
    public async Task<FunnelRows> FunnelAsync(long since, CancellationToken ct)
    {
        try
        {
            await using var c = await OpenAsync(ct);
            var levels = new List<(string, string, long)>();
            await using (var cmd = Command(c, null, """
                SELECT sender, name, COUNT(*) FROM events
                WHERE kind = 'install' AND received >= @since
                  AND (name LIKE 'Level\_%' ESCAPE '\' OR name LIKE 'levelLose\_%' ESCAPE '\' OR name LIKE 'LevelStart\_%' ESCAPE '\')
                GROUP BY sender, name
                """, ("@since", since)))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) levels.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
            var days = new List<(long, long)>();
            await using (var cmd = Command(c, null, """
                SELECT received / 86400 AS day, COUNT(DISTINCT sender) FROM events
                WHERE kind = 'install' AND received >= @since GROUP BY received / 86400 ORDER BY day
                """, ("@since", since)))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) days.Add((r.GetInt64(0), r.GetInt64(1)));
            return new FunnelRows(levels, days);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
        {
            throw new StoreUnavailableException("the analytics events could not be read: " + e.Message, e);
        }
    }

    // Players and installs never share a key, whatever their ids look like.
    private static string Key(EventSender kind, string sender) => (kind == EventSender.Player ? "p:" : "i:") + sender;

    private async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync(ct);
        await using (var pragma = c.CreateCommand())
        {
            // The board's own durability: an acknowledged batch is on disk.
            pragma.CommandText = "PRAGMA synchronous=FULL;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return c;
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public override string ToString() => "events in " + _location.Describe();

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
    }
}
