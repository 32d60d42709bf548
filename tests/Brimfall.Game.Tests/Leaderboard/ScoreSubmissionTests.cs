/*
 * Checks when a player's high score goes to the online board and under which name. Signedin starts
 * a scene with a stub backend, the tests call SubmitHighScore and then read the stub's list of
 * sent entries. The name comes from the stored preferences, where the game also keeps one it had
 * to make.
 */
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Services;

namespace Brimfall.Game.Tests.Leaderboard;

public class ScoreSubmissionTests
{
    private static GameSceneFixture Signedin(StubBackend backend, bool designer = false)
    {
        var f = GameSceneFixture.Start(runFirstFrame: false, designer: designer);
        // Must come before the Step, which runs the first frame, so that this frame already finds
        // the stub.
        f.Scene.SetService<IOnlineBackend>(backend);
        f.Step();
        f.Saver.highScore = 70;
        return f;
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)] // the designer panel can set any level and record: nothing of it goes out
    [InlineData(false, false, false)]
    public void TheHighScoreGoesOutOnlyFromAPlayersGameWithTheBoardUp(bool designer, bool boardUp, bool sent)
    {
        var backend = new StubBackend();
        using var f = Signedin(backend, designer);
        if (!boardUp) InitBackend.Initialized = false;

        f.Game.SubmitHighScore();

        Assert.Equal(sent ? 1 : 0, backend.Added.Count(a => a.Score == 70));
    }

    [Fact]
    public void AStoredNameIsSentAsItIsAndAMissingOneIsMadeOnceAndKept()
    {
        var backend = new StubBackend();
        using var f = Signedin(backend);
        f.Prefs.DeleteKey(GameController.PlayerNameKey);

        f.Game.SubmitHighScore();
        f.Game.SubmitHighScore();
        string made = f.Prefs.GetString(GameController.PlayerNameKey, "");
        f.Prefs.SetString(GameController.PlayerNameKey, "Chosen");
        f.Game.SubmitHighScore();

        Assert.Matches("^Pilot[0-9]{5}$", made);
        Assert.Equal(made, f.Prefs.GetString(GameController.PlayerNameAutomatKey, ""));
        // TakeLast leaves out anything sent before the three calls, so only their names and order
        // count.
        Assert.Equal([made, made, "Chosen"], backend.Added.TakeLast(3).Select(a => a.Name));
    }
}
