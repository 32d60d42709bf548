using Brimfall.Leaderboard.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server;

/// <summary>A running leaderboard server: started by the command line or hosted inside another program.
/// Stopping finishes the requests in flight before the store is closed.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IScoreStore _store;
    private int _stopped;

    private LeaderboardServer(WebApplication app, IScoreStore store, StoreLocation location)
    {
        _app = app;
        _store = store;
        Store = location;
        Addresses = app.Urls.Select(u => new Uri(u)).ToArray();
        Address = Addresses[0];
    }

    /// <summary>The first address listened on, with the real port when 0 was asked for.</summary>
    public Uri Address { get; }

    public IReadOnlyList<Uri> Addresses { get; }

    public StoreLocation Store { get; }

    /// <summary>Opens the store (creating its tables when needed) and starts listening. Throws
    /// <see cref="StoreUnavailableException"/> when the store cannot be opened and <see cref="IOException"/> when
    /// an address cannot be bound.</summary>
    public static async Task<LeaderboardServer> StartAsync(LeaderboardOptions options, CancellationToken ct = default)
    {
        var location = options.ResolveStore();
        var store = location.Open();
        try
        {
            await store.InitializeAsync(ct);
            var app = Build(options, store);
            try
            {
                await app.StartAsync(ct);
            }
            catch
            {
                await app.DisposeAsync();
                throw;
            }
            return new LeaderboardServer(app, store, location);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(LeaderboardOptions options, IScoreStore store)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(LeaderboardServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = LeaderboardApi.MaxDrainBytes;
        });
        // The host program owns Ctrl+C and SIGTERM; a game hosting the board must not lose it to a key press.
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is not null) options.ConfigureLogging(builder.Logging);
        else builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.MinimumLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("System", LogLevel.Warning);
        // A failed start is thrown to the caller, which reports it in one line; the host's own stack dump is noise.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        RateLimits.Add(builder.Services, options.RateLimits);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brimfall.Leaderboard");
        var failures = new StoreFailureLog(logger, options.Time);
        var log = new RequestLog(logger, failures);
        app.Use(log.InvokeAsync);
        // Unknown paths and wrong methods answer in the same JSON form as every other refusal.
        app.UseStatusCodePages(c => Json.WriteError(c.HttpContext, c.HttpContext.Response.StatusCode,
            c.HttpContext.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "no such endpoint",
                StatusCodes.Status405MethodNotAllowed => "method not allowed",
                int other => ReasonPhrases.GetReasonPhrase(other),
            }));
        app.UseRouting();
        app.UseRateLimiter();
        new LeaderboardApi(store, options.Time, logger, failures).Map(app);
        return app;
    }

    /// <summary>Stops listening, lets requests in flight finish, and closes the store. Safe to call twice.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        try { await _app.StopAsync(ct); }
        finally
        {
            await _app.DisposeAsync();
            await _store.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
