using Brimfall.Core;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Services;

/// <summary>
/// The one analytics service: every event goes to the debug log and the product-analytics client, and to
/// the backend's analytics while the online backend is up. A second copy removes itself at once.
/// The player may stop both sinks from the settings ("Share anonymous statistics").
/// </summary>
public sealed class AnalyticsMediatorManager : SceneSingleton<AnalyticsMediatorManager>
{
    public const string SharingKey = "shareStatistics";

    /// <summary>The product-analytics client.</summary>
    public IAnalyticsSink? productAnalytics;
    /// <summary>The backend's analytics, used only while <see cref="InitBackend.Initialized"/>.</summary>
    public IAnalyticsSink? backendAnalytics;

    private bool _duplicate;

    /// <summary>The player lets statistics be sent (on unless switched off).</summary>
    public bool sharing => scene.prefs.GetInt(SharingKey, 1) != 0;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.exists)
        {
            _duplicate = true;
            scene.Destroy(gameObject);
            return;
        }
        base.Awake();
        // Filled in with the social SDK: its app-activation report.
    }

    protected override void Start()
    {
        ApplySharing(sharing);
        if (sharing && productAnalytics is UploadingAnalyticsSink product) product.StartPeriod();
    }

    protected override void OnDestroy()
    {
        if (_duplicate || instance != this) return;
        base.OnDestroy();
        (productAnalytics as IDisposable)?.Dispose();
        (backendAnalytics as IDisposable)?.Dispose();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) scene.prefs.Save();
        productAnalytics?.OnPause(paused);
        backendAnalytics?.OnPause(paused);
    }

    protected override void OnApplicationQuit()
    {
        productAnalytics?.OnQuit();
        backendAnalytics?.OnQuit();
    }

    public void LogGameEvent(string eventName)
    {
        scene.log.Info("LogGame " + eventName);
        productAnalytics?.LogEvent(eventName);
        if (!InitBackend.Initialized || backendAnalytics == null) return;
        if (backendAnalytics is UploadingAnalyticsSink backend)
            backend.Token = scene.prefs.GetString(HttpOnlineBackend.TokenKey, "") is { Length: > 0 } token ? token : null;
        backendAnalytics.LogEvent(eventName);
    }

    /// <summary>The settings' switch: off stops both sinks and forgets what waited to be sent.</summary>
    public void SetSharing(bool on)
    {
        scene.prefs.SetInt(SharingKey, on ? 1 : 0);
        scene.prefs.Save();
        ApplySharing(on);
        scene.log.Info(on ? "statistics are shared" : "statistics are not shared; nothing more is sent");
    }

    private void ApplySharing(bool on)
    {
        if (productAnalytics is UploadingAnalyticsSink product) product.Enabled = on;
        if (backendAnalytics is UploadingAnalyticsSink backend) backend.Enabled = on;
    }
}
