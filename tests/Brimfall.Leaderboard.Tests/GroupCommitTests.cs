/*
 * Drives the score store directly, without HTTP, to check how it batches concurrent work. Each
 * test opens a fresh store, starts many calls without awaiting them one by one so that they can
 * queue together, then compares each answer with the call that asked for it. The batching tests
 * run against both SQLite and PostgreSQL, and the last one watches the SQLite database file grow.
 * Stores are declared after the test database that holds them, so they are disposed before it.
 */
using Brimfall.Leaderboard.Server.Store;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>Grouped writes, on the store itself: many writers share one transaction, each gets its own answer, and a
/// write whose own data is refused fails alone.</summary>
public sealed class GroupCommitTests
{
    /// <summary>
    /// Initializes the store before handing it over; the caller owns it and must dispose it.
    /// </summary>
    private static async Task<IScoreStore> Open(TestStore store)
    {
        var s = store.Location.Open();
        await s.InitializeAsync(CancellationToken.None);
        return s;
    }

    /// <summary>
    /// The commit counter is read from the concrete class, so another kind of store needs its own
    /// case here. Callers that measure one phase subtract an earlier reading.
    /// </summary>
    private static long Groups(IScoreStore s) => s switch
    {
        SqliteScoreStore q => q.CommittedGroups,
        PostgresScoreStore p => p.CommittedGroups,
        _ => throw new InvalidOperationException(),
    };

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Concurrent_writes_share_commits_and_each_gets_its_own_stored_record(string kind)
    {
        await using var test = await TestStore.CreateAsync(kind);
        await using var store = await Open(test);
        const int Players = 40, Rounds = 5;
        var ids = Enumerable.Range(0, Players).Select(i => $"p{i:00}").ToArray();
        await Task.WhenAll(ids.Select(id => store.CreatePlayerAsync(id, PlayerTokens.Hash(PlayerTokens.NewToken()), 1, default)));
        // Read after the sign-ups, so their commits and version changes don't count towards the
        // submits.
        long groupsBefore = Groups(store), versionBefore = await store.GetVersionAsync(default);

        // Every player's scores arrive at once, out of order; each answer is the best seen by that write's turn.
        var writes = ids.SelectMany((id, p) => Enumerable.Range(0, Rounds).Select(r => (id, p, Score: (long)((r * 7 + p) % Rounds) * 100 + p)))
            .ToArray();
        var answers = await Task.WhenAll(writes.Select(w => store.SubmitAsync(new ScoreRecord(w.id, "N" + w.p, w.Score, 10, w.p), default)));

        long groups = Groups(store) - groupsBefore;
        // 40 players with 5 rounds make 200 writes, so at most 50 commits are accepted, an average
        // of four or more writes per commit.
        Assert.InRange(groups, 1, writes.Length / 4);
        for (int i = 0; i < writes.Length; i++)
        {
            Assert.Equal(writes[i].id, answers[i].UserId);
            // An answer may be above the write's own score, because a better one from the same
            // player may have been applied before it.
            Assert.True(answers[i].Score >= writes[i].Score, $"write {i} was answered with {answers[i].Score}, below its own {writes[i].Score}");
        }
        var top = await store.ReadTopAsync(200, default);
        Assert.True(top.Version > versionBefore);
        Assert.Equal(Players, top.Records.Count);
        // For one player r * 7 + p modulo 5 takes each value from 0 to 4 once, so the best score
        // is 400 + p. Player 3 sends 303, 3, 203, 403 and 103, and "p03" must end at 403. Changing
        // Rounds to a multiple of 7 would break this.
        Assert.All(top.Records, r => Assert.Equal((Rounds - 1) * 100 + int.Parse(r.UserId[1..]), r.Score));
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_write_refused_for_its_own_data_fails_alone_and_its_group_commits(string kind)
    {
        await using var test = await TestStore.CreateAsync(kind);
        await using var store = await Open(test);
        byte[] taken = PlayerTokens.Hash(PlayerTokens.NewToken());
        await store.CreatePlayerAsync("first", taken, 1, default);

        // Queued together: a sign-up reusing a token hash (a unique constraint) among good writes.
        var hashes = Enumerable.Range(0, 20).Select(_ => PlayerTokens.Hash(PlayerTokens.NewToken())).ToArray();
        // ToList starts these calls now; left lazy, they would not start until WhenAll, after the
        // clashing one.
        var good = hashes.Select((h, i) => store.CreatePlayerAsync("ok" + i, h, 1, default)).ToList();
        // Not awaited here, so the failure stays in the task until it is asserted and the next
        // write can still join the queue.
        var bad = store.CreatePlayerAsync("clash", taken, 1, default);
        good.Add(store.SubmitAsync(new ScoreRecord("first", "First", 50, 10, 0), default));

        // Would throw if the clash had taken any of its neighbours down with it.
        await Task.WhenAll(good);
        await Assert.ThrowsAsync<StoreUnavailableException>(() => bad);
        // The reused hash must still lead to its first owner, not to "clash".
        Assert.Equal("first", await store.FindPlayerAsync(taken, default));
        Assert.Equal("ok7", await store.FindPlayerAsync(hashes[7], default));
        Assert.Null(await store.FindPlayerAsync(PlayerTokens.Hash(PlayerTokens.NewToken()), default));
        // Only "first" submitted a score, so the 20 signed-up players must not appear in the list.
        Assert.Equal(50, Assert.Single((await store.ReadTopAsync(200, default)).Records).Score);
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Token_lookups_asked_together_each_get_their_own_player(string kind)
    {
        await using var test = await TestStore.CreateAsync(kind);
        await using var store = await Open(test);
        var hashes = Enumerable.Range(0, 30).Select(_ => PlayerTokens.Hash(PlayerTokens.NewToken())).ToArray();
        await Task.WhenAll(hashes.Select((h, i) => store.CreatePlayerAsync("p" + i, h, 1, default)));

        // Known tokens, the same token twice and unknown ones, all at once: one batch may hold any mix of them.
        var asked = hashes.Select((h, i) => (Hash: h, Player: (string?)("p" + i)))
            .Append((Hash: hashes[3], Player: "p3"))
            .Concat(Enumerable.Range(0, 5).Select(_ => (Hash: PlayerTokens.Hash(PlayerTokens.NewToken()), Player: (string?)null)))
            .ToArray();
        var found = await Task.WhenAll(asked.Select(a => store.FindPlayerAsync(a.Hash, default)));
        // WhenAll keeps the order of its input, so found[i] answers asked[i]; a lookup that
        // received another's player would show up here.
        for (int i = 0; i < asked.Length; i++) Assert.Equal(asked[i].Player, found[i]);

        // A player signed up after a batch went out is found by the next one.
        var late = PlayerTokens.Hash(PlayerTokens.NewToken());
        // Left running while the sign-up goes on, so the lookup for "late" may meet batches
        // already under way; they are awaited at the end.
        var pending = Enumerable.Range(0, 20).Select(_ => store.FindPlayerAsync(hashes[0], default)).ToArray();
        await store.CreatePlayerAsync("late", late, 1, default);
        Assert.Equal("late", await store.FindPlayerAsync(late, default));
        Assert.All(await Task.WhenAll(pending), p => Assert.Equal("p0", p));
    }

    [Fact]
    public async Task The_write_ahead_log_is_folded_into_the_file_while_writes_go_on()
    {
        await using var test = TestStore.Sqlite();
        await using var store = await Open(test);
        // Taken after initialization, so creating the tables is not mistaken for a checkpoint.
        long before = new FileInfo(test.Location.Target).Length;
        // Enough writes to fill the log well past what one page of the file holds.
        await Task.WhenAll(Enumerable.Range(0, 2000).Select(i =>
            store.CreatePlayerAsync("p" + i, PlayerTokens.Hash(PlayerTokens.NewToken()), 1, default)));
        using var waited = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // The store stays open while polling, so the growth cannot come from the checkpoint SQLite
        // makes when its last connection closes. The 20 seconds only bound the wait; the loop ends
        // as soon as the file grows.
        while (new FileInfo(test.Location.Target).Length <= before)
        {
            Assert.False(waited.IsCancellationRequested, "no checkpoint reached the database file");
            await Task.Delay(50);
        }
    }
}
