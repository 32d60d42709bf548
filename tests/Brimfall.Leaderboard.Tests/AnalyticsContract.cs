/*
 * Checks over HTTP how event batches are accepted, refused, counted and aged out, and who may read
 * the resulting funnel. A test starts a store and a host through Start, posts batches built by
 * Body, and reads the totals back through Funnel and Row. Batches carry an install id and a
 * project key in the body, or come with a player's token instead, while the funnel wants the
 * operator secret. The tests live in an abstract class, and the two subclasses at the end supply
 * the store kind they run against.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The statistics endpoint and the operator's funnel, against each store.</summary>
public abstract class AnalyticsContract
{
    /// <summary>
    /// Passed to TestStore.CreateAsync to choose the database behind the host.
    /// </summary>
    protected abstract string Kind { get; }

    /// <summary>
    /// Goes in the body of an install's batch and must be among the analyticsKeys the host was
    /// started with; an unlisted key gets 403.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Opens the funnel, either as a bearer token or as the password of Basic authentication.
    /// </summary>
    private const string Operator = "operator-secret-0001";
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Static, so both subclasses draw from one counter. Test classes may run in parallel, hence
    /// the interlocked increment in NewBatch.
    /// </summary>
    private static int s_batch;

    /// <summary>
    /// Pads to 32 lower-case hex digits, the shape used for batch and install ids: Hex(9) is 31
    /// zeros and a 9.
    /// </summary>
    private static string Hex(int n) => n.ToString("x32");
    /// <summary>
    /// The offset of 1000 keeps generated ids clear of the small ones tests write by hand; the
    /// first is Hex(1001), which ends in 3e9.
    /// </summary>
    private static string NewBatch() => Hex(Interlocked.Increment(ref s_batch) + 1000);

    /// <summary>
    /// Without a batch argument a call makes a new id, so a resend must pass the same id
    /// explicitly. BadBatches edits this JSON as text, so changing the property order or the
    /// default version would quietly turn some of its replacements into no-ops.
    /// </summary>
    private static string Body(string[] events, int install = 1, string? batch = null, string key = Key, string version = "1.0.0") =>
        JsonSerializer.Serialize(new { batch = batch ?? NewBatch(), events, version, install = Hex(install), key });

    /// <summary>
    /// Without a token no Authorization header is sent, and the key in the body has to vouch for
    /// the batch.
    /// </summary>
    private static Task<HttpResponseMessage> Post(BoardHost host, string body, string? token = null, string type = "application/json")
    {
        var req = new HttpRequestMessage(HttpMethod.Post, "/v1/events") { Content = new StringContent(body, Encoding.UTF8, type) };
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return host.Http.SendAsync(req);
    }

    private static async Task<JsonElement> Funnel(BoardHost host, int days = 30)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, $"/v1/analytics/funnel?format=json&days={days}");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Operator);
        using var res = await host.Http.SendAsync(req);
        string text = await res.Content.ReadAsStringAsync();
        // The response text is the assertion message, so a refused read shows the server's reason.
        Assert.True(res.StatusCode == HttpStatusCode.OK, text);
        // Clone detaches the element from its JsonDocument, so callers can keep it after this
        // method returns.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Levels count from 1 and the array from 0. The result is ordered starts, wins, losses,
    /// stopped, which the tests index by position.
    /// </summary>
    private static long[] Row(JsonElement funnel, int level)
    {
        var l = funnel.GetProperty("levels")[level - 1];
        return [l.GetProperty("starts").GetInt64(), l.GetProperty("wins").GetInt64(), l.GetProperty("losses").GetInt64(), l.GetProperty("stopped").GetInt64()];
    }

    /// <summary>
    /// The caller owns both results. Tests declare the store first and the host second, so disposal
    /// in reverse order stops the host before its store goes.
    /// </summary>
    private async Task<(TestStore, BoardHost)> Start(TimeProvider? time = null)
    {
        var store = await TestStore.CreateAsync(Kind);
        var host = await BoardHost.StartAsync(store.Location, time: time, analyticsKeys: [Key], operatorToken: Operator);
        return (store, host);
    }

    [SkippableFact]
    public async Task Batches_from_installs_make_the_funnel_and_a_batch_sent_twice_counts_once()
    {
        var (store, host) = await Start();
        await using var _s = store;
        await using var _h = host;
        // Install 1 wins level 1 and loses level 2 twice; install 2 loses level 1; install 3 wins 1 and 2.
        string first = NewBatch();
        using (var res = await Post(host, Body(["LevelStart_1", "Level_1", "LevelStart_2", "levelLose_2", "levelLose_1_7"], 1, first)))
            Assert.Equal("{\"stored\":5,\"duplicate\":false}", await res.Content.ReadAsStringAsync());
        // Same id and same events: the answer reports 0 stored, and the totals below would be too
        // high if the resend had counted.
        using (var again = await Post(host, Body(["LevelStart_1", "Level_1", "LevelStart_2", "levelLose_2", "levelLose_1_7"], 1, first)))
            Assert.Equal("{\"stored\":0,\"duplicate\":true}", await again.Content.ReadAsStringAsync());
        (await Post(host, Body(["LevelStart_2", "levelLose_2", "session_end"], 1))).Dispose();
        (await Post(host, Body(["LevelStart_1", "levelLose_1"], 2))).Dispose();
        (await Post(host, Body(["LevelStart_1", "Level_1", "LevelStart_2", "Level_2"], 3))).Dispose();

        var f = await Funnel(host);
        // Five accepted posts came from three install ids.
        Assert.Equal(3, f.GetProperty("installs").GetInt64());
        // Three installs started level 1, and installs 1 and 3 won it. The single loss is install
        // 2's, so levelLose_1_7 was stored but is not counted as a loss here.
        Assert.Equal([3L, 2, 1, 1], Row(f, 1)); // starts, wins, losses, installs stopped there
        // Events are counted, not installs: install 1 started and lost level 2 in two separate
        // batches and install 3 started and won it, giving 3 starts, 1 win, 2 losses.
        Assert.Equal([3L, 1, 2, 1], Row(f, 2));
        Assert.Equal([0L, 0, 0, 1], Row(f, 3)); // install 3 is now on level 3, not yet started
        // Two wins out of three starts, compared to three decimals.
        Assert.Equal(0.6667, f.GetProperty("levels")[0].GetProperty("passRate").GetDouble(), 3);
        Assert.Equal(3, f.GetProperty("days")[0].GetProperty("activeInstalls").GetInt64());
    }

    /// <summary>
    /// Label, bearer token, body, expected status, and a piece of the expected error text. Most
    /// bodies are a valid batch with one thing spoilt.
    /// </summary>
    public static TheoryData<string, string?, string, int, string> BadBatches()
    {
        // The valid batch that several rows alter by text replacement. For the doubled field, the
        // closing brace is cut off and a second batch property appended; for the oversized body,
        // 17000 trailing spaces keep the JSON valid, so the size is the sole fault.
        string ok = Body(["Level_1"]);
        return new()
        {
            { "not JSON by its type", null, ok.Replace("application/json", ""), 415, "application/json" },
            { "not JSON", null, "{\"batch\":", 400, "not valid JSON" },
            { "an array", null, "[]", 400, "JSON object" },
            { "an unknown field", null, ok.Replace("\"version\"", "\"versio\""), 400, "unknown field" },
            { "a field twice", null, ok[..^1] + ",\"batch\":\"" + Hex(9) + "\"}", 400, "given twice" },
            { "a short batch id", null, Body(["Level_1"], batch: "abc"), 400, "batch must be" },
            { "an upper-case batch id", null, Body(["Level_1"], batch: Hex(5).ToUpperInvariant().Replace('0', 'A')), 400, "batch must be" },
            { "no version", null, ok.Replace(",\"version\":\"1.0.0\"", ""), 400, "version must be" },
            { "a version with a newline", null, Body(["Level_1"], version: "1.0\n"), 400, "version must be" },
            { "no events", null, Body([]), 400, "1 to 100" },
            { "101 events", null, Body(Enumerable.Repeat("Level_1", 101).ToArray()), 400, "1 to 100" },
            { "an unknown name", null, Body(["Level_1", "DropTables"]), 400, "events[1]" },
            { "a number with a leading zero", null, Body(["Level_01"]), 400, "events[0]" },
            { "a number out of range", null, Body(["Level_99999999"]), 400, "events[0]" },
            { "a name that is not a string", null, ok.Replace("[\"Level_1\"]", "[7]"), 400, "events[0]" },
            { "no install", null, ok.Replace("\"install\"", "\"key\":\"x\",\"dummy\""), 400, "" },
            { "an unknown project key", null, Body(["Level_1"], key: Hex(3)), 403, "project key" },
            { "a token the board does not know", "bogus-token-bogus-token-bogus-token-bogus12", ok, 401, "unknown token" },
            { "a body over 16 KB", null, Body(["Level_1"], version: "1") + new string(' ', 17000), 413, "16384" },
        };
    }

    [SkippableTheory]
    [MemberData(nameof(BadBatches))]
    public async Task Every_bad_batch_is_refused_with_its_reason_and_nothing_is_stored(string what, string? token, string body, int status, string reason)
    {
        var (store, host) = await Start();
        await using var _s = store;
        await using var _h = host;
        // This row is chosen by its label: it sends a valid batch, so the content type is the one
        // reason left for a 415.
        string type = what == "not JSON by its type" ? "text/plain" : "application/json";
        using var res = await Post(host, what == "not JSON by its type" ? Body(["Level_1"]) : body, token, type);
        string text = await res.Content.ReadAsStringAsync();
        Assert.True(status == (int)res.StatusCode, $"{what}: {(int)res.StatusCode} {text}");
        // Refusals must carry JSON with an error property, including those for size, type and
        // authorization.
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        // A refusal must come before storing; a partly stored batch would show up as an install.
        Assert.Equal(0, (await Funnel(host)).GetProperty("installs").GetInt64());
    }

    [SkippableFact]
    public async Task A_signed_in_player_reports_without_an_install_and_is_not_counted_twice_in_the_funnel()
    {
        var (store, host) = await Start();
        await using var _s = store;
        await using var _h = host;
        var player = await host.SignUpAsync();
        // Has neither install nor key, since the bearer token identifies the sender.
        string body = JsonSerializer.Serialize(new { batch = NewBatch(), events = new[] { "Level_1" }, version = "1.0.0" });
        using (var res = await Post(host, body, player.Token)) Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        // A token together with an install and key names two senders, and is refused with 400
        // instead of picking one.
        using (var both = await Post(host, Body(["Level_1"]), player.Token)) Assert.Equal(HttpStatusCode.BadRequest, both.StatusCode);
        // The accepted batch came from a player, and the funnel counts installs, so it stays at 0.
        Assert.Equal(0, (await Funnel(host)).GetProperty("installs").GetInt64());
    }

    [SkippableFact]
    public async Task The_funnel_is_the_operators_alone_and_opens_in_a_browser()
    {
        var (store, host) = await Start();
        await using var _s = store;
        await using var _h = host;
        (await Post(host, Body(["LevelStart_1", "Level_1"]))).Dispose();

        using (var none = await host.Http.GetAsync("/v1/analytics/funnel"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
            // The Basic challenge is what makes a browser ask for a password.
            Assert.Equal("Basic", none.Headers.WwwAuthenticate.Single().Scheme);
        }
        var wrong = new HttpRequestMessage(HttpMethod.Get, "/v1/analytics/funnel");
        // One character too many, so a comparison by prefix would wrongly let it in.
        wrong.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Operator + "x");
        using (var res = await host.Http.SendAsync(wrong)) Assert.Equal(HttpStatusCode.Unauthorized, res.StatusCode);

        var basic = new HttpRequestMessage(HttpMethod.Get, "/v1/analytics/funnel");
        // Basic credentials are the base64 of name:password. The made-up name is accepted because
        // the operator secret stands in the password's place.
        basic.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("anyone:" + Operator)));
        using (var page = await host.Http.SendAsync(basic))
        {
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            string html = await page.Content.ReadAsStringAsync();
            Assert.Contains("<svg", html);
            // The chart is inline SVG, so the page must work without scripts.
            Assert.DoesNotContain("<script", html);
        }
        // Sent with the right secret, so the 400 is about the day count and not about access.
        var badDays = new HttpRequestMessage(HttpMethod.Get, "/v1/analytics/funnel?days=0");
        badDays.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Operator);
        using (var res = await host.Http.SendAsync(badDays)) Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);

        // A second host on the same store, started without keys or an operator secret: the funnel
        // is then absent (404) and an install's batch is forbidden (403).
        await using var off = await BoardHost.StartAsync(store.Location);
        using (var res = await off.Http.GetAsync("/v1/analytics/funnel")) Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
        using (var res = await Post(off, Body(["Level_1"]))) Assert.Equal(HttpStatusCode.Forbidden, res.StatusCode);
    }

    [SkippableFact]
    public async Task Events_older_than_the_kept_days_are_dropped()
    {
        var clock = new ManualClock(Noon);
        var (store, host) = await Start(clock);
        await using var _s = store;
        await using var _h = host;
        (await Post(host, Body(["Level_1"], 1))).Dispose();
        // The first batch is now 91 days old, and the next post arrives at the later time.
        clock.Now = Noon.AddDays(91);
        (await Post(host, Body(["Level_2"], 2))).Dispose();
        // Asks for 3650 days, far more than 91, so the missing first event was dropped and not
        // merely outside the requested window.
        var f = await Funnel(host, days: 3650);
        Assert.Equal(1, f.GetProperty("installs").GetInt64());
        // Index 1 of a row is wins: the old level 1 win is gone and the new level 2 win remains.
        Assert.Equal(0, Row(f, 1)[1]);
        Assert.Equal(1, Row(f, 2)[1]);
    }
}

public sealed class SqliteAnalyticsTests : AnalyticsContract
{
    protected override string Kind => "sqlite";
}

/// <summary>
/// Inherits the tests above unchanged, so a new test in the base class must hold on PostgreSQL as
/// well as SQLite.
/// </summary>
public sealed class PostgresAnalyticsTests : AnalyticsContract
{
    protected override string Kind => "postgres";
}
