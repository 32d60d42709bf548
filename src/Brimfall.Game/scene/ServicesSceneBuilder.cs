/*
 * Builds the small service objects of the scene: notifications, screenshots, store and page links,
 * the rating and quit prompts, the toast and the focus ring. Build first fills in missing platform
 * services, then creates the prompts, then hands them to the code that wires keys. The windows are
 * made once, left inactive, and shown later by activating them. It must run after the context's
 * game controller and loop scene are set, and after the shop, achievements and payout windows
 * exist, because it looks those up and skips what it does not find.
 */
using Brimfall.Achievements;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The small player-facing services: reminders, the rating prompt, the settings window's links, the
/// toast, screenshots, and the back and Enter keys of every window.</summary>
public static class ServicesSceneBuilder
{
    public const string RatePromptTitle = "ENJOYING BRIMFALL?";

    /// <summary>
    /// Expects ctx.Loop, ctx.GameController and ctx.Setup to be filled in already. The order inside
    /// matters too: the store link exists before the rating prompt that uses it, and both prompts
    /// exist before the settings links and the key bindings that open them.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        var loop = ctx.Loop;
        // A host that brings no services (the headless one) gets the recording kinds.
        if (scene.GetService<ILocalNotifications>() == null) scene.SetService<ILocalNotifications>(new RecordingLocalNotifications());
        if (scene.GetService<IUrlOpener>() == null) scene.SetService<IUrlOpener>(new RecordingUrlOpener());
        if (scene.GetService<IScreenCapture>() == null) scene.SetService<IScreenCapture>(new RecordingScreenCapture());
        if (scene.GetService<IWindowMode>() == null) scene.SetService<IWindowMode>(new RecordingWindowMode());

        scene.CreateObject("Notifications").AddComponent<NotificationsManager>();
        scene.CreateObject("ScreenShotMaker").AddComponent<ScreenShotMaker>();
        scene.CreateObject("SteeringGate").AddComponent<Brimfall.Ship.SteeringGate>();
        // One loaded set of links is shared by both components, so the store button and the page
        // buttons read the same data.
        var links = GameLinks.Load(ctx.Setup.AssetsDirectory, scene.log);
        var linkHolder = scene.CreateObject("Links");
        var store = linkHolder.AddComponent<OpenLink>();
        store.links = links;
        var pages = linkHolder.AddComponent<OpenLinkPrivacy>();
        pages.links = links;

        // Sorting order 12 puts the prompts over the shop canvas at 7, and under the toast at 60
        // and the focus ring at 100.
        var canvas = Canvas(scene, "Prompts Canvas", 12);
        var rate = BuildRatePrompt(scene, canvas.transform, store);
        ctx.GameController.popUpRateGame = rate.gameObject;
        // The quit prompt is not added to this list, which is why the HUD's back key handler
        // checks that prompt's own active flag.
        loop.PopUps.covers.Add(rate.gameObject);
        // The pattern needs both a shop and its content object; if either is null the list is left
        // as it was. The search includes inactive objects so that a closed shop is found.
        if (scene.FindComponent<ShopManagement>(includeInactive: true) is { mainContent: { } shop }) loop.PopUps.covers.Add(shop);
        var quit = BuildQuitPrompt(scene, canvas.transform);
        AddSettingsLinks(scene, loop.Settings, rate, pages);
        BuildToast(scene);
        BuildFocusRing(scene);
        scene.CreateObject("MissedReminders").AddComponent<MissedReminders>();
        BindKeys(scene, ctx, quit);
    }

    /// <summary>
    /// The dim is created before the panel so that the panel draws over it. The two buttons have
    /// centres 380 apart and are 340 wide, which leaves a gap of 40.
    /// </summary>
    private static QuitPrompt BuildQuitPrompt(Scene scene, Transform parent)
    {
        var window = Stretch(scene, "QuitPrompt", parent);
        var prompt = window.gameObject.AddComponent<QuitPrompt>();
        window.gameObject.AddComponent<InterfaceBeacon>();
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);
        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, 40), new Vec2(860, 560)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -70), new Vec2(700, 120), QuitPrompt.Title, 84f, Gold);
        Text(scene, "Text", panel, Top, new Vec2(0, -200), new Vec2(780, 80), "Your progress is saved.", 46f, SoftWhite);
        var quit = Button(scene, "Quit", panel, Bottom, new Vec2(-190, 60), new Vec2(340, 140), "QUIT", 64f,
            new Color(0.78f, 0.24f, 0.2f, 1f), prompt.Quit);
        Button(scene, "Stay", panel, Bottom, new Vec2(190, 60), new Vec2(340, 140), "STAY", 64f, Green, prompt.Hide);
        // The back key does the same as STAY, while Enter presses QUIT. A second Escape therefore
        // cancels the question instead of confirming it.
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(prompt.Hide);
        window.gameObject.AddComponent<EnterKeyButton>().button = quit;
        window.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// The caller gets the prompt already wired but inactive. The store link is passed in because
    /// the prompt holds a reference to it and does not create its own.
    /// </summary>
    private static RateGamePopUp BuildRatePrompt(Scene scene, Transform parent, OpenLink store)
    {
        var window = Stretch(scene, "RateGamePopUp", parent);
        var prompt = window.gameObject.AddComponent<RateGamePopUp>();
        prompt.storeLink = store;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);
        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, 40), new Vec2(920, 640)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -70), new Vec2(700, 110), RatePromptTitle, 62f, Gold);
        Text(scene, "Text", panel, Top, new Vec2(0, -170), new Vec2(820, 80), "Tap a star to rate the game", 46f, SoftWhite);
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-22, -22), 96f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), prompt.ExitRateGame, out _);
        // With the pivot in the button's own top-right corner, the offset of -22 is the margin
        // between that corner and the panel's.
        close.rectTransform.pivot = new Vec2(1f, 1f);
        // Star centres run -340, -170, 0, 170, 340; at 150 wide, neighbours are 20 apart.
        for (int i = 0; i < 5; i++)
        {
            // The copy is needed because a lambda captures the loop variable itself. Without it,
            // each star would pass 5 after the loop ended. With it, the object named Star3 passes
            // 2.
            int num = i;
            var slot = Rect(scene, "Star" + (i + 1), panel, Center, new Vec2(-340 + i * 170, -90), new Vec2(150, 150));
            Sprite(slot.gameObject, ArtNames.StarEmpty, Color.white, blocksPointer: true);
            slot.gameObject.AddComponent<Button>().onClick.AddListener(() => prompt.PushStar(num));
            // The lit picture is a child stretched over the empty star. Lit pictures are added in
            // loop order, so the index in activeStars equals the number given to PushStar.
            var lit = Stretch(scene, "Lit", slot.transform).gameObject;
            Sprite(lit, ArtNames.StarFilled, Color.white);
            lit.SetActive(false);
            prompt.activeStars.Add(lit);
        }
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(prompt.ExitRateGame);
        window.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>The rating button and the two pages, between the switches and the close button.</summary>
    private static void AddSettingsLinks(Scene scene, SettingsView settings, RateGamePopUp rate, OpenLinkPrivacy pages)
    {
        // Without a settings panel there is nothing to attach to, so none of the three buttons is
        // made. Their centres are 262 apart and each is 250 wide, leaving gaps of 12.
        if (settings.rectWindow is not { } panel) return;
        Button(scene, "RateUs", panel.transform, Top, new Vec2(-262, -866), new Vec2(250, 92), "RATE US", 38f, Blue, () =>
        {
            // The null check lets the button still open the prompt when there is no audio manager.
            AudioManager.instance?.Play(ESoundEffect.button_hit);
            rate.gameObject.SetActive(true);
        });
        Button(scene, "Privacy", panel.transform, Top, new Vec2(0, -866), new Vec2(250, 92), "PRIVACY", 36f,
            new Color(0.3f, 0.32f, 0.45f, 1f), pages.Click);
        Button(scene, "Terms", panel.transform, Top, new Vec2(262, -866), new Vec2(250, 92), "TERMS", 36f,
            new Color(0.3f, 0.32f, 0.45f, 1f), pages.ClickTerms);
    }

    /// <summary>The keyboard and gamepad focus ring, above everything so it shows on any window.</summary>
    private static void BuildFocusRing(Scene scene)
    {
        var canvas = Canvas(scene, "Focus Canvas", 100);
        var ring = Rect(scene, "FocusRing", canvas.transform, Vec2.zero, Vec2.zero, new Vec2(100, 100));
        // The ring lies over the focused control, so it must not be a pointer target or it would
        // take the click meant for that control.
        Sliced(ring.gameObject, ArtNames.FocusRing, ArtNames.FocusRingBorder, Gold).raycastTarget = false;
        ring.gameObject.SetActive(false);
        UiFocus.Get(scene).ring = ring;
    }

    private static void BuildToast(Scene scene)
    {
        var canvas = Canvas(scene, "Toast Canvas", 60);
        // The Toast component sits on a holder beside the panel, not on the panel, so hiding the
        // panel does not deactivate the component that has to show it again.
        var holder = scene.CreateObject("Toast", canvas.transform);
        var toast = holder.AddComponent<Toast>();
        var panel = Panel(scene, "Panel", canvas.transform, Bottom, new Vec2(0, 300), new Vec2(980, 260),
            new Color(0.08f, 0.1f, 0.22f, 0.96f));
        // The pivot on the bottom edge makes 300 the distance from the bottom of the screen to the
        // panel's lower edge.
        panel.pivot = new Vec2(0.5f, 0f);
        toast.panel = panel.gameObject;
        toast.label = Text(scene, "Text", panel.transform, Left, new Vec2(40, 0), new Vec2(800, 220), "", 40f, Color.white, Alignment.MiddleLeft);
        // Long messages shrink from 40 down to 22 to stay inside the fixed 800 by 220 label.
        toast.label.autoSize = true;
        toast.label.fontSizeMax = 40f;
        toast.label.fontSizeMin = 22f;
        var close = IconButton(scene, "Close", panel.transform, Right, new Vec2(-30, 0), 90f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), toast.Hide, out _);
        close.rectTransform.pivot = new Vec2(1f, 0.5f);
        panel.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(toast.Hide);
        panel.gameObject.SetActive(false);
    }

    /// <summary>Escape closes the topmost window; during a level with none open it pauses, on the main screen it asks to quit. Enter presses the
    /// topmost window's main button, and on the main screen starts the level.</summary>
    private static void BindKeys(Scene scene, SceneContext ctx, QuitPrompt quit)
    {
        var loop = ctx.Loop;
        var game = ctx.GameController;
        var settings = loop.Settings;
        settings.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(settings.Hide);
        // Found by object path, so renaming Panel or Resume drops the Enter binding without an
        // error: the lookup gives null and the pattern fails.
        if (settings.gameObject.transform.Find("Panel/Resume")?.gameObject.GetComponent<Button>() is { } resume)
            settings.gameObject.AddComponent<EnterKeyButton>().button = resume;

        // The lambda reads the status at each key press, not when the scene is built. In any
        // status other than game and start the key does nothing here.
        loop.HudCanvas.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(() =>
        {
            if (game.status == StatusType.game && !settings.gameObject.activeSelf) settings.Show();
            // On the bare main screen it asks whether to quit; an open window's own back key comes first.
            else if (game.status == StatusType.start && !WindowOpen(scene) && !quit.gameObject.activeSelf) quit.Show();
        });

        var win = game.windowGameController;
        if (win._windowsWin != null && win._buttonOK != null)
        {
            win._windowsWin.AddComponent<EnterKeyButton>().button = win._buttonOK;
            win._windowsWin.AddComponent<CloseHardwareButton>().m_Event.Add(() =>
            {
                // Invoke runs the listeners directly, so the button's state is checked first; a
                // back key pressed while OK is disabled or hidden is ignored.
                if (win._buttonOK.interactable && win._buttonOK.isActiveAndEnabled) win._buttonOK.onClick.Invoke();
            });
        }
        var fail = game.failWindowGameController;
        // Only Enter is bound for the failure window here, and it presses retry.
        if (fail.buttonRetry != null) fail.gameObject.AddComponent<EnterKeyButton>().button = fail.buttonRetry;

        if (game.startPanel != null)
            game.startPanel.AddComponent<EnterKeyButton>().action = () =>
            {
                // Both conditions are tested at the press, so Enter cannot start a level while one
                // is running. WindowOpen gives false when there is no InterfeceHide instance,
                // which counts as nothing open.
                if (game.status != StatusType.game && !WindowOpen(scene)) game.StandardLevelStart();
            };

        if (scene.FindComponent<AchivementsView>(includeInactive: true) is { } achievements)
        {
            if (achievements._window != null) achievements._window.AddComponent<CloseHardwareButton>().m_Event.Add(achievements.Hide);
            // Matches only when the info view and its window both exist, so each of the two
            // achievement windows gets its own back key independently.
            if (achievements._achivementInfoView is { _window: { } info } infoView) info.AddComponent<CloseHardwareButton>().m_Event.Add(infoView.Hide);
        }
        // The payout window: Enter claims; Escape closes like its cross.
        if (scene.FindComponent<BusinessView>(includeInactive: true) is { } payout)
        {
            payout.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(payout.Close);
            // Another lookup by path: if Panel/Claim is missing, Escape still closes the window
            // but Enter is left unbound.
            if (payout.transform.Find("Panel/Claim")?.gameObject.GetComponent<Button>() is { } claim)
                payout.gameObject.AddComponent<EnterKeyButton>().button = claim;
        }
        if (scene.FindComponent<ShopManagement>(includeInactive: true) is { mainContent: { } shop } area)
            shop.AddComponent<CloseHardwareButton>().m_Event.Add(area.CloseFromBackKey);
    }

    // The main screen's Enter starts a level only when nothing covers it.
    private static bool WindowOpen(Scene scene) => InterfeceHide.instance is { isHide: false };
}
