/*
 * Assembles the rocket weapon in the world and its panels in the UI, both wired to one
 * RocketLauncherController. Build creates the controller, its launchers and the drone, and stores
 * the controller on the GameController. BuildPanels reads it back from there and fills in its UI
 * fields, so Build has to run first; the start panel, the pause object and the windows canvas must
 * exist by then too. Launchers, drone and tip start switched off, and the rocket icons start
 * transparent.
 */
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Ship;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The rocket launcher: the controller (parent of the missiles in flight) with its three launchers, the
/// rocket drone under the ship, the homing missile template, and the rocket panels of the main screen and the
/// win window with their information tip.</summary>
public static class RocketSceneBuilder
{
    /// <summary>
    /// Sizes the picture and also places the launch points and the side limit in BuildDrone, so a
    /// change here moves all of them together.
    /// </summary>
    public static readonly Vec2 DroneSize = new(1.2f, 0.6f);
    /// <summary>
    /// Affects the picture only; the missile's hit circle has its own radius in MissileTemplate.
    /// </summary>
    public static readonly Vec2 MissileSize = new(0.2f, 0.5f);
    /// <summary>Where the drone's centre flies from the ship's.</summary>
    public const float DroneAboveShip = 0.35f;
    /// <summary>
    /// Half the drone's width is 0.6, so its near edge stays 0.45 from the ship's centre.
    /// </summary>
    public const float DroneBesideShip = 1.05f;
    /// <summary>Launch markers across the drone: 0 in the middle, 1 left, 2 right (where the pictures carry their rockets).</summary>
    private static readonly float[] MarkerX = [0f, -0.36f, 0.36f];
    private static readonly Vec2 BottomLeft = new(0f, 0f);

    public static RocketLauncherController Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        var holder = scene.CreateObject("RocketLauncher", ctx.World);
        var controller = holder.AddComponent<RocketLauncherController>();
        var missile = MissileTemplate();
        // All three launchers are components of the same object and share one missile template, so
        // the controller's fields are what tells them apart, not a component lookup.
        controller.rocketLauncher_1 = Launcher(holder, controller, missile);
        controller.rocketLauncher_2 = Launcher(holder, controller, missile);
        controller.rocketLauncher_3 = Launcher(holder, controller, missile);
        controller.droneControll = BuildDrone(scene, ctx.World, ctx.Camera.halfWidth);
        // PlaceholderSceneBuilder assigns this field as well. Whichever runs last decides which
        // controller BuildPanels fills in.
        ctx.GameController.rocketLauncherController = controller;
        return controller;
    }

    private static RocketLauncher Launcher(GameObject holder, RocketLauncherController controller, Template missile)
    {
        var launcher = holder.AddComponent<RocketLauncher>();
        launcher.hm = missile;
        launcher.parent = holder.transform;
        launcher.rocketLauncherController = controller;
        // Starts disabled; nothing in this builder turns a launcher on.
        launcher.enabled = false;
        return launcher;
    }

    private static DroneControll BuildDrone(Scene scene, Transform parent, float halfWidth)
    {
        var go = scene.CreateObject("RocketDrone", parent);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(ArtNames.RocketDronesLoaded[0]);
        picture.size = DroneSize;
        // Draws over its own glows (18) and the missiles (17). All three are above the meteors
        // (10) and below coins and pickups (20).
        picture.sortingOrder = 19;
        var drone = go.AddComponent<DroneControll>();
        // The ship stands on the ground, so the drone flies beside it, a little higher, clear of its cannon's shots.
        drone.posY = -DroneAboveShip;
        drone.posX = -DroneBesideShip;
        // Keeps the whole picture in view, not just its centre: in a 9:16 view the half width is
        // 2.81, which gives 2.81 - 0.6 = 2.21. The width is read once, at build time.
        drone.maxX = halfWidth - DroneSize.x * 0.5f;
        drone.picture = picture;
        // Entry n is loaded picture n, and entry 0 is the one the drone already shows.
        drone._sprDrone = [.. ArtNames.RocketDronesLoaded.Select(n => (Sprite?)new Sprite(n))];
        var ready = new GameObject[MarkerX.Length];
        var points = new Transform[MarkerX.Length];
        // Points and glows share the index of MarkerX, so ready[i] always belongs to points[i].
        // Reordering MarkerX changes which rocket each index means.
        for (int i = 0; i < MarkerX.Length; i++)
        {
            var point = scene.CreateObject("LaunchPoint" + i, go.transform);
            // MarkerX is a fraction of the drone's width: index 1 gives -0.36 * 1.2 = -0.432. The
            // height is half the drone's, 0.3, which is its top edge.
            point.transform.localPosition = new Vec3(MarkerX[i] * DroneSize.x, DroneSize.y * 0.5f, 0);
            points[i] = point.transform;
            // A glow at the rocket's foot: this one is primed.
            var glow = scene.CreateObject("Ready" + i, point.transform);
            glow.transform.localPosition = new Vec3(0, -0.1f, 0);
            var r = glow.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(ArtNames.Glow);
            r.size = new Vec2(0.6f, 0.6f);
            r.color = new Color(1f, 0.55f, 0.15f, 1f);
            r.sortingOrder = 18;
            glow.SetActive(false);
            ready[i] = glow;
        }
        drone._rocketReady = ready;
        drone._pointLaunch = points;
        // The glows were switched off one by one above, so activating the drone later does not
        // light them.
        go.SetActive(false);
        return drone;
    }

    public static Template MissileTemplate()
    {
        // Created once outside the missile function, so every missile from this template refers to
        // the same explosion template.
        var burst = new Template("missileExplosion", s => Effects.Burst(s, "MissileBurst", new Color(1f, 0.85f, 0.5f), 2.5f));
        return new Template("homingMissile", s =>
        {
            var go = s.CreateObject("HomingMissile");
            go.tag = HomingMissile.Tag;
            go.layer = Layers.Bullets;
            var body = go.AddComponent<Rigidbody2D>();
            // Dynamic without gravity, as bullets: it steers by its own velocity.
            body.gravityScale = 0;
            var circle = go.AddComponent<CircleCollider2D>();
            circle.radius = 0.12f;
            // As a trigger it reports overlaps without being pushed back by solid colliders such
            // as the walls and the ground.
            circle.isTrigger = true;
            var picture = go.AddComponent<SpriteRenderer>();
            picture.sprite = new Sprite(ArtNames.HomingMissile);
            picture.size = MissileSize;
            picture.sortingOrder = 17;
            var missile = go.AddComponent<HomingMissile>();
            missile.rb = body;
            missile.explosion = burst;
            return go;
        });
    }

    // ---- panels ----------------------------------------------------------------------------

    /// <summary>The rocket panels: on the main screen (with its tip) and in the win window.</summary>
    public static void BuildPanels(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;
        // Used without a null check, so the controller must already be on the GameController.
        var controller = ctx.GameController.rocketLauncherController;
        var start = ctx.GameController.startPanel.transform;

        // Low on the left, just above the upgrade panel (which reaches 75 over the strip it keeps), clear of the
        // badges, the swipe hint and the tutorial's pointer on the right.
        var main = Panel(scene, start, "RocketPanel", BottomLeft, new Vec2(24, MainScreenBuilder.UpgradeStripHeight + 100), out var icons, out var picture, out var frame, out var timer);
        controller._panelUpdateRocket = main.gameObject;
        controller._ActivateAnimationRocketIco = icons;
        controller._imgRocket = picture;
        controller._imgRocketRam = frame;
        controller._timerUseRocket = timer;
        var ring = new Sprite(ArtNames.Frame, ArtNames.FrameBorder, ArtNames.FrameBorder, ArtNames.FrameBorder, ArtNames.FrameBorder);
        // Both states use the same ring, so only the colour at the matching index below tells them
        // apart. Colour 0 equals the tint Panel gives the frame at the start.
        controller._icoImgRocketRam = [ring, ring];
        controller._colorImgRocketRam = [new Color(0.45f, 0.48f, 0.6f, 0.5f), Gold];
        // The unloaded drone comes first, which shifts the loaded pictures by one: entry n + 1
        // here is entry n of the drone's _sprDrone.
        controller._icoImgRocket = [new Sprite(ArtNames.RocketDrone), .. ArtNames.RocketDronesLoaded.Select(n => new Sprite(n))];

        var tip = Rect(scene, "RocketInfo", main.transform, TopLeft, new Vec2(0, 12), new Vec2(560, 150), BottomLeft);
        // The background does not catch taps, so an open tip does not block what lies under it.
        Sliced(tip.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.14f, 0.92f)).raycastTarget = false;
        var tipText = Text(scene, "Text", tip.transform, Center, Vec2.zero, new Vec2(520, 130),
            "Win levels in a row to earn up to 3 rockets. They fire homing missiles and last 24 hours.", 32f, SoftWhite);
        tipText.wrap = true;
        tip.gameObject.SetActive(false);
        loop.Pause._panelInfoRocket = tip.gameObject;
        var toggle = main.gameObject.AddComponent<Button>();
        // Each tap flips the tip's own active flag, so the tip and this handler stay in step even
        // if other code, such as the pause object given the tip above, has hidden it.
        toggle.onClick.AddListener(() => tip.gameObject.SetActive(!tip.gameObject.activeSelf));

        // Found by object names, so renaming any part of this path in the win window still
        // compiles but ends in the warning below. The main screen's panel is wired by then and
        // keeps working; only the popup fields stay unset.
        var winPanel = loop.WindowsCanvas.transform.Find("WinWindow/Window/Panel");
        if (winPanel == null)
        {
            scene.log.Warning("The win window has no panel; its rocket panel is left out.");
            return;
        }
        // The popup's picture and frame are discarded: the controller gets no reference to them,
        // so they keep the look Panel gives them.
        var popup = Panel(scene, winPanel, "RocketPanel", Bottom, new Vec2(0, 240), out var popupIcons, out _, out _, out var popupTimer);
        controller._timerUseRocketPopup = popupTimer;
        controller._panelUpdateRocketinPopup = popup.gameObject;
        controller._ActivateAnimationRocketIcoPopup = popupIcons;
    }

    private static RectTransform Panel(Scene scene, Transform parent, string name, Vec2 anchor, Vec2 at,
        out AnimationRocketIco[] icons, out Image picture, out Image frame, out Label timer)
    {
        var panel = Rect(scene, name, parent, anchor, at, new Vec2(420, 116));
        Sliced(panel.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.14f, 0.8f));
        frame = Sliced(Stretch(scene, "Frame", panel.transform).gameObject, ArtNames.Frame, ArtNames.FrameBorder, new Color(0.45f, 0.48f, 0.6f, 0.5f));
        frame.raycastTarget = false;
        var pic = Rect(scene, "Drone", panel.transform, Left, new Vec2(14, 0), new Vec2(130, 80));
        picture = Sprite(pic.gameObject, ArtNames.RocketDrone, Color.white);
        // The number of slots follows MaxRockets, and so does the length of the array handed to
        // the controller.
        icons = new AnimationRocketIco[RocketLauncherController.MaxRockets];
        for (int i = 0; i < icons.Length; i++)
        {
            // Slots 0, 1 and 2 sit at 160, 220 and 280. At 48 wide they leave gaps of 12.
            var slot = Rect(scene, "Slot" + i, panel.transform, Left, new Vec2(160 + i * 60, 14), new Vec2(48, 64));
            Sprite(slot.gameObject, ArtNames.IconRocket, new Color(1f, 1f, 1f, 0.18f));
            var ico = Rect(scene, "Rocket" + i, slot.transform, Center, Vec2.zero, new Vec2(48, 64));
            Sprite(ico.gameObject, ArtNames.IconRocket, Gold);
            var group = ico.gameObject.AddComponent<CanvasGroup>();
            // The gold rocket lies over its faint slot picture and starts fully transparent, so
            // the slot reads as empty until the group's alpha is raised.
            group.alpha = 0f;
            var anim = ico.gameObject.AddComponent<AnimationRocketIco>();
            anim.group = group;
            icons[i] = anim;
        }
        timer = Text(scene, "Timer", panel.transform, Left, new Vec2(160, -34), new Vec2(200, 40), "00:00:00", 30f, SoftWhite, Alignment.MiddleLeft);
        return panel;
    }
}
