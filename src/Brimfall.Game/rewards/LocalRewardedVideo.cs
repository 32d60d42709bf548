using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;

namespace Brimfall.Rewards;

/// <summary>
/// The advertising service played locally: a placement is ready <see cref="loadSeconds"/> of real time after
/// the service starts and after every showing; a showing is a full-screen overlay counting down
/// <see cref="videoSeconds"/> of real time. Running to the end reports finished, the close button skipped.
/// The game is frozen while the overlay is up, as it would be behind a real video.
/// </summary>
public sealed class LocalRewardedVideo : Component, IRewardedVideo
{
    public float loadSeconds = 1f;
    public float videoSeconds = 5f;
    /// <summary>The placement named when a video has loaded (every placement loads the same videos).</summary>
    public string placementId = "rewardedVideo";
    public GameObject? overlay;
    public Label? countdownLabel;

    private readonly List<IRewardedVideoListener> _listeners = new();
    private bool _initialized;
    private bool _readyAnnounced;
    private float _loadedAt = float.PositiveInfinity;
    private bool _showing;
    private string _placement = "";
    private float _remaining;
    private float _timeScaleBefore = 1f;
    private int _shownSeconds = -1;

    public bool IsInitialized => _initialized;
    public bool IsShowing => _showing;

    public void Initialize(string gameId, bool testMode)
    {
        if (_initialized) return;
        _initialized = true;
        scene.log.Info($"Rewarded video: local service for game {gameId}{(testMode ? " (test mode)" : "")}");
        StartLoading();
    }

    public void AddListener(IRewardedVideoListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public bool IsReady(string placement) => _initialized && !_showing && time.unscaledTime >= _loadedAt;

    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            string why = !_initialized ? "the service is not started" : _showing ? "a video is already showing" : "no video is loaded yet";
            scene.log.Warning($"Rewarded video \"{placement}\" cannot be shown: {why}");
            Notify(l => l.OnVideoError(why));
            Notify(l => l.OnVideoFinish(placement, RewardedVideoResult.Failed));
            return;
        }
        _showing = true;
        _placement = placement;
        _remaining = videoSeconds;
        _shownSeconds = -1;
        _timeScaleBefore = time.timeScale;
        time.timeScale = 0f;
        overlay?.SetActive(true);
        ShowRemaining();
        Notify(l => l.OnVideoStart(placement));
    }

    /// <summary>The overlay's close button: ends the video early.</summary>
    public void Close()
    {
        if (_showing) End(RewardedVideoResult.Skipped);
    }

    protected override void Update()
    {
        if (_showing)
        {
            _remaining -= time.unscaledDeltaTime;
            if (_remaining <= 0f) End(RewardedVideoResult.Finished);
            else ShowRemaining();
            return;
        }
        if (_initialized && !_readyAnnounced && time.unscaledTime >= _loadedAt)
        {
            _readyAnnounced = true;
            Notify(l => l.OnVideoReady(placementId));
        }
    }

    private void End(RewardedVideoResult result)
    {
        _showing = false;
        overlay?.SetActive(false);
        time.timeScale = _timeScaleBefore;
        StartLoading();
        Notify(l => l.OnVideoFinish(_placement, result));
    }

    private void StartLoading()
    {
        _loadedAt = time.unscaledTime + loadSeconds;
        _readyAnnounced = false;
    }

    private void ShowRemaining()
    {
        int seconds = Math.Max(1, (int)MathF.Ceiling(_remaining));
        if (seconds == _shownSeconds || countdownLabel == null) return;
        _shownSeconds = seconds;
        countdownLabel.SetText(null, seconds, null);
    }

    private void Notify(Action<IRewardedVideoListener> call)
    {
        // A listener may add or remove listeners while it is told.
        foreach (var listener in _listeners.ToArray())
        {
            try { call(listener); }
            catch (Exception e) { scene.log.Error($"Rewarded video listener failed: {e}"); }
        }
    }
}
