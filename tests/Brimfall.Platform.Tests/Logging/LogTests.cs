/*
 * Tests how the log folds repeated warnings and errors so that a recurring fault doesn't flood it.
 * One test raises the fault through a running scene, the other writes to a log directly and reads
 * back its memory sink.
 */
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Tests;

namespace Brimfall.Platform.Tests.Logging;

public class LogTests
{
    [Fact]
    public void AFaultHitEveryFrameIsLoggedOnceWithACount()
    {
        var (host, j) = TestScenes.New();
        host.Build(s => s.CreateObject("broken").AddProbe(j, "b").OnUpdate = _ => throw new InvalidOperationException("table is empty"));

        host.RunFrames(1200);

        var errors = host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Of 1200 identical faults, the 1st, 10th, 100th and 1000th produce a line, which makes
        // four.
        Assert.Equal(4, errors.Count);
        Assert.Contains("table is empty", errors[0]);
        Assert.Contains("\n", errors[0]); // the first one keeps its stack trace
        Assert.Equal(new[] { "Repeated 10 times", "Repeated 100 times", "Repeated 1000 times" }, errors.Skip(1).Select(e => e[..e.IndexOf(" so far", StringComparison.Ordinal)]));
        Assert.DoesNotContain("\n", errors[3]);
    }

    [Fact]
    public void DifferentMessagesInterleavedAreEachKeptAndInfoIsNeverFolded()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Alternating the calls shows that repeats are recognised even when other messages come
        // between them. Level counts as well as text, so the warning and the error are each kept
        // once.
        for (int i = 0; i < 3; i++)
        {
            log.Warning("no audio device");
            log.Error("no audio device");
            log.Info("audio shot");
        }

        Assert.Equal(new[] { (LogLevel.Warning, "no audio device"), (LogLevel.Error, "no audio device") },
            sink.Lines.Where(l => l.Level != LogLevel.Info));
        Assert.Equal(3, sink.Lines.Count(l => l.Message == "audio shot"));
    }
}
