/*
 * Writes 2011 lines through one FileLogSink, counting the bytes allocated along the way, then
 * reads the file back to check the stamp, the level and the text.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

[Collection(AllocationCounting.Name)]
public class FileLogSinkLineTests
{
    [Fact]
    public void LinesAreStampedAndLevelledAndWritingThemMakesNoGarbage()
    {
        string path = Path.Combine(Path.GetTempPath(), $"brimfall-log-{Guid.NewGuid():N}.log");
        try
        {
            using (var sink = FileLogSink.TryOpen(path, out _)!)
            {
                for (int i = 0; i < 10; i++) sink.Write(LogLevel.Info, "audio shoot_sound");
                for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, "FORCE "); // warm up: first calls set up formatting
                // The counter covers the current thread alone, so the sink's work is measured as
                // far as it runs inside Write.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, "FORCE ");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                sink.Write(LogLevel.Error, "disk on fire");
            }
            // Read after the using block, since disposing the sink closes the file.
            var lines = File.ReadAllLines(path);
            // 10 info lines, 1000 to warm up, 1000 measured and 1 error make 2011.
            Assert.Equal(2011, lines.Length);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[Info\] audio shoot_sound$", lines[0]);
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[Warning\] FORCE $", lines[10]);
            Assert.EndsWith("[Error] disk on fire", lines[^1]);
        }
        finally { File.Delete(path); }
    }
}
