/*
 * Builds the overlay windows in code and wires them to the controllers that drive them. Build
 * makes one canvas, and the private builders below it create the objects, put their references
 * into fields of GameController, LoopScene and the window controllers, and attach the button
 * handlers. The windows are left inactive, so showing them is up to those controllers. The class
 * keeps no state of its own, but order matters: loop.Pause and the sound and vibration services
 * must exist before Build runs, and a button must be created before the component that takes it.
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

/// <summary>The windows over the game: the fail window (inside the again panel, so it never outlives the lost
/// status), the win window with its drum and prize chest, and the settings window that also pauses a level.</summary>
public static class WindowsSceneBuilder
{
    /// <summary>
    /// Looked up in the "data" folder under the assets directory; BuildDrum takes the number of
    /// slots and the drum's speed from it.
    /// </summary>
    public const string DrumSlotsFile = "drum_slots.json";
    public const string RunScoreCaption = "RUN SCORE";
    /// <summary>The balances stay visible above the windows' dim, so the award icons are seen landing.</summary>
    public const float TopBarHeight = 140f;

    /// <summary>
    /// Fills in loop.WindowsCanvas, loop.Settings and the window references of the game controller.
    /// It reads loop.Pause without a null check, so the pause control has to be in place first.
    /// </summary>
    public static void Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;
        var canvas = Canvas(scene, "Windows Canvas", 10);
        loop.WindowsCanvas = canvas;

        var again = Stretch(scene, "AgainPanel", canvas.transform);
        game.againPanel = again.gameObject;
        BuildFailWindow(ctx, again.transform);
        // Only the outer panel is switched off. The fail window inside stays active itself, so
        // activating the panel is enough to bring it up and to start its fade.
        again.gameObject.SetActive(false);

        BuildWinWindow(ctx, loop, canvas.transform);
        loop.Settings = BuildSettings(scene, canvas.transform, loop);
        // The link goes both ways: BuildSettings gives the view the pause control, and here the
        // pause control gets the view, which does not exist until that call returns.
        loop.Pause.settingsView = loop.Settings;
    }

    // ---- fail window ----------------------------------------------------------------------------

    private static void BuildFailWindow(SceneContext ctx, Transform parent)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;
        var window = Stretch(scene, "FailWindow", parent);
        // Added before any button, because the buttons below take this component's methods as
        // their click handlers.
        var fail = window.gameObject.AddComponent<FailWindowGameController>();
        fail.canvas = window.gameObject.AddComponent<CanvasGroup>();
        // The fade and the controller share one CanvasGroup, so both act on the same opacity.
        window.gameObject.AddComponent<FadeInOnShow>().group = fail.canvas;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -20), new Vec2(920, 1240)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -50), new Vec2(860, 130), "CRASHED!", 104f, Red);
        // The leaderboard button of a lost level: the main screen's own is hidden with it behind this window.
        var ranks = IconButton(scene, "Leaderboard", panel, TopLeft, new Vec2(24, -24), 110f, ArtNames.IconTrophy,
            new Color(0.2f, 0.62f, 0.86f, 1f), null, out _);
        // With the pivot on the button's own top-left corner, the offset of 24 and -24 is the
        // exact margin between the two corners. A centred pivot would push half of the button
        // outside the panel.
        ranks.rectTransform.pivot = new Vec2(0f, 1f);
        game.LbButton2 = ranks.gameObject;
        // The windows show the run's total; the level bar during play shows the level's own score.
        fail.scoreCaption = Text(scene, "ScoreCaption", panel, Top, new Vec2(0, -190), new Vec2(860, 60), RunScoreCaption, 42f, SoftWhite).gameObject;
        fail.maxScore = Text(scene, "Score", panel, Top, new Vec2(0, -250), new Vec2(860, 120), "0", 96f, Color.white);
        fail.highScore = Text(scene, "HighScore", panel, Top, new Vec2(0, -380), new Vec2(860, 64), "", 46f, Color.white);
        game.coinLevelText = Text(scene, "Coins", panel, Top, new Vec2(0, -450), new Vec2(860, 64), "", 46f, Color.white);

        // The buttons stack in a column centred below the texts, so a hidden one leaves no hole. The video
        // continue and the coin doubling are never shown together.
        var column = Rect(scene, "Buttons", panel, Bottom, new Vec2(0, 40), new Vec2(860, 660), new Vec2(0.5f, 0f));
        var stack = column.gameObject.AddComponent<VerticalLayout>();
        stack.spacing = 60f;
        stack.childAlignment = Alignment.MiddleCenter;
        var buttons = column.transform;
        // The built-in caption is empty because the caption is a separate text, shifted 50 to the
        // left to leave room for the video icon.
        var ads = Button(scene, "ExtraLifeAds", buttons, Center, Vec2.zero, new Vec2(720, 160), "", 0f, Orange, fail.ExtraLifeAds);
        Text(scene, "Caption", ads.transform, Center, new Vec2(-50, 14), new Vec2(520, 80), "CONTINUE", 64f, Color.white);
        Sprite(Rect(scene, "Video", ads.transform, Right, new Vec2(-80, 10), new Vec2(100, 100)).gameObject, ArtNames.IconVideo, Color.white);
        var timerBack = Rect(scene, "Timer", ads.transform, Bottom, new Vec2(0, 22), new Vec2(640, 26));
        Sliced(timerBack.gameObject, ArtNames.ProgressBack, ArtNames.ProgressBorder, Color.white).raycastTarget = false;
        var timerFill = Stretch(scene, "Fill", timerBack.transform, 3, 3, 3, 3).gameObject.AddComponent<Image>();
        timerFill.sprite = new Sprite(ArtNames.White);
        // A filled image is cut by its fill amount while its rect stays as it is, so the bar can
        // run down and still keep its inset of 3 within the frame.
        timerFill.type = ImageType.Filled;
        timerFill.color = Gold;
        // The bar lies on top of the continue button and must leave the pointer to it.
        timerFill.raycastTarget = false;
        fail.lineTimerExtraLifeAds = timerFill;
        fail.btnExtraLifeAds = ads;
        VideoHint(scene, ads);
        // Holds the continue's place once its time is up, so the buttons below do not jump under the pointer.
        var gap = Rect(scene, "ContinueGap", buttons, Center, Vec2.zero, new Vec2(720, 160));
        // Has the same 720 by 160 size as the continue button, so swapping the two leaves the
        // column's height unchanged.
        gap.gameObject.SetActive(false);
        fail.continueGap = gap.gameObject;

        var coins = Button(scene, "BonusCoinsAds", buttons, Center, Vec2.zero, new Vec2(720, 160), "", 0f, Orange, fail.BonusCoinsAds);
        Text(scene, "Caption", coins.transform, Left, new Vec2(40, 8), new Vec2(300, 80), "DOUBLE", 60f, Color.white, Alignment.MiddleLeft);
        fail.txtCoins = Text(scene, "Coins", coins.transform, Center, new Vec2(90, 8), new Vec2(260, 80), "<sprite=0>0", 60f, Gold);
        Sprite(Rect(scene, "Video", coins.transform, Right, new Vec2(-70, 8), new Vec2(100, 100)).gameObject, ArtNames.IconVideo, Color.white);
        fail.btnBonusCoinsAds = coins;
        // Starts hidden and takes no room in the column until it is activated.
        coins.gameObject.SetActive(false);
        VideoHint(scene, coins);

        var life = Button(scene, "ExtraLifeLimit", buttons, Center, Vec2.zero, new Vec2(720, 150), "", 0f, Green, fail.ExtraLifeLimit);
        Text(scene, "Caption", life.transform, Left, new Vec2(40, 6), new Vec2(420, 80), "USE A LIFE", 58f, Color.white, Alignment.MiddleLeft);
        fail.txtExtraLife = Text(scene, "Lives", life.transform, Right, new Vec2(-40, 6), new Vec2(260, 80), "<sprite=2>      0", 54f, Color.white, Alignment.MiddleRight);
        fail.btnExtraLifeLimit = life;

        fail.buttonRetry = Button(scene, "Retry", buttons, Center, Vec2.zero, new Vec2(520, 140), "TRY AGAIN", 60f, Blue, fail.Retry);
        game.fail = window.gameObject;
        game.failWindowGameController = fail;
    }

    /// <summary>
    /// Hangs a loading note under a video button and hands it to a VideoLoadingHint on that button.
    /// The note is 46 tall and sits 46 below the button's edge, so it fits the fail column's
    /// spacing of 60 with 14 to spare. A smaller spacing would let it run into the next button.
    /// </summary>
    private static void VideoHint(Scene scene, Button button)
    {
        var hint = Text(scene, "Loading", button.transform, Bottom, new Vec2(0, -46), new Vec2(700, 46), "Video loading…", 34f, SoftWhite);
        button.gameObject.AddComponent<VideoLoadingHint>().hint = hint.gameObject;
    }

    // ---- win window -----------------------------------------------------------------------------

    private static void BuildWinWindow(SceneContext ctx, LoopScene loop, Transform parent)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;
        // The holder stays active while its children are switched on and off. The win controller
        // sits on it, and the award spawners are placed under it, so they do not go inactive with
        // either window.
        var holder = Stretch(scene, "WinWindow", parent);
        var win = holder.gameObject.AddComponent<WinWindowGameController>();
        game.windowGameController = win;

        // This sheet carries the dim, which the window itself does not have. It is created before
        // the window, so it lies behind it, and it stops below the top bar.
        var panelLock = Stretch(scene, "PanelLock", holder.transform, top: TopBarHeight);
        Fill(panelLock.gameObject, Dim);
        panelLock.gameObject.SetActive(false);
        win._PanelLock = panelLock.gameObject;

        var window = Stretch(scene, "Window", holder.transform, top: TopBarHeight);
        // Shared by the fade and, further down, by the drum, which receives it as winGroup.
        var group = window.gameObject.AddComponent<CanvasGroup>();
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        window.gameObject.AddComponent<InterfaceBeacon>();
        win._windowsWin = window.gameObject;

        var glow = Rect(scene, "Glow", window.transform, Center, new Vec2(0, 560), new Vec2(1000, 1000));
        Sprite(glow.gameObject, ArtNames.Glow, new Color(1f, 0.8f, 0.35f, 0.5f));
        win._worldAnimation = glow.gameObject;

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, 0), new Vec2(940, 1280)).transform;
        win._textWord = Text(scene, "Word", panel, Top, new Vec2(0, -40), new Vec2(880, 140), "Well done!", 110f, Gold);
        win.scoreCaption = Text(scene, "ScoreCaption", panel, Top, new Vec2(0, -190), new Vec2(880, 56), RunScoreCaption, 42f, SoftWhite).gameObject;
        game.accumulativeScoreWin = Text(scene, "Score", panel, Top, new Vec2(0, -245), new Vec2(880, 110), "0", 92f, Color.white);

        // The record, high-score and climb lines all sit at -370, so only one of them may be shown
        // at a time. The loop below starts them all hidden, while the reward line at -460 stays
        // active.
        var record = Rect(scene, "NewRecord", panel, Top, new Vec2(0, -370), new Vec2(880, 70)).gameObject;
        TextOn(record, "NEW RECORD!", 58f, Cyan);
        win._NewRecord = record;
        var high = Rect(scene, "HighScore", panel, Top, new Vec2(0, -370), new Vec2(880, 70)).gameObject;
        // Whatever the field's name suggests, this is the label of the high-score line; the coin
        // amount is in coinBonusTextButton.
        game.coinBonusText = TextOn(high, "", 50f, Color.white);
        win._HIGHSCORE = high;
        var climb = Rect(scene, "UpPositionLeaderboard", panel, Top, new Vec2(0, -370), new Vec2(880, 70)).gameObject;
        TextOn(climb, "You climbed the leaderboard!", 50f, Cyan);
        win._UpPositionLiaderboard = climb;
        var reward = Rect(scene, "YourReward", panel, Top, new Vec2(0, -460), new Vec2(880, 60)).gameObject;
        TextOn(reward, "YOUR REWARD", 44f, SoftWhite);
        win._YOUR_REWARD = reward;
        foreach (var line in new[] { record, high, climb }) line.SetActive(false);

        // Shifted left, so the coins and the drum beside them sit centred together.
        var money = Rect(scene, "Money", panel, Center, new Vec2(-110, -60), new Vec2(680, 360));
        win._MoneyObject = money.gameObject;
        // The pivot is at the bottom centre, so the label spans -100 to 100 around the middle of
        // its parent and grows upward from its lower edge when scaled.
        var coinLabel = Rect(scene, "Coins", money.transform, Center, new Vec2(0, -100), new Vec2(520, 200), new Vec2(0.5f, 0f));
        var coinText = TextOn(coinLabel.gameObject, "<sprite=0>0", 100f, Gold);
        // The game controller and the win controller hold this same label, so text or scale set
        // through one also shows for the other.
        game.coinBonusTextButton = coinText;
        win._transformCoin = coinText;

        // The drum and the win controller refer to each other, so the drum is built first and
        // linked afterwards. Its two buttons follow at the end of the button row, once they exist.
        var drum = BuildDrum(ctx, money.transform, out var drumBonuses);
        win._transformDrum = drum;
        win.drumBonuses = drumBonuses;
        drumBonuses.winWindow = win;
        drumBonuses.winGroup = group;
        // The offset of 110 cancels the parent's -110, which centres the caption on the panel and
        // not on the shifted coin group.
        var drumCaption = Text(scene, "DrumCaption", money.transform, Bottom, new Vec2(110, -20), new Vec2(880, 56), "The drum multiplies your coins", 40f, SoftWhite);
        // The field holds this caption's object, not a button.
        win.buttonReward = drumCaption.gameObject;

        // The chest takes the drum's place beside the coins, so the counter stays in sight.
        var chest = Button(scene, "PrizeChest", money.transform, Center, Vec2.zero, new Vec2(240, 240), "", 0f, Color.white, win.OpenPrize);
        // Matches the drum's pivot. Both are placed at the parent's centre, so their left edges
        // start at the same point although the chest is 240 wide and the drum 190.
        chest.rectTransform.pivot = new Vec2(0f, 0.5f);
        // Relies on the Button helper having put an Image on the same object.
        var chestImage = chest.gameObject.GetComponent<Image>()!;
        chestImage.sprite = new Sprite(ArtNames.ChestClosed);
        // Simple drawing with the aspect kept shows the chest picture whole; slicing would stretch
        // its middle.
        chestImage.type = ImageType.Simple;
        chestImage.preserveAspect = true;
        var chestCaption = Text(scene, "Caption", chest.transform, Bottom, new Vec2(0, -40), new Vec2(420, 56), "Tap the chest!", 44f, Color.white);
        var iconLook = chest.gameObject.AddComponent<Animator>();
        var openIcon = new Sprite(ArtNames.ChestOpen);
        var closedIcon = new Sprite(ArtNames.ChestClosed);
        // The first tween belongs to true (open), the second to false (closed). The large chest in
        // the prize window uses the same parameter name, but each has its own animator and must be
        // set separately.
        iconLook.BindBool(WinWindowGameController.PlayOpenCase,
            () => Tween.Call(() => { chestImage.sprite = openIcon; chestCaption.text = "Prize taken"; }),
            () => Tween.Call(() => { chestImage.sprite = closedIcon; chestCaption.text = "Tap the chest!"; }));
        win._icoPrizeAnimator = iconLook;
        chest.gameObject.SetActive(false);
        win.icoPrize = chest.gameObject;

        var row = Rect(scene, "Buttons", panel, Bottom, new Vec2(0, 70), new Vec2(900, 150));
        var ok = Button(scene, "OK", row.transform, Center, new Vec2(-200, 0), new Vec2(360, 150), "OK", 72f, Green, game.CloseWinWindows);
        win._buttonOK = ok;
        // Created without a handler because the click goes to PlayReward, which has to be added to
        // this very button first. The path is click, playReward.Play, PlayedEvent, win.X2Money.
        var ads = Button(scene, "X2Money", row.transform, Center, new Vec2(200, 0), new Vec2(360, 150), "", 0f, Orange, null);
        game.x2Money = Text(scene, "Amount", ads.transform, Center, new Vec2(-30, 8), new Vec2(260, 90), "+0 <sprite=0>", 54f, Color.white);
        Sprite(Rect(scene, "Video", ads.transform, Right, new Vec2(-26, 8), new Vec2(80, 80)).gameObject, ArtNames.IconVideo, Color.white);
        var playReward = ads.gameObject.AddComponent<PlayReward>();
        playReward.Ads_LevelMoneyX2Start = true;
        playReward.PlayedEvent.AddListener(win.X2Money);
        ads.onClick.AddListener(playReward.Play);
        // Added after the amount and the icon, so it covers both while it is active. PlayReward
        // gets it as its Blocker.
        var blocker = Stretch(scene, "Blocker", ads.transform);
        Sliced(blocker.gameObject, ArtNames.Button, ArtNames.ButtonBorder, new Color(0.15f, 0.15f, 0.2f, 0.88f));
        Text(scene, "Caption", blocker.transform, Center, new Vec2(0, 6), new Vec2(330, 90), "Video loading…", 40f, SoftWhite);
        blocker.gameObject.SetActive(false);
        playReward.Blocker = blocker.gameObject;
        win._buttonAds = ads.gameObject;
        drumBonuses.buttonAds = ads;
        drumBonuses.buttonOk = ok;

        var confetti = Rect(scene, "Confetti", window.transform, Top, new Vec2(0, -40), new Vec2(10, 10));
        var burst = confetti.gameObject.AddComponent<ParticleBurst>();
        // Leaves headroom: a burst of 70 plus 14 a second over the longest life of 2.2 seconds
        // gives about 101 live particles. Raise this along with the burst, the rate or the
        // lifetime.
        burst.capacity = 160;
        burst.burstCount = 70;
        burst.emissionRate = 14f;
        burst.speedMin = 300f;
        burst.speedMax = 700f;
        burst.direction = -90f;
        burst.spreadAngle = 140f;
        burst.gravity = new Vec2(0, -500f);
        burst.lifetimeMin = 1.2f;
        burst.lifetimeMax = 2.2f;
        burst.sizeStart = 26f;
        burst.sizeEnd = 14f;
        burst.colorStart = Gold;
        // The end colour has zero alpha, so pieces fade out instead of vanishing at the end of
        // their life.
        burst.colorEnd = new Color(1f, 0.4f, 0.6f, 0f);
        burst.angularSpeedMin = -360f;
        burst.angularSpeedMax = 360f;
        // Runs on real time, so the confetti keeps falling when the game clock is slowed or
        // stopped.
        burst.useRealTime = true;
        burst.playOnEnable = true;
        burst.sprite = new Sprite(ArtNames.Spark);
        win._particle = confetti.gameObject;

        window.gameObject.SetActive(false);

        // Must come after the OK button is stored in win._buttonOK, because the prize spawner
        // built in there takes it from that field.
        BuildPrizeWindow(ctx, loop, holder.transform, win);
        // Coins of the drum and of the doubling video; OK waits until they have landed.
        win.spawnAwards_2 = RewardsSceneBuilder.AddSpawner(scene.CreateObject("CoinAwards", holder.transform), loop, ok);
    }

    /// <summary>
    /// Returns the drum's rect for placing it and hands out the component that spins it. The caller
    /// still has to set the window, the group and the two buttons.
    /// </summary>
    private static RectTransform BuildDrum(SceneContext ctx, Transform parent, out DrumBonuses drum)
    {
        Scene scene = ctx.Scene;
        string dir = Path.Combine(ctx.Setup.AssetsDirectory, "data");
        var read = new DrumSlots();
        // When the file cannot be read, null is passed on in place of the partly filled object,
        // and Checked decides what to use. Its result is used below without a null check.
        var slots = DrumSlots.Checked(DesignerData.TryReadOver(dir, DrumSlotsFile, read, scene.log) ? read : null, Path.Combine(dir, DrumSlotsFile), scene.log);

        var rt = Rect(scene, "Drum", parent, Center, Vec2.zero, new Vec2(190, 250), new Vec2(0f, 0.5f));
        var idle = rt.gameObject.AddComponent<Animator>();
        idle.Bind("idle", () => Tween.Pulse(rt.transform, Vec3.one, Vec3.one * 1.06f, 0.5f, Ease.InOutQuad, Ease.InOutQuad, realtime: true));
        Sliced(rt.gameObject, ArtNames.Frame, ArtNames.FrameBorder, Gold).raycastTarget = false;
        var window = Stretch(scene, "Reel", rt.transform, 10, 10, 10, 10);
        Fill(window.gameObject, new Color(0.04f, 0.05f, 0.12f, 1f), blocksPointer: false);
        // The reel is 230 tall inside its frame of 250, while labels 110 tall sit 120 apart. The
        // mask cuts off those that reach past the frame.
        window.gameObject.AddComponent<RectMask>();
        var reel = window.gameObject.AddComponent<DrumReel>();
        reel.spacing = 120f;
        var labels = new Label[slots.slots.Count];
        // A label shows its position, not the value stored in the slot: index 0 reads x1, index 4
        // reads x5. The order in the data therefore has to follow the multipliers.
        for (int i = 0; i < labels.Length; i++)
            labels[i] = Text(scene, "Slot" + i, window.transform, Center, Vec2.zero, new Vec2(170, 110), "x" + (i + 1), 80f, i == 0 ? SoftWhite : Gold);
        reel.slotLabels = labels;

        drum = rt.gameObject.AddComponent<DrumBonuses>();
        drum._Drum = reel;
        drum.animDrum = idle;
        // Copied into a new collection, so the drum does not share the one that was loaded.
        drum.slots = [.. slots.slots];
        drum.speed = slots.speed;
        // The labels were all created at the centre, and this first call spreads them out. The
        // second argument is the angle per slot, for example 72 degrees for five slots, so there
        // must be at least one slot.
        reel.SetAngle(0f, 360f / labels.Length);
        return rt;
    }

    /// <summary>
    /// Hangs the prize window beside the win window, not inside it, so each can be shown without
    /// the other. It comes later under the same parent and so covers the win window. The prize
    /// spawner is also put under the parent, which lets icons keep flying after this window closes.
    /// </summary>
    private static void BuildPrizeWindow(SceneContext ctx, LoopScene loop, Transform parent, WinWindowGameController win)
    {
        Scene scene = ctx.Scene;
        var window = Stretch(scene, "PrizeWindow", parent, top: TopBarHeight);
        // Opaque: the win window's texts and buttons must not show through.
        Fill(window.gameObject, new Color(0.03f, 0.04f, 0.1f, 1f));
        window.gameObject.AddComponent<InterfaceBeacon>();
        Text(scene, "Title", window.transform, Center, new Vec2(0, 560), new Vec2(1000, 130), "YOUR PRIZE", 100f, Gold);

        var chest = Rect(scene, "Chest", window.transform, Center, new Vec2(0, 120), new Vec2(520, 520));
        var image = Sprite(chest.gameObject, ArtNames.ChestClosed, Color.white);
        var animator = chest.gameObject.AddComponent<Animator>();
        var open = new Sprite(ArtNames.ChestOpen);
        var closed = new Sprite(ArtNames.ChestClosed);
        // Opening swaps the picture first, then grows the chest from 0.85 to 1.1 and settles it at
        // 1, about 0.32 seconds in all. Closing also resets the scale, so an opening cut short
        // cannot leave the chest at an odd size.
        animator.BindBool(WinWindowGameController.PlayOpenCase,
            () => Tween.Sequence(
                Tween.Call(() => image.sprite = open),
                Tween.Scale(chest.transform, Vec3.one * 0.85f, Vec3.one * 1.1f, 0.2f, Ease.OutBack, realtime: true),
                Tween.Scale(chest.transform, Vec3.one * 1.1f, Vec3.one, 0.12f, realtime: true)),
            () => Tween.Sequence(Tween.Call(() => image.sprite = closed), Tween.Call(() => chest.transform.localScale = Vec3.one)));
        win._caseAnimator = animator;

        // Shares its place with the prize text below, which starts empty. The hint has to be
        // hidden before the prize is written, or the two would overprint.
        var tap = Text(scene, "TapToOpen", window.transform, Center, new Vec2(0, -230), new Vec2(900, 100), "TAP TO OPEN", 76f, Color.white);
        win._tapToOpen = tap.gameObject;
        win._textPrize = Text(scene, "Prize", window.transform, Center, new Vec2(0, -230), new Vec2(900, 130), "", 110f, Gold);
        // Goes through the controller instead of just hiding the window, so that the controller
        // learns of the closing.
        var close = Button(scene, "Close", window.transform, Center, new Vec2(0, -520), new Vec2(440, 140), "CLOSE", 64f, Blue, win.ClosePrizeWindow);
        window.gameObject.SetActive(false);
        win._windowsPrize = window.gameObject;
        // The win window's OK works once the prize has landed.
        win.spawnAwards = RewardsSceneBuilder.AddSpawner(scene.CreateObject("PrizeAwards", parent), loop, win._buttonOK);
    }

    // ---- settings -------------------------------------------------------------------------------

    private static SettingsView BuildSettings(Scene scene, Transform parent, LoopScene loop)
    {
        var window = Stretch(scene, "SettingsWindow", parent);
        var view = window.gameObject.AddComponent<SettingsView>();
        view.applicationPauseControll = loop.Pause;
        window.gameObject.AddComponent<InterfaceBeacon>();
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -78), new Vec2(890, 1187));
        view.rectWindow = panel;
        view.title = Text(scene, "Title", panel.transform, Top, new Vec2(0, -50), new Vec2(800, 120), "SETTINGS", 92f, Color.white);
        var close = IconButton(scene, "Close", panel.transform, TopRight, new Vec2(-26, -26), 104f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), view.Hide, out _);
        close.rectTransform.pivot = new Vec2(1f, 1f);

        // The switches, with a level beside sound and music; the rating prompt and the links come with the rest
        // of the settings.
        var audio = scene.FindComponent<AudioManager>(includeInactive: true);
        // Either lookup may return null. The matching rows are still built, but their switches
        // cannot be pressed, and sound and music also get no slider.
        var vibrations = scene.FindComponent<Vibrations>(includeInactive: true);
        // These three switch components sit on the window itself; each receives its picture in the
        // loop below.
        var screenSwitch = window.gameObject.AddComponent<FullScreenSwitch>();
        var awaySwitch = window.gameObject.AddComponent<MuteInBackgroundSwitch>();
        var statsSwitch = window.gameObject.AddComponent<StatisticsSwitch>();
        (string name, string icon, string caption, Action? toggle)[] rows =
        [
            ("Sound", ArtNames.IconSound, "SOUND", audio == null ? null : audio.ToggleSound),
            ("Music", ArtNames.IconMusic, "MUSIC", audio == null ? null : audio.ToggleMusic),
            ("Vibration", ArtNames.IconVibration, "VIBRATION", vibrations == null ? null : vibrations.ToggleVibrations),
            ("FullScreen", ArtNames.IconFullScreen, "FULL SCREEN", screenSwitch.Toggle),
            ("MuteInBackground", ArtNames.IconAway, "MUTE IN BACKGROUND", awaySwitch.Toggle),
            ("Statistics", ArtNames.IconStatistics, "SHARE ANONYMOUS STATISTICS", statsSwitch.Toggle),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, icon, caption, toggle) = rows[i];
            // Rows are 110 tall and 112 apart. The sixth starts at 756 and ends at 866, and the
            // button at the bottom begins at 957 of the panel's 1187. A seventh row would end at
            // 978 and run into it, so the panel has to grow first.
            var row = Rect(scene, name, panel.transform, Top, new Vec2(0, -196 - i * 112), new Vec2(780, 110));
            Sprite(Rect(scene, "Icon", row.transform, Left, Vec2.zero, new Vec2(84, 84)).gameObject, icon, Color.white);
            // The size follows the row's index, not its name: the first four captions are short,
            // the last two get a wider box and a smaller font. The wide box ends at 586, before
            // the switch at 630. Check the limit of 4 when rows are added or moved.
            var text = Text(scene, "Caption", row.transform, Left, new Vec2(106, 0), new Vec2(i < 4 ? 330 : 480, 90), caption,
                i < 4 ? 50f : 42f, Color.white, Alignment.MiddleLeft);
            text.autoSize = true;
            // The starting size is also the maximum, so a long caption only ever shrinks, down to
            // 30 at the least.
            text.fontSizeMax = text.fontSize;
            text.fontSizeMin = 30f;
            var rect = Rect(scene, "Switch", row.transform, Right, Vec2.zero, new Vec2(150, 76));
            // Starts with the "on" picture whatever the stored setting is; the component that
            // receives the image is the one to correct it. It takes the pointer because it is the
            // button's click area.
            var picture = Sprite(rect.gameObject, ArtNames.ToggleOn, Color.white, blocksPointer: true);
            var button = rect.gameObject.AddComponent<Button>();
            if (toggle != null)
            {
                // The toggle runs before the click sound. Switching sound off is therefore silent,
                // as Play already sees isSoundOn as false, while switching it on plays the click.
                button.onClick.AddListener(toggle);
                button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
            }
            else button.interactable = false;
            // The names compared here must match those in the table above; a row renamed in one
            // place only would work but never update its picture.
            if (name == "Sound" && audio != null)
            {
                // AudioManager sets this picture in its Awake and again on each switch. The image
                // has to be assigned before that Awake runs, or a stored "off" would show as "on"
                // until the first press.
                audio.soundImage = picture;
                Level(scene, row.transform, music: false);
            }
            else if (name == "Music" && audio != null)
            {
                audio.musicImage = picture;
                Level(scene, row.transform, music: true);
            }
            else if (name == "Vibration" && vibrations != null)
            {
                vibrations.vibrationsImage = picture;
                vibrations.sprOnButton = new Sprite(ArtNames.ToggleOn);
                vibrations.sprOffButton = new Sprite(ArtNames.ToggleOff);
            }
            else if (name == "FullScreen") screenSwitch.image = picture;
            else if (name == "MuteInBackground") awaySwitch.image = picture;
            else if (name == "Statistics") statsSwitch.image = picture;
        }

        // Does the same as the cross in the corner: both call view.Hide.
        var resume = Button(scene, "Resume", panel.transform, Bottom, new Vec2(0, 70), new Vec2(560, 160), "", 0f, Green, view.Hide);
        // The caption is a text of its own so that the view can hold it and change the wording.
        view.closeCaption = Text(scene, "Caption", resume.transform, Center, new Vec2(0, 8), new Vec2(520, 110), "CLOSE", 72f, Color.white);
        window.gameObject.SetActive(false);
        return view;
    }

    /// <summary>A level slider between a row's caption and its switch.</summary>
    private static Slider Level(Scene scene, Transform row, bool music)
    {
        // The switch is 150 wide at the right end of the row, so an offset of 176 leaves 26
        // between it and the slider.
        var track = Rect(scene, "Level", row, Right, new Vec2(-176, 0), new Vec2(250, 44));
        Sliced(track.gameObject, ArtNames.ProgressBack, ArtNames.ProgressBorder, new Color(0.28f, 0.32f, 0.52f, 1f));
        var fill = Stretch(scene, "Fill", track.transform, 4, 4, 4, 4);
        Sliced(fill.gameObject, ArtNames.ProgressFill, ArtNames.ProgressBorder, Cyan).raycastTarget = false;
        // Anchored to the right end of the track with its pivot in the middle, so the knob starts
        // centred on the full level until the slider moves it.
        var knob = Rect(scene, "Knob", track.transform, new Vec2(1f, 0.5f), Vec2.zero, new Vec2(60, 60), Center);
        Sprite(knob.gameObject, ArtNames.Circle, Color.white);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = knob;
        var level = track.gameObject.AddComponent<AudioLevel>();
        // AudioLevel subscribes to the slider in its Awake, so this field has to be set before
        // that runs, or moving the knob would change nothing. The stored level is loaded each time
        // the component is enabled, without raising a change.
        level.slider = slider;
        level.music = music;
        return slider;
    }
}
