/*
 * Builds the special-level menu in code and ties it to the button on the main screen. Build makes
 * a canvas that carries the menu component, hangs the window under it, gives the window to the
 * game controller, and then turns the main screen's button into the one that opens it. The main
 * screen must already exist, because that button is looked up by its path. Two numberings meet
 * here: slots run left to right in the row, while modes index the pictures, tints, titles and
 * descriptions, and SpecialGameMenu.ModeBySlot leads from the first to the second.
 */
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The special levels: the menu window with its five mode slots, the main screen's icon that opens it
/// (closed until the modes open) with the overlay that points at it the first time, and each mode's picture.</summary>
public static class SpecialLevelsSceneBuilder
{
    public const int SortingOrder = 9;
    /// <summary>
    /// Looked up under the main canvas by HookIcon, so renaming or moving any object along this
    /// path leaves the menu without its button, with only a warning in the log.
    /// </summary>
    public const string IconPath = "StartPanel/SideButtons/SpecialLevels";
    public const string WindowName = "SpecialLevelMenu";

    /// <summary>Each mode's picture and tint, by mode number (0 to 6).</summary>
    private static readonly (string Sprite, Color Tint)[] ModeArt =
    [
        (ArtNames.Meteor, new Color(0.85f, 0.85f, 0.9f)),      // 0: twelve big ones, uncoloured
        (ArtNames.MeteorCracked, new Color(1f, 0.5f, 0.35f)),  // 1: heavy rocks
        (ArtNames.BlackHole, Color.white),                      // 2: swelling
        (ArtNames.Debris, new Color(1f, 0.85f, 0.3f)),          // 3: three-way split
        (ArtNames.ArrowUp, Color.white),                        // 4
        (ArtNames.RocketMeteor, Color.white),                   // 5: survival
        (ArtNames.BoostExplosion, Color.white),                 // 6: one shot
    ];

    /// <summary>The level bar's icon of each mode, by mode number.</summary>
    public static Sprite?[] ModeSprites() => [.. ModeArt.Select(a => (Sprite?)new Sprite(a.Sprite))];

    /// <summary>
    /// The window is built before the icon is hooked because the icon keeps a reference to it. The
    /// menu is returned even when the button is missing, so callers get a non-null result either
    /// way.
    /// </summary>
    public static SpecialGameMenu Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        var canvas = Canvas(scene, "Special Levels Canvas", SortingOrder);
        // The menu component sits on the canvas and not on the window, so its own object stays
        // active while the window is switched off.
        var menu = canvas.gameObject.AddComponent<SpecialGameMenu>();
        var window = BuildWindow(scene, canvas.transform, menu);
        ctx.GameController._SpecialLevelInterface = window;
        HookIcon(ctx, loop, window, menu);
        return menu;
    }

    /// <summary>
    /// Returns the window switched off, with its parts already handed to the menu's fields.
    /// </summary>
    private static GameObject BuildWindow(Scene scene, Transform parent, SpecialGameMenu menu)
    {
        // The strip of TopBarHeight at the top stays free, and the dimming, being a child of the
        // window, stops there too.
        var window = Stretch(scene, WindowName, parent, top: WindowsSceneBuilder.TopBarHeight);
        window.gameObject.AddComponent<InterfaceBeacon>();
        var group = window.gameObject.AddComponent<CanvasGroup>();
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);
        menu.window = window.gameObject;

        var panel = Panel(scene, "Panel", window.transform, Center, new Vec2(0, -20), new Vec2(1020, 1560)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -40), new Vec2(700, 110), "SPECIAL LEVELS", 80f, Gold);
        IconButton(scene, "Close", panel, TopRight, new Vec2(-24, -24), 100f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), menu.Hide, out _);
        var count = Rect(scene, "Count", panel, Top, new Vec2(0, -150), new Vec2(700, 60));
        Text(scene, "Caption", count.transform, Center, new Vec2(-130, 0), new Vec2(400, 60), "MODES OPEN", 40f, SoftWhite, Alignment.MiddleRight);
        menu.txtCountOpenSpecialLevel = Text(scene, "Value", count.transform, Center, new Vec2(190, 0), new Vec2(200, 60), "1/5", 48f, Color.white, Alignment.MiddleLeft);

        BuildSlots(scene, panel, menu);
        BuildInfo(scene, panel, menu);

        var play = Button(scene, "Play", panel, Bottom, new Vec2(0, 60), new Vec2(520, 170), "PLAY", 80f, Green, menu.StartSpecialLevel);
        play.disabledColor = PlaceholderDisabled;
        // One button object serves the menu, the pointer and the Enter key, so whatever disables
        // it for one disables it for all of them.
        menu.buttonPlayGame = play;

        // Enter plays the selected mode (when it is open), Escape closes the menu.
        window.gameObject.AddComponent<EnterKeyButton>().button = play;
        window.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(menu.Hide);
        window.gameObject.AddComponent<SpecialGameMenuWindow>().menu = menu;
        window.gameObject.SetActive(false);
        return window.gameObject;
    }

    /// <summary>
    /// Fills three arrays of equal length, all indexed by slot and not by mode: the lock shades,
    /// the green check marks and the gold frames.
    /// </summary>
    private static void BuildSlots(Scene scene, Transform panel, SpecialGameMenu menu)
    {
        var row = Rect(scene, "Slots", panel, Top, new Vec2(0, -230), new Vec2(960, 200));
        int n = SpecialGameMenu.SlotCount;
        var locks = new GameObject[n];
        var marks = new GameObject[n];
        var frames = new GameObject[n];
        const float size = 176f, step = 190f;
        for (int slot = 0; slot < n; slot++)
        {
            // The mode number also indexes ModeArt, so it must lie between 0 and 6. It is declared
            // inside the loop, so each button's click handler keeps its own value.
            int mode = SpecialGameMenu.ModeBySlot[slot];
            // Centres the row on its middle slot. With five slots, slot 0 lands at (0 - 2) * 190 =
            // -380, slot 2 at 0 and slot 4 at 380.
            var at = new Vec2((slot - (n - 1) * 0.5f) * step, 0);
            // The frame is 20 larger than the button in both directions, and the button sits 10
            // lower, which leaves an even rim of 10 around it.
            var frame = Rect(scene, "Frame" + slot, row.transform, Top, at, new Vec2(size + 20, size + 20));
            Sliced(frame.gameObject, ArtNames.Frame, ArtNames.FrameBorder, Gold).raycastTarget = false;
            frames[slot] = frame.gameObject;

            // The click passes the mode number, not the slot, to the menu.
            var button = Button(scene, "Slot" + slot, row.transform, Top, at + new Vec2(0, -10), new Vec2(size, size), "", 0f,
                new Color(0.2f, 0.24f, 0.45f, 1f), () => menu.SetNumSpecialLevel(mode));
            button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
            var (sprite, tint) = ModeArt[mode];
            Sprite(Stretch(scene, "Picture", button.transform, 30, 26, 30, 34).gameObject, sprite, tint);

            // Made after the picture so that it covers it. The shade does not take the pointer, so
            // a tap on it still reaches the slot's button and a closed mode can be selected.
            var shade = Stretch(scene, "Lock", button.transform);
            Sliced(shade.gameObject, ArtNames.Button, ArtNames.ButtonBorder, new Color(0.05f, 0.05f, 0.1f, 0.72f)).raycastTarget = false;
            Sprite(Rect(scene, "Icon", shade.transform, Center, Vec2.zero, new Vec2(80, 80)).gameObject, ArtNames.IconLock, new Color(1f, 1f, 1f, 0.9f));
            locks[slot] = shade.gameObject;

            // Hung on the row and not on the button, it sits towards the slot's lower right: 0.38
            // * 176 = about 67 to the right and 0.78 * 176 = about 137 down.
            var mark = Rect(scene, "Mark" + slot, row.transform, Top, at + new Vec2(size * 0.38f, -size * 0.78f), new Vec2(60, 60));
            Sprite(mark.gameObject, ArtNames.Circle, Green);
            Sprite(Stretch(scene, "Check", mark.transform, 10, 10, 10, 10).gameObject, ArtNames.IconCheck, Color.white);
            marks[slot] = mark.gameObject;
        }
        menu.lockSpecialLevel = locks;
        menu.PointSelect = marks;
        menu.CubePointSelect = frames;
    }

    /// <summary>
    /// Builds the box describing the selected mode and gives the menu its lookup tables, which are
    /// indexed by mode number and cover modes that have no slot as well.
    /// </summary>
    private static void BuildInfo(Scene scene, Transform panel, SpecialGameMenu menu)
    {
        var info = Rect(scene, "Info", panel, Top, new Vec2(0, -470), new Vec2(940, 780));
        Sliced(info.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.07f, 0.08f, 0.18f, 0.9f)).raycastTarget = false;
        var glow = Rect(scene, "Glow", info.transform, Top, new Vec2(0, -20), new Vec2(380, 380));
        Sprite(glow.gameObject, ArtNames.Glow, new Color(0.5f, 0.6f, 1f, 0.45f));
        var picture = Rect(scene, "Picture", info.transform, Top, new Vec2(0, -60), new Vec2(300, 300));
        // Starts with the default mode's picture in plain white; the tints go to the menu
        // separately in infoImageColors.
        menu.infoImageField = Sprite(picture.gameObject, ModeArt[SpecialGameMenu.DefaultMode].Sprite, Color.white);
        menu.infoImages = ModeSprites();
        menu.infoImageColors = [.. ModeArt.Select(a => a.Tint)];
        menu.infoTitle = Text(scene, "ModeTitle", info.transform, Top, new Vec2(0, -390), new Vec2(880, 90), "", 70f, Cyan);
        var text = Text(scene, "Description", info.transform, Top, new Vec2(0, -490), new Vec2(820, 190), "", 44f, Color.white);
        text.wrap = true;
        menu.infoText = text;
        // Titles and descriptions are taken in row order, so row i of SpecialModes.Rows must
        // describe the same mode as ModeArt[i].
        menu.modeTitles = [.. SpecialModes.Rows.Select(r => r.Title)];
        menu.modeDescriptions = [.. SpecialModes.Rows.Select(r => r.Description)];
        menu.prizeHint = Text(scene, "Prize", info.transform, Bottom, new Vec2(0, 30), new Vec2(880, 60), "Win to open a prize chest!", 42f, Gold).gameObject;
        // Shares its place and size with the prize hint, so the two would overprint if both were
        // shown. The menu gets this one as a label, since its text starts empty, and the other
        // only as an object.
        menu.lockedHint = Text(scene, "Locked", info.transform, Bottom, new Vec2(0, 30), new Vec2(880, 60), "", 42f, Red);
    }

    /// <summary>The main screen's special button was a greyed stand-in: it now opens the menu, shows a lock while
    /// the modes are closed, and carries the overlay that points at it the first time.</summary>
    private static void HookIcon(SceneContext ctx, LoopScene loop, GameObject window, SpecialGameMenu menu)
    {
        var at = loop.MainCanvas.transform.Find(IconPath);
        // Without a usable button the method stops here: no icon component is added and the menu's
        // tutorblackScreen stays unset.
        if (Revive(at, new Color(0.85f, 0.3f, 0.25f, 1f)) is not { } button)
        {
            ctx.Scene.log.Warning("The main screen has no special-level button; the menu opens from nowhere.");
            return;
        }
        Scene scene = ctx.Scene;
        // A missing "Icon" child is tolerated and leaves icoGame null.
        var icon = at!.Find("Icon")?.gameObject.GetComponent<Image>();

        var ico = at.gameObject.AddComponent<SpecialGameIco>();
        ico.icoGame = icon;
        ico.openGame = new Sprite(ArtNames.RocketMeteor);
        ico.closeGame = new Sprite(ArtNames.IconLock);
        ico.gameController = ctx.GameController;
        ico.popUpSpecialLevel = window;

        // A hand at the button's left, pointing at it, and a "NEW!" tag; neither takes the pointer.
        var overlay = Stretch(scene, "SpecialTutorial", at);
        var hand = Rect(scene, "Hand", overlay.transform, Left, new Vec2(-70, -10), new Vec2(110, 135), new Vec2(0.5f, 0.5f));
        Sprite(hand.gameObject, ArtNames.Hand, Color.white);
        // The quarter turn makes the picture's height of 135 its width. Around its centre at -70
        // it then reaches to -70 + 67.5 = -2.5, just short of the button's left edge.
        hand.transform.localRotation = -90f;
        hand.gameObject.AddComponent<PulseScale>();
        var tag = Rect(scene, "New", overlay.transform, Left, new Vec2(-80, 70), new Vec2(140, 54), new Vec2(0.5f, 0.5f));
        Sliced(tag.gameObject, ArtNames.Button, ArtNames.ButtonBorder, Gold).raycastTarget = false;
        TextOn(Stretch(scene, "Text", tag.transform).gameObject, "NEW!", 34f, new Color(0.25f, 0.1f, 0f));
        overlay.gameObject.SetActive(false);
        // The icon and the menu hold the same overlay object, so a change of its active state by
        // one is seen by the other.
        ico.tutorblackScreen = overlay.gameObject;
        menu.tutorblackScreen = overlay.gameObject;

        // The click goes through the icon component, not straight to the window.
        button.onClick.AddListener(ico.OpenPopUpSpecialLevel);
        button.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
    }
}
