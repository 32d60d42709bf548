using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Progression;
using Brimfall.Rewards;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>
/// Stand-ins for the parts of the scene whose subsystems are still to come: the ship, the windows and the
/// main-screen panels the game controller switches. They are plain objects with the subsystems' components so the flow runs end to end; each subsystem's own builder takes
/// its part over from here when it lands.
/// </summary>
public static class PlaceholderSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;

        var ship = scene.CreateObject("Ship", ctx.World);
        ship.transform.position = new Vec3(0f, -2f, 0f);
        ship.AddComponent<MoveToPoint>().obj = ship.transform;
        ship.AddComponent<ShieldControl>();
        game.player = ship;

        var drone = scene.CreateObject("MiniDrone", ctx.World);
        drone.SetActive(false);
        game._miniDroneController = drone.AddComponent<MiniDroneController>();

        scene.CreateObject("Boosts").AddComponent<BoostController>();
        scene.CreateObject("Bullets").AddComponent<ObjectPooler>();
        game.rocketLauncherController = scene.CreateObject("RocketLauncher").AddComponent<RocketLauncherController>();
        game.applicationPauseControll = scene.CreateObject("PauseControl").AddComponent<ApplicationPauseControll>();
        scene.CreateObject("Leaderboard").AddComponent<LeaderboardGetData>();

        var screen = scene.CreateObject("Main Screen").transform;
        game.startPanel = scene.CreateObject("StartPanel", screen);
        game.againPanel = Inactive(scene, "AgainPanel", screen);
        // Inside the again panel, so it can never outlive the lost status.
        game.fail = Inactive(scene, "FailWindow", game.againPanel.transform);
        game.failWindowGameController = game.fail.AddComponent<FailWindowGameController>();
        game.icons = scene.CreateObject("Icons", screen);
        game.centerPanelMainScreen = scene.CreateObject("CenterPanel", screen);
        game.LbButton2 = scene.CreateObject("LeaderboardButton", screen);
        game.icoLogo = scene.CreateObject("Logo", screen);
        game.skipLevelObject = Inactive(scene, "SkipLevelOffer", screen);
        game.warningBossStart = Inactive(scene, "BossWarning", screen);
        game.popUpRateGame = Inactive(scene, "RateGamePopUp", screen);
        game._SpecialLevelInterface = Inactive(scene, "SpecialLevelInterface", screen);
        game.windowGameController = scene.CreateObject("WinWindow", screen).AddComponent<WinWindowGameController>();
        game.progressGameUI = scene.CreateObject("ProgressBar", screen).AddComponent<ProgressGameUI>();
        game._caseControll = scene.CreateObject("DailyChest", screen).AddComponent<CaseControll>();

        var word = scene.CreateObject("AnnihilationWord", screen).AddComponent<AnnihilationWord>();
        word._MeteoriteAnnihilationObject = Inactive(scene, "Word", word.transform);
        scene.CreateObject("StarterTutorial", screen).AddComponent<StarterTutorial>();
        scene.CreateObject("InterfaceHide", screen).AddComponent<InterfeceHide>();
        scene.CreateObject("UpgradeOffer", screen).AddComponent<UpPowerRewardedVideo>();
        scene.CreateObject("SpecialGameMenu", screen).AddComponent<SpecialGameMenu>();
    }

    private static GameObject Inactive(Scene scene, string name, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }
}
