using System.Globalization;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>Writes the log to a file in the data folder, fresh each run, flushed line by line so a
/// crash still leaves the last words on disk.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A long session's shot and wall-kick lines would otherwise fill the disk.</summary>
    public const long MaxChars = 8L * 1024 * 1024;

    private readonly StreamWriter _writer;
    private long _written;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>Opens the file; null (with the reason) when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string problem)
    {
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
