using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>
/// Stand-ins for the parts of the scene whose subsystems are still to come: the rocket launcher, the
/// leaderboard and the screens of later versions (special levels). They are
/// plain objects with the subsystems' components so the flow runs end to end; each subsystem's own builder takes
/// its part over from here when it lands.
/// </summary>
public static class PlaceholderSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;

        game.rocketLauncherController = scene.CreateObject("RocketLauncher").AddComponent<RocketLauncherController>();
        LeaderboardSceneBuilder.Build(ctx);

        // The main screen, the HUD and the windows are the loop's (LoopSceneBuilder); these are the screens still to come.
        var screen = scene.CreateObject("Main Screen").transform;
        game._SpecialLevelInterface = Inactive(scene, "SpecialLevelInterface", screen);
        scene.CreateObject("SpecialGameMenu", screen).AddComponent<SpecialGameMenu>();
    }

    private static GameObject Inactive(Scene scene, string name, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }
}
