using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Core;

namespace Brimfall.Rewards;

/// <summary>
/// A rewarded-video button: after a watched video it runs the actions the scene attached. It can be usable
/// once per <see cref="Refresh"/> (<see cref="Once"/>) or locked for a day after use (<see cref="OneDay"/>);
/// its <see cref="Blocker"/> covers it while it cannot be used.
/// </summary>
public sealed class PlayReward : Component
{
    /// <summary>How long a <see cref="OneDay"/> button stays locked.</summary>
    public static readonly TimeSpan LockTime = TimeSpan.FromHours(24);
    /// <summary>Added to <see cref="nameRewardVideo"/> for the exact moment of the last use, in ticks.</summary>
    public const string TicksKeySuffix = "Ticks";

    public GameObject? Blocker;
    public readonly UiEvent PlayedEvent = new();
    public bool Once;
    public bool OneDay;
    /// <summary>Preference key of the last use: days since 0001-01-01, local time. A float of some 740 000
    /// days only tells sixteenths of a day apart, so the exact moment goes beside it as ticks under this key
    /// plus <see cref="TicksKeySuffix"/>; the float stays for saves that have nothing else.</summary>
    public string nameRewardVideo = "";
    public bool Played;
    public float saveHourse;
    public bool isPlayNewAd;
    public bool Ads_ClaimPassiveX2Start;
    public bool Ads_LevelMoneyX2Start;

    private bool _wasLocked;
    private bool _waitingForVideo;
    /// <summary>The last use in local ticks; 0 is never.</summary>
    private long _usedTicks;

    private string TicksKey => nameRewardVideo + TicksKeySuffix;

    /// <summary>Still inside the 24 hours after the last use of a <see cref="OneDay"/> button.</summary>
    public bool IsLocked => OneDay && _usedTicks > 0 && GameClock.NowOf(scene) - _usedTicks < LockTime.Ticks;

    protected override void Start()
    {
        if (OneDay) LoadLastUse();
    }

    private void LoadLastUse()
    {
        saveHourse = scene.prefs.GetFloat(nameRewardVideo, 0f);
        long ticks = scene.prefs.GetTicks(TicksKey);
        // An older save has only the float: the lock then ends within its sixteenth of a day.
        if (ticks == 0 && saveHourse > 0) ticks = (long)((double)saveHourse * TimeSpan.TicksPerDay);
        _usedTicks = ticks;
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
            long now = GameClock.NowOf(scene);
            scene.prefs.SetFloat(nameRewardVideo, (float)((double)now / TimeSpan.TicksPerDay));
            scene.prefs.SetTicks(TicksKey, now);
            LoadLastUse();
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
