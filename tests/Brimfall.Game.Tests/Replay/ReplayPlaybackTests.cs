/*
 * Records sessions played through the real screens and plays them back in fresh scenes, comparing
 * state hashes along the way. In the first class, RecordSession writes a log, and Play runs that
 * log, or an altered copy, and returns the player with its counts. The second class records
 * answers that come from outside the game, a missed reminder and a page that fails to open, and
 * feeds them back through replay services. In both, the playback scene has to start from the
 * header's prefs and clock, or it would differ without any change to the input.
 */
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Services;
using Brimfall.Game.Tests.Loop;
using Brimfall.Progression;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Replay;

/// <summary>A session played through the screens is recorded and played back into a fresh scene: the same
/// input gives the same game, and a changed seed or an edited input shows up at the frame it changes.</summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    private readonly string _dir = GameSceneFixture.NewDataDirectory();

    /// <summary>
    /// Clears the shared level overrides, which would outlive this test, and removes the files; a
    /// directory that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level 1 won, level 2 lost, the fail window's retry, and a trip to the background between.</summary>
    private ReplayLog RecordSession()
    {
        string path = Path.Combine(_dir, "session.brimreplay");
        ReplayRecorder? recorder = null;
        using (var scene = GameSceneFixture.Start(shipInPlay: true, beforeBuild: host =>
        {
            var header = new ReplayHeader
            {
                GameVersion = "test", Seed = 12345, StartClockTicks = host.Clock.NowTicks,
                ScreenWidth = host.Scene.screen.width, ScreenHeight = host.Scene.screen.height,
                Prefs = ReplayHeader.Snapshot(host.Prefs.Entries),
            };
            var writer = new ReplayFileWriter(path, header, host.Log);
            // A hash every 60 frames sets how closely a difference can be located: it shows at the
            // next hash, not at the frame that caused it.
            recorder = new ReplayRecorder(writer, header.StartClockTicks, GameStateHash.Of, hashEvery: 60);
            host.Recorder = recorder;
            // Both levels are replaced so that the first can be won and the second lost by
            // scripted play. Play sets the same two.
            CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
            CheatLevelStorage.GetInstance().Levels[1] = LoopEndToEndTests.ToughSecondLevel();
        }))
        {
            scene.Step(10);
            scene.Swipe(0.2f, 0.5f, fy: 0.45f);
            LoopEndToEndTests.PlayUntil(scene, StatusType.start, seekTheLowest: false, "level 1 to be won");
            var win = scene.Win();
            // The win window is left only after the drum has stopped and the awards have landed,
            // so the tap on OK comes when the window is done.
            scene.Host.RunUntil(() => !win.drumBonuses.isPlay, 1200, "the drum to stop");
            scene.LetAwardsLand();
            scene.Tap(win._buttonOK);
            scene.Step(10);
            scene.Tap(UIUpPowerControll.Required.buttonUp!); // the tutorial waits for an upgrade

            // The pause, the jump of the clock and the resume go through the host, so they are
            // recorded between the frames like any other input.
            scene.Host.SendPause(true);
            scene.Host.Clock.Advance(30);
            scene.Host.SendPause(false);
            scene.Step(120);

            scene.Swipe(0.2f, 0.5f, fy: 0.45f);
            LoopEndToEndTests.PlayUntil(scene, StatusType.again, seekTheLowest: true, "a meteor to hit the ship on level 2");
            var fail = scene.Fail();
            scene.Host.RunUntil(() => fail.canvas.alpha >= 1f, 120, "the fail window to fade in");
            scene.Host.AdvanceRealSeconds(6f);
            // The retry button cannot be pressed at once, so the tap waits until it is
            // interactable.
            scene.Host.RunUntil(() => fail.buttonRetry.interactable, 600, "the retry button");
            scene.Tap(fail.buttonRetry);
            scene.Step(30);
            Assert.Equal(StatusType.start, scene.Game.status);
            recorder!.Finish(scene.Scene);
        }
        var log = ReplayLog.ReadFile(path);
        Assert.True(log.Complete, log.Problem);
        return log;
    }

    /// <summary>
    /// Without a seed the log's own is used. The scene is disposed before the player is returned,
    /// so callers may read only its results and not step it further.
    /// </summary>
    private static ReplayPlayer Play(ReplayLog log, ulong? seed = null)
    {
        var remote = new ReplayRemoteConfig();
        var scene = GameSceneFixture.Start(GameSceneFixture.CopyOf(log.Header.RestorePrefs()), runFirstFrame: false, shipInPlay: true,
            seed: (int)(seed ?? log.Header.Seed), startTicks: log.Header.StartClockTicks,
            beforeBuild: host =>
            {
                host.Scene.SetService<IRemoteConfig>(remote);
                CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
                CheatLevelStorage.GetInstance().Levels[1] = LoopEndToEndTests.ToughSecondLevel();
            });
        using (scene)
        {
            var player = new ReplayPlayer(log, new HeadlessReplayTarget(scene.Host), GameStateHash.Of, remote);
            player.PlayToEnd();
            return player;
        }
    }

    [Fact]
    public void ARecordedSessionPlaysBackToTheSameHashesAndAChangeShowsWhereItHappens()
    {
        var log = RecordSession();
        // The session must reach well past frame 240, where the input is edited below, and hold
        // several hashes after it.
        Assert.True(log.FrameCount > 600, $"only {log.FrameCount} frames recorded");

        var same = Play(log);
        // A mismatch frame of 0 means that no hash differed.
        Assert.Equal(0, same.MismatchFrame);
        Assert.Equal(log.FrameCount, same.Frame);
        // Every recorded hash must have been compared and matched, so a playback that skipped some
        // would fail here.
        Assert.Equal(log.Entries.Count(e => e.Kind == ReplayOpKind.Hash), same.HashesMatched);

        // The input stays the same and only the seed goes up by one, which shows that the hashes
        // cover what the random numbers decide.
        var otherSeed = Play(log, seed: log.Header.Seed + 1);
        Assert.NotEqual(0, otherSeed.MismatchFrame);

        // From frame 240 on, mirror where the pointer is held: the game differs from there, not before, and
        // the first hash after the edit catches it.
        const int edited = 240;
        int width = log.Header.ScreenWidth, frameAt = 0;
        // The entries must be walked once and in order, because frameAt carries the last frame
        // number seen; ToList does that walk at once. Each changed entry is a copy, so the
        // original log stays usable.
        var entries = log.Entries.Select(e =>
        {
            if (e.Kind == ReplayOpKind.Frame) frameAt = e.Frame;
            // Finger entries after the mark of frame 239 belong to the input of frame 240, hence
            // the minus one. Mirroring turns an X of 200 on a width of 1000 into 800.
            return e.Kind == ReplayOpKind.Finger && frameAt >= edited - 1 ? e with { X = width - e.X } : e;
        }).ToList();
        var changed = Play(log.WithEntries(entries));
        int firstHash = log.Entries.First(e => e.Kind == ReplayOpKind.Hash && e.Frame >= edited).Frame;
        // The moved pointer may need a little time to change the hashed state, so two hash
        // intervals of 60 frames are allowed after the first hash.
        Assert.InRange(changed.MismatchFrame, firstHash, firstHash + 120);
    }
}

/// <summary>Answers a service gives inside a frame and that depend on the machine come back from the recording.</summary>
public sealed class ReplayAnswersTests : IDisposable
{
    private readonly string _dir = GameSceneFixture.NewDataDirectory();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AMissedReminderAndAPageThatWouldNotOpenPlayBackAsTheyHappened()
    {
        string path = Path.Combine(_dir, "answers.brimreplay");
        ReplayRecorder? recorder = null;
        var reminders = new RecordingLocalNotifications();
        // A delivery time of tick 1 lies far before the scene's clock, so the reminder is already
        // missed when the game starts.
        reminders.Schedule(new LocalNotification { Title = "Hey Airman!", Body = "Come get your daily bonus!", DeliveryTicks = 1 });
        using (var scene = GameSceneFixture.Start(beforeBuild: host =>
        {
            var header = new ReplayHeader { GameVersion = "test", Seed = 12345, StartClockTicks = host.Clock.NowTicks,
                ScreenWidth = host.Scene.screen.width, ScreenHeight = host.Scene.screen.height, Prefs = ReplayHeader.Snapshot(host.Prefs.Entries) };
            // The session is only a few frames long, so it is hashed every 10 frames to be
            // compared at all.
            recorder = new ReplayRecorder(new ReplayFileWriter(path, header, host.Log), header.StartClockTicks, GameStateHash.Of, hashEvery: 10);
            host.Recorder = recorder;
            // The recorder has to exist before these two services, which wrap the real answers and
            // write them to it. The opener is told to fail, so opening the page ends in a toast.
            host.Scene.SetService<IUrlOpener>(new RecordingUrlOpenerAnswers(new RecordingUrlOpener { Succeeds = false }, recorder));
            host.Scene.SetService<ILocalNotifications>(new RecordingNotificationAnswers(reminders, recorder));
        }))
        {
            scene.Step(3);
            Assert.True(Toast.instance!.isShown, "the missed reminder");
            // The reminder's toast is closed first, so that the next isShown check can only mean
            // the toast for the page.
            scene.Tap(Toast.instance.panel!.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
            scene.Tap(scene.Find("SettingsButton").GetComponent<Button>()!);
            scene.Tap(scene.Find("Privacy").GetComponent<Button>()!);
            Assert.True(Toast.instance.isShown, "the page that would not open");
            scene.Host.TapKey(Key.Escape); // closes the toast, the top window, not the settings
            scene.Step(5);
            Assert.True(Shown(scene.Loop().Settings.gameObject));
            recorder!.Finish(scene.Scene);
        }

        var log = ReplayLog.ReadFile(path);
        // One object is shared by both replay services and the player: the player puts in the
        // recorded answers and the services hand them to the game.
        var answers = new ReplayAnswers();
        var remote = new ReplayRemoteConfig();
        using var played = GameSceneFixture.Start(GameSceneFixture.CopyOf(log.Header.RestorePrefs()), runFirstFrame: false,
            startTicks: log.Header.StartClockTicks, beforeBuild: host =>
            {
                host.Scene.SetService<IRemoteConfig>(remote);
                host.Scene.SetService<IUrlOpener>(new ReplayUrlOpener(answers));
                host.Scene.SetService<ILocalNotifications>(new ReplayNotifications(answers));
            });
        var player = new ReplayPlayer(log, new HeadlessReplayTarget(played.Host), GameStateHash.Of, remote, answers: answers);
        Assert.True(player.PlayToEnd(), $"differs at frame {player.MismatchFrame}");
        // Had either answer been different, a toast would be missing and Escape would have closed
        // the settings window instead.
        Assert.True(Shown(played.Loop().Settings.gameObject), "the same Escape closed the same toast");
        Assert.False(Toast.instance!.isShown);
    }
}
