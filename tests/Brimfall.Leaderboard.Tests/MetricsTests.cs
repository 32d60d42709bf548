/*
 * Provokes a known set of requests against a server in its own process, then scrapes /metrics and
 * matches the text with regular expressions. One sign-up, one accepted score, one rate-limited
 * score and one without a token each leave a count of 1. The counts are exact, so a further
 * request before the scrape can change the numbers expected here.
 */
using System.Net;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>/metrics in the Prometheus text format: ASP.NET Core's request meters and the board's own.</summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task Metrics_show_requests_sign_ups_writes_refusals_by_reason_and_store_latency()
    {
        // A process of its own: metrics are the whole process's, and other tests' servers run in this one.
        await using var store = TestStore.Sqlite();
        const string W = "--Leaderboard:RateLimits:WritesPerPlayer:";
        // With a burst of 1 and a refill period of 3600 seconds, the first score spends the
        // player's whole allowance and the second gets 429. Passing arguments also replaces
        // StartAsync's defaults, which would have switched the limits off.
        await using var server = await ServerProcess.StartAsync(store.Location,
            ["--urls", "http://127.0.0.1:0", W + "Burst=1", W + "Refill=1", W + "PeriodSeconds=3600"]);
        await using var host = BoardHost.Client(server.Address);
        var p = await host.SignUpAsync();
        await host.SubmitAsync(p.Token, "Ace", 5);
        using (var limited = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", p.Token, BoardHost.ScoreBody("Ace", 6)))
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        using (var stranger = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", null, BoardHost.ScoreBody("X", 1)))
            Assert.Equal(HttpStatusCode.Unauthorized, stranger.StatusCode);

        using var res = await host.Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        Assert.StartsWith("text/plain", res.Content.Headers.ContentType?.MediaType);
        string text = await res.Content.ReadAsStringAsync();
        // [^}]* keeps each match inside one label set. The two lookaheads in the last pattern
        // accept their labels in either order.
        foreach (var series in new[]
        {
            """brimfall_board_signups_total\{[^}]*\} 1""",
            """brimfall_board_writes_total\{[^}]*kind="score"[^}]*\} 1""",
            """brimfall_board_refused_total\{[^}]*reason="rate_limit_player"[^}]*\} 1""",
            """brimfall_board_refused_total\{[^}]*reason="unauthorized"[^}]*\} 1""",
            """brimfall_board_store_duration_seconds_count\{[^}]*operation="submit",outcome="ok"[^}]*\} 1""",
            """http_server_request_duration_seconds_count\{(?=[^}]*http_route="/v1/scores/me")(?=[^}]*http_response_status_code="429")[^}]*\} 1""",
        })
            Assert.Matches(series, text);
    }
}
