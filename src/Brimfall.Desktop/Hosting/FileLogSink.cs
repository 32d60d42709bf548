using System.Diagnostics;
using System.Globalization;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Writes the log to a file in the data folder, fresh each run. Lines are written piece by piece into
/// the writer's buffer (no string made per line) and flushed at most every <see cref="FlushSeconds"/> (the host
/// asks every frame), at once for an error, and on closing, so a busy level's shot and wall-kick lines cost no
/// garbage and no disk write each. The previous runs' logs are kept beside it (brimfall.1.log is the last
/// run's), since the run that crashed is the one worth reading.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A long session's shot and wall-kick lines would otherwise fill the disk.</summary>
    public const long MaxChars = 8L * 1024 * 1024;
    public const double FlushSeconds = 1.0;

    private static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    /// <summary>Earlier runs' logs kept beside the current one.</summary>
    public const int KeptRuns = 3;

    private readonly StreamWriter _writer;
    private long _written;
    private long _lastFlush = Stopwatch.GetTimestamp();

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>Opens the file; null (with the reason) when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string problem)
    {
        Rotate(path);
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            problem = "";
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> runs back: brimfall.log, brimfall.1.log, …</summary>
    public static string PathOf(string path, int runsAgo) => runsAgo == 0
        ? path
        : System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{runsAgo}{System.IO.Path.GetExtension(path)}");

    /// <summary>Shifts the earlier logs one run back, dropping the oldest. A log that cannot be moved is
    /// left to be overwritten: keeping old logs must never stop the game from logging.</summary>
    private static void Rotate(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            for (int i = KeptRuns; i >= 1; i--)
            {
                string from = PathOf(path, i - 1);
                if (File.Exists(from)) File.Move(from, PathOf(path, i), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
    }

    public void Write(LogLevel level, string message)
    {
        if (_written > MaxChars) return;
        string name = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : "?";
        Span<char> stamp = stackalloc char[16];
        DateTime.Now.TryFormat(stamp, out int stampLength, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        _written += stampLength + name.Length + message.Length + 5;
        try
        {
            if (_written > MaxChars)
            {
                _writer.WriteLine($"[{LogLevel.Warning}] log stopped here: more than {MaxChars / (1024 * 1024)} MB this run");
                _writer.Flush();
                return;
            }
            _writer.Write(stamp[..stampLength]);
            _writer.Write(" [");
            _writer.Write(name);
            _writer.Write("] ");
            _writer.Write(message);
            _writer.Write('\n');
            long now = Stopwatch.GetTimestamp();
            if (level == LogLevel.Error || Stopwatch.GetElapsedTime(_lastFlush, now).TotalSeconds >= FlushSeconds)
            {
                _writer.Flush();
                _lastFlush = now;
            }
        }
        catch (IOException) { } // a full disk must not stop the game
    }

    /// <summary>Flushes what was written if the last flush is older than <see cref="FlushSeconds"/>; the host calls
    /// it every frame, so a quiet second still reaches the disk.</summary>
    public void FlushIfDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastFlush, now).TotalSeconds < FlushSeconds) return;
        _lastFlush = now;
        try { _writer.Flush(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
