/*
 * Drives the leaderboard's windows in the real scene with a stub backend and reads the labels a
 * player would see. Most tests start a scene with Board, press the button held by Bootstrapper,
 * step some frames and inspect the rows of LeaderboardView or the input box of NameSetView. The
 * win window's climb is reached through ShowClimb instead, which needs no button. Anything that
 * affects the rows, such as a stored name, rank table or text measurer, is set before the list is
 * opened, since opening is what fills it.
 */
using Brimfall.Achievements;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Leaderboard.UI;

namespace Brimfall.Game.Tests.Leaderboard;

/// <summary>The leaderboard screen, the name editor and the win window's climb, on the real scene.</summary>
public sealed class LeaderboardScreenTests
{
    /// <summary>
    /// The backend goes in before the first step so that the scene signs in to the stub. The high
    /// score is set after that step and therefore before any screen is opened.
    /// </summary>
    private static GameSceneFixture Board(StubBackend backend, int highScore)
    {
        var f = GameSceneFixture.Start(runFirstFrame: false);
        f.Scene.SetService<IOnlineBackend>(backend);
        f.Step();
        f.Saver.highScore = highScore;
        return f;
    }

    private static LeaderboardView View(GameSceneFixture f) => f.Scene.FindComponent<LeaderboardView>(includeInactive: true)!;
    /// <summary>
    /// An object counts as active only when its parents are too, so the ancestors are switched on
    /// first and the climb last. Callers read its labels without stepping a frame, so its content
    /// must be ready as soon as it is activated; saved values have to be set before this call.
    /// </summary>
    private static UpPositionLiaderboard ShowClimb(GameSceneFixture f)
    {
        var climb = f.Scene.FindComponent<UpPositionLiaderboard>(includeInactive: true)!;
        for (var t = climb.transform.parent; t != null; t = t.parent) t.gameObject.SetActive(true);
        climb.gameObject.SetActive(true);
        return climb;
    }

    private static Button LbButton(GameSceneFixture f) => f.Scene.FindComponent<Bootstrapper>(includeInactive: true)!.LbButton;

    /// <summary>
    /// 16,777,217 is 2^24 + 1; a conversion through float would print 16 777 216.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(16_777_217, "16 777 217")]        // past what a single-precision number holds exactly
    [InlineData(1_234_567_890_123, "1 234 567 890 123")]
    public void Scores_are_grouped_by_three(long score, string text) => Assert.Equal(text, ScoreText.Format(score));

    [Fact]
    public void Each_press_of_the_button_opens_the_list_afresh_with_its_sound()
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(5) }, 10);
        for (int press = 0; press < 2; press++)
        {
            LbButton(f).onClick.Invoke();
            f.Step();
        }
        var view = View(f);
        Assert.True(view.screen.activeSelf);
        // Five others plus the player, who is missing from the stub's list, make six rows. If the
        // second press added to the first, there would be twelve.
        Assert.Equal(6, view.elements.Count);
        Assert.Equal(6, view.container.transform.childCount); // the first press's rows went back to their pools
        Assert.Equal(2, f.Host.Audio.Played.Count(v => v.Clip == "dir_open"));
        Assert.Equal(2, f.CountLogged("LogGame Open_leaderboard"));

        view.Hide();
        Assert.False(view.screen.activeSelf);
        Assert.Equal(1, f.Host.Audio.Played.Count(v => v.Clip == "dir_close"));
    }

    [Fact]
    public void A_player_below_200_others_is_the_last_row_at_the_estimated_place_and_scrolled_into_view()
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, 4000);
        LbButton(f).onClick.Invoke();
        f.Step(3);
        var view = View(f);
        Assert.Equal(201, view.elements.Count);
        // Ordinary rows alternate between two kinds by index. The player's row uses a third,
        // LbItemPlayer, although index 200 would otherwise get LbItem.
        Assert.Equal(["LbItem", "LbItem2", "LbItem", "LbItem2", "LbItem"], view.elements.Take(5).Select(r => r.gameObject.name));
        var me = view.elements[200];
        // The name editor under the list gave the player a name when the screen opened.
        string name = f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
        Assert.Equal(("LbItemPlayer", "2797", name, "4 000", true), (me.gameObject.name, me.place.text, me.playerName.text, me.score.text, me.focused));
        // With 201 rows the last one is out of sight unless the list scrolls to it. Only the
        // vertical edges are compared, and half a unit is allowed for rounding.
        Rect row = RectTransform.Of(me.gameObject).screenBounds, port = view.scrollRect.viewportRect;
        Assert.True(row.yMin >= port.yMin - 0.5f && row.yMax <= port.yMax + 0.5f, $"the player's row {row} is outside the list {port}");
    }

    [Fact]
    public void Rows_show_names_as_typed_the_players_stored_name_and_no_icon_without_a_rank_table()
    {
        var backend = new StubBackend
        {
            TopScores = [new("x", "<color=red>Red", 123_456_789_012, 0, 3), new("me", "Old name", 5, 0, 0)],
        };
        using var f = Board(backend, 5);
        f.Prefs.SetString(LeaderboardGetData.PlayerNameKey, "New name");
        // The rank table has to be gone before the list opens, since the rows choose their icons
        // while being filled.
        AchivementController.GetInstance().RankProvider = null;
        LbButton(f).onClick.Invoke();
        f.Step();
        var rows = View(f).elements;
        // Rich text is off for names, so the colour tag appears as plain characters and cannot
        // style the row.
        Assert.Equal(("<color=red>Red", false, "123 456 789 012"), (rows[0].playerName.text, rows[0].playerName.richText, rows[0].score.text));
        Assert.Equal("New name", rows[1].playerName.text);
        Assert.All(rows, r => Assert.False(r.ico!.gameObject.activeSelf));
    }

    [Fact]
    public void The_name_editor_takes_typing_and_backspace_stores_the_first_12_and_renames_the_record()
    {
        var backend = new StubBackend { TopScores = [new("me", "Pilot12345", 50, 0, 0)] };
        backend.CurrentUserRecord = backend.TopScores[0];
        using var f = Board(backend, 50);
        LbButton(f).onClick.Invoke();
        f.Step();
        var editor = f.Scene.FindComponent<NameSetView>()!;
        var input = editor._inputField!;
        string generated = f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
        Assert.Matches("^Pilot[0-9]{5}$", generated);
        // The generated name is kept under both keys: as the player's current name and as the one
        // made automatically.
        Assert.Equal(generated, f.Prefs.GetString(GameController.PlayerNameAutomatKey, ""));
        Assert.Equal(generated, input.text);

        input.ActivateInputField();
        f.Step();
        // One backspace per character clears the generated name, ten in all: "Pilot" and five
        // digits.
        for (int i = 0; i < generated.Length; i++) f.Host.Input.TypeText("\b");
        f.Host.Input.TypeText("Fifteen chars!x");
        f.Step();
        // Fifteen characters less one leaves "Fifteen chars!", which Enter cuts to twelve. Had the
        // box itself stopped at twelve, this backspace would have left "Fifteen cha".
        f.Host.Input.TypeText("\b");
        f.Step();
        f.Host.Input.TapKey(Key.Enter);
        f.Step();

        Assert.Equal("Fifteen char", f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, ""));
        Assert.Equal("Fifteen char", input.text);
        // A single entry shows that neither the generated name nor the keystrokes were sent, just
        // the name confirmed with Enter.
        Assert.Equal([("me", "Fifteen char")], backend.Renamed);
        Assert.True(f.Logged(LogLevel.Info, "LogGame changeusername"));
    }

    /// <summary>Typed, then the name kept (and shown, and sent), or the start of the reason it was not taken.</summary>
    public static readonly TheoryData<string, string> TypedNames = new()
    {
        { "<b>Bob</b>", "=bBob/b" },
        { "Al\u200Bice", "=Alice" },
        { "\u202EAlice\u2069", "=Alice" },
        { " Zoe\u0308 ", "=Zo\u00EB" },
        { "Ali\u2028ce\uFE0F", "=Alice" },
        { "\u5C71\u7530Taro", "=\u5C71\u7530Taro" },
        { "Fifteen chars!x", "=Fifteen char" },
        { "\u0410lice", "mixes Cyrillic and Latin" },
        { "\u3164\u200B\u3164", "must not be empty" },
    };

    [Fact]
    public void The_name_box_keeps_the_name_the_board_would_store_and_shows_it_in_the_open_list_at_once()
    {
        var backend = new StubBackend { TopScores = [new("me", "Pilot12345", 50, 0, 0), .. StubBackend.Others(3)] };
        backend.CurrentUserRecord = backend.TopScores[0];
        using var f = Board(backend, 50);
        LbButton(f).onClick.Invoke();
        f.Step();
        var editor = f.Scene.FindComponent<NameSetView>()!;
        var input = editor._inputField!;
        // Taken once, before the loop: the open list has to change the name in this same row,
        // without being opened again.
        var me = View(f).elements.Single(r => r.focused);

        // All rows run in one scene, so each starts from the name the previous one left behind.
        // That makes the order matter for the refused names, which must leave the last accepted
        // name in place.
        foreach (var row in TypedNames)
        {
            string typed = (string)row[0], want = (string)row[1];
            string before = f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, "");
            int sent = backend.Renamed.Count;
            // Empties the box without raising its change event, so that clearing it is not itself
            // treated as an edit.
            input.SetTextWithoutNotify("");
            input.ActivateInputField();
            f.Step();
            f.Host.Input.TypeText(typed);
            f.Step();
            f.Host.Input.TapKey(Key.Enter);
            f.Step();
            // A leading "=" marks an accepted name, and the rest is the form kept: "<b>Bob</b>"
            // loses its angle brackets but not the letters or the slash, giving "bBob/b". Without
            // "=", the text is the start of the reason for refusal.
            if (want.StartsWith('='))
            {
                string kept = want[1..];
                Assert.Equal((kept, kept, kept, ""), (f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, ""), input.text, me.playerName.text, editor._note!.text));
                Assert.Equal(("me", kept), backend.Renamed[^1]);
            }
            else
            {
                // A refusal puts the earlier name back in the box and leaves the store and the
                // open row alone; nothing is sent.
                Assert.Equal((before, before, before), (f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, ""), input.text, me.playerName.text));
                Assert.StartsWith("NAME NOT TAKEN: it " + want, editor._note!.text);
                Assert.Equal(sent, backend.Renamed.Count);
            }
        }
    }

    [Fact]
    public void A_stored_name_from_before_the_rule_is_shown_and_kept_as_the_board_keeps_it()
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(2) }, 5);
        // Written straight to the store, past the editor's checks. Opening the screen has to clean
        // it, dropping the brackets and the zero-width space, and write the result back.
        f.Prefs.SetString(LeaderboardGetData.PlayerNameKey, "<b>Bo\u200Bb");
        LbButton(f).onClick.Invoke();
        f.Step();
        Assert.Equal("bBob", f.Prefs.GetString(LeaderboardGetData.PlayerNameKey, ""));
        Assert.Equal("bBob", View(f).elements.Single(r => r.focused).playerName.text);
        Assert.Equal("bBob", f.Scene.FindComponent<NameSetView>()!._inputField!.text);
    }

    /// <summary>Every "W" three times as wide as the estimate's other characters.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            // At font size 20 a "W" adds 60 and any other character 11, so twelve of them measure
            // 720 while "Short" measures 55.
            float w = 0;
            foreach (char c in text) w += (c == 'W' ? 3f : 0.55f) * fontSize;
            return w;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
        public float SpriteWidth(int spriteIndex, float fontSize) => fontSize;
    }

    [Fact]
    public void A_name_too_wide_for_its_column_ends_in_an_ellipsis_inside_it()
    {
        using var f = Board(new StubBackend { TopScores = [new("x", "WWWWWWWWWWWW", 90, 0, 0), new("y", "Short", 80, 0, 0)] }, 5);
        // The measurer must be replaced before the list opens, because names are shortened as the
        // rows are filled.
        f.Scene.SetService<ITextMeasurer>(new WideMeasurer());
        LbButton(f).onClick.Invoke();
        f.Step();
        var rows = View(f).elements;
        var wide = rows[0].playerName;
        Assert.Matches("^W+\u2026$", wide.text);
        // The ellipsis counts towards the width too, so the shortened text as a whole has to fit.
        Assert.True(wide.renderedWidth <= wide.rectTransform.rect.width, $"{wide.text} is {wide.renderedWidth} wide in a column of {wide.rectTransform.rect.width}");
        Assert.Equal("Short", rows[1].playerName.text);
    }

    [Fact]
    public void The_climb_shows_a_player_beyond_the_list_at_the_estimated_place()
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(200) }, 4000);
        var climb = ShowClimb(f);
        Assert.Equal(UpPositionLiaderboard.StartCenter, climb.lastTrigger);
        // Beyond the loaded list there are no real neighbours, so the two lines below simply count
        // on from the estimate.
        Assert.Equal(["2797", "2798", "2799"], new[] { climb._posCurrentPlayer, climb._posPlayer_1, climb._posPlayer_2 }.Select(l => l.text));
    }

    /// <summary>
    /// With three others, a score of 99,850 falls between the second and third of them, leaving
    /// Other2 as the one player below. In the last row the player is 200th, where the first line
    /// shows the player above, as in the next test.
    /// </summary>
    [Theory]
    [InlineData(3, 100_000 - 150, "3", "Other2", "")]   // third of four: one real player below, no second line
    [InlineData(3, 1, "4", "", "")]                    // last: nobody below
    [InlineData(5, 100_000 - 150, "3", "Other2", "Other3")]
    [InlineData(199, 1, "200", "Other198", "")]        // place 200 on a board one short of full: nobody at 201
    public void On_a_small_board_the_climb_shows_only_real_players(int others, int highScore, string place, string first, string second)
    {
        using var f = Board(new StubBackend { TopScores = StubBackend.Others(others) }, highScore);
        var climb = ShowClimb(f);
        // A line is hidden by switching off its parent, so leftover text in a hidden label counts
        // as nothing.
        static string Shown(Platform.UI.Label name) => name.transform.parent!.gameObject.activeSelf ? name.text : "";
        Assert.Equal((place, first, second), (climb._posCurrentPlayer.text, Shown(climb._namePlayer_1), Shown(climb._namePlayer_2)));
    }

    [Fact]
    public void The_climb_to_place_200_shows_the_players_either_side()
    {
        var others = StubBackend.Others(200);
        // One point more than the last of 200 takes place 200 and pushes Other199 down to 201,
        // while Other198 stays above at 199.
        using var f = Board(new StubBackend { TopScores = others }, (int)others[199].Score + 1); // just past the last
        f.Saver.accumulativeScore = 1000f;
        var climb = ShowClimb(f);
        Assert.Equal(UpPositionLiaderboard.Start101, climb.lastTrigger);
        // Place 200 starts a different animation from the estimated places and puts one neighbour
        // above and one below. The lower line reads 900, not Other199's own score.
        Assert.Equal(("200", "199", "Other198", "201", "Other199", "900"),
            (climb._posCurrentPlayer.text, climb._posPlayer_1.text, climb._namePlayer_1.text, climb._posPlayer_2.text, climb._namePlayer_2.text,
             climb._scorePlayer_2.text));
    }
}
