/*
 * Runs the game against a leaderboard server on this machine, records the run, and plays the file
 * back in a second scene that gets no server address. Each test has its own board, filled with
 * five rivals before it starts. The recording half steps frames until the board's answers arrive,
 * wins level 1 and finishes the recorder. The playback half swaps in replay versions of the remote
 * config and the online backend, and the player feeds them from the log while it compares state
 * hashes.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Game.Tests.Loop;
using Brimfall.Leaderboard;
using Brimfall.Leaderboard.Server;
using Brimfall.Leaderboard.Server.Store;
using Brimfall.Levels;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Services;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Replay;

/// <summary>A run played against a real board plays back with no server: the replay carries what the board
/// said and when the game heard it.</summary>
public sealed class ReplayBoardTests : IAsyncLifetime
{
    /// <summary>
    /// One directory holds both the board's database and the replay files, so a single delete
    /// clears the test.
    /// </summary>
    private readonly string _dir = GameSceneFixture.NewDataDirectory();
    private LeaderboardServer _server = null!;

    /// <summary>
    /// Runs before each test. Port 0 lets the system choose a free port, so the real address is
    /// known only from the started server. Rate limits are off because the sign-ups and scores come
    /// in quick succession.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            Urls = ["http://127.0.0.1:0"],
            Store = StoreLocation.Sqlite(Path.Combine(_dir, "board.db")),
            RateLimits = RateLimitOptions.Off,
            ConfigureLogging = _ => { },
        });
        using var http = new HttpClient { BaseAddress = _server.Address };
        // Each rival signs up for a token of its own and puts one score under it: 1000, 2000 and
        // so on up to 5000.
        for (int i = 0; i < 5; i++)
        {
            using var signUp = await http.PostAsync("/v1/players", null);
            using var doc = JsonDocument.Parse(await signUp.Content.ReadAsStringAsync());
            using var put = new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
            {
                Content = JsonContent.Create(new { username = "Rival" + i, score = 1000 * (i + 1), ach = i }),
            };
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", doc.RootElement.GetProperty("token").GetString());
            (await http.SendAsync(put)).EnsureSuccessStatusCode();
        }
    }

    public async Task DisposeAsync()
    {
        // The level overrides live in a shared instance and would otherwise reach tests that run
        // later.
        CheatLevelStorage.GetInstance().Levels.Clear();
        await _server.StopAsync();
        // Pooled connections can keep the database file open after the server has stopped, and the
        // delete below could then fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps frames until the condition holds, for at most 1000 rounds. The board answers in real
    /// time, not game time, so each round also waits 5 ms; stepping alone could use up the rounds
    /// before an answer arrives.
    /// </summary>
    private static async Task Until(GameSceneFixture f, Func<bool> done, string why)
    {
        for (int i = 0; i < 1000 && !done(); i++)
        {
            f.Step();
            if (!done()) await Task.Delay(5);
        }
        Assert.True(done(), "never happened: " + why);
    }

    /// <summary>A returning player's sign-in is in the store when the run starts; the file must not carry it,
    /// and the run still plays back, since the board's answers are in the recording.</summary>
    [Fact]
    public async Task AReturningPlayersReplayHoldsNoSignInAndStillPlaysBack()
    {
        using var http = new HttpClient { BaseAddress = _server.Address };
        using var signUp = await http.PostAsync("/v1/players", null);
        using var me = JsonDocument.Parse(await signUp.Content.ReadAsStringAsync());
        string id = me.RootElement.GetProperty("userId").GetString()!, token = me.RootElement.GetProperty("token").GetString()!;
        // The sign-in is stored before the scene starts, so the backend finds an existing player
        // instead of signing up a new one.
        var prefs = new Platform.Storage.MemoryPrefs();
        prefs.SetString(HttpOnlineBackend.UserIdKey, id);
        prefs.SetString(HttpOnlineBackend.TokenKey, token);

        string path = Path.Combine(_dir, "returning.brimreplay");
        // Declared outside the callback, which runs while the scene is being built, so that the
        // run can finish the recording later.
        ReplayRecorder? recorder = null;
        using (var f = GameSceneFixture.Start(prefs, shipInPlay: true, leaderboard: _server.Address, beforeBuild: host =>
        {
            // The prefs and the clock are captured before the game is built and can change them;
            // playback starts from the same values.
            var header = new ReplayHeader
            {
                GameVersion = "test", Seed = 12345, StartClockTicks = host.Clock.NowTicks,
                ScreenWidth = host.Scene.screen.width, ScreenHeight = host.Scene.screen.height,
                Prefs = ReplayHeader.Snapshot(host.Prefs.Entries),
            };
            recorder = new ReplayRecorder(new ReplayFileWriter(path, header, host.Log), header.StartClockTicks, GameStateHash.Of, hashEvery: 30);
            host.Recorder = recorder;
            CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
        }))
        {
            // Only the five rivals are listed at this point, as the player has signed up but sent
            // no score.
            await Until(f, () => InitBackend.Service?.TopScores.Count == 5, "the returning player to see the board");
            f.Swipe(0.2f, 0.5f, fy: 0.45f);
            LoopEndToEndTests.PlayUntil(f, StatusType.start, seekTheLowest: false, "level 1 to be won");
            // The score went in under the stored sign-in: the token was used, just not recorded.
            await Until(f, () => InitBackend.Service!.TopScores.Any(r => r.UserId == id), "the returning player's score on the board");
            f.Step(30);
            recorder!.Finish(f.Scene);
        }

        byte[] file = File.ReadAllBytes(path);
        var log = ReplayLog.Read(file);
        Assert.True(log.Complete, log.Problem);
        // The token is searched for in the raw bytes and again in the decoded entries, since text
        // stored in another form would not show up in the first search.
        string everything = System.Text.Encoding.UTF8.GetString(file) + string.Concat(log.Entries.Select(e => e.Text + e.Extra));
        Assert.DoesNotContain(token, everything);
        // Checks the keys as well: a stored sign-in key must not be in the header even if its
        // value were harmless.
        Assert.DoesNotContain(log.Header.Prefs, p => ReplayHeader.IsSecret(p.Key));

        var remote = new ReplayRemoteConfig();
        var backend = new ReplayOnlineBackend();
        // The first frame is held back because the player has to drive the scene from the start; a
        // frame run here would put playback one ahead of the log.
        using var played = GameSceneFixture.Start(GameSceneFixture.CopyOf(log.Header.RestorePrefs()), runFirstFrame: false, shipInPlay: true,
            startTicks: log.Header.StartClockTicks, beforeBuild: host =>
            {
                host.Scene.SetService<IRemoteConfig>(remote);
                host.Scene.SetService<IOnlineBackend>(backend);
                // The level override is not taken from the log, so it is set again exactly as in
                // the recording.
                CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
            });
        var player = new ReplayPlayer(log, new Platform.Replay.HeadlessReplayTarget(played.Host), GameStateHash.Of, remote, backend);
        Assert.True(player.PlayToEnd(), $"differs at frame {player.MismatchFrame}");
        // Reaching the last recorded frame shows that playback did not stop early.
        Assert.Equal(log.FrameCount, player.Frame);
    }

    [Fact]
    public async Task ARunAgainstTheBoardPlaysBackTheSameWithNoServer()
    {
        string path = Path.Combine(_dir, "board.brimreplay");
        ReplayRecorder? recorder = null;
        // The place is kept outside the recording scene so that it can be compared with playback
        // after that scene is gone.
        int placeSeen;
        using (var f = GameSceneFixture.Start(shipInPlay: true, leaderboard: _server.Address, beforeBuild: host =>
        {
            var header = new ReplayHeader
            {
                GameVersion = "test", Seed = 12345, StartClockTicks = host.Clock.NowTicks,
                ScreenWidth = host.Scene.screen.width, ScreenHeight = host.Scene.screen.height,
                Prefs = ReplayHeader.Snapshot(host.Prefs.Entries),
            };
            recorder = new ReplayRecorder(new ReplayFileWriter(path, header, host.Log), header.StartClockTicks, GameStateHash.Of, hashEvery: 30);
            host.Recorder = recorder;
            CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
        }))
        {
            await Until(f, () => InitBackend.Service?.TopScores.Count == 5, "the signed-in player to see the board");
            f.Swipe(0.2f, 0.5f, fy: 0.45f);
            LoopEndToEndTests.PlayUntil(f, StatusType.start, seekTheLowest: false, "level 1 to be won");
            // Five rivals and the player make six, so the score has gone to the board and come
            // back in the list.
            await Until(f, () => InitBackend.Service!.TopScores.Count == 6, "the submission to come back in the top list");
            placeSeen = LeaderboardGetData.Required.GetNumPositionCurrentPlayer();
            f.Step(30);
            // Finished while the scene still exists; the log is read only after the scene has been
            // disposed.
            recorder!.Finish(f.Scene);
        }

        var log = ReplayLog.ReadFile(path);
        Assert.True(log.Complete, log.Problem);
        Assert.True(log.Entries.Count(e => e.Kind == ReplayOpKind.Backend) >= 3, "dependency check, sign-in and the top lists");

        var remote = new ReplayRemoteConfig();
        var backend = new ReplayOnlineBackend();
        using var played = GameSceneFixture.Start(GameSceneFixture.CopyOf(log.Header.RestorePrefs()), runFirstFrame: false, shipInPlay: true,
            startTicks: log.Header.StartClockTicks, beforeBuild: host =>
            {
                host.Scene.SetService<IRemoteConfig>(remote);
                host.Scene.SetService<IOnlineBackend>(backend);
                CheatLevelStorage.GetInstance().Levels[0] = LoopEndToEndTests.GentleFirstLevel();
            });
        var player = new ReplayPlayer(log, new Platform.Replay.HeadlessReplayTarget(played.Host), GameStateHash.Of, remote, backend);
        Assert.True(player.PlayToEnd(), $"differs at frame {player.MismatchFrame}");
        Assert.Equal(log.FrameCount, player.Frame);
        // This backend has no board to ask, so the six rows can only have come from the recording.
        Assert.Equal(6, backend.TopScores.Count);
        // Required now finds the playback scene's object, so this compares the place worked out
        // there with the one seen while recording.
        Assert.Equal(placeSeen, LeaderboardGetData.Required.GetNumPositionCurrentPlayer());
    }
}
