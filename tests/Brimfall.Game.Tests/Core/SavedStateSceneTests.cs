/*
 * Follows the player's record through whole runs of the scene: from the designer's initial record,
 * into the prefs under Data.SaveKey on pause or quit, and back at the next start. Tests of bad
 * saves put their text into the prefs before the scene starts, because the record is read while
 * the scene wakes. Text or fields that cannot be read are logged as errors and the stored text is
 * kept under Data.DamagedSaveKey, while readable values out of range are pulled in with a warning.
 */
using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

public class SavedStateSceneTests
{
    [Fact]
    public void NewPlayerStartsFromTheInitialRecordBeforeAnyoneReadsIt()
    {
        using var scene = GameSceneFixture.Start(runFirstFrame: false);

        // Everything has woken; Data woke first, so the record is already the designer's one.
        Assert.Same(Data.Required._saver, Data.saver);
        Assert.Equal(40, scene.Saver.money);
        Assert.Equal(15, scene.Saver.ships.Count);
        Assert.Equal(StatusType.start, scene.Game.Status);
    }

    [Fact]
    public void RecordIsSavedOnPauseAndQuitOnly()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.money = 999;
        scene.Step(30);
        // Coming back from a pause must not save, and neither must the 30 frames before it.
        scene.Scene.SendApplicationPause(false);
        Assert.False(scene.Prefs.HasKey(Data.SaveKey));

        scene.Scene.SendApplicationPause(true);
        Assert.Equal(999, scene.StoredSaver().money);

        // Changed after the save on pause, so finding 5 in the prefs proves that quitting saves by
        // itself.
        scene.Saver.money = 5;
        scene.Scene.SendApplicationQuit();
        Assert.Equal(5, scene.StoredSaver().money);
    }

    [Fact]
    public void SavedProgressComesBackAtTheNextStart()
    {
        using var first = GameSceneFixture.Start();
        first.Saver.moneyHard = 42;
        // An entry changed inside a list, to show that nested values are stored as well as plain
        // fields.
        first.Saver.upgradesLvl[1] = 3;
        first.Scene.SendApplicationQuit();

        using var second = first.Restart();

        Assert.Equal(42, second.Saver.moneyHard);
        Assert.Equal(3, second.Saver.upgradesLvl[1]);
    }

    [Fact]
    public void UnreadableSaveStartsANewGameAndKeepsTheDamagedText()
    {
        // The text breaks off after a readable lvl of 12, but a save that does not parse is
        // dropped whole: the level is 0 and the coins are the initial 40.
        const string damaged = "{\"lvl\": 12, \"money\": ";
        var prefs = new MemoryPrefs();
        prefs.SetString(Data.SaveKey, damaged);

        using var first = GameSceneFixture.Start(prefs);

        Assert.Equal(0, first.Saver.lvl);
        Assert.Equal(40, first.Saver.money);
        Assert.True(first.Logged(LogLevel.Error, Data.DamagedSaveKey));
        Assert.Equal(damaged, first.Prefs.GetString(Data.DamagedSaveKey, ""));

        // Winning a level overwrites the damaged save, so from here the old text survives only
        // under its own key.
        first.StartStandardLevel();
        first.WinLevel(); // saves over "Save"

        Assert.Equal(1, first.StoredSaver().lvl);
        Assert.Equal(damaged, first.Prefs.GetString(Data.DamagedSaveKey, ""));
        // This start reads a good save, and must not clear or replace the damaged text kept
        // earlier.
        using var second = first.Restart();
        Assert.Equal(1, second.Saver.lvl);
        Assert.Equal(damaged, second.Prefs.GetString(Data.DamagedSaveKey, ""));
    }

    /// <summary>
    /// The rows hold a wrong type, a level one above the largest int, and an object where a list
    /// belongs. The bad field takes its initial value, 40 coins or level 0, and moneyHard 9 shows
    /// that the others are kept.
    /// </summary>
    [Theory]
    [InlineData("{\"money\": \"lots\", \"lvl\": 5, \"moneyHard\": 9}", 40, 5, "money")]
    [InlineData("{\"money\": 4321, \"lvl\": 2147483648, \"moneyHard\": 9}", 4321, 0, "lvl")]
    [InlineData("{\"money\": 4321, \"lvl\": 5, \"moneyHard\": 9, \"ships\": {\"bought\": true}}", 4321, 5, "ships")]
    public void OneBadFieldStartsOverAloneAndTheRestIsKept(string stored, int money, int lvl, string badField)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(Data.SaveKey, stored);

        using var scene = GameSceneFixture.Start(prefs);

        Assert.Equal(money, scene.Saver.money);
        Assert.Equal(lvl, scene.Saver.lvl);
        Assert.Equal(9, scene.Saver.moneyHard);
        // No row stores a usable ship list, yet the record must have all 15 ships with the first
        // one owned.
        Assert.Equal(15, scene.Saver.ships.Count);
        Assert.True(scene.Saver.ships[0].bought);
        Assert.True(scene.Logged(LogLevel.Error, badField));
        // The whole stored text is kept, not just the bad field.
        Assert.Equal(stored, scene.Prefs.GetString(Data.DamagedSaveKey, ""));
    }

    [Fact]
    public void OutOfRangeValuesArePulledIntoRangeAndLogged()
    {
        var prefs = new MemoryPrefs();
        // 2147483647 is the largest int, so it can be read and it is the range limits that must
        // catch it. In upgradesLvl, -7 becomes 0, the largest int becomes MaxUpgradeLevel, and 3
        // and 0 stay.
        prefs.SetString(Data.SaveKey, "{\"money\": -500, \"moneyHard\": -1, \"extraLife\": -3, \"lvl\": 2147483647, \"upgradesLvl\": [-7, 2147483647, 3, 0]}");

        using var scene = GameSceneFixture.Start(prefs);

        Assert.Equal((0, 0, 0), (scene.Saver.money, scene.Saver.moneyHard, scene.Saver.extraLife));
        Assert.Equal(Brimfall.Core.SaverLimits.MaxLevel, scene.Saver.lvl);
        Assert.Equal(new[] { 0, Brimfall.Core.SaverLimits.MaxUpgradeLevel, 3, 0 }, scene.Saver.upgradesLvl);
        Assert.True(scene.Logged(LogLevel.Warning, "coins -500"));
        Assert.True(scene.Logged(LogLevel.Warning, "level 2147483647"));

        prefs = new MemoryPrefs();
        // A second record is needed for the lower limit, since the first one used lvl for the
        // upper.
        prefs.SetString(Data.SaveKey, "{\"lvl\": -5}");
        using var second = GameSceneFixture.Start(prefs);
        Assert.Equal(0, second.Saver.lvl);
    }

    [Fact]
    public void MissingDesignerDataIsReportedTheBuiltInDataRunsAndTheStoredRecordSurvives()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(Data.SaveKey, "{\"lvl\": 7, \"ships\": [{\"bought\": true}, {\"bought\": true}]}");
        // This test builds its host by hand, so it has to clear the statics itself, or Data from
        // an earlier test could still be in place.
        GameSceneFixture.ResetStatics();
        var host = new Brimfall.Platform.Hosting.HeadlessHost(prefs: prefs);
        string empty = GameSceneFixture.NewDataDirectory();
        try
        {
            // One empty folder serves as both assets and data directory, so no designer file can
            // be found.
            Scenes.GameSceneBuilder.Build(host.Scene, new Scenes.GameSetup { AssetsDirectory = empty, DataDirectory = empty });
            host.Step();

            Assert.True(host.LogLines.Contains(LogLevel.Error, "Designer data"));
            Assert.Equal(7, Data.saver.lvl);
            // The save lists two ships; the record is filled up to the 15 of the built-in
            // catalogue, while level 7 is kept.
            Assert.Equal(15, Data.saver.ships.Count);
            Assert.Equal(15, Data.consts.shipPrices.Count);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
