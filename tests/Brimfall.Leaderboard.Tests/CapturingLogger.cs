/*
 * Acts as provider and logger in one: Attach registers it, and CreateLogger returns the same
 * instance for each category, so all lines land in one queue.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Keeps every formatted log line, with its exception, for assertions.</summary>
public sealed class CapturingLogger : ILoggerProvider, ILogger
{
    /// <summary>
    /// Concurrent because request threads may log while a test reads.
    /// </summary>
    public ConcurrentQueue<(LogLevel Level, string Text)> Lines { get; } = new();

    public void Attach(ILoggingBuilder builder) => builder.AddProvider(this);

    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// The exception is appended in full, so assertions can search its text too.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : " | " + exception)));

    public void Dispose() { }
}
