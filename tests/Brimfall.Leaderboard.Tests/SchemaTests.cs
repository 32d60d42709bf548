/*
 * Checks how a host start treats the schema it finds: an unversioned board is migrated, a newer
 * one is refused, and a failed step leaves nothing behind. The tests shape the database over a
 * direct connection, start the host or call the migrator, then query the tables again. Setup
 * connections are closed before the host starts. Where both stores are covered, the same rows and
 * assertions serve SQLite and PostgreSQL, with only the table definitions differing.
 */
using System.Data.Common;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Schema versions: boards made before versions existed, boards newer than the server, and failed steps.</summary>
public sealed class SchemaTests
{
    // What the server created before the schema had versions, as boards in the field hold it.
    private const string UnversionedSqlite = """
        CREATE TABLE IF NOT EXISTS players (user_id TEXT PRIMARY KEY, token_hash BLOB NOT NULL UNIQUE, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS all_scores (user_id TEXT PRIMARY KEY REFERENCES players(user_id), username TEXT NOT NULL,
            score INTEGER NOT NULL, "timestamp" INTEGER NOT NULL, ach INTEGER NOT NULL, seq INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS all_scores_rank ON all_scores (score DESC, seq ASC);
        CREATE TABLE IF NOT EXISTS board_version (id INTEGER PRIMARY KEY CHECK (id = 1), version INTEGER NOT NULL);
        INSERT OR IGNORE INTO board_version (id, version) VALUES (1, 0);
        """;

    /// <summary>
    /// The same tables and starting row as the SQLite script, in PostgreSQL types. Neither script
    /// creates schema_version, and that absence is what makes these boards unversioned.
    /// </summary>
    private const string UnversionedPostgres = """
        CREATE TABLE IF NOT EXISTS players (user_id text PRIMARY KEY, token_hash bytea NOT NULL UNIQUE, created bigint NOT NULL);
        CREATE TABLE IF NOT EXISTS all_scores (user_id text PRIMARY KEY REFERENCES players (user_id), username text NOT NULL,
            score bigint NOT NULL, "timestamp" bigint NOT NULL, ach bigint NOT NULL, seq bigint NOT NULL);
        CREATE INDEX IF NOT EXISTS all_scores_rank ON all_scores (score DESC, seq ASC);
        CREATE TABLE IF NOT EXISTS board_version (id int PRIMARY KEY CHECK (id = 1), version bigint NOT NULL);
        INSERT INTO board_version (id, version) VALUES (1, 0) ON CONFLICT DO NOTHING;
        """;

    private const string OldRows = """
        INSERT INTO players (user_id, token_hash, created) VALUES ('old-1', @h1, 100), ('old-2', @h2, 101);
        INSERT INTO all_scores (user_id, username, score, "timestamp", ach, seq) VALUES
            ('old-1', 'Veteran', 900, 63900000000, 7, 41), ('old-2', 'Second', 500, 63900000001, 2, 42);
        UPDATE board_version SET version = 42 WHERE id = 1;
        """;

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_board_made_before_schema_versions_is_migrated_in_place_with_every_row_kept(string kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        string token = PlayerTokens.NewToken();
        await using (var c = Open(store.Location))
        {
            await c.OpenAsync();
            await Exec(c, kind == "sqlite" ? UnversionedSqlite : UnversionedPostgres);
            // The test keeps the token of old-1 to submit with later. The token of old-2 is thrown
            // away, but its hash must still be present and distinct because token_hash is NOT NULL
            // UNIQUE.
            await Exec(c, OldRows, ("@h1", PlayerTokens.Hash(token)), ("@h2", PlayerTokens.Hash(PlayerTokens.NewToken())));
        }

        await using (var host = await BoardHost.StartAsync(store.Location))
        {
            // Expected in score order: Veteran with 900, then Second with 500.
            var top = await host.TopAsync();
            Assert.Equal(["Veteran", "Second"], top.Select(r => r.GetProperty("username").GetString()));
            Assert.Equal(7, top[0].GetProperty("ach").GetInt64());
            // The old token still signs in as its player, and the board's version counts on from where it was.
            var stored = await host.SubmitAsync(token, "Veteran", 950);
            // The submit sends only the token, so getting old-1 back shows that the stored hash
            // still finds its player after the migration.
            Assert.Equal("old-1", stored.GetProperty("user_id").GetString());
            using var res = await host.Http.GetAsync("/v1/scores/top");
            Assert.Contains("\"version\":43", await res.Content.ReadAsStringAsync());
        }

        // The expected versions come from the server's own step list, so a new migration needs no
        // edit here. The list must be in ascending order to equal the sorted query result.
        var steps = kind == "sqlite" ? SqliteSchema.Steps : PostgresSchema.Steps;
        await using (var c = Open(store.Location))
        {
            await c.OpenAsync();
            Assert.Equal(steps.Select(s => (long)s.Version), await Column(c, "SELECT version FROM schema_version ORDER BY version"));
        }
        // A second start finds nothing to do.
        await using (var again = await BoardHost.StartAsync(store.Location))
            Assert.Equal(950, (await again.TopAsync())[0].GetProperty("score").GetInt64());
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_board_newer_than_the_server_is_refused_at_start_and_left_alone(string kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        // An ordinary start creates the current schema, including schema_version, and the submit
        // leaves one score to check afterwards.
        await using (var host = await BoardHost.StartAsync(store.Location))
            await host.SubmitAsync((await host.SignUpAsync()).Token, "Kept", 5);
        await using (var c = Open(store.Location))
        {
            await c.OpenAsync();
            // Acts as a step applied by a later server. The test holds only while the server's own
            // highest version is below 99.
            await Exec(c, "INSERT INTO schema_version (version, description, applied) VALUES (99, 'from a later server', 0)");
        }

        var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => BoardHost.StartAsync(store.Location));
        Assert.Contains("schema version 99", e.Message);
        Assert.Contains("newer than this server", e.Message);

        await using (var c = Open(store.Location))
        {
            await c.OpenAsync();
            // The score is read directly from the table because no host will start on this board.
            Assert.Equal([5L], await Column(c, "SELECT score FROM all_scores"));
        }
    }

    [Fact]
    public async Task A_failing_step_rolls_back_every_step_of_that_start()
    {
        await using var store = TestStore.Sqlite();
        await using var c = new SqliteConnection("Data Source=" + store.Location.Target);
        await c.OpenAsync();
        // The first step is valid, and the second creates a table before its insert fails. Undoing
        // this start therefore means removing the finished step, the half-done one and the version
        // table.
        Migration[] steps =
        [
            new(1, "first", "CREATE TABLE first_step (x INTEGER)"),
            new(2, "broken", "CREATE TABLE second_step (x INTEGER); INSERT INTO no_such_table VALUES (1)"),
        ];
        // Nothing commits this transaction, so leaving the block rolls it back. The block has to
        // end before the count below, or the query would still see the uncommitted tables on this
        // same connection.
        await using (var tx = c.BeginTransaction())
        {
            await Assert.ThrowsAsync<SqliteException>(() => SchemaMigrator.ApplyAsync(c, tx, steps, CancellationToken.None));
        }
        Assert.Equal([0L], await Column(c, "SELECT count(*) FROM sqlite_master WHERE name IN ('first_step', 'second_step', 'schema_version')"));
    }

    /// <summary>
    /// Returns a connection that is not yet open; the caller opens and disposes it.
    /// </summary>
    private static DbConnection Open(StoreLocation location) => location.Kind == "sqlite"
        ? new SqliteConnection("Data Source=" + location.Target)
        : new NpgsqlConnection(location.Target);

    /// <summary>
    /// Runs a script of one or more statements. Parameters are created through the provider-neutral
    /// DbCommand, so one call serves both stores.
    /// </summary>
    private static async Task Exec(DbConnection c, string sql, params (string Name, object Value)[] args)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Reads the first column of each row, in query order. Converting to long lets integer columns
    /// of different widths be compared with the same expected values.
    /// </summary>
    private static async Task<List<long>> Column(DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        var values = new List<long>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) values.Add(Convert.ToInt64(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return values;
    }
}
