using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

public class FileLogSinkTests
{
    [Fact]
    public void ALongRunStopsAtTheCapWithANote()
    {
        string path = Path.Combine(Path.GetTempPath(), $"brimfall-log-{Guid.NewGuid():N}.log");
        try
        {
            using (var sink = FileLogSink.TryOpen(path, out _)!)
            {
                string line = new('x', 1000);
                for (int i = 0; i < 10_000; i++) sink.Write(LogLevel.Info, line); // ~10 MB asked for
            }
            var info = new FileInfo(path);
            Assert.InRange(info.Length, FileLogSink.MaxChars - 2000, FileLogSink.MaxChars + 2000);
            Assert.Contains("log stopped here", File.ReadLines(path).Last());
        }
        finally { File.Delete(path); }
    }
}
