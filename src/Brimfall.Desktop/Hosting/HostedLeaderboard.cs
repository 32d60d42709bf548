using System.Collections.Concurrent;
using Brimfall.Leaderboard.Server;
using Brimfall.Leaderboard.Server.Store;
using Brimfall.Platform.Diagnostics;
using Microsoft.Extensions.Logging;
using GameLogLevel = Brimfall.Platform.Diagnostics.LogLevel;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Brimfall.Desktop.Hosting;

/// <summary>Where the game finds its board: a shared server, none, or by default the same server run inside the game
/// on loopback with its SQLite file in the data folder, so a board works with no set-up. The hosted server starts in
/// the background once the start-up work is done (pictures on the device, music made); until then (and if it fails) the game's requests simply wait or fail.</summary>
public sealed class HostedLeaderboard : IDisposable
{
    public const string FileName = "leaderboard.db";

    private readonly TaskCompletionSource<Uri?> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<(GameLogLevel, string)> _lines = new();
    private readonly string? _dataDirectory;
    private readonly Log _log;
    private Task? _starting;
    private LeaderboardServer? _server;

    public HostedLeaderboard(DesktopOptions options, string? dataDirectory, Log log)
    {
        _log = log;
        _dataDirectory = dataDirectory;
        if (options.LeaderboardOff) Address = null;
        else if (options.LeaderboardUrl is { } url) Address = Task.FromResult<Uri?>(url);
        else Address = _address.Task;
        Hosts = Address == _address.Task;
    }

    /// <summary>What the game scene is given: null = off.</summary>
    public Task<Uri?>? Address { get; }

    /// <summary>The game runs the board itself.</summary>
    public bool Hosts { get; }

    /// <summary>Starts the hosted board off the main thread; call once the start-up work is done.</summary>
    public void Begin()
    {
        if (!Hosts || _starting != null) return;
        string folder = _dataDirectory ?? Path.Combine(Path.GetTempPath(), "brimfall-board");
        var options = new LeaderboardOptions
        {
            Urls = ["http://127.0.0.1:0"],
            Store = StoreLocation.Sqlite(Path.Combine(folder, FileName)),
            ConfigureLogging = b => b.AddProvider(new QueueLogger(_lines)),
            MinimumLevel = LogLevel.Information,
            // The game's own board takes the statistics of this build's installs.
            AnalyticsProjectKeys = AnalyticsKey.Read(Path.Combine(AppContext.BaseDirectory, "assets"), out _) is { } key ? [key] : [],
        };
        _starting = Task.Run(async () =>
        {
            try
            {
                _server = await LeaderboardServer.StartAsync(options).ConfigureAwait(false);
                _lines.Enqueue((GameLogLevel.Info, $"leaderboard: hosting the board on {_server.Address} ({_server.Store.Describe()})"));
                _address.TrySetResult(_server.Address);
            }
            catch (Exception e) when (e is StoreUnavailableException or IOException or InvalidOperationException)
            {
                _lines.Enqueue((GameLogLevel.Warning, "leaderboard: the board could not start (" + e.Message + "); playing offline"));
                _address.TrySetResult(null);
            }
        });
    }

    /// <summary>Moves the hosted server's log lines into the game's log; main thread, once a frame.</summary>
    public void DrainLog()
    {
        while (_lines.TryDequeue(out var line)) _log.Write(line.Item1, line.Item2);
    }

    public void Dispose()
    {
        try
        {
            _starting?.GetAwaiter().GetResult();
            _server?.StopAsync().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            _log.Warning("leaderboard: the board did not stop in time");
        }
        DrainLog();
    }

    /// <summary>The server's warnings and errors, queued for the main thread (the game's log is not thread-safe).</summary>
    private sealed class QueueLogger(ConcurrentQueue<(GameLogLevel, string)> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var level = logLevel >= LogLevel.Error ? GameLogLevel.Error : GameLogLevel.Warning;
            lines.Enqueue((level, "leaderboard: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")")));
        }

        public void Dispose() { }
    }
}
