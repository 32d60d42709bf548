using System.Globalization;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Writes the log to a file in the data folder, fresh each run, flushed line by line so a
/// crash still leaves the last words on disk. The previous runs' logs are kept beside it
/// (brimfall.1.log is the last run's), since the run that crashed is the one worth reading.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A long session's shot and wall-kick lines would otherwise fill the disk.</summary>
    public const long MaxChars = 8L * 1024 * 1024;

    /// <summary>Earlier runs' logs kept beside the current one.</summary>
    public const int KeptRuns = 3;

    private readonly StreamWriter _writer;
    private long _written;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>Opens the file; null (with the reason) when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string problem)
    {
        Rotate(path);
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            problem = "";
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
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
        string line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
        _written += line.Length + 1;
        try
        {
            if (_written > MaxChars) _writer.WriteLine($"[{LogLevel.Warning}] log stopped here: more than {MaxChars / (1024 * 1024)} MB this run");
            else _writer.WriteLine(line);
        }
        catch (IOException) { } // a full disk must not stop the game
    }

    public void Dispose() => _writer.Dispose();
}
