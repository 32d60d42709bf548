using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Scenes;

/// <summary>The spine of the game scene: saved state, outside services, the game controller, the counters and
/// the start-up screen's update check.</summary>
public static class CoreSceneBuilder
{
    public const string AnalyticsFolderName = "analytics";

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
        scene.SetService(dispatcher);
        // A host may bring its own; otherwise the setup names the source.
        if (scene.GetService<IRemoteConfig>() == null)
        {
            IRemoteConfig remote = new RemoteConfigService(setup.RemoteConfigSource, setup.DataDirectory, scene.log, dispatcher.Post);
            // A recorded run keeps every answer, so its replay needs no outside source.
            if (scene.GetService<ReplayRecorder>() is { } recorder) remote = new RecordingRemoteConfig(remote, recorder);
            scene.SetService(remote);
        }
        if (scene.GetService<IOnlineBackend>() == null)
        {
            IOnlineBackend backend = new HttpOnlineBackend(setup.LeaderboardAddress, scene.prefs, scene.log, dispatcher.Post);
            if (scene.GetService<ReplayRecorder>() is { } recorder) backend = new RecordingOnlineBackend(backend, recorder);
            scene.SetService(backend);
        }

        var analytics = scene.CreateObject("Analytics").AddComponent<AnalyticsMediatorManager>();
        if (setup.Analytics is { } stats && setup.DataDirectory is { } dataDir) AddAnalyticsSinks(analytics, setup, stats, dataDir);

        AudioSceneBuilder.Build(ctx);

        var game = scene.CreateObject("GameController").AddComponent<GameController>();
        game._data = ctx.Data;
        game._icoSettings = new Sprite(ArtNames.IconSettings);
        game._icoPause = new Sprite(ArtNames.IconPause);
        ctx.GameController = game;
        ctx.ScoreCounter = scene.CreateObject("ScoreCounter").AddComponent<ScoreCounter>();
        scene.CreateObject("MoneyCounter").AddComponent<MoneyCounter>();

        var preloader = scene.CreateObject("Preloader").AddComponent<PreloaderUpdateController>();
        preloader.appVersion = setup.AppVersion;
        preloader._updateView = BuildUpdateScreen(scene);

        // Asked on every remote answer; never while a level is being played.
        ctx.Data.updateCheck = answer =>
        {
            if (PreloaderUpdateController.instance is { } check && check.exists &&
                GameController.instance is { } controller && controller.exists && controller.status != StatusType.game)
                check.Check(answer);
        };
    }

    /// <summary>A dimmed screen over everything with a panel, the message and a close button; hidden until shown.</summary>
    private static UpdateView BuildUpdateScreen(Scene scene)
    {
        var canvas = scene.CreateObject("Update Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 100;

        var screen = RectTransform.Create(scene, "UpdateView", canvas.transform);
        screen.SetStretch();
        screen.gameObject.SetActive(false);
        // The dim layer also keeps presses from reaching the screens below.
        screen.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var view = screen.gameObject.AddComponent<UpdateView>();

        var panel = UiBuild.Panel(scene, "Panel", screen.transform, UiBuild.Center, Vec2.zero, new Vec2(880f, 560f));
        var label = UiBuild.Text(scene, "Message", panel.transform, UiBuild.Center, new Vec2(0f, 20f), new Vec2(740f, 300f),
            UpdateView.Message, 60f, Color.white);
        label.wrap = true;
        var close = UiBuild.IconButton(scene, "Close", panel.transform, UiBuild.TopRight, new Vec2(-26f, -26f), 104f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), view.Close, out _);
        close.GetComponent<RectTransform>()!.pivot = new Vec2(1f, 1f);
        UiBuild.Button(scene, "Ok", panel.transform, UiBuild.Bottom, new Vec2(0f, 60f), new Vec2(420f, 130f), "OK", 64f, UiBuild.Green, view.Close);
        return view;
    }

    /// <summary>Both sinks send to the board; what waits is kept in the data folder's analytics/.</summary>
    private static void AddAnalyticsSinks(AnalyticsMediatorManager analytics, GameSetup setup, (string ProjectKey, string GameVersion) stats, string dataDir)
    {
        var scene = analytics.scene;
        string folder = Path.Combine(dataDir, AnalyticsFolderName);
        if (!UploadingAnalyticsSink.IsHex32(stats.ProjectKey))
            scene.log.Warning("analytics: the build's project key is not 32 lowercase hexadecimal digits; product statistics are off");
        else if (InstallId.Get(folder, scene.log) is { } install)
            analytics.productAnalytics = new UploadingAnalyticsSink(AnalyticsSender.Install, Path.Combine(folder, "product.json"), setup.LeaderboardAddress,
                stats.GameVersion, scene.log, (install, stats.ProjectKey)) { ReportsPeriods = true };
        analytics.backendAnalytics = new UploadingAnalyticsSink(AnalyticsSender.Player, Path.Combine(folder, "backend.json"), setup.LeaderboardAddress,
            stats.GameVersion, scene.log);
    }
}
