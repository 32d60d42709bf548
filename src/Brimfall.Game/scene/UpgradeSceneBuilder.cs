/*
 * Builds the upgrade panel and the offline-income window, and wires their controls to the
 * components that run them. BuildPanel makes the strip with its UIUpPowerControll, then the chart,
 * track buttons, buy button and free-upgrade offer each fill in fields of that one component.
 * BuildOfflineIncome makes a manager and a window that refer to each other, then loads the balance
 * milestones. A track's number is its index in the captions, icons, colours and the panel's
 * arrays, so these must keep the same order and hold at least UIUpPowerControll.TrackCount
 * entries. Only the chart's columns use a different order.
 */
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Rewards;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>
/// The upgrade panel at the foot of the main screen (four tracks, the selected one's value and price, the buy
/// button, the chart of levels and the free-upgrade offer), and the offline income: its stamping, the payout
/// window over the main screen and the balance milestones.
/// </summary>
public static class UpgradeSceneBuilder
{
    public const string MilestonesFile = "accumulation_milestones.json";
    /// <summary>The payout window sits over the other windows, under the achievement pop-ups (stars earned while
    /// away are announced first), the award icons and the video.</summary>
    public const int OfflineIncomeSortingOrder = AchievementsSceneBuilder.SortingOrder - 2;

    /// <summary>
    /// The index is the track number: 0 damage, 1 fire rate, 2 revenue, 3 offline. The captions
    /// also serve as the names of the button objects.
    /// </summary>
    public static readonly string[] TrackCaptions = ["DAMAGE", "FIRE RATE", "REVENUE", "OFFLINE"];
    private static readonly string[] TrackIcons = [ArtNames.BoostAditionalGuns, ArtNames.Bullet, ArtNames.IconCoin, ArtNames.IconGift];
    /// <summary>
    /// The base colours: the track buttons use them as they are, Tinted darkens them for the
    /// panel's back, and the chart's points lighten them by a quarter.
    /// </summary>
    private static readonly Color[] TrackColors =
    [
        new(0.82f, 0.27f, 0.3f), new(0.9f, 0.52f, 0.14f), new(0.24f, 0.64f, 0.32f), new(0.26f, 0.46f, 0.88f),
    ];
    // Chart columns left to right follow the line: fire rate, damage, revenue, offline revenue.
    private static readonly int[] ChartColumnOfTrack = [1, 0, 2, 3];

    // Taller than the strip the swipe area leaves free: only the chart and the title, which take no taps,
    // reach into the swipe area; every button stays below it.
    private const float StripHeight = MainScreenBuilder.UpgradeStripHeight + 75f;
    private const float TopRowHeight = 250f;
    /// <summary>
    /// Used twice, for the button itself and for PointerSpot. The button's centre is 1044 / 2 - 20
    /// - 220 / 2 = 392 to the right of the screen's middle, which is where the pointer goes.
    /// </summary>
    private const float BuyWidth = 220f;
    private const float PanelBottom = 10f;
    private const float PanelWidth = 1044f;

    /// <summary>Where the tutorial's pointer touches (from the screen's bottom centre): right above the panel,
    /// over the buy button.</summary>
    public static readonly Vec2 PointerSpot = new(PanelWidth / 2 - 20 - BuyWidth / 2, PanelBottom + StripHeight + 10);
    /// <summary>
    /// With the margin of 24 on the right, the chart starts 1044 - 24 - 600 = 420 from the panel's
    /// left edge; the title has to fit in what remains.
    /// </summary>
    private const float ChartWidth = 600f;

    /// <summary>Builds the panel under <paramref name="parent"/> (the start panel) and returns it.</summary>
    public static RectTransform BuildPanel(SceneContext ctx, Transform parent)
    {
        Scene scene = ctx.Scene;
        var strip = Rect(scene, "UpgradePanel", parent, Bottom, new Vec2(0, PanelBottom), new Vec2(PanelWidth, StripHeight), Bottom);
        var panel = strip.gameObject.AddComponent<UIUpPowerControll>();
        // Starts in the colour of track 0; the loop below supplies a back and a colour for each
        // track.
        panel._Back = Sliced(strip.gameObject, ArtNames.Panel, ArtNames.PanelBorder, Tinted(0));
        panel._Back.raycastTarget = true; // taps between the buttons stay on the panel
        for (int i = 0; i < UIUpPowerControll.TrackCount; i++)
        {
            // The two lists grow together, so entry i of both belongs to track i. The picture is
            // the same for all tracks and only the colour differs.
            panel._sprBack.Add(new Sprite(ArtNames.Panel, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder));
            panel._colorBack.Add(Tinted(i));
        }

        var title = Text(scene, "Title", strip.transform, TopLeft, new Vec2(30, -50), new Vec2(380, 180), "", 80f, Color.white, Alignment.MiddleLeft);
        // The title starts empty and may receive texts of different lengths, so its size may
        // shrink from 80 down to 30 to fit the box.
        title.autoSize = true;
        title.fontSizeMin = 30f;
        title.fontSizeMax = 80f;
        panel.textPower = title;
        var pop = title.gameObject.AddComponent<Animator>();
        var at = title.transform;
        // The clip is bound as a function that builds the tween. It swells the title to 1.12 in
        // 0.08 s and brings it back in 0.16 s, ending at exactly scale one so that repeated
        // purchases do not add up.
        pop.Bind(UIUpPowerControll.BoughtClip, () => Tween.Sequence(
            Tween.Scale(at, Vec3.one, Vec3.one * 1.12f, 0.08f, Ease.OutQuad, realtime: true),
            Tween.Scale(at, Vec3.one * 1.12f, Vec3.one, 0.16f, Ease.InQuad, realtime: true)));
        panel.valueAnimator = pop;

        BuildChart(scene, strip.transform, panel);
        BuildTrackButtons(scene, strip.transform, panel);
        BuildBuyButton(scene, strip.transform, panel);
        // Has to follow BuildChart: the offer's button occupies the chart's rectangle and must lie
        // over it.
        BuildOffer(scene, strip.transform, panel);
        return strip;
    }

    /// <summary>
    /// Adds 16% of the track's colour to a dark blue base. For damage (0.82, 0.27, 0.3) that gives
    /// about (0.18, 0.10, 0.18).
    /// </summary>
    private static Color Tinted(int track)
    {
        var c = TrackColors[track];
        // Opaque: the ship waits on the main screen behind the panel and must not show through it.
        return new Color(0.05f + c.r * 0.16f, 0.06f + c.g * 0.16f, 0.13f + c.b * 0.16f, 1f);
    }

    /// <summary>
    /// Makes the back, then the line's bars, then the points, so that the points lie over the line.
    /// Heights are not set here: the points start on the middle line.
    /// </summary>
    private static void BuildChart(Scene scene, Transform strip, UIUpPowerControll panel)
    {
        // Pivoted at its centre: the points and the line are laid out from there.
        var area = Rect(scene, "Chart", strip, TopRight, new Vec2(-24 - ChartWidth / 2, -8 - TopRowHeight / 2), new Vec2(ChartWidth, TopRowHeight), Center);
        panel.transformPanel = area;
        var back = Stretch(scene, "Back", area.transform, 0, 4, 0, 4);
        Sliced(back.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0f, 0f, 0f, 0.28f)).raycastTarget = false;

        var line = area.gameObject.AddComponent<ChartLine>();
        line.thickness = 7f;
        // Joining the points takes one bar fewer than there are tracks, three for four. The bars
        // start with zero length at the centre, so nothing shows until they are laid out.
        line.segments = new RectTransform[UIUpPowerControll.TrackCount - 1];
        for (int i = 0; i < line.segments.Length; i++)
        {
            var bar = Rect(scene, "Line" + i, area.transform, Center, Vec2.zero, new Vec2(0, line.thickness));
            Fill(bar.gameObject, new Color(0.55f, 0.85f, 1f, 0.75f), blocksPointer: false);
            line.segments[i] = bar;
        }
        panel.chartLine = line;

        float column = ChartWidth / UIUpPowerControll.TrackCount;
        panel.transformPoints = new RectTransform[UIUpPowerControll.TrackCount];
        panel.textUp = new Label[UIUpPowerControll.TrackCount];
        for (int track = 0; track < UIUpPowerControll.TrackCount; track++)
        {
            // Places the track by its chart column, centred on the area. With columns 150 wide,
            // damage (column 1) lands at (1 - 1.5) * 150 = -75, fire rate (column 0) at -225,
            // revenue at 75 and offline at 225.
            float x = (ChartColumnOfTrack[track] - (UIUpPowerControll.TrackCount - 1) * 0.5f) * column;
            var col = Rect(scene, "Column" + track, area.transform, Center, new Vec2(x, 0), new Vec2(column, TopRowHeight));
            var point = Rect(scene, "Point", col.transform, Center, Vec2.zero, new Vec2(30, 30));
            Sprite(point.gameObject, ArtNames.Circle, Color.Lerp(TrackColors[track], Color.white, 0.25f));
            // Stored by track, not from left to right: entries 0 and 1 are swapped on the screen,
            // which matters to code that walks the points in line order.
            panel.transformPoints[track] = point;
            // A child of the point, so the value keeps its distance of 38 above the point wherever
            // that moves.
            panel.textUp[track] = Text(scene, "Value", point.transform, Center, new Vec2(0, 38), new Vec2(column, 40), "", 32f, Color.white);
        }
    }

    private static void BuildTrackButtons(Scene scene, Transform strip, UIUpPowerControll panel)
    {
        panel.transformButtons = new RectTransform[UIUpPowerControll.TrackCount];
        for (int track = 0; track < UIUpPowerControll.TrackCount; track++)
        {
            // The handler needs its own copy. A for loop has a single variable, so capturing track
            // itself would make every button pass TrackCount, the value left after the loop.
            int t = track;
            var button = Button(scene, TrackCaptions[track], strip, Bottom, Vec2.zero, UIUpPowerControll.ButtonSize, "", 0f,
                TrackColors[track], () => panel.ChangeNumSlot(t));
            var rt = button.rectTransform;
            // Moves the origin to the panel's bottom left corner before the position is set, since
            // the position is measured from the anchor and pivot.
            rt.anchorMin = rt.anchorMax = new Vec2(0f, 0f);
            rt.pivot = new Vec2(0f, 0f);
            // The buttons start at 20, 217, 414 and 611. The buy button begins at 1044 - 20 - 220
            // = 804, so the last one has 193 of room; a wider button or step would run into it.
            rt.anchoredPosition = new Vec2(20 + track * 197, 14);
            var icon = Rect(scene, "Icon", rt.transform, Top, new Vec2(0, -16), new Vec2(78, 78));
            Sprite(icon.gameObject, TrackIcons[track], Color.white);
            var caption = Text(scene, "Caption", rt.transform, Bottom, new Vec2(0, 16), new Vec2(170, 40), TrackCaptions[track], 32f, Color.white);
            caption.autoSize = true;
            caption.fontSizeMax = 32f;
            panel.transformButtons[track] = rt;
        }
    }

    private static void BuildBuyButton(Scene scene, Transform strip, UIUpPowerControll panel)
    {
        // Created white because its face is coloured through buttonUpFace, for which the panel
        // gets one colour for an affordable price and one for a price out of reach.
        var buy = Button(scene, "Buy", strip, Bottom, Vec2.zero, new Vec2(BuyWidth, 175), "", 0f, Color.white, panel.UpPower);
        var rt = buy.rectTransform;
        // Anchored to the bottom right corner, so it keeps its margin of 20 there if the panel's
        // width changes.
        rt.anchorMin = rt.anchorMax = new Vec2(1f, 0f);
        rt.pivot = new Vec2(1f, 0f);
        rt.anchoredPosition = new Vec2(-20, 14);
        panel.buttonUp = buy;
        panel.buttonUpFace = buy.gameObject.GetComponent<Image>();
        panel.affordableColor = new Color(0.2f, 0.7f, 0.32f);
        panel.unaffordableColor = new Color(0.34f, 0.35f, 0.42f);
        Text(scene, "Caption", rt.transform, Top, new Vec2(0, -20), new Vec2(200, 56), "UPGRADE", 42f, Color.white);
        Sprite(Rect(scene, "Coin", rt.transform, Bottom, new Vec2(-62, 26), new Vec2(60, 60)).gameObject, ArtNames.IconCoin, Color.white);
        panel.textPriceUpPower = Text(scene, "Price", rt.transform, Bottom, new Vec2(30, 26), new Vec2(130, 60), "", 52f, Color.white, Alignment.MiddleLeft);
        panel.priceColor = Color.white;
        panel.priceShortColor = new Color(1f, 0.55f, 0.5f);
    }

    private static void BuildOffer(Scene scene, Transform strip, UIUpPowerControll panel)
    {
        // The component lives on an object of its own, so it stays active while the button it
        // controls is switched off.
        var offer = scene.CreateObject("UpgradeOffer", strip).AddComponent<UpPowerRewardedVideo>();
        offer.uIUpPowerControll = panel;
        // Over the chart while it lasts, covering all of it (its labels stood out above and below a narrower
        // banner): the offer is what to look at for those few seconds.
        var button = Button(scene, "FreeUpgrade", strip, TopRight, new Vec2(-24, -8),
            new Vec2(ChartWidth, TopRowHeight), "", 0f, Orange, offer.PlayRewardVideo);
        // With this pivot the offset of (-24, -8) is taken from corner to corner. The button then
        // spans -624 to -24 across and -258 to -8 down, exactly the chart's area.
        button.rectTransform.pivot = TopRight;
        Text(scene, "Caption", button.transform, Center, new Vec2(-70, 20), new Vec2(420, 70), "FREE UPGRADE", 50f, Color.white);
        Text(scene, "Note", button.transform, Center, new Vec2(-70, -36), new Vec2(420, 44), "watch a video", 36f, new Color(1f, 1f, 1f, 0.85f));
        Sprite(Rect(scene, "Video", button.transform, Right, new Vec2(-60, 0), new Vec2(96, 96)).gameObject, ArtNames.IconVideo, Color.white);
        button.gameObject.SetActive(false);
        offer.buttonRewardVideo = button.gameObject;
    }

    // ---- offline income -------------------------------------------------------------------------

    /// <summary>The payout window on a canvas of its own, its manager, and the balance milestones.</summary>
    public static void BuildOfflineIncome(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        var canvas = Canvas(scene, "Offline Income Canvas", OfflineIncomeSortingOrder);
        // Kept outside the window, so the manager's object remains active while the window is
        // hidden.
        var manager = scene.CreateObject("BusinessManager").AddComponent<BusinessManager>();

        var window = Stretch(scene, "BusinessWindow", canvas.transform);
        var view = window.gameObject.AddComponent<BusinessView>();
        // The view and the manager need each other, so the links are set in both directions before
        // the window is switched off.
        view.businessManager = manager;
        manager.BusinessView = view;
        window.gameObject.AddComponent<Flow.InterfaceBeacon>();
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -40), new Vec2(900, 1040)).transform;
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-26, -26), 104f, ArtNames.IconClose, new Color(0.3f, 0.32f, 0.45f, 1f), view.Close, out _);
        close.rectTransform.pivot = TopRight;
        Text(scene, "Title", panel, Top, new Vec2(0, -140), new Vec2(820, 120), "WELCOME BACK!", 92f, Gold);
        Text(scene, "Subtitle", panel, Top, new Vec2(0, -240), new Vec2(820, 60), "Your crew kept earning while you were away", 38f, SoftWhite);
        var glow = Rect(scene, "Glow", panel, Center, new Vec2(0, 70), new Vec2(560, 360));
        Sprite(glow.gameObject, ArtNames.Glow, new Color(1f, 0.8f, 0.35f, 0.45f));
        view.BusinessText = Text(scene, "Amount", panel, Center, new Vec2(0, 70), new Vec2(820, 160), "", 120f, Gold);
        Text(scene, "Note", panel, Center, new Vec2(0, -50), new Vec2(820, 54), "Upgrade OFFLINE to earn more", 36f, SoftWhite);

        var claim = Button(scene, "Claim", panel, Bottom, new Vec2(-200, 70), new Vec2(360, 180), "", 0f, Green, view.Claim);
        Text(scene, "Caption", claim.transform, Top, new Vec2(0, -22), new Vec2(330, 70), "CLAIM", 60f, Color.white);
        view.BusinessText_button = Text(scene, "Coins", claim.transform, Bottom, new Vec2(0, 30), new Vec2(330, 64), "", 50f, Color.white);

        // Takes no click handler yet, because the click has to go through the reward component,
        // which is added to this very button below.
        var x2 = Button(scene, "ClaimX2", panel, Bottom, new Vec2(200, 70), new Vec2(360, 180), "", 0f, Orange, null);
        Text(scene, "Caption", x2.transform, Center, new Vec2(-50, 8), new Vec2(200, 110), "x2", 96f, Color.white);
        Sprite(Rect(scene, "Video", x2.transform, Right, new Vec2(-50, 8), new Vec2(100, 100)).gameObject, ArtNames.IconVideo, Color.white);
        var reward = x2.gameObject.AddComponent<PlayReward>();
        reward.Ads_ClaimPassiveX2Start = true;
        reward.Once = true;
        // The doubled payout hangs on the video: a click calls reward.Play, and view.ClaimX2 runs
        // when PlayedEvent is raised, not on the click itself.
        reward.PlayedEvent.AddListener(view.ClaimX2);
        x2.onClick.AddListener(reward.Play);
        // Made after the caption and the video icon so that it covers both. It starts hidden and
        // is handed to the reward component.
        var blocker = Stretch(scene, "Blocker", x2.transform);
        Sliced(blocker.gameObject, ArtNames.Button, ArtNames.ButtonBorder, new Color(0.15f, 0.15f, 0.2f, 0.88f));
        Text(scene, "Caption", blocker.transform, Center, new Vec2(0, 6), new Vec2(330, 90), "Video loading…", 40f, SoftWhite);
        blocker.gameObject.SetActive(false);
        reward.Blocker = blocker.gameObject;
        view.claimX2Reward = reward;
        // Hidden only after everything is wired. The view reaches its texts through the fields set
        // above, so it needs no search by name.
        window.gameObject.SetActive(false);

        BuildMilestones(ctx, scene.CreateObject("AccumulationEvents").AddComponent<AccumulationEvents>());
    }

    /// <summary>
    /// Reads the file into a fresh data object. A failed read only logs a warning, and both arrays
    /// are still assigned from what the object holds, so events does not depend on the file being
    /// there.
    /// </summary>
    private static void BuildMilestones(SceneContext ctx, AccumulationEvents events)
    {
        var data = new AccumulationMilestones();
        if (!DesignerData.TryReadOver(Path.Combine(ctx.Setup.AssetsDirectory, "data"), MilestonesFile, data, ctx.Scene.log))
            ctx.Scene.log.Warning("No balance milestones in the designer data; none are logged.");
        events._HardMoneyCount = Ascending(ctx.Scene, data.hard, "crystal");
        events._LifeCount = Ascending(ctx.Scene, data.life, "extra-life");
    }

    // Out of order, a milestone would hide the ones after it; such a list is cut where it breaks.
    private static int[] Ascending(Scene scene, List<int> list, string what)
    {
        // Starts at the second entry because each is compared with the one before. An empty or
        // one-entry list skips the loop and is returned whole as an array; the list itself must
        // not be null.
        for (int i = 1; i < list.Count; i++)
        {
            // The order is strict, so a repeated value breaks it as well. For 10, 50, 50, 100 the
            // check fails at index 2.
            if (list[i] > list[i - 1]) continue;
            scene.log.Warning($"The {what} milestones are not ascending at {list[i]}; the list ends before it.");
            // Keeps the i entries before the break: 10, 50 in that example, while the later 100 is
            // dropped too although it would fit. The list passed in is not changed.
            return [.. list.Take(i)];
        }
        return [.. list];
    }
}
