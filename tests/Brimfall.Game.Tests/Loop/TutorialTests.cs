/*
 * Checks the swipe that starts a level and the starter tutorial, whose step is a stored wave
 * number: 0 until the first win, 1 until an upgrade is bought, then 2. Two tests move it on by
 * playing: win, close the win window, then Step, so that the screen can follow the new wave. The
 * restart test instead writes the wave and the save before the scene starts, because they have to
 * be there when it loads.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Core;
using Brimfall.Progression;
using BrimfallGame;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class TutorialTests
{
    private static RectTransform Zone(GameSceneFixture scene) => RectTransform.Of(scene.Loop().SwapZone);

    [Theory]
    [InlineData(0.04f, StatusType.start)]
    [InlineData(0.06f, StatusType.game)]
    public void ASidewaysSwipeMustCoverMoreThanFivePercentOfTheWidth(float share, StatusType expected)
    {
        using var scene = GameSceneFixture.Start();
        scene.Step(10);
        scene.Swipe(0.3f, 0.3f + share, fy: 0.45f);
        Assert.Equal(expected, scene.Game.status);
    }

    [Fact]
    public void BeforeTheFirstWinTheReducedScreenStaysReducedThenOpensUp()
    {
        using var scene = GameSceneFixture.Start();
        var tutorial = StarterTutorial.Required;
        var hidden = tutorial.hideObjects_1;
        Assert.NotEmpty(hidden);
        scene.Step();
        Assert.All(hidden, o => Assert.False(o.activeSelf));
        Assert.Equal(0f, Zone(scene).offsetMin.y);

        hidden[0].SetActive(true); // another part shows one of them
        scene.Step();
        // Hiding is not done just once: a part shown from elsewhere is hidden again by the next
        // Step while the wave is 0.
        Assert.False(hidden[0].activeSelf);

        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();
        scene.Game.CloseWinWindows();
        scene.Step();

        Assert.Equal(1, scene.Prefs.GetInt(StarterTutorial.WaveKey, 0));
        Assert.All(hidden, o => Assert.True(o.activeSelf));
        Assert.Equal(new Vec2(SetSwapZone.Left, SetSwapZone.RaisedBottom), Zone(scene).offsetMin);
        // The wave does not go back: SetWave(0) leaves 1 in place, so a finished step cannot
        // return.
        tutorial.SetWave(1);
        tutorial.SetWave(0);
        Assert.Equal(1, tutorial.wave);
    }

    [Fact]
    public void StepOneLocksTheScreenAroundTheUpgradePanelUntilAnUpgradeIsBought()
    {
        using var scene = GameSceneFixture.Start();
        var tutorial = StarterTutorial.Required;
        var panel = scene.Find("UpgradePanel").transform;
        Assert.Equal(StarterTutorial.UpdatePanelSiblingIndex, panel.GetSiblingIndex());
        Assert.Equal(panel, tutorial.UpdatePanel);
        scene.StartStandardLevel(border: 100f);
        scene.WinLevel();
        scene.Game.CloseWinWindows();
        scene.Step();

        Assert.True(Shown(tutorial.blockBlack));
        Assert.False(Shown(tutorial.playGame));
        Assert.False(Shown(tutorial.SlideToShoot));
        Assert.All(tutorial.interButton, b => Assert.False(b.interactable));
        // The panel is the last child of its parent during this step and has to return to
        // UpdatePanelSiblingIndex once the upgrade is bought, or the normal screen keeps the wrong
        // order.
        Assert.Equal(panel.parent!.childCount - 1, panel.GetSiblingIndex());
        Assert.True(tutorial.animButton!.IsPlaying);

        // Swiping is blocked; buying a level through the panel ends the tutorial.
        scene.Swipe(0.2f, 0.5f, fy: 0.45f);
        // The swipe covers 30 percent of the width, far past the 5 percent a start needs, so it is
        // the lock that keeps the level from starting.
        Assert.Equal(StatusType.start, scene.Game.status);
        scene.Tap(UIUpPowerControll.Required.buttonUp!);
        scene.Step();
        Assert.Equal(2, scene.Prefs.GetInt(StarterTutorial.WaveKey, 0));
        Assert.False(Shown(tutorial.blockBlack));
        Assert.True(Shown(tutorial.playGame));
        Assert.All(tutorial.interButton, b => Assert.True(b.interactable));
        Assert.Equal(StarterTutorial.UpdatePanelSiblingIndex, panel.GetSiblingIndex());
        // The animation was playing during the step; ending it must not leave a changed scale
        // behind.
        Assert.Equal(Vec3.one, tutorial.animButton.transform.localScale);
    }

    [Fact]
    public void ARestartInStepOnePastLevelOneShowsTheNormalScreen()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(StarterTutorial.WaveKey, 1);
        prefs.SetString(Data.SaveKey, JsonRecords.Write(new Saver { lvl = 1 }));
        using var scene = GameSceneFixture.Start(prefs);
        var tutorial = StarterTutorial.Required;
        scene.Step(2);

        Assert.False(tutorial.isEneble);
        Assert.False(Shown(tutorial.blockBlack));
        Assert.All(tutorial.hideObjects_1, o => Assert.True(o.activeSelf));
        // The locked step is passed over without moving the stored wave, which is still 1.
        Assert.Equal(1, scene.Prefs.GetInt(StarterTutorial.WaveKey, 0));
        Assert.Equal(SetSwapZone.RaisedBottom, Zone(scene).offsetMin.y);
    }
}
