using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>The progress bar of the level being played: level number, score and fill, with a variant for
/// special levels. Both are shown and hidden through their opacity.</summary>
public sealed class ProgressGameUI : Component
{
    public CanvasGroup canvasGroup = null!;
    public CanvasGroup canvasGroupSpecial = null!;
    public Label? textNumLevel;
    public Label? textScoreLevel;
    public Image? lineProgressLevel;
    public Image? lineProgressLevelSpecial;
    public Image? icoLevelSpecial;
    /// <summary>Special-level icons by the special level's number.</summary>
    public Sprite?[] iconsSpecialLevels = [];
    /// <summary>Opacity of the standard group while a level runs, and on the main screen.</summary>
    public float topPosition = 1f;
    public float bottomPosition;

    private int _warnedIcon = -1;
    private int _levelInPlay = -1;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Puts the bar in its place for the current status.</summary>
    public void UpdatePosition()
    {
        var status = GameController.instance != null ? GameController.instance.status : StatusType.start;
        canvasGroup.alpha = status == StatusType.start ? bottomPosition : topPosition;
    }

    private void Refresh()
    {
        var game = GameController.instance;
        if (game == null) return;
        if (game.status == StatusType.start)
        {
            canvasGroup.alpha = 0f;
            canvasGroupSpecial.alpha = 0f;
        }
        else if (game._SpecialLevels)
        {
            canvasGroup.alpha = 0f;
            canvasGroupSpecial.alpha = 1f;
            SetSpecialIcon(game._SpecialLevelsNum);
        }

        var counter = ScoreCounter.instance;
        float score = counter != null ? counter.Score : 0f;
        float progress = counter != null ? counter.GetProgressLevel() : 0f;
        // A won level moves the saved level on at once, two seconds before the win window; the bar keeps the
        // number of the level being played (its last meteor may still be on screen) until the main screen.
        if (game.status == StatusType.start) _levelInPlay = -1;
        else if (_levelInPlay < 0) _levelInPlay = Data.saver.lvl;
        textNumLevel?.SetText("LEVEL ", (_levelInPlay >= 0 ? _levelInPlay : Data.saver.lvl) + 1, null);
        textScoreLevel?.SetNumber(Mathf.CeilToInt(score));
        if (lineProgressLevel != null) lineProgressLevel.fillAmount = progress;
        // On the survival level the bar is the countdown's (the score counter fills it).
        if (lineProgressLevelSpecial != null && !(game._SpecialLevels && game._SpecialLevelsNum == ScoreCounter.SurvivalLevel))
            lineProgressLevelSpecial.fillAmount = progress;
    }

    private void SetSpecialIcon(int number)
    {
        if (icoLevelSpecial == null) return;
        if (number >= 0 && number < iconsSpecialLevels.Length)
        {
            icoLevelSpecial.sprite = iconsSpecialLevels[number];
            return;
        }
        if (_warnedIcon == number) return;
        _warnedIcon = number;
        scene.log.Warning($"ProgressGameUI: no icon for special level {number}; the last one stays.");
    }
}
