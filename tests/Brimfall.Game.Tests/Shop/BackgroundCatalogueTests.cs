/*
 * Drives the background catalogue in the real scene and checks that the save data, the catalogue's
 * preview and the playfield backdrop agree. Choosing an included or bought background applies it
 * at once, while one still for sale is only previewed until the buy button takes its price. Tests
 * that change Data.saver or Data.consts do so before they open the catalogue, and each starts its
 * own scene. The remaining checks follow the playfield itself through a restart, through scrolling
 * and through a missing picture.
 */
using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Game.Tests.Loop;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using BrimfallGame;
using static Brimfall.Game.Tests.Shop.ShopDriver;

namespace Brimfall.Game.Tests.Shop;

public class BackgroundCatalogueTests
{
    // Shipped catalogue: 0..2 included, 3 costs 100, 9..11 elite.
    private const int Included = 2, Normal = 3, NormalPrice = 100;

    /// <summary>
    /// Searched from the backdrop upwards on each call, so it also works for the scene that a
    /// restart returns.
    /// </summary>
    private static ChangeBackground Playfield(GameSceneFixture scene) => scene.Ctx.Backdrop.GetComponentInParent<ChangeBackground>()!;

    /// <summary>
    /// Takes the order from the content's children, which is the order on screen. The itemShop list
    /// stays indexed by background number, so it could not show that a cell was moved.
    /// </summary>
    private static List<Backgound_catalogCell> GridOrder(Backgound_catalogManagement catalogue) =>
        Enumerable.Range(0, catalogue.transformContent!.transform.childCount)
            .Select(i => catalogue.transformContent.transform.GetChild(i).gameObject.GetComponent<Backgound_catalogCell>()!).ToList();

    [Fact]
    public void Opening_shows_the_background_in_use_and_puts_background_10_last()
    {
        using var scene = GameSceneFixture.Start();
        var catalogue = scene.OpenCatalogue();

        Assert.True(scene.Logged(LogLevel.Info, "LogGame OpenBackground_0"));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 10], GridOrder(catalogue).Select(c => c.numShip));
        Assert.True(catalogue.itemShop[0].selectItem!.activeSelf);
        // The three included backgrounds, 0 to 2, already count as owned in a fresh save.
        Assert.Equal("3/12", Text(catalogue.textCount));
        Assert.Equal(Backgound_catalogCell.IncludedText, Text(catalogue.itemShop[Included].price));
        Assert.Equal("<sprite=1>     100", Text(catalogue.itemShop[Normal].price));
    }

    [Fact]
    public void A_catalogue_shorter_than_eleven_keeps_its_order()
    {
        using var scene = GameSceneFixture.Start();
        // Prices and save entries are matched by index, so both lists are cut to the same five.
        // Index 10 is then gone and there is no cell to move to the end.
        Data.consts.backgroundPrice.RemoveRange(5, Data.consts.backgroundPrice.Count - 5);
        Data.saver.backGround.RemoveRange(5, Data.saver.backGround.Count - 5);
        var catalogue = scene.OpenCatalogue();
        Assert.Equal([0, 1, 2, 3, 4], GridOrder(catalogue).Select(c => c.numShip));
    }

    [Fact]
    public void An_included_background_applies_for_free_and_leaves_the_counter_alone()
    {
        using var scene = GameSceneFixture.Start();
        Data.saver.moneyHard = 40;
        // With the flag cleared only 0 and 1 count as bought, so the counter reads 2/12. It must
        // still read 2/12 after the tap: using an included background does not mark it as bought.
        Data.saver.backGround[Included].bought = false;
        var catalogue = scene.OpenCatalogue();
        // Kept from before the tap, to prove below that the old layer is destroyed when the new
        // one replaces it.
        var before = Playfield(scene)._backLayer;

        scene.Tap(catalogue.itemShop[Included].GetComponent<Button>()!);

        Assert.Equal(Included, Data.saver.changeBackground);
        Assert.Equal(40, Data.saver.moneyHard);
        Assert.Equal("2/12", Text(catalogue.textCount));
        Assert.False(catalogue.buyButton!.activeSelf);
        Assert.Equal("background_2", scene.Ctx.Backdrop.sprite!.Name);
        Assert.Equal("background_2", catalogue._Background!.sprite!.Name);
        Assert.False(before!.exists);
        Assert.Equal(Included, Playfield(scene).numBack);
    }

    /// <summary>
    /// The two sides of the limit: 100 crystals buy and leave 0, while 99 stay 99 and bring the
    /// fail sound and the alarm.
    /// </summary>
    [Theory]
    [InlineData(NormalPrice, true)]
    [InlineData(NormalPrice - 1, false)]
    public void Buying_takes_the_exact_price_or_changes_nothing(int crystals, bool buys)
    {
        using var scene = GameSceneFixture.Start();
        Data.saver.moneyHard = crystals;
        var catalogue = scene.OpenCatalogue();
        var achievements = AchivementController.GetInstance();
        // Read beforehand and compared as differences, so the test does not rely on the
        // achievements starting at zero. A purchase adds the price to Generous and one to Curious.
        long generous = achievements.GetValue(EAchivementType.Generous), curious = achievements.GetValue(EAchivementType.Curious);

        scene.Tap(catalogue.itemShop[Normal].GetComponent<Button>()!);
        // On view, not in use: the playfield keeps its background until it is bought.
        Assert.Equal(0, Data.saver.changeBackground);
        Assert.Equal("background_3", catalogue._Background!.sprite!.Name);
        Assert.Equal("background_0", scene.Ctx.Backdrop.sprite!.Name);
        scene.Tap(catalogue.buyButton!.GetComponent<Button>()!);

        Assert.Equal(buys ? 0 : crystals, Data.saver.moneyHard);
        Assert.Equal(buys, Data.saver.backGround[Normal].bought);
        Assert.Equal(buys ? Normal : 0, Data.saver.changeBackground);
        Assert.Equal(buys ? "background_3" : "background_0", scene.Ctx.Backdrop.sprite!.Name);
        Assert.Equal(buys ? "4/12" : "3/12", Text(catalogue.textCount));
        Assert.Equal(buys ? 1 : 0, scene.Sounds(ESoundEffect.buy_good));
        Assert.Equal(buys ? 0 : 1, scene.Sounds(ESoundEffect.buy_fail));
        Assert.Equal(!buys, scene.AlarmShown());
        Assert.Equal(buys, catalogue.itemShop[Normal].selectItem!.activeSelf);
        Assert.Equal(generous + (buys ? NormalPrice : 0), achievements.GetValue(EAchivementType.Generous));
        Assert.Equal(curious + (buys ? 1 : 0), achievements.GetValue(EAchivementType.Curious));
    }

    [Fact]
    public void The_chosen_background_is_the_playfield_after_a_restart()
    {
        using var scene = GameSceneFixture.Start();
        // Owned in advance, so that the direct call below applies the background instead of only
        // previewing it.
        Data.saver.backGround[5].bought = true;
        scene.OpenCatalogue().UpdatePushButton(5);
        ShopManagement.Required.CloseAll();
        scene.StartStandardLevel();
        // The choice has to outlast a level played to its win as well as the restart.
        scene.WinLevel();

        using var again = scene.Restart();
        Assert.Equal("background_5", again.Ctx.Backdrop.sprite!.Name);
        Assert.NotNull(Playfield(again)._backLayer);
    }

    [Fact]
    public void The_playfield_scrolls_without_a_gap_and_its_offset_stays_below_one()
    {
        using var scene = GameSceneFixture.Start();
        var change = Playfield(scene);
        var tiles = change.backs!;
        // Must be fast enough for at least one wrap in the 600 steps, or the last assert fails.
        change.backsSpeed = 0.37f;
        float last = tiles.offset;
        bool wrapped = false;
        for (int i = 0; i < 600; i++)
        {
            scene.Step();
            float now = tiles.offset;
            // InRange includes its upper bound, hence a limit just under 1 to keep 1 itself out.
            Assert.InRange(now, 0f, 0.99999f);
            // The offset otherwise grows, so a drop, say from 0.99 to 0.01, marks the wrap.
            if (now < last) wrapped = true;
            last = now;
            // The two copies always cover the view: one starts where the other ends.
            float a = tiles.first!.transform.localPosition.y, b = tiles.second!.transform.localPosition.y;
            Assert.Equal(tiles.height, b - a, 3);
            // With the second tile one height above the first, this range is what rules out a gap.
            // For a height of 10 and a first tile starting at -4, the pair spans -4 to 16 and so
            // covers 0 to 10.
            Assert.InRange(a, -tiles.height, 0f);
        }
        Assert.True(wrapped);
    }

    [Fact]
    public void A_picture_the_art_lacks_falls_back_to_a_sky_with_a_warning()
    {
        using var scene = GameSceneFixture.Start();
        Data.consts.backgroundPrice[Normal].sprBackground = "no_such_picture";
        Data.saver.backGround[Normal].bought = true;
        scene.OpenCatalogue().UpdatePushButton(Normal);
        // Background 3 shows this same picture with its shipped data, so the name alone would not
        // prove a fallback; the warning checked next does.
        Assert.Equal("background_3", scene.Ctx.Backdrop.sprite!.Name);
        Assert.True(scene.Logged(LogLevel.Warning, "no picture named \"no_such_picture\""));
    }
}
