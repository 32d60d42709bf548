/*
 * Each test case works on its own copy of the shipped data and levels folders, made by the
 * constructor and deleted by Dispose, so it can break or delete a file without touching the
 * shipped one. Load reads the copy into a fresh Data and returns it with the log and the overall
 * result. The last test starts a whole scene on the same copy instead.
 */
using Brimfall.Core;
using Brimfall.Meteors;
using Brimfall.Platform.Diagnostics;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

/// <summary>A damaged tuning file: each broken field takes the built-in value, the rest is read, one error says so.</summary>
public sealed class DamagedDesignerDataTests : IDisposable
{
    private readonly string _assets = GameSceneFixture.NewDataDirectory();
    private string ConstsPath => Path.Combine(_assets, "data", DesignerData.ConstsFile);

    public DamagedDesignerDataTests()
    {
        foreach (string folder in new[] { "data", "levels" })
        {
            string from = Path.Combine(GameSceneFixture.AssetsDirectory, folder);
            Directory.CreateDirectory(Path.Combine(_assets, folder));
            // GetFiles is not recursive, so only files directly inside each folder are copied.
            foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(_assets, folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    private (Data Data, MemoryLogSink Sink, bool Ok) Load()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var data = new Data();
        bool ok = DesignerData.LoadInto(data, Path.Combine(_assets, "data"), log);
        return (data, sink, ok);
    }

    /// <summary>
    /// The first argument is the file's whole text, or null to delete it; the second must appear in
    /// the error. Rows that break a field also set coinMultiplier to 2, a good value that shows the
    /// rest of the file is still read.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{\"speed\": 3, ", "not a valid")]
    [InlineData("{\"speed\": \"fast\", \"coinMultiplier\": 2}", "speed")]
    [InlineData("{\"meteorLimit\": [], \"upgradeValue\": [1, 0, 1, 1], \"coinMultiplier\": 2}", "meteorLimit")]
    [InlineData("{\"shipPrices\": [], \"coinMultiplierTime\": -1, \"coinMultiplier\": 2}", "coinMultiplierTime -1")]
    [InlineData("{\"pointsFollowPower\": 1.5, \"coinGrowthPerLevel\": 0.5, \"coinMultiplier\": 2}", "pointsFollowPower 1.5")]
    [InlineData("{\"questionPointsShare\": 0, \"bossMeteorPointsShare\": -1, \"coinMultiplier\": 2}", "questionPointsShare 0")]
    [InlineData("{\"bossStrengthByBoss\": [1, 0], \"bossMeteorShareByBoss\": [1, 11], \"coinMultiplier\": 2}", "bossStrengthByBoss has an entry outside")]
    public void BrokenFieldsTakeTheBuiltInValuesAndAreReportedOnce(string? text, string reported)
    {
        if (text == null) File.Delete(ConstsPath);
        else File.WriteAllText(ConstsPath, text);
        // Expected values come from the built-in set, so the test holds when the tuning changes.
        Consts builtIn = DesignerData.BuiltIn<Consts>(DesignerData.ConstsFile);

        var (data, sink, ok) = Load();

        Assert.False(ok);
        // Exactly one error is allowed even when a row breaks two fields, as with an empty
        // meteorLimit beside a 0 in upgradeValue.
        var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(DesignerData.ConstsFile, error.Message);
        Assert.Contains(reported, error.Message);
        Consts set = data._consts;
        Assert.Equal(builtIn.shipPrices.Count, set.shipPrices.Count);
        Assert.Equal(builtIn.meteorLimit, set.meteorLimit);
        Assert.Equal(builtIn.upgradeValue, set.upgradeValue);
        // In the row that breaks off after "speed": 3, the 3 must not survive: text that is not
        // valid JSON gives nothing at all.
        Assert.Equal(builtIn.speed, set.speed);
        Assert.Equal(builtIn.coinMultiplierTime, set.coinMultiplierTime);
        Assert.Equal(builtIn.questionPointsShare, set.questionPointsShare);
        Assert.Equal(builtIn.bossMeteorPointsShare, set.bossMeteorPointsShare);
        Assert.Equal(builtIn.bossStrengthByBoss, set.bossStrengthByBoss);
        Assert.Equal(builtIn.bossMeteorShareByBoss, set.bossMeteorShareByBoss);
        // The null and cut-off rows hold no coinMultiplier, so they expect the built-in one; for
        // null, the ?. yields null and the comparison with true is false.
        Assert.Equal(text?.Contains("coinMultiplier\": 2") == true ? 2f : builtIn.coinMultiplier, set.coinMultiplier);
    }

    [Fact]
    public void SpecialSetWithAnotherCatalogueTakesTheNormalOne()
    {
        // Two ships cannot match the normal catalogue, while coinMultiplier 3 is a good value that
        // must be kept.
        File.WriteAllText(Path.Combine(_assets, "data", DesignerData.ConstsSpecialFile),
            "{\"shipPrices\": [{\"Price\": 0}, {\"Price\": 5}], \"coinMultiplier\": 3}");

        var (data, sink, ok) = Load();

        Assert.False(ok);
        // Both sets hold the very same list afterwards, so a change made through one shows in the
        // other.
        Assert.Same(data._consts.shipPrices, data.constsSpecial.shipPrices);
        Assert.Equal(3f, data.constsSpecial.coinMultiplier);
        Assert.True(sink.Contains(LogLevel.Error, DesignerData.ConstsSpecialFile));
    }

    [Fact]
    public void ShippedFilesNeedNothingBuiltIn()
    {
        var (_, sink, ok) = Load();
        Assert.True(ok, string.Join("\n", sink.Lines));
    }

    [Fact]
    public void ALevelOnBrokenTuningStillHasMeteorsAndShots()
    {
        // Six fields are broken at once, by empty lists, a zero and a wrong type, so the level
        // runs on replaced values for all of them.
        File.WriteAllText(ConstsPath, "{\"meteorLimit\": [], \"difMult\": [0], \"eqviv\": \"many\", \"upgradeValue\": [], \"upgradeStep\": [], \"meteorMass\": []}");
        using var scene = GameSceneFixture.Start(assetsDirectory: _assets, shipInPlay: true);
        scene.StartStandardLevel(border: 1_000_000f);
        // The touch is never released, so it stays down for the whole wait.
        scene.Host.Touch(540, 300);

        scene.Host.RunUntil(() => DiceSpawner.Required.spawn.childCount > 0 && scene.Score.Score > 0f, 1800, "meteors to come and shots to hit them");

        // One error for the whole run covers both the load and the play: six bad fields make one
        // report, and the level itself adds none.
        Assert.Single(scene.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
