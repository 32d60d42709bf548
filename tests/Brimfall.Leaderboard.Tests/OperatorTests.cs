/*
 * Checks what an operator can observe: the store description, captured log lines, the bytes on
 * disk, and how store failures surface at start-up and at run time. Most tests start a host on a
 * temporary store, send requests, and then inspect a side channel such as the logger or the
 * database files. Secrets are searched for literally, so the token returned by the sign-up is kept
 * for the later comparison.
 */
using System.Net;
using System.Text;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>What the person running the server sees: the command line, the logs, start-up and store failures.</summary>
public sealed class OperatorTests
{
    [Fact]
    public void A_postgres_store_is_described_without_its_password()
    {
        var store = StoreLocation.Parse("postgres:Host=db.local;Port=6543;Database=board;Username=game;Password=hunter22");
        Assert.Equal("postgres host=db.local port=6543 database=board user=game", store.Describe());
    }

    [Fact]
    public async Task Logs_hold_one_line_per_request_and_never_a_token()
    {
        await using var store = TestStore.Sqlite();
        var log = new CapturingLogger();
        string token;
        // The host is disposed at the end of this block, before the captured lines are counted.
        await using (var host = await BoardHost.StartAsync(store.Location, logging: log.Attach))
        {
            (_, token) = await host.SignUpAsync();
            await host.SubmitAsync(token, "Ace", 5);
            // The truncated JSON is there to produce the 400 looked for below, which is expected
            // at Debug level.
            using var bad = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", token, "{broken");
            using var rename = await host.SendAsync(HttpMethod.Put, "/v1/players/me/name", token, """{"username":"Bee"}""");
            // A newly made token that belongs to no player.
            using var unknown = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", PlayerTokens.NewToken(), BoardHost.ScoreBody("X", 1));
        }
        var lines = log.Lines.ToArray();
        Assert.Contains(lines, l => l.Level == LogLevel.Debug && l.Text.StartsWith("PUT /v1/scores/me 400", StringComparison.Ordinal));
        // The four PUT requests are the accepted score, the broken body, the rename and the
        // unknown token. The sign-up is not a PUT and is left out.
        Assert.Equal(4, lines.Count(l => l.Text.StartsWith("PUT ", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Text.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_sqlite_file_keeps_the_tokens_hash_and_never_the_token()
    {
        await using var store = TestStore.Sqlite();
        string token;
        await using (var host = await BoardHost.StartAsync(store.Location))
        {
            (_, token) = await host.SignUpAsync();
            await host.SubmitAsync(token, "Ace", 5);
        }
        // Reads every file in the store's folder, so side files SQLite may keep next to the
        // database are searched too. The host has been disposed by now.
        byte[] files = [.. Directory.GetFiles(Path.GetDirectoryName(store.Location.Target)!).SelectMany(File.ReadAllBytes)];
        // IndexOf gives -1 when the bytes are absent. Finding the hash in the same bytes shows
        // that the search covers the place where the player was stored.
        Assert.Equal(-1, files.AsSpan().IndexOf(Encoding.ASCII.GetBytes(token)));
        Assert.NotEqual(-1, files.AsSpan().IndexOf(PlayerTokens.Hash(token)));
    }

    [Fact]
    public async Task A_store_that_cannot_be_opened_stops_start_up_with_its_cause()
    {
        // GetTempFileName creates the file, so the parent path of board.db is a file and no folder
        // can be made there.
        string blocker = Path.GetTempFileName(); // a file where the data folder should be
        try
        {
            var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => LeaderboardServer.StartAsync(new LeaderboardOptions
            {
                Urls = ["http://127.0.0.1:0"],
                Store = StoreLocation.Sqlite(Path.Combine(blocker, "board.db")),
                ConfigureLogging = _ => { },
            }));
            Assert.Contains(blocker, e.Message);
        }
        finally { File.Delete(blocker); }
    }

    [SkippableFact]
    public async Task A_store_failing_while_running_answers_503_and_logs_the_cause()
    {
        await using var store = await TestStore.PostgresAsync();
        var log = new CapturingLogger();
        await using var host = await BoardHost.StartAsync(store.Location, logging: log.Attach);
        var p = await host.SignUpAsync();
        await host.SubmitAsync(p.Token, "Ace", 5);

        // Removes the table under the running server through another connection. The players table
        // stays, so the failure is in storing the score and not in recognising the player.
        await using (var c = new NpgsqlConnection(store.Location.Target))
        {
            await c.OpenAsync();
            await new NpgsqlCommand("DROP TABLE all_scores", c).ExecuteNonQueryAsync();
        }
        using var res = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", p.Token, BoardHost.ScoreBody("Ace", 9));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, res.StatusCode);
        Assert.Contains("\"error\"", await res.Content.ReadAsStringAsync());
        // The Error line must name the missing table; of the response only the 503 and an "error"
        // field are required.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("all_scores", StringComparison.Ordinal));
    }
}
