/*
 * Pins the arithmetic behind upgrades, prices and boost durations to worked numbers. The
 * constructor installs one known tuning set and record through `NewData`, and the tests then call
 * the static formulas of `Data`, which read the active set and the current record. Because of
 * that, a test changes an outcome by editing `Data.saver` or by swapping the active set, not by
 * passing other arguments.
 */
using Brimfall.Core;
using Brimfall.Ship;
using BrimfallGame;
using static Brimfall.Game.Tests.Core.CoreFixtures;

namespace Brimfall.Game.Tests.Core;

public class DataFormulaTests
{
    private readonly Data _data;

    /// <summary>
    /// Ship 2 is selected and carries bonuses of +20 % damage, +10 % fire rate and −50 % revenue;
    /// the four upgrade tracks stand at levels 3, 2, 4 and 6. The expected numbers in the tests
    /// below follow from these values.
    /// </summary>
    public DataFormulaTests()
    {
        var normal = Set();
        normal.upgradeValue[0] = 1f;
        normal.upgradeStep[0] = 0.5f;
        normal.shipPrices[2]._DamageBonus = 20f;
        normal.shipPrices[2]._FireRateBonus = 10f;
        normal.shipPrices[2]._RevenueBonus = -50f;
        var record = Record(ships: 15, backgrounds: 12, 0, 2);
        record.ship = 2;
        record.upgradesLvl = new() { 3, 2, 4, 6 };
        _data = NewData(normal, record).Data;
    }

    [Fact]
    public void PowerAtLevelThreeWithTwentyPercentBonus()
    {
        // The clear value is base plus step times level, 1 + 0.5 × 3 = 2.5, and the ship's 20 %
        // turns it into 3.0. The calls without a level take it from the record, so both routes
        // must agree.
        Assert.Equal(2.5f, Data.GetClearUpgradeValue(2, 0, 3), 5);
        Assert.Equal(3.0f, Data.GetUpgradeValue(2, 0, 3), 5);
        Assert.Equal(3.0f, Data.GetCurrentUpgradeValue(UpgradeType.Power), 5);
        Assert.Equal(3.0f, Data.GetCurrentUpgradeValue(0), 5);
        Assert.Equal(2.5f, Data.GetClearCurrentUpgradeValue(UpgradeType.Power), 5);
        Assert.Equal(2.5f, Data.GetClearCurrentUpgradeValue(0), 5);
    }

    [Theory]
    [InlineData(UpgradeType.Speed, 7f, 7.7f)] // 5 + 1 × 2, +10 %
    [InlineData(UpgradeType.PerLevelMult, 1.4f, 0.7f)] // 1 + 0.1 × 4, −50 %
    [InlineData(UpgradeType.PassiveMult, 1.6f, 1.6f)] // no ship bonus on offline revenue
    public void EachTrackTakesItsOwnBonus(UpgradeType track, float clear, float withBonus)
    {
        Assert.Equal(clear, Data.GetClearCurrentUpgradeValue(track), 5);
        Assert.Equal(withBonus, Data.GetCurrentUpgradeValue(track), 5);
    }

    /// <summary>
    /// The first argument is 0 and the result still has ship 2's bonus, while passing 2 with ship 0
    /// selected gives the bare 2.5. A caller therefore cannot preview another ship's value through
    /// that argument.
    /// </summary>
    [Fact]
    public void BonusComesFromTheSelectedShipNotTheIndexPassed()
    {
        Assert.Equal(3.0f, Data.GetUpgradeValue(0, 0, 3), 5);
        Data.saver.ship = 0;
        Assert.Equal(2.5f, Data.GetUpgradeValue(2, 0, 3), 5);
    }

    [Fact]
    public void SpecialSetTablesApplyWhileSubstituted()
    {
        // The special set keeps the fixture's step of 0.1, so level 3 gives 10 + 0.1 × 3 = 10.3.
        // The normal set is a separate object and returns to 2.5 once it is active again.
        _data.constsSpecial.upgradeValue[0] = 10f;

        _data.SubstitutionConstants(true);
        Assert.Same(_data.constsSpecial, Data.consts);
        Assert.Equal(10.3f, Data.GetClearCurrentUpgradeValue(UpgradeType.Power), 4);

        _data.SubstitutionConstants(false);
        Assert.Same(_data._consts, Data.consts);
        Assert.Equal(2.5f, Data.GetClearCurrentUpgradeValue(UpgradeType.Power), 5);
    }

    /// <summary>
    /// These prices are fixed points of the growth curve. Level 249 is the last one listed that
    /// fits an int, 2107172252 against a limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 7)]
    [InlineData(3, 8)]
    [InlineData(4, 9)]
    [InlineData(5, 11)]
    [InlineData(10, 21)]
    [InlineData(13, 27)]
    [InlineData(14, 29)]
    [InlineData(20, 46)]
    [InlineData(30, 100)]
    [InlineData(50, 470)]
    [InlineData(100, 22057)]
    [InlineData(249, 2107172252)]
    public void PriceOfTheNextLevel(int level, int price)
    {
        Data.saver.upgradesLvl[1] = level;
        Assert.Equal(price, Data.GetPrice(1));
    }

    /// <summary>
    /// From level 250 the price stays at `int.MaxValue` instead of wrapping to a negative or small
    /// number, which a purchase check would accept.
    /// </summary>
    [Theory]
    [InlineData(250)]
    [InlineData(100000)]
    public void PriceBeyondIntRangeIsNeverAffordable(int level)
    {
        Data.saver.upgradesLvl[3] = level;
        Assert.Equal(int.MaxValue, Data.GetPrice(3));
    }

    /// <summary>
    /// With a count of −1 no term is added, so the start value of 5 comes back unchanged.
    /// </summary>
    [Fact]
    public void NegativeCountSkipsTheSeries() => Assert.Equal(5L, Data.CalcPrice(5, 1.2f, 1.08f, 0.01f, -1));

    [Fact]
    public void BoostDurationsAreTheFixedTable()
    {
        var expected = new Dictionary<EBoostType, float>
        {
            [EBoostType.AditionalGuns] = 7f,
            [EBoostType.Freeze] = 7f,
            [EBoostType.IncomeX2] = 7f,
            [EBoostType.Invulnerable] = 7f,
            [EBoostType.InvulnerableHidden] = 2f,
            [EBoostType.InvulnerableAfterDie] = 6f,
            [EBoostType.Laser] = 7f,
        };
        foreach (var (kind, seconds) in expected) Assert.Equal(seconds, Data.GetBoostDuration(kind));
        Assert.Equal(expected.Count, Data.consts.boostDurations.Count);
        // A kind without an entry throws rather than returning zero, so a new boost needs a
        // duration in the table before its length can be asked for.
        Assert.Throws<ArgumentOutOfRangeException>(() => Data.GetBoostDuration(EBoostType.Shield));
    }

    [Fact]
    public void CheatFollowsTheButton()
    {
        Assert.False(_data.IsCheat());
        bool shown = true;
        // The delegate is asked again at each call, so the answer follows `shown` without
        // reassigning it. Left unset, as in the first assertion, it means no cheat.
        _data.cheatButtonVisible = () => shown;
        Assert.True(_data.IsCheat());
        shown = false;
        Assert.False(_data.IsCheat());
    }
}
