/*
 * Checks the upgrade panel: prices and payment, the value texts, the choice of track and the
 * chart. Each test starts a scene with given coins and levels, taps or calls the panel, then
 * compares its texts, colours and points with the saved record. Levels are listed as damage, fire
 * rate, revenue and offline revenue. Fire rate is selected at the start, so a test that buys
 * without choosing a track raises index 1.
 */
using Brimfall.Platform.Math;
using Brimfall.Progression;
using Brimfall.Scenes;
using Brimfall.Services;
using BrimfallGame;
using Brimfall.Game.Tests.Loop;
using static Brimfall.Game.Tests.Progression.ProgressionDriver;

namespace Brimfall.Game.Tests.Progression;

public class UpgradePanelTests
{
    private const int FireRate = 1;

    /// <summary>
    /// The level is the one already owned: the row 1, 3 says that going from level 1 to level 2
    /// costs 3 coins.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 7)]
    [InlineData(3, 8)]
    [InlineData(4, 9)]
    [InlineData(5, 11)]
    [InlineData(10, 21)]
    [InlineData(20, 46)]
    [InlineData(30, 100)]
    public void TheNextLevelCostsItsTablePriceExactlyAndOneCoinShortBuysNothing(int level, int price)
    {
        // One coin short on purpose: the first tap must fail and leave both level and coins alone,
        // and the same scene then buys with the exact price.
        using var scene = StartReturning(money: price - 1, levels: [0, level, 0, 0]);
        var panel = Panel;
        Assert.Equal(price.ToString(), panel.textPriceUpPower!.text);
        Assert.Equal(panel.unaffordableColor, panel.buttonUpFace!.color);

        scene.Tap(panel.buttonUp!);
        Assert.Equal(level, scene.Saver.upgradesLvl[FireRate]);
        Assert.Equal(price - 1, scene.Saver.money);
        Assert.Equal(1, scene.Played(nameof(ESoundEffect.buy_fail)));

        scene.Saver.money = price; // coins from elsewhere: the button lights up by itself
        scene.Step();
        Assert.Equal(panel.affordableColor, panel.buttonUpFace.color);
        scene.Tap(panel.buttonUp!);
        Assert.Equal(level + 1, scene.Saver.upgradesLvl[FireRate]);
        Assert.Equal(0, scene.Saver.money);
        Assert.Equal(1, scene.Played(nameof(ESoundEffect.coin_catch)));
    }

    [Fact]
    public void ATrackPastWhatAPriceCanHoldSellsNoMoreLevels()
    {
        // The largest possible balance rules out a lack of coins, so a refusal can come only from
        // the price having no int to hold it.
        using var scene = StartReturning(money: int.MaxValue, levels: [0, 250, 0, 0]);
        Assert.Equal(UIUpPowerControll.TopPriceText, Panel.textPriceUpPower!.text);
        Assert.Equal(Panel.unaffordableColor, Panel.buttonUpFace!.color);
        Panel.UpPower(); // pressed under the stars such levels earn at once
        Assert.Equal(250, scene.Saver.upgradesLvl[FireRate]);
        Assert.Equal(int.MaxValue, scene.Saver.money);
    }

    [Fact]
    public void ABuyShowsTheNewValueAndPriceAndChartAtOnceAndLogsItsLevel()
    {
        using var scene = StartReturning(money: 100, levels: [0, 1, 0, 0]);
        var panel = Panel;
        Assert.Equal("<size=50>Fire rate</size>\n<size=80>6b/s</size>", panel.textPower!.text);
        // Copied as a number before the tap, because the purchase moves this same point.
        float before = panel.transformPoints[FireRate].anchoredPosition.y;

        scene.Tap(panel.buttonUp!);

        // Going from level 1 to 2 costs 3, so 97 of 100 coins are left.
        Assert.Equal(97, scene.Saver.money);
        Assert.Equal("<size=50>Fire rate</size>\n<size=80>7b/s</size>", panel.textPower.text);
        Assert.Equal("7b/s", panel.textUp[FireRate].text);
        Assert.True(panel.transformPoints[FireRate].anchoredPosition.y > before, "the chart point rises with the level");
        // The event names the level reached, not the one left.
        Assert.Equal(1, scene.Events("UpgradeFirerate_2"));
    }

    /// <summary>
    /// Each row gives the level before the purchase, so 4 buys the 5th and is logged, while 13 buys
    /// the 14th, which is neither among the first five nor a multiple of five.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "UpgradeDamage_5")]
    [InlineData(1, 6, null)] // the 7th level
    [InlineData(2, 9, "UpgradeRevenue_10")]
    [InlineData(3, 13, null)]
    [InlineData(3, 14, "UpgradeofflineRevenue_15")]
    public void OnlyTheFirstFiveLevelsAndEveryFifthAreLogged(int track, int level, string? expected)
    {
        using var scene = StartReturning(money: 1000, levels: [level, level, level, level]);
        // The buy button works on the selected track, so the track is tapped first.
        scene.Tap(scene.Find(UpgradeSceneBuilder.TrackCaptions[track]).GetComponent<Platform.UI.Button>()!);
        scene.Tap(Panel.buttonUp!);
        Assert.Equal(level + 1, scene.Saver.upgradesLvl[track]);
        if (expected != null) Assert.Equal(1, scene.Events(expected));
        else Assert.False(scene.EventsStartingWith("Upgrade"), "no upgrade event for this level");
    }

    /// <summary>
    /// Damage and revenue are 1 + 0.1 per level, fire rate is 5 + level, and the ship's bonus
    /// multiplies the result: 1.3 × 1.2 reads 156%, 1.3 × 1.1 reads x1.43. Fire rate rounds halves
    /// to the even number, so 7.5 and 8.5 both read 8. An unknown track yields a fixed text rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f, "110%")]
    [InlineData(0, 3, 20f, "156%")] // 1.3 with the ship's +20 %
    [InlineData(1, 2, 0f, "7b/s")]
    [InlineData(1, 0, 50f, "8b/s")] // 7.5 goes to the even 8
    [InlineData(1, 3, 6.25f, "8b/s")] // 8.5 goes to the even 8
    [InlineData(2, 3, 10f, "x1.43")]
    [InlineData(3, 0, 50f, "x1.00")] // offline revenue has no ship bonus
    [InlineData(4, 0, 0f, "NoN")]
    public void ValuesReadFreshWithTheShipInUse(int track, int level, float bonus, string expected)
    {
        using var scene = StartReturning(levels: [level, level, level, level]);
        var ship = Data.consts.shipPrices[scene.Saver.ship];
        // Set after the panel was built, so a value cached at the start would give the wrong text.
        ship._DamageBonus = ship._FireRateBonus = ship._RevenueBonus = bonus;
        Assert.Equal(expected, Panel.InfoTextUpgrade(track, 0f));
    }

    [Fact]
    public void ChoosingAnotherShipInTheHangarRefreshesTheSelectedTrackAndTheChart()
    {
        using var scene = StartReturning();
        Assert.Equal("<size=50>Fire rate</size>\n<size=80>5b/s</size>", Panel.textPower!.text);
        // The ship is owned and has its bonus before the push; choosing it then makes 5 × 1.4 = 7
        // shots a second.
        scene.Saver.ships[3].bought = true;
        Data.consts.shipPrices[3]._FireRateBonus = 40f;
        scene.Scene.FindComponent<HangarManagement>(includeInactive: true)!.UpdatePushButton(3);
        Assert.Equal(3, scene.Saver.ship);
        Assert.Equal("<size=50>Fire rate</size>\n<size=80>7b/s</size>", Panel.textPower.text);
        Assert.Equal("7b/s", Panel.textUp[FireRate].text);
    }

    [Fact]
    public void SelectingATrackStandsItsButtonTallerAndTintsThePanel()
    {
        using var scene = StartReturning(money: 50);
        var panel = Panel;
        Assert.Equal(UIUpPowerControll.SelectedButtonSize, panel.transformButtons[FireRate].sizeDelta);

        scene.Tap(panel.transformButtons[3]);
        Assert.Equal(3, panel.GetNumSelectPower());
        Assert.Equal(1, scene.Played(nameof(ESoundEffect.button_hit)));
        // Runs over all four buttons, to see that the fire rate button, selected until now,
        // shrinks back.
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == 3 ? UIUpPowerControll.SelectedButtonSize : UIUpPowerControll.ButtonSize, panel.transformButtons[i].sizeDelta);
        Assert.Equal(panel._colorBack[3], panel._Back!.color);
        Assert.StartsWith("<size=50>Offline revenue</size>", panel.textPower!.text);

        scene.Tap(panel.buttonUp!);
        // The purchase must follow the new selection and leave the other tracks untouched.
        Assert.Equal(new[] { 0, 0, 0, 1 }, scene.Saver.upgradesLvl);
    }

    /// <summary>
    /// The chart's floor is the leader's level less ten, but not below zero. With 25, 12, 3 and 15
    /// the floor is 15: the leader stands at 10, and the others, at or under the floor, at 0. With
    /// a leader of 10 or less, levels show as they are.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 0, 0, 0 }, new[] { 4, 0, 0, 0 })]
    [InlineData(new[] { 25, 12, 3, 15 }, new[] { 10, 0, 0, 0 })]
    [InlineData(new[] { 7, 10, 2, 9 }, new[] { 7, 10, 2, 9 })]
    public void TheChartShowsTenLevelsUnderTheLeaderAndTheLineJoinsThePointsInItsOrder(int[] levels, int[] tenths)
    {
        using var scene = StartReturning(levels: levels);
        var panel = Panel;
        var area = panel.transformPanel!.localRect;
        // A tenth of the height left once the label reserve at the top is taken off: the rise for
        // one level.
        float step = (area.height - panel.ParamUp) / 10f;
        Assert.Equal(100f, panel.ParamUp); // the first layout's reserve for the labels
        // Maps a track to its place on the line: fire rate comes first, then damage, revenue and
        // offline revenue.
        int[] lineOrder = [1, 0, 2, 3];
        for (int i = 0; i < 4; i++)
        {
            float y = panel.transformPoints[i].anchoredPosition.y;
            // Undoes the placement: taking off the area's bottom edge and the lower margin, then
            // dividing by the step, gives back the level shown.
            Assert.Equal(tenths[i], (y - area.y - panel.ParamDown) / step, 3);
            var at = panel.chartLine!.GetPosition(lineOrder[i]);
            Assert.Equal(y, at.y, 3);
            Assert.Equal(-8f, at.z);
        }
        // The line runs left to right across the columns.
        for (int p = 1; p < 4; p++) Assert.True(panel.chartLine!.GetPosition(p).x > panel.chartLine.GetPosition(p - 1).x);
    }
}
