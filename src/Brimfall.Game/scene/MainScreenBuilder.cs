using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>
/// The main screen: the balances, the level badges, the swipe-to-play area with its hint, the starter
/// tutorial's objects and the buttons of screens still to come (greyed, not pressable). The swipe area is
/// laid out by <see cref="SetSwapZone"/>: the bottom strip belongs to the upgrade panel, the right column to
/// the side buttons.
/// </summary>
public static class MainScreenBuilder
{
    public const float SideColumnWidth = SetSwapZone.Right;
    public const float UpgradeStripHeight = SetSwapZone.RaisedBottom;

    public static void Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;

        var canvas = Canvas(scene, "Main Screen Canvas", 0);
        loop.MainCanvas = canvas;
        var root = canvas.transform;

        game.icons = BuildBalances(scene, root, loop);

        var start = Stretch(scene, "StartPanel", root);
        game.startPanel = start.gameObject;

        // Sibling order matters: the tutorial puts the upgrade panel back at index 2.
        var logo = Text(scene, "Logo", start.transform, Top, new Vec2(0, -390), new Vec2(1000, 180), "BRIMFALL", 150f, Gold);
        game.icoLogo = logo.gameObject;
        var badges = BuildLevelBadges(scene, start.transform);
        var upgrades = UpgradeSceneBuilder.BuildPanel(ctx, start.transform);
        var zone = BuildSwapZone(scene, start.transform, loop);
        // The ship on the start screen follows the swinging hand.
        game.handSlideToShoot = loop.SwipeHint.transform.Find("Hand")!.gameObject;
        var side = BuildSideButtons(scene, start.transform);

        // Shown after a loss, hidden after a win: the score to beat. On the start panel, so no level shows it.
        var center = Rect(scene, "CenterPanel", start.transform, Top, new Vec2(-SideColumnWidth * 0.25f, -540), new Vec2(700, 80));
        var best = center.gameObject.AddComponent<BestScoreLine>();
        best.label = TextOn(center.gameObject, "", 46f, SoftWhite);
        game.centerPanelMainScreen = center.gameObject;

        var block = Stretch(scene, "BlockBlack", start.transform);
        Fill(block.gameObject, new Color(0f, 0f, 0f, 0.72f));
        var pointer = Rect(scene, "TutorialPointer", block.transform, Bottom, UpgradeSceneBuilder.PointerSpot + new Vec2(0, 160), new Vec2(130, 160), new Vec2(0.5f, 0f));
        // Turned about its foot, the hand hangs down from there and its finger touches the spot.
        Sprite(pointer.gameObject, ArtNames.Hand, Color.white);
        pointer.transform.localRotation = 180f;
        var pointerAnim = pointer.gameObject.AddComponent<Animator>();
        pointerAnim.Bind(StarterTutorial.PointClip,
            () => Tween.Pulse(pointer.transform, Vec3.one, Vec3.one * 1.15f, 0.35f, Ease.OutQuad, Ease.InQuad, realtime: true));
        block.gameObject.SetActive(false);

        var tutorial = scene.CreateObject("StarterTutorial", root).AddComponent<StarterTutorial>();
        tutorial.hideObjects_1 = [side.gameObject, upgrades.gameObject];
        tutorial.playGame = loop.PlayPrompt;
        tutorial.SlideToShoot = loop.SwipeHint;
        // The HUD adds the settings button.
        loop.Tutorial = tutorial;
        tutorial.animButton = pointerAnim;
        tutorial.blockBlack = block.gameObject;
        tutorial.UpdatePanel = upgrades.transform;

        var hide = scene.CreateObject("InterfaceHide", root).AddComponent<InterfeceHide>();
        hide.hideInterface = [zone, badges.gameObject];

        // The services add the rating prompt and the shop area to what keeps the screen busy.
        loop.PopUps = scene.CreateObject("PopUpQueue", root).AddComponent<PopUpQueue>();
        loop.PopUps.covers.Add(block.gameObject);
    }

    /// <summary>Coins, crystals and lives at the top left; each icon is where its award icons land.</summary>
    private static GameObject BuildBalances(Scene scene, Transform root, LoopScene loop)
    {
        var bar = Rect(scene, "Icons", root, TopLeft, new Vec2(24, -26), new Vec2(820, 92));
        loop.CoinTarget = Balance(scene, bar.transform, "Coins", 0, ResourcesType.soft, 0f);
        loop.CrystalTarget = Balance(scene, bar.transform, "Crystals", 1, ResourcesType.hard, 276f);
        loop.LifeTarget = Balance(scene, bar.transform, "Lives", 2, ResourcesType.life, 552f);
        return bar.gameObject;
    }

    private static Transform Balance(Scene scene, Transform bar, string name, int sprite, ResourcesType type, float x)
    {
        var pill = Rect(scene, name, bar, TopLeft, new Vec2(x, 0), new Vec2(256, 92));
        Sliced(pill.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.14f, 0.78f)).raycastTarget = false;
        var icon = Text(scene, "Icon", pill.transform, Left, new Vec2(14, 0), new Vec2(76, 76), "<sprite=" + sprite + ">", 64f, Color.white);
        var amount = Text(scene, "Amount", pill.transform, Left, new Vec2(100, 0), new Vec2(146, 80), "0", 48f, Color.white, Alignment.MiddleLeft);
        var show = pill.gameObject.AddComponent<ShowAmountResources>();
        show.textResources = amount;
        show.resourcesType = type;
        return icon.transform;
    }

    /// <summary>The completed level and the next one; a boss icon stands in for a boss level's number.</summary>
    private static RectTransform BuildLevelBadges(Scene scene, Transform parent)
    {
        var row = Rect(scene, "LevelBadges", parent, Top, new Vec2(-SideColumnWidth * 0.25f, -200), new Vec2(560, 130));
        var show = row.gameObject.AddComponent<ShowNumLevelGame>();

        var oldBack = Rect(scene, "BackOld", row.transform, Center, new Vec2(-150, 0), new Vec2(120, 100));
        Sliced(oldBack.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.25f, 0.7f, 0.4f)).raycastTarget = false;
        var oldText = Text(scene, "TextOld", row.transform, Center, new Vec2(-150, 0), new Vec2(120, 100), "0", 64f, Color.white);
        var oldIcon = Rect(scene, "BossOld", row.transform, Center, new Vec2(-150, 0), new Vec2(120, 100));
        Sliced(oldIcon.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.7f, 0.2f, 0.25f)).raycastTarget = false;
        Sprite(Stretch(scene, "Skull", oldIcon.transform, 14, 10, 14, 10).gameObject, ArtNames.IconBoss, Color.white);

        var arrow = Rect(scene, "Arrow", row.transform, Center, Vec2.zero, new Vec2(110, 80));
        Sprite(arrow.gameObject, ArtNames.ArrowRight, SoftWhite);

        var nextBack = Rect(scene, "BackNext", row.transform, Center, new Vec2(150, 0), new Vec2(120, 100));
        Sliced(nextBack.gameObject, ArtNames.Panel, ArtNames.PanelBorder, Blue).raycastTarget = false;
        var nextText = Text(scene, "TextNext", row.transform, Center, new Vec2(150, 0), new Vec2(120, 100), "1", 64f, Color.white);
        var nextIcon = Rect(scene, "BossNext", row.transform, Center, new Vec2(150, 0), new Vec2(120, 100));
        Sliced(nextIcon.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.8f, 0.2f, 0.25f)).raycastTarget = false;
        Sprite(Stretch(scene, "Skull", nextIcon.transform, 14, 10, 14, 10).gameObject, ArtNames.IconBoss, Color.white);

        var caption = Text(scene, "Caption", row.transform, Bottom, new Vec2(0, -40), new Vec2(560, 50), "LEVEL", 36f, SoftWhite);
        caption.raycastTarget = false;

        show.textNumLevel = oldText;
        show.textNumLevelNext = nextText;
        show.icoBoss = oldIcon.gameObject;
        show.icoBossNext = nextIcon.gameObject;
        show.backOld = oldBack;
        show.backNext = nextBack;
        show.textOld = oldText.rectTransform;
        show.textNext = nextText.rectTransform;
        show.rectIcoOld = oldIcon;
        show.rectIcoNext = nextIcon;
        return row;
    }

    private static GameObject BuildSwapZone(Scene scene, Transform parent, LoopScene loop)
    {
        var zone = Stretch(scene, "SwapZone", parent, SetSwapZone.Left, SetSwapZone.Top, SetSwapZone.Right, 0f);
        // Invisible, but it takes the pointer so the swipe reaches it.
        Fill(zone.gameObject, new Color(1f, 1f, 1f, 0f));
        zone.gameObject.AddComponent<SetSwapZone>().zone = zone;
        zone.gameObject.AddComponent<SwapToPlay>();

        // Hung from the zone's top, well above the ship, and centred on the screen rather than the zone.
        float toScreenCentre = (SetSwapZone.Right - SetSwapZone.Left) * 0.5f;
        var prompt = Text(scene, "PlayPrompt", zone.transform, Top, new Vec2(toScreenCentre, -130), new Vec2(720, 110), "SWIPE TO PLAY", 84f, Color.white);
        prompt.raycastTarget = false;
        loop.PlayPrompt = prompt.gameObject;

        var hint = Rect(scene, "SlideHint", zone.transform, Top, new Vec2(toScreenCentre, -230), new Vec2(700, 260));
        var arrow = Rect(scene, "Arrow", hint.transform, Top, new Vec2(0, -10), new Vec2(440, 150));
        Sprite(arrow.gameObject, ArtNames.SwipeArrow, new Color(1f, 1f, 1f, 0.85f));
        var hand = Rect(scene, "Hand", hint.transform, Center, new Vec2(0, -40), new Vec2(130, 160));
        Sprite(hand.gameObject, ArtNames.Hand, Color.white);
        hand.gameObject.AddComponent<SwingMotion>().amplitude = 200f;
        loop.SwipeHint = hint.gameObject;
        loop.SwapZone = zone.gameObject;
        return zone.gameObject;
    }

    /// <summary>The right-hand column: the shop and the hangar open the shop area; the other buttons stand locked
    /// here and each screen's own builder brings its button to life (<see cref="UiBuild.Revive"/>).</summary>
    private static RectTransform BuildSideButtons(Scene scene, Transform parent)
    {
        var column = Rect(scene, "SideButtons", parent, TopRight, new Vec2(-8, -150), new Vec2(SideColumnWidth - 16, 1100), TopRight);
        (string name, string icon, string caption)[] entries =
        [
            ("Shop", ArtNames.IconCrystal, "SHOP"),
            ("Hangar", ArtNames.ShipPreviews[0], "HANGAR"),
            ("Achievements", ArtNames.Medals[0], "AWARDS"),
            ("Leaderboard", ArtNames.IconTrophy, "RANKS"),
            ("DailyChest", ArtNames.ChestClosed, "DAILY"),
            ("SpecialLevels", ArtNames.IconBoss, "SPECIAL"),
        ];
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, icon, caption) = entries[i];
            var at = new Vec2(0, -i * 176);
            _ = name switch
            {
                "Shop" => ShopSceneBuilder.MainScreenButton(scene, column.transform, name, at, new Vec2(150, 160), icon, caption, 34f,
                    StatusShop.Background, () => ShopManagement.instance?.Open_Shop()),
                "Hangar" => ShopSceneBuilder.MainScreenButton(scene, column.transform, name, at, new Vec2(150, 160), icon, caption, 34f,
                    StatusShop.Ship, () => ShopManagement.instance?.Open_Hangar()),
                _ => Placeholder(scene, name, column.transform, Top, at, new Vec2(150, 160), icon, caption, 34f),
            };
        }
        return column;
    }
}
