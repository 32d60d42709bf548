using Brimfall.Achievements;
using Brimfall.Game.Tests.Loop;
using Brimfall.Platform.UI;

namespace Brimfall.Game.Tests.Achievements;

/// <summary>Reaches the achievement screens of the real scene and presses their buttons as a player does.</summary>
internal static class AchievementsDriver
{
    public static AchivementController Ac => AchivementController.GetInstance();

    public static AchivementsView View => AchivementsView.instance!;

    public static AchivementGetView Popup => View._achivementPopupView;

    /// <summary>Presses the pop-up's take button and waits until the crystals have landed.</summary>
    public static void TakeReward(this GameSceneFixture scene)
    {
        Assert.True(Popup.IsShowing, "no achievement pop-up is showing");
        scene.Tap(TakeButton);
        scene.LetAwardsLand();
    }

    public static Button TakeButton => Popup._window.transform.Find("Panel/Take")!.gameObject.GetComponent<Button>()!;

    /// <summary>Runs the level's first frames so reports count as made during play.</summary>
    public static void InLevel(this GameSceneFixture scene) => scene.StartStandardLevel(1_000_000f);
}
