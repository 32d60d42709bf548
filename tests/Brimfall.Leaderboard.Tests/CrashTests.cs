/*
 * Kills a separate server process while eight writers are submitting, then checks through a new
 * process that no acknowledged score was lost. The store and the arrays of tokens, acknowledged
 * scores and next scores outlive the rounds, while server and client are new in each. Each round
 * after the first begins by checking what the previous kill left, and one last server checks the
 * final round.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>An acknowledged write survives the server being killed at any moment.</summary>
public sealed class CrashTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Every_acknowledged_submission_survives_sigkill_under_load(string kind)
    {
        await using var store = await TestStore.CreateAsync(kind);
        const int Players = 8, Rounds = 3;
        // Slot p belongs to writer p alone, so the writers need no lock between them.
        var tokens = new string[Players];
        var acked = new long[Players];
        var next = new long[Players];

        for (int round = 0; round < Rounds; round++)
        {
            await using var server = await ServerProcess.StartAsync(store.Location);
            using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) };
            if (round == 0)
                for (int p = 0; p < Players; p++) tokens[p] = await SignUp(http);
            else
                await AssertSurvived(http, tokens, acked);

            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // The number rises even when a submission fails and carries on across rounds,
                    // so a player never sends the same score twice and the latest is also the
                    // best.
                    long score = ++next[p];
                    var req = new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
                    {
                        Content = new StringContent($$"""{"username":"P{{p}}","score":{{score}},"ach":0}""", Encoding.UTF8, "application/json"),
                    };
                    req.Headers.Authorization = new("Bearer", tokens[p]);
                    try
                    {
                        using var res = await http.SendAsync(req);
                        // Counted only after a success status has arrived. A request cut off by
                        // the kill stays uncounted, whether or not it was stored.
                        if (res.IsSuccessStatusCode) acked[p] = score;
                    }
                    catch (HttpRequestException) { return; } // the server is gone
                    catch (TaskCanceledException) { return; }
                }
            })).ToArray();

            // Kill once every player has been acknowledged at least once this round, in the middle of the stream.
            long[] start = (long[])acked.Clone();
            // Each player must gain at least 5 over the start value: from 12, the wait lasts until
            // 17. After 15 seconds it gives up, and the check after the kill names the player who
            // fell short.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (Enumerable.Range(0, Players).Any(p => Volatile.Read(ref acked[p]) < start[p] + 5) && DateTime.UtcNow < deadline)
                await Task.Delay(20);
            // The kill comes before the cancel on purpose, so that requests are still in flight
            // when the process dies.
            await server.KillAsync();
            stop.Cancel();
            // Waiting here means no writer can still change the acknowledged scores when they are
            // compared, or use the client after it is disposed.
            await Task.WhenAll(writers);
            // Without this check a server that acknowledged nothing would pass, since there would
            // be nothing to lose.
            Assert.All(Enumerable.Range(0, Players), p => Assert.True(acked[p] >= start[p] + 5, $"player {p} was never served"));
        }

        await using (var last = await ServerProcess.StartAsync(store.Location))
        {
            using var http = new HttpClient { BaseAddress = last.Address };
            await AssertSurvived(http, tokens, acked);
        }
    }

    private static async Task<string> SignUp(HttpClient http)
    {
        using var res = await http.PostAsync("/v1/players", null);
        res.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    }

    private static async Task AssertSurvived(HttpClient http, string[] tokens, long[] acked)
    {
        var stored = new ConcurrentDictionary<string, long>();
        using var doc = JsonDocument.Parse(await http.GetStringAsync("/v1/scores/top"));
        foreach (var r in doc.RootElement.GetProperty("scores").EnumerateArray())
            stored[r.GetProperty("username").GetString()!] = r.GetProperty("score").GetInt64();
        for (int p = 0; p < tokens.Length; p++)
        {
            // A missing player counts as -1 and fails. Stored may exceed acknowledged: if 41 was
            // saved but its answer was cut off by the kill, acknowledged is 40 and stored 41,
            // which is fine.
            long have = stored.GetValueOrDefault("P" + p, -1);
            Assert.True(have >= acked[p], $"player {p}: acknowledged {acked[p]}, stored {have}");
        }
    }
}
