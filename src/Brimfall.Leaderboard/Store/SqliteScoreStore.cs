using Microsoft.Data.Sqlite;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The board in one SQLite file (WAL, synchronous FULL: a commit is on disk before the answer goes out).
/// Writes go through one connection in turn, which is how SQLite takes them anyway and spares the busy-retry loop;
/// reads use pooled connections and never wait for a writer.</summary>
public sealed class SqliteScoreStore : IScoreStore
{
    private const string Columns = "user_id, username, score, \"timestamp\", ach";

    private readonly string _path;
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;

    public SqliteScoreStore(string path)
    {
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Kind => "sqlite";

    public async Task InitializeAsync(CancellationToken ct)
    {
        try
        {
            string? dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new SqliteConnection(_connectionString);
            await writer.OpenAsync(ct);
            string mode = (string)(await Scalar(writer, "PRAGMA journal_mode=WAL;", ct))!;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException("the database refused write-ahead logging (journal mode " + mode + ")");
            await Exec(writer, "PRAGMA synchronous=FULL;", ct);
            // IMMEDIATE: a second server starting on the same file waits instead of migrating alongside.
            await using (var tx = writer.BeginTransaction(deferred: false))
            {
                await SchemaMigrator.ApplyAsync(writer, tx, SqliteSchema.Steps, ct);
                await tx.CommitAsync(ct);
            }
            _writer = writer;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new StoreUnavailableException($"cannot open the SQLite board {_path}: {e.Message}", e);
        }
    }

    public Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct) =>
        Write(async c =>
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO players (user_id, token_hash, created) VALUES ($u, $h, $c)";
            cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$h", tokenHash);
            cmd.Parameters.AddWithValue("$c", createdSeconds);
            await cmd.ExecuteNonQueryAsync();
            return true;
        });

    public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) =>
        Read(async c =>
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT user_id FROM players WHERE token_hash = $h";
            cmd.Parameters.AddWithValue("$h", tokenHash);
            return (string?)await cmd.ExecuteScalarAsync(ct);
        });

    public Task<ScoreRecord> SubmitAsync(ScoreRecord s, CancellationToken ct) =>
        Write(async c =>
        {
            await using var tx = c.BeginTransaction();
            long version = await BumpVersion(c, tx);
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = $"""
                INSERT INTO all_scores (user_id, username, score, "timestamp", ach, seq) VALUES ($u, $n, $s, $t, $a, $v)
                ON CONFLICT (user_id) DO UPDATE SET
                    username = excluded.username,
                    ach = excluded.ach,
                    "timestamp" = CASE WHEN excluded.score > all_scores.score THEN excluded."timestamp" ELSE all_scores."timestamp" END,
                    seq = CASE WHEN excluded.score > all_scores.score THEN excluded.seq ELSE all_scores.seq END,
                    score = max(all_scores.score, excluded.score)
                RETURNING {Columns}
                """;
            cmd.Parameters.AddWithValue("$u", s.UserId);
            cmd.Parameters.AddWithValue("$n", s.Username);
            cmd.Parameters.AddWithValue("$s", s.Score);
            cmd.Parameters.AddWithValue("$t", s.Timestamp);
            cmd.Parameters.AddWithValue("$a", s.Ach);
            cmd.Parameters.AddWithValue("$v", version);
            ScoreRecord stored;
            await using (var r = await cmd.ExecuteReaderAsync())
            {
                await r.ReadAsync();
                stored = ReadRecord(r);
            }
            await tx.CommitAsync();
            return stored;
        });

    public Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct) =>
        Write(async c =>
        {
            await using var tx = c.BeginTransaction();
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = $"UPDATE all_scores SET username = $n WHERE user_id = $u RETURNING {Columns}";
            cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$n", username);
            ScoreRecord? stored = null;
            await using (var r = await cmd.ExecuteReaderAsync())
            {
                if (await r.ReadAsync()) stored = ReadRecord(r);
            }
            if (stored is null) return null;
            await BumpVersion(c, tx);
            await tx.CommitAsync();
            return stored;
        });

    public Task<long> GetVersionAsync(CancellationToken ct) =>
        Read(async c => (long)(await Scalar(c, "SELECT version FROM board_version WHERE id = 1", ct))!);

    public Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct) =>
        Read(async c =>
        {
            // One read transaction: in WAL mode it sees a single snapshot, so the version matches the rows.
            await using var tx = c.BeginTransaction(deferred: true);
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT version FROM board_version WHERE id = 1";
            long version = (long)(await cmd.ExecuteScalarAsync(ct))!;
            cmd.CommandText = $"SELECT {Columns} FROM all_scores ORDER BY score DESC, seq ASC LIMIT $n";
            cmd.Parameters.AddWithValue("$n", limit);
            var rows = new List<ScoreRecord>(limit);
            await using (var r = await cmd.ExecuteReaderAsync(ct))
            {
                while (await r.ReadAsync(ct)) rows.Add(ReadRecord(r));
            }
            await tx.CommitAsync(ct);
            return new BoardSnapshot(version, rows);
        });

    public Task PingAsync(CancellationToken ct) => Read(async c => await Scalar(c, "SELECT 1", ct));

    public async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        try
        {
            if (_writer is not null) await _writer.DisposeAsync();
            _writer = null;
            SqliteConnection.ClearAllPools();
        }
        finally { _writeGate.Release(); }
    }

    private async Task<T> Write<T>(Func<SqliteConnection, Task<T>> work)
    {
        // Writes are not cancelled with the request: once started, a commit is either done or rolled back by SQLite.
        await _writeGate.WaitAsync();
        try
        {
            var writer = _writer ?? throw new ObjectDisposedException(nameof(SqliteScoreStore));
            return await work(writer);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("SQLite write failed: " + e.Message, e);
        }
        finally { _writeGate.Release(); }
    }

    private async Task<T> Read<T>(Func<SqliteConnection, Task<T>> work)
    {
        try
        {
            await using var c = new SqliteConnection(_connectionString);
            await c.OpenAsync();
            return await work(c);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("SQLite read failed: " + e.Message, e);
        }
    }

    private static async Task<long> BumpVersion(SqliteConnection c, SqliteTransaction tx)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "UPDATE board_version SET version = version + 1 WHERE id = 1 RETURNING version";
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    private static ScoreRecord ReadRecord(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));

    private static async Task<object?> Scalar(SqliteConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return await cmd.ExecuteScalarAsync(ct);
    }

    private static async Task Exec(SqliteConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
