using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>
/// The window after a meteor hit the ship, over the frozen playfield. In order of preference it offers: a
/// continue for a video during a 5-second countdown (once per attempt), a continue for an owned extra life,
/// after a continue the level's coins doubled for a video, and retry, which settles the loss.
/// </summary>
public sealed class FailWindowGameController : SceneSingleton<FailWindowGameController>
{
    public float timeLifeAds = 5f;
    public float _timerLifeAds;
    /// <summary>
    /// Level coins handed over at the last loss; above zero they open the doubled-coins offer.
    /// </summary>
    public int _countCoins;
    public bool _tickStarted;
    /// <summary>
    /// Level index of the last counted loss. At -1 no level matches, so the next loss counts as the
    /// first of a new attempt.
    /// </summary>
    public int _NumLevel = -1;
    /// <summary>
    /// Repeated losses on the same level since _NumLevel was reset: 0 at the first loss, 1 after
    /// one continue and another loss.
    /// </summary>
    public int _CountLevel;
    /// <summary>
    /// False keeps the countdown from running and the bar empty.
    /// </summary>
    public bool onTimer;

    public Button buttonRetry = null!;
    public Label? maxScore;
    public Label? highScore;
    /// <summary>The caption over <see cref="maxScore"/>.</summary>
    public GameObject? scoreCaption;
    public Button btnExtraLifeAds = null!;
    /// <summary>An empty slot the size of the continue button, shown in its place when it goes mid-window.</summary>
    public GameObject? continueGap;
    public Button btnExtraLifeLimit = null!;
    public Button btnBonusCoinsAds = null!;
    public Image? lineTimerExtraLifeAds;
    public Label? txtCoins;
    public Label? txtExtraLife;
    public CanvasGroup canvas = null!;

    // The ticking loop is playing now (started by the countdown, not yet stopped).
    private bool _ticking;

    protected override void OnDisable()
    {
        // The window never leaves its ticking behind.
        if (_ticking) StopTicks();
    }

    public int GetExtraLife() => Data.saver.extraLife;

    public void ResetNumLevel() => _NumLevel = -1;

    public void UpdateWindowFail(int score, int coins)
    {
        canvas.alpha = 0f;
        _tickStarted = false;
        buttonRetry.interactable = false;

        var saver = Data.saver;
        var game = GameController.instance;
        bool special = game is { _SpecialLevels: true };
        // A special level keeps no score: its caption goes with the number.
        if (scoreCaption != null) scoreCaption.SetActive(!special);
        if (special)
        {
            if (maxScore != null) maxScore.text = "Don't give up!";
            if (highScore != null) highScore.text = "<color=yellow>And get: <sprite=1>      50</color>";
        }
        else
        {
            // The run as the loss will settle it (the level's exact score, not its rounded one), and the best
            // as it will be then, so the main screen's best afterwards is the same number.
            float levelScore = ScoreCounter.instance != null ? ScoreCounter.instance.Score : score;
            int run = Mathf.CeilToInt(saver.accumulativeScore + levelScore);
            if (maxScore != null) maxScore.text = AdditionalMethodKit.FormatTextByValue(run);
            if (highScore != null) highScore.text = "<color=yellow>HIGHSCORE:</color> " + AdditionalMethodKit.FormatTextByValue(System.Math.Max(saver.highScore, run));
        }

        _countCoins = coins;
        // "COINS: 0" says nothing.
        game?.coinLevelText?.gameObject.SetActive(coins > 0);
        if (saver.lvl == _NumLevel) _CountLevel++;
        else
        {
            _NumLevel = saver.lvl;
            _CountLevel = 0;
        }
        UpdateButtons();
        _timerLifeAds = 0f;
    }

    private void UpdateButtons()
    {
        int lives = Data.saver.extraLife;
        int coins = _countCoins;
        btnExtraLifeAds.interactable = true;
        continueGap?.SetActive(false);
        btnExtraLifeLimit.interactable = true;
        btnBonusCoinsAds.interactable = true;
        onTimer = true;

        if (_CountLevel > 0 && coins > 0)
        {
            btnExtraLifeAds.gameObject.SetActive(false);
            btnBonusCoinsAds.gameObject.SetActive(true);
            // No continue is on offer, so there is no countdown to sit through: retry at once.
            buttonRetry.interactable = true;
            onTimer = false;
        }
        else if (_CountLevel > 0)
        {
            // No second continue in one attempt: a button that cannot be pressed is not shown at all.
            btnExtraLifeAds.gameObject.SetActive(false);
            btnExtraLifeAds.interactable = false;
            btnBonusCoinsAds.gameObject.SetActive(false);
            buttonRetry.interactable = true;
            onTimer = false;
        }
        else
        {
            btnExtraLifeAds.gameObject.SetActive(true);
            btnBonusCoinsAds.gameObject.SetActive(false);
        }
        btnExtraLifeLimit.gameObject.SetActive(lives > 0);

        if (txtCoins != null) txtCoins.SetText("<sprite=0>", 2 * coins, null);
        if (txtExtraLife != null) txtExtraLife.SetText("<sprite=2>      ", lives, null);
    }

    protected override void Update()
    {
        if (canvas.alpha < 1f) return;
        if (!onTimer)
        {
            SetBar(0f);
            return;
        }
        if (_timerLifeAds >= timeLifeAds)
        {
            buttonRetry.interactable = true;
            btnExtraLifeAds.interactable = false;
            // Its time is up: it goes rather than stand there dead, and the coin offer takes its place if any.
            btnExtraLifeAds.gameObject.SetActive(false);
            btnBonusCoinsAds.gameObject.SetActive(_countCoins > 0);
            continueGap?.SetActive(_countCoins <= 0);
            // Nobody pressed anything in time: the countdown is over, so is its ticking.
            if (_ticking) StopTicks();
            return;
        }
        _timerLifeAds += time.unscaledDeltaTime;
        float elapsed = _timerLifeAds / timeLifeAds;
        if (elapsed < 1f)
        {
            if (!_tickStarted)
            {
                _tickStarted = true;
                _ticking = true;
                AudioManager.instance?.PlayTicks();
            }
            SetBar(1f - elapsed);
        }
        else SetBar(0f);
    }

    private void SetBar(float fill)
    {
        if (lineTimerExtraLifeAds != null) lineTimerExtraLifeAds.fillAmount = fill;
    }

    private void StopTicks()
    {
        _ticking = false;
        AudioManager.instance?.StopTicks();
    }

    // ---- controls -------------------------------------------------------------------------------

    public void ExtraLifeAds()
    {
        StopTicks();
        LogEvent("Ads_Use_ExtraLifeStart");
        PlayVideo(OnExtraLifeAds);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void OnExtraLifeAds()
    {
        // The video may end after the window was settled some other way: then there is nothing to continue.
        if (GameController.instance is not { status: StatusType.again } game) return;
        LogEvent("Ads_Use_ExtraLife");
        game.Continue();
        UpdateButtons();
    }

    public void ExtraLifeLimit()
    {
        StopTicks();
        GameController.instance?.UseExtraLife();
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void BonusCoinsAds()
    {
        StopTicks();
        LogEvent("Ads_LoseMoneyX2Start");
        PlayVideo(OnBonusCoinsAds);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void OnBonusCoinsAds()
    {
        LogEvent("Ads_LoseMoneyX2");
        Data.saver.money += 2 * _countCoins;
        UpdateButtons();
        _NumLevel = -1;
        GameController.instance?.ToMainMenu(true);
    }

    public void Retry()
    {
        SettleLoss();
        AchivementController.GetInstance().ShowAccumulatedWhenIdle();
        AudioManager.instance?.Play(ESoundEffect.button_hit);
        if (GameController.instance is { _SpecialLevels: true } game)
            LogEvent("speciallevel_Lose_" + (SpecialGameMenu.inst != null ? SpecialGameMenu.inst.NumLevelSpec() : game._SpecialLevelsNum));
    }

    /// <summary>Settles the loss and returns to the main screen without the button's extras.</summary>
    public void RetryWithoutAds() => SettleLoss();

    private void SettleLoss()
    {
        StopTicks();
        var saver = Data.saver;
        // Without a game controller the record is still settled; there is just no board and no main screen to go to.
        var game = GameController.instance;
        if ((saver.lvl + 1) % 5 == 0) AudioManager.instance?.EndBossMusic();
        if (game is not { _SpecialLevels: true })
        {
            scene.prefs.SetInt(GameController.WinStreakKey, 0);
            float levelScore = ScoreCounter.instance != null ? ScoreCounter.instance.Score : 0f;
            int run = Mathf.CeilToInt(saver.accumulativeScore + levelScore);
            if (run > saver.highScore) saver.highScore = run;
            game?.SubmitHighScore();
            AchivementController.GetInstance().Report(EAchivementType.Lucky, saver.highScore);
            saver.accumulativeScore = 0f;
            saver.failCount++;
        }
        scene.prefs.SetInt(GameController.LevelStartedKey, 0);
        _NumLevel = -1;
        game?.ToMainMenu(true);
    }

    private void PlayVideo(Action completion)
    {
        if (RewardVideo.instance != null) RewardVideo.instance.Play(completion);
        else scene.log.Warning("No rewarded-video placement in the scene; the video button does nothing.");
    }

    private static void LogEvent(string name) => AnalyticsMediatorManager.instance?.LogGameEvent(name);
}
