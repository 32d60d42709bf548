using System.Globalization;
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>
/// Offline income. While the game runs it stamps the time every 5 seconds of game time; when the player comes
/// back (or the game starts) the minutes since the last stamp become coins at the offline-revenue rate, shown
/// in the payout window.
///
/// Order on a return: the away-time rules (<see cref="ApplicationPauseControll"/>) act on the return itself and
/// settle a level that was left too long; the payout follows on the next frame, measured at the moment of the
/// return, so it always meets the game already back on the main screen. A level the away-time rules keep
/// going holds its payout until the game is back on a main screen with no window over it.
/// </summary>
public sealed class BusinessManager : SceneSingleton<BusinessManager>
{
    public const string TimeProfitKey = "TimeProfit";
    public const string TimeProfitGameModKey = "TimeProfitGameMod";
    public const float StampSeconds = 5f;
    /// <summary>Shorter absences pay nothing.</summary>
    public const int MinMinutes = 5;
    /// <summary>The offline store is full after a day; longer absences also open the equal-weight upgrade offer.</summary>
    public const int FullStoreMinutes = 1440;
    /// <summary>The first minutes away from a level being played do not count: the level may still resume.</summary>
    public const double InPlayGraceMinutes = ApplicationPauseControll.AbandonMinutes;
    public const int CoinsPerMinute = 3;

    public BusinessView? BusinessView;
    public bool runTimer = true;
    public float timerReset;

    private bool _paused;
    private long _returnTicks;
    private bool _returnPending;
    private int _heldCoins;
    private bool _heldLongAgo;

    // The desktop host reports no resume at launch, so the launch pays here, once.
    protected override void Start() => StartPassiveProfit();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _paused = true;
            runTimer = false;
            // Gone again before the payout: no stamp was taken since, so the next return pays for both absences.
            _returnPending = false;
            return;
        }
        // A resume without a pause before it is the platform's launch report: Start has paid for that.
        if (!_paused) return;
        _paused = false;
        _returnTicks = GameClock.NowOf(scene);
        _returnPending = true;
    }

    protected override void Update()
    {
        if (_returnPending)
        {
            _returnPending = false;
            Pay(_returnTicks);
            runTimer = true;
        }
        if (_heldCoins > 0 && MainScreenIsFree())
        {
            Present(0, false);
        }

        if (!runTimer) return;
        timerReset += time.deltaTime;
        if (timerReset < StampSeconds) return;
        ResetTimerProffit();
        timerReset = 0f;
    }

    // Back on the main screen with no window over it (the win window and its prize come first).
    private static bool MainScreenIsFree() =>
        GameController.instance is { status: StatusType.start } && (InterfeceHide.instance == null || InterfeceHide.instance.isHide);

    public void ResretTimerPassiveProfit(bool isGamePlay)
    {
        scene.prefs.SetDecimalString(TimeProfitKey, GameClock.NowOf(scene));
        scene.prefs.SetInt(TimeProfitGameModKey, isGamePlay ? 1 : 0);
    }

    public void ResetTimerProffit() =>
        ResretTimerPassiveProfit(GameController.instance is { status: StatusType.game });

    /// <summary>Whole minutes since the last stamp, rounded up; negative when the clock went back.</summary>
    public int GetElapsedTime() => GetElapsedTime(GameClock.NowOf(scene));

    private int GetElapsedTime(long nowTicks)
    {
        string text = scene.prefs.GetString(TimeProfitKey, "0");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stamp))
        {
            scene.log.Warning($"\"{TimeProfitKey}\" held \"{text}\", not a time; no offline income this time.");
            return 0;
        }
        if (stamp <= 0) return 0;
        double minutes = TimeSpan.FromTicks(nowTicks - stamp).TotalMinutes;
        if (scene.prefs.GetInt(TimeProfitGameModKey, 0) == 1) minutes -= InPlayGraceMinutes;
        double up = Math.Ceiling(minutes);
        return up >= int.MaxValue ? int.MaxValue : up <= int.MinValue ? int.MinValue : (int)up;
    }

    /// <summary>Pays for the time since the last stamp, as at a return.</summary>
    public void StartPassiveProfit() => Pay(GameClock.NowOf(scene));

    /// <summary>The coins an absence of <paramref name="elapsedMinutes"/> earns at the current offline rate.</summary>
    public static int Payout(int elapsedMinutes)
    {
        int minutes = elapsedMinutes < MinMinutes ? 0 : Math.Min(elapsedMinutes, FullStoreMinutes);
        return Mathf.RoundToInt(Data.GetCurrentUpgradeValue(UpgradeType.PassiveMult) * (minutes * CoinsPerMinute));
    }

    private void Pay(long nowTicks)
    {
        int elapsed = GetElapsedTime(nowTicks);
        int coins = Payout(elapsed);
        // Decided here, from the minutes that made the payout, however late the window opens.
        bool longAgo = elapsed > FullStoreMinutes;
        var game = GameController.instance;

        // Nothing to pay: the achievements screen takes its own chance on the return (AchivementsOnReturn).
        if (coins <= 0) return;
        if (game != null && game.status == StatusType.game)
        {
            // The level goes on behind the settings window: the coins wait for the main screen. Stamped now, so
            // a later absence is counted from here and adds to them rather than counting this one again.
            _heldCoins += coins;
            _heldLongAgo |= longAgo;
            ResetTimerProffit();
            timerReset = 0f;
            return;
        }
        if (game != null)
        {
            if (game.status == StatusType.again)
            {
                scene.prefs.SetInt(GameController.LevelStartedKey, 0);
                if (game.fail != null && game.fail.activeInHierarchy && FailWindowGameController.instance != null)
                    FailWindowGameController.instance.RetryWithoutAds();
            }
        }
        Present(coins, longAgo);
    }

    private void Present(int coins, bool longAgo)
    {
        // Coins held back during a level come along with the next payout.
        coins += _heldCoins;
        longAgo |= _heldLongAgo;
        _heldCoins = 0;
        _heldLongAgo = false;
        GameController.instance?.CloseAllPopUp();
        ShowPendingAchievements(() => OpenWindow(coins, longAgo));
    }

    private void OpenWindow(int coins, bool longAgo)
    {
        if (BusinessView == null)
        {
            scene.log.Error($"No payout window in the scene; {coins} coins of offline income are paid without one.");
            MoneyCounter.instance?.AddCoins(coins);
            return;
        }
        BusinessView.gameObject.SetActive(true);
        BusinessView.Open(coins, longAgo);
    }

    // Stars earned while away are announced before the payout.
    private static void ShowPendingAchievements(Action then)
    {
        if (AchivementsView.instance != null) AchivementsView.instance.TryShow(then);
        else AchivementController.GetInstance().ShowAccumulated(then);
    }
}
