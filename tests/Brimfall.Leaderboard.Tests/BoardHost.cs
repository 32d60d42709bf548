/*
 * Starts a leaderboard server inside the test process, or points at one running elsewhere, and
 * wraps its HTTP API in helpers for signing up, submitting scores and reading the top list. Tests
 * get an instance from one of two factories, sign up for a token, then pass that token to the
 * submitting calls. Helpers that return parsed JSON assert the status first, while the raw ones
 * leave it to the test. Disposal ends the client and, where one was started here, the server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>A real server on a free loopback port and a client for it (or only the client, for a server process).</summary>
public sealed class BoardHost : IAsyncDisposable
{
    /// <summary>
    /// Null when the instance is only a client; reading Server then throws, and disposal leaves the
    /// remote process running.
    /// </summary>
    private readonly LeaderboardServer? _server;

    private BoardHost(LeaderboardServer? server, Uri address)
    {
        _server = server;
        Http = new HttpClient { BaseAddress = address };
    }

    public LeaderboardServer Server => _server ?? throw new InvalidOperationException("a client of a server process");
    public HttpClient Http { get; }

    /// <summary>The same client helpers for a server running elsewhere.</summary>
    public static BoardHost Client(Uri address) => new(null, address);

    public static async Task<BoardHost> StartAsync(StoreLocation store, RateLimitOptions? limits = null, TimeProvider? time = null,
        Action<Microsoft.Extensions.Logging.ILoggingBuilder>? logging = null, IReadOnlyList<System.Net.IPNetwork>? trustedProxies = null,
        IReadOnlyList<string>? analyticsKeys = null, string? operatorToken = null)
    {
        // Port 0 lets the system pick a free port, so hosts can run side by side; the real address
        // is known only after the start and comes from server.Address. Rate limits are off unless
        // a test passes its own.
        var server = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            Urls = ["http://127.0.0.1:0"],
            Store = store,
            RateLimits = limits ?? RateLimitOptions.Off,
            Time = time ?? TimeProvider.System,
            ConfigureLogging = logging ?? (_ => { }),
            MinimumLevel = Microsoft.Extensions.Logging.LogLevel.Debug,
            TrustedProxies = trustedProxies ?? [],
            AnalyticsProjectKeys = analyticsKeys ?? [],
            OperatorToken = operatorToken,
        });
        return new BoardHost(server, server.Address);
    }

    public async Task<(string UserId, string Token)> SignUpAsync()
    {
        using var res = await Http.PostAsync("/v1/players", null);
        Assert.Equal(HttpStatusCode.Created, res.StatusCode);
        using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("userId").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// A null token sends no Authorization header and a null body sends no content, so tests can
    /// try incomplete requests. The status is not checked, and the caller disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, string? body)
    {
        var req = new HttpRequestMessage(method, path);
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        return Http.SendAsync(req);
    }

    /// <summary>
    /// The anonymous member names become the JSON names, so renaming one changes the request:
    /// ("Ann", 50) gives {"username":"Ann","score":50,"ach":0}.
    /// </summary>
    public static string ScoreBody(string username, long score, long ach = 0) =>
        JsonSerializer.Serialize(new { username, score, ach });

    /// <summary>Submits and returns the stored record; fails the test on anything but 200.</summary>
    public async Task<JsonElement> SubmitAsync(string token, string username, long score, long ach = 0)
    {
        using var res = await SendAsync(HttpMethod.Put, "/v1/scores/me", token, ScoreBody(username, score, ach));
        // Read before the assertion so that a failure message can quote the server's answer.
        string text = await res.Content.ReadAsStringAsync();
        Assert.True(res.StatusCode == HttpStatusCode.OK, $"submit answered {(int)res.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async Task<JsonElement[]> TopAsync(int? limit = null)
    {
        // Without a limit the query is left out altogether, so the server's own default applies.
        using var res = await Http.GetAsync(limit is null ? "/v1/scores/top" : $"/v1/scores/top?limit={limit}");
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
        // Each element is cloned because the document that backs it is disposed on return.
        return doc.RootElement.GetProperty("scores").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    public async Task<string> TopTextAsync()
    {
        using var res = await Http.GetAsync("/v1/scores/top");
        return await res.Content.ReadAsStringAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the server is asked
        // to stop.
        Http.Dispose();
        if (_server is not null) await _server.StopAsync();
    }
}

/// <summary>A clock the test sets.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Changes only what GetUtcNow returns; timers and timestamps taken from this provider still
    /// run on the system clock.
    /// </summary>
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}
