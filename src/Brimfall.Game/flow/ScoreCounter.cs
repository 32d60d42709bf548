using System.Collections;
using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>
/// The score of the level being played and the border that wins it. Reaching the border advances the
/// saved level, closes the level and, two seconds of game time later, reports the win. On the survival
/// special level a 60-second countdown wins instead.
/// </summary>
public sealed class ScoreCounter : SceneSingleton<ScoreCounter>
{
    /// <summary>The special level won by outlasting the countdown.</summary>
    public const int SurvivalLevel = (int)ESpecialMode.Survival;
    public const float SurvivalSeconds = 60f;
    private const float FinishDelay = 2f;

    private static readonly WaitForSeconds WaitFinish = new(FinishDelay);

    private float _score;
    private bool _reported;
    /// <summary>Seconds left on the survival level.</summary>
    public float timerEndLevel = SurvivalSeconds;
    /// <summary>Raised when the level is finished.</summary>
    public event Action? OnFinished;
    /// <summary>The survival countdown text.</summary>
    public Label? textTimeLevel;
    /// <summary>The survival countdown bar, filled by the time left.</summary>
    public Image? lineProgressLevelSpecial;

    private int _shownSeconds = int.MinValue; // nothing written yet
    private Label? _shownOn;

    /// <summary>The score that wins the current level, set by the level playback.</summary>
    public float LevelBorder { get; set; }

    public float Score
    {
        get => _score;
        set => SetScore(value);
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.exists) instance.scene.Destroy(instance);
        base.Awake();
    }

    /// <summary>How far the level got: score ÷ border (may pass 1; 0 while no border is set).</summary>
    public float GetProgressLevel() => LevelBorder > 0f ? _score / LevelBorder : 0f;

    /// <summary>Ready for a new level; touches nothing but the score, the countdown and the report flag.</summary>
    public void Clear()
    {
        _score = 0f;
        timerEndLevel = SurvivalSeconds;
        _reported = false;
    }

    private void SetScore(float v)
    {
        _score = v;
        if (v == 0f) _reported = false;

        var game = GameController.instance;
        bool special = game is { _SpecialLevels: true };
        if (!special)
        {
            if (!BorderReached()) return;
            _reported = true;
            Data.saver.lvl++;
            Data.saver.failCount = 0;
            Data.saver.accumulativeScore += LevelBorder;
            AudioManager.instance?.Play(ESoundEffect.win_sound);
        }
        else if (game is { _SpecialLevelsNum: SurvivalLevel })
        {
            if (_reported || timerEndLevel > 0f) return;
            _reported = true;
            AudioManager.instance?.Play((int)ESoundEffect.bonus_activated);
        }
        else
        {
            if (!BorderReached()) return;
            _reported = true;
            AudioManager.instance?.Play(ESoundEffect.win_sound);
        }

        if (Data.saver.lvl % 5 == 0) AudioManager.instance?.EndBossMusic();
        OnFinished?.Invoke();
        StartCoroutine(FinishLevel(standard: !special));
        LevelPlayer.instance?.StopLevel();
        DiceSpawner.instance?.ClearNoMonets();
    }

    // With no border set yet (no level has started), a score of 0 must not count as a win.
    private bool BorderReached() => LevelBorder > 0f && _score >= LevelBorder && !_reported;

    private IEnumerator FinishLevel(bool standard)
    {
        yield return WaitFinish;
        // The win is the game controller's to report; a scene without one just has a finished score.
        GameController.instance?.Pause(0);
        if (standard) AnalyticsMediatorManager.instance?.LogGameEvent("Level_" + Data.saver.lvl);
    }

    protected override void Update()
    {
        var game = GameController.instance;
        if (game == null || !game._SpecialLevels || game._SpecialLevelsNum != SurvivalLevel || game.status != StatusType.game)
        {
            ShowTime(-1);
            return;
        }
        if (timerEndLevel > 0f)
        {
            timerEndLevel -= time.deltaTime;
            ShowTime(Math.Max(0, (int)timerEndLevel));
            if (lineProgressLevelSpecial != null) lineProgressLevelSpecial.fillAmount = timerEndLevel / SurvivalSeconds;
        }
        else
        {
            ShowTime(-1);
            Score = 0.1f;
        }
    }

    // The text changes once a second, so it is rebuilt only then; −1 empties it.
    private void ShowTime(int seconds)
    {
        if (textTimeLevel == null || (seconds == _shownSeconds && textTimeLevel == _shownOn)) return;
        _shownSeconds = seconds;
        _shownOn = textTimeLevel;
        textTimeLevel.text = seconds < 0 ? "" : FormatCountdown(seconds);
    }

    /// <summary>Minutes, ":" and two-digit seconds: 59 gives "0:59".</summary>
    public static string FormatCountdown(int seconds) =>
        (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
        (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
