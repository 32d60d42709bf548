/*
 * Builds the hangar panel in code and hands its parts to one HangarManagement component, which
 * Build creates first because the buy button and the price callback are bound to it. BuildView
 * lays out the ship on view with its bonus strip, ScrollGrid makes the scrolling list, and
 * CellTemplate packs the recipe for one cell, which is stored on the component and not placed in
 * the grid here. The order of creation matters for drawing: a sibling made later covers the ones
 * before it. ScrollGrid, CellContent and CellPrice are public, so another screen can build a
 * matching grid from them.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The hangar panel: the ship on view (picture, number, owned counter, bonus strip, buy button) above
/// a scrolling grid of every ship.</summary>
public static class HangarSceneBuilder
{
    /// <summary>
    /// Used twice, as the height of the ship view and, with a gap added, as the grid's distance
    /// from the panel's top, so changing it moves both together.
    /// </summary>
    public const float ViewHeight = 760f;
    /// <summary>The cell as designed; the grid scales it to its cell size.</summary>
    public const float CellDesignSize = 220f;
    /// <summary>How far the ship view comes forward when a ship is shown; its number fades in with it.</summary>
    public const float ViewDepth = 0.12f;

    /// <summary>
    /// The order is a contract with BuildBonusStrip, which assigns the finished cells to
    /// PanelBonusShips by index. Moving an entry without moving its assignment there would show one
    /// bonus under another's icon and caption.
    /// </summary>
    private static readonly (string name, string icon, string caption)[] Bonuses =
    [
        ("Damage", ArtNames.IconRocket, "DAMAGE"),
        ("FireRate", ArtNames.ArrowUp, "FIRE RATE"),
        ("Revenue", ArtNames.IconCoin, "REVENUE"),
        ("Shield", ArtNames.BoostShield, "SHIELD"),
        ("Drone", ArtNames.BoostDrone, "DRONE"),
    ];

    /// <summary>
    /// The returned component has its view, grid and cell template assigned, but the grid is still
    /// empty, as no cell is created here.
    /// </summary>
    public static HangarManagement Build(SceneContext ctx, RectTransform panel, Animator alarm)
    {
        Scene scene = ctx.Scene;
        var hangar = panel.gameObject.AddComponent<HangarManagement>();
        hangar.animHardMoneyAlarm = alarm;
        // Sprites go in by ShipPreviews order, so a position in icoShips is the same position in
        // that array. ShipCount must not exceed the array's length.
        for (int i = 0; i < ArtNames.ShipCount; i++) hangar.icoShips.Add(new Sprite(ArtNames.ShipPreviews[i]));

        BuildView(scene, panel.transform, hangar);
        // The grid starts 760 + 20 = 780 units below the panel's top, clear of the ship view.
        var grid = ScrollGrid(scene, panel.transform, "Ships", ViewHeight + 20f);
        hangar.transformShopContent = grid;
        hangar._hangarShipCell = CellTemplate();
        return hangar;
    }

    /// <summary>A scrolling grid of four square cells across, under <paramref name="top"/> units of the panel.
    /// Dragging anywhere in it or turning the wheel over it scrolls it.</summary>
    public static RectTransform ScrollGrid(Scene scene, Transform parent, string name, float top)
    {
        // Three nested objects share the work: the frame draws the back, the viewport inside it
        // takes the pointer, and the content holds the cells and is what scrolls. The content is
        // returned, so callers parent their cells to it.
        var frame = Stretch(scene, name + "Frame", parent, 0, top, 0, 0);
        Sliced(frame.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.14f, 0.85f)).raycastTarget = false;
        var viewport = Stretch(scene, name + "Viewport", frame.transform, 8, 8, 8, 8);
        // Transparent, but it takes the pointer so a drag between the cells still scrolls.
        Fill(viewport.gameObject, new Color(1f, 1f, 1f, 0f));
        var content = RectTransform.Create(scene, name + "Grid", viewport.transform);
        // Anchored along the viewport's top edge with a zero sizeDelta, the content is as wide as
        // the viewport and has no height yet. With its pivot at the top, it grows downward when
        // the layout fits its height to the cells.
        content.anchorMin = new Vec2(0, 1);
        content.anchorMax = new Vec2(1, 1);
        content.pivot = new Vec2(0.5f, 1f);
        content.sizeDelta = Vec2.zero;
        content.anchoredPosition = Vec2.zero;
        var layout = content.gameObject.AddComponent<GridLayout>();
        // At this design size four cells would take 4 × 220 + 3 × 24 + 2 × 20 = 992 units across.
        // UpdateCellSize gets the viewport as its width reference, and its own Columns constant
        // sets the column count here, so the two cannot disagree.
        layout.cellSize = new Vec2(CellDesignSize, CellDesignSize);
        layout.spacing = new Vec2(24, 24);
        layout.padding = new Padding(20, 20, 20, 20);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = UpdateCellSize.Columns;
        layout.childAlignment = Alignment.UpperCenter;
        layout.fitContentHeight = true;
        content.gameObject.AddComponent<UpdateCellSize>().widthRectTransform = viewport;
        var scroll = viewport.gameObject.AddComponent<ScrollArea>();
        scroll.content = content;
        scroll.viewport = viewport;
        return content;
    }

    private static void BuildView(Scene scene, Transform parent, HangarManagement hangar)
    {
        var view = Panel(scene, "ShipView", parent, Top, Vec2.zero, new Vec2(1040, ViewHeight));
        view.pivot = new Vec2(0.5f, 1f);
        view.gameObject.GetComponent<Image>()!.raycastTarget = false;

        // A sky drifting slowly up and down behind the ship, at its own proportions.
        var window = Stretch(scene, "Sky", view.transform, 6, 6, 6, 6);
        window.gameObject.AddComponent<RectMask>();
        // The picture is 1028 × 16 / 9, about 1828 units high, behind a window of 760 - 12 = 748,
        // so about 1080 units are left over for the drift and the mask cuts off what sticks out.
        var sky = Rect(scene, "Picture", window.transform, Center, Vec2.zero, new Vec2(1028, 1028 * 16f / 9f));
        var skyImage = sky.gameObject.AddComponent<Image>();
        skyImage.sprite = new Sprite(ArtNames.Backgrounds[10]);
        skyImage.color = new Color(0.5f, 0.5f, 0.6f, 1f);
        skyImage.raycastTarget = false;
        window.gameObject.AddComponent<MoveChangeBackground>().backs = skyImage;
        var stage = Rect(scene, "Stage", view.transform, Top, new Vec2(0, -40), new Vec2(1000, 420), Top);
        // Created before the ship so that it lies behind it, and a child of the stage so that it
        // scales along with it.
        var glow = Rect(scene, "Glow", stage.transform, Center, Vec2.zero, new Vec2(620, 620));
        Sprite(glow.gameObject, ArtNames.Glow, new Color(0.4f, 0.6f, 1f, 0.35f));
        var ship = Rect(scene, "Ship", stage.transform, Center, new Vec2(0, -10), new Vec2(500, 400));
        hangar.hangarShip = Sprite(ship.gameObject, ArtNames.ShipPreviews[0], Color.white);

        // The number of the ship on view fades in as the stage comes forward.
        var badge = Rect(scene, "Number", view.transform, TopLeft, new Vec2(30, -30), new Vec2(200, 110), TopLeft);
        Text(scene, "Caption", badge.transform, TopLeft, Vec2.zero, new Vec2(200, 40), "SHIP", 34f, SoftWhite, Alignment.MiddleLeft)
            .rectTransform.pivot = new Vec2(0f, 1f);
        var number = Text(scene, "Text", badge.transform, TopLeft, new Vec2(0, -40), new Vec2(200, 70), "1", 56f, Gold, Alignment.MiddleLeft);
        number.rectTransform.pivot = new Vec2(0f, 1f);
        hangar.shipNumber = badge.gameObject.AddComponent<PointView>();
        hangar.shipNumber.LevelText = number;
        // The fade compares nothing by itself here: it is given the number's label, the stage
        // whose depth changes and the view as the fixed reference.
        var fade = badge.gameObject.AddComponent<UIAlphaPosition>();
        fade.textTMP = number;
        fade._rectTransform = stage.transform;
        fade._MainRectTransform = view.transform;
        var pop = stage.gameObject.AddComponent<Animator>();
        // Both tweens last 0.3 seconds and run in real time, so the pop also plays while game time
        // is stopped. Each run starts again from depth 0 and scale 0.88, whatever the previous one
        // left.
        pop.Bind(HangarManagement.ShowTrigger, () => Tween.Parallel(
            Tween.Value(stage.gameObject, 0f, ViewDepth, 0.3f, z => SetDepth(stage.transform, z), Ease.OutQuad, realtime: true),
            Tween.Scale(stage.transform, Vec3.one * 0.88f, Vec3.one, 0.3f, Ease.OutBack, realtime: true)));
        hangar.shipViewAnimator = pop;

        Text(scene, "OwnedCaption", view.transform, TopRight, new Vec2(-30, -30), new Vec2(260, 44), "OWNED", 34f, SoftWhite, Alignment.MiddleRight)
            .rectTransform.pivot = new Vec2(1f, 1f);
        var count = Text(scene, "Owned", view.transform, TopRight, new Vec2(-30, -76), new Vec2(260, 70), "1/15", 56f, Color.white, Alignment.MiddleRight);
        count.rectTransform.pivot = new Vec2(1f, 1f);
        hangar.textCountShip = count;

        hangar.panelBonusShips = BuildBonusStrip(scene, view.transform);

        // The buy button covers the "in use" line while the ship on view is for sale.
        var inUse = Text(scene, "InUse", view.transform, Bottom, new Vec2(0, 40), new Vec2(600, 110), "IN USE", 60f, Cyan);
        inUse.rectTransform.pivot = new Vec2(0.5f, 0f);
        // Created after the "in use" line at the same anchor and offset, so when active it is
        // drawn on top of that line.
        var buy = Button(scene, "Buy", view.transform, Bottom, new Vec2(0, 40), new Vec2(520, 130), "", 0f, Green, hangar.BuyShip);
        buy.rectTransform.pivot = new Vec2(0.5f, 0f);
        Text(scene, "Caption", buy.transform, Left, new Vec2(40, 8), new Vec2(180, 90), "BUY", 60f, Color.white, Alignment.MiddleLeft);
        hangar.textPriceShip = Text(scene, "Price", buy.transform, Right, new Vec2(-40, 8), new Vec2(300, 90), "", 56f, Color.white, Alignment.MiddleRight);
        hangar.buyShipButton = buy.gameObject;
        // The price is passed as a callback because the ship on view changes after the build. It
        // reads Data.consts on each call, and an index outside the price list, such as -1, gives 0
        // instead of throwing.
        ShopSceneBuilder.Affordable(buy, hangar.textPriceShip, () =>
            hangar.changeShip >= 0 && hangar.changeShip < BrimfallGame.Data.consts.shipPrices.Count ? BrimfallGame.Data.consts.shipPrices[hangar.changeShip].Price : 0);
        buy.gameObject.SetActive(false);
    }

    /// <summary>
    /// Changes z alone, so the tween that brings the stage forward leaves its place in the layout
    /// as it was.
    /// </summary>
    private static void SetDepth(Transform t, float z)
    {
        var p = t.localPosition;
        t.localPosition = new Vec3(p.x, p.y, z);
    }

    private static PanelBonusShips BuildBonusStrip(Scene scene, Transform parent)
    {
        var strip = Rect(scene, "Bonuses", parent, Bottom, new Vec2(0, 190), new Vec2(1000, 130), Bottom);
        var bonus = strip.gameObject.AddComponent<PanelBonusShips>();
        var layout = strip.gameObject.AddComponent<GridLayout>();
        layout.cellSize = new Vec2(196, 130);
        layout.spacing = new Vec2(6, 0);
        layout.constraint = GridConstraint.FixedRowCount;
        layout.constraintCount = 1;
        layout.childAlignment = Alignment.MiddleCenter;

        var icons = new BonusUpShipIco[Bonuses.Length];
        for (int i = 0; i < Bonuses.Length; i++)
        {
            var (name, icon, caption) = Bonuses[i];
            var cell = Rect(scene, name, strip.transform, TopLeft, Vec2.zero, new Vec2(190, 130));
            Sliced(cell.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.16f, 0.2f, 0.4f, 0.95f)).raycastTarget = false;
            Sprite(Rect(scene, "Icon", cell.transform, Left, new Vec2(10, 12), new Vec2(60, 60)).gameObject, icon, Color.white);
            var value = Text(scene, "Value", cell.transform, Right, new Vec2(-10, 12), new Vec2(116, 64), "", 40f, Gold, Alignment.MiddleRight);
            // The text is fitted to its box with 40 as the upper limit, so a long value shrinks
            // instead of spilling over the icon.
            value.autoSize = true;
            value.fontSizeMax = 40f;
            var label = Text(scene, "Caption", cell.transform, Bottom, new Vec2(0, 12), new Vec2(176, 34), caption, 28f, SoftWhite);
            label.autoSize = true;
            label.fontSizeMax = 28f;
            icons[i] = cell.gameObject.AddComponent<BonusUpShipIco>();
            icons[i].textBonus = value;
        }
        // These indexes follow the order of the Bonuses table.
        bonus.damage = icons[0];
        bonus.fireRate = icons[1];
        bonus.revenue = icons[2];
        bonus.shield = icons[3];
        bonus.drone = icons[4];

        // A sibling of the strip at the same place and size, not its child: inside the strip the
        // grid layout would place it as a sixth cell.
        var none = Text(scene, "NoBonus", parent, Bottom, new Vec2(0, 190), new Vec2(1000, 130), "NO BONUS — THE TRUSTY STARTER", 40f, SoftWhite);
        none.rectTransform.pivot = new Vec2(0.5f, 0f);
        bonus.noBonus = none.gameObject;
        return bonus;
    }

    /// <summary>
    /// The lambda runs when the template is built, with the scene it is given, and makes a complete
    /// cell with no parent. The root is the part the grid sizes and the button listens on; the
    /// content under it is the part that gets scaled.
    /// </summary>
    private static Template CellTemplate() => new("hangar_cell", s =>
    {
        var root = RectTransform.Create(s, "ShipCell", null);
        root.sizeDelta = new Vec2(CellDesignSize, CellDesignSize);
        // Invisible, but it takes the pointer for the button, since the content's back has its
        // raycastTarget off.
        Fill(root.gameObject, new Color(1f, 1f, 1f, 0f));
        var cell = root.gameObject.AddComponent<HangarShipCell>();
        var button = root.gameObject.AddComponent<Button>();
        button.onClick.AddListener(cell.PushButton);

        var content = CellContent(s, root.transform, out var frame, out var mark);
        var ship = Rect(s, "Ship", content.transform, Center, new Vec2(0, 18), new Vec2(180, 144));
        cell.imgShip = Sprite(ship.gameObject, ArtNames.ShipPreviews[0], Color.white);
        cell.price = CellPrice(s, content.transform);
        // CellContent made the frame and the mark before the ship and the price existed, so both
        // are moved to the end to be drawn over them, the mark last and therefore on top of the
        // frame.
        frame.SetAsLastSibling();
        mark.SetAsLastSibling();
        cell.selectCell = frame.gameObject;
        cell.selectShip = mark.gameObject;
        // The cell gets the content, not the root, as the rectangle to scale.
        cell.rectTransform = content;
        return root.gameObject;
    });

    /// <summary>A cell's content at its design size, pinned to the cell's upper-left corner so scaling it fills the
    /// cell: the back, the frame of the one on view and the check of the one in use (both hidden).</summary>
    public static RectTransform CellContent(Scene s, Transform root, out Transform frame, out Transform mark)
    {
        var content = Rect(s, "Content", root, TopLeft, Vec2.zero, new Vec2(CellDesignSize, CellDesignSize), TopLeft);
        Sliced(content.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.13f, 0.16f, 0.32f, 1f)).raycastTarget = false;
        // Negative insets push the frame 6 units out on each side, making it 232 units square
        // around the 220 unit cell.
        var f = Stretch(s, "OnView", content.transform, -6, -6, -6, -6);
        Sliced(f.gameObject, ArtNames.Frame, ArtNames.FrameBorder, Gold).raycastTarget = false;
        f.gameObject.SetActive(false);
        var m = Rect(s, "InUse", content.transform, TopRight, new Vec2(-8, -8), new Vec2(60, 60), TopRight);
        Sprite(m.gameObject, ArtNames.Circle, new Color(0.2f, 0.7f, 0.35f, 1f));
        Sprite(Stretch(s, "Check", m.transform, 10, 10, 10, 10).gameObject, ArtNames.IconCheck, Color.white);
        m.gameObject.SetActive(false);
        frame = f.transform;
        mark = m.transform;
        return content;
    }

    /// <summary>
    /// Returned inactive and with empty text, so the caller has to fill it in and switch it on
    /// before a price is seen.
    /// </summary>
    public static Label CellPrice(Scene s, Transform content)
    {
        var price = Text(s, "Price", content, Bottom, new Vec2(0, 10), new Vec2(200, 46), "", 36f, Color.white);
        price.rectTransform.pivot = new Vec2(0.5f, 0f);
        price.autoSize = true;
        price.fontSizeMax = 36f;
        price.gameObject.SetActive(false);
        return price;
    }
}
