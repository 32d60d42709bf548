/*
 * Checks how game events travel through AnalyticsMediatorManager to a product sink and a backend
 * sink. The tests set sinks on the manager of a running scene, log events and compare what
 * arrived. The product sink hears events whether or not the backend is up, the backend sink only
 * while InitBackend.Initialized is true, and neither while sharing is switched off.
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
    /// <summary>
    /// Keeps event names in order of arrival, so a comparison also catches extra or swapped events.
    /// </summary>
    private sealed class RecordingSink : IAnalyticsSink
    {
        public List<string> Events { get; } = new();
        public void LogEvent(string eventName) => Events.Add(eventName);
    }

    [Fact]
    public void EventsAreDebugLinesAndReachTheProductClient()
    {
        using var scene = GameSceneFixture.Start();
        var product = new RecordingSink();
        // Set before the level starts, or LevelStart_1 would be missed.
        AnalyticsMediatorManager.Required.productAnalytics = product;

        scene.StartStandardLevel();
        AnalyticsMediatorManager.Required.LogGameEvent("OpenShop");

        Assert.Equal(new[] { "LevelStart_1", "OpenShop" }, product.Events);
        Assert.True(scene.Logged(LogLevel.Info, "LogGame LevelStart_1"));
    }

    [Fact]
    public void BackendHearsEventsOnlyWhileItIsUp()
    {
        using var scene = GameSceneFixture.Start();
        var product = new RecordingSink();
        var backend = new RecordingSink();
        var analytics = AnalyticsMediatorManager.Required;
        analytics.productAnalytics = product;
        analytics.backendAnalytics = backend;

        // Initialized is static, so this step relies on the scene starting with it false.
        analytics.LogGameEvent("before");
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

        // The copy is gone only after a step; the first instance must remain the registered one.
        scene.Step();

        Assert.Same(first, AnalyticsMediatorManager.instance);
        Assert.False(copy.exists);
    }

    [Fact]
    public void TheSettingsSwitchStopsBothSinksAndIsRemembered()
    {
        using var scene = GameSceneFixture.Start();
        var log = scene.Scene.log;
        string folder = Path.Combine(scene.DataDirectory, "analytics");
        using var product = new UploadingAnalyticsSink(AnalyticsSender.Install, Path.Combine(folder, "product.json"), null, "1", log,
            (new string('b', 32), new string('c', 32))) { ReportsPeriods = true };
        using var backend = new UploadingAnalyticsSink(AnalyticsSender.Player, Path.Combine(folder, "backend.json"), null, "1", log);
        var analytics = AnalyticsMediatorManager.Required;
        analytics.productAnalytics = product;
        analytics.backendAnalytics = backend;
        InitBackend.Initialized = true;
        analytics.LogGameEvent("OpenShop");
        Assert.Equal((2, 1), (product.Pending, backend.Pending)); // the product client's period began with it

        var statistics = scene.Scene.FindComponent<StatisticsSwitch>(includeInactive: true)!;
        statistics.Toggle();
        analytics.LogGameEvent("OpenSettings");
        // Switching off also empties the queues: the 2 and 1 waiting events are dropped, and
        // OpenSettings is not added.
        Assert.Equal((0, 0), (product.Pending, backend.Pending));
        // The fallback is 1, so reading 0 proves that the choice was really stored.
        Assert.Equal(0, scene.Scene.prefs.GetInt(AnalyticsMediatorManager.SharingKey, 1));

        statistics.Toggle();
        analytics.LogGameEvent("OpenSettings");
        // Only the event logged after switching on again is waiting; the dropped ones do not come
        // back.
        Assert.Equal(1, backend.Pending);
        Assert.True(analytics.sharing);
    }
}
