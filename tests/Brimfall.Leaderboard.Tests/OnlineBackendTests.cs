/*
 * Runs the game's online client against a real in-process server, a stopped one and one that
 * answers with nonsense. Client builds a backend whose completions are posted to MainThread, a
 * queue that runs them only while a test pumps it. SignIn and Call start an operation and pump
 * until its callback has fired, so a test reads as a plain sequence. A MemoryPrefs object passed
 * to two clients in turn plays the part of settings kept between two runs of the game.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The game's HTTP backend against a real server: identity kept across runs, writes reaching the board,
/// and a dead or confused server costing the game nothing but one log line per problem.</summary>
public sealed class OnlineBackendTests
{
    /// <summary>Stands in for the frame loop: completions run only when pumped.</summary>
    private sealed class MainThread
    {
        /// <summary>
        /// Concurrent because the backend may post from its network threads while the test is
        /// draining.
        /// </summary>
        private readonly ConcurrentQueue<Action> _queue = new();
        /// <summary>
        /// True only while queued actions run, so a callback can tell whether it was called from
        /// the pump or straight from another thread.
        /// </summary>
        public bool Pumping { get; private set; }
        public void Post(Action a) => _queue.Enqueue(a);

        /// <summary>
        /// Drains the queue, then sleeps 5 ms, up to 2000 times, so a condition that never comes
        /// true fails after some ten seconds with the given reason instead of hanging.
        /// </summary>
        public async Task RunUntil(Func<bool> done, string why)
        {
            for (int i = 0; i < 2000 && !done(); i++)
            {
                Pumping = true;
                while (_queue.TryDequeue(out var a)) a();
                Pumping = false;
                if (!done()) await Task.Delay(5);
            }
            Assert.True(done(), "never happened: " + why);
        }
    }

    /// <summary>
    /// The three-second timeout stays well under the ten or so seconds RunUntil waits, so a silent
    /// server shows up as a backend result and not as a pump failure.
    /// </summary>
    private static (HttpOnlineBackend Backend, MainThread Main, MemoryLogSink Log) Client(Uri? server, IPrefs prefs, HttpMessageHandler? handler = null)
    {
        var main = new MainThread();
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (new HttpOnlineBackend(server, prefs, log, main.Post, handler, TimeSpan.FromSeconds(3)), main, sink);
    }

    private static async Task<BackendSignInResult> SignIn(HttpOnlineBackend backend, MainThread main)
    {
        BackendSignInResult? result = null;
        // The assertion runs inside the callback, because only there can it see whether the pump
        // is active.
        backend.SignInAnonymously(r => { Assert.True(main.Pumping, "completion ran outside the main thread's turn"); result = r; });
        // Nothing has been pumped yet, so a result here would mean the backend called back
        // directly during the call.
        Assert.Null(result);
        await main.RunUntil(() => result is not null, "sign-in completes");
        return result!;
    }

    /// <summary>
    /// Takes the operation as a delegate that receives the completion callback, so one helper
    /// serves scores and renames alike.
    /// </summary>
    private static async Task<BackendCallResult> Call(MainThread main, Action<Action<BackendCallResult>> start)
    {
        BackendCallResult? result = null;
        start(r => result = r);
        await main.RunUntil(() => result is not null, "the call completes");
        return result!;
    }

    [Fact]
    public async Task The_player_keeps_one_identity_and_record_across_runs()
    {
        await using var store = TestStore.Sqlite();
        await using var host = await BoardHost.StartAsync(store.Location);
        var prefs = new MemoryPrefs();

        var (first, main, _) = Client(host.Server.Address, prefs);
        BackendDependencyStatus? status = null;
        first.CheckDependencies(s => status = s);
        await main.RunUntil(() => status is not null, "dependency check");
        Assert.Equal(BackendDependencyStatus.Available, status);

        int authChanges = 0;
        first.AuthStateChanged += () => authChanges++;
        var signIn = await SignIn(first, main);
        Assert.Equal(BackendSignInOutcome.Completed, signIn.Outcome);
        string userId = signIn.User!.UserId;
        Assert.Equal(userId, prefs.GetString(HttpOnlineBackend.UserIdKey, ""));
        // Read after sign-in has completed: one sign-in must raise the event exactly once.
        Assert.Equal(1, authChanges);
        Assert.True((await Call(main, done => first.AddScore(userId, "Ace", 500, 2, done))).Succeeded);
        // The write's success can be reported before the list is fetched again, so the reload
        // needs its own wait.
        await main.RunUntil(() => first.TopScores.Count == 1, "the top list reloads after the write");
        first.Dispose();

        // The next run signs in as the same player, and signing in again changes nobody.
        var (second, main2, _) = Client(host.Server.Address, prefs);
        // This client has only the shared prefs to go by, so an equal id proves that the identity
        // was saved and read back.
        Assert.Equal(userId, (await SignIn(second, main2)).User!.UserId);
        Assert.Equal(userId, (await SignIn(second, main2)).User!.UserId);
        // The server refuses angle brackets and control characters, so this succeeds only if the
        // backend tidies the name before sending it.
        Assert.True((await Call(main2, done => second.AddScore(userId, "  <Bee>\u0007 the fifteenth ", 100, 3, done))).Succeeded);
        await main2.RunUntil(() => second.TopScores.Count == 1 && second.TopScores[0].UserName != "Ace", "reload");
        // Without the brackets, control character and outer spaces the name is "Bee the
        // fifteenth", which is cut to 12 characters: "Bee the fift". The score stays 500 because
        // 100 is lower, while achievements move to 3. The timestamp is copied from the record
        // itself, as the real clock is running.
        Assert.Equal(new BackendScoreRecord(userId, "Bee the fift", 500, second.TopScores[0].Timestamp, 3), second.TopScores[0]);
        Assert.Equal(second.TopScores[0], second.CurrentUserRecord);

        Assert.True((await Call(main2, done => second.SetUserName(userId, "Renamed", done))).Succeeded);
        Assert.Equal("Renamed", Assert.Single(await host.TopAsync()).GetProperty("username").GetString());
        // An id other than the signed-in player's must come back as a failed result through the
        // callback, not as an exception.
        Assert.False((await Call(main2, done => second.AddScore("someone-else", "X", 1, 0, done))).Succeeded);
        second.Dispose();
    }

    [Fact]
    public async Task A_board_that_no_longer_knows_the_stored_player_gets_a_new_one()
    {
        await using var store = TestStore.Sqlite();
        await using var host = await BoardHost.StartAsync(store.Location);
        var prefs = new MemoryPrefs();
        // Plants an identity the empty board has never issued. The token has the length and
        // alphabet of a real one, so it fails for being unknown and not for its shape.
        prefs.SetString(HttpOnlineBackend.UserIdKey, "gone");
        prefs.SetString(HttpOnlineBackend.TokenKey, "forgotten-token-forgotten-token-forgotten-t");
        var (backend, main, log) = Client(host.Server.Address, prefs);

        // Sign-in still reports the stored id, so the mismatch comes to light only at the first
        // write.
        Assert.Equal("gone", (await SignIn(backend, main)).User!.UserId);
        // The caller passes the old id and the write still succeeds: the backend obtains a new
        // player on the way, and the checks below find the new id in the prefs, in the current
        // user and on the board.
        Assert.True((await Call(main, done => backend.AddScore("gone", "Ace", 70, 0, done))).Succeeded);
        string newId = prefs.GetString(HttpOnlineBackend.UserIdKey, "");
        Assert.NotEqual("gone", newId);
        Assert.Equal(newId, backend.CurrentUser!.UserId);
        Assert.Equal(newId, Assert.Single(await host.TopAsync()).GetProperty("user_id").GetString());
        Assert.Contains(log.Lines, l => l.Message.Contains("does not know the stored player", StringComparison.Ordinal));
        backend.Dispose();
    }

    /// <summary>
    /// Replaces the network layer, so no connection is made. The status is 200, so the backend can
    /// notice the problem only from the body.
    /// </summary>
    private sealed class Garbage : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>hello</html>", Encoding.UTF8, "text/html") });
    }

    [Fact]
    public async Task A_dead_or_confused_server_gives_fallbacks_and_one_line_per_problem()
    {
        // A port that just stopped listening, and a server that answers with a web page.
        await using var store = TestStore.Sqlite();
        var host = await BoardHost.StartAsync(store.Location);
        Uri dead = host.Server.Address;
        await host.DisposeAsync();

        foreach (var (what, server, handler) in new (string, Uri, HttpMessageHandler?)[] { ("dead", dead, null), ("garbage", new Uri("http://127.0.0.1:9/"), new Garbage()) })
        {
            var prefs = new MemoryPrefs();
            var (backend, main, log) = Client(server, prefs, handler);
            BackendDependencyStatus? status = null;
            backend.CheckDependencies(s => status = s);
            await main.RunUntil(() => status is not null, what + ": dependency check");
            Assert.Equal(BackendDependencyStatus.Unreachable, status);
            Assert.Equal(BackendSignInOutcome.Faulted, (await SignIn(backend, main)).Outcome);
            Assert.Null(backend.CurrentUser);
            // A failed sign-in must leave no token behind, or the next run would start with an
            // identity that does not exist.
            Assert.False(prefs.HasKey(HttpOnlineBackend.TokenKey), what);

            // Five failed loads in a row must produce a single log line about the top list, so a
            // game that keeps retrying does not flood its log.
            for (int i = 0; i < 5; i++)
            {
                backend.StartLoad();
                await main.RunUntil(() => !backend.IsLoading, what + ": load answered");
            }
            Assert.Empty(backend.TopScores);
            Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("top list", StringComparison.Ordinal)));
            // An unreachable board is a warning, not an error, because the game carries on without
            // it.
            Assert.All(log.Lines, l => Assert.Equal(Brimfall.Platform.Diagnostics.LogLevel.Warning, l.Level));
            backend.Dispose();
        }

        // A null address means online play is switched off. That is a setting and not a fault, so
        // it has its own status and must log nothing.
        var (off, offMain, offLog) = Client(null, new MemoryPrefs());
        BackendDependencyStatus? offStatus = null;
        off.CheckDependencies(s => offStatus = s);
        await offMain.RunUntil(() => offStatus is not null, "off");
        Assert.Equal(BackendDependencyStatus.Off, offStatus);
        Assert.Empty(offLog.Lines);
    }
}
