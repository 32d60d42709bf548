using System.Collections;
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Leaderboard;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Rewards;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>
/// Owns the flow of the game: the status (main screen, level, lost level), level start and end, the return
/// to the main screen, continuing after a loss, skipping a level, and the counters that decide offers.
/// The score counter reports a win and the ship's shield a loss, both through <see cref="Pause"/>.
/// </summary>
public sealed class GameController : SceneSingleton<GameController>
{
    public const string LevelStartedKey = LevelPlayer.LevelStartedKey;
    /// <summary>
    /// Preference that goes up by one at each standard win and returns to 0 when the fail window
    /// settles a standard loss.
    /// </summary>
    public const string WinStreakKey = "winStreak";
    public const string PlayerNameKey = "playerName";
    public const string PlayerNameAutomatKey = "playerNameAutomat";

    /// <summary>Where the ship heads when a level starts, continues or is won.</summary>
    private static readonly Vec2 LevelTarget = new(0f, -3.14f);

    public StatusType status;
    /// <summary>Raised after every status change, with the new status.</summary>
    public event Action<StatusType>? OnStatusGame;
    /// <summary>The last finished level was won.</summary>
    public bool isWinGame;
    /// <summary>A rewarded video has started in this run; the away-time handling then stays out of the way.</summary>
    public bool isPlayAds;
    public int countCoinsInLevel;
    /// <summary>
    /// Losing returns to the main screen since the last win, skip or skip offer; more than 2 brings
    /// up the skip offer.
    /// </summary>
    private int _countFail;
    /// <summary>
    /// Winning returns to the main screen since the last loss; a standard start sets it back to 0
    /// once it has passed 2.
    /// </summary>
    private int _countWin;
    /// <summary>
    /// Best level progress among the losses since the last win, as a fraction where 0.3 means 30 %.
    /// </summary>
    private float _failProgress;
    /// <summary>
    /// Counts how often the win windows were closed in this run of the application, not how many
    /// levels were won.
    /// </summary>
    public int countWinGame;
    public int countMeteor;
    public int numPositionLiaderboard;
    /// <summary>The high score as it was before the last standard win raised it.</summary>
    public int saveScore;
    /// <summary>
    /// Resumes in the current level, a continue after a loss included. At 0 the pause handling
    /// grants its hidden invulnerability, so StartGame must reset it.
    /// </summary>
    public int countPauseGame;
    public bool _SpecialLevels;
    public int _SpecialLevelsNum;

    // Scene references.
    public GameObject player = null!;
    public GameObject startPanel = null!;
    public GameObject againPanel = null!;
    public GameObject icons = null!;
    public GameObject centerPanelMainScreen = null!;
    public GameObject LbButton2 = null!;
    public GameObject icoLogo = null!;
    public GameObject fail = null!;
    public GameObject skipLevelObject = null!;
    public GameObject warningBossStart = null!;
    public GameObject popUpRateGame = null!;
    public GameObject _SpecialLevelInterface = null!;
    /// <summary>The tutorial hand read by the ship's movement.</summary>
    public GameObject? handSlideToShoot;
    /// <summary>The settings button's picture: a cog on the main screen, a pause sign during a level.</summary>
    public Image? _imageButtonSettings;
    public Sprite? _icoSettings;
    public Sprite? _icoPause;
    public Label? accumulativeScoreWin;
    public Label? x2Money;
    public Label? coinBonusText;
    public Label? coinBonusTextButton;
    public Label? coinLevelText;
    public RocketLauncherController rocketLauncherController = null!;
    public MiniDroneController _miniDroneController = null!;
    public ApplicationPauseControll applicationPauseControll = null!;
    public Data _data = null!;
    public FailWindowGameController failWindowGameController = null!;
    public WinWindowGameController windowGameController = null!;
    public ProgressGameUI progressGameUI = null!;
    public CaseControll _caseControll = null!;

    public MiniDroneController MiniDroneController => _miniDroneController;

    private readonly LevelOutcomes _outcomes;

    public GameController() => _outcomes = new LevelOutcomes(this);

    /// <summary>
    /// Assigning runs the whole change even when the value is the same, so panels are set and
    /// listeners are called again.
    /// </summary>
    public StatusType Status
    {
        get => status;
        set => ChangeStatus(value);
    }

    protected override void Awake()
    {
        base.Awake();
        Status = StatusType.start;
    }

    protected override void Start()
    {
        // A run that ended inside a level (closed or killed) counts as a loss.
        if (scene.prefs.GetInt(LevelStartedKey, 0) == 1)
        {
            scene.log.Info("The last run ended during a level; it counts as a loss.");
            Data.saver.accumulativeScore = 0;
            Data.saver.failCount++;
            rocketLauncherController.UpdateCountRocket(false);
            scene.prefs.SetInt(LevelStartedKey, 0);
        }
        PlayerToCenter();
    }

    private void ChangeStatus(StatusType v)
    {
        // The cog is the default for each status; the game case below replaces it with the pause
        // sign.
        if (_imageButtonSettings != null) _imageButtonSettings.sprite = _icoSettings;
        switch (v)
        {
            case StatusType.again:
                HideLastMeteorSign();
                LbButton2.SetActive(true);
                startPanel.SetActive(false);
                againPanel.SetActive(true);
                icons.SetActive(true);
                break;
            case StatusType.game:
                // During a level the settings button pauses the game.
                if (_imageButtonSettings != null) _imageButtonSettings.sprite = _icoPause;
                LbButton2.SetActive(false);
                startPanel.SetActive(false);
                againPanel.SetActive(false);
                icons.SetActive(false);
                break;
            case StatusType.start:
                LbButton2.SetActive(true);
                HideLastMeteorSign();
                startPanel.SetActive(true);
                againPanel.SetActive(false);
                icons.SetActive(true);
                break;
        }
        // Stored before the event is raised, so a listener that reads the status sees the new one.
        status = v;
        StartCoroutine(UpdateProgressBarWhenShown());
        OnStatusGame?.Invoke(v);
    }

    /// <summary>
    /// Also lifts the ban on cheering words, which otherwise would last past the end of the level.
    /// </summary>
    private static void HideLastMeteorSign()
    {
        if (DiceSpawner.instance is { UI_LastMeteor: { } sign }) sign.SetActive(false);
        AnnihilationWord.instance?.SetLastMeteor(false);
    }

    /// <summary>
    /// The bar may be hidden when the status changes, so this looks once a frame until it is
    /// visible, updates it once and ends.
    /// </summary>
    private IEnumerator UpdateProgressBarWhenShown()
    {
        while (true)
        {
            if (progressGameUI != null && progressGameUI.gameObject.activeInHierarchy)
            {
                progressGameUI.UpdatePosition();
                yield break;
            }
            yield return null;
        }
    }

    // ---- level start -----------------------------------------------------------------------

    public void StandardLevelStart()
    {
        _SpecialLevels = false;
        _data.SubstitutionConstants(false);
        StartGame();
    }

    public void SpecialLevelStart(int numLevel)
    {
        _SpecialLevelsNum = numLevel;
        _SpecialLevels = true;
        _data.SubstitutionConstants(SpecialModes.Of(numLevel).SpecialConstants);
        StartGame();
    }

    private void StartGame()
    {
        // Boosts are stopped first and the ship's own are given last; the other way round, the
        // shield or drone bonus would be lost at once.
        BoostController.instance?.StopAllBoosts();
        countPauseGame = 0;
        countMeteor = 0;

        if (_SpecialLevels)
        {
            icoLogo.SetActive(false);
            // At 1 no resume is pending, so a fresh level starts without the go sign and its
            // frozen second.
            applicationPauseControll.timeScale = 1f;
            countCoinsInLevel = 0;
            Status = StatusType.game;
            LevelPlayer.instance?.StartLevel();
            SetShipTarget(LevelTarget);
            DiceSpawner.instance?.Clear();
        }
        else
        {
            TakeLeaderboardPosition();
            int shown = Data.saver.lvl + 1;
            // Every fifth shown number is a boss level: a saved index of 4 is shown as 5, and 9 as
            // 10.
            bool bossLevel = shown % 5 == 0;
            if (bossLevel)
            {
                warningBossStart.SetActive(true);
                AudioManager.instance?.Play(ESoundEffect.siren);
            }
            icoLogo.SetActive(false);
            // The third loss in a row makes the count 3 and the skip button appears at the next
            // start that is not a boss level. Resetting here means three more losses before it is
            // offered again; a boss level leaves the count as it is.
            if (_countFail > 2 && !bossLevel)
            {
                skipLevelObject.SetActive(true);
                _countFail = 0;
            }
            if (_countWin > 2) _countWin = 0;
            applicationPauseControll.timeScale = 1f;
            // The range check also guards the array, which has names for the first five levels
            // only.
            if (Data.saver.lvl is >= 0 and <= 4) LogEvent(LevelStartEvents[Data.saver.lvl]);

            countCoinsInLevel = 0;
            Status = StatusType.game;
            LevelPlayer.instance?.StartLevel();
            SetShipTarget(LevelTarget);
            DiceSpawner.instance?.Clear();
            rocketLauncherController.InitRocketLauncher();
        }

        ApplyShipBonuses();
    }

    private static readonly string[] LevelStartEvents = { "LevelStart_1", "LevelStart_2", "LevelStart_3", "LevelStart_4", "LevelStart_5" };

    /// <summary>
    /// Without a working leaderboard the earlier position stays. An exception is only logged, so a
    /// network problem cannot stop the level from starting.
    /// </summary>
    private void TakeLeaderboardPosition()
    {
        try
        {
            if (!InitBackend.Initialized || LeaderboardGetData.inst is not { } board || !board.IsLeaderboardWork()) return;
            int position = board.GetNumPositionCurrentPlayer();
            // Position 200 is taken as lying beyond the loaded entries, so the place is estimated
            // from the last of them, index 199.
            if (position == 200) position = EstimatePosition(Data.saver.highScore, board.GetScoreByNumPosition(199));
            numPositionLiaderboard = position;
        }
        catch (Exception e)
        {
            scene.log.Error(e.Message);
        }
    }

    /// <summary>
    /// The place of a player below the 200 loaded entries, from the high score: a score of 5000 sits at
    /// place 1000 and <paramref name="score200"/> (the 200th entry's) at place 200.
    /// </summary>
    public static int EstimatePosition(int highScore, int score200)
    {
        float hs = highScore;
        // Low scores follow a fixed slope that meets the other formula at 5000: a score of 5000
        // gives 1000, and 0 gives 9983 after rounding up.
        if (hs <= 5000f) return Mathf.CeilToInt((hs - 5000f) * -1.7964072f + 1000f);
        float c = score200;
        // A straight line between the two known places. With a 200th score of 8200 and a high
        // score of 6600, 800 / -3200 is -0.25, times -1600 is 400, plus 200 gives place 600.
        return Mathf.CeilToInt(800f / (5000f - c) * (hs - c) + 200f);
    }

    private void ApplyShipBonuses()
    {
        var ships = Data.consts.shipPrices;
        // A saved ship index outside the catalogue gives no bonuses instead of failing.
        if (Data.saver.ship < 0 || Data.saver.ship >= ships.Count) return;
        ShipPrice ship = ships[Data.saver.ship];
        if (ship._AttackDroneBonus) BoostController.instance?.BoostActivate(EBoostType.Drone);
        if (ship._ShieldBonus) BoostController.instance?.BoostActivate(EBoostType.Shield);
    }

    // ---- level end -------------------------------------------------------------------------

    /// <summary>Ends the level: −1 means lost, anything else won.</summary>
    public void Pause(int goldBonus) => _outcomes.End(goldBonus);

    /// <summary>Sends the high score to the online leaderboard when it is up; also used when a loss is settled.</summary>
    public void SubmitHighScore() => ScoreSubmission.Submit(scene);

    /// <summary>Cleans up after a level and returns to the main screen; saves the game.</summary>
    public void ToMainMenu(bool ads)
    {
        ObjectPooler.SharedInstance?.DisableAll();
        AnnihilationWord.instance?.DisableWord();
        rocketLauncherController.DestroyRockets();
        skipLevelObject.SetActive(false);
        warningBossStart.SetActive(false);

        _data.SaveNow();

        if (player == null || !player.exists) return;
        LevelPlayer.instance?.StopLevel();

        if (isWinGame)
        {
            StarterTutorial.instance?.SetWave(1);
            startPanel.SetActive(true);
            centerPanelMainScreen.SetActive(false);
            _countFail = 0;
            _failProgress = 0f;
            _countWin++;
            SetShipTarget(LevelTarget);
        }
        else
        {
            OpenSpecialLevelPopUp();
            int lvl = Data.saver.lvl;
            LogEvent("levelLose_" + (lvl + 1));
            if (lvl is >= 0 and <= 2) LogEvent("levelLose_" + (lvl + 1) + "_" + countMeteor);
            centerPanelMainScreen.SetActive(true);
            windowGameController.CloseWinPopUp();
            rocketLauncherController.UpdateCountRocket(false);
            _miniDroneController.Hide();
            _countWin = 0;
            _countFail++;
            if (ScoreCounter.instance != null) _failProgress = Math.Max(_failProgress, ScoreCounter.instance.GetProgressLevel());
            PlayerToCenter();
        }

        UpPowerRewardedVideo.instance?.StartUpPowerRewarde(false);
        player.SetActive(true);
        ScoreCounter.instance?.Clear();
        Status = StatusType.start;
        DiceSpawner.instance?.Clear();
        BoostController.instance?.StopAllBoosts();
    }

    public void OpenSpecialLevelPopUp()
    {
        // The mode flag stays set after a special level ends, which is how a loss there leads back
        // to the special level screen.
        if (_SpecialLevels) _SpecialLevelInterface.SetActive(true);
    }

    // ---- continue and skip ------------------------------------------------------------------

    public void UseExtraLife()
    {
        scene.log.Info("ExtraLife 1");
        // With no lives left nothing is taken and the level stays lost.
        if (Data.saver.extraLife <= 0) return;
        scene.log.Info("ExtraLife 2");
        Data.saver.extraLife--;
        AchivementController.GetInstance().Report(EAchivementType.Merciful, 1);
        LogEvent("Use_ExtraLife");
        Continue();
    }

    /// <summary>Resumes the lost level; the playfield waits about a second before it runs again.</summary>
    public void Continue()
    {
        // The protection comes first, because the ship returns to a playfield where the meteor
        // that hit it may still be close.
        BoostController.instance?.BoostActivate(EBoostType.InvulnerableAfterDie);
        SetShipTarget(LevelTarget);
        player.SetActive(true);
        player.GetComponent<ShieldControl>()?.SetDelay();
        Status = StatusType.game;
        // A value below 1 during a level makes the pause handling show the go sign and climb to 1
        // in real time, so the world waits about a second.
        applicationPauseControll.timeScale = 0f;
    }

    /// <summary>Counts the current level as passed (adding nothing to the run score) and starts the next.</summary>
    public void SkipLevelGame()
    {
        countMeteor = 0;
        var score = ScoreCounter.instance;
        if (score != null) score.Score = 0;
        DiceSpawner.instance?.Clear();
        LevelPlayer.instance?.StopLevel();
        Data.saver.lvl++;
        _countFail = 0;
        DiceSpawner.instance?.Clear();
        if (score != null) score.Score = 0;
        countCoinsInLevel = 0;
        Status = StatusType.game;
        applicationPauseControll.timeScale = 1f;
        SetShipTarget(LevelTarget);
        rocketLauncherController.InitRocketLauncher();
        LevelPlayer.instance?.StartLevel();
    }

    // ---- windows ----------------------------------------------------------------------------

    public void CloseWinWindows()
    {
        Saver saver = Data.saver;
        // The calendar and the rating prompt wait for an idle moment, so the next level can start at once.
        if (saver.lvl > 2 && _caseControll.CanOpenDaily())
            PopUpQueue.ShowWhenIdle(DailyPopUpKey, () =>
            {
                if (_caseControll.CanOpenDaily()) _caseControll.OpenPopUpcase();
            });
        countWinGame++;
        if (saver.lvl == 5) ShowRateGameWhenIdle();
        if (!saver.noRateGame && saver.lvl > 4 && countWinGame == 2) ShowRateGameWhenIdle();
        windowGameController.CloseWinPopUp();
        PlayerToCenter();
    }

    public const string DailyPopUpKey = "daily";
    public const string RatePopUpKey = "rate";

    // Both rules may ask at once; the prompt then comes once.
    private void ShowRateGameWhenIdle() => PopUpQueue.ShowWhenIdle(RatePopUpKey, () => popUpRateGame.SetActive(true));

    public void CloseAllPopUp()
    {
        // Sets the panels directly and leaves the status alone, so listeners hear nothing.
        popUpRateGame.SetActive(false);
        windowGameController.CloseWinPopUp();
        againPanel.SetActive(false);
        startPanel.SetActive(true);
        PlayerToCenter();
    }

    /// <summary>Puts the ship back at the start point and lets its movement start over from there.</summary>
    public void PlayerToCenter()
    {
        if (player == null || !player.exists) return;
        var at = player.transform.position;
        // Only x and y are reset; the depth is kept so the ship's drawing order does not change.
        player.transform.position = new Vec3(0f, -2f, at.z);
        player.GetComponent<MoveToPoint>()?.RunStartSteps();
    }

    public void UpdateTextCoinsWin(int value, int bonus)
    {
        // Changes texts only and credits no coins: a value of 30 with a bonus of 2 shows 60 on all
        // three labels.
        int v = value * bonus;
        if (coinBonusTextButton != null) coinBonusTextButton.text = "<sprite=0>" + v;
        if (x2Money != null) x2Money.text = "+" + AdditionalMethodKit.FormatTextByValue(v) + " <sprite=0>";
        if (coinLevelText != null) coinLevelText.text = "<color=#00FFFF>COINS: </color><sprite=0>" + v;
    }

    // ---- counters ---------------------------------------------------------------------------

    public void AddLevelCoins(int value) => countCoinsInLevel += value;
    public int GetLevelCoins() => countCoinsInLevel;
    public bool GetWinGame() => isWinGame;
    public int GetCountWinGame() => countWinGame;
    public int GetCountWin() => _countWin;
    public int GetCountFail() => _countFail;
    /// <summary>True when a loss since the last win got more than 30 % of the way.</summary>
    public bool GetFailProgress() => _failProgress > 0.3f;

    private void SetShipTarget(Vec2 target)
    {
        // Only names the destination; MoveToPoint does the moving. Without a ship or that
        // component nothing happens.
        if (player != null && player.GetComponent<MoveToPoint>() is { } move) move.newPos = target;
    }

    private static void LogEvent(string eventName) => AnalyticsMediatorManager.instance?.LogGameEvent(eventName);
}
