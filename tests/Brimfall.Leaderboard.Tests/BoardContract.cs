/*
 * Exercises the leaderboard server through HTTP: sign-up, score submission, renaming, the top list
 * with its caching, input checks, rate limits, and behaviour when the store fails. Each test
 * creates a store of the subclass's Kind, starts one or two hosts on it, signs players up for
 * tokens, and compares answers with what the top list then shows. Two hosts on one store stand for
 * two servers that must agree. Tests that depend on time use a ManualClock, which moves only when
 * the test sets it.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The HTTP contract, run against each store.</summary>
public abstract class BoardContract
{
    /// <summary>
    /// Chooses the database for TestStore, and is also the store name /health is expected to
    /// report.
    /// </summary>
    protected abstract string Kind { get; }

    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Counts whole seconds from the start of year 1, not from the Unix epoch, because it divides
    /// raw UTC ticks. Noon gives 63,933,710,400, and the server's timestamp field uses the same
    /// scale.
    /// </summary>
    private static long Seconds(DateTimeOffset t) => t.UtcTicks / TimeSpan.TicksPerSecond;

    [SkippableFact]
    public async Task Sign_up_gives_each_player_an_id_and_a_secret_that_submits_as_them()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        var clock = new ManualClock(Noon);
        // The host takes its time from the clock, so the timestamp can be compared exactly.
        await using var host = await BoardHost.StartAsync(store.Location, time: clock);

        var a = await host.SignUpAsync();
        var b = await host.SignUpAsync();
        Assert.NotEqual(a.UserId, b.UserId);
        Assert.NotEqual(a.Token, b.Token);
        // Forty-three characters of the URL-safe base64 alphabet, the unpadded length of 32 bytes.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", a.Token);

        // Sent with spaces around the name; the stored name must come back trimmed.
        var stored = await host.SubmitAsync(a.Token, " Ace ", 500, 3);
        Assert.Equal(a.UserId, stored.GetProperty("user_id").GetString());
        Assert.Equal("Ace", stored.GetProperty("username").GetString());
        Assert.Equal(500, stored.GetProperty("score").GetInt64());
        Assert.Equal(3, stored.GetProperty("ach").GetInt64());
        Assert.Equal(Seconds(Noon), stored.GetProperty("timestamp").GetInt64());

        var top = await host.TopAsync();
        // The answer to a submission and the player's row in the top list must serialise to the
        // same text, so fields and their order have to match.
        Assert.Equal(JsonSerializer.Serialize(stored), JsonSerializer.Serialize(Assert.Single(top)));
    }

    /// <summary>
    /// A record mixes two rules: score and timestamp belong to the best result, name and
    /// achievements to the last submission.
    /// </summary>
    [SkippableFact]
    public async Task The_stored_score_is_the_best_seen_while_name_and_achievements_follow_the_latest()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        var clock = new ManualClock(Noon);
        await using var host = await BoardHost.StartAsync(store.Location, time: clock);
        var p = await host.SignUpAsync();

        await host.SubmitAsync(p.Token, "First", 500, 1);
        clock.Now = Noon.AddMinutes(5);
        var lower = await host.SubmitAsync(p.Token, "Second", 300, 2);
        // 300 does not beat 500, so the score and its original time stay, while the name and
        // achievements sent five minutes later are taken.
        Assert.Equal((500L, "Second", 2L, Seconds(Noon)),
            (lower.GetProperty("score").GetInt64(), lower.GetProperty("username").GetString(), lower.GetProperty("ach").GetInt64(),
             lower.GetProperty("timestamp").GetInt64()));

        clock.Now = Noon.AddMinutes(9);
        var higher = await host.SubmitAsync(p.Token, "Third", 800, 2);
        Assert.Equal(800, higher.GetProperty("score").GetInt64());
        // A better score brings its own time along, and the tie order of the top list rests on
        // that.
        Assert.Equal(Seconds(clock.Now), higher.GetProperty("timestamp").GetInt64());

        // Three submissions by one player still make a single row.
        var row = Assert.Single(await host.TopAsync());
        Assert.Equal((800L, "Third"), (row.GetProperty("score").GetInt64(), row.GetProperty("username").GetString()));
    }

    /// <summary>
    /// Ties depend on when a score was first reached, so the order of the submissions below is part
    /// of the test.
    /// </summary>
    [SkippableFact]
    public async Task Top_list_is_highest_first_with_ties_going_to_whoever_reached_the_score_first()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var a = await host.SignUpAsync();
        var b = await host.SignUpAsync();
        var c = await host.SignUpAsync();
        var d = await host.SignUpAsync();

        // C reaches 300 before B does. Sending 300 or 10 again must not refresh that moment, or B
        // would move ahead.
        await host.SubmitAsync(c.Token, "C", 300);
        await host.SubmitAsync(a.Token, "A", 100);
        await host.SubmitAsync(b.Token, "B", 200);
        await host.SubmitAsync(b.Token, "B", 300); // ties C, but later
        await host.SubmitAsync(d.Token, "D", 250);
        await host.SubmitAsync(c.Token, "C", 300); // the same score again keeps C's earlier place
        await host.SubmitAsync(c.Token, "C", 10);  // and so does a lower one

        Assert.Equal(["C", "B", "D", "A"], (await host.TopAsync()).Select(r => r.GetProperty("username").GetString()));
        // The limit cuts the sorted list, so two rows are the first two of the full order.
        Assert.Equal(["C", "B"], (await host.TopAsync(2)).Select(r => r.GetProperty("username").GetString()));
    }

    [SkippableFact]
    public async Task Rename_changes_only_the_callers_name_and_needs_a_record()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var a = await host.SignUpAsync();
        var b = await host.SignUpAsync();

        // A signed-up player has no record until the first score, so there is nothing to rename
        // and the answer is 404.
        using (var early = await host.SendAsync(HttpMethod.Put, "/v1/players/me/name", a.Token, """{"username":"Nobody"}"""))
            Assert.Equal(HttpStatusCode.NotFound, early.StatusCode);

        await host.SubmitAsync(a.Token, "Alpha", 100, 4);
        await host.SubmitAsync(b.Token, "Bravo", 200);
        // Exactly 12 characters once trimmed, the longest that passes; BadRequests refuses 13. The
        // outer spaces must not count.
        using (var res = await host.SendAsync(HttpMethod.Put, "/v1/players/me/name", a.Token, """{"username":"  Twelve chars "}"""))
        {
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
            var stored = JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement;
            // Renaming keeps score and achievements.
            Assert.Equal(("Twelve chars", 100L, 4L),
                (stored.GetProperty("username").GetString(), stored.GetProperty("score").GetInt64(), stored.GetProperty("ach").GetInt64()));
        }
        Assert.Equal(["Bravo", "Twelve chars"], (await host.TopAsync()).Select(r => r.GetProperty("username").GetString()));
    }

    [SkippableFact]
    public async Task Top_list_answers_not_modified_until_the_board_changes()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var p = await host.SignUpAsync();
        await host.SubmitAsync(p.Token, "Ace", 10);

        // Sends the earlier ETag as If-None-Match when there is one, as a caching client would.
        async Task<HttpResponseMessage> Get(string? etag)
        {
            var req = new HttpRequestMessage(HttpMethod.Get, "/v1/scores/top");
            if (etag is not null) req.Headers.TryAddWithoutValidation("If-None-Match", etag);
            return await host.Http.SendAsync(req);
        }

        using var first = await Get(null);
        string etag = first.Headers.ETag!.ToString();
        using (var again = await Get(etag)) Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);

        // Raises the score from 10 to 20, which changes the visible list; a submission that
        // changed nothing might rightly keep the old tag.
        await host.SubmitAsync(p.Token, "Ace", 20);
        using var changed = await Get(etag);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(etag, changed.Headers.ETag!.ToString());
        Assert.Contains("\"score\":20", await changed.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The top list's ETag should move when a write could alter the 200 rows and stay put
    /// otherwise, so that clients do not download the same list again.
    /// </summary>
    [SkippableFact]
    public async Task Writes_that_cannot_show_in_a_full_top_list_leave_its_version_and_the_rest_change_it()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        // A second server on the same store, used to see that both report the same version.
        await using var other = await BoardHost.StartAsync(store.Location);
        // 201 players with 1000..1200: the top 200 ends at 1001, and the player at 1000 is just outside it.
        var players = await Task.WhenAll(Enumerable.Range(0, 201).Select(_ => host.SignUpAsync()));
        // Player i gets 1000 + i, so index 0 has 1000, outside the top 200, and index 150 has
        // 1150, well inside.
        await Task.WhenAll(players.Select((p, i) => host.SubmitAsync(p.Token, "P" + i, 1000 + i)));
        var outside = players[0].Token;
        var inside = players[150].Token;

        async Task<string> ETag(BoardHost h)
        {
            using var res = await h.Http.GetAsync("/v1/scores/top");
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
            return res.Headers.ETag!.ToString();
        }
        string before = await ETag(host);
        // The tags are equal across servers, so a client may be answered by either one without
        // losing its cached copy.
        Assert.Equal(before, await ETag(other));

        // Below the last row: the score the outsider keeps, a lower one, a new name. Nothing the top list shows.
        await host.SubmitAsync(outside, "Out", 999);
        // Equals the score the outsider already has, and stays one below the last visible row at
        // 1001.
        await host.SubmitAsync(outside, "Out", 1000);
        using (var rename = await host.SendAsync(HttpMethod.Put, "/v1/players/me/name", outside, """{"username":"Quiet"}"""))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        Assert.Equal(before, await ETag(host));
        Assert.Equal(before, await ETag(other));

        // Level with the last row counts (ties are settled by arrival, so it may show); so does any change inside.
        await host.SubmitAsync(outside, "Quiet", 1001);
        // At 1001 the outsider ties with the last row. Read through the other server, the tag must
        // have changed there as well.
        string tie = await ETag(other);
        Assert.NotEqual(before, tie);
        // Renamed through one server and checked through the other, so the change has to travel by
        // way of the store.
        using (var rename = await other.SendAsync(HttpMethod.Put, "/v1/players/me/name", inside, """{"username":"Seen"}"""))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        Assert.NotEqual(tie, await ETag(host));
        Assert.Contains("Seen", await host.TopTextAsync());
        // A lower score inside the list still brings its new name and achievements.
        await other.SubmitAsync(inside, "Later", 5, 9);
        // A score of 5 cannot replace 1150, but the submitted name is visible, so the cached list
        // must not be kept.
        Assert.Contains("\"username\":\"Later\"", await host.TopTextAsync());
    }

    /// <summary>
    /// Rows are plain data, and the test below fills in the real ids and tokens once the players
    /// exist. Where the token is good, the body is meant to be wrong in a single way, so the status
    /// points to that rule.
    /// </summary>
    public static readonly TheoryData<string, string, string, string?, int> BadRequests = new()
    {
        // what, path, token (own / other / none / unknown / junk), body, status
        { "no token", "/v1/scores/me", "none", """{"username":"X","score":1,"ach":0}""", 401 },
        { "unknown token", "/v1/scores/me", "unknown", """{"username":"X","score":1,"ach":0}""", 401 },
        { "malformed token", "/v1/scores/me", "junk", """{"username":"X","score":1,"ach":0}""", 401 },
        { "rename without token", "/v1/players/me/name", "none", """{"username":"X"}""", 401 },
        { "another player's id", "/v1/scores/me", "own", """{"user_id":"OTHER","username":"X","score":1,"ach":0}""", 400 },
        { "own id as userId", "/v1/scores/me", "own", """{"userId":"OWN","username":"X","score":1,"ach":0}""", 400 },
        { "timestamp", "/v1/scores/me", "own", """{"username":"X","score":1,"ach":0,"timestamp":5}""", 400 },
        { "unknown field", "/v1/scores/me", "own", """{"username":"X","score":1,"ach":0,"rank":1}""", 400 },
        { "field twice", "/v1/scores/me", "own", """{"username":"X","score":1,"score":999,"ach":0}""", 400 },
        { "missing score", "/v1/scores/me", "own", """{"username":"X","ach":0}""", 400 },
        { "negative score", "/v1/scores/me", "own", """{"username":"X","score":-1,"ach":0}""", 400 },
        { "fractional score", "/v1/scores/me", "own", """{"username":"X","score":1.5,"ach":0}""", 400 },
        { "score as text", "/v1/scores/me", "own", """{"username":"X","score":"100","ach":0}""", 400 },
        { "absurd score", "/v1/scores/me", "own", """{"username":"X","score":1000000000001,"ach":0}""", 400 },
        { "negative ach", "/v1/scores/me", "own", """{"username":"X","score":1,"ach":-2}""", 400 },
        { "blank name", "/v1/scores/me", "own", """{"username":"   ","score":1,"ach":0}""", 400 },
        { "13 characters", "/v1/scores/me", "own", """{"username":"abcdefghijklm","score":1,"ach":0}""", 400 },
        { "control character", "/v1/scores/me", "own", """{"username":"a\u0007b","score":1,"ach":0}""", 400 },
        { "rich-text tag", "/v1/scores/me", "own", """{"username":"<b>X</b>","score":1,"ach":0}""", 400 },
        { "lone >", "/v1/scores/me", "own", """{"username":"a>b","score":1,"ach":0}""", 400 },
        { "name not text", "/v1/scores/me", "own", """{"username":7,"score":1,"ach":0}""", 400 },
        { "broken surrogate", "/v1/scores/me", "own", """{"username":"a\ud800","score":1,"ach":0}""", 400 },
        { "malformed JSON", "/v1/scores/me", "own", """{"username":"X","score":1""", 400 },
        { "not an object", "/v1/scores/me", "own", """[1,2]""", 400 },
        { "empty body", "/v1/scores/me", "own", "", 400 },
        { "body over 4 KB", "/v1/scores/me", "own", "{\"username\":\"" + new string('x', 4100) + "\",\"score\":1,\"ach\":0}", 413 },
        { "rename with an id", "/v1/players/me/name", "own", """{"username":"X","user_id":"OTHER"}""", 400 },
        { "rename to a tag", "/v1/players/me/name", "own", """{"username":"<color=red>"}""", 400 },
        { "rename with control", "/v1/players/me/name", "own", """{"username":"\n"}""", 400 },
    };

    /// <summary>
    /// Runs the rows against one host with two existing records, then compares the whole top list
    /// with its earlier text. A refusal that still wrote something would show there.
    /// </summary>
    [SkippableFact]
    public async Task Bad_input_gets_a_json_error_and_changes_nothing()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var own = await host.SignUpAsync();
        var other = await host.SignUpAsync();
        await host.SubmitAsync(own.Token, "Own", 100, 1);
        await host.SubmitAsync(other.Token, "Other", 50, 1);
        // Taken after both players have records, so a changed name, score or achievement count for
        // either would show.
        string before = await host.TopTextAsync();

        foreach (var row in BadRequests)
        {
            string what = (string)row[0], path = (string)row[1], who = (string)row[2];
            // Puts the real ids in place of the capital words OTHER and OWN. The match is
            // case-sensitive, so names such as \"Own\" are untouched.
            string? body = ((string?)row[3])?.Replace("OTHER", other.UserId).Replace("OWN", own.UserId);
            int status = (int)row[4];
            // The unknown token has the proper form but was not issued by this host, while junk
            // does not even have the form; none falls through to null, and no token is sent.
            string? token = who switch
            {
                "own" => own.Token,
                "unknown" => PlayerTokens.NewToken(),
                "junk" => "abc",
                _ => null,
            };
            using var res = await host.SendAsync(HttpMethod.Put, path, token, body);
            string text = await res.Content.ReadAsStringAsync();
            // The label is in the message because the loop covers many rows in one test, and a
            // bare status would not say which row failed.
            Assert.True(status == (int)res.StatusCode, $"{what}: expected {status}, got {(int)res.StatusCode} {text}");
            using var error = JsonDocument.Parse(text);
            // Clients may rely on a readable error text in these refusals, the 401 and 413 ones
            // included.
            Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("error").GetString()), what);
        }

        // 0 and 201 lie just outside the accepted range of 1 to 200; the others are not a number
        // and a negative one.
        foreach (var limit in new[] { "0", "201", "ten", "-5" })
        {
            using var res = await host.Http.GetAsync("/v1/scores/top?limit=" + limit);
            Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
        }
        // A known path with the wrong method gives 405 and an unknown path 404, both with the JSON
        // error body instead of an empty framework reply.
        foreach (var (method, path, status) in new[] { ("DELETE", "/v1/players", 405), ("GET", "/v1/scores/me", 405), ("GET", "/v2/scores", 404) })
        {
            using var res = await host.SendAsync(new HttpMethod(method), path, own.Token, null);
            Assert.Equal(status, (int)res.StatusCode);
            Assert.Contains("\"error\"", await res.Content.ReadAsStringAsync());
        }
        Assert.Equal(before, await host.TopTextAsync());
    }

    /// <summary>Name, then the stored name, or the start of "username …" in the refusal.</summary>
    public static readonly TheoryData<string, string> Names = new()
    {
        { "Alice", "=Alice" },
        { "  Zoe\u0308 ", "=Zo\u00EB" }, // composed (NFC) and trimmed
        { "\u212Bngstr\u00F6m", "=\u00C5ngstr\u00F6m" }, // the Angstrom sign is a letter A with ring
        { "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "=\u00E9\u00E9\u00E9\u00E9\u00E9\u00E9\u00E9" }, // counted after composing
        { "R2-D2 :)", "=R2-D2 :)" },
        { "\u03A3\u03BF\u03C6\u03AF\u03B1", "=\u03A3\u03BF\u03C6\u03AF\u03B1" },
        { "\u0418\u0432\u0430\u043D 7", "=\u0418\u0432\u0430\u043D 7" },
        { "\u05E9\u05DC\u05D5\u05DD", "=\u05E9\u05DC\u05D5\u05DD" },
        { "\u5C71\u7530Taro", "=\u5C71\u7530Taro" }, // Latin with Han
        { "\u305F\u308D\u3046\u30BFTaro", "=\u305F\u308D\u3046\u30BFTaro" }, // with Hiragana and Katakana
        { "\uAE40Kim", "=\uAE40Kim" }, // with Hangul
        { "\u200B\u200B", "must have a visible character" },
        { "\u3164", "must have a visible character" },
        { "\u2800\u2800\u2800", "must have a visible character" },
        { "Al\u200Bice", "must not hold invisible" },
        { "Alice\u3164", "must not hold invisible" },
        { "Alice\uFE0F", "must not hold invisible" },
        { "Ali\u00ADce", "must not hold invisible" },
        { "\u202Eecila", "must not hold bidirectional" },
        { "Al\u2067ice", "must not hold bidirectional" },
        { "Ali\u2028ce", "must not hold line or paragraph" },
        { "\u0410lice", "mixes Cyrillic and Latin" },
        { "Alic\u0435", "mixes Latin and Cyrillic" },
        { "\u03A1aul", "mixes Greek and Latin" },
        { "\u0418\u0432\u0430\u043D\u5C71", "mixes Cyrillic and Han" },
        { "\uAE40\u305F\u308D", "mixes Hangul and Hiragana" },
    };

    [SkippableFact]
    public async Task Names_are_normalised_and_refused_when_blank_invisible_or_of_mixed_scripts()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var p = await host.SignUpAsync();
        // Renaming needs a record, so the player gets a score of 10 first. That score also serves
        // the last check.
        await host.SubmitAsync(p.Token, "First", 10);

        // The rows run in order on one player, so an accepted name replaces the one before. Seven
        // letters e with separate accents show why composing comes first: 14 code units are sent,
        // but 7 characters count against the limit of 12.
        foreach (var row in Names)
        {
            string name = (string)row[0], want = (string)row[1];
            using var res = await host.SendAsync(HttpMethod.Put, "/v1/players/me/name", p.Token, JsonSerializer.Serialize(new { username = name }));
            var body = JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement;
            // A leading = marks an accepted name, and the rest is the exact stored form; without
            // it the text is how the refusal goes on after the word username.
            if (want.StartsWith('='))
            {
                Assert.True(res.StatusCode == HttpStatusCode.OK, $"{name}: {body}");
                Assert.Equal(want[1..], body.GetProperty("username").GetString());
                // The normalised form must be what other players see, not just what the rename
                // answers.
                Assert.Equal(want[1..], Assert.Single(await host.TopAsync()).GetProperty("username").GetString());
            }
            else
            {
                Assert.True(res.StatusCode == HttpStatusCode.BadRequest, $"{name}: {(int)res.StatusCode} {body}");
                // The scripts are named in the order they appear: a Cyrillic first letter gives
                // Cyrillic and Latin, while a Cyrillic last letter gives Latin and Cyrillic.
                Assert.StartsWith("username " + want, body.GetProperty("error").GetString());
            }
        }
        // A score with a refused name is refused whole.
        using (var res = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", p.Token, BoardHost.ScoreBody("\u0410lice", 99)))
            Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
        // Still 10 and not 99: the good score was not kept apart from its refused name.
        Assert.Equal(10, Assert.Single(await host.TopAsync()).GetProperty("score").GetInt64());
    }

    /// <summary>
    /// The content type is checked apart from the body, which is valid JSON throughout, so a 415
    /// can come from the header alone.
    /// </summary>
    [SkippableFact]
    public async Task Bodies_not_sent_as_json_get_415_and_change_nothing()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        var p = await host.SignUpAsync();
        await host.SubmitAsync(p.Token, "Ace", 10);

        // The accepted types must stay last. They store Bee with 20, after which the check for an
        // untouched Ace with 10 would fail for a refused type.
        foreach (var (type, status) in new (string?, int)[]
        {
            ("text/plain", 415), (null, 415), ("application/x-www-form-urlencoded", 415), ("application/json; charset=iso-8859-1", 415),
            ("application/jsonx", 415), ("application/json; charset=utf-8", 200), ("Application/JSON", 200),
        })
        {
            foreach (var (path, body) in new[] { ("/v1/scores/me", BoardHost.ScoreBody("Bee", 20)), ("/v1/players/me/name", """{"username":"Bee"}""") })
            {
                // ByteArrayContent sets no Content-Type of its own, unlike StringContent, so the
                // null case really goes out without the header.
                var req = new HttpRequestMessage(HttpMethod.Put, path) { Content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body)) };
                req.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
                // Added without validation so that odd values reach the server as written.
                if (type is not null) req.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                using var res = await host.Http.SendAsync(req);
                string text = await res.Content.ReadAsStringAsync();
                Assert.True(status == (int)res.StatusCode, $"{path} as {type ?? "(no type)"}: {(int)res.StatusCode} {text}");
                if (status == 415)
                {
                    Assert.Contains("application/json", JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
                    // Read after each refused request, so a write that slipped through is caught
                    // at the request that made it.
                    var row = Assert.Single(await host.TopAsync());
                    Assert.Equal(("Ace", 10L), (row.GetProperty("username").GetString(), row.GetProperty("score").GetInt64()));
                }
            }
        }
    }

    /// <summary>
    /// Checks that a long outage produces few log lines with exact counts. The clock stands still
    /// unless moved, so the numbers in the messages can be worked out in advance.
    /// </summary>
    [SkippableFact]
    public async Task A_failing_store_is_logged_once_with_its_cause_then_counted_until_it_serves_again()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        var clock = new ManualClock(Noon);
        var log = new CapturingLogger();
        // Routes the host's logging into the capturing logger, whose lines are the result under
        // test.
        await using var host = await BoardHost.StartAsync(store.Location, time: clock, logging: log.Attach);
        var p = await host.SignUpAsync();
        await host.SubmitAsync(p.Token, "Ace", 5);
        // Loads the top list while the table still exists, so the server has a copy to serve
        // during the outage.
        await host.TopAsync();

        // Writes fail from here on; the unchanged top list is still served, as reads are on a full disk.
        await store.ExecuteAsync("ALTER TABLE all_scores RENAME TO all_scores_away");
        // Sends n submissions that must each get 503 with a JSON error. The scores start at 9,
        // above the stored 5, so they are real improvements that need a write. Every tenth one,
        // starting with the first, also checks that the top list is still served.
        async Task Refused(int n)
        {
            for (int i = 0; i < n; i++)
            {
                using var res = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", p.Token, BoardHost.ScoreBody("Ace", 9 + i));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, res.StatusCode);
                Assert.Contains("\"error\"", await res.Content.ReadAsStringAsync());
                if (i % 10 == 0) Assert.Single(await host.TopAsync());
            }
        }
        (LogLevel Level, string Text)[] Lines() => log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();

        await Refused(40);
        // Forty failures with the clock still, yet one line: the first is logged and the other 39
        // are just counted.
        var first = Assert.Single(Lines());
        Assert.Equal(LogLevel.Error, first.Level);
        Assert.Contains("Store writes are failing: PUT /v1/scores/me: ", first.Text);
        Assert.Contains("all_scores", first.Text); // the cause, as the database gave it
        Assert.DoesNotContain(" at ", first.Text);  // and no stack trace

        // Moves to the end of the reporting interval, so the next failure may log again.
        clock.Now += StoreFailureLog.Every;
        await Refused(5);
        var lines = Lines();
        Assert.Equal(2, lines.Length);
        // The first of these five requests triggers the line: 39 uncounted in the log plus itself
        // make 40, and 41 with the one logged at the start. The other four stay silent until the
        // next report.
        Assert.Contains("Store writes still failing: 40 more requests refused in the last 30 s, 41 since 12:00:00 UTC", lines[1].Text);

        await store.ExecuteAsync("ALTER TABLE all_scores_away RENAME TO all_scores");
        // The outage has now lasted 30 + 2 seconds, the 32.0 s expected in the recovery line.
        clock.Now += TimeSpan.FromSeconds(2);
        await host.SubmitAsync(p.Token, "Ace", 50);
        // A second success right after the first must add no line; recovery is announced once.
        await host.SubmitAsync(p.Token, "Ace", 60);
        lines = Lines();
        Assert.Equal(3, lines.Length);
        // 40 + 5 refused requests, including the four that no earlier line had counted.
        Assert.Contains("Store writes succeed again after 45 failed requests over 32.0 s", lines[2].Text);

        // A new outage is news again.
        await host.TopAsync();
        // The read just before this refreshed the served top list after the scores 50 and 60.
        // Refused reads the list on its first pass, when the table is already away.
        await store.ExecuteAsync("ALTER TABLE all_scores RENAME TO all_scores_away");
        await Refused(3);
        // Three new failures add one line: the recovery reset the state, so the first failure is
        // logged at once without waiting for the interval.
        Assert.Equal(4, Lines().Length);
    }

    /// <summary>
    /// Three budgets apply together, so the order and number of requests matter: an extra call
    /// early in the test would use up the address budget sooner and upset the later counts.
    /// </summary>
    [SkippableFact]
    public async Task Rate_limits_answer_429_with_retry_after_per_player_and_per_address()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        // A refill period of an hour keeps the buckets from gaining tokens while the test runs.
        var hour = TimeSpan.FromHours(1);
        await using var host = await BoardHost.StartAsync(store.Location, new RateLimitOptions
        {
            PerAddress = new TokenBucket(12, 1, hour),
            SignUpsPerAddress = new TokenBucket(3, 1, hour),
            WritesPerPlayer = new TokenBucket(2, 1, hour),
        });
        var a = await host.SignUpAsync();
        var b = await host.SignUpAsync();
        await host.SignUpAsync();
        // The fourth sign-up from this address, one over its budget of 3, although the address
        // budget of 12 has room left.
        using (var signUp = await host.Http.PostAsync("/v1/players", null)) await AssertLimited(signUp);

        await host.SubmitAsync(a.Token, "A", 1);
        await host.SubmitAsync(a.Token, "A", 2);
        // Player A's third write. The two before it used up A's own budget.
        using (var third = await host.SendAsync(HttpMethod.Put, "/v1/scores/me", a.Token, BoardHost.ScoreBody("A", 999))) await AssertLimited(third);
        await host.SubmitAsync(b.Token, "B", 5); // another player is still served

        // The address's budget of 12 runs out within a few more reads (a refusal may spend two of its tokens).
        int served = 0;
        HttpResponseMessage over;
        // Reads until one is refused and keeps that response for the check below. The cap of 12
        // ends the loop if the limit never takes effect, and the range check then fails.
        while ((over = await host.Http.GetAsync("/v1/scores/top")).IsSuccessStatusCode && served < 12) { served++; over.Dispose(); }
        // Four sign-ups and four submissions have gone before, so at most 12 - 8 = 4 reads can be
        // served; fewer if the two refusals cost extra tokens.
        Assert.InRange(served, 1, 4);
        using (over) await AssertLimited(over);
        // The address has just been refused, so health checks must lie outside its budget, or
        // monitoring would report a busy server as down.
        using (var health = await host.Http.GetAsync("/health")) Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        // Checks the status, a waiting time of at least one second, and the JSON error. A missing
        // Retry-After gives a null Delta, the comparison is then false, and the assertion fails.
        static async Task AssertLimited(HttpResponseMessage res)
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, res.StatusCode);
            Assert.True(res.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), "Retry-After missing");
            Assert.Contains("\"error\"", await res.Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// Writes and reads switch between the hosts, so a token, score or name kept in one server's
    /// memory alone would fail here.
    /// </summary>
    [SkippableFact]
    public async Task Two_servers_on_one_store_act_as_one_board()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var one = await BoardHost.StartAsync(store.Location);
        await using var two = await BoardHost.StartAsync(store.Location);

        var p = await one.SignUpAsync();
        await one.SubmitAsync(p.Token, "Ace", 100);
        Assert.Equal(100, Assert.Single(await two.TopAsync()).GetProperty("score").GetInt64()); // two caches this version

        await two.SubmitAsync(p.Token, "Ace", 300); // the token works on the other server
        // The better score was written through the other server and must be visible here straight
        // away.
        Assert.Equal(300, Assert.Single(await one.TopAsync()).GetProperty("score").GetInt64());
        using (var rename = await one.SendAsync(HttpMethod.Put, "/v1/players/me/name", p.Token, """{"username":"Renamed"}"""))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        // This server has already served the list once, so it has to notice that the name changed
        // through the other one.
        Assert.Equal("Renamed", Assert.Single(await two.TopAsync()).GetProperty("username").GetString());
    }

    /// <summary>
    /// Two hosts write the same players' rows at once, so a best score kept by reading first and
    /// writing afterwards could be overwritten by a lower one.
    /// </summary>
    [SkippableFact]
    public async Task Concurrent_submissions_keep_every_players_best()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var one = await BoardHost.StartAsync(store.Location);
        await using var two = await BoardHost.StartAsync(store.Location);
        // Tokens come from one server, yet half of the work below goes to the other.
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => one.SignUpAsync()));

        // Each player's scores arrive shuffled across both servers at once; the best must win whatever the order.
        var rng = new Random(7);
        // Six players with 15 scores each make 90 submissions. Player i's scores run from 10 + i
        // to 150 + i, so the best ones differ and the final order has no ties. ToArray fixes the
        // shuffled order once.
        var work = players.SelectMany((p, i) => Enumerable.Range(1, 15).Select(k => (p.Token, Name: "P" + i, Score: (long)(k * 10 + i))))
            .OrderBy(_ => rng.Next()).ToArray();
        // Even positions go to one server and odd ones to the other, all started without waiting
        // for each other.
        await Task.WhenAll(work.Select((w, n) => (n % 2 == 0 ? one : two).SubmitAsync(w.Token, w.Name, w.Score)));

        var top = await two.TopAsync();
        // The bests are 150 to 155, reversed to 155 down to 150 to match the highest-first list.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => 150L + i).Reverse(), top.Select(r => r.GetProperty("score").GetInt64()));
    }

    [SkippableFact]
    public async Task Health_names_the_store()
    {
        await using var store = await TestStore.CreateAsync(Kind);
        await using var host = await BoardHost.StartAsync(store.Location);
        using var res = await host.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        // The host is given just a location, so this also confirms that it opened the kind of
        // store the test class meant.
        Assert.Equal(Kind, JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement.GetProperty("store").GetString());
    }
}

public sealed class SqliteBoardTests : BoardContract
{
    protected override string Kind => "sqlite";
}

/// <summary>
/// Inherits the whole contract, so behaviour that differs between the two databases shows up as a
/// failure in one class and not the other.
/// </summary>
public sealed class PostgresBoardTests : BoardContract
{
    protected override string Kind => "postgres";
}
