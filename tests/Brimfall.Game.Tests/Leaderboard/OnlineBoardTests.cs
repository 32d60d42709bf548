/*
 * Plays the whole online path against a leaderboard server started in the same process: sign-in, a
 * won level, submission, reload, rename and a second run. xUnit calls InitializeAsync before the
 * test and DisposeAsync after it, so the server begins with an empty database in its own folder.
 * The game's view is read through InitBackend and the screen, the server's through a separate HTTP
 * client, and the two must agree. Network answers take real time, so Until steps frames while it
 * waits.
 */
using System.Text.Json;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Leaderboard.Server;
using Brimfall.Leaderboard.Server.Store;
using Leaderboard.UI;

namespace Brimfall.Game.Tests.Leaderboard;

/// <summary>The game against a real leaderboard server on loopback.</summary>
public sealed class OnlineBoardTests : IAsyncLifetime
{
    private readonly string _dir = GameSceneFixture.NewDataDirectory();
    private LeaderboardServer _server = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started; the client gets it afterwards.
        _server = await LeaderboardServer.StartAsync(new LeaderboardOptions
        {
            Urls = ["http://127.0.0.1:0"],
            Store = StoreLocation.Sqlite(Path.Combine(_dir, "board.db")),
            RateLimits = RateLimitOptions.Off,
            ConfigureLogging = _ => { },
        });
        _http.BaseAddress = _server.Address;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.StopAsync();
        // Pooled SQLite connections can keep the database file open after the server stops, and on
        // Windows an open file blocks deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Frames with real time between them, for answers that travel over the network.</summary>
    private static async Task Until(GameSceneFixture f, Func<bool> done, string why)
    {
        // Allows up to 1000 frames with 5 ms pauses, so at least five seconds before giving up.
        // The second check skips the pause once the condition holds.
        for (int i = 0; i < 1000 && !done(); i++)
        {
            f.Step();
            if (!done()) await Task.Delay(5);
        }
        Assert.True(done(), "never happened: " + why);
    }

    private async Task<JsonElement[]> ServerBoard()
    {
        using var doc = JsonDocument.Parse(await _http.GetStringAsync("/v1/scores/top"));
        // Elements are cloned because they become unusable when their JsonDocument is disposed on
        // return.
        return doc.RootElement.GetProperty("scores").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    [Fact]
    public async Task A_won_level_reaches_the_board_and_the_player_keeps_their_record_across_runs()
    {
        string userId;
        GameSceneFixture restarted;
        using (var f = GameSceneFixture.Start(leaderboard: _server.Address))
        {
            await Until(f, () => InitBackend.CurrentUserId != null, "sign-in");
            userId = InitBackend.CurrentUserId!;
            Assert.True(f.Logged(Platform.Diagnostics.LogLevel.Info, "AuthStateChanged Signed in " + userId));

            f.StartStandardLevel(border: 250f);
            f.WinLevel();
            int high = f.Saver.highScore;
            Assert.True(high >= 250);
            string name = f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
            Assert.Equal(name, f.Prefs.GetString(GameController.PlayerNameAutomatKey, ""));

            // The board starts empty, so a count of one means the score was accepted and the list
            // loaded again.
            await Until(f, () => InitBackend.Service!.TopScores.Count == 1, "the board reloads after the submission");
            var row = Assert.Single(await ServerBoard());
            Assert.Equal((userId, name, (long)high), (row.GetProperty("user_id").GetString(), row.GetProperty("username").GetString(), row.GetProperty("score").GetInt64()));
            Assert.Equal(0, LeaderboardGetData.Required.GetNumPositionCurrentPlayer());
            // The board's screen finds the player's row; renaming there renames the record on the server.
            f.Scene.FindComponent<Bootstrapper>(includeInactive: true)!.LbButton.onClick.Invoke();
            f.Step();
            var view = f.Scene.FindComponent<LeaderboardView>(includeInactive: true)!;
            var mine = Assert.Single(view.elements, r => r.focused);
            Assert.Equal(("1", name), (mine.place.text, mine.playerName.text));
            f.Scene.FindComponent<NameSetView>()!.SetName("Renamed Pilot!");
            // "Renamed Pilot!" has fourteen characters and is cut to twelve.
            await Until(f, () => InitBackend.Service!.CurrentUserRecord?.UserName == "Renamed Pilo", "the rename reaches the board");
            Assert.Equal("Renamed Pilo", Assert.Single(await ServerBoard()).GetProperty("username").GetString());
            // Restarting resets the static state that f's Game and Score also read, so f must not
            // be played after this.
            restarted = f.Restart();
        }

        using (restarted)
        {
            await Until(restarted, () => InitBackend.CurrentUserId != null, "sign-in on the next run");
            Assert.Equal(userId, InitBackend.CurrentUserId);
            restarted.StartStandardLevel(border: 100f);
            restarted.WinLevel();
            await Until(restarted, () => InitBackend.Service!.CurrentUserRecord?.Score == restarted.Saver.highScore, "second submission");
            // A single row with the first run's id shows that the second run did not register
            // another player.
            Assert.Equal(userId, Assert.Single(await ServerBoard()).GetProperty("user_id").GetString());
        }
    }
}
