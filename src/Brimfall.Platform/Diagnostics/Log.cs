namespace Brimfall.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The debug log with three levels. One per scene; sinks decide where lines go.
/// A warning or error that repeats (the same fault hit every frame) reaches the sinks once; its repeats are
/// only counted, and a short line with the count goes out at the 10th, 100th, 1000th… occurrence.
/// </summary>
public sealed class Log
{
    private const int TrackedMessages = 256;

    private readonly List<ILogSink> _sinks = new();
    private readonly Dictionary<(LogLevel, string), long> _seen = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            var key = (level, message);
            if (_seen.TryGetValue(key, out long count))
            {
                _seen[key] = ++count;
                if (IsPowerOfTen(count)) Send(level, $"Repeated {count} times so far: {FirstLine(message)}");
                return;
            }
            // Bounded, so messages that all differ cannot grow it without end.
            if (_seen.Count >= TrackedMessages) _seen.Clear();
            _seen[key] = 1;
        }
        Send(level, message);
    }

    private void Send(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end] + " …";
    }
}

/// <summary>Keeps every line; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
    public bool Contains(LogLevel level, string fragment) => Lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Writes lines at or above <paramref name="minimum"/> to standard error with a level prefix. A line is
/// put together in a reused buffer and written in one call, so logging in play makes no garbage; a line
/// below the minimum costs one comparison.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private static readonly string[] Prefixes = [.. Enum.GetNames<LogLevel>().Select(n => "[" + n + "] ")];
    private char[] _line = new char[256];

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        string prefix = (uint)level < (uint)Prefixes.Length ? Prefixes[(int)level] : "[?] ";
        string newLine = Environment.NewLine;
        int n = prefix.Length + message.Length + newLine.Length;
        if (_line.Length < n) _line = new char[System.Math.Max(n, _line.Length * 2)];
        prefix.CopyTo(0, _line, 0, prefix.Length);
        message.CopyTo(0, _line, prefix.Length, message.Length);
        newLine.CopyTo(0, _line, prefix.Length + message.Length, newLine.Length);
        Console.Error.Write(_line, 0, n);
    }
}
