using Brimfall.Core;
using Brimfall.Leaderboard;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>
/// The window after a won level. After a standard level: a cheering word, the record line and the bonus drum
/// that multiplies the level's coins, which a video can then double. After a boss or special level: a prize
/// chest opened with a tap. Every reward reaches the balances through flying award icons.
/// </summary>
public sealed class WinWindowGameController : Component
{
    public const string SaveSoftMoneyAwardsKey = "SaveSoftMoneyAwards";
    public const string PlayOpenCase = "PlayOpenCase";

    public GameObject _windowsWin = null!;
    public GameObject _windowsPrize = null!;
    public GameObject? buttonReward;
    public GameObject icoPrize = null!;
    /// <summary>The chest icon's look: flag <see cref="PlayOpenCase"/> shows it opened and emptied.</summary>
    public Animator? _icoPrizeAnimator;
    public Animator? _caseAnimator;
    public Label? _textPrize;
    public SpawnAwards spawnAwards = null!;
    public SpawnAwards spawnAwards_2 = null!;
    public GameObject? _tapToOpen;
    public GameObject? _particle;
    public GameObject? _worldAnimation;
    public Label? _textWord;
    public GameObject? _PanelLock;
    public DrumBonuses drumBonuses = null!;
    public GameObject? _MoneyObject;
    public Button _buttonOK = null!;
    public GameObject _buttonAds = null!;
    public GameObject? _HIGHSCORE;
    public GameObject? _NewRecord;
    public GameObject? _YOUR_REWARD;
    public GameObject? _UpPositionLiaderboard;
    public Label? _transformCoin;
    /// <summary>The caption over the run's score.</summary>
    public GameObject? scoreCaption;
    public RectTransform? _transformDrum;

    public List<string> words = ["Well done!", "Groovy!", "You rock!", "Good job!", "Keep it up!"];
    public int numWord;
    public bool IsReadyPlay;
    public bool isBossLevel;
    /// <summary>The chest of this win has paid; it stays open and empty until the next win.</summary>
    public bool prizeTaken;

    public void RunWin(bool isBossGame)
    {
        ShowVideoButton(true);
        _buttonOK.interactable = false;

        _MoneyObject?.SetActive(true);
        _PanelLock?.SetActive(true);
        _particle?.SetActive(true);
        _worldAnimation?.SetActive(true);
        isBossLevel = isBossGame;
        prizeTaken = false;
        IsReadyPlay = false;
        _icoPrizeAnimator?.SetBool(PlayOpenCase, false);
        _windowsWin.SetActive(true);
        ShowOnlyValues(isBossGame);

        if (words.Count > 0)
        {
            if (numWord >= words.Count) numWord = 0;
            if (_textWord != null) _textWord.text = words[numWord];
            numWord++;
            if (numWord >= words.Count) numWord = 0;
        }

        if (isBossGame)
        {
            drumBonuses.gameObject.SetActive(false);
            buttonReward?.SetActive(false);
            icoPrize.SetActive(true);
            PlaceDrum();
            return;
        }

        drumBonuses.gameObject.SetActive(true);
        drumBonuses.PlayDrum();
        buttonReward?.SetActive(true);
        icoPrize.SetActive(false);
        PlaceDrum();
        ShowRecordLine();
    }

    private void ShowRecordLine()
    {
        // The line compares with the game's figures from before the win; without them there is nothing to show.
        if (GameController.instance is not { } game) return;
        bool climbed = LeaderboardGetData.inst != null && LeaderboardGetData.inst.GetNewPositionCurrentPlayer(game.numPositionLiaderboard);
        if (climbed)
        {
            _UpPositionLiaderboard?.SetActive(true);
            _HIGHSCORE?.SetActive(false);
            _NewRecord?.SetActive(false);
            _YOUR_REWARD?.SetActive(false);
            return;
        }
        _UpPositionLiaderboard?.SetActive(false);
        bool record = game.saveScore < Mathf.CeilToInt(Data.saver.accumulativeScore);
        _NewRecord?.SetActive(record);
        _HIGHSCORE?.SetActive(!record);
        _YOUR_REWARD?.SetActive(true);
    }

    public void CloseWinPopUp()
    {
        _MoneyObject?.SetActive(false);
        _PanelLock?.SetActive(false);
        _particle?.SetActive(false);
        _worldAnimation?.SetActive(false);
        _windowsWin.SetActive(false);
        _HIGHSCORE?.SetActive(false);
        _NewRecord?.SetActive(false);
        _UpPositionLiaderboard?.SetActive(false);
    }

    /// <summary>The drum stopped on slot <paramref name="bonus"/>: the level's coins get that many times more.</summary>
    public void UpdateCoinsDrum(int bonus)
    {
        // The level's coins are the game controller's; with none there is nothing to multiply.
        if (GameController.instance is not { } game) return;
        int c = game.countCoinsInLevel;
        int extra = c * bonus;
        if (scene.prefs.GetInt(SaveSoftMoneyAwardsKey, 0) < extra) scene.prefs.SetInt(SaveSoftMoneyAwardsKey, extra);
        if (bonus > 0) spawnAwards_2.Spawn(ResourcesType.soft, extra);
        game.UpdateTextCoinsWin(c, bonus + 1);
        game.AddLevelCoins(extra);
    }

    /// <summary>The doubling video was watched: the level's coins, drum bonus included, once more.</summary>
    public void X2Money()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_LevelMoneyX2");
        if (GameController.instance is { } game) spawnAwards_2.Spawn(ResourcesType.soft, game.countCoinsInLevel);
        ShowVideoButton(false);
    }

    /// <summary>Only what has a value: a special level keeps no run score, and a level without coins has no
    /// coin counter beside its chest and nothing to double.</summary>
    private void ShowOnlyValues(bool chest)
    {
        var game = GameController.instance;
        int coins = game != null ? game.countCoinsInLevel : 0;
        bool special = game != null && game._SpecialLevels;
        scoreCaption?.SetActive(!special);
        game?.accumulativeScoreWin?.gameObject.SetActive(!special);
        if (coins <= 0) ShowVideoButton(false);
        _transformCoin?.gameObject.SetActive(coins > 0 || !chest);
    }

    private void ShowVideoButton(bool show)
    {
        _buttonAds.SetActive(show);
        _buttonOK.rectTransform.anchoredPosition = show ? new Vec2(-200f, 0f) : Vec2.zero;
    }

    /// <summary>Shows the chest: closed and waiting for a tap, or, once it has paid, open with what it gave.</summary>
    public void OpenPrize()
    {
        if (!isBossLevel) return;
        _windowsPrize.SetActive(true);
        _caseAnimator?.SetBool(PlayOpenCase, prizeTaken);
        _tapToOpen?.SetActive(!prizeTaken);
        if (!prizeTaken && _textPrize != null) _textPrize.text = "";
        IsReadyPlay = !prizeTaken;
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void ClosePrizeWindow()
    {
        AudioManager.instance?.Play(ESoundEffect.button_hit);
        _windowsPrize.SetActive(false);
        IsReadyPlay = false;
    }

    protected override void Update()
    {
        if (IsReadyPlay && !prizeTaken && scene.input.pointerDown)
        {
            prizeTaken = true;
            _caseAnimator?.SetBool(PlayOpenCase, true);
            _icoPrizeAnimator?.SetBool(PlayOpenCase, true);
            GivePrize();
            _tapToOpen?.SetActive(false);
            IsReadyPlay = false;
        }
        PlaceDrum();
    }

    private void GivePrize()
    {
        (ResourcesType resource, int amount) prize = GameController.instance is { _SpecialLevels: true }
            ? SpecialLevelPrize(scene.random.Range(0, 100), scene.random.Range(5, 11), scene.prefs.GetInt(SaveSoftMoneyAwardsKey, 0))
            : (ResourcesType.hard, LevelPlayer.instance != null ? LevelPlayer.instance.LevelReward : 0);
        if (_textPrize != null) _textPrize.text = "+" + prize.amount + SpriteTag(prize.resource);
        spawnAwards.Spawn(prize.resource, prize.amount);
    }

    /// <summary>The chest after a special level, from a draw <paramref name="r"/> of 0..99: a third crystals
    /// (5 × <paramref name="k"/>, k of 5..10), a third 3 lives, a third five times the best drum bonus in coins.</summary>
    public static (ResourcesType resource, int amount) SpecialLevelPrize(int r, int k, int bestDrumBonus)
    {
        if (r < 34) return (ResourcesType.hard, 5 * k);
        if (r < 67) return (ResourcesType.life, 3);
        return (ResourcesType.soft, 5 * bestDrumBonus);
    }

    public static string SpriteTag(ResourcesType resource) => resource switch
    {
        ResourcesType.hard => "<sprite=1>",
        ResourcesType.life => "<sprite=2>",
        _ => "<sprite=0>",
    };

    /// <summary>Keeps the drum, or the prize chest in its place, beside the coin label whatever the label's width.</summary>
    private void PlaceDrum()
    {
        if (_transformCoin == null || !_windowsWin.activeInHierarchy) return;
        float w = _transformCoin.renderedWidth;
        float y = _transformCoin.rectTransform.anchoredPosition.y;
        var at = new Vec2(w * 0.5f + 50f, y + 100f);
        if (_transformDrum != null && _transformDrum.anchoredPosition != at) _transformDrum.anchoredPosition = at;
        if (icoPrize.activeSelf && RectTransform.Of(icoPrize) is { } chest && chest.anchoredPosition != at) chest.anchoredPosition = at;
    }
}
