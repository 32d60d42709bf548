/*
 * Keeps players and their best scores in SQLite and serves top lists stamped with a version.
 * Writes need InitializeAsync first: it migrates the schema, publishes the writer connection and
 * starts the checkpoint loop. Sign-ups, scores and renames are queued in GroupCommit, which is
 * given CommitGroup to store them; CommitGroup, CheckWriteAsync and DisposeAsync take turns on the
 * writer through _writeGate. Reads open their own connections through Read. The two sides meet in
 * board_version: CommitGroup raises the version when a stored score reaches _floor, and ReadTop
 * compares it to skip rows the caller already has.
 */
using Microsoft.Data.Sqlite;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The board in one SQLite file (WAL, synchronous FULL: a commit is on disk before the answer goes out).
/// Writes are grouped (<see cref="GroupCommit"/>) and go through one connection, which is how SQLite takes them anyway
/// and spares the busy-retry loop; reads use pooled connections and never wait for a writer.</summary>
public sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>
    /// ReadRecord reads these by position, so the order here and the indexes there must change
    /// together.
    /// </summary>
    private const string Columns = "user_id, username, score, \"timestamp\", ach";

    private readonly string _path;
    private readonly string _connectionString;
    /// <summary>
    /// Held for each use of _writer after start-up, including its disposal.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(200);

    private readonly GroupCommit _group;
    private readonly CancellationTokenSource _stop = new();
    private Task _checkpoints = Task.CompletedTask;
    /// <summary>
    /// The lowest value until NoteTopListFloor is called, so until then every stored score moves
    /// the version.
    /// </summary>
    private long _floor = long.MinValue;
    /// <summary>
    /// Commits since the checkpoint loop last looked; raised by CommitGroup and swapped to zero by
    /// the loop.
    /// </summary>
    private int _uncheckpointed;
    /// <summary>
    /// Null before InitializeAsync has finished and again after DisposeAsync; OnWriter refuses work
    /// in both cases.
    /// </summary>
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
        _group = new GroupCommit((_, group) => CommitGroup(group), IsOwnFault, Describe);
    }

    public string Kind => "sqlite";

    public async Task InitializeAsync(CancellationToken ct)
    {
        try
        {
            // A bare file name such as board.db gives an empty directory, and there is nothing to
            // create.
            string? dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new SqliteConnection(_connectionString);
            await writer.OpenAsync(ct);
            string mode = (string)(await Scalar(writer, "PRAGMA journal_mode=WAL;", ct))!;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException("the database refused write-ahead logging (journal mode " + mode + ")");
            // Checkpoints run beside the writer (CheckpointLoop), not inside whichever commit fills the log: copying
            // a thousand pages into the file and syncing it is what made some writes wait tens of milliseconds.
            await Exec(writer, "PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=0;", ct);
            // IMMEDIATE: a second server starting on the same file waits instead of migrating alongside.
            await using (var tx = writer.BeginTransaction(deferred: false))
            {
                await SchemaMigrator.ApplyAsync(writer, tx, SqliteSchema.Steps, ct);
                await tx.CommitAsync(ct);
            }
            // Published only after the migration has committed, so no write can reach a half-made
            // schema.
            _writer = writer;
            _checkpoints = Task.Run(CheckpointLoop);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The refused journal mode and SchemaMigrator's refusal of a newer database arrive
            // here too, as InvalidOperationException. Cancellation is not translated.
            throw new StoreUnavailableException($"cannot open the SQLite board {_path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A user id or token hash that already exists breaks a constraint, which IsOwnFault counts as
    /// this write's own error.
    /// </summary>
    public Task CreatePlayerAsync(string userId, byte[] tokenHash, long createdSeconds, CancellationToken ct) =>
        _group.Enqueue(new SignUpWrite(userId, tokenHash, createdSeconds));

    /// <summary>
    /// Gives null for an unknown hash; the UNIQUE constraint on token_hash means at most one row
    /// can match.
    /// </summary>
    public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) =>
        Read(async c =>
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT user_id FROM players WHERE token_hash = $h";
            cmd.Parameters.AddWithValue("$h", tokenHash);
            return (string?)await cmd.ExecuteScalarAsync(ct);
        });

    // Writes are not cancelled with the request: once queued, a write is either committed with its group or failed.
    public Task<ScoreRecord> SubmitAsync(ScoreRecord s, CancellationToken ct) => _group.Enqueue(new ScoreWrite(s));

    public Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct) =>
        _group.Enqueue(new RenameWrite(userId, username));

    /// <summary>
    /// CommitGroup compares with &gt;=: for a floor of 900, a stored score of 900 moves the version
    /// and 899 does not.
    /// </summary>
    public void NoteTopListFloor(long score) => Volatile.Write(ref _floor, score);

    /// <summary>Transactions committed so far (several writes each under load).</summary>
    public long CommittedGroups => _group.Groups;

    /// <summary>One group, one transaction: each board change takes the next arrival number (so ties rank by arrival),
    /// and the version moves once when any of them may show in the top list.</summary>
    private Task CommitGroup(IReadOnlyList<PendingWrite> group) =>
        OnWriter(c =>
        {
            // Not deferred by default, so the write lock is taken here and not at the first
            // statement. Leaving without Commit rolls back everything below, the taken numbers
            // included.
            using var tx = c.BeginTransaction();
            // Read once, so the whole group is judged against the same floor even if another
            // thread changes it meanwhile.
            long floor = Volatile.Read(ref _floor);
            bool shows = false;
            int changes = 0;
            // ChangesBoard has to be true for exactly the writes that advance seq below; otherwise
            // the numbers handed out would not match the range reserved.
            foreach (var w in group) if (w.ChangesBoard) changes++;
            long seq = 0;
            if (changes > 0)
            {
                using var take = c.CreateCommand();
                take.Transaction = tx;
                take.CommandText = "UPDATE board_version SET seq = seq + $n WHERE id = 1 RETURNING seq";
                take.Parameters.AddWithValue("$n", changes);
                // RETURNING gives the counter after the addition, so subtracting leaves the last
                // number used before this group. With the counter at 40 and three changes it
                // returns 43, seq starts at 40, and the writes take 41, 42 and 43.
                seq = (long)take.ExecuteScalar()! - changes;
            }
            using var signUp = Command(c, tx, "INSERT INTO players (user_id, token_hash, created) VALUES ($u, $h, $c)", "$u", "$h", "$c");
            // The name and ach always follow the newest submission, but score, timestamp and seq
            // move only on a strictly higher score. With 500 stored at seq 7, submitting 400 or
            // 500 keeps 500 and seq 7, so repeating a score does not cost the player their place
            // among ties. The expressions all see the row as it was before the update, so their
            // order does not matter.
            using var submit = Command(c, tx, $"""
                INSERT INTO all_scores (user_id, username, score, "timestamp", ach, seq) VALUES ($u, $n, $s, $t, $a, $v)
                ON CONFLICT (user_id) DO UPDATE SET
                    username = excluded.username,
                    ach = excluded.ach,
                    "timestamp" = CASE WHEN excluded.score > all_scores.score THEN excluded."timestamp" ELSE all_scores."timestamp" END,
                    seq = CASE WHEN excluded.score > all_scores.score THEN excluded.seq ELSE all_scores.seq END,
                    score = max(all_scores.score, excluded.score)
                RETURNING {Columns}
                """, "$u", "$n", "$s", "$t", "$a", "$v");
            using var rename = Command(c, tx, $"UPDATE all_scores SET username = $n WHERE user_id = $u RETURNING {Columns}", "$u", "$n");
            foreach (var w in group)
            {
                switch (w)
                {
                    case SignUpWrite n:
                        Set(signUp, n.UserId, n.TokenHash, n.CreatedSeconds);
                        signUp.ExecuteNonQuery();
                        // Staged before the commit, so the result is not yet durable here; the
                        // same holds for the other cases.
                        n.Stage(true);
                        break;
                    case ScoreWrite x:
                        var r0 = x.Submission;
                        Set(submit, r0.UserId, r0.Username, r0.Score, r0.Timestamp, r0.Ach, ++seq);
                        using (var r = submit.ExecuteReader())
                        {
                            // The upsert either inserts or updates, so RETURNING yields one row.
                            r.Read();
                            var stored = ReadRecord(r);
                            // Tests the stored best, not the submitted score: a low submission
                            // from a listed player can still change the name or ach shown.
                            shows |= stored.Score >= floor;
                            x.Stage(stored);
                        }
                        break;
                    case RenameWrite m:
                        // Uses up its reserved number without storing it; the row keeps its old
                        // seq and so its rank.
                        ++seq;
                        Set(rename, m.UserId, m.Username);
                        using (var r = rename.ExecuteReader())
                        {
                            ScoreRecord? stored = r.Read() ? ReadRecord(r) : null;
                            // A user without a score row gives null, and null >= floor is false,
                            // so the version stays put.
                            shows |= stored?.Score >= floor;
                            m.Stage(stored);
                        }
                        break;
                }
            }
            if (shows)
            {
                // Shares the transaction with the rows, so a reader never sees the new version
                // with the old list.
                using var bump = c.CreateCommand();
                bump.Transaction = tx;
                bump.CommandText = "UPDATE board_version SET version = version + 1 WHERE id = 1";
                bump.ExecuteNonQuery();
            }
            tx.Commit();
            Interlocked.Increment(ref _uncheckpointed);
            return Task.FromResult(true);
        });

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction tx, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        // The type is only a starting value; Set replaces it on each use.
        foreach (var n in names) cmd.Parameters.Add(n, SqliteType.Integer);
        return cmd;
    }

    /// <summary>
    /// Values are matched by position, so they must come in the order of the names given to
    /// Command. Anything but a string or byte array is bound as an integer.
    /// </summary>
    private static void Set(SqliteCommand cmd, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            var p = cmd.Parameters[i];
            p.Value = values[i];
            p.SqliteType = values[i] switch { string => SqliteType.Text, byte[] => SqliteType.Blob, _ => SqliteType.Integer };
        }
    }

    /// <summary>Errors of one write's own data, which the other writes of its group should not share.</summary>
    private static bool IsOwnFault(Exception e) =>
        e is SqliteException { SqliteErrorCode: 18 or 19 or 20 or 25 }; // too big, constraint, mismatch, range

    /// <summary>
    /// ObjectDisposedException is what OnWriter throws without an open writer, so callers see that
    /// as an unavailable store as well.
    /// </summary>
    private static Exception Describe(Exception e) =>
        e is SqliteException or ObjectDisposedException ? new StoreUnavailableException("SQLite write failed: " + e.Message, e) : e;

    public Task<long> GetVersionAsync(CancellationToken ct) =>
        Read(async c => (long)(await Scalar(c, "SELECT version FROM board_version WHERE id = 1", ct))!);

    /// <summary>
    /// Passing null as the known version means ReadTop cannot answer null, which justifies the
    /// null-forgiving operator.
    /// </summary>
    public async Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct) => (await ReadTop(null, limit, ct))!;

    public Task<BoardSnapshot?> ReadTopIfChangedAsync(long knownVersion, int limit, CancellationToken ct) => ReadTop(knownVersion, limit, ct);

    private Task<BoardSnapshot?> ReadTop(long? knownVersion, int limit, CancellationToken ct) =>
        Read(async c =>
        {
            // One read transaction: in WAL mode it sees a single snapshot, so the version matches the rows.
            await using var tx = c.BeginTransaction(deferred: true);
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT version FROM board_version WHERE id = 1";
            long version = (long)(await cmd.ExecuteScalarAsync(ct))!;
            // A caller that knows version 12 while 12 is stored gets null, and all_scores is not
            // read. A null knownVersion equals no number, so the rows are then always read.
            if (version == knownVersion) return null;
            // The order matches the all_scores_rank index: highest score first, and the earlier
            // arrival first among equals.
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

    /// <summary>
    /// Touches no table, so it shows only that a connection opens and answers; CheckWriteAsync
    /// tries the write path.
    /// </summary>
    public Task PingAsync(CancellationToken ct) => Read(async c => await Scalar(c, "SELECT 1", ct));

    public async Task CheckWriteAsync(CancellationToken ct)
    {
        try
        {
            // Waits its turn behind any running group, and updates the single row seeded by
            // migration 2, so repeated checks add no rows.
            await OnWriter(async c =>
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = "UPDATE store_health SET checked = $t WHERE id = 1";
                cmd.Parameters.AddWithValue("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                return await cmd.ExecuteNonQueryAsync();
            });
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException("SQLite write failed: " + e.Message, e);
        }
    }

    private async Task CheckpointLoop()
    {
        try
        {
            while (true)
            {
                await Task.Delay(CheckpointEvery, _stop.Token);
                // Nothing written, nothing to fold in: an idle board (a game's own, say) costs nothing here.
                if (Interlocked.Exchange(ref _uncheckpointed, 0) == 0) continue;
                try
                {
                    await using var c = new SqliteConnection(_connectionString);
                    await c.OpenAsync(_stop.Token);
                    // PASSIVE copies what it can without waiting for readers or the writer. The
                    // counter was cleared beforehand, so a commit landing meanwhile triggers
                    // another round.
                    await Scalar(c, "PRAGMA wal_checkpoint(PASSIVE);", _stop.Token);
                }
                // A checkpoint that cannot run now (a full disk, say) is tried again; the writes report the trouble.
                catch (SqliteException) { }
            }
        }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        // Completes normally after the cancel, because the loop swallows its own cancellation.
        await _checkpoints;
        // Must come before the writer is closed, since the group's commits run on it.
        await _group.DisposeAsync();
        await _writeGate.WaitAsync();
        try
        {
            if (_writer is not null) await _writer.DisposeAsync();
            _writer = null;
            // Disposing a pooled connection only returns it to the pool; this closes the idle ones
            // and lets go of the file. It affects every SQLite pool in the process.
            SqliteConnection.ClearAllPools();
        }
        finally { _writeGate.Release(); }
    }

    /// <summary>Runs on the writer connection, one user at a time; SQLite's errors go to the caller as they are.</summary>
    private async Task<T> OnWriter<T>(Func<SqliteConnection, Task<T>> work)
    {
        await _writeGate.WaitAsync();
        try
        {
            var writer = _writer ?? throw new ObjectDisposedException(nameof(SqliteScoreStore));
            return await work(writer);
        }
        finally { _writeGate.Release(); }
    }

    /// <summary>
    /// Turns SQLite errors into StoreUnavailableException; others, such as cancellation, pass
    /// through unchanged.
    /// </summary>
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
