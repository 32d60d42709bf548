using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Rewards;

/// <summary>
/// A rewarded-video button: after a watched video it runs the actions the scene attached. It can be usable
/// once per <see cref="Refresh"/> (<see cref="Once"/>) or locked for a day after use (<see cref="OneDay"/>);
/// its <see cref="Blocker"/> covers it while it cannot be used.
/// </summary>
public sealed class PlayReward : Component
{
    /// <summary>How long a <see cref="OneDay"/> button stays locked, in days.</summary>
    public const float LockDays = 1f;

    public GameObject? Blocker;
    public readonly UiEvent PlayedEvent = new();
    public bool Once;
    public bool OneDay;
    /// <summary>Preference key of the last use: days since 0001-01-01, local time.</summary>
    public string nameRewardVideo = "";
    public bool Played;
    public float saveHourse;
    public bool isPlayNewAd;
    public bool Ads_ClaimPassiveX2Start;
    public bool Ads_LevelMoneyX2Start;

    private bool _wasLocked;
    private bool _waitingForVideo;

    /// <summary>Local time now, in days since 0001-01-01. Compared in double: a float of some 740 000 days
    /// only tells sixteenths of a day apart, so the stored use is as fine as it gets.</summary>
    private double NowDays => (double)scene.clock.NowTicks / TimeSpan.TicksPerDay;

    /// <summary>Still inside the day after the last use of a <see cref="OneDay"/> button (the day is 24 hours,
    /// not 24 days).</summary>
    public bool IsLocked => OneDay && NowDays - saveHourse < LockDays;

    protected override void Start()
    {
        if (OneDay) saveHourse = scene.prefs.GetFloat(nameRewardVideo, 0f);
    }

    protected override void OnEnable() => isPlayNewAd = true;

    public void Play()
    {
        AudioManager.instance?.Play(ESoundEffect.button_hit);
        if (Ads_ClaimPassiveX2Start) AnalyticsMediatorManager.instance?.LogGameEvent("Ads_ClaimPassiveX2Start");
        if (Ads_LevelMoneyX2Start) AnalyticsMediatorManager.instance?.LogGameEvent("Ads_LevelMoneyX2Start");
        if (RewardVideo.instance != null) RewardVideo.instance.Play(OnPlayed);
        else scene.log.Warning("No rewarded-video placement in the scene; the reward button does nothing.");
        if (OneDay)
        {
            scene.prefs.SetFloat(nameRewardVideo, (float)NowDays);
            saveHourse = scene.prefs.GetFloat(nameRewardVideo, 0f);
        }
    }

    protected override void Update()
    {
        if (IsLocked)
        {
            Blocker?.SetActive(true);
            _wasLocked = true;
            return;
        }
        // The day is over: look at the video's readiness again.
        if (_wasLocked)
        {
            _wasLocked = false;
            isPlayNewAd = true;
        }
        if ((Played && Once) || !(isPlayNewAd || _waitingForVideo)) return;
        isPlayNewAd = false;
        _waitingForVideo = false;
        if (scene.GetService<IRewardedVideo>() == null || Blocker == null) return;
        bool ready = RewardVideo.instance != null && RewardVideo.instance.IsLoaded;
        Blocker.SetActive(!ready);
        // A video still loading unblocks the button as soon as it is there.
        _waitingForVideo = !ready;
    }

    public void OnPlayed()
    {
        PlayedEvent.Invoke();
        Played = true;
        _waitingForVideo = false;
        Blocker?.SetActive(true);
    }

    /// <summary>Makes a used <see cref="Once"/> button usable again.</summary>
    public void Refresh()
    {
        Played = false;
        isPlayNewAd = true;
    }
}
