/*
 * Runs FileLogSink against real temporary files to pin its two limits: how large one run's log may
 * grow, and how many earlier runs' logs stay beside it.
 */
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
            // One entry is 1000 characters plus its stamp, so the margin of 2000 allows for nearly
            // two entries either way. Bytes can be compared with MaxChars because this ASCII text
            // takes one byte per character.
            Assert.InRange(info.Length, FileLogSink.MaxChars - 2000, FileLogSink.MaxChars + 2000);
            Assert.Contains("log stopped here", File.ReadLines(path).Last());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void EachStartKeepsThePreviousRunsLogs()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"brimfall-logs-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "brimfall.log");
        try
        {
            for (int run = 1; run <= FileLogSink.KeptRuns + 2; run++)
                using (var sink = FileLogSink.TryOpen(path, out _)!) sink.Write(LogLevel.Info, "run " + run);

            int last = FileLogSink.KeptRuns + 2;
            // Back 0 is the latest run's file. If KeptRuns were 3, runs 1 to 5 would be made and
            // 5, 4, 3, 2 found here; run 1 is gone, leaving KeptRuns + 1 files.
            for (int back = 0; back <= FileLogSink.KeptRuns; back++)
                Assert.EndsWith("run " + (last - back), File.ReadAllText(FileLogSink.PathOf(path, back)).TrimEnd());
            Assert.Equal(Path.Combine(dir, "brimfall.1.log"), FileLogSink.PathOf(path, 1));
            Assert.Equal(FileLogSink.KeptRuns + 1, Directory.GetFiles(dir).Length);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
