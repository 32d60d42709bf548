/*
 * Checks that game events reach the JSON-lines file, the debug log and the two replaceable sinks
 * of AnalyticsMediatorManager. The manager is reached through a static instance, so each test
 * starts a scene before it uses or alters it. RecordingSink takes the place of a sink where only
 * the order and choice of events matter.
 */
using System.Text.Json;
using Brimfall.Leaderboard;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Scenes;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Services;

public class AnalyticsTests
{
    private sealed class RecordingSink : IAnalyticsSink
    {
        public List<string> Events { get; } = new();
        public void LogEvent(string eventName) => Events.Add(eventName);
    }

    [Fact]
    public void EventsBecomeJsonLinesWithTheLocalTimeAndDebugLines()
    {
        using var scene = GameSceneFixture.Start();
        // Set before any event is logged, so the time in the file can be compared to the
        // millisecond.
        scene.Host.Clock.NowTicks = new DateTime(2026, 3, 4, 5, 6, 7, 890).Ticks;

        scene.StartStandardLevel();
        AnalyticsMediatorManager.instance.LogGameEvent("OpenShop");

        string[] lines = File.ReadAllLines(Path.Combine(scene.DataDirectory, CoreSceneBuilder.AnalyticsFileName));
        // Exactly two lines also shows that starting the scene wrote no event of its own.
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LevelStart_1", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("2026-03-04T05:06:07.890", first.RootElement.GetProperty("time").GetString());
        Assert.Contains("\"OpenShop\"", lines[1]);
        Assert.True(scene.Logged(LogLevel.Info, "LogGame LevelStart_1"));
    }

    [Fact]
    public void BackendHearsEventsOnlyWhileItIsUp()
    {
        using var scene = GameSceneFixture.Start();
        var product = new RecordingSink();
        var backend = new RecordingSink();
        var analytics = AnalyticsMediatorManager.instance;
        analytics.productAnalytics = product;
        analytics.backendAnalytics = backend;

        analytics.LogGameEvent("before");
        // The flag is static and is read for each event: the scene must start with it false, and
        // an event logged earlier is not sent later.
        InitBackend.Initialized = true;
        analytics.LogGameEvent("after");

        Assert.Equal(new[] { "before", "after" }, product.Events);
        Assert.Equal(new[] { "after" }, backend.Events);
    }

    [Fact]
    public void SecondServiceRemovesItself()
    {
        using var scene = GameSceneFixture.Start();
        var first = AnalyticsMediatorManager.instance;
        var copy = scene.Scene.CreateObject("Analytics again");
        copy.AddComponent<AnalyticsMediatorManager>();

        // The copy is gone only after a frame has run, and the first instance must stay in place.
        scene.Step();

        Assert.Same(first, AnalyticsMediatorManager.instance);
        Assert.False(copy.exists);
    }

    [Fact]
    public void UnwritableAnalyticsFileIsReportedOnceAndPlayGoesOn()
    {
        using var scene = GameSceneFixture.Start();
        string blocked = Path.Combine(scene.DataDirectory, "blocked");
        // Opening a directory as a file for writing fails, which forces the error path.
        Directory.CreateDirectory(blocked); // a folder where the file should be
        AnalyticsMediatorManager.instance.productAnalytics = new JsonLinesAnalyticsSink(blocked, scene.Scene.clock, scene.Scene.log);

        scene.StartStandardLevel();
        scene.WinLevel();

        Assert.Equal(1, scene.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Analytics events cannot be written", StringComparison.Ordinal)));
        // The level counter rose, so the win was processed despite the failed writes.
        Assert.Equal(1, scene.Saver.lvl);
    }
}
