/*
 * Pins down how a loaded player record is made to fit the ship and background catalogues. Most
 * tests build a record and a tuning set of chosen sizes, call FixShipsArray or FixBacksArray
 * directly, and inspect the same record, which is changed in place. The remaining ones go through
 * LoadSaver with an empty store, so that the initial record passes through all the repairs and is
 * published as Data.saver. The log sink shows which repairs were reported.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;
using static Brimfall.Game.Tests.Core.CoreFixtures;

namespace Brimfall.Game.Tests.Core;

public class SaverRepairTests
{
    [Fact]
    public void OldFourShipListMovesOwnedShipsToTheirNewPlaces()
    {
        // Ships 0, 1 and 3 are owned. With a catalogue of 15, place 0 stays, 1 becomes 4 and 3
        // becomes 5, so flags 0, 4 and 5 are expected; place 6 stays unowned because old ship 2
        // was not bought.
        var record = Record(ships: 4, backgrounds: 12, 0, 1, 3);
        record.ship = 3;
        var (data, _) = NewData(Set(ships: 15), record);

        data.FixShipsArray(record);

        Assert.Equal(15, record.ships.Count);
        bool[] owned = Owned(record.ships);
        Assert.Equal(new[] { true, false, false, false, true, true, false }, owned[..7]);
        Assert.All(owned[7..], Assert.False);
        Assert.Equal(5, record.ship);
    }

    /// <summary>
    /// The order is not preserved: old ship 2 lands on 6 and old ship 3 on 5. A migration that
    /// merely shifted the places would swap those two.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 5)]
    [InlineData(0, 0)]
    public void MigrationRemapsTheSelectedShip(int selected, int expected)
    {
        // Five entries are stored here against four in the test above, so the migration has to
        // work for both lengths.
        var record = Record(ships: 5, backgrounds: 12, 0, 1, 2, 3);
        record.ship = selected;
        var (data, _) = NewData(Set(ships: 15), record);

        data.FixShipsArray(record);

        Assert.Equal(expected, record.ship);
        Assert.Equal(new[] { true, false, false, false, true, true, true }, Owned(record.ships)[..7]);
    }

    [Fact]
    public void ListOfTheRightLengthIsLeftAlone()
    {
        var record = Record(ships: 15, backgrounds: 12, 0, 1);
        record.ship = 1;
        // The list reference is kept to show that a list of matching length is neither replaced
        // nor migrated; ship 1 must stay at place 1.
        List<ShipData> before = record.ships;
        var (data, _) = NewData(Set(ships: 15), record);

        data.FixShipsArray(record);

        Assert.Same(before, record.ships);
        Assert.True(record.ships[1].bought);
        Assert.False(record.ships[4].bought);
        Assert.Equal(1, record.ship);
    }

    [Theory]
    [InlineData(3, 12)] // extended, no migration for another catalogue size
    [InlineData(20, 12)] // truncated: ownership beyond the catalogue is dropped
    public void OtherCatalogueSizesOnlyResizeTheList(int stored, int catalogue)
    {
        var record = Record(ships: stored, backgrounds: 12, 0, 1, 2);
        record.ship = 2;
        // Holding the entry itself proves that resizing carries the existing objects over instead
        // of building equal ones.
        ShipData kept = record.ships[1];
        var (data, _) = NewData(Set(ships: catalogue), record);

        data.FixShipsArray(record);

        Assert.Equal(catalogue, record.ships.Count);
        Assert.Same(kept, record.ships[1]);
        Assert.Equal(new[] { true, true, true }, Owned(record.ships)[..3]);
        Assert.All(Owned(record.ships)[3..], Assert.False);
        Assert.Equal(2, record.ship);
    }

    [Fact]
    public void MissingEntriesAreReplacedByUnownedOnes()
    {
        var record = Record(ships: 15, backgrounds: 12, 0);
        // The length already matches the catalogue, so a length check alone would let this null
        // through.
        record.ships[7] = null!;
        var (data, _) = NewData(Set(ships: 15), record);

        data.FixShipsArray(record);

        Assert.Equal(15, record.ships.Count);
        Assert.False(record.ships[7].bought);
        Assert.True(record.ships[0].bought);
    }

    /// <summary>
    /// The catalogue size decides, not the stored count: 2 stored with a catalogue of 12 forces
    /// ownership, while 5 stored with a catalogue of 3 does not.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(2, 12, true)]
    [InlineData(4, 4, true)]
    [InlineData(3, 3, false)]
    [InlineData(5, 3, false)]
    public void BackgroundsOneAndTwoAreOwnedFromFourUp(int stored, int catalogue, bool forced)
    {
        var record = Record(ships: 15, backgrounds: stored);
        var (data, _) = NewData(Set(backgrounds: catalogue), record);

        data.FixBacksArray(record);

        Assert.Equal(catalogue, record.backGround.Count);
        bool[] owned = Owned(record.backGround);
        Assert.True(owned[0]);
        Assert.Equal(forced, owned[1]);
        Assert.Equal(forced, owned[2]);
        // With a catalogue of three this range is empty and the check passes without looking at an
        // entry.
        Assert.All(owned[3..], Assert.False);
    }

    [Fact]
    public void NoSaveKeyPublishesTheRepairedInitialRecordAndTheNormalSet()
    {
        var initial = Record(ships: 15, backgrounds: 12, 0);
        initial.money = 150;
        var (data, sink) = NewData(Set(), initial);
        // The special set is made current first, so the later check proves that loading switches
        // back to the normal set.
        Data.consts = data.constsSpecial;

        data.LoadSaver(new FakePrefs(), data.log);

        Assert.Same(initial, Data.saver);
        Assert.Same(data._consts, Data.consts);
        Assert.Equal(150, Data.saver.money);
        Assert.Equal(new[] { true, true, true, false }, Owned(Data.saver.backGround)[..4]);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void EmptyCatalogueNeverShrinksTheStoredLists()
    {
        var initial = Record(ships: 15, backgrounds: 12, 0, 9);
        // Both catalogues are empty. Cutting the lists to that size would wipe what the player
        // owns, so the lists must stay as they are and an error is logged for each catalogue.
        var (data, sink) = NewData(Set(ships: 0, backgrounds: 0), initial);

        data.LoadSaver(new FakePrefs(), data.log);

        Assert.Equal(15, Data.saver.ships.Count);
        Assert.True(Data.saver.ships[9].bought);
        Assert.Equal(12, Data.saver.backGround.Count);
        Assert.True(sink.Contains(LogLevel.Error, "ship catalogue is empty"));
        Assert.True(sink.Contains(LogLevel.Error, "background catalogue is empty"));
    }

    [Fact]
    public void OutOfRangeSelectionsAndShortUpgradeListsAreRepaired()
    {
        var initial = Record(ships: 15, backgrounds: 12, 0);
        // Fifteen ships have places 0 to 14, so 15 is the first value out of range; the background
        // is tested from the other side with -1.
        initial.ship = 15;
        initial.changeBackground = -1;
        // The one stored level must survive while the list is padded with zeros to four entries.
        initial.upgradesLvl = new() { 7 };
        var (data, sink) = NewData(Set(), initial);

        data.LoadSaver(new FakePrefs(), data.log);

        Assert.Equal(0, Data.saver.ship);
        Assert.Equal(0, Data.saver.changeBackground);
        Assert.Equal(new[] { 7, 0, 0, 0 }, Data.saver.upgradesLvl);
        // Three values were repaired, and three warnings are expected.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
