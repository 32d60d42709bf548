using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;

namespace Brimfall.Leaderboard.Server;

/// <summary>A running leaderboard server: started by the command line or hosted inside another program.
/// Stopping finishes the requests in flight before the store is closed.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IScoreStore _store;
    private readonly Analytics.EventStore _events;
    private readonly BoardMetrics _metrics;
    private int _stopped;

    private LeaderboardServer(WebApplication app, IScoreStore store, Analytics.EventStore events, BoardMetrics metrics, StoreLocation location)
    {
        _events = events;
        _app = app;
        _metrics = metrics;
        Logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        _store = store;
        Store = location;
        Addresses = app.Urls.Select(u => new Uri(u)).ToArray();
        Address = Addresses[0];
    }

    /// <summary>The first address listened on, with the real port when 0 was asked for.</summary>
    public Uri Address { get; }

    public IReadOnlyList<Uri> Addresses { get; }

    public StoreLocation Store { get; }

    /// <summary>The server's own log, in the format it was started with.</summary>
    public ILogger Logger { get; }

    public const string LogCategory = "Brimfall.Leaderboard";

    /// <summary>Opens the store (creating its tables when needed) and starts listening. Throws
    /// <see cref="StoreUnavailableException"/> when the store cannot be opened and <see cref="IOException"/> when
    /// an address cannot be bound.</summary>
    public static async Task<LeaderboardServer> StartAsync(LeaderboardOptions options, CancellationToken ct = default)
    {
        var location = options.ResolveStore();
        var metrics = new BoardMetrics();
        var writes = new WriteHealth(options.Time);
        var store = new MeasuredScoreStore(location.Open(), metrics, writes);
        var events = new Analytics.EventStore(location);
        try
        {
            await store.InitializeAsync(ct);
            var app = Build(options, location, store, metrics, writes, events);
            try
            {
                await app.StartAsync(ct);
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }
            return new LeaderboardServer(app, store, events, metrics, location);
        }
        catch
        {
            await events.DisposeAsync();
            await store.DisposeAsync();
            metrics.Dispose();
            throw;
        }
    }

    private static WebApplication Build(LeaderboardOptions options, StoreLocation location, IScoreStore store, BoardMetrics metrics, WriteHealth writes,
        Analytics.EventStore events)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Settings reach the server only through the options: variables of the host process such as
        // Kestrel__Endpoints__Http__Url or ASPNETCORE_URLS must not move a board that was told where to listen.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = LeaderboardApi.MaxDrainBytes;
        });
        // An operator who has the runtime complete socket operations on its event threads
        // (DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1) wants Kestrel to go on there too rather than hand every
        // request to the thread pool: one wake fewer per request. Nothing on the board's request path blocks.
        if (InlineCompletions)
            builder.WebHost.UseSockets(s => s.UnsafePreferInlineScheduling = true);
        // The host program owns Ctrl+C and SIGTERM; a game hosting the board must not lose it to a key press.
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is not null) options.ConfigureLogging(builder.Logging);
        else if (options.LogFormat == LeaderboardLogFormat.Json)
            builder.Logging.AddJsonConsole(c => { c.UseUtcTimestamp = true; c.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; });
        else builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.MinimumLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        // A failed start is thrown to the caller, which reports it in one line; the host's own stack dump is noise.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        builder.Services.AddSingleton<IRateCounter>(sp => Counter(options.RateLimits, location,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory)));
        if (options.Metrics)
            builder.Services.AddOpenTelemetry().WithMetrics(m => m
                .AddAspNetCoreInstrumentation()
                .AddMeter(BoardMetrics.MeterName)
                .AddPrometheusExporter());

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        var failures = new StoreFailureLog(logger, options.Time);
        var log = new RequestLog(logger, failures);
        app.Use(metrics.InvokeAsync);
        app.Use(log.InvokeAsync);
        // Unknown paths and wrong methods answer in the same JSON form as every other refusal.
        app.UseStatusCodePages(c => Json.WriteError(c.HttpContext, c.HttpContext.Response.StatusCode,
            c.HttpContext.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "no such endpoint",
                StatusCodes.Status405MethodNotAllowed => "method not allowed",
                int other => ReasonPhrases.GetReasonPhrase(other),
            }));
        if (options.TrustedProxies.Count > 0)
        {
            // Only the listed proxies may say who the client is; the defaults (loopback) are dropped with the rest.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var n in options.TrustedProxies) forwarded.KnownIPNetworks.Add(n);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRouting();
        app.Use(new RateLimits(app.Services.GetRequiredService<IRateCounter>()).InvokeAsync);
        new LeaderboardApi(store, options.Time, logger, failures).Map(app);
        new Analytics.AnalyticsApi(store, events, options, logger, failures).Map(app);
        new HealthEndpoints(store, writes, logger).Map(app);
        if (options.Metrics) app.MapPrometheusScrapingEndpoint("/metrics").WithMetadata(RateLimits.Exempt);
        return app;
    }

    /// <summary>Stops listening, lets requests in flight finish, and closes the store. Safe to call twice.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        try
        {
            await _app.StopAsync(ct);
            Logger.LogInformation("Brimfall leaderboard stopped");
        }
        finally
        {
            await _app.DisposeAsync();
            await _events.DisposeAsync();
            await _store.DisposeAsync();
            _metrics.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static bool InlineCompletions =>
        OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS") == "1";

    private static IRateCounter Counter(RateLimitOptions limits, StoreLocation location, ILogger logger)
    {
        if (!limits.Enabled) return new NoRateCounter();
        bool shared = limits.Scope == RateLimitScopeKind.Shared || (limits.Scope == RateLimitScopeKind.Auto && location.Kind == "postgres");
        if (!shared) return new ProcessRateCounter(limits);
        if (location.Kind != "postgres") throw new InvalidOperationException("shared rate limits need a PostgreSQL store: the counters live there");
        return new SharedRateCounter(location.Target, limits, logger);
    }

    private sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
