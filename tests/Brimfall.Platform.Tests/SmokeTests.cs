/*
 * Confirms that a warning written to a Log reaches a MemoryLogSink that was added beforehand.
 */
namespace Brimfall.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void LogReachesSinks()
    {
        var log = new Diagnostics.Log();
        var sink = new Diagnostics.MemoryLogSink();
        log.AddSink(sink);
        log.Warning("hello");
        Assert.True(sink.Contains(Diagnostics.LogLevel.Warning, "hello"));
    }
}
