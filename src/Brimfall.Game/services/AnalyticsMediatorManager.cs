using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Services;

/// <summary>
/// The one analytics service: every event goes to the debug log and the product-analytics client, and to
/// the backend's analytics while the online backend is up. A second copy removes itself at once.
/// </summary>
public sealed class AnalyticsMediatorManager : Component
{
    public static AnalyticsMediatorManager instance = null!;

    /// <summary>The product-analytics client.</summary>
    public IAnalyticsSink? productAnalytics;
    /// <summary>The backend's analytics, used only while <see cref="InitBackend.Initialized"/>.</summary>
    // Filled in with the online backend: nothing sets it yet.
    public IAnalyticsSink? backendAnalytics;

    private bool _duplicate;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.exists)
        {
            _duplicate = true;
            scene.Destroy(gameObject);
            return;
        }
        instance = this;
        // Filled in with the social SDK: its app-activation report.
    }

    protected override void OnDestroy()
    {
        if (!_duplicate && instance == this) instance = null!;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) scene.prefs.Save();
    }

    public void LogGameEvent(string eventName)
    {
        scene.log.Info("LogGame " + eventName);
        productAnalytics?.LogEvent(eventName);
        if (InitBackend.Initialized) backendAnalytics?.LogEvent(eventName);
    }
}
