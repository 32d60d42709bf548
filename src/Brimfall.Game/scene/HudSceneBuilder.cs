/*
 * Builds the level's on-screen display and its two world effects, and stores each piece where the
 * running game looks for it. Build is the entry point: it makes the canvas, then calls one private
 * builder per part and puts the results into GameController, the pause component and the tutorial.
 * The word and the fireworks hang under the world object instead of the canvas. Signs, offer, word
 * and shells start inactive, and the components that received them switch them on. The controller,
 * the score counter, the world, and the loop's tutorial, pause and play prompt must exist before
 * Build runs.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>
/// What a level shows: the settings (pause) button, the progress bar and its special-level variant, the
/// skip-level offer, the boss warning, the go sign; in the world, the cheering word and the fireworks.
/// </summary>
public static class HudSceneBuilder
{
    /// <summary>
    /// Looked up in the data folder below the assets directory; BuildWord copes when it cannot be
    /// read.
    /// </summary>
    public const string WordsFile = "annihilation_words.json";

    /// <summary>
    /// Reads several members of the context and the loop without null checks, so its place in the
    /// build order matters. Settings is the exception.
    /// </summary>
    public static void Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        GameController game = ctx.GameController;

        var canvas = Canvas(scene, "HUD Canvas", 5);
        loop.HudCanvas = canvas;
        var root = canvas.transform;

        // The lambda looks up loop.Settings at the press, not now, so the settings window may be
        // built later; until it is set, a press does nothing.
        var settings = IconButton(scene, "SettingsButton", root, TopRight, new Vec2(-24, -26), 112f, ArtNames.IconSettings,
            new Color(0.05f, 0.06f, 0.14f, 0.8f), () => loop.Settings?.Show(), out var settingsIcon);
        settings.rectTransform.pivot = new Vec2(1f, 1f);
        game._imageButtonSettings = settingsIcon;
        // While the tutorial points at the upgrades, the settings button waits too.
        loop.Tutorial.interButton.Add(settings);

        game.progressGameUI = BuildProgressBar(scene, root);
        game.skipLevelObject = BuildSkipOffer(scene, root);

        var warning = Text(scene, "BossWarning", root, Center, new Vec2(0, 380), new Vec2(1000, 150), "BOSS FIGHT!", 110f, Red);
        // HideAfter sits on the sign itself with 2.5 seconds set, so the controller only has to
        // switch the sign on.
        warning.gameObject.AddComponent<HideAfter>().seconds = 2.5f;
        warning.gameObject.SetActive(false);
        game.warningBossStart = warning.gameObject;

        var go = Text(scene, "GoSign", root, Center, new Vec2(0, 200), new Vec2(900, 200), "GO!", 150f, Gold);
        go.gameObject.AddComponent<GoSign>().label = go;
        go.gameObject.SetActive(false);
        // Pause gets the sign, the play prompt and the rocket launcher controller from here, so
        // the last two must already be set on the loop and the controller.
        loop.Pause._Text_Go = go.gameObject;
        loop.Pause._buttonPlay = loop.PlayPrompt;
        loop.Pause.rocketLauncherController = game.rocketLauncherController;
        // Filled in with rockets: _panelInfoRocket, the main screen's rocket panel.

        BuildWord(ctx).keepClearOf = go.rectTransform;
        // Uses the score counter and controller from the context, which must be set by now.
        BuildFireworks(ctx);
    }

    /// <summary>One row under the balances (the lost status shows both) and above the playfield's signs:
    /// level, bar, score.</summary>
    private static ProgressGameUI BuildProgressBar(Scene scene, Transform root)
    {
        // Holds two full-size layers in the same place, standard and special. Each has its own
        // CanvasGroup, so one can fade out while the other fades in without moving anything.
        var bar = Rect(scene, "ProgressBar", root, Top, new Vec2(0, -128), new Vec2(760, 66));
        var ui = bar.gameObject.AddComponent<ProgressGameUI>();

        var standard = Stretch(scene, "Standard", bar.transform);
        ui.canvasGroup = standard.gameObject.AddComponent<CanvasGroup>();
        // The bar is for reading only; with this off, presses pass through to what lies beneath.
        ui.canvasGroup.blocksRaycasts = false;
        ui.textNumLevel = Text(scene, "Level", standard.transform, Left, Vec2.zero, new Vec2(230, 66), "LEVEL 1", 44f, Color.white, Alignment.MiddleLeft);
        ui.lineProgressLevel = ProgressLine(scene, standard.transform, Cyan);
        ui.textScoreLevel = Text(scene, "Score", standard.transform, Right, Vec2.zero, new Vec2(150, 66), "0", 46f, Gold, Alignment.MiddleRight);

        var special = Stretch(scene, "Special", bar.transform);
        ui.canvasGroupSpecial = special.gameObject.AddComponent<CanvasGroup>();
        ui.canvasGroupSpecial.blocksRaycasts = false;
        // The special layer stays active and is hidden by its alpha alone, so a level begins with
        // the standard layer showing.
        ui.canvasGroupSpecial.alpha = 0f;
        var icon = Rect(scene, "Icon", special.transform, Left, new Vec2(60, 0), new Vec2(66, 66));
        ui.icoLevelSpecial = Sprite(icon.gameObject, ArtNames.IconTrophy, Color.white);
        ui.lineProgressLevelSpecial = ProgressLine(scene, special.transform, Gold);
        // The position in this list is the icon's number. Entry 0 is deliberately null, so real
        // icons run from 1, the trophy, to 6, the crystal; inserting one in the middle shifts
        // those after it.
        ui.iconsSpecialLevels =
        [
            null, new Sprite(ArtNames.IconTrophy), new Sprite(ArtNames.IconRocket), new Sprite(ArtNames.IconCoin),
            new Sprite(ArtNames.IconBoss), new Sprite(ArtNames.IconPause), new Sprite(ArtNames.IconCrystal),
        ];
        return ui;
    }

    /// <summary>
    /// Builds back, track and fill, and returns only the fill, whose fillAmount from 0 to 1 is the
    /// progress. The fill is 360 − 2 × 4 = 352 units wide, so 0.25 lights the left 88.
    /// </summary>
    private static Image ProgressLine(Scene scene, Transform parent, Color fill)
    {
        var back = Rect(scene, "Bar", parent, Center, new Vec2(20, 0), new Vec2(360, 44));
        // A lit track, so an empty bar still reads as a bar over the dark sky.
        Sliced(back.gameObject, ArtNames.ProgressBack, ArtNames.ProgressBorder, Color.white).raycastTarget = false;
        var track = Stretch(scene, "Track", back.transform, 4, 4, 4, 4);
        Sliced(track.gameObject, ArtNames.ProgressFill, ArtNames.ProgressBorder, new Color(0.28f, 0.32f, 0.52f, 0.8f)).raycastTarget = false;
        var line = Stretch(scene, "Fill", back.transform, 4, 4, 4, 4);
        var image = line.gameObject.AddComponent<Image>();
        image.sprite = new Sprite(ArtNames.ProgressFill, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder);
        // Filled mode shows part of the image at full size, so the bar's length changes without
        // resizing its rectangle.
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0f;
        image.color = fill;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Two levels can be hidden separately: the offer, returned to the controller, and the button
    /// inside it, kept by SkipLevel. The component sits on the offer, so hiding just the button
    /// leaves it running.
    /// </summary>
    private static GameObject BuildSkipOffer(Scene scene, Transform root)
    {
        var offer = Rect(scene, "SkipLevelOffer", root, Center, new Vec2(0, 300), new Vec2(620, 180));
        var skip = offer.gameObject.AddComponent<SkipLevel>();
        var button = Button(scene, "ButtonSkipLevel", offer.transform, Center, Vec2.zero, new Vec2(600, 160), "", 0f, Orange, skip.SkipLevelAds);
        Text(scene, "Caption", button.transform, Center, new Vec2(-40, 12), new Vec2(440, 80), "SKIP LEVEL", 60f, Color.white);
        Sprite(Rect(scene, "Video", button.transform, Right, new Vec2(-70, 6), new Vec2(96, 96)).gameObject, ArtNames.IconVideo, Color.white);
        var hint = Text(scene, "Loading", button.transform, Bottom, new Vec2(0, -44), new Vec2(600, 50), "Video loading…", 34f, SoftWhite);
        // The hint is a child of the button, so it disappears with it.
        button.gameObject.AddComponent<VideoLoadingHint>().hint = hint.gameObject;
        skip.ButtonSkipLevel = button.gameObject;
        offer.gameObject.SetActive(false);
        return offer.gameObject;
    }

    /// <summary>The cheering word, a world text over the playfield; its words are designer data.</summary>
    private static AnnihilationWord BuildWord(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        // The component lives on this holder, which stays active, while only the child with the
        // text is switched on and off. On the child itself it would go inactive along with the
        // word.
        var holder = scene.CreateObject("AnnihilationWord", ctx.World);
        var word = holder.AddComponent<AnnihilationWord>();
        var pop = scene.CreateObject("Word", holder.transform);
        var text = pop.AddComponent<WorldText>();
        text.fontSize = 0.62f;
        text.color = Gold;
        text.outlineColor = new Color(0.2f, 0.05f, 0f, 0.85f);
        // Above the fireworks' 30, so a word stays readable in front of a burst.
        text.sortingOrder = 45;
        pop.AddComponent<WordPop>();
        pop.SetActive(false);
        word._MeteoriteAnnihilationObject = pop;
        word._MeteoriteAnnihilationText = text;

        var list = new WordList();
        // The count is checked only after a successful read. A missing, unreadable or empty list
        // logs a warning and does not stop the build.
        if (!DesignerData.TryReadOver(Path.Combine(ctx.Setup.AssetsDirectory, "data"), WordsFile, list, scene.log) || list.words.Count == 0)
        {
            scene.log.Warning("No cheering words in the designer data; meteors burst without one.");
            // Drops anything a failed read may have left, so the word component gets either a
            // fully read list or an empty one, not null.
            list.words.Clear();
        }
        word._MeteoriteAnnihilationWord = list.words;
        return word;
    }

    private static void BuildFireworks(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        var holder = scene.CreateObject("Fireworks", ctx.World);
        var fireworks = holder.AddComponent<FireworkGame>();
        fireworks.scoreCounter = ctx.ScoreCounter;
        fireworks.gameController = ctx.GameController;
        // Positions are relative to the holder. The colours below are matched by index, so a
        // further spot needs a further colour row or the loop runs past the end.
        Vec3[] spots = [new(-2.2f, 3.2f, 0), new(2.2f, 2.6f, 0), new(0f, 4.2f, 0)];
        Color[][] colors =
        [
            [Gold, Red, Cyan],
            [Cyan, new Color(0.6f, 1f, 0.5f), Gold],
            [new Color(1f, 0.5f, 0.9f), Gold, Cyan],
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            var shell = scene.CreateObject("Firework" + i, holder.transform);
            shell.transform.localPosition = spots[i];
            var burst = shell.AddComponent<ParticleBurst>();
            // Room for 64 particles against 40 per burst, so 24 from an earlier burst can still be
            // alive when the next one starts.
            burst.capacity = 64;
            burst.burstCount = 40;
            burst.speedMin = 1.2f;
            burst.speedMax = 2.6f;
            burst.lifetimeMin = 0.6f;
            burst.lifetimeMax = 1.1f;
            burst.sizeStart = 0.16f;
            burst.sizeEnd = 0.04f;
            burst.gravity = new Vec2(0, -1.5f);
            // Runs on real time, so a paused or slowed game does not freeze the sparks.
            burst.useRealTime = true;
            burst.sprite = new Sprite(ArtNames.Spark);
            burst.sortingOrder = 30;
            var f = shell.AddComponent<FireworkShell>();
            f.burst = burst;
            // Staggers the shells: their first delays are 0, 0.3 and 0.6 seconds.
            f.firstDelay = i * 0.3f;
            f.colors = colors[i];
            // Seeds are 1, 2 and 3, so the shells differ from one another while each keeps the
            // same seed in every build.
            f.seed = (ulong)(i + 1);
            shell.SetActive(false);
            fireworks._Fireworks.Add(shell);
        }
    }
}
