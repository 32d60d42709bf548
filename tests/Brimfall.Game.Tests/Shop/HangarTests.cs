/*
 * Checks the hangar in the real scene: the grid of ships, buying, choosing an owned ship and the
 * strip of bonuses. Tapping a cell, or calling UpdatePushButton with its index, selects a ship; an
 * owned one is flown at once, which changes Data.saver.ship and replaces the player object, while
 * one for sale brings up the buy button. Ownership and crystals are set in Data.saver before the
 * hangar is opened.
 */
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Math;
using Brimfall.Progression;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;
using Brimfall.Game.Tests.Loop;
using static Brimfall.Game.Tests.Shop.ShopDriver;

namespace Brimfall.Game.Tests.Shop;

public class HangarTests
{
    // Shipped catalogue: ship 1 costs 150, ship 3 has −5 % damage and +25 % revenue, ship 7 carries the shield.
    private const int Ship1 = 1, Price1 = 150, MixedBonusShip = 3, ShieldShip = 7;

    [Fact]
    public void The_grid_lists_every_ship_and_a_new_player_owns_one_of_fifteen()
    {
        using var scene = GameSceneFixture.Start();
        var hangar = scene.OpenHangar();

        Assert.Equal(Data.consts.shipPrices.Count, hangar.itemShips.Count);
        // Ship 0 is both bought and included: still one ship.
        Assert.Equal("1/15", Text(hangar.textCountShip));
        var included = hangar.itemShips[0];
        Assert.Equal(StatusShip.Included, included.statusShip);
        Assert.Equal("", Text(included.price));
        // White leaves the picture in its own colours. A ship still for sale is tinted, which the
        // check on the next cell relies on.
        Assert.Equal(Color.white, included.imgShip!.color);
        var forSale = hangar.itemShips[Ship1];
        Assert.True(forSale.price!.gameObject.activeSelf);
        Assert.Equal("<sprite=1>     150", forSale.price.text);
        Assert.NotEqual(Color.white, forSale.imgShip!.color);
        Assert.True(included.selectShip!.activeSelf);
        Assert.True(scene.Logged(LogLevel.Info, "LogGame OpentShip_0"));
    }

    [Theory]
    [InlineData(Price1, true)]
    [InlineData(Price1 - 1, false)]
    public void Buying_takes_the_exact_price_or_changes_nothing(int crystals, bool buys)
    {
        using var scene = GameSceneFixture.Start();
        Data.saver.moneyHard = crystals;
        var hangar = scene.OpenHangar();
        // Buying replaces the player object, so the old reference is kept to tell a new ship from
        // the same one.
        var shipBefore = scene.Game.player;
        var achievements = AchivementController.GetInstance();
        // Starting values for the differences checked below: a purchase adds the price, 150, to
        // Generous and one to Powerful.
        long generous = achievements.GetValue(EAchivementType.Generous), powerful = achievements.GetValue(EAchivementType.Powerful);

        scene.Tap(hangar.itemShips[Ship1].GetComponent<Brimfall.Platform.UI.Button>()!);
        Assert.True(hangar.buyShipButton!.activeSelf);
        Assert.Equal("<sprite=1>     150", Text(hangar.textPriceShip));
        // Gives the button's look a frame to catch up with the selection before it is read.
        scene.Step();
        // Short of crystals it looks it before it is tapped.
        var look = hangar.buyShipButton.GetComponent<AffordableLook>()!;
        Assert.Equal(buys, look.affordable);
        // The colour has to agree with the flag: at 150 crystals the button must not wear
        // ShortFace, at 149 it must.
        Assert.Equal(buys, hangar.buyShipButton.GetComponent<Brimfall.Platform.UI.Image>()!.color != AffordableLook.ShortFace);
        scene.Tap(hangar.buyShipButton.GetComponent<Brimfall.Platform.UI.Button>()!);

        Assert.Equal(buys ? 0 : crystals, Data.saver.moneyHard);
        Assert.Equal(buys, Data.saver.ships[Ship1].bought);
        Assert.Equal(buys ? Ship1 : 0, Data.saver.ship);
        Assert.Equal(buys ? "2/15" : "1/15", Text(hangar.textCountShip));
        Assert.Equal(buys ? 1 : 0, scene.Sounds(ESoundEffect.buy_good));
        Assert.Equal(buys ? 0 : 1, scene.Sounds(ESoundEffect.buy_fail));
        Assert.Equal(!buys, scene.AlarmShown());
        // After a purchase there is nothing left to sell and the button goes; after a refusal it
        // stays, so the player can try again.
        Assert.Equal(!buys, hangar.buyShipButton.activeSelf);
        // Replacement is expected only on a purchase. The exists check makes sure that the new
        // player is a live object and not merely a different reference.
        Assert.Equal(buys, !ReferenceEquals(shipBefore, scene.Game.player) && scene.Game.player.exists);
        Assert.Equal(generous + (buys ? Price1 : 0), achievements.GetValue(EAchivementType.Generous));
        Assert.Equal(powerful + (buys ? 1 : 0), achievements.GetValue(EAchivementType.Powerful));
        // A refusal has no new ship to inspect; that row waits for the alarm note to leave by
        // itself, with 300 as the limit.
        if (buys)
        {
            Assert.Equal(Color.white, hangar.itemShips[Ship1].imgShip!.color);
            Assert.True(hangar.itemShips[Ship1].selectShip!.activeSelf);
            Assert.Equal("ship_1", scene.Game.player.GetComponent<MoveToPoint>()!.shipImage!.sprite!.Name);
        }
        else scene.Host.RunUntil(() => !scene.AlarmShown(), 300, "the alarm note to go away");
    }

    [Fact]
    public void An_included_ship_cannot_be_bought()
    {
        using var scene = GameSceneFixture.Start();
        // Plenty of crystals, so a lack of them cannot be why nothing is bought.
        Data.saver.moneyHard = 1000;
        // Leaves the included status as the only thing that marks ship 0 as the player's.
        Data.saver.ships[0].bought = false;
        var hangar = scene.OpenHangar();
        hangar.UpdatePushButton(0);
        Assert.False(hangar.buyShipButton!.activeSelf);
        // Called directly because the button is hidden, to show that the method itself refuses as
        // well.
        hangar.BuyShip();
        Assert.Equal(1000, Data.saver.moneyHard);
        Assert.False(Data.saver.ships[0].bought);
        // The refusal is silent, unlike the one for too few crystals, which plays this sound.
        Assert.Equal(0, scene.Sounds(ESoundEffect.buy_fail));
    }

    [Fact]
    public void Choosing_an_owned_ship_flies_it_at_once_and_its_shield_goes_with_it()
    {
        using var scene = GameSceneFixture.Start();
        Data.saver.ships[ShieldShip].bought = true;
        var hangar = scene.OpenHangar();

        scene.Tap(hangar.itemShips[ShieldShip].GetComponent<Brimfall.Platform.UI.Button>()!);
        Assert.Equal(ShieldShip, Data.saver.ship);
        Assert.False(hangar.buyShipButton!.activeSelf);
        Assert.Equal($"ship_{ShieldShip}", scene.Game.player.GetComponent<MoveToPoint>()!.shipImage!.sprite!.Name);
        // The replacement ship must stand at this fixed spot, not wherever its prefab or a default
        // would leave it.
        Assert.Equal(new Vec3(0, -2, 0), scene.Game.player.transform.position);
        // Ship 0 and the one marked as bought above.
        Assert.Equal("2/15", Text(hangar.textCountShip));

        ShopManagement.Required.CloseAll();
        scene.Step();
        scene.StartStandardLevel();
        // Passing true also finds the component on inactive children. The reference is kept
        // because the switch below replaces the ship, and the old shield is the one that must be
        // down.
        var shield = scene.Game.player.GetComponentInChildren<ShieldControl>(true)!;
        Assert.True(shield.active, "the shield ship starts the level shielded");

        // Switching away while it runs takes the shield down before the ship goes.
        hangar.UpdatePushButton(0);
        Assert.False(shield.active);
        Assert.Equal(0, Data.saver.ship);
    }

    [Fact]
    public void The_bonus_strip_shows_gains_first_and_losses_last()
    {
        using var scene = GameSceneFixture.Start();
        var hangar = scene.OpenHangar();
        // Selecting is enough to fill the strip; the ship need not be owned. This one has a loss
        // and a gain, so the sorting has something to put in order.
        hangar.UpdatePushButton(MixedBonusShip);
        var strip = hangar.panelBonusShips!;

        Assert.Equal("-5%", Text(strip.damage!.textBonus));
        Assert.Equal("+25%", Text(strip.revenue!.textBonus));
        Assert.False(strip.fireRate!.gameObject.activeSelf);
        Assert.False(strip.shield!.gameObject.activeSelf);
        // Sibling order is the order on screen. Hidden entries are left out, as they keep their
        // places among the children and would spoil the first and last checks.
        var shown = Enumerable.Range(0, strip.transform.childCount).Select(strip.transform.GetChild)
            .Where(t => t.gameObject.activeSelf).ToList();
        Assert.Same(strip.revenue.transform, shown[0]);
        Assert.Same(strip.damage.transform, shown[^1]);

        // The same strip is filled again, so old values must not linger: damage goes from -5% to
        // +5%, and the shield entry, hidden before, now shows 1.
        hangar.UpdatePushButton(ShieldShip);
        Assert.Equal("+5%", Text(strip.damage.textBonus));
        Assert.Equal("1", Text(strip.shield.textBonus));
        Assert.False(strip.noBonus!.activeSelf);
        // Ship 0 brings no bonus, so the placeholder has to come back after two ships that had
        // some.
        hangar.UpdatePushButton(0);
        Assert.True(strip.noBonus.activeSelf);
    }
}
