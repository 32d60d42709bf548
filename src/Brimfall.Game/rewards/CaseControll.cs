using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Rewards;

/// <summary>
/// The daily prize: for the first seven prizes the calendar, afterwards a chest that flies in, opens on a tap
/// and gives crystals, lives or coins (a rewarded video opens it once more). One prize every 24 hours of the
/// local clock. The time is stamped when the prize is granted, so quitting with the pop-up open neither loses
/// the prize nor makes it due again.
/// </summary>
public sealed class CaseControll : Component
{
    public const string CaseCountKey = "CaseCount";
    public const string SaveCaseTimeKey = "SaveCaseTime";
    public const string FirstDayKey = "firstDay";
    public const string PlayOpenCase = "PlayOpenCase";
    public const string ShotOpen = "shotOpen";

    /// <summary>The chest on the daily button, shown in the chest phase; the flying chest starts where it stands.</summary>
    public GameObject? _buttonCase;
    /// <summary>The daily button's looks: prize due, and waiting (with the countdown).</summary>
    public GameObject? _buttonCaseOpen;
    public GameObject? _buttonCaseClose;
    /// <summary>The daily button's own picture while the chest is not on it (the calendar phase).</summary>
    public GameObject? _iconCalendar;
    public GameObject? _buttonCaseAds;
    public GameObject? _popUpCase;
    public DailyBonusView? _dailyDonusView;
    public Transform? _openCaseAnimation;
    public GameObject? _objectTapToPlay;
    public Animator? _caseAnimator;
    public Label? _textPrize;
    public Label? _textTimer;
    /// <summary>The pop-up's close control, offered once the prize is out so a stray press cannot lose it.</summary>
    public GameObject? _closeButton;
    /// <summary>World units per 60-Hz frame (also the calendar chest's growth rate).</summary>
    public float _speed = 2f;
    /// <summary>Upward push per 60-Hz frame over the flight's progress 0..1.</summary>
    public Func<float, float>? positionFlyY;
    /// <summary>Where the chest comes to rest; the world origin when unset.</summary>
    public Transform? _flyTarget;
    public SpawnAwards? spawnAwards;
    public bool IsReadyPlay;
    public long timeStartCase;
    public int firstDay;

    private Routine? _entrance;
    private bool _stampedThisOpening;
    private int _shownSeconds = -1;

    protected override void Start()
    {
        firstDay = scene.prefs.GetInt(FirstDayKey, 0);
        // Our scene starts the chest hidden and shows it on the button in the chest phase.
        _buttonCase?.SetActive(firstDay != 0 && CaseCount > 6);
        timeStartCase = scene.prefs.GetTicks(SaveCaseTimeKey);
    }

    private int CaseCount => scene.prefs.GetInt(CaseCountKey, 0);

    /// <summary>True while the calendar or the chest is on screen.</summary>
    public bool IsOpen => (_popUpCase != null && _popUpCase.activeSelf) || (_dailyDonusView != null && _dailyDonusView.gameObject.activeSelf);

    public bool CanOpenDaily() => GetTimer() <= 0 && CaseCount < 7;

    /// <summary>Seconds until the next daily prize; negative when overdue.</summary>
    public double GetTimer()
    {
        long now = GameClock.NowOf(scene);
        if (DailyWait.IsInFuture(now, timeStartCase))
        {
            scene.log.Warning("Daily prize: the last prize is stamped later than the clock (was the clock set back?); the wait restarts from now.");
            Stamp(now);
        }
        return DailyWait.SecondsLeft(now, timeStartCase);
    }

    protected override void Update()
    {
        if (IsReadyPlay && scene.input.pointerDown)
        {
            AnalyticsMediatorManager.instance?.LogGameEvent("Open_daily_prize");
            PlayAnimation();
            IsReadyPlay = false;
        }

        double left = GetTimer();
        if (left <= 0)
        {
            if (firstDay == 0)
            {
                if (CaseCount > 6) _buttonCase?.SetActive(true);
                firstDay = 1;
                scene.prefs.SetInt(FirstDayKey, 1);
            }
            SetActive(_buttonCaseOpen, true);
            SetActive(_buttonCaseClose, false);
        }
        else
        {
            SetActive(_buttonCaseOpen, false);
            SetActive(_buttonCaseClose, true);
            int whole = DailyWait.WholeSeconds(left);
            if (_textTimer != null && whole != _shownSeconds)
            {
                _shownSeconds = whole;
                _textTimer.text = DailyWait.Format(left);
            }
        }
        SetActive(_iconCalendar, CaseCount < 7);
    }

    private static void SetActive(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    /// <summary>Bound to the daily button; also opened after a win while a calendar day is due.</summary>
    public void OpenPopUpcase()
    {
        if (GetTimer() > 0 || IsOpen) return;
        _stampedThisOpening = false;
        int d = CaseCount;
        if (d < 7)
        {
            _buttonCaseAds?.SetActive(false);
            _dailyDonusView?.Show(d);
            _buttonCase?.SetActive(false);
            AudioManager.instance?.Play(ESoundEffect.dir_open);
        }
        else
        {
            ResetPopUp();
            if (_buttonCaseAds != null)
            {
                _buttonCaseAds.SetActive(true);
                SetPressable(_buttonCaseAds, false);
            }
            _popUpCase?.SetActive(true);
            PlaceChestOnButton();
            _buttonCase?.SetActive(false);
            StartEntrance(FlyIn());
        }
        AnalyticsMediatorManager.instance?.LogGameEvent("daily_prize");
    }

    /// <summary>A calendar day's reward, shown in the chest: it grows in the middle and opens by itself.</summary>
    public void OpenChestDaily(ResourcesType resourcesType, int count)
    {
        ResetPopUp();
        _popUpCase?.SetActive(true);
        PlaceChestOnButton();
        StartEntrance(GrowAndOpen(resourcesType, count));
    }

    private IEnumerator GrowAndOpen(ResourcesType resourcesType, int count)
    {
        if (_openCaseAnimation != null) yield return ChestFlight.Grow(_openCaseAnimation, Centre, _speed, time);
        _caseAnimator?.SetBool(PlayOpenCase, true);
        if (_textPrize != null && Enum.IsDefined(resourcesType)) _textPrize.text = ChestPrize.PrizeText(resourcesType, count);
        spawnAwards?.Spawn(resourcesType, count);
        _closeButton?.SetActive(true);
    }

    private IEnumerator FlyIn()
    {
        AudioManager.instance?.Play(ESoundEffect.reward_box_fly);
        if (_openCaseAnimation != null) yield return ChestFlight.Fly(_openCaseAnimation, Centre, _speed, positionFlyY, time);
        IsReadyPlay = true;
        _objectTapToPlay?.SetActive(true);
    }

    /// <summary>Opens the chest and grants a prize (the tap, or the second prize's video).</summary>
    public void PlayAnimation()
    {
        _objectTapToPlay?.SetActive(false);
        _caseAnimator?.SetBool(PlayOpenCase, true);
        CalculateBonus();
        StampGranted();
        _closeButton?.SetActive(true);
        if (_buttonCaseAds != null) SetPressable(_buttonCaseAds, true);
    }

    public void CalculateBonus()
    {
        var saver = Data.saver;
        var type = ChestPrize.DrawType(scene.random, saver.extraLife);
        int amount = type switch
        {
            EChestRewardTypes.Hard => ChestPrize.HardAmount(scene.random, saver.lvl),
            EChestRewardTypes.Hearts => ChestPrize.HeartsAmount(scene.random),
            _ => ChestPrize.CoinsAmount(scene.random, UpgradePrices()),
        };
        var resource = ChestPrize.ResourceOf(type);
        if (_textPrize != null) _textPrize.text = ChestPrize.PrizeText(resource, amount);
        spawnAwards?.Spawn(resource, amount);
    }

    private static int[] UpgradePrices()
    {
        var prices = new int[4];
        for (int i = 0; i < prices.Length; i++) prices[i] = Data.GetPrice(i);
        return prices;
    }

    /// <summary>Bound to the second-prize button: a watched video opens the chest once more.</summary>
    public void AdsAnotherOne()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_dailyprizeStart");
        var video = RewardVideo.instance;
        if (video == null || !video.IsLoaded) return;
        _buttonCaseAds?.SetActive(false);
        video.PlayX2Bonus(GetAbotherOne);
    }

    private void GetAbotherOne()
    {
        // Logged here only: the event counts watched videos, as the other video rewards' events do.
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_dailyprize");
        _caseAnimator?.SetTrigger(ShotOpen);
        _buttonCaseAds?.SetActive(false);
        // Should the pop-up have been closed while the video ran, it comes back to show the prize.
        _popUpCase?.SetActive(true);
        PlayAnimation();
    }

    /// <summary>Bound to the pop-up's close control; ends every daily prize.</summary>
    public void ClosePopUp()
    {
        if (_entrance != null) StopCoroutine(_entrance);
        _entrance = null;
        IsReadyPlay = false;
        _caseAnimator?.SetBool(PlayOpenCase, false);
        _popUpCase?.SetActive(false);
        _dailyDonusView?.gameObject.SetActive(false);
        if (CaseCount > 6) _buttonCase?.SetActive(true);
        // A prize granted in this opening is stamped already; closing without one (the calendar's close) stamps now.
        if (!_stampedThisOpening) StampGranted();
        AudioManager.instance?.Play(ESoundEffect.dir_close);
    }

    /// <summary>The prize of this opening is out: the next one is due 24 hours from now.</summary>
    public void StampGranted()
    {
        _stampedThisOpening = true;
        Stamp(GameClock.NowOf(scene));
    }

    private void Stamp(long ticks)
    {
        timeStartCase = ticks;
        scene.prefs.SetTicks(SaveCaseTimeKey, ticks);
        scene.prefs.Save();
    }

    private Vec3 Centre => _flyTarget != null ? _flyTarget.position : Vec3.zero;

    private void ResetPopUp()
    {
        IsReadyPlay = false;
        _objectTapToPlay?.SetActive(false);
        _closeButton?.SetActive(false);
        if (_textPrize != null) _textPrize.text = "";
        _caseAnimator?.SetBool(PlayOpenCase, false);
    }

    private void PlaceChestOnButton()
    {
        if (_openCaseAnimation == null) return;
        var from = _buttonCase != null ? _buttonCase.transform.position : Centre;
        _openCaseAnimation.position = new Vec3(from.x, from.y, _openCaseAnimation.position.z);
    }

    private void StartEntrance(IEnumerator body)
    {
        if (_entrance != null) StopCoroutine(_entrance);
        _entrance = StartCoroutine(body);
    }

    private static void SetPressable(GameObject o, bool on)
    {
        if (o.GetComponent<Button>() is { } b) b.interactable = on;
    }
}
