/*
 * Checks the status of the game and what hangs on it: panels, the leaderboard button, the fail
 * window and the sign for the last meteor. Most tests start a fresh scene through
 * GameSceneFixture, drive it with the fixture's level helpers or the controller's own calls, and
 * then compare the status and the objects shown. The last two tests need no scene, as they call
 * the static place estimate directly.
 */
using Brimfall.Flow;
using Brimfall.Game.Tests.Loop;

namespace Brimfall.Game.Tests.Flow;

public class GameStatusTests
{
    // S standard start, P special start (mode 3), W win (border reached, 2 s later), L loss,
    // C continue, M settle the loss (back to the main screen), K skip the level.
    [Theory]
    [InlineData("", StatusType.start)]
    [InlineData("S", StatusType.game)]
    [InlineData("P", StatusType.game)]
    [InlineData("SW", StatusType.start)]
    [InlineData("SL", StatusType.again)]
    [InlineData("SLC", StatusType.game)]
    [InlineData("SLM", StatusType.start)]
    [InlineData("SLCL", StatusType.again)]
    [InlineData("SK", StatusType.game)]
    [InlineData("PW", StatusType.start)]
    [InlineData("PL", StatusType.again)]
    [InlineData("SWS", StatusType.game)]
    public void StatusFollowsTheFlow(string steps, StatusType expected)
    {
        using var scene = GameSceneFixture.Start();
        var raised = new List<StatusType>();
        // Subscribed after the scene has started, so the list holds only changes caused by the
        // steps. With an empty string it stays empty, which is why its last entry is checked only
        // when there are steps.
        scene.Game.OnStatusGame += raised.Add;

        foreach (char step in steps)
        {
            switch (step)
            {
                case 'S': scene.StartStandardLevel(); break;
                case 'P': scene.StartSpecialLevel(3); break;
                case 'W': scene.WinLevel(); break;
                case 'L': scene.LoseLevel(); break;
                case 'C': scene.Game.Continue(); break;
                case 'M': scene.Game.ToMainMenu(false); break;
                case 'K': scene.Game.SkipLevelGame(); break;
            }
        }

        Assert.Equal(expected, scene.Game.Status);
        if (steps.Length > 0) Assert.Equal(expected, raised[^1]);
    }

    [Theory]
    [InlineData(StatusType.start, true, false, true, true)]
    [InlineData(StatusType.game, false, false, false, false)]
    [InlineData(StatusType.again, false, true, true, true)]
    public void EachStatusShowsItsPanels(StatusType status, bool start, bool again, bool icons, bool leaderboard)
    {
        using var scene = GameSceneFixture.Start();
        // Sets the status with no level played, so the setter alone must switch the panels.
        scene.Game.Status = status;

        Assert.Equal(start, scene.Game.startPanel.activeSelf);
        Assert.Equal(again, scene.Game.againPanel.activeSelf);
        Assert.Equal(icons, scene.Game.icons.activeSelf);
        Assert.Equal(leaderboard, scene.Game.LbButton2.activeSelf);
    }

    [Fact]
    public void AfterALossTheLeaderboardButtonShowsAndOpensTheBoardOverTheFailWindow()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        scene.LoseLevel();
        scene.Step(20);

        Assert.True(scene.Game.LbButton2.activeInHierarchy, "the button is on, but inside something hidden");
        scene.Tap(scene.Game.LbButton2.GetComponent<Brimfall.Platform.UI.Button>()!);
        Assert.True(scene.Find("LeaderboardWindow").activeInHierarchy);
        Assert.Equal(StatusType.again, scene.Game.Status);

        scene.Game.ToMainMenu(false);
        // The start status leaves the button's own flag on, so what hides it here is a parent;
        // activeSelf would miss that.
        Assert.False(scene.Game.LbButton2.activeInHierarchy, "the main screen has its own");
    }

    [Fact]
    public void FailWindowNeverOutlivesTheLostStatus()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        scene.LoseLevel();
        Assert.True(scene.Game.fail.activeInHierarchy);

        scene.Game.Continue();

        Assert.False(scene.Game.fail.activeInHierarchy);
    }

    [Fact]
    public void LastMeteorSignIsHiddenWhenTheLevelEnds()
    {
        using var scene = GameSceneFixture.Start();
        scene.StartStandardLevel();
        var sign = Meteors.DiceSpawner.Required.UI_LastMeteor;
        // The sign and the word keep separate flags. Both are raised by hand so that the loss has
        // something to clear.
        sign.SetActive(true);
        AnnihilationWord.Required.SetLastMeteor(true);

        scene.LoseLevel();

        Assert.False(sign.activeSelf);
        Assert.False(AnnihilationWord.Required.lastMeteor);
    }

    /// <summary>
    /// The places lie on a line from 9983 at score 0 to 1000 at score 5000. At 4000 that gives 9983
    /// - 4000 * 8983 / 5000 = 2796.6, rounded to 2797.
    /// </summary>
    [Theory]
    [InlineData(0, 9983)]
    [InlineData(4000, 2797)]
    [InlineData(5000, 1000)]
    public void PlaceBelowTheLoadedBoardIsEstimatedFromTheHighScore(int highScore, int place)
    {
        Assert.Equal(place, GameController.EstimatePosition(highScore, 6000));
    }

    /// <summary>
    /// Above 5000 the line runs from place 1000 at score 5000 to place 200 at the second argument.
    /// With 8000 there, 6500 is halfway, so the place is (1000 + 200) / 2 = 600.
    /// </summary>
    [Fact]
    public void PlaceAboveFiveThousandLiesOnTheLineThroughTheTwoHundredthScore()
    {
        Assert.Equal(200, GameController.EstimatePosition(8000, 8000));
        Assert.Equal(600, GameController.EstimatePosition(6500, 8000));
    }
}
