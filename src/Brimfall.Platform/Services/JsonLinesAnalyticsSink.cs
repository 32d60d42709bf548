using System.Globalization;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Services;

/// <summary>
/// The local product-analytics client: one JSON line per event, appended to a file,
/// <c>{"name":"LevelStart_1","time":"2026-01-01T12:00:00.000"}</c> with the local time of the scene's clock.
/// A failed write is logged once (until a write succeeds again) and the event is dropped.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string path, IClock clock, Log log) : IAnalyticsSink
{
    private bool _failing;

    public string Path { get; } = path;

    public void LogEvent(string eventName)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", eventName);
            writer.WriteString("time", new DateTime(clock.NowTicks).ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) log.Warning($"Analytics events cannot be written to \"{Path}\" ({e.Message}); they are dropped until it works again.");
            _failing = true;
        }
    }
}
