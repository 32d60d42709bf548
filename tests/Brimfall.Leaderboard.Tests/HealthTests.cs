/*
 * Runs a board host against a store whose writes are made to fail, and checks what the health
 * endpoints answer meanwhile. Triggers installed over a separate direct connection make inserts
 * and updates on chosen tables raise an error while selects keep working. Each test blocks tables,
 * lets a real sign-up fail with 503, polls the endpoints, then drops the triggers and signs up
 * again to see readiness come back. A block must be lifted with the same kind and table it was
 * made with, since the trigger names are built from the table name.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Liveness and readiness when the store reads but will not write (a full disk).</summary>
public sealed class HealthTests
{
    // A store that refuses writes the way a full disk does, table by table.
    private static string Refuse(string kind, string table) => kind == "sqlite"
        ? $"""
          CREATE TRIGGER full_{table}_u BEFORE UPDATE ON {table} BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;
          CREATE TRIGGER full_{table}_i BEFORE INSERT ON {table} BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;
          """
        : $"""
          CREATE OR REPLACE FUNCTION disk_full() RETURNS trigger LANGUAGE plpgsql AS
              $$BEGIN RAISE EXCEPTION 'could not extend file: No space left on device' USING ERRCODE = '53100'; END$$;
          CREATE TRIGGER full_{table} BEFORE INSERT OR UPDATE ON {table} FOR EACH ROW EXECUTE FUNCTION disk_full();
          """;

    /// <summary>
    /// Drops the triggers by the names Refuse gave them. On PostgreSQL the disk_full function stays
    /// behind, which does not hinder a later Refuse because that uses CREATE OR REPLACE.
    /// </summary>
    private static string Allow(string kind, string table) => kind == "sqlite"
        ? $"DROP TRIGGER full_{table}_u; DROP TRIGGER full_{table}_i;"
        : $"DROP TRIGGER full_{table} ON {table};";

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Readiness_fails_with_the_reason_while_writes_fail_and_liveness_and_health_keep_their_meaning(string kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        Assert.Equal((HttpStatusCode.OK, "ready"), await Status(host, "/health/ready"));

        // Blocking store_health makes the readiness check's own write fail, and blocking players
        // makes the sign-up fail. On PostgreSQL the joined script defines disk_full twice, which
        // OR REPLACE allows.
        await Sql(store.Location, Refuse(kind, "store_health") + Refuse(kind, "players"));
        using (var signUp = await host.Http.PostAsync("/v1/players", null)) Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.StatusCode);

        using (var ready = await host.Http.GetAsync("/health/ready"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            var body = JsonDocument.Parse(await ready.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal("ok", body.GetProperty("read").GetString());
            Assert.StartsWith("writes fail: ", body.GetProperty("error").GetString());
            // The reason has to carry the store's own message, so the expected fragment follows
            // the text each kind of trigger raises.
            Assert.Contains(kind == "sqlite" ? "disk is full" : "No space left on device", body.GetProperty("error").GetString());
        }
        Assert.Equal((HttpStatusCode.OK, "ok"), await Status(host, "/health/live"));
        Assert.Equal((HttpStatusCode.OK, "ok"), await Status(host, "/health")); // the store still answers reads

        await Sql(store.Location, Allow(kind, "store_health") + Allow(kind, "players"));
        await host.SignUpAsync();
        Assert.Equal((HttpStatusCode.OK, "ready"), await Status(host, "/health/ready"));
    }

    [Fact]
    public async Task A_failing_real_write_keeps_the_server_out_until_a_write_succeeds_or_a_while_has_passed()
    {
        // The check's one-row update still gets through, as on a disk too full for any new record.
        await using var store = TestStore.Sqlite();
        // A hand-moved clock lets the test step past WriteHealth.Memory without waiting.
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        await using var host = await BoardHost.StartAsync(store.Location, time: clock);
        // Only players is blocked here, so a "not ready" answer must come from the remembered
        // sign-up failure and not from the check's own write.
        await Sql(store.Location, Refuse("sqlite", "players"));
        using (var signUp = await host.Http.PostAsync("/v1/players", null)) Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "not ready"), await Status(host, "/health/ready"));

        // The clock moves by exactly Memory, which pins the boundary: a failure of that age no
        // longer counts.
        clock.Now += WriteHealth.Memory; // the balancer may try this server again
        Assert.Equal((HttpStatusCode.OK, "ready"), await Status(host, "/health/ready"));

        // A new failure after the first has lapsed must shut the server out again.
        using (var again = await host.Http.PostAsync("/v1/players", null)) Assert.Equal(HttpStatusCode.ServiceUnavailable, again.StatusCode);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "not ready"), await Status(host, "/health/ready"));
        await Sql(store.Location, Allow("sqlite", "players"));
        // The clock has not moved since the last failure, so readiness can only return because
        // this write succeeded.
        await host.SignUpAsync();
        Assert.Equal((HttpStatusCode.OK, "ready"), await Status(host, "/health/ready"));
    }

    private static async Task<(HttpStatusCode, string?)> Status(BoardHost host, string path)
    {
        // The body is parsed whatever the status code, so failing answers must also be JSON with a
        // "status" property.
        using var res = await host.Http.GetAsync(path);
        return (res.StatusCode, JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetString());
    }

    private static async Task Sql(StoreLocation location, string sql)
    {
        await using DbConnection c = location.Kind == "sqlite" ? new SqliteConnection("Data Source=" + location.Target) : new NpgsqlConnection(location.Target);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
