/*
 * Starts real leaderboard servers and checks, over HTTP, how many requests get through before the
 * answer becomes 429. The first test spreads requests over three processes that share one
 * PostgreSQL schema, the second removes the shared counter table under a running host, and the
 * third varies who the client appears to be behind a proxy. Buckets refill one token an hour, so
 * within a test they only drain and exact counts can be asserted. In the first test the steps draw
 * on the same address budget, so their order and request counts decide the later numbers.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Who a client is and how much it may send: three server processes on one PostgreSQL give each client one
/// budget, not three; behind a proxy the client is who the trusted proxy says.</summary>
public sealed class SharedLimitTests
{
    [SkippableFact]
    public async Task Three_servers_on_one_postgres_share_every_limit()
    {
        // Skips the test here when no PostgreSQL is configured, before any process is started.
        await using var store = await TestStore.PostgresAsync();
        const string L = "--Leaderboard:RateLimits:";
        // Each limit gets a different burst so that the counts below show which one refused. A
        // refill of 1 per 3600 seconds keeps tokens from coming back during the run, which would
        // make the exact totals drift.
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            L + "PerAddress:Burst=40", L + "PerAddress:Refill=1", L + "PerAddress:PeriodSeconds=3600",
            L + "SignUpsPerAddress:Burst=3", L + "SignUpsPerAddress:Refill=1", L + "SignUpsPerAddress:PeriodSeconds=3600",
            L + "WritesPerPlayer:Burst=6", L + "WritesPerPlayer:Refill=1", L + "WritesPerPlayer:PeriodSeconds=3600",
        ];
        // The first start migrates; the other two find the schema ready.
        await using var first = await ServerProcess.StartAsync(store.Location, args);
        // Started only after the first server is up, so these two do not race it to create the
        // schema.
        var rest = await Task.WhenAll(ServerProcess.StartAsync(store.Location, args), ServerProcess.StartAsync(store.Location, args));
        await using var second = rest[0];
        await using var third = rest[1];
        var clients = new[] { first, second, third }.Select(s => new HttpClient { BaseAddress = s.Address }).ToArray();
        try
        {
            // Nine sign-ups at once, three on each server: three get through in all.
            var signUps = await Task.WhenAll(Enumerable.Range(0, 9).Select(i => clients[i % 3].PostAsync("/v1/players", null)));
            // With a separate budget per process all nine would succeed, since each server gets
            // exactly three. Only a shared count gives 3.
            Assert.Equal(3, signUps.Count(r => r.StatusCode == HttpStatusCode.Created));
            await AssertRefusals(signUps.Where(r => r.StatusCode != HttpStatusCode.Created));
            // Reads the body of an accepted sign-up. AssertRefusals has already disposed the
            // refused ones, so the two groups must stay separate.
            string token = System.Text.Json.JsonDocument.Parse(await signUps.First(r => r.IsSuccessStatusCode).Content.ReadAsStringAsync())
                .RootElement.GetProperty("token").GetString()!;

            // Twelve writes by one player at once across the servers: six are stored.
            var writes = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            {
                var req = new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
                {
                    Content = new StringContent($$"""{"username":"Ace","score":{{i}},"ach":0}""", Encoding.UTF8, "application/json"),
                };
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                return clients[i % 3].SendAsync(req);
            }));
            // One token is used on all servers, so the player's burst of 6 is the limit reached
            // here: 12 sent, 6 stored, 6 refused. Four writes per server would all fit into a
            // private budget of 6.
            Assert.Equal(6, writes.Count(r => r.StatusCode == HttpStatusCode.OK));
            await AssertRefusals(writes.Where(r => r.StatusCode != HttpStatusCode.OK));

            // The address has spent 21 of its 40 on all three servers together: 19 more reads, whichever server.
            int served = 0;
            // Declared outside the loop because the response that ends it is still needed,
            // undisposed, for the refusal check after it.
            HttpResponseMessage res;
            // The request is sent before the bound is tested, and served grows only on success.
            // The bound of 40 ends the loop if the address limit fails to bite, so the test fails
            // on the count instead of running on.
            while ((res = await clients[served % 3].GetAsync("/v1/scores/top")).IsSuccessStatusCode && served < 40) { served++; res.Dispose(); }
            // Requests refused by the narrower limits still cost the address a token: 9 sign-ups
            // plus 12 writes make 21, and 40 - 21 = 19.
            Assert.Equal(19, served);
            await AssertRefusals([res]);
            // Readiness is for the balancer and never limited.
            foreach (var c in clients)
                using (var ready = await c.GetAsync("/health/ready")) Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    [SkippableFact]
    public async Task Without_the_shared_counters_each_server_still_limits_on_its_own()
    {
        await using var store = await TestStore.PostgresAsync();
        var log = new CapturingLogger();
        await using var host = await BoardHost.StartAsync(store.Location,
            new RateLimitOptions { PerAddress = new TokenBucket(2, 1, TimeSpan.FromHours(1)) }, logging: log.Attach);
        await using (var c = new Npgsql.NpgsqlConnection(store.Location.Target))
        {
            // The table is dropped after the host has started, so the counters vanish from under a
            // server that already runs.
            await c.OpenAsync();
            await new Npgsql.NpgsqlCommand("DROP TABLE rate_buckets", c).ExecuteNonQueryAsync();
        }
        var answers = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++)
            using (var res = await host.Http.GetAsync("/v1/scores/top")) answers.Add(res.StatusCode);
        // The burst of 2 still holds without the table: two reads pass, and the next two are
        // refused rather than let through or answered with a server error.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        // Four requests met the missing table, yet the message may appear only once, so an outage
        // does not fill the log.
        Assert.Single(log.Lines, l => l.Text.Contains("Shared rate-limit counters do not answer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Forwarded_for_names_the_client_only_when_a_trusted_proxy_sends_it(bool trusted)
    {
        // Behind a proxy every request comes from the proxy; only its own X-Forwarded-For tells clients apart.
        await using var store = TestStore.Sqlite();
        await using var host = await BoardHost.StartAsync(store.Location,
            new RateLimitOptions { PerAddress = new TokenBucket(2, 1, TimeSpan.FromHours(1)) },
            trustedProxies: trusted ? [System.Net.IPNetwork.Parse("127.0.0.1/32")] : null);
        async Task<HttpStatusCode> Read(string client)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, "/v1/scores/top");
            req.Headers.Add("X-Forwarded-For", client);
            using var res = await host.Http.SendAsync(req);
            return res.StatusCode;
        }
        // The reads are awaited one after another, so the position of each answer is fixed.
        // Trusted, each address has its own two tokens; untrusted, all four reads draw on one
        // bucket of two.
        var answers = new[] { await Read("203.0.113.5"), await Read("203.0.113.5"), await Read("203.0.113.6"), await Read("203.0.113.6") };
        Assert.Equal(trusted
            ? [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK]
            : [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);
        Assert.Equal(HttpStatusCode.TooManyRequests, await Read("203.0.113.5"));
    }

    private static async Task AssertRefusals(IEnumerable<HttpResponseMessage> refused)
    {
        foreach (var r in refused)
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
            // A missing header makes Delta null, and a comparison with null is false, so absence
            // fails here as well as a delay under one second.
            Assert.True(r.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After missing");
            Assert.Contains("\"error\"", await r.Content.ReadAsStringAsync());
            r.Dispose();
        }
    }
}
