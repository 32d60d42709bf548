/*
 * Drives the designer's tuning panel through its own fields, buttons and keys and checks what
 * reaches the saved state, the tuning constants and the level overrides. Tests open a page with
 * Page or Levels, type into its rows and read back both the shown and the stored value. Level
 * edits go to the shared CheatLevelStorage, keyed by an index from zero, while the panel shows
 * numbers from one. Changing the level or its type hides the type rows until a delayed redraw, so
 * Settle must run before they are read. Rows pull bad input into range, whereas JSON imports
 * refuse it as a whole.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Levels;

/// <summary>The tuning panel of a designer build, driven in the real scene.</summary>
public sealed class DesignerPanelTests : IDisposable
{
    private readonly GameSceneFixture _game;

    /// <summary>
    /// The override storage is a single shared instance that outlives a scene. It is emptied before
    /// the scene starts, so that no level left from elsewhere is played or shown, and again in
    /// Dispose for whoever comes next.
    /// </summary>
    public DesignerPanelTests()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game = GameSceneFixture.Start(designer: true);
    }

    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        _game.Dispose();
    }

    private DesignerPanel Panel => _game.Find("Designer").GetComponent<DesignerPanel>()!;
    private Dictionary<int, BaseLevelDataAsset> Overrides => CheatLevelStorage.GetInstance().Levels;

    /// <summary>
    /// Opens the panel if it is closed, finds the page by the component it carries, shows it and
    /// runs one frame before handing it out. Asking for a page again shows it again, which some
    /// tests use to have its rows refreshed. A missing page throws at once instead of failing later
    /// on a null.
    /// </summary>
    private T Page<T>() where T : Component
    {
        var panel = Panel;
        if (!panel.isOpen) panel.Open();
        for (int i = 0; i < panel._pages.Count; i++)
            if (panel._pages[i].GetComponent<T>() is { } page)
            {
                panel.ShowPage(i);
                _game.Step();
                return page;
            }
        throw new InvalidOperationException("no page " + typeof(T).Name);
    }

    /// <summary>The level page, once its type rows are back from their redraw.</summary>
    private LevelOptionsController Levels()
    {
        var levels = Page<LevelOptionsController>();
        Settle(levels);
        return levels;
    }

    /// <summary>
    /// The container of the type rows is inactive from a change until the redraw, so its return is
    /// the signal that the rows belong to the new record. Without this wait, a search would miss
    /// the rows.
    /// </summary>
    private void Settle(LevelOptionsController levels) =>
        _game.Host.RunUntil(() => levels._levelSpec!.gameObject.activeSelf, 30, "the level rows to be redrawn");

    /// <summary>
    /// Takes the number as shown on screen: ShowLevel(3) brings up the record stored under index 2.
    /// </summary>
    private void ShowLevel(int number)
    {
        var levels = Levels();
        levels._level!.Typed(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settle(levels);
    }

    private PanelMessage Message => _game.Find(DesignerSceneBuilder.StatusObject).GetComponent<PanelMessage>()!;

    /// <summary>
    /// Takes the index, not the shown number. Its single meteor is a common one, because the panel
    /// reports a level without any as an error.
    /// </summary>
    private static CommonLevelDataAsset Common(int index, params BoostWeight[] boosts) => new()
    {
        levelNumber = index,
        meteorLimit = 2,
        boostWeights = boosts.ToList(),
        meteors = { new MeteorData { stage = 2, hp = new HpClild(6, 2), time = 0.5f } },
    };

    [Fact]
    public void F1_opens_the_panel_over_a_level_and_holds_the_playfield_until_it_closes()
    {
        Assert.True(Data.Required.IsCheat()); // the designer mark is on screen all session
        _game.StartStandardLevel();
        _game.Step(30);
        Assert.Equal(1f, _game.Scene.time.timeScale);

        _game.Host.TapKey(Key.F1);
        _game.Step();
        Assert.True(Panel.isOpen);
        // The playfield clock must stand exactly still over the 60 frames that follow, though the
        // frames themselves go on.
        float frozenAt = _game.Scene.time.time;
        _game.Step(60);
        Assert.Equal(frozenAt, _game.Scene.time.time);

        _game.Host.TapKey(Key.F1);
        _game.Step(2);
        Assert.False(Panel.isOpen);
        Assert.Equal(1f, _game.Scene.time.timeScale);
        Assert.True(_game.Scene.time.time > frozenAt);
    }

    /// <summary>
    /// One key press must have one effect, taken by the innermost user: first the focused field,
    /// then the panel, and only with the panel closed the game. The status and the settings window
    /// show whether a press leaked through to the game.
    /// </summary>
    [Fact]
    public void While_open_the_panel_takes_enter_escape_and_the_steering_keys_from_the_game_under_it()
    {
        var player = Page<PlayerOptionsController>();
        var soft = player.IntRowCalled("soft")!;
        soft._input!.ActivateInputField();
        _game.Step();
        _game.Host.TapKey(Key.Enter); // ends the field's edit; does not start the level on the main screen
        _game.Step(3);
        Assert.Equal(StatusType.start, _game.Game.status);
        Assert.True(Panel.isOpen);

        Panel.Close();
        _game.StartStandardLevel();
        soft = Page<PlayerOptionsController>().IntRowCalled("soft")!; // shown again: rows made afresh
        soft._input!.ActivateInputField();
        _game.Step();
        Assert.True(soft._input.isFocused);
        // With a field focused, the game must not ask for steering, or the keys typed into the
        // field would also move the ship.
        Assert.False(_game.Scene.input.steeringWanted);
        _game.Host.TapKey(Key.Escape); // first the field's edit ends
        _game.Step(2);
        Assert.False(soft._input.isFocused);
        Assert.True(Panel.isOpen);
        _game.Host.TapKey(Key.Escape); // then the panel closes, and the level is not paused by it
        _game.Step(2);
        Assert.False(Panel.isOpen);
        Assert.False(_game.Ctx.Loop.Settings.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_designer_flag_there_is_no_panel_and_no_cheat()
    {
        // The constructor has already started a designer scene, so the lookups here go through the
        // plain one. Inactive objects are searched as well, since a panel that is merely closed
        // would otherwise pass as absent.
        using var plain = GameSceneFixture.Start();
        plain.Host.TapKey(Key.F1);
        plain.Step();
        Assert.Null(plain.Scene.Find(DesignerSceneBuilder.PanelObject, includeInactive: true));
        Assert.False(Data.Required.IsCheat());
        Assert.Equal(1f, plain.Scene.time.timeScale);
    }

    [Fact]
    public void The_player_level_row_shows_the_number_and_stores_the_index()
    {
        var player = Page<PlayerOptionsController>();
        var level = player.IntRowCalled("level")!;
        Assert.Equal(_game.Saver.lvl + 1, level.shownValue);

        // Typed through the real field: focus, type, Enter.
        level._input!.ActivateInputField();
        _game.Step();
        // Emptied first, so that the typed digits do not join the old number.
        level._input.SetTextWithoutNotify("");
        _game.Host.Input.TypeText("25");
        _game.Step();
        _game.Host.TapKey(Key.Enter);
        _game.Step();
        Assert.Equal(24, _game.Saver.lvl);
        Assert.Equal("25", level._input.text);

        // The stored index goes from 24 to 25, so the field shows 26.
        level._plus!.onClick.Invoke();
        Assert.Equal(25, _game.Saver.lvl);
        level.Typed("twelve"); // not a number: ignored, the value shown again
        Assert.Equal(25, _game.Saver.lvl);
        Assert.Equal("26", level._input.text);
    }

    /// <summary>
    /// The level row takes -4 up to 1, which is index 0. The largest int passes through the hard
    /// row unchanged, so its range check must not overflow.
    /// </summary>
    [Theory]
    // Every row keeps to what its value can take and shows what it stored.
    [InlineData("player", "level", "-4", 1)]
    [InlineData("player", "upgrade_0", "999", 250)]
    [InlineData("player", "lifes", "-1", 0)]
    [InlineData("player", "soft", "-50", 0)]
    [InlineData("player", "hard", "2147483647", int.MaxValue)]
    [InlineData("generator", "meteorLimit_0", "1000", 100)]
    [InlineData("generator", "eqviv_3", "0", 1)]
    [InlineData("levels", "level", "0", 1)]
    [InlineData("levels", "levelReward", "-10", 0)]
    [InlineData("levels", "meteorLimit", "0", 1)]
    public void Integer_rows_keep_their_values_in_range(string page, string caption, string typed, int expected)
    {
        // The last arm calls Levels() before it looks at the caption, so the level page is open
        // and redrawn by the time FindRow searches the shown rows.
        OptionView row = page switch
        {
            "player" => Page<PlayerOptionsController>().IntRowCalled(caption)!,
            "generator" => Page<GeneratorOptionsController>().IntRowCalled(caption)!,
            _ => Levels() is var levels && caption == "level" ? levels._level! : FindRow<OptionView>(caption),
        };
        row.Typed(typed);
        Assert.Equal(expected, row.shownValue);
        // The two checks below look at the stored value itself, since a row could show the limit
        // and still have stored what was typed.
        if (caption == "upgrade_0") Assert.Equal(250, _game.Saver.upgradesLvl[0]);
        if (caption == "meteorLimit_0") Assert.Equal(100, Data.consts.meteorLimit[0]);
    }

    [Theory]
    [InlineData("mass_0", "-1", 0.01f)]
    [InlineData("gravityScale_3", "500", 100f)]
    [InlineData("wallForce_1", "-3", 0f)]
    public void Float_rows_keep_their_values_in_range(string caption, string typed, float expected)
    {
        var row = Page<MeteorOptionsController>().FloatRowCalled(caption)!;
        row.Typed(typed);
        Assert.Equal(expected, row.shownValue);
        // A step starts from the corrected value and is held to the same range: 0.01 becomes 1.01,
        // while gravityScale_3, already at 100, stays there.
        row.Apply(+1f);
        Assert.Equal(Math.Min(expected + 1f, caption == "gravityScale_3" ? 100f : 1000f), row.shownValue, 4);
    }

    /// <summary>
    /// Level 5 comes up as a boss level without an override being set. Ids are held between -1 and
    /// the last body, and an interval of 0 becomes 0.1. Hit points keep their fraction.
    /// </summary>
    [Fact]
    public void A_boss_level_shows_its_boss_rows_and_keeps_ids_to_real_bodies_and_patterns()
    {
        ShowLevel(5);
        var boss = Assert.IsType<BossLevelDataAsset>(Levels().shownRecord);
        Assert.Equal((int)ELevelType.Boss, Levels()._dropdown!.value);
        FindRow<OptionView>("skinId").Typed("99");
        FindRow<OptionView>("behaviourId").Typed("-7");
        FindRow<OptionFloatView>("IntervalMeteors").Typed("0");
        Assert.Equal(ArtNames.BossCount - 1, boss.bossData.skinId);
        Assert.Equal(-1, boss.bossData.behaviourId);
        Assert.Equal(0.1f, boss.bossData.meteorInterval);
        FindRow<OptionFloatView>("bossHp").Typed("1234.5");
        Assert.Equal(1234.5f, boss.bossData.hp);
    }

    [Fact]
    public void A_common_level_keeps_eight_boost_entries_in_the_editor_order()
    {
        // Put in place before the level is shown, so that the page picks this record up. The two
        // Laser entries become one of weight 1 + 2 = 3; with Shield that fills two of the eight
        // places, and the other six are added with weight 0.
        Overrides[2] = Common(2, new BoostWeight(EBoostType.Shield, 1), new BoostWeight(EBoostType.Laser, 1), new BoostWeight(EBoostType.Laser, 2));
        ShowLevel(3);
        var record = Assert.IsType<CommonLevelDataAsset>(Levels().shownRecord);
        Assert.Equal(LevelOptionsController.BoostOrder, record.boostWeights.Select(b => b.boostType));
        Assert.Equal(6, record.boostWeights.Count(b => b.weight == 0));
        Assert.Equal(3f, record.boostWeights.Single(b => b.boostType == EBoostType.Laser).weight);

        var views = Shown<BonusItemView>();
        var freeze = views.Single(v => v._name!.text == "Freeze");
        freeze.Typed("-5");
        // Freeze is fourth in the editor's order, hence entry 3. A negative weight is stored as 0.
        Assert.Equal(0f, record.boostWeights[3].weight);
        freeze.Typed("4");
        Assert.Equal(4f, record.boostWeights[3].weight);
    }

    [Fact]
    public void Meteor_entries_edit_their_record_and_the_list_grows_and_shrinks()
    {
        Overrides[0] = Common(0);
        ShowLevel(1);
        var record = (CommonLevelDataAsset)Levels().shownRecord!;
        var view = Shown<MeteorView>().Single();
        view.StageTyped("9");
        Assert.Equal(MeteorData.MaxStage, record.meteors[0].stage);
        // The stage is kept twice, in the meteor and in its hit points, and an edit must change
        // both while the value of 6 stays.
        Assert.Equal((6, MeteorData.MaxStage), (record.meteors[0].hp.value, record.meteors[0].hp.stage));
        view.ValueTyped("0");
        Assert.Equal(1, record.meteors[0].hp.value);
        view.TimeTyped("2.5");
        // Text that is not a number leaves the 2.5 from the line before.
        view.TimeTyped("soon");
        Assert.Equal(2.5f, record.meteors[0].time);
        view._toggleIsQuest!.isOn = true;
        Assert.True(record.meteors[0].isQuestion);
        Assert.False(view._commonParams!.activeSelf);

        var block = Shown<MeteorsBlockUI>().Single();
        block.AddMeteor();
        // Adding or removing an entry has the rows redrawn, so the views can be counted only after
        // this wait.
        Settle(Levels());
        Assert.Equal(2, record.meteors.Count);
        Assert.Equal((1, 1, 1, 0f, false), (record.meteors[1].stage, record.meteors[1].hp.value, record.meteors[1].hp.stage, record.meteors[1].time, record.meteors[1].isQuestion));
        Assert.Equal(2, Shown<MeteorView>().Length);
        block.RemoveMeteor();
        block.RemoveMeteor();
        block.RemoveMeteor(); // nothing left to remove
        Settle(Levels());
        Assert.Empty(record.meteors);
        Assert.True(Message.isError); // a level with no common meteor cannot be won: the panel says so
    }

    /// <summary>
    /// With timeScale at 0, a wait on the playfield clock would never end, so the redraw has to run
    /// on time that the hold does not stop.
    /// </summary>
    [Fact]
    public void The_type_rows_are_redrawn_a_tenth_of_a_second_later_even_with_the_playfield_held()
    {
        var levels = Levels();
        levels._level!.Apply(+1);
        Assert.False(levels._levelSpec!.gameObject.activeSelf);
        Assert.False(levels._verticalLayoutGroup!.enabled);
        _game.Step(3);
        Assert.Equal(0f, _game.Scene.time.timeScale);
        _game.Host.RunUntil(() => levels._levelSpec.gameObject.activeSelf, 30, "the level rows to come back");
        Assert.True(levels._verticalLayoutGroup.enabled);
    }

    [Fact]
    public void Switching_common_to_boss_and_back_generates_a_new_common_level()
    {
        ShowLevel(2);
        var levels = Levels();
        var first = Assert.IsType<CommonLevelDataAsset>(levels.shownRecord);
        // A mark that a generated level would not carry: if 77 came back after the two switches,
        // the old record would have been kept.
        first.meteorLimit = 77;
        levels._dropdown!.value = (int)ELevelType.Boss;
        Settle(levels);
        Assert.IsType<BossLevelDataAsset>(Overrides[1]);
        levels._dropdown.value = (int)ELevelType.Common;
        _game.Step();
        var again = Assert.IsType<CommonLevelDataAsset>(Overrides[1]);
        Assert.NotSame(first, again);
        Assert.NotEqual(77, again.meteorLimit);
    }

    [Fact]
    public void Importing_a_level_for_another_index_stores_it_there_and_leaves_the_view()
    {
        ShowLevel(3);
        var levels = Levels();
        var shown = levels.shownRecord;
        // The levelNumber in the text is the index, so this lands under key 7, while the page
        // shows index 2 and must go on showing the same object.
        levels._inputJson!.text = """{"levelNumber": 7, "meteorLimit": 3, "meteors": [{"time": 0.5, "stage": 1, "hp": {"value": 9, "stage": 1}}]}""";
        levels.FromJson();
        Assert.Same(shown, levels.shownRecord);
        Assert.Equal(9, ((CommonLevelDataAsset)Overrides[7]).meteors[0].hp.value);
        Assert.False(Message.isError);

        // Exported and read back, the shown level is the same record.
        levels.ToJson();
        Assert.True(LevelJson.TryRead(levels._inputJson.text, out var back, out _));
        Assert.Equal(LevelJson.Write(shown!), LevelJson.Write(back!));
    }

    /// <summary>
    /// Three ways to fail: text that is no JSON, a stage above the highest and a negative index.
    /// The stage row would pull 9 down to the maximum, but an import turns the whole text away.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"levelNumber": 3, "meteors": [{"stage": 9, "hp": {"value": 1, "stage": 1}}]}""")]
    [InlineData("""{"levelNumber": -2, "meteorLimit": 1, "meteors": [{"stage": 1, "hp": {"value": 1, "stage": 1}}]}""")]
    public void A_level_text_that_does_not_read_is_an_error_line_and_changes_nothing(string text)
    {
        ShowLevel(3);
        var levels = Levels();
        // Kept as text, because the dictionary holds references: a record changed in place would
        // still equal itself.
        var before = Overrides.ToDictionary(p => p.Key, p => LevelJson.Write(p.Value));
        levels._inputJson!.text = text;
        levels.FromJson();
        Assert.True(Message.isError);
        Assert.StartsWith("Level not imported", Message.text);
        Assert.Equal(before, Overrides.ToDictionary(p => p.Key, p => LevelJson.Write(p.Value)));
    }

    [Fact]
    public void A_level_shown_in_the_panel_is_the_level_played_next()
    {
        ShowLevel(1);
        var levels = Levels();
        levels._dropdown!.value = (int)ELevelType.Boss; // level 1 as a boss fight
        _game.Step();
        var shown = levels.shownRecord;
        Panel.Close();
        _game.StartStandardLevel();
        // Compares by reference: the game must play the very record the page edits, not one
        // generated again for that index.
        Assert.Same(shown, LevelPlayer.Required._curLevelData);
        Assert.Equal(ELevelType.Boss, LevelPlayer.Required.LevelType);
    }

    [Fact]
    public void The_saved_state_goes_out_and_back_in_as_json_and_rows_follow()
    {
        var player = Page<PlayerOptionsController>();
        player.ToJson();
        var text = player._inputJson!.text;
        Assert.Equal(JsonRecords.Write(_game.Saver), JsonRecords.Write(JsonRecords.Read<Saver>(text)));

        // Only two fields are given, which is enough for an import.
        player._inputJson.text = """{"money": 4321, "moneyHard": 12}""";
        player.FromJson();
        Assert.False(Message.isError);
        Assert.Equal((4321, 12), (_game.Saver.money, _game.Saver.moneyHard));
        Assert.Equal(4321, player.IntRowCalled("soft")!.shownValue);

        // Changed elsewhere, the row shows it when the page is shown again.
        _game.Saver.extraLife = 9;
        // Going to another page and back makes the player page read the saved state again; the row
        // does not follow such a change by itself here.
        Page<ShipOptionsController>();
        Assert.Equal(9, Page<PlayerOptionsController>().IntRowCalled("lifes")!.shownValue);
    }

    /// <summary>
    /// Covers text cut short, a wrong type, a negative amount, a ship number out of range and lists
    /// that are too short. The saved state is compared as a whole, so a partly applied import would
    /// fail as well.
    /// </summary>
    [Theory]
    [InlineData("{\"money\": ")]
    [InlineData("""{"money": "lots"}""")]
    [InlineData("""{"money": -5}""")]
    [InlineData("""{"ship": 40}""")]
    [InlineData("""{"ships": [{"bought": true}]}""")]
    [InlineData("""{"upgradesLvl": [1, 2]}""")]
    public void A_bad_saved_state_is_an_error_line_and_changes_nothing(string text)
    {
        var player = Page<PlayerOptionsController>();
        string before = JsonRecords.Write(_game.Saver);
        player._inputJson!.text = text;
        player.FromJson();
        Assert.True(Message.isError);
        Assert.StartsWith("Saved state not imported", Message.text);
        Assert.Equal(before, JsonRecords.Write(_game.Saver));
    }

    [Fact]
    public void The_tuning_set_goes_out_and_back_in_and_every_page_follows()
    {
        var ship = Page<ShipOptionsController>();
        ship.ToJson();
        string exported = ship._inputJson!.text;
        Assert.DoesNotContain("boostDurations", exported);
        Assert.Equal(JsonRecords.Write(Data.consts), JsonRecords.Write(JsonRecords.Read<Consts>(exported)));

        // Five masses give entries 0 to 4, so the row mass_4 must exist afterwards and show 6. The
        // meteor page is opened only after the import and has to build its rows from the new
        // table.
        ship._inputJson.text = """{"speed": 20, "meteorMass": [2, 3, 4, 5, 6]}""";
        ship.FromJson();
        Assert.False(Message.isError, Message.text);
        Assert.Equal(20f, Data.consts.speed);
        Assert.Equal(20f, ship.FloatRowCalled("speed")!.shownValue);
        var meteors = Page<MeteorOptionsController>();
        Assert.Equal(6f, meteors.FloatRowCalled("mass_4")!.shownValue); // a longer table gets its rows
    }

    /// <summary>
    /// A table may grow on import but not shrink: two masses are refused, as are a null table, an
    /// empty price list, a negative speed and a list where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("""{"speed": -3}""")]
    [InlineData("""{"meteorMass": [1, 2]}""")]
    [InlineData("""{"meteorLimit": null}""")]
    [InlineData("""{"shipPrices": []}""")]
    public void A_bad_tuning_set_is_an_error_line_and_changes_nothing(string text)
    {
        var ship = Page<ShipOptionsController>();
        string before = JsonRecords.Write(Data.consts);
        ship._inputJson!.text = text;
        ship.FromJson();
        Assert.True(Message.isError);
        Assert.StartsWith("Tuning set not imported", Message.text);
        Assert.DoesNotContain("using", Message.text); // nothing else is used instead either
        Assert.Equal(before, JsonRecords.Write(Data.consts));
    }

    [Fact]
    public void Space_typed_into_a_panel_field_is_a_character_not_a_screenshot()
    {
        var capture = (RecordingScreenCapture)_game.Scene.GetService<IScreenCapture>()!;
        var ship = Page<ShipOptionsController>();
        ship._inputJson!.OnPointerClick(UiEventSystem.Get(_game.Scene).pointer);
        _game.Step();
        Assert.Same(ship._inputJson.gameObject, UiEventSystem.Get(_game.Scene).selectedObject);
        // Typed text and key presses are fed in separately, so the space is sent both ways: as a
        // character for the field and as the key that must not trigger a capture while the field
        // is selected.
        _game.Host.Input.TypeText("a b");
        _game.Host.TapKey(Key.Space);
        _game.Step();
        Assert.EndsWith("a b", ship._inputJson.text);
        Assert.Empty(capture.Captured);
    }

    /// <summary>The components of a kind on the panel's shown rows (rows taken down are inactive until destroyed).</summary>
    private T[] Shown<T>() where T : class
    {
        var list = new List<T>();
        _game.Find("Designer").GetComponentsInChildren(list);
        return list.ToArray();
    }

    /// <summary>
    /// Only the two option row types carry a caption that is looked at; any other component yields
    /// null and is passed over. The first match wins, and a missing caption throws with its name.
    /// </summary>
    private T FindRow<T>(string caption) where T : Component
    {
        foreach (var row in Shown<T>())
        {
            var label = row switch { OptionView v => v._caption, OptionFloatView v => v._caption, _ => null };
            if (label?.text == caption) return row;
        }
        throw new InvalidOperationException("no row " + caption);
    }
}
