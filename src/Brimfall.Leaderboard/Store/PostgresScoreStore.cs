using Npgsql;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The board in PostgreSQL, shared by any number of server processes. Writes are grouped
/// (<see cref="GroupCommit"/>): each group is one transaction, sent in one round trip, that bumps only its own lane's
/// version slot, and only when the group may change the top list, so no row is locked by every write of every server.
/// The board version is the sum of all slots (and of the version row older servers bumped): every such commit raises
/// it, and one statement reads it with the rows it belongs to. Arrival order for ties comes from a sequence, which
/// locks nothing.</summary>
public sealed class PostgresScoreStore : IScoreStore
{
    private const string Columns = "user_id, username, score, \"timestamp\", ach";
    // Several servers may start at once; the lock keeps their migrations from racing.
    private const long SchemaLockKey = 0x4272_696D_6661_6C6C;
    // Session locks on (SlotLockKey, slot) give each lane of each server a version slot of its own while it is connected.
    private const int SlotLockKey = 0x4272_6d66;
    private const int Slots = 64;
    private const string VersionSql =
        "((SELECT version FROM board_version WHERE id = 1) + COALESCE((SELECT sum(version) FROM board_version_slots), 0))::bigint";

    // Two groups in flight per server: one gathers and executes while the other waits for its flush.
    private const int Lanes = 2;

    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _writerSource;
    private readonly GroupCommit _group;
    private readonly Batched<byte[], string?> _lookups;

    /// <summary>A lane's own connection and the version slot whose session lock it holds.</summary>
    private sealed record Writer(NpgsqlConnection Connection, int Slot);

    private readonly Writer?[] _writers = new Writer?[Lanes];
    private long _floor = long.MinValue;

    public PostgresScoreStore(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run thousands of times a second: have them prepared once per connection rather than
        // parsed and planned each time, unless the connection string sets its own number.
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 32;
        // A writer's session holds its slot lock: its own physical connection, closed for real when it is dropped.
        _writerSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(b.ConnectionString) { Pooling = false }.ConnectionString);
        // Everything else is one statement that leaves no session state behind (a transaction's own lock at most), so
        // the pool's reset — eight statements every time a connection is taken again — would only cost the database.
        b.NoResetOnClose = true;
        // Short statements on indexes: compiling one with the JIT costs more than it could ever save.
        b.Options = (b.Options + " -c jit=off").Trim();
        _source = NpgsqlDataSource.Create(b.ConnectionString);
        _group = new GroupCommit(CommitGroup, IsOwnFault, Describe, Lanes);
        _lookups = new Batched<byte[], string?>(FindPlayers,
            () => new StoreUnavailableException("the store is closing", new ObjectDisposedException(nameof(PostgresScoreStore))), Lanes);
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
        _group.Enqueue(new SignUpWrite(userId, tokenHash, createdSeconds));

    /// <summary>Lookups arriving together share one query: a write from a player this server has not seen yet costs
    /// a share of a round trip rather than one of its own. Like writes, a lookup is not cancelled with its request.</summary>
    public Task<string?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) => _lookups.AskAsync(tokenHash);

    private Task<string?[]> FindPlayers(IReadOnlyList<byte[]> hashes) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT token_hash, user_id FROM players WHERE token_hash = ANY($1)");
            cmd.Parameters.Add(new NpgsqlParameter { Value = hashes.ToArray(), NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Array | NpgsqlTypes.NpgsqlDbType.Bytea });
            var found = new Dictionary<string, string>(hashes.Count);
            await using (var r = await cmd.ExecuteReaderAsync())
                while (await r.ReadAsync()) found[Convert.ToBase64String(r.GetFieldValue<byte[]>(0))] = r.GetString(1);
            var answers = new string?[hashes.Count];
            for (int i = 0; i < answers.Length; i++) answers[i] = found.GetValueOrDefault(Convert.ToBase64String(hashes[i]));
            return answers;
        });

    // Writes are not cancelled with the request: once queued, a write is either committed with its group or failed.
    public Task<ScoreRecord> SubmitAsync(ScoreRecord s, CancellationToken ct) => _group.Enqueue(new ScoreWrite(s));

    public Task<ScoreRecord?> RenameAsync(string userId, string username, CancellationToken ct) =>
        _group.Enqueue(new RenameWrite(userId, username));

    public void NoteTopListFloor(long score) => Volatile.Write(ref _floor, score);

    /// <summary>Transactions committed so far (several writes each under load).</summary>
    public long CommittedGroups => _group.Groups;

    public Task<long> GetVersionAsync(CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT " + VersionSql);
            return (long)(await cmd.ExecuteScalarAsync(ct))!;
        });

    public async Task<BoardSnapshot> ReadTopAsync(int limit, CancellationToken ct) => (await ReadTop(null, limit, ct))!;

    /// <summary>The version alone first — one row, planned once and never again — and the rows only when it moved, so
    /// the check every read waits for costs the database little, and reads of an unchanged board go on even while
    /// the scores table is in trouble.</summary>
    public async Task<BoardSnapshot?> ReadTopIfChangedAsync(long knownVersion, int limit, CancellationToken ct)
    {
        if (await GetVersionAsync(ct) == knownVersion) return null;
        return await ReadTop(knownVersion, limit, ct);
    }

    private Task<BoardSnapshot?> ReadTop(long? knownVersion, int limit, CancellationToken ct) =>
        Run(async () =>
        {
            // One statement, one snapshot: the version always belongs to the rows read with it.
            await using var cmd = _source.CreateCommand($"""
                SELECT v.version, s.user_id, s.username, s.score, s."timestamp", s.ach
                FROM (SELECT {VersionSql} AS version) v
                LEFT JOIN LATERAL (SELECT {Columns} FROM all_scores WHERE v.version IS DISTINCT FROM $2
                                   ORDER BY score DESC, seq ASC LIMIT $1) s ON true
                """);
            cmd.Parameters.Add(new NpgsqlParameter { Value = limit });
            cmd.Parameters.Add(new NpgsqlParameter<long?> { TypedValue = knownVersion, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Bigint });
            long version = 0;
            var rows = new List<ScoreRecord>(limit);
            await using var r = await cmd.ExecuteReaderAsync(ct);
            while (await r.ReadAsync(ct))
            {
                version = r.GetInt64(0);
                if (!r.IsDBNull(1))
                    rows.Add(new ScoreRecord(r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5)));
            }
            return version == knownVersion ? null : new BoardSnapshot(version, rows);
        });

    public Task PingAsync(CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("SELECT 1");
            return await cmd.ExecuteScalarAsync(ct);
        });

    public Task CheckWriteAsync(CancellationToken ct) =>
        Run(async () =>
        {
            await using var cmd = _source.CreateCommand("UPDATE store_health SET checked = @t WHERE id = 1");
            cmd.Parameters.AddWithValue("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            return await cmd.ExecuteNonQueryAsync(ct);
        });

    public async ValueTask DisposeAsync()
    {
        await _group.DisposeAsync();
        await _lookups.DisposeAsync();
        for (int lane = 0; lane < Lanes; lane++)
        {
            if (_writers[lane] is { } w) await w.Connection.DisposeAsync();
            _writers[lane] = null;
        }
        await _writerSource.DisposeAsync();
        await _source.DisposeAsync();
    }

    /// <summary>One group as one transaction in one round trip: the statements of a batch run in one implicit
    /// transaction, committed when the batch ends, so the reader's close returns only once the commit is flushed. Rows
    /// are changed in player order, so two groups always lock shared rows in the same order and never deadlock; a
    /// player's own writes keep their order.</summary>
    private async Task CommitGroup(int lane, IReadOnlyList<PendingWrite> group)
    {
        var writer = await WriterAsync(lane);
        try
        {
            var ordered = group.Count == 1 ? group : group.OrderBy(UserOf, StringComparer.Ordinal).ToArray();
            await using var batch = new NpgsqlBatch(writer.Connection);
            bool changes = false;
            foreach (var w in ordered)
            {
                changes |= w.ChangesBoard;
                batch.BatchCommands.Add(w switch
                {
                    SignUpWrite n => Command("INSERT INTO players (user_id, token_hash, created) VALUES ($1, $2, $3) RETURNING true",
                        n.UserId, n.TokenHash, n.CreatedSeconds),
                    ScoreWrite x => Command($"""
                        INSERT INTO all_scores (user_id, username, score, "timestamp", ach, seq)
                        VALUES ($1, $2, $3, $4, $5, nextval('board_seq'))
                        ON CONFLICT (user_id) DO UPDATE SET
                            username = excluded.username,
                            ach = excluded.ach,
                            "timestamp" = CASE WHEN excluded.score > all_scores.score THEN excluded."timestamp" ELSE all_scores."timestamp" END,
                            seq = CASE WHEN excluded.score > all_scores.score THEN excluded.seq ELSE all_scores.seq END,
                            score = GREATEST(all_scores.score, excluded.score)
                        RETURNING {Columns}
                        """, x.Submission.UserId, x.Submission.Username, x.Submission.Score, x.Submission.Timestamp, x.Submission.Ach),
                    RenameWrite m => Command($"UPDATE all_scores SET username = $2 WHERE user_id = $1 RETURNING {Columns}", m.UserId, m.Username),
                    _ => throw new InvalidOperationException("unknown write " + w.GetType().Name),
                });
            }
            // Last, so the slot's row lock is held only for the commit itself; and only when a changed record may show
            // in the top list, which the statement sees with the group's own changes.
            if (changes)
            {
                var users = ordered.Where(w => w.ChangesBoard).Select(UserOf).Distinct().ToArray();
                batch.BatchCommands.Add(Command("""
                    UPDATE board_version_slots SET version = version + 1
                    WHERE slot = $1 AND EXISTS (SELECT 1 FROM all_scores WHERE user_id = ANY($2) AND score >= $3)
                    """, writer.Slot, users, Volatile.Read(ref _floor)));
            }
            var r = await batch.ExecuteReaderAsync();
            await using (r)
            {
                foreach (var w in ordered)
                {
                    bool row = await r.ReadAsync();
                    switch (w)
                    {
                        case SignUpWrite n: n.Stage(true); break;
                        case ScoreWrite x: x.Stage(ReadRecord(r)); break;
                        case RenameWrite m: m.Stage(row ? ReadRecord(r) : null); break;
                    }
                    await r.NextResultAsync();
                }
            }
        }
        catch (Exception e) when (e is NpgsqlException && !IsOwnFault(e))
        {
            // The connection may be broken; the lane's next group opens a fresh one (and takes a slot again).
            _writers[lane] = null;
            await writer.Connection.DisposeAsync();
            throw;
        }
    }

    private static string UserOf(PendingWrite w) => w switch
    {
        SignUpWrite n => n.UserId,
        ScoreWrite x => x.Submission.UserId,
        RenameWrite m => m.UserId,
        _ => "",
    };

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        foreach (var v in values) cmd.Parameters.Add(new NpgsqlParameter { Value = v });
        return cmd;
    }

    /// <summary>The lane's own connection, holding the session lock of the version slot it bumps.</summary>
    private async Task<Writer> WriterAsync(int lane)
    {
        if (_writers[lane] is { } open) return open;
        var c = await _writerSource.OpenConnectionAsync();
        try
        {
            int slot = -1;
            for (int s = 0; s < Slots && slot < 0; s++)
            {
                await using var take = new NpgsqlCommand("SELECT pg_try_advisory_lock($1, $2)", c);
                take.Parameters.Add(new NpgsqlParameter { Value = SlotLockKey });
                take.Parameters.Add(new NpgsqlParameter { Value = s });
                if ((bool)(await take.ExecuteScalarAsync())!) slot = s;
            }
            // More lanes than slots share one: their groups then queue on its row, which is slower but still correct.
            if (slot < 0) slot = Random.Shared.Next(Slots);
            await using var add = new NpgsqlCommand("INSERT INTO board_version_slots (slot, version) VALUES ($1, 0) ON CONFLICT DO NOTHING", c);
            add.Parameters.Add(new NpgsqlParameter { Value = slot });
            await add.ExecuteNonQueryAsync();
            return _writers[lane] = new Writer(c, slot);
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    /// <summary>Errors of one write's own data (and lost races), which the other writes of its group should not share.</summary>
    private static bool IsOwnFault(Exception e) =>
        e is PostgresException p && (p.SqlState.StartsWith("22", StringComparison.Ordinal) || p.SqlState.StartsWith("23", StringComparison.Ordinal)
            || p.SqlState.StartsWith("40", StringComparison.Ordinal));

    private static Exception Describe(Exception e) =>
        e is NpgsqlException or ObjectDisposedException ? new StoreUnavailableException("PostgreSQL failed: " + e.Message, e) : e;

    /// <summary>
    /// The await inside the try matters: handing back the task directly would let its exception
    /// bypass the catch. Constraint violations are NpgsqlExceptions too and are translated
    /// likewise; cancellation passes through unchanged.
    /// </summary>
    private static async Task<T> Run<T>(Func<Task<T>> work)
    {
        try { return await work(); }
        catch (NpgsqlException e) { throw new StoreUnavailableException("PostgreSQL failed: " + e.Message, e); }
    }

    private static ScoreRecord ReadRecord(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
}
