using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Scenes;

/// <summary>The spine of the game scene: saved state, outside services, the game controller, the counters and
/// the start-up screen's update check.</summary>
public static class CoreSceneBuilder
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The Data object; build it before anything else so it wakes first.</summary>
    public static Data BuildData(SceneContext ctx)
    {
        var data = ctx.Scene.CreateObject("Data").AddComponent<Data>();
        data.designerDataDirectory = Path.Combine(ctx.Setup.AssetsDirectory, "data");
        ctx.Data = data;
        return data;
    }

    public static void Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        GameSetup setup = ctx.Setup;

        var dispatcher = scene.CreateObject("Service Completions").AddComponent<MainThreadDispatcher>();
        // A host may bring its own; otherwise the setup names the source.
        if (scene.GetService<IRemoteConfig>() == null)
            scene.SetService<IRemoteConfig>(new RemoteConfigService(setup.RemoteConfigSource, setup.DataDirectory, scene.log, dispatcher.Post));

        var analytics = scene.CreateObject("Analytics").AddComponent<AnalyticsMediatorManager>();
        if (setup.DataDirectory is { } dataDir)
            analytics.productAnalytics = new JsonLinesAnalyticsSink(Path.Combine(dataDir, AnalyticsFileName), scene.clock, scene.log);

        scene.CreateObject("Audio").AddComponent<AudioManager>();

        var game = scene.CreateObject("GameController").AddComponent<GameController>();
        game._data = ctx.Data;
        ctx.GameController = game;
        ctx.ScoreCounter = scene.CreateObject("ScoreCounter").AddComponent<ScoreCounter>();
        scene.CreateObject("MoneyCounter").AddComponent<MoneyCounter>();

        var preloader = scene.CreateObject("Preloader").AddComponent<PreloaderUpdateController>();
        preloader.appVersion = setup.AppVersion;
        var updateScreen = scene.CreateObject("UpdateView", preloader.transform);
        updateScreen.SetActive(false);
        preloader._updateView = updateScreen.AddComponent<UpdateView>();

        // Asked on every remote answer; never while a level is being played.
        ctx.Data.updateCheck = answer =>
        {
            if (PreloaderUpdateController.instance is { } check && check.exists &&
                GameController.instance is { } controller && controller.exists && controller.status != StatusType.game)
                check.Check(answer);
        };
    }
}
