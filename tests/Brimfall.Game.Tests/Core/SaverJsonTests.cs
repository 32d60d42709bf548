/*
 * Checks how the player's record travels through the preferences store as JSON text, and what a
 * start makes of text that is whole, older or damaged. The first three tests fill the fake store,
 * either by saving or by writing text into it, and then read the static Data.saver that Start has
 * loaded. A second Start on the same store plays the part of the next launch. The last test leaves
 * the store alone and checks the JSON text of the tuning set.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using BrimfallGame;
using static Brimfall.Game.Tests.Core.CoreFixtures;

namespace Brimfall.Game.Tests.Core;

public class SaverJsonTests
{
    private readonly FakePrefs _prefs = new();

    /// <summary>
    /// Makes new Data around an initial record of 15 ships and 150 money, then loads the content of
    /// _prefs over it. A value of 150 after a load therefore means the stored text gave no money.
    /// </summary>
    private (Data Data, MemoryLogSink Sink) Start()
    {
        var initial = Record(ships: 15, backgrounds: 12, 0);
        initial.money = 150;
        var started = NewData(Set(), initial);
        started.Data.LoadSaver(_prefs, started.Data.log);
        return started;
    }

    [Fact]
    public void SavedProgressComesBackAtTheNextStart()
    {
        Start();
        Data.saver.lvl = 12;
        Data.saver.money = 4321;
        // 2 to the power 40 does not fit in 32 bits, so a save that narrowed the number would be
        // caught.
        Data.saver.endBusiness = 1L << 40;
        Data.saver.accumulativeScore = 812.5f;
        Data.saver.ships[9].bought = true;
        Data.saver.ship = 9;
        Data.saver.upgradesLvl[2] = 5;
        Assert.True(Data.Required.SaveDataToStore(_prefs));
        // Saving twice without a change must give the same text.
        string first = _prefs.GetString(Data.SaveKey, "");
        Data.Required.SaveDataToStore(_prefs);
        Assert.Equal(first, _prefs.GetString(Data.SaveKey, ""));

        Start();

        Assert.Equal(12, Data.saver.lvl);
        Assert.Equal(4321, Data.saver.money);
        Assert.Equal(1L << 40, Data.saver.endBusiness);
        Assert.Equal(812.5f, Data.saver.accumulativeScore);
        Assert.Equal(9, Data.saver.ship);
        Assert.True(Data.saver.ships[9].bought);
        Assert.Equal(new[] { 0, 0, 5, 0 }, Data.saver.upgradesLvl);
    }

    [Fact]
    public void OlderSaveKeepsInitialValuesForMissingMembersAndIsMigrated()
    {
        _prefs.SetString(Data.SaveKey, "{\"lvl\":7,\"ship\":1,\"ships\":[{\"bought\":true},{\"bought\":true}],\"gone\":3}");

        Start();

        Assert.Equal(7, Data.saver.lvl);
        Assert.Equal(150, Data.saver.money);
        Assert.Equal(15, Data.saver.ships.Count);
        // The old list had two ships, and its index 1 now stands at index 4: the purchase and the
        // selected ship move together.
        Assert.False(Data.saver.ships[1].bought);
        Assert.True(Data.saver.ships[4].bought);
        Assert.Equal(4, Data.saver.ship);
    }

    [Fact]
    public void DamagedSaveStartsANewPlayerAndKeepsTheTextAside()
    {
        const string damaged = "{\"lvl\":40,\"money\":";
        _prefs.SetString(Data.SaveKey, damaged);
        // With the plain key already taken, the damaged text has to go to the next name, ending in
        // _1.
        _prefs.SetString(Data.DamagedSaveKey, "kept from an earlier accident");

        var (_, sink) = Start();

        Assert.Equal(0, Data.saver.lvl);
        Assert.Equal(150, Data.saver.money);
        Assert.Equal("kept from an earlier accident", _prefs.GetString(Data.DamagedSaveKey, ""));
        Assert.Equal(damaged, _prefs.GetString(Data.DamagedSaveKey + "_1", ""));
        Assert.True(sink.Contains(LogLevel.Error, Data.DamagedSaveKey + "_1"));

        Start(); // quit before any save: the same text is not kept twice
        Assert.False(_prefs.HasKey(Data.DamagedSaveKey + "_2"));

        Data.saver.money = 99;
        Data.Required.SaveDataToStore(_prefs);
        Start();

        Assert.Equal(99, Data.saver.money);
        Assert.Equal(damaged, _prefs.GetString(Data.DamagedSaveKey + "_1", ""));
        Assert.False(_prefs.HasKey(Data.DamagedSaveKey + "_2"));
    }

    [Fact]
    public void BoostDurationsStayOutOfTheTuningText()
    {
        var set = Set();
        set.speed = 9f;
        string text = JsonRecords.Write(set);
        Assert.DoesNotContain("boostDurations", text);

        var read = new Consts();
        // Puts an entry for the durations into the text: the reader must pass over it, still read
        // the speed behind it and keep the seven durations.
        JsonRecords.ReadOver(text.Replace("\"speed\"", "\"boostDurations\":{},\"speed\""), read);
        Assert.Equal(9f, read.speed);
        Assert.Equal(7, read.boostDurations.Count);
    }
}
