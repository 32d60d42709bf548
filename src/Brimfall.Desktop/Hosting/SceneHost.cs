using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Hosting;

/// <summary>The window's running scene and the services every scene gets: clock, random source,
/// store, log, sound, the command line, the font's text measurer and the scene loader. When a frame
/// asked for another scene, the old one is torn down and the new one built with the same services.</summary>
public sealed class SceneHost
{
    public const string DemoSceneName = "Demo";
    public const string GallerySceneName = "Gallery";

    private readonly IClock _clock;
    private readonly RandomSource _random;
    private readonly IPrefs _prefs;
    private readonly Log _log;
    private readonly IAudioOutput _audio;
    private readonly DesktopOptions _options;
    private readonly ITextMeasurer _measurer;
    private readonly ReplayRecorder? _recorder;
    private readonly IRemoteConfig? _remoteConfig;
    private Scene? _scene;
    private readonly IClipboard _clipboard;

    /// <param name="recorder">Records the run; every scene gets it as a service.</param>
    /// <param name="remoteConfig">Replaces the remote configuration (a replay's recorded answers).</param>
    /// <param name="clipboard">The system clipboard; one of the process's own when absent.</param>
    public SceneHost(IClock clock, RandomSource random, IPrefs prefs, Log log, IAudioOutput audio, DesktopOptions options, ITextMeasurer measurer,
        ReplayRecorder? recorder = null, IRemoteConfig? remoteConfig = null, IClipboard? clipboard = null)
    {
        Services = new List<Action<Scene>>();
        _recorder = recorder;
        _remoteConfig = remoteConfig;
        _clock = clock;
        _random = random;
        _prefs = prefs;
        _log = log;
        _audio = audio;
        _options = options;
        _measurer = measurer;
        Loader = new SceneLoader(log);
        _clipboard = clipboard ?? new MemoryClipboard();
    }

    public SceneLoader Loader { get; }
    /// <summary>Put the host's platform services on every scene as it is made.</summary>
    public List<Action<Scene>> Services { get; }
    /// <summary>Where the game scene finds its leaderboard; null = off.</summary>
    public Task<Uri?>? LeaderboardAddress { get; init; }
    public Scene Scene => _scene ?? throw new InvalidOperationException("no scene has been started");
    public Scene? Current => _scene;

    /// <summary>Registers the application's scenes (the game's; with <c>--demo</c> the check scene; with
    /// <c>--gallery</c> an empty one under the gallery) and builds the first with a screen of this size.</summary>
    public void Start(int screenWidth, int screenHeight, string? dataDirectory)
    {
        string first;
        if (_options.Gallery)
        {
            Loader.Register(GallerySceneName, static _ => { });
            first = GallerySceneName;
        }
        else if (_options.Demo)
        {
            Loader.Register(DemoSceneName, DemoScene.Build);
            first = DemoSceneName;
        }
        else
        {
            GameScenes.Register(Loader, new GameSetup
            {
                DataDirectory = dataDirectory, RemoteConfigSource = _options.RemoteConfig, LeaderboardAddress = LeaderboardAddress,
                Designer = _options.Designer,
                Analytics = Statistics(),
            });
            first = GameScenes.First;
        }
        Build(first, Loader.Builder(first), screenWidth, screenHeight);
    }

    private (string, string)? Statistics()
    {
        if (!_options.SendsStatistics) return null;
        string? key = AnalyticsKey.Read(Path.Combine(AppContext.BaseDirectory, "assets"), out string? problem);
        if (key is null)
        {
            _log.Warning($"analytics: {problem}; statistics are off");
            return null;
        }
        return (key, BuildIdentity.GameVersion(new GameSetup().AppVersion));
    }

    /// <summary>Call after each frame: replaces the scene when the frame asked for a load; true if it did.</summary>
    public bool SwitchIfAsked()
    {
        if (!Loader.TakeRequest(out string name, out var build)) return false;
        var old = Scene;
        old.Unload();
        Build(name, build, old.screen.width, old.screen.height);
        return true;
    }

    private void Build(string name, Action<Scene> build, int width, int height)
    {
        var scene = new Scene(new SceneServices
        {
            SceneName = name, Clock = _clock, Random = _random, Prefs = _prefs, Log = _log, Audio = _audio,
            ScreenWidth = width, ScreenHeight = height,
        });
        scene.SetService(_options);
        // Layout measures with the font that draws, so wrapping and auto-size match the screen.
        scene.SetService(_measurer);
        scene.SetService<ISceneLoader>(Loader);
        scene.SetService(_clipboard);
        if (_recorder != null) scene.SetService(_recorder);
        if (_remoteConfig != null) scene.SetService(_remoteConfig);
        foreach (var add in Services) add(scene);
        _scene = scene;
        _log.Info($"scene: {name}");
        using (scene.BeginBuild()) build(scene);
    }
}
