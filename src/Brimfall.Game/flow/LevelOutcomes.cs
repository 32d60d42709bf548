using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Leaderboard;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>How a level ends: a standard or special level won or lost, and the tail both standard outcomes share
/// (coin texts, high score, the board). It keeps nothing of its own; what it changes is the game controller's.</summary>
internal sealed class LevelOutcomes(GameController game)
{
    /// <summary>−1 means lost, anything else won.</summary>
    public void End(int goldBonus)
    {
        bool won = goldBonus != -1;
        game.fail.SetActive(!won);

        if (game._SpecialLevels)
        {
            if (won) SpecialLevelWon();
            else LevelLost(standard: false);
        }
        else
        {
            if (won) StandardLevelWon();
            else LevelLost(standard: true);
        }

        if (won)
        {
            DiceSpawner.instance?.ClearNoMonets();
            game.ToMainMenu(true);
        }
        // The coins and high score already shown survive a game killed at the fail window; the loss itself is
        // still settled there, or at the next start.
        else game._data.SaveNow();
    }

    private void LevelLost(bool standard)
    {
        game.isWinGame = false;
        game.Status = StatusType.again;
        game.applicationPauseControll.timeScale = 0f;
        game.failWindowGameController.UpdateWindowFail(Mathf.CeilToInt(ScoreCounter.instance?.Score ?? 0f), game.countCoinsInLevel);
        AudioManager.instance?.Play(ESoundEffect.lose_sound);
        if (standard) StandardTail();
        else game.UpdateTextCoinsWin(game.countCoinsInLevel, 1);
    }

    private void StandardLevelWon()
    {
        game.isWinGame = true;
        Saver saver = Data.saver;
        var prefs = game.scene.prefs;
        var achievements = AchivementController.GetInstance();
        achievements.Report(EAchivementType.Tireless, saver.lvl + 1);
        int streak = prefs.GetInt(GameController.WinStreakKey, 0) + 1;
        prefs.SetInt(GameController.WinStreakKey, streak);
        achievements.Report(EAchivementType.Strong, streak);
        achievements.Report(EAchivementType.Lucky, Math.Max(saver.highScore, Mathf.CeilToInt(saver.accumulativeScore)));
        try
        {
            int position = LeaderboardGetData.inst is { } board ? board.GetNumPositionCurrentPlayer() : -1;
            if (position >= 0) achievements.Report(EAchivementType.Serious, position + 1);
        }
        catch (Exception e)
        {
            game.scene.log.Error(e.Message);
        }

        game.Status = StatusType.start;
        game.startPanel.SetActive(true);
        prefs.SetInt(GameController.LevelStartedKey, 0);

        game.saveScore = saver.highScore;
        int runScore = Mathf.CeilToInt(saver.accumulativeScore);
        if (runScore > saver.highScore) saver.highScore = runScore;

        // The win window opens at once; the stars of the level wait for an idle moment of the main screen.
        game.windowGameController.RunWin(LevelPlayer.instance != null && LevelPlayer.instance.LevelType == ELevelType.Boss);
        if (Data.saver.lvl > 4) game.rocketLauncherController.UpdateCountRocket(true);
        achievements.ShowAccumulatedWhenIdle();
        StandardTail();
    }

    private void SpecialLevelWon()
    {
        game.isWinGame = true;
        game.Status = StatusType.start;
        game.startPanel.SetActive(true);
        game.scene.prefs.SetInt(GameController.LevelStartedKey, 0);
        game.windowGameController.RunWin(true);
        game.rocketLauncherController.UpdateUIRocket();
        AchivementController.GetInstance().ShowAccumulatedWhenIdle();
        int number = SpecialGameMenu.inst != null ? SpecialGameMenu.inst.NumLevelSpec() : 1;
        AnalyticsMediatorManager.instance?.LogGameEvent("speciallevel_" + number);
        game.UpdateTextCoinsWin(game.countCoinsInLevel, 1);
    }

    /// <summary>Both outcomes of a standard level: coin texts, high score, and the leaderboard.</summary>
    private void StandardTail()
    {
        Saver saver = Data.saver;
        game.UpdateTextCoinsWin(game.countCoinsInLevel, 1);
        int runScore = Mathf.CeilToInt(saver.accumulativeScore);
        if (runScore > saver.highScore) saver.highScore = runScore;
        if (game.accumulativeScoreWin != null) game.accumulativeScoreWin.text = AdditionalMethodKit.FormatTextByValue(runScore);
        if (game.coinBonusText != null) game.coinBonusText.text = "<color=yellow>HIGHSCORE:</color> " + AdditionalMethodKit.FormatTextByValue(saver.highScore);
        game.SubmitHighScore();
    }
}
