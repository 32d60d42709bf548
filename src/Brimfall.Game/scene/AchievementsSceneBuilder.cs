/*
 * Assembles the achievement screens in code and wires their buttons to the views that run them.
 * Build creates the canvas and its AchivementsView, fills that view with art, then has the window,
 * the information panel and the pop-up made under the same canvas and stores the resulting parts
 * in the view's fields. The screens are left hidden, and the main screen's awards button is hooked
 * up last, when the view is complete. Icon, MakeIcon, Stars and Decorate are the pieces the
 * screens share; they size themselves from the rectangle or numbers they are given.
 */
using Brimfall.Achievements;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The achievement screens: the window of sixteen tiles, the information panel and the pop-up that
/// pays stars and ranks, on a canvas above the windows and below the flying award icons. Also brings the main
/// screen's awards button to life.</summary>
public static class AchievementsSceneBuilder
{
    public const int SortingOrder = 20;
    /// <summary>
    /// Resolved by name under the main canvas in HookAwardsButton, so renaming any object along
    /// this path means changing it here too.
    /// </summary>
    public const string AwardsButtonPath = "StartPanel/SideButtons/Achievements";

    private static readonly Color TileFace = new(0.14f, 0.17f, 0.34f, 1f);
    private static readonly Color DiscColor = new(0.07f, 0.08f, 0.18f, 0.95f);
    /// <summary>
    /// Given to the tiles as well as to the star rows, so a star not yet earned has one colour on
    /// every screen.
    /// </summary>
    private static readonly Color LockedStar = new(0.24f, 0.26f, 0.36f, 1f);

    /// <summary>Each achievement's emblem (a picture of what it counts) and its tint, in achievement order.</summary>
    private static readonly (string Sprite, Color Tint)[] Emblems =
    [
        (ArtNames.IconCheck, Color.white),                      // Faithful: days in a row
        (ArtNames.StarFilled, Color.white),                     // Strong: wins in a row
        (ArtNames.IconCoin, Color.white),                       // Boosted: coins spent
        (ArtNames.IconCrystal, Color.white),                    // Generous: crystals spent
        (ArtNames.IconLife, Color.white),                       // Merciful: lives used
        (ArtNames.Planets[0], Color.white),                     // Curious: backgrounds
        (ArtNames.ShipPreviews[1], Color.white),                // Powerful: ships
        (ArtNames.IconTrophy, Color.white),                     // Serious: leaderboard
        (ArtNames.ArrowUp, new Color(0.55f, 1f, 0.6f)),         // Tireless: levels
        (ArtNames.IconGift, Color.white),                       // Lucky: high score
        (ArtNames.IconRocket, Color.white),                     // Dangerous: damage
        (ArtNames.BoostAditionalGuns, Color.white),             // Rapid: fire rate
        (ArtNames.BoostIncomeX2, Color.white),                  // Economic: revenue
        (ArtNames.ChestClosed, Color.white),                    // Lazy: offline revenue
        (ArtNames.Meteor, new Color(1f, 0.55f, 0.3f)),          // Ruthless: meteors
        (ArtNames.BoostShield, Color.white),                    // Dexterous: pickups
    ];

    /// <summary>
    /// The view comes first because the window's close button takes its Hide and BuildWindow writes
    /// into its fields. The information panel and the pop-up bring their own views, which are only
    /// linked here.
    /// </summary>
    public static AchivementsView Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        var canvas = Canvas(scene, "Achievements Canvas", SortingOrder);
        var view = canvas.gameObject.AddComponent<AchivementsView>();
        canvas.gameObject.AddComponent<AchivementsOnReturn>();

        // One set of medals per achievement, as long as its list of thresholds: four thresholds
        // take the first four medals. The sets follow the order of AchivementTable.All, which is
        // therefore also the index into them.
        view._achivementSprites = [.. AchivementTable.All.Select(d => new SpriteArray
        {
            Sprites = [.. ArtNames.Medals.Take(d.Thresholds.Length).Select(m => new Sprite(m))],
        })];
        // Emblems and tints are split into two parallel arrays, so entry i of both belongs to
        // achievement i. An achievement inserted in the middle needs its row in Emblems at the
        // same place, or the later pictures shift by one.
        view._achivementEmblems = [.. Emblems.Select(e => (Sprite?)new Sprite(e.Sprite))];
        view._emblemTints = [.. Emblems.Select(e => e.Tint)];
        view._rangs = [.. ArtNames.Ranks.Select(r => (Sprite?)new Sprite(r))];

        BuildWindow(scene, canvas.transform, view);
        view._achivementInfoView = BuildInfo(scene, canvas.transform);
        view._achivementPopupView = BuildPopup(scene, canvas.transform, loop);
        HookAwardsButton(loop, view);
        return view;
    }

    // ---- the window ------------------------------------------------------------------------------

    private static void BuildWindow(Scene scene, Transform parent, AchivementsView view)
    {
        // The top inset keeps the window, and the dim inside it, below the top bar.
        var window = Stretch(scene, "AchievementsWindow", parent, top: WindowsSceneBuilder.TopBarHeight);
        window.gameObject.AddComponent<InterfaceBeacon>();
        var group = window.gameObject.AddComponent<CanvasGroup>();
        // The fade works on the CanvasGroup of the window's root, so the dim, the panel and the
        // tiles appear together.
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, 0), new Vec2(1030, 1660)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -36), new Vec2(760, 110), "ACHIEVEMENTS", 84f, Gold);
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-24, -24), 100f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), view.Hide, out _);
        // With the pivot in the button's own top right corner, the offset of -24 is the gap
        // between that corner and the panel's.
        close.rectTransform.pivot = new Vec2(1f, 1f);
        Decorate(scene, panel, new Vec2(0, -90), new Vec2(900, 150), 5);

        // The rank on the left, the stars earned on the right.
        var header = Rect(scene, "Header", panel, Top, new Vec2(0, -160), new Vec2(960, 150));
        Sliced(header.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.07f, 0.08f, 0.19f, 0.9f)).raycastTarget = false;
        var badge = Rect(scene, "RankIcon", header.transform, Left, new Vec2(14, 0), new Vec2(130, 130));
        view._rangIcon = Sprite(badge.gameObject, ArtNames.Ranks[0], Color.white);
        Text(scene, "RankCaption", header.transform, Left, new Vec2(160, 30), new Vec2(440, 50), "RANK", 34f, SoftWhite, Alignment.MiddleLeft);
        // This text and the count's "0/64" are only starting values; both labels are handed to the
        // view. Auto-sizing lets a long rank name shrink into its box, while the maximum set below
        // keeps a short one at 58.
        view._rangCaption = Text(scene, "RankName", header.transform, Left, new Vec2(160, -22), new Vec2(480, 76), "Airman", 58f, Color.white, Alignment.MiddleLeft);
        view._rangCaption.autoSize = true;
        view._rangCaption.fontSizeMax = 58f;
        Sprite(Rect(scene, "Star", header.transform, Right, new Vec2(-250, 0), new Vec2(90, 90)).gameObject, ArtNames.StarFilled, Color.white);
        view._countAchives = Text(scene, "Count", header.transform, Right, new Vec2(-24, 0), new Vec2(220, 90), "0/64", 58f, Gold, Alignment.MiddleRight);

        // The width is exactly four columns: 4 * 228 + 3 * 16 = 960. Sixteen tiles make four rows
        // of 4 * 298 + 3 * 14 = 1234, which fits the height of 1250; a fifth row would not.
        var gridRect = Rect(scene, "Tiles", panel, Top, new Vec2(0, -336), new Vec2(960, 1250));
        var grid = gridRect.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(228, 298);
        grid.spacing = new Vec2(16, 14);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        var tiles = new AchivementOneView[AchivementTable.Count];
        // The loop index becomes the achievement type, so the enum has to run from zero without
        // gaps and in the table's order.
        for (int i = 0; i < tiles.Length; i++) tiles[i] = BuildTile(scene, gridRect.transform, (EAchivementType)i);
        view._achivementOneView = tiles;

        // Only the window is switched off. The view sits on the canvas object, which stays active,
        // so it can still be asked to show the window.
        window.gameObject.SetActive(false);
        view._window = window.gameObject;
    }

    /// <summary>
    /// The size here matches the grid's cellSize in BuildWindow, and the pieces inside are placed
    /// for it; change the two together.
    /// </summary>
    private static AchivementOneView BuildTile(Scene scene, Transform parent, EAchivementType type)
    {
        var rt = Rect(scene, type.ToString(), parent, TopLeft, Vec2.zero, new Vec2(228, 298));
        Sliced(rt.gameObject, ArtNames.Panel, ArtNames.PanelBorder, TileFace);
        var button = rt.gameObject.AddComponent<Button>();
        var tile = rt.gameObject.AddComponent<AchivementOneView>();
        // The click goes to the tile's own component, which sits on the same object as the button,
        // so BuildTile needs no reference to the window's view.
        button.onClick.AddListener(tile.Click);
        button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));

        tile._icon = Icon(scene, rt.transform, Top, new Vec2(0, -14), 166f);
        tile._name = Text(scene, "Name", rt.transform, Top, new Vec2(0, -190), new Vec2(212, 50), type.ToString(), 36f, Color.white);
        tile._name.autoSize = true;
        tile._name.fontSizeMax = 36f;
        // Stars of 40 with gaps of 3 make a row 5 * 40 + 4 * 3 = 212 wide, the same as the name
        // above, leaving 8 on each side of the tile.
        tile._parent = Stars(scene, rt.transform, Bottom, new Vec2(0, 16), 40f, 3f);
        tile._lockedColor = LockedStar;
        return tile;
    }

    // ---- the information panel --------------------------------------------------------------------

    private static AchivementInfoView BuildInfo(Scene scene, Transform parent)
    {
        var root = Stretch(scene, "AchievementInfo", parent, top: WindowsSceneBuilder.TopBarHeight);
        var info = root.gameObject.AddComponent<AchivementInfoView>();
        // Unlike the pop-up, this view sits on the very object it shows and hides, so the
        // component is inactive whenever the panel is closed.
        info._window = root.gameObject;
        var dim = Stretch(scene, "Dim", root.transform);
        Fill(dim.gameObject, new Color(0f, 0f, 0f, 0.55f));
        // The dim is a button itself, so a tap beside the panel closes it just as the cross and OK
        // do.
        dim.gameObject.AddComponent<Button>().onClick.AddListener(info.Hide);

        var panel = Panel(scene, "Panel", root.transform, Center, new Vec2(0, 20), new Vec2(880, 1060)).transform;
        info._text = Text(scene, "Title", panel, Top, new Vec2(0, -40), new Vec2(700, 100), "", 78f, Gold);
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-24, -24), 96f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), info.Hide, out _);
        close.rectTransform.pivot = new Vec2(1f, 1f);
        Sliced(Rect(scene, "Frame", panel, Top, new Vec2(0, -150), new Vec2(300, 300)).gameObject, ArtNames.Frame, ArtNames.FrameBorder, PanelEdge)
            .raycastTarget = false;
        // The picture is centred in the frame: the frame starts at 150 and is 300 high, the
        // picture is 256, and (300 - 256) / 2 = 22 gives 172.
        info._icon = Icon(scene, panel, Top, new Vec2(0, -172), 256f);
        info._achivementStarsView = Stars(scene, panel, Top, new Vec2(0, -470), 72f, 8f);
        info._description = Text(scene, "Description", panel, Top, new Vec2(0, -570), new Vec2(780, 150), "", 50f, Color.white);
        info._description.wrap = true;

        var bar = Rect(scene, "Progress", panel, Top, new Vec2(0, -750), new Vec2(720, 80));
        Sliced(bar.gameObject, ArtNames.ProgressBack, ArtNames.ProgressBorder, Color.white).raycastTarget = false;
        var fill = Stretch(scene, "Fill", bar.transform, 6, 6, 6, 6).gameObject.AddComponent<Image>();
        fill.sprite = new Sprite(ArtNames.White);
        // A filled image draws only a part of itself, so progress can be shown without resizing
        // the rectangle, which keeps its margin of 6 inside the bar.
        fill.type = ImageType.Filled;
        fill.color = new Color(0.3f, 0.8f, 0.45f);
        fill.raycastTarget = false;
        info._progress = fill;
        info._progressText = Text(scene, "Value", bar.transform, Center, new Vec2(0, 2), new Vec2(700, 70), "0/0", 44f, Color.white);
        // The fill and the figure are both children of the bar, so switching this one object shows
        // or hides all of the progress.
        info._progressBar = bar.gameObject;

        Button(scene, "OK", panel, Bottom, new Vec2(0, 50), new Vec2(400, 130), "OK", 66f, Blue, info.Hide);
        root.gameObject.SetActive(false);
        return info;
    }

    // ---- the pop-up ------------------------------------------------------------------------------

    private static AchivementGetView BuildPopup(Scene scene, Transform parent, LoopScene loop)
    {
        // The holder stays active and carries the view, while only the window inside it is shown
        // and hidden. The award spawner hangs on the holder as well, so closing the window does
        // not switch off a shower still in flight.
        var holder = Stretch(scene, "AchievementPopup", parent);
        var popup = holder.gameObject.AddComponent<AchivementGetView>();

        // The balances stay visible above the dim, so the crystals are seen landing.
        var window = Stretch(scene, "Window", holder.transform, top: WindowsSceneBuilder.TopBarHeight);
        window.gameObject.AddComponent<InterfaceBeacon>();
        var group = window.gameObject.AddComponent<CanvasGroup>();
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, new Color(0f, 0f, 0f, 0.74f));
        // A tap anywhere on it takes the reward, as the button does: one tap and the screen is free again.
        window.gameObject.AddComponent<TapAnywhere>().onTap = popup.Get;
        Sprite(Rect(scene, "Glow", window.transform, Center, new Vec2(0, 330), new Vec2(1080, 1080)).gameObject, ArtNames.Glow,
            new Color(1f, 0.8f, 0.35f, 0.45f));

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -30), new Vec2(920, 1380)).transform;
        popup._text = Text(scene, "Title", panel, Top, new Vec2(0, -40), new Vec2(860, 120), "", 86f, Gold);
        popup._text.autoSize = true;
        popup._text.fontSizeMax = 86f;

        var frame = Rect(scene, "OneAchievement", panel, Top, new Vec2(0, -180), new Vec2(440, 440));
        Sliced(frame.gameObject, ArtNames.Frame, ArtNames.FrameBorder, Gold).raycastTarget = false;
        // A picture of 380 in a frame of 440 leaves 30 on each side; the pivot is given so that
        // the zero offset means centre on centre.
        popup._oneIcon = Icon(scene, frame.transform, Center, Vec2.zero, 380f, pivot: Center);
        popup._oneAchiv = frame.gameObject;

        // The grid is a second area beside the single frame, and both are handed to the view
        // separately. Its side comes from AchivementGetView, so the view and the layout work from
        // one number.
        var cells = Rect(scene, "Grid", panel, Top, new Vec2(0, -330), new Vec2(AchivementGetView.GridSide, AchivementGetView.GridSide));
        var grid = cells.gameObject.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.Flexible;
        grid.childAlignment = Alignment.MiddleCenter;
        popup._grid = grid;
        popup._parent = cells.transform;
        // The factory builds in the scene passed to it, not in the one captured from BuildPopup,
        // and leaves the parent open. The AchivementIcon ends up on the "Picture" child, not on
        // the cell's root, so code looking for it has to search below the root. Stretched with a
        // margin of 8, the picture follows the cell when the grid resizes it: 200 gives 184.
        popup._cell = new Template("achievement_cell", s =>
        {
            var cell = RectTransform.Create(s, "Cell", null);
            cell.sizeDelta = new Vec2(200, 200);
            var picture = Stretch(s, "Picture", cell.transform, 8, 8, 8, 8);
            MakeIcon(s, picture);
            return cell.gameObject;
        });

        popup._achivementStarsView = Stars(scene, panel, Top, new Vec2(0, -650), 76f, 10f);
        popup._description = Text(scene, "Description", panel, Top, new Vec2(0, -760), new Vec2(820, 170), "", 54f, Color.white);
        popup._description.wrap = true;
        popup._reward = Text(scene, "Reward", panel, Bottom, new Vec2(0, 240), new Vec2(820, 100), "", 62f, Color.white);
        // Button, tap, Enter and Escape all end in the same Get, so a change to how the reward is
        // taken belongs there and not in one of these hooks.
        var take = Button(scene, "Take", panel, Bottom, new Vec2(0, 60), new Vec2(500, 156), "TAKE", 76f, Green, popup.Get);
        // Enter and Escape take it too: closing it never loses its crystals.
        window.gameObject.AddComponent<EnterKeyButton>().button = take;
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(popup.Get);
        Decorate(scene, panel, new Vec2(0, -170), new Vec2(760, 470), 6);

        window.gameObject.SetActive(false);
        popup._window = window.gameObject;
        // The take button does not wait for the crystals to land: the next pop-up reuses it at once.
        popup._spawnAwards = RewardsSceneBuilder.AddSpawner(scene.CreateObject("StarAwards", holder.transform), loop, null);
        return popup;
    }

    // ---- shared pieces ---------------------------------------------------------------------------

    /// <summary>An achievement picture with its emblem on a disc at the lower right.</summary>
    private static AchivementIcon Icon(Scene scene, Transform parent, Vec2 anchor, Vec2 position, float size, Vec2? pivot = null)
    {
        var rt = Rect(scene, "Icon", parent, anchor, position, new Vec2(size, size), pivot);
        return MakeIcon(scene, rt);
    }

    /// <summary>
    /// Fills a rectangle of any size, because its parts are placed by fractions of it; the tiles,
    /// the panel and the pop-up's cells can all use it. The first medal and the check mark are
    /// starting art until the icon's fields are given others.
    /// </summary>
    private static AchivementIcon MakeIcon(Scene scene, RectTransform rt)
    {
        var icon = rt.gameObject.AddComponent<AchivementIcon>();
        icon.picture = Sprite(Stretch(scene, "Picture", rt.transform).gameObject, ArtNames.Medals[0], Color.white);
        var disc = Rect(scene, "Emblem", rt.transform, new Vec2(0.84f, 0.2f), Vec2.zero, Vec2.zero, Center);
        // The anchors span 0.4 of the icon both ways and the zero sizeDelta adds nothing, so a 380
        // icon gets a disc of 152. The right edge at 1.02 lets it stick out by a fiftieth of the
        // width.
        disc.anchorMin = new Vec2(0.62f, 0f);
        disc.anchorMax = new Vec2(1.02f, 0.4f);
        disc.sizeDelta = Vec2.zero;
        var back = disc.gameObject.AddComponent<Image>();
        back.sprite = new Sprite(ArtNames.Circle);
        back.color = DiscColor;
        back.raycastTarget = false;
        icon.emblem = Sprite(Stretch(scene, "Picture", disc.transform).gameObject, ArtNames.IconCheck, Color.white);
        RectTransform.Of(icon.emblem.gameObject).SetStretch(0, 0, 0, 0);
        // The emblem covers 0.68 of the disc's width. A square inside a circle may reach about
        // 0.707 of the diameter, so its corners stay on the disc.
        icon.emblem.rectTransform.anchorMin = new Vec2(0.16f, 0.16f);
        icon.emblem.rectTransform.anchorMax = new Vec2(0.84f, 0.84f);
        icon.emblemDisc = disc.gameObject;
        return icon;
    }

    /// <summary>A centred row of stars made from a star template.</summary>
    private static AchivementStarsView Stars(Scene scene, Transform parent, Vec2 anchor, Vec2 position, float star, float gap)
    {
        // Room for five stars and the four gaps between them: 72 with gaps of 8 gives 392. A
        // shorter row stays in the middle through the grid's alignment; more than five would run
        // past the rectangle.
        var row = Rect(scene, "Stars", parent, anchor, position, new Vec2(5 * star + 4 * gap, star));
        var grid = row.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(star, star);
        grid.spacing = new Vec2(gap, 0);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = Alignment.MiddleCenter;
        var view = row.gameObject.AddComponent<AchivementStarsView>();
        view._parent = row.transform;
        view._lockedColor = LockedStar;
        // The star size is captured from this call, so each row has a template of its own that
        // makes stars to its measure.
        view._star = new Template("achievement_star", s =>
        {
            var rt = RectTransform.Create(s, "Star", null);
            rt.sizeDelta = new Vec2(star, star);
            Sprite(rt.gameObject, ArtNames.StarFilled, Color.white);
            return rt.gameObject;
        });
        return view;
    }

    /// <summary>Little stars that glow in turn around an area, and one that falls across it now and then.</summary>
    private static void Decorate(Scene scene, Transform parent, Vec2 position, Vec2 size, int count)
    {
        // The pivot at the top centre makes the area hang down from the given position, so the y
        // values below are all negative.
        var area = Rect(scene, "Sparkles", parent, Top, position, size, new Vec2(0.5f, 1f));
        var stars = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            // Alternating sides, stepping down the area's edges.
            float side = i % 2 == 0 ? -1f : 1f;
            // Integer division pairs the glints: 0 and 1 share a row, 2 and 3 the next, each row
            // 24 further in. For a width of 900 the x values are -420, 420, -396, 396, -372.
            float x = side * (size.x * 0.5f - 30f - (i / 2) * 24f);
            // Spreads the rows from 30 below the top to 30 above the bottom. Five glints in a
            // height of 150 lie at -30, -75 and -120. With one or two glints the divisor would be
            // zero and the first row would become 0 / 0, not a number; Math.Max prevents that.
            float y = -30f - (i / 2) * (size.y - 60f) / Math.Max(1, (count - 1) / 2);
            var s = Rect(scene, "Glint" + i, area.transform, Top, new Vec2(x, y), new Vec2(64, 64), Center);
            Sprite(s.gameObject, ArtNames.Spark, new Color(1f, 0.95f, 0.7f, 0.9f));
            stars[i] = s;
        }
        area.gameObject.AddComponent<GlowStarsView>()._stars = stars;

        var falling = Rect(scene, "FallingStar", area.transform, TopRight, new Vec2(-40, -40), new Vec2(46, 46), Center);
        // Starts fully transparent, so the star is not seen waiting in its corner before its first
        // fall.
        var image = Sprite(falling.gameObject, ArtNames.StarFilled, new Color(1f, 1f, 1f, 0f));
        var animator = falling.gameObject.AddComponent<Animator>();
        // The clip is bound as a function, so its start and end are worked out when it runs. In an
        // area of 900 by 150 the star goes from (-40, -40) to (-580, -92.5). It is put back only
        // after fading out, so the jump is not seen and the next fall starts from the same corner.
        animator.Bind(StarFallView.FallClip, () =>
        {
            var from = falling.anchoredPosition;
            var to = from + new Vec2(-size.x * 0.6f, -size.y * 0.35f);
            return Tween.Sequence(
                Tween.Alpha(image, 0f, 1f, 0.15f, realtime: true),
                Tween.MoveAnchored(falling, from, to, 0.8f, Ease.InQuad, realtime: true),
                Tween.Alpha(image, 1f, 0f, 0.2f, realtime: true),
                Tween.Call(() => falling.anchoredPosition = from));
        });
        var fall = area.gameObject.AddComponent<StarFallView>();
        fall._star = falling;
        fall._animator = animator;
    }

    /// <summary>The awards button on the main screen was a greyed stand-in: it now opens the window.</summary>
    private static void HookAwardsButton(LoopScene loop, AchivementsView view)
    {
        // When Revive yields no button, nothing is hooked and the rest of the build stands.
        if (Revive(loop.MainCanvas.transform.Find(AwardsButtonPath), new Color(0.55f, 0.36f, 0.95f, 1f)) is not { } button) return;
        button.onClick.AddListener(view.Show);
        button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
    }
}
