using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests;

/// <summary>
/// The real game scene in the headless host, with a data folder of its own (removed afterwards).
/// Static instance slots are cleared before each build, so one test's scene never leaks into the next.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    private readonly bool _ownsDataDirectory;

    private GameSceneFixture(HeadlessHost host, GameSetup setup, bool ownsDataDirectory)
    {
        Host = host;
        Setup = setup;
        _ownsDataDirectory = ownsDataDirectory;
    }

    public HeadlessHost Host { get; }
    public GameSetup Setup { get; }
    /// <summary>The leaderboard server the scene talks to, or null when its online features are off.</summary>
    public Uri? Leaderboard { get; private init; }
    public SceneContext Ctx { get; private set; } = null!;
    public string DataDirectory => Setup.DataDirectory!;
    public Scene Scene => Host.Scene;
    public MemoryPrefs Prefs => Host.Prefs;
    public GameController Game => GameController.Required;
    public ScoreCounter Score => ScoreCounter.Required;
    public Saver Saver => Data.saver;

    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Builds the game scene and runs its first frame.</summary>
    /// <param name="prefs">The store to start from (a previous run's, to restart the application).</param>
    /// <param name="dataDirectory">A data folder to reuse; a fresh one otherwise.</param>
    public static GameSceneFixture Start(MemoryPrefs? prefs = null, string? remoteConfig = null, string? dataDirectory = null,
        string appVersion = "1.0.0", bool runFirstFrame = true, int seed = 12345, int screenWidth = 1080, int screenHeight = 1920,
        bool shipInPlay = false, long? startTicks = null, Action<HeadlessHost>? beforeBuild = null, string? assetsDirectory = null,
        bool designer = false, Uri? leaderboard = null)
    {
        bool owns = dataDirectory == null;
        dataDirectory ??= NewDataDirectory();
        var setup = new GameSetup
        {
            AssetsDirectory = assetsDirectory ?? AssetsDirectory,
            DataDirectory = dataDirectory,
            RemoteConfigSource = remoteConfig,
            AppVersion = appVersion,
            Designer = designer,
            LeaderboardAddress = leaderboard is null ? null : Task.FromResult<Uri?>(leaderboard),
        };
        var fixture = new GameSceneFixture(new HeadlessHost(seed, screenWidth, screenHeight, prefs, startTicks), setup, owns) { Leaderboard = leaderboard };
        ResetStatics();
        beforeBuild?.Invoke(fixture.Host);
        fixture.Ctx = GameSceneBuilder.Build(fixture.Host.Scene, setup);
        // The source is read in the background; its answer then runs on the first frame, as it would on a fast disk.
        if (fixture.Scene.GetService<IRemoteConfig>() is RemoteConfigService remote)
            Assert.True(remote.WaitForAnswer(TimeSpan.FromSeconds(30)), "the remote configuration never answered");
        if (runFirstFrame)
        {
            fixture.Host.Step();
            if (!shipInPlay) fixture.SidelineShip();
        }
        return fixture;
    }

    /// <summary>The same store and data folder in a new scene, as when the application starts again.</summary>
    public GameSceneFixture Restart(string? remoteConfig = null) =>
        Start(CopyOf(Prefs), remoteConfig ?? Setup.RemoteConfigSource, DataDirectory, leaderboard: Leaderboard);

    public static string NewDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static MemoryPrefs CopyOf(MemoryPrefs prefs)
    {
        var copy = new MemoryPrefs();
        foreach (var (key, value) in prefs.Entries) copy.Set(key, value);
        return copy;
    }

    /// <summary>Puts back the static state a new process starts with (the scene singletons' slots, the shared record, …).</summary>
    public static void ResetStatics() => GameStatics.Reset();

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Keeps the ship out of tests that are not about it: meteors pass through it and it collects nothing.</summary>
    public void SidelineShip()
    {
        var ship = GameController.instance?.player;
        if (ship == null || !ship.exists) return;
        if (ship.GetComponent<MoveToPoint>() is { } move)
        {
            move.EnableCollider(false);
            move.collider = null; // so no invulnerability's end switches it back on
        }
        if (ship.GetComponentInChildren<CollectMoney>(true) is { } collector && collector.GetComponent<Collider2D>() is { } reach)
            reach.enabled = false;
    }

    /// <summary>Starts the next standard level with a border of <paramref name="border"/> points.</summary>
    public void StartStandardLevel(float border = 100f)
    {
        Game.StandardLevelStart();
        Score.LevelBorder = border;
        Step();
    }

    public void StartSpecialLevel(int mode, float border = 100f)
    {
        Game.SpecialLevelStart(mode);
        Score.LevelBorder = border;
        Step();
    }

    /// <summary>Knocks off the whole border and lets the win run its course back to the main screen.</summary>
    public void WinLevel()
    {
        Score.Score += Score.LevelBorder;
        Host.RunUntil(() => Game.status == StatusType.start, 600, "the win to return to the main screen");
    }

    /// <summary>A meteor hits the unprotected ship.</summary>
    public void LoseLevel(float scored = 0f)
    {
        Score.Score += scored;
        Game.Pause(-1);
        Step();
    }

    public Saver StoredSaver() => JsonRecords.Read<Saver>(Prefs.GetString(Data.SaveKey, ""));

    public bool Logged(LogLevel level, string text) => Host.LogLines.Contains(level, text);

    public int CountLogged(string text) => Host.LogLines.Lines.Count(l => l.Message == text);

    public Label NewLabel(string name) => Scene.CreateObject(name).AddComponent<Label>();

    public GameObject Find(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Fails the test when a component threw: the runtime logs such faults instead of stopping.</summary>
    public void Dispose()
    {
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
        var faults = Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, "a component threw: " + string.Join("\n", faults.Select(f => f.Message)));
    }
}
