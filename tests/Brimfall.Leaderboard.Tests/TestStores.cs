/*
 * Gives each test a database that no other test sees and removes it on disposal. The factories
 * make a uniquely named folder or schema, then pair its StoreLocation with a matching clean-up
 * delegate that DisposeAsync runs. The server under test opens the location itself, while
 * ExecuteAsync reaches the same data over a separate connection.
 */
using Brimfall.Leaderboard.Server.Store;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Fresh, empty stores for tests: a SQLite file in a temp folder, or a schema of its own in the PostgreSQL
/// named by BRIMFALL_TEST_POSTGRES. Without that variable the PostgreSQL tests skip, except under CI, where they fail.</summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string PostgresVariable = "BRIMFALL_TEST_POSTGRES";

    /// <summary>
    /// Undoes what the factory created; it is chosen there, so disposal need not know the kind of
    /// store.
    /// </summary>
    private readonly Func<Task> _drop;

    private TestStore(StoreLocation location, Func<Task> drop)
    {
        Location = location;
        _drop = drop;
    }

    public StoreLocation Location { get; }

    /// <summary>
    /// Every kind other than "sqlite" is taken as PostgreSQL, and may therefore skip the calling
    /// test.
    /// </summary>
    public static Task<TestStore> CreateAsync(string kind) => kind == "sqlite" ? Task.FromResult(Sqlite()) : PostgresAsync();

    public static TestStore Sqlite()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-board-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TestStore(StoreLocation.Sqlite(Path.Combine(dir, "board.db")), () =>
        {
            // Pooled connections can keep the database file open after they are closed, which
            // would block the delete on some systems. This clears the SQLite pools of the whole
            // process.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // An IOException leaves the folder behind in the temp directory instead of failing a
            // test that has already passed.
            try { Directory.Delete(dir, true); } catch (IOException) { }
            return Task.CompletedTask;
        });
    }

    public static string? PostgresConnectionString
    {
        get
        {
            string? cs = Environment.GetEnvironmentVariable(PostgresVariable);
            if (string.IsNullOrWhiteSpace(cs))
            {
                if (Environment.GetEnvironmentVariable("CI") == "true")
                    throw new InvalidOperationException($"{PostgresVariable} must name the CI's PostgreSQL; .ci/run starts one");
                return null;
            }
            return cs;
        }
    }

    public static async Task<TestStore> PostgresAsync()
    {
        string? cs = PostgresConnectionString;
        // Skip.If throws, so nothing below runs without a connection string. Under CI the property
        // has thrown already, and the test fails instead of skipping.
        Skip.If(cs is null, $"set {PostgresVariable} to a PostgreSQL connection string to run this test");
        string schema = "board_" + Guid.NewGuid().ToString("N");
        await Admin(cs!, $"CREATE SCHEMA {schema}");
        // The search path makes unqualified table names resolve to this schema, which lets servers
        // and tests use plain SQL on a shared database. The admin calls keep the original string.
        var b = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema };
        return new TestStore(StoreLocation.Postgres(b.ConnectionString), () => Admin(cs!, $"DROP SCHEMA {schema} CASCADE"));
    }

    /// <summary>Runs SQL on the board from outside the server, as an operator (or a failing disk) would.</summary>
    public async Task ExecuteAsync(string sql)
    {
        if (Location.Kind == "postgres") { await Admin(Location.Target, sql); return; }
        // Without pooling the connection is really closed on disposal and keeps no handle on the
        // file.
        await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Location.Target + ";Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task Admin(string cs, string sql)
    {
        await using var c = new NpgsqlConnection(cs);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await _drop();
    }
}
