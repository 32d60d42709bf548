namespace Brimfall.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log with three levels. One per scene; sinks decide where lines go.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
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
