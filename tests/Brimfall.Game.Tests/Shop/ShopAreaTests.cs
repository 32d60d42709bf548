/*
 * Drives the hangar, shop and background panels through a running game scene and checks what the
 * player would see, hear and pay. Each test starts a fresh scene for a player past the tutorial,
 * sets crystals or ownership in Data.saver or Data.consts, then taps buttons or steps frames and
 * reads the result from the panels, the log and the sound counts. Values set directly in the save
 * show on screen after a step, so a Step comes between a change and its assertion. Prices and
 * limits are tested at the exact value and one below it.
 */
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Game.Tests.Loop;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using BrimfallGame;
using static Brimfall.Game.Tests.Shop.ShopDriver;

namespace Brimfall.Game.Tests.Shop;

public class ShopAreaTests
{
    /// <summary>
    /// Finds the button by its object name directly under SideButtons. A renamed or missing button
    /// ends in an exception here, not in a quiet false.
    /// </summary>
    private static Button SideButton(GameSceneFixture scene, string name) =>
        scene.Find("SideButtons").transform.Find(name)!.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// A panel counts as shown when it and its parents are active, so closing the main content
    /// hides a panel whose own flag may still be on. A null panel counts as hidden.
    /// </summary>
    private static bool Shown(Platform.Core.GameObject? o) => o != null && o.activeInHierarchy;

    [Fact]
    public void The_main_screen_buttons_and_the_tabs_switch_between_the_three_panels()
    {
        using var scene = StartReturningPlayer();
        var shop = ShopManagement.Required;
        Assert.False(Shown(shop.mainContent));

        scene.Tap(SideButton(scene, "Hangar"));
        Assert.True(Shown(shop._HangarPanel));
        Assert.False(Shown(shop._Backgound_catalogPanel) || Shown(shop._ShopPanel));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame OpenHangar"));
        // The count is exact, so an opening sound played twice fails as surely as a missing one.
        Assert.Equal(1, scene.Sounds(ESoundEffect.dir_open));

        scene.Tap(scene.Find("BackgroundsTab").GetComponent<Button>()!);
        Assert.True(Shown(shop._Backgound_catalogPanel));
        Assert.False(Shown(shop._HangarPanel) || Shown(shop._ShopPanel));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame OpenBackground"));

        scene.Tap(scene.Find("ShopArea").transform.Find("SafeArea/TopBar/Close")!.gameObject.GetComponent<Button>()!);
        Assert.False(Shown(shop.mainContent));
        // The background tab was the last one open, so its panel must go dark together with the
        // main content.
        Assert.False(Shown(shop._Backgound_catalogPanel));
        Assert.Equal(1, scene.Sounds(ESoundEffect.dir_close));

        scene.Tap(SideButton(scene, "Shop"));
        Assert.True(Shown(shop._ShopPanel));
        Assert.True(scene.Logged(LogLevel.Info, "LogGame OpenShop"));

        // The back key leaves too.
        scene.Host.TapKey(Platform.Input.Key.Escape);
        scene.Step();
        Assert.False(Shown(shop.mainContent));
    }

    /// <summary>
    /// Fifty crystals are just enough and leave 0; with 49 the tap changes neither crystals nor
    /// lives and plays the failure sound.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void An_extra_life_costs_fifty_crystals(int crystals, bool buys)
    {
        using var scene = StartReturningPlayer();
        Data.saver.moneyHard = crystals;
        int lives = Data.saver.extraLife;
        // The achievement value is a running total, so the test keeps the starting value and later
        // expects 50 more after a purchase, or no change after a refusal.
        long generous = AchivementController.GetInstance().GetValue(EAchivementType.Generous);
        ShopManagement.Required.Open_Shop();
        scene.Step();
        var buy = ShopManagement.Required._ShopPanel!.transform.Find("Offers/ExtraLife/Buy")!.gameObject;
        Assert.Equal(buys, buy.GetComponent<AffordableLook>()!.affordable); // greyed before it is tapped
        scene.Tap(buy.GetComponent<Button>()!);

        Assert.Equal(buys ? 0 : crystals, Data.saver.moneyHard);
        Assert.Equal(buys ? lives + 1 : lives, Data.saver.extraLife);
        Assert.Equal(buys, scene.Logged(LogLevel.Info, "LogGame Buy_ExtraLife_hard"));
        Assert.Equal(buys ? 1 : 0, scene.Sounds(ESoundEffect.buy_good));
        Assert.Equal(buys ? 0 : 1, scene.Sounds(ESoundEffect.buy_fail));
        Assert.Equal(generous + (buys ? 50 : 0), AchivementController.GetInstance().GetValue(EAchivementType.Generous));
    }

    /// <summary>
    /// Ownership, crystals, and whether the alert is lit. With the ships bought the threshold moves
    /// from 150 to 100000, and a damaged list keeps the alert dark even at 100000.
    /// </summary>
    public static TheoryData<string, int, bool> ShipAlertCases => new()
    {
        // The cheapest ship for sale costs 150.
        { "none owned", 149, false },
        { "none owned", 150, true },
        { "all owned", 99999, false },
        { "all owned", 100000, true },
        { "list damaged", 100000, false },
    };

    [Theory]
    [MemberData(nameof(ShipAlertCases))]
    public void The_ship_alert_lights_from_the_cheapest_ship_for_sale(string ownership, int crystals, bool lit)
    {
        using var scene = StartReturningPlayer();
        if (ownership == "all owned") foreach (var s in Data.saver.ships) s.bought = true;
        // Drops the last of the fifteen ships from the save, so the saved list is shorter than
        // expected and the alert has to cope without an exception.
        if (ownership == "list damaged") Data.saver.ships.RemoveAt(14);
        Data.saver.moneyHard = crystals;
        scene.Step();
        var alert = SideButton(scene, "Hangar").GetComponentInChildren<ShoppingAlert>()!;
        Assert.Equal(lit, alert.isAlert);
        Assert.Equal(lit, alert.alert!.activeSelf);
    }

    [Fact]
    public void An_unbought_elite_background_never_lights_the_background_alert()
    {
        using var scene = StartReturningPlayer();
        var prices = Data.consts.backgroundPrice;
        // Prices and saved backgrounds are matched by index. Buying those with Normal status
        // leaves just the other kinds unbought, so a lit alert could come from them alone.
        for (int i = 0; i < prices.Count; i++)
            if (prices[i].statusShip == StatusShip.Normal) Data.saver.backGround[i].bought = true;
        // Cheaper than any elite background, and richer than all of them.
        prices[10].Price = 1;
        Data.saver.moneyHard = 99999;
        scene.Step();
        var alert = SideButton(scene, "Shop").GetComponentInChildren<ShoppingAlert>()!;
        // Makes sure the alert found is the one for backgrounds; otherwise the unlit check below
        // would prove nothing.
        Assert.Equal(StatusShop.Background, alert.status);
        Assert.False(alert.isAlert);

        Data.saver.backGround[3].bought = false; // an ordinary one for 100 is back on sale
        // Exactly the price of background 3, so the alert must light when crystals equal the
        // price.
        Data.saver.moneyHard = 100;
        scene.Step();
        Assert.True(alert.alert!.activeSelf);
    }

    [Fact]
    public void A_grid_taller_than_its_panel_scrolls_by_wheel_and_by_drag()
    {
        using var scene = StartReturningPlayer();
        var hangar = scene.OpenHangar();
        var grid = hangar.transformShopContent!;
        var viewport = RectTransform.Of(grid.transform.parent!.gameObject);
        Assert.True(grid.rect.height > viewport.rect.height, "fifteen ships need more than one screen");
        // The resting position. Scrolling towards lower rows raises this y value, and the later
        // comparisons depend on that direction.
        float top = grid.anchoredPosition.y;

        // The pointer is put over the viewport before the wheel turns, so the scroll is aimed at
        // this grid.
        scene.Scene.input.SetPointerHover(viewport.screenCenter);
        scene.Scene.input.SetScroll(-1f);
        scene.Step();
        float wheeled = grid.anchoredPosition.y;
        Assert.True(wheeled > top, "turning the wheel towards the player shows the rows below");

        // A drag downwards moves the rows back with the finger (it starts on a cell without choosing it).
        var from = viewport.screenCenter;
        scene.Host.Touch(from.x, from.y);
        scene.Step();
        // Six moves of 10 take the finger 60 below its start, one step per move, so the grid sees
        // a gradual drag and not a jump.
        for (int i = 1; i <= 6; i++)
        {
            scene.Host.Touch(from.x, from.y - 10 * i);
            scene.Step();
        }
        scene.Host.Release();
        scene.Step();
        Assert.True(grid.anchoredPosition.y < wheeled, "the drag moves the rows");
        // The press began on a ship cell, so an unchanged ship index shows that the drag was not
        // taken for a tap.
        Assert.Equal(0, Data.saver.ship);

        // Never past the last row.
        scene.Scene.input.SetScroll(-100f);
        // A scroll far larger than the grid needs, with thirty steps for the movement to settle
        // before measuring.
        scene.Step(30);
        // At the end of the list the lower edges of grid and viewport meet; a gap other than 0, to
        // two decimals, means it stopped short or went too far.
        float bottomGap = grid.rect.yMin - viewport.rect.yMin;
        Assert.Equal(0f, bottomGap, 2);
    }
}
