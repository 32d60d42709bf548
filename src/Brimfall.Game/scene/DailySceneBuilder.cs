/*
 * Builds the daily reward objects from code and wires them to their controllers; what happens on a
 * press, a claim or a timer tick is left to those components. Build reads the calendar data, makes
 * one canvas with a CaseControll on it, then lets the helper methods create each window or button
 * and store the created objects in the controllers' fields. The prize pop-up and the calendar are
 * always built, while the daily button, the gift window and the gift button need the main screen's
 * side column. The game controller and the loop scene's main canvas must exist before Build runs.
 * Windows are finished first and then set inactive, so each starts hidden.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The daily rewards: the daily button and the gift button in the main screen's side column, the
/// seven-day calendar, the daily prize chest and the gift window, on a canvas above the windows.</summary>
public static class DailySceneBuilder
{
    public const string CalendarFile = "daily_calendar.json";
    /// <summary>
    /// The update screen's canvas uses 100, so it still covers these windows; keep this value below
    /// that.
    /// </summary>
    public const int SortingOrder = 15;
    /// <summary>
    /// Looked up by name under the loop scene's main canvas, so renaming either object there makes
    /// Build log an error and leave the buttons out.
    /// </summary>
    public const string SideColumnPath = "StartPanel/SideButtons";
    /// <summary>
    /// Name of a child of the side column whose place, size and sibling index the daily button
    /// takes over. The column may lack it; BuildDailyButton then uses its own defaults.
    /// </summary>
    public const string DailyPlaceholder = "DailyChest";
    /// <summary>World units per 60-Hz frame: the chest crosses to the middle in about a quarter of a second,
    /// and a calendar chest grows in for a second.</summary>
    public const float ChestSpeed = 0.3f;
    /// <summary>The chest's size at scale 1 (on the button); it rests at three times that.</summary>
    public static readonly Vec2 ChestSize = new(150, 137);

    /// <summary>
    /// The daily button's own face, seen whenever the DueFace layer stretched over it is inactive.
    /// </summary>
    private static readonly Color WaitFace = new(0.28f, 0.33f, 0.58f, 1f);
    private static readonly Color DueFace = new(1f, 0.62f, 0.16f, 1f);
    private static readonly Color GiftFace = new(0.2f, 0.62f, 0.42f, 1f);
    private static readonly Color DayFace = new(0.15f, 0.18f, 0.36f, 1f);
    private static readonly Color ReachedFace = new(0.3f, 0.4f, 0.78f, 1f);

    /// <summary>Upward push per frame over the flight: the chest rises first, then drops into the middle.</summary>
    public static float FlightLift(float progress) => 0.2f * MathF.Cos(MathF.PI * progress);

    /// <summary>
    /// Needs loop.MainCanvas for the side column and ctx.GameController for the last assignment, so
    /// call it only after both are built. The returned controller is the same object that the game
    /// controller receives.
    /// </summary>
    public static CaseControll Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        var calendar = LoadCalendar(ctx);
        var canvas = Canvas(scene, "Daily Canvas", SortingOrder);
        var daily = canvas.gameObject.AddComponent<CaseControll>();
        daily._speed = ChestSpeed;
        // The lift is 0.2 at progress 0, 0 at 0.5 and -0.2 at 1, so the upward pushes of the first
        // half are matched by the downward ones of the second. A replacement curve should keep
        // that balance, or the lift adds a net vertical shift.
        daily.positionFlyY = FlightLift;

        BuildPrizePopUp(scene, canvas.transform, loop, daily);
        // The link runs both ways: BuildCalendar stores daily in the view, and the view is stored
        // in daily here.
        daily._dailyDonusView = BuildCalendar(scene, canvas.transform, calendar, daily);
        // The spawner's object hangs from the canvas and not from the calendar window, so
        // deactivating the window does not deactivate it.
        daily._dailyDonusView._closeAwards = RewardsSceneBuilder.AddSpawner(scene.CreateObject("CalendarAwards", canvas.transform), loop, null);
        var column = loop.MainCanvas.transform.Find(SideColumnPath);
        // Without the column the gift window is skipped too, since its button would be the way in,
        // and the fields that BuildDailyButton fills on daily stay unset. The prize pop-up and
        // calendar are already built by then.
        if (column != null)
        {
            BuildDailyButton(scene, column, daily);
            var gift = BuildGiftWindow(scene, canvas.transform, loop);
            BuildGiftButton(scene, column, gift);
        }
        else scene.log.Error($"The main screen has no \"{SideColumnPath}\"; the daily and gift buttons are missing.");

        // Set even when the side column is missing, so the game controller gets its reference
        // either way.
        ctx.GameController._caseControll = daily;
        return daily;
    }

    /// <summary>
    /// Reads the designer's file over a default DailyCalendar, then passes the result through
    /// DailyCalendar.Checked. What comes back is used as it is by BuildCalendar, which does not
    /// check it again.
    /// </summary>
    private static DailyCalendar LoadCalendar(SceneContext ctx)
    {
        string dir = Path.Combine(ctx.Setup.AssetsDirectory, "data");
        var loaded = new DailyCalendar();
        bool read = DesignerData.TryReadOver(dir, CalendarFile, loaded, ctx.Scene.log);
        // A failed read hands over null instead of loaded, so an object that the read may have
        // half filled is dropped. The full path goes along with the log.
        return DailyCalendar.Checked(read ? loaded : null, Path.Combine(dir, CalendarFile), ctx.Scene.log);
    }

    // ---- the daily button -----------------------------------------------------------------------

    private static void BuildDailyButton(Scene scene, Transform column, CaseControll daily)
    {
        // Fallback place: four steps of 176 down, at -704. A button is 160 high, which leaves 16
        // between neighbours at that step.
        var at = new Vec2(0, -4 * 176);
        var size = new Vec2(150, 160);
        // The child count is taken before the button is created, so it equals the button's own
        // index as last child. With 5 children it is 5, and SetSiblingIndex leaves the button at
        // the end.
        int index = column.childCount;
        if (column.Find(DailyPlaceholder) is { } placeholder)
        {
            // Place, size and index are read before the placeholder is destroyed. The new button
            // then takes that index, so the column's order stays the same.
            var old = RectTransform.Of(placeholder.gameObject);
            at = old.anchoredPosition;
            size = old.sizeDelta;
            index = placeholder.GetSiblingIndex();
            // Hidden before it is destroyed, so it cannot show beside the new button however soon
            // the destruction takes effect.
            placeholder.gameObject.SetActive(false);
            scene.Destroy(placeholder.gameObject);
        }

        var rt = Rect(scene, "DailyButton", column, Top, at, size);
        rt.transform.SetSiblingIndex(index);
        Sliced(rt.gameObject, ArtNames.Button, ArtNames.ButtonBorder, WaitFace);
        var button = rt.gameObject.AddComponent<Button>();
        // The audio manager is looked up at each press, not at build time; with none present the
        // press is silent and still opens the pop-up.
        button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
        button.onClick.AddListener(daily.OpenPopUpcase);

        // Due and Wait are two full-size layers over the button, each with its own caption. As
        // built, Due is active and Wait is not; the controller holds both objects so that it can
        // swap them.
        var due = Stretch(scene, "Due", rt.transform);
        // The layer ignores raycasts so that a press lands on the button's own face beneath it.
        Sliced(due.gameObject, ArtNames.Button, ArtNames.ButtonBorder, DueFace).raycastTarget = false;
        Caption(scene, due.transform, size, "OPEN!", Color.white);
        daily._buttonCaseOpen = due.gameObject;

        var wait = Stretch(scene, "Wait", rt.transform);
        daily._textTimer = Caption(scene, wait.transform, size, "00:00:00", SoftWhite);
        wait.gameObject.SetActive(false);
        daily._buttonCaseClose = wait.gameObject;

        // Sizes follow the smaller side, because the placeholder may give another size than the
        // default. For 150 by 160 the calendar icon is 82.5 square and the chest about 94.9 by
        // 86.6.
        float icon = MathF.Min(size.x, size.y) * 0.55f;
        var cal = Rect(scene, "Calendar", rt.transform, Top, new Vec2(0, -size.y * 0.08f), new Vec2(icon, icon));
        Sprite(cal.gameObject, ArtNames.IconCalendar, Color.white);
        daily._iconCalendar = cal.gameObject;
        var chest = Rect(scene, "Chest", rt.transform, Top, new Vec2(0, -size.y * 0.1f), new Vec2(icon * 1.15f, icon * 1.05f));
        Sprite(chest.gameObject, ArtNames.ChestClosed, Color.white);
        // Calendar and chest icons share nearly the same spot, so only one should be active at a
        // time; the calendar is the one shown at first.
        chest.gameObject.SetActive(false);
        daily._buttonCase = chest.gameObject;
    }

    /// <summary>
    /// Puts a one-line label near the button's bottom edge, scaled to the button: 150 by 160 gives
    /// a width of 136 and a lift of 12.8. Auto-sizing is capped at 34, so a long text such as the
    /// timer can shrink but a short one does not grow.
    /// </summary>
    private static Label Caption(Scene scene, Transform parent, Vec2 buttonSize, string text, Color color)
    {
        var rt = Rect(scene, "Caption", parent, Bottom, new Vec2(0, buttonSize.y * 0.08f), new Vec2(buttonSize.x - 14, 44));
        var label = TextOn(rt.gameObject, text, 34f, color);
        label.autoSize = true;
        label.fontSizeMax = 34f;
        label.raycastTarget = false;
        return label;
    }

    // ---- the chest pop-up -----------------------------------------------------------------------

    private static void BuildPrizePopUp(Scene scene, Transform parent, LoopScene loop, CaseControll daily)
    {
        // The top inset leaves the strip of the top bar uncovered.
        var window = Stretch(scene, "DailyPrize", parent, top: WindowsSceneBuilder.TopBarHeight);
        Fill(window.gameObject, new Color(0.01f, 0.01f, 0.04f, 0.92f));
        window.gameObject.AddComponent<InterfaceBeacon>();
        Text(scene, "Title", window.transform, Center, new Vec2(0, 470), new Vec2(1000, 130), "DAILY PRIZE", 100f, Gold);

        // The chest is the part that moves, the target marks where it comes to rest, and the
        // animator swaps its pictures; the controller needs all three.
        var chest = BuildChest(scene, window.transform, out var target, out var animator);
        daily._openCaseAnimation = chest;
        daily._flyTarget = target;
        daily._caseAnimator = animator;

        var tap = Text(scene, "TapToOpen", window.transform, Center, new Vec2(0, -250), new Vec2(900, 100), "TAP TO OPEN", 76f, Color.white);
        tap.raycastTarget = false;
        tap.gameObject.SetActive(false);
        daily._objectTapToPlay = tap.gameObject;
        // Sits at the same place as the tap hint, which is hidden at first, while this label
        // starts empty. Showing both at once would overlap them.
        daily._textPrize = Text(scene, "Prize", window.transform, Center, new Vec2(0, -250), new Vec2(900, 140), "", 120f, Gold);
        daily._textPrize.raycastTarget = false;

        // The button's built-in caption is left empty because the text is added separately,
        // shifted 50 to the left to make room for the video icon on the right.
        var ads = Button(scene, "OneMore", window.transform, Center, new Vec2(0, -460), new Vec2(640, 150), "", 0f, Orange, daily.AdsAnotherOne);
        Text(scene, "Caption", ads.transform, Center, new Vec2(-50, 10), new Vec2(460, 80), "ONE MORE", 62f, Color.white).raycastTarget = false;
        Sprite(Rect(scene, "Video", ads.transform, Right, new Vec2(-70, 8), new Vec2(96, 96)).gameObject, ArtNames.IconVideo, Color.white);
        ads.gameObject.SetActive(false);
        daily._buttonCaseAds = ads.gameObject;

        var close = Button(scene, "Close", window.transform, Center, new Vec2(0, -650), new Vec2(440, 140), "CLOSE", 64f, Blue, daily.ClosePopUp);
        // Starts hidden, and CloseWhenOffered relies on that: until the controller activates this
        // object, Escape does nothing.
        close.gameObject.SetActive(false);
        daily._closeButton = close.gameObject;
        // Close does not wait for the prize's icons: they land on their own, and the player may go on at once.
        daily.spawnAwards = RewardsSceneBuilder.AddSpawner(scene.CreateObject("DailyAwards", window.transform), loop, null);

        // Escape and Enter close it as the button does, once that is offered.
        void CloseWhenOffered()
        {
            // Goes through onClick instead of calling ClosePopUp, so listeners added to the button
            // later run for the key as well.
            if (close.isActiveAndEnabled && close.interactable) close.onClick.Invoke();
        }
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(CloseWhenOffered);
        window.gameObject.AddComponent<EnterKeyButton>().button = close;

        window.gameObject.SetActive(false);
        daily._popUpCase = window.gameObject;
    }

    /// <summary>The flying chest: a glow that shows once it is open, and the chest picture. The animator's flag
    /// opens it; its trigger snaps it shut and open again for the second prize.</summary>
    private static Transform BuildChest(Scene scene, Transform parent, out Transform target, out Animator animator)
    {
        // A marker of zero size at the same anchor and offset as the chest. It is the chest's
        // sibling, not its child, so it stays put while the chest flies.
        var rest = Rect(scene, "ChestRest", parent, Center, new Vec2(0, 120), Vec2.zero);
        target = rest.transform;
        var chest = Rect(scene, "Chest", parent, Center, new Vec2(0, 120), ChestSize);
        var glow = Rect(scene, "Glow", chest.transform, Center, new Vec2(0, 16), ChestSize * 1.9f);
        Sprite(glow.gameObject, ArtNames.Glow, new Color(1f, 0.85f, 0.4f, 0.7f));
        glow.gameObject.SetActive(false);
        var picture = Stretch(scene, "Picture", chest.transform);
        var image = Sprite(picture.gameObject, ArtNames.ChestClosed, Color.white);

        animator = chest.gameObject.AddComponent<Animator>();
        var open = new Sprite(ArtNames.ChestOpen);
        var closed = new Sprite(ArtNames.ChestClosed);
        // The tweens scale only the picture. The chest's own scale stays free for the flight, and
        // the glow, a sibling of the picture, does not pulse.
        var p = picture.transform;
        // The first sequence runs when the flag turns on: open picture and glow at once, then 0.85
        // to 1.12 in 0.18 s and back to 1 in 0.12 s, 0.3 s in all. The second runs when it turns
        // off, and resets the scale in case the opening was cut short.
        animator.BindBool(CaseControll.PlayOpenCase,
            () => Tween.Sequence(
                Tween.Call(() => { image.sprite = open; glow.gameObject.SetActive(true); }),
                Tween.Scale(p, Vec3.one * 0.85f, Vec3.one * 1.12f, 0.18f, Ease.OutBack, realtime: true),
                Tween.Scale(p, Vec3.one * 1.12f, Vec3.one, 0.12f, realtime: true)),
            () => Tween.Call(() => { image.sprite = closed; glow.gameObject.SetActive(false); p.localScale = Vec3.one; }));
        // Also lasts 0.3 s: closed picture, squash to 1.1 by 0.85, open picture, back to 1. It
        // does not touch the glow, which stays as the flag left it, and it ends on the open
        // picture.
        animator.Bind(CaseControll.ShotOpen, () => Tween.Sequence(
            Tween.Call(() => image.sprite = closed),
            Tween.Scale(p, Vec3.one, new Vec3(1.1f, 0.85f, 1f), 0.12f, Ease.OutQuad, realtime: true),
            Tween.Call(() => image.sprite = open),
            Tween.Scale(p, new Vec3(1.1f, 0.85f, 1f), Vec3.one, 0.18f, Ease.OutBack, realtime: true)));
        return chest.transform;
    }

    // ---- the calendar ---------------------------------------------------------------------------

    private static DailyBonusView BuildCalendar(Scene scene, Transform parent, DailyCalendar calendar, CaseControll daily)
    {
        var window = Stretch(scene, "DailyCalendar", parent, top: WindowsSceneBuilder.TopBarHeight);
        window.gameObject.AddComponent<InterfaceBeacon>();
        var group = window.gameObject.AddComponent<CanvasGroup>();
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);
        var view = window.gameObject.AddComponent<DailyBonusView>();
        view._caseControll = daily;
        // The view gets a collection of its own, so entries later added to or removed from
        // calendar.days do not reach it.
        view._oneDayData = [.. calendar.days];

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -10), new Vec2(1010, 1420)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -40), new Vec2(760, 110), "DAILY BONUS", 84f, Gold);
        Text(scene, "Note", panel, Top, new Vec2(0, -140), new Vec2(900, 56), "Come back every day for a new prize", 38f, SoftWhite);
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-24, -24), 100f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), view.Close, out _);
        // With the pivot in the top right corner, the offset of -24 is measured from the panel's
        // corner to the button's same corner.
        close.rectTransform.pivot = new Vec2(1f, 1f);

        var tiles = new OneDayView[DailyCalendar.DayCount];
        var tileSize = new Vec2(290, 330);
        // All days but the last get a small tile, in day order from index 0; the last slot is
        // filled after the loop.
        for (int i = 0; i < DailyCalendar.DayCount - 1; i++)
        {
            // Three tiles a row, with 24 between them both ways. Index 4 gives column 1 and row 1:
            // x = -314 + 314 = 0, y = -206 - 354 = -560.
            var at = new Vec2(-314 + i % 3 * 314, -206 - i / 3 * (tileSize.y + 24));
            tiles[i] = BuildDay(scene, panel, at, tileSize, wide: false);
        }
        // The 2 stands for the two rows of small tiles above, giving y = -914; the width 918 spans
        // three tiles and two gaps. A seventh small tile would land in this same row, so a longer
        // calendar needs a new layout.
        tiles[^1] = BuildDay(scene, panel, new Vec2(0, -206 - 2 * (tileSize.y + 24)), new Vec2(918, 250), wide: true);
        view._oneDayViews = tiles;

        view._getButton = Button(scene, "Get", panel, Bottom, new Vec2(0, 56), new Vec2(480, 150), "GET", 76f, Green, view.GetReward);
        // Enter works through the Get button, while Escape calls the view's Close directly.
        window.gameObject.AddComponent<EnterKeyButton>().button = view._getButton;
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(view.Close);
        window.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one tile and fills the view's fields; wide picks the last day's layout, with text at
    /// the left, picture in the middle and count at the right. Both branches must set _dayText,
    /// _reward and _count. Their texts and the coin picture are only starting values, the same for
    /// each small tile.
    /// </summary>
    private static OneDayView BuildDay(Scene scene, Transform parent, Vec2 at, Vec2 size, bool wide)
    {
        var tile = Rect(scene, wide ? "Day7" : "Day", parent, Top, at, size);
        var face = Sliced(tile.gameObject, ArtNames.Panel, ArtNames.PanelBorder, DayFace);
        face.raycastTarget = false;
        var view = tile.gameObject.AddComponent<OneDayView>();
        view._background = face;
        view._backgroundStandart = new Sprite(ArtNames.Panel, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder);
        // Both states share one sprite, so only the two tints below tell them apart.
        view._backgroundLost = view._backgroundStandart;
        view._tintStandart = DayFace;
        view._tintLost = ReachedFace;

        if (wide)
        {
            view._dayText = Text(scene, "DayText", tile.transform, Left, new Vec2(40, 40), new Vec2(300, 70), "Day 7", 54f, Color.white, Alignment.MiddleLeft);
            // Fixed text that is not read from the calendar data, so a different last prize means
            // changing it here too.
            Text(scene, "Ship", tile.transform, Left, new Vec2(40, -34), new Vec2(300, 60), "NEW SHIP", 42f, Gold, Alignment.MiddleLeft);
            view._reward = Sprite(Rect(scene, "Reward", tile.transform, Center, new Vec2(90, 0), new Vec2(300, 220)).gameObject, ArtNames.IconCoin, Color.white);
            view._count = Text(scene, "Count", tile.transform, Right, new Vec2(-40, 0), new Vec2(160, 80), "x1", 56f, Gold, Alignment.MiddleRight);
        }
        else
        {
            view._dayText = Text(scene, "DayText", tile.transform, Top, new Vec2(0, -24), new Vec2(260, 64), "Day 1", 48f, Color.white);
            view._reward = Sprite(Rect(scene, "Reward", tile.transform, Center, new Vec2(0, 4), new Vec2(150, 150)).gameObject, ArtNames.IconCoin, Color.white);
            view._count = Text(scene, "Count", tile.transform, Bottom, new Vec2(0, 22), new Vec2(260, 70), "x1", 56f, Gold);
        }

        // Taken: dimmed with a check. Today: a gold frame.
        var got = Stretch(scene, "Taken", tile.transform, 6, 6, 6, 6);
        Sliced(got.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.02f, 0.03f, 0.08f, 0.62f)).raycastTarget = false;
        Sprite(Rect(scene, "Check", got.transform, Center, Vec2.zero, new Vec2(140, 140)).gameObject, ArtNames.IconCheck, new Color(0.4f, 1f, 0.5f));
        got.gameObject.SetActive(false);
        view._get = got.gameObject;
        // Negative insets push the frame 10 beyond the tile on each side, so a 290 by 330 tile
        // gets a 310 by 350 frame. That stays within the 24 between tiles.
        var today = Stretch(scene, "Today", tile.transform, -10, -10, -10, -10);
        Sliced(today.gameObject, ArtNames.Frame, ArtNames.FrameBorder, Gold).raycastTarget = false;
        today.gameObject.SetActive(false);
        view._selected = today.gameObject;
        return view;
    }

    // ---- the daily gift -------------------------------------------------------------------------

    private static DailyGiftCase BuildGiftWindow(Scene scene, Transform parent, LoopScene loop)
    {
        var window = Stretch(scene, "DailyGift", parent, top: WindowsSceneBuilder.TopBarHeight);
        Fill(window.gameObject, new Color(0.01f, 0.01f, 0.04f, 0.92f));
        window.gameObject.AddComponent<InterfaceBeacon>();
        var gift = window.gameObject.AddComponent<DailyGiftCase>();
        Text(scene, "Title", window.transform, Center, new Vec2(0, 500), new Vec2(1000, 130), "DAILY GIFT", 100f, Gold);
        Text(scene, "Note", window.transform, Center, new Vec2(0, 405), new Vec2(1000, 60), "A present from the crew", 44f, SoftWhite);

        // A separate chest with its own animator. BuildChest binds it under CaseControll's names,
        // so the gift code has to use PlayOpenCase and ShotOpen as well.
        gift._openCaseAnimation = BuildChest(scene, window.transform, out var target, out var animator);
        gift._flyTarget = target;
        gift._caseAnimator = animator;
        gift._speed = ChestSpeed;
        gift.positionFlyY = FlightLift;

        var tap = Text(scene, "TapToOpen", window.transform, Center, new Vec2(0, -250), new Vec2(900, 100), "TAP TO OPEN", 76f, Color.white);
        tap.raycastTarget = false;
        tap.gameObject.SetActive(false);
        gift._objectTapToPlay = tap.gameObject;
        gift._textPrize = Text(scene, "Prize", window.transform, Center, new Vec2(0, -300), new Vec2(900, 240), "", 100f, Gold);
        gift._textPrize.raycastTarget = false;

        // Unlike the daily prize's close button, this one is not hidden during building. Its
        // listeners run the close first and the sound second.
        var close = Button(scene, "Close", window.transform, Center, new Vec2(0, -620), new Vec2(440, 140), "CLOSE", 64f, Blue, gift.Close);
        close.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.dir_close));
        // Both spawners are given the close button, where the daily prize passes null so that
        // closing need not wait for its icons.
        gift.spawnAwards = RewardsSceneBuilder.AddSpawner(scene.CreateObject("GiftCrystals", window.transform), loop, close);
        gift.spawnAwards2 = RewardsSceneBuilder.AddSpawner(scene.CreateObject("GiftLives", window.transform), loop, close);
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(() =>
        {
            // The check stops Escape from closing the window while the button is not interactable;
            // going through onClick also plays the closing sound.
            if (close.interactable) close.onClick.Invoke();
        });
        window.gameObject.SetActive(false);
        return gift;
    }

    private static void BuildGiftButton(Scene scene, Transform column, DailyGiftCase gift)
    {
        var size = new Vec2(150, 160);
        // Six steps of 176 down, at -1056, two steps below the daily button's fallback place.
        // There is no placeholder here, so this must be kept clear of the column's other entries
        // by hand.
        var rt = Rect(scene, "GiftButton", column, Top, new Vec2(0, -6 * 176), size);
        Sliced(rt.gameObject, ArtNames.Button, ArtNames.ButtonBorder, GiftFace);
        var button = rt.gameObject.AddComponent<Button>();
        var view = rt.gameObject.AddComponent<DailyGiftButton>();
        view.button = button;
        view.giftWindow = gift.gameObject;
        button.onClick.AddListener(view.Press);
        float icon = MathF.Min(size.x, size.y) * 0.55f;
        Sprite(Rect(scene, "Icon", rt.transform, Top, new Vec2(0, -size.y * 0.08f), new Vec2(icon, icon)).gameObject, ArtNames.IconGift, Color.white);
        view.readyLabel = Caption(scene, rt.transform, size, "GIFT", Color.white).gameObject;
        // The two captions share one rectangle, so just one should be active at a time; the ready
        // one is shown at first. This one is kept as a Label so that its text can be changed, the
        // other only as an object to switch.
        view.timerLabel = Caption(scene, rt.transform, size, "00:00:00", Color.white);
        view.timerLabel.gameObject.SetActive(false);
        // The window is built before its button, because the button needs it as giftWindow, so
        // this reference back can only be set here.
        gift._startPosition = rt.transform;
    }
}
