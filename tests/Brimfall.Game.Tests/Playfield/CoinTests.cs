/*
 * Checks how burst meteors turn into coins and how coins turn into money. Player keeps two running
 * totals, coins needed and coins created; a stage-1 burst raises the first, and the difference is
 * paid out in coins or stays owed. The tests set these totals and the tuning constants directly,
 * then report bursts by hand, so no meteor has to be shot. The collection tests place trigger
 * boxes and coins on the same spot and let the physics run a few frames before reading the saved
 * money.
 */
using Brimfall.Core;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class CoinTests
{
    /// <summary>
    /// Reads the face values in child order under moneyParent, so coins from a later burst come
    /// after those of an earlier one.
    /// </summary>
    private static int[] CoinValues(PlayfieldFixture f) =>
        f.Spawner.moneyParent.GetComponentsInChildrenList<CoinValue>().Select(c => c.valueCoint).ToArray();

    [Fact]
    public void AtMostThreeCoinsPayTheLargestDenominationsAndTheRestStaysOwed()
    {
        using var f = new PlayfieldFixture(seed: 11);
        TestTuning.UnitCoins();
        f.PlayQuiet();
        // With unit coins a stage-1 burst adds 1, which makes 1,390 owed. Three coins pay 1000 +
        // 250 + 100 = 1,350 and 40 is carried over.
        f.Player._totalCoinsNeeded = 1389; // the next stage-1 burst makes it 1,390
        f.Player.ReportDestroyMeteor(new Vec3(0, 0), 1);
        Assert.Equal(new[] { 1000, 250, 100 }, CoinValues(f));
        Assert.Equal(40.0, f.Player._totalCoinsNeeded - f.Player._totalCoinsCreated, 4);

        // The second burst raises the debt from 40 to 41. Three tens pay 30 and leave 11, as the
        // limit of three coins holds per burst and not per level.
        f.Player.ReportDestroyMeteor(new Vec3(0, 0), 1);
        Assert.Equal(new[] { 1000, 250, 100, 10, 10, 10 }, CoinValues(f));
        Assert.Equal(11.0, f.Player._totalCoinsNeeded - f.Player._totalCoinsCreated, 4);

        f.Player.ReportDestroyMeteor(new Vec3(0, 0), 2); // larger meteors drop nothing themselves
        Assert.Equal(6, f.CoinCount);
    }

    [Fact]
    public void CoinsAreWorthMoreOnLaterLevelsAsSet()
    {
        using var f = new PlayfieldFixture();
        TestTuning.UnitCoins();
        f.PlayQuiet(levelIndex: 0);
        // Measures what a single burst adds to the debt. Taking the difference keeps earlier
        // bursts out of the result.
        double Owed()
        {
            double before = f.Player._totalCoinsNeeded;
            f.Player.ReportDestroyMeteor(new Vec3(0, 0), 1);
            return f.Player._totalCoinsNeeded - before;
        }
        double plain = Owed();
        Data.consts.coinGrowthPerLevel = 1.5f;
        Data.saver.lvl = 2;
        // Level index 2 applies the growth twice: 1.5 * 1.5 = 2.25. At index 0 the factor is 1, so
        // the last check gets the plain value again although the growth is still 1.5.
        Assert.Equal(2.25 * plain, Owed(), 4);
        Data.saver.lvl = 0;
        Assert.Equal(plain, Owed(), 4);
    }

    [Fact]
    public void LessThanOneCoinOwedDropsNothing()
    {
        using var f = new PlayfieldFixture();
        TestTuning.UnitCoins();
        f.PlayQuiet();
        // A multiplier of 0.9 makes the burst worth less than the smallest coin. The 0.9 is not
        // lost but stays in the total for later bursts.
        Data.consts.upgradeValue[(int)UpgradeType.PerLevelMult] = 0.9f;
        f.Player.ReportDestroyMeteor(new Vec3(0, 0), 1);
        Assert.Equal(0, f.CoinCount);
        Assert.Equal(0.9, f.Player._totalCoinsNeeded, 4);
    }

    [Fact]
    public void TheCoinMultiplierGrowsWithLevelTime()
    {
        using var f = new PlayfieldFixture();
        TestTuning.UnitCoins();
        f.PlayQuiet();
        Assert.Equal(1f, f.Player._coinMultiplier);
        // The extra 0.05 seconds carries the clock just past the step at 12 seconds, so frame
        // rounding cannot decide the result. The second reading, at 24.05, is past the next step
        // in the same way.
        f.Host.AdvanceGameSeconds(12.05f);
        Assert.Equal(2f, f.Player._coinMultiplier);
        f.Host.AdvanceGameSeconds(12f);
        Assert.Equal(3f, f.Player._coinMultiplier);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 2)]
    [InlineData(250, 6)]
    [InlineData(1000, 7)]
    public void CoinsAreTintedByFaceValue(int value, int colourIndex)
    {
        using var f = new PlayfieldFixture();
        var coin = f.Scene.Instantiate(f.Spawner.coin, new Vec3(0, 0), 0f, f.Spawner.moneyParent).GetComponent<CoinValue>()!;
        // SetValue is what tints the sprite, so the colour is read after it without running a
        // frame.
        coin.SetValue(value);
        Assert.Equal(PlayfieldSceneBuilder.CoinColors[colourIndex], coin._sprite!.color);
    }

    /// <summary>A collector like the ship's, sitting on the floor.</summary>
    private static GameObject Collector(PlayfieldFixture f, Vec2 at)
    {
        var go = f.Scene.CreateObject("Collector");
        go.layer = Layers.Collector;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vec2(1.2f, 0.6f);
        // The box must be a trigger so that it reports the coin's touch to CollectMoney without
        // pushing the coin away.
        box.isTrigger = true;
        go.AddComponent<CollectMoney>();
        return go;
    }

    private static CoinValue DropCoin(PlayfieldFixture f, Vec2 at, int value)
    {
        // Makes the coin the way the spawner holds its own: a child of moneyParent that is also
        // registered with AddToDestroy.
        var coin = f.Scene.Instantiate(f.Spawner.coin, at, 0f, f.Spawner.moneyParent).GetComponent<CoinValue>()!;
        coin.SetValue(value);
        f.Spawner.AddToDestroy(coin.gameObject);
        return coin;
    }

    [Fact]
    public void ACoinTouchingTwoCollectorsAtOncePaysOnce()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        int money = Data.saver.money;
        Collector(f, new Vec2(0, -2));
        // The boxes are 1.2 wide and only 0.1 apart, so a coin dropped at x = 0 lies inside both
        // and touches them in the same physics step.
        Collector(f, new Vec2(0.1f, -2));
        var coin = DropCoin(f, new Vec2(0, -2), 250);
        f.Host.RunFrames(3);
        Assert.False(coin.gameObject.exists);
        Assert.Equal(money + 250, Data.saver.money);
        Assert.Equal(250, f.Game.countCoinsInLevel);
        Assert.Equal(1, f.Spawner.effectsParent.childCount); // one floating number
    }

    [Fact]
    public void TwoCoinsCollectedInOneFrameAreBothCredited()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        int money = Data.saver.money;
        Collector(f, new Vec2(0, -2));
        // Both coins lie within 0.6 of the collector's centre, so they are touched together. The
        // credit must be the sum, 10 + 5, and not just the last coin's value.
        DropCoin(f, new Vec2(-0.2f, -2), 10);
        DropCoin(f, new Vec2(0.2f, -2), 5);
        f.Host.RunFrames(3);
        Assert.Equal(money + 15, Data.saver.money);
        Assert.Equal(0, f.CoinCount);
    }

    [Fact]
    public void TheIncomePickupPaysCoinsOnTheSpot()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        Data.consts.upgradeValue[(int)UpgradeType.PerLevelMult] = 1.234f;
        int money = Data.saver.money;
        Collector(f, new Vec2(0, -2));
        var pickup = f.Scene.Instantiate(f.Spawner.boosts[(int)EBoostType.IncomeX2], new Vec3(0, -2), 0f, f.Spawner.moneyParent);
        f.Host.RunFrames(3);
        Assert.False(pickup.exists);
        // The credit is a whole number despite the fractional multiplier, and the saved money and
        // the level's own count grow by the same amount.
        Assert.Equal(money + 124, Data.saver.money);
        Assert.Equal(124, f.Game.countCoinsInLevel);
    }

    [Fact]
    public void DroppedCoinsHopOutAndSettleOnTheGroundUnderTheShipsWheels()
    {
        using var f = new PlayfieldFixture();
        f.PlayQuiet();
        // Starting with 9 owed makes sure the burst has enough debt to drop at least one coin,
        // which GetChild(0) relies on.
        f.Player._totalCoinsNeeded = 9;
        f.Player.ReportDestroyMeteor(new Vec3(0, 1), 1);
        var coin = f.Spawner.moneyParent.GetChild(0);
        f.Host.AdvanceGameSeconds(0.1f);
        Assert.True(coin.position.y > 1f, "the coin pops up first");
        f.Host.AdvanceGameSeconds(3.5f);
        // On the ground, inside the ship's collector as it rolls over.
        float ground = Scenes.PlayfieldSceneBuilder.GroundTop;
        // The height is that of the coin's centre, so it rests a little above the ground line. The
        // next check keeps it between the side edges, where the ship can reach it.
        Assert.InRange(coin.position.y, ground, ground + 0.4f);
        Assert.InRange(MathF.Abs(coin.position.x), 0f, f.Context.Camera.halfWidth);
    }
}
