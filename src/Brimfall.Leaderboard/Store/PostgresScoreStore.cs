using Npgsql;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The board in PostgreSQL, shared by any number of server processes. Each write is one statement that
/// first bumps the board version (taking its row lock, so writes commit in version order and never deadlock) and
/// then changes the player's record.</summary>
public sealed class PostgresScoreStore : IScoreStore
{
    private const string Columns = "user_id, username, score, \"timestamp\", ach";
    // Several servers may start at once; the lock keeps their migrations from racing.
    private const long SchemaLockKey = 0x4272_696D_6661_6C6C;

    private readonly NpgsqlDataSource _source;

    public PostgresScoreStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public string Kind => "postgres";

    public async Task InitializeAsync(CancellationToken ct)
    {
        try
        {
            await using var c = await _source.OpenConnectionAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            await using (var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", c, tx))
            {
                cmd.Parameters.AddWithValue("k", SchemaLockKey);
                await cmd.ExecuteNonQueryAsync(ct);
            }
            await SchemaMigrator.ApplyAsync(c, tx, PostgresSchema.Steps, ct);
            await tx.CommitAsync(ct);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            throw new StoreUnavailableException("cannot open the PostgreSQL board: " + e.Message, e);
        }
    }

    public Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("INSERT INTO players (user_id, token_hash, created) VALUES (@u, @h, @c)");
            cmd.Parameters.AddWithValue("u", userId);
            cmd.Parameters.AddWithValue("h", tokenHash);
            cmd.Parameters.AddWithValue("c", createdSeconds);
            await cmd.ExecuteNonQueryAsync(CancellationToken.None);
            return true;
        });

    public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT user_id FROM players WHERE token_hash = @h");
            cmd.Parameters.AddWithValue("h", tokenHash);
            return (string?)await cmd.ExecuteScalarAsync(ct);
        });

    public Task<ScoreRecord> SubmitAsync(ScoreRecord s, CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand($"""
                WITH v AS (UPDATE board_version SET version = version + 1 WHERE id = 1 RETURNING version)
                INSERT INTO all_scores (user_id, username, score, "timestamp", ach, seq)
                SELECT @u, @n, @s, @t, @a, v.version FROM v
                ON CONFLICT (user_id) DO UPDATE SET
                    username = excluded.username,
                    ach = excluded.ach,
                    "timestamp" = CASE WHEN excluded.score > all_scores.score THEN excluded."timestamp" ELSE all_scores."timestamp" END,
                    seq = CASE WHEN excluded.score > all_scores.score THEN excluded.seq ELSE all_scores.seq END,
                    score = GREATEST(all_scores.score, excluded.score)
                RETURNING {Columns}
                """);
            cmd.Parameters.AddWithValue("u", s.UserId);
            cmd.Parameters.AddWithValue("n", s.Username);
            cmd.Parameters.AddWithValue("s", s.Score);
            cmd.Parameters.AddWithValue("t", s.Timestamp);
            cmd.Parameters.AddWithValue("a", s.Ach);
            await using var r = await cmd.ExecuteReaderAsync(CancellationToken.None);
            await r.ReadAsync(CancellationToken.None);
            return ReadRecord(r);
        });

    public Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct) =>
        Run(async () =>
        {
            // The version row is locked before the record, as in a submission; a rename of a missing record
            // bumps the version for nothing, which only costs the caches one reload.
            await using var cmd = _source.CreateCommand($"""
                WITH v AS (UPDATE board_version SET version = version + 1 WHERE id = 1 RETURNING version)
                UPDATE all_scores SET username = @n FROM v WHERE all_scores.user_id = @u
                RETURNING {Columns}
                """);
            cmd.Parameters.AddWithValue("u", userId);
            cmd.Parameters.AddWithValue("n", username);
            await using var r = await cmd.ExecuteReaderAsync(CancellationToken.None);
            return await r.ReadAsync(CancellationToken.None) ? ReadRecord(r) : (ScoreRecord?)null;
        });

    public Task<long> GetVersionAsync(CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT version FROM board_version WHERE id = 1");
            return (long)(await cmd.ExecuteScalarAsync(ct))!;
        });

    public Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct) =>
        Run(async () =>
        {
            // One statement, one snapshot: the version always belongs to the rows read with it.
            await using var cmd = _source.CreateCommand($"""
                SELECT v.version, s.user_id, s.username, s.score, s."timestamp", s.ach
                FROM board_version v
                LEFT JOIN LATERAL (SELECT {Columns} FROM all_scores ORDER BY score DESC, seq ASC LIMIT @n) s ON true
                WHERE v.id = 1
                """);
            cmd.Parameters.AddWithValue("n", limit);
            long version = 0;
            var rows = new List<ScoreRecord>(limit);
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                version = r.GetInt64(0);
                if (!r.IsDBNull(1))
                    rows.Add(new ScoreRecord(r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5)));
            }
            return new BoardSnapshot(version, rows);
        });

    public Task PingAsync(CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT 1");
            return await cmd.ExecuteScalarAsync(ct);
        });

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    private static async Task<T> Run<T>(Func<Task<T>> work)
    {
        try { return await work(); }
        catch (NpgsqlException e) { throw new StoreUnavailableException("PostgreSQL failed: " + e.Message, e); }
    }

    private static ScoreRecord ReadRecord(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
}
