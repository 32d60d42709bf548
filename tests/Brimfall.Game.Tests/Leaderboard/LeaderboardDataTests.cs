/*
 * Checks the numbers and names the game derives from the online list, with a stub backend in place
 * of a server. Board starts a scene signed in to that stub; the tests then query
 * LeaderboardGetData, which counts places from 0, or LeaderboardProvider, whose rows count from 1.
 * Beyond the loaded rows both rely on an estimate that turns a score into a place. The local high
 * score, not the one stored on the board, decides where the player stands.
 */
using Brimfall.Leaderboard;
using Brimfall.Platform.Services;

namespace Brimfall.Game.Tests.Leaderboard;

/// <summary>The game's view of the board: places, the estimates beyond the 200 loaded, and the screen's rows.</summary>
public sealed class LeaderboardDataTests
{
    /// <summary>
    /// The backend has to be in the scene before the first frame, because that frame signs in;
    /// hence runFirstFrame is false and the step comes afterwards. The high score is set after
    /// sign-in, so queries must read it when they are called.
    /// </summary>
    private static GameSceneFixture Board(StubBackend backend, int highScore)
    {
        var f = GameSceneFixture.Start(runFirstFrame: false);
        f.Scene.SetService<IOnlineBackend>(backend);
        f.Step();
        Assert.True(InitBackend.Initialized);
        f.Saver.highScore = highScore;
        return f;
    }

    /// <summary>
    /// Both rows lie on the line that the next test reads the other way: 5000 points is place 1000,
    /// and 1000 points fewer costs 1797 places, giving 2797.
    /// </summary>
    [Theory]
    [InlineData(4000, 2797)]
    [InlineData(5000, 1000)]
    public void A_player_below_the_loaded_200_stands_at_200_and_is_placed_by_the_estimate(int highScore, int estimate)
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, highScore);
        var board = LeaderboardGetData.Required;
        Assert.Equal(200, board.GetNumPositionCurrentPlayer());
        Assert.Equal(estimate, board.EstimatedPosition());
        // A place counts as new only if the estimate is smaller than the one passed in: 2797 beats
        // 2798 but not 2797 itself.
        Assert.True(board.GetNewPositionCurrentPlayer(estimate + 1));
        Assert.False(board.GetNewPositionCurrentPlayer(estimate));
    }

    /// <summary>
    /// From place 1000 to 5000 the score falls from 5000 to 2774, about 0.56 points a place. At
    /// 9990 that line would give roughly -3, so the answer is held at 0.
    /// </summary>
    [Theory]
    [InlineData(199, 80_100)]  // the last loaded row
    [InlineData(1000, 5000)]
    [InlineData(5000, 2774)]
    [InlineData(9990, 0)]       // the line is below zero there
    public void Scores_beyond_the_list_follow_the_two_lines(int position, int score)
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, 10);
        Assert.Equal(score, LeaderboardGetData.Required.GetScoreByNumPosition(position));
    }

    [Fact]
    public void Without_a_working_board_every_query_answers_its_fallback()
    {
        using var f = Board(new StubBackend(), 900);
        var board = LeaderboardGetData.Required;
        var scores = Enumerable.Range(0, 20).Select(_ => board.GetScoreByNumPosition(5)).ToArray();
        Assert.All(scores, s => Assert.InRange(s, 10, 49));
        // Twenty draws from a range of forty values practically never all agree, so this check
        // does not fail by chance.
        Assert.True(scores.Distinct().Count() > 1, "drawn afresh on each call");
        Assert.Equal(-1, board.GetNumPositionCurrentPlayer());
        Assert.False(board.GetNewPositionCurrentPlayer(100));
        Assert.Matches("^Pilot[0-9]{5}$", board.GetNameByNumPosition(0));
        Assert.Equal("", board.GetNameCurrentPlayer());
        // With no list loaded the provider returns no rows at all, not a lone row for the player.
        Assert.Empty(new LeaderboardProvider(f.Prefs, f.Scene.log).Get(900));
    }

    [Fact]
    public void Board_queries_draw_nothing_from_the_scenes_random_numbers()
    {
        // Whether the board answers depends on the network; play must not, or a replay made without it would differ.
        int Next(bool query)
        {
            // Both calls build a scene from the same default seed, so the first number drawn
            // matches unless a query consumed one.
            using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, 4000);
            if (query)
            {
                var board = LeaderboardGetData.Required;
                for (int i = 0; i < 5; i++) { board.GetScoreByNumPosition(3000); board.GetNameByNumPosition(500); board.EstimatedPosition(); }
            }
            return f.Scene.random.Range(0, 1_000_000);
        }
        Assert.Equal(Next(query: false), Next(query: true));
    }

    [Fact]
    public void The_top_list_is_loaded_at_sign_in_and_again_each_minute()
    {
        var backend = new StubBackend { TopScores = StubBackend.Others(3) };
        using var f = Board(backend, 10);
        Assert.Equal(1, backend.Loads);
        // 59 and 2 seconds land on either side of the one-minute mark, so the reload must come
        // neither early nor late.
        f.Host.AdvanceRealSeconds(59f);
        Assert.Equal(1, backend.Loads);
        f.Host.AdvanceRealSeconds(2f);
        Assert.Equal(2, backend.Loads);
    }

    [Fact]
    public void The_players_own_older_record_is_ranked_by_the_local_high_score()
    {
        var backend = new StubBackend
        {
            TopScores = [new("a", "Alpha", 300, 0, 0), new("me", "Old me", 100, 0, 0), new("b", "Bravo", 200, 0, 0)],
        };
        // The record holds 100, but the local 250 puts the player between 300 and 200, at index 1.
        using var f = Board(backend, 250);
        var list = LeaderboardGetData.Required.GetListPlayers();
        Assert.Equal([("Alpha", 300L, false), ("Old me", 250L, true), ("Bravo", 200L, false)], list.Select(u => (u.Name, u.Score, u.IsPlayer)));
        Assert.Equal(1, LeaderboardGetData.Required.GetNumPositionCurrentPlayer());
        Assert.Equal("Old me", LeaderboardGetData.Required.GetNameCurrentPlayer());
        Assert.Equal("Bravo", LeaderboardGetData.Required.GetNameByNumPosition(2));
    }

    [Theory]
    [InlineData(null, "You")]
    [InlineData("Ace", "Ace")]
    public void A_player_missing_from_the_board_is_added_under_the_stored_name(string? stored, string shown)
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(3) }, 50);
        // Stored after the scene has started, so the name must be looked up when the list is
        // requested.
        if (stored is not null) f.Prefs.SetString(LeaderboardGetData.PlayerNameKey, stored);
        var me = Assert.Single(LeaderboardGetData.Required.GetListPlayers(), u => u.IsPlayer);
        Assert.Equal((shown, 50L), (me.Name, me.Score));
    }

    [Fact]
    public void The_screen_shows_200_places_and_the_player_below_them_at_the_estimated_place()
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, 4000);
        var rows = new LeaderboardProvider(f.Prefs, f.Scene.log).Get(4000);
        Assert.Equal(201, rows.Count);
        Assert.Equal(Enumerable.Range(1, 200), rows.Take(200).Select(r => r.Number));
        Assert.DoesNotContain(rows.Take(200), r => r.IsPlayer);
        var last = rows[200];
        // The 201st row carries its estimated place, 2797, not its position in the list.
        Assert.Equal((2797, "You", 4000L, true), (last.Number, last.Name, last.Score, last.IsPlayer));
    }

    [Fact]
    public void The_screen_shows_the_player_at_the_given_score_in_place_of_the_stored_one()
    {
        var backend = new StubBackend { TopScores = [new("a", "Alpha", 300, 0, 5), new("me", "Me", 100, 0, 0)] };
        using var f = Board(backend, 100);
        // The argument 900 outranks Alpha's 300, although both the record and the saved high score
        // say 100.
        var rows = new LeaderboardProvider(f.Prefs, f.Scene.log).Get(900);
        Assert.Equal([(1, "Me", 900L, true), (2, "Alpha", 300L, false)], rows.Select(r => (r.Number, r.Name, r.Score, r.IsPlayer)));
        Assert.Equal(100, backend.TopScores[1].Score); // only the copy changed
    }
}
