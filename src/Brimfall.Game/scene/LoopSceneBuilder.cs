using Brimfall.Flow;

namespace Brimfall.Scenes;

/// <summary>The loop of a level around the playfield: main screen, rewards, HUD, windows, daily rewards and achievements, in that order
/// (the windows send award icons to the main screen's counters).</summary>
public static class LoopSceneBuilder
{
    public static LoopScene Build(SceneContext ctx)
    {
        var loop = new LoopScene();
        var pause = ctx.Scene.CreateObject("PauseControl").AddComponent<ApplicationPauseControll>();
        ctx.GameController.applicationPauseControll = pause;
        loop.Pause = pause;

        MainScreenBuilder.Build(ctx, loop);
        RewardsSceneBuilder.Build(ctx, loop);
        HudSceneBuilder.Build(ctx, loop);
        WindowsSceneBuilder.Build(ctx, loop);
        DailySceneBuilder.Build(ctx, loop);
        AchievementsSceneBuilder.Build(ctx, loop);
        UpgradeSceneBuilder.BuildOfflineIncome(ctx, loop);
        LeaderboardSceneBuilder.BuildScreens(ctx, loop);
        return loop;
    }
}
