/*
 * Checks the shipped designer files after DesignerData has read them into a Data: catalogue sizes
 * that must agree, the record a new player starts from, and the tables for upgrades, meteors and
 * levels. xUnit makes a new instance for each test, so the data and the log start fresh and each
 * test does its own load. The load must return true first, because a failed one fills in built-in
 * values and the later checks would then say nothing about the shipped files. The last test reads
 * a broken file from a temporary folder instead.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

public class DesignerDataJsonTests
{
    private readonly Data _data = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public DesignerDataJsonTests() => _log.AddSink(_sink);

    [Fact]
    public void ShippedDataLoadsWithMatchingCatalogues()
    {
        Assert.True(DesignerData.LoadInto(_data, DesignerData.DefaultDirectory, _log), string.Join("\n", _sink.Lines));
        Consts normal = _data._consts, special = _data.constsSpecial;

        // Prices and ship constants are separate lists with one entry per ship, so a ship added to
        // one must be added to the other.
        Assert.Equal(15, normal.shipPrices.Count);
        Assert.Equal(15, normal.shipConsts.Count);
        Assert.True(normal.backgroundPrice.Count >= 12);
        // The hangar and the bonuses index the special set while special level 1 runs.
        Assert.Equal(normal.shipPrices.Count, special.shipPrices.Count);
        Assert.Equal(normal.backgroundPrice.Count, special.backgroundPrice.Count);
        Assert.Equal(7f, normal.boostDurations[EBoostType.Laser]);

        Assert.Equal(StatusShip.Included, normal.shipPrices[0].statusShip);
        // The calendar prize is tied to index 11, so reordering the ships would break it.
        Assert.Equal(StatusShip.Elite, normal.shipPrices[11].statusShip); // the calendar's day-7 prize
        Assert.All(normal.backgroundPrice.Take(3), b => Assert.Equal(StatusShip.Included, b.statusShip));
        // From index 3 on a background has to cost something; a price of 0 fails here.
        Assert.All(normal.backgroundPrice.Skip(3), b => Assert.True(b.Price > 0));
    }

    [Fact]
    public void InitialRecordFitsTheCatalogue()
    {
        Assert.True(DesignerData.LoadInto(_data, DesignerData.DefaultDirectory, _log));
        Saver initial = _data._saver;

        Assert.Equal(0, initial.lvl);
        Assert.Equal(0, initial.ship);
        Assert.Equal(0, initial.changeBackground);
        // One level for each of the four upgrade tracks, each starting at 0.
        Assert.Equal(new[] { 0, 0, 0, 0 }, initial.upgradesLvl);
        // The record needs one entry per catalogue item, so a ship or background added to the
        // prices must be added to the initial record too.
        Assert.Equal(_data._consts.shipPrices.Count, initial.ships.Count);
        Assert.Equal(_data._consts.backgroundPrice.Count, initial.backGround.Count);
        // Achievements count owned ships − 1 and owned backgrounds − 3 as acquired.
        Assert.Equal(1, initial.ships.Count(s => s.bought));
        Assert.True(initial.ships[0].bought);
        Assert.Equal(3, initial.backGround.Count(b => b.bought));
        Assert.True(initial.backGround[0].bought);
    }

    [Fact]
    public void UpgradeAndMeteorTablesCoverEveryTrackAndStage()
    {
        Assert.True(DesignerData.LoadInto(_data, DesignerData.DefaultDirectory, _log));
        foreach (Consts set in new[] { _data._consts, _data.constsSpecial })
        {
            Assert.Equal(new[] { 1f, 5f, 1f, 1f }, set.upgradeValue);
            Assert.Equal(4, set.upgradeStep.Count);
            // Each of these tables has four stages, and the check is strict: a 0 fails as a
            // negative does.
            foreach (var stages in new[] { set.meteorMass, set.meteorGravityScale, set.wallForce })
            {
                Assert.Equal(4, stages.Count);
                Assert.All(stages, v => Assert.True(v > 0));
            }
        }
    }

    [Fact]
    public void LevelTablesHaveOneEntryPerPlaceInABlockOfFive()
    {
        Assert.True(DesignerData.LoadInto(_data, DesignerData.DefaultDirectory, _log));
        foreach (Consts set in new[] { _data._consts, _data.constsSpecial })
        {
            Assert.Equal(4, set.meteorLimit.Count);
            Assert.Equal(4, set.difMult.Count);
            Assert.Equal(4, set.eqviv.Count);
            // Never fewer meteors at once than the first levels allow.
            Assert.All(set.meteorLimit, limit => Assert.InRange(limit, 2, 6));
            // Past level 15 a level draws eqviv..eqviv+5 units: no smaller than level 5's 30 and below
            // the size where the size mix can no longer come down to 20 meteors.
            Assert.All(set.eqviv, e => Assert.InRange(e, 30, 74));
            Assert.All(set.difMult, d => Assert.True(d > 0));
        }
    }

    [Fact]
    public void MalformedFileIsReportedAndLeavesTheRecord()
    {
        string dir = Directory.CreateTempSubdirectory("brimfall-data").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, DesignerData.ConstsFile), "{ \"speed\": 3, ");
            // A new Consts carries its field defaults, among them the speed of 12 checked below.
            var set = new Consts();

            // TryReadOver writes onto an object that already has values. The text names speed 3
            // before it breaks off, yet speed stays 12, so a file that fails to parse must not be
            // applied halfway.
            Assert.False(DesignerData.TryReadOver(dir, DesignerData.ConstsFile, set, _log));

            Assert.Equal(12f, set.speed);
            Assert.True(_sink.Contains(LogLevel.Error, DesignerData.ConstsFile));
        }
        finally
        {
            // Runs when an assertion fails too, so the temporary folder does not stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
