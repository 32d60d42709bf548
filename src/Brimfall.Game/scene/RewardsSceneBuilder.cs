/*
 * Adds the rewarded video and the flying award icons to a scene, and records what it makes on the
 * shared LoopScene. Build first settles which video service the scene uses, then has
 * BuildAwardsLayer set the loop's AwardsParent and AwardIcon. AddSpawner copies both of those from
 * the loop along with the three counter targets, so it has to be called after Build and once the
 * targets are in place.
 */
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The rewarded-video placement and the local video service with its full-screen overlay, and the
/// layer where award icons fly to the balance counters.</summary>
public static class RewardsSceneBuilder
{
    public static void Build(SceneContext ctx, LoopScene loop)
    {
        Scene scene = ctx.Scene;

        var ads = scene.CreateObject("RewardVideo");
        loop.RewardVideo = ads.AddComponent<RewardVideo>();
        // A host may bring its own service (tests do); otherwise the video plays locally.
        if (scene.GetService<IRewardedVideo>() == null)
        {
            // Only this branch sets LocalVideo. When a service is already registered the field is
            // left as it was, so code that reads it has to allow for null.
            loop.LocalVideo = BuildLocalVideo(scene);
            scene.SetService<IRewardedVideo>(loop.LocalVideo);
        }
        // Added last, when the scene has a rewarded-video service on either path and the placement
        // it points to exists.
        ads.AddComponent<AdInitializer>().rewardVideo = loop.RewardVideo;

        BuildAwardsLayer(scene, loop);
    }

    private static LocalRewardedVideo BuildLocalVideo(Scene scene)
    {
        var canvas = Canvas(scene, "Video Canvas", 50);
        // The service sits on the canvas and not on the overlay, so hiding the overlay does not
        // deactivate the object that runs the video.
        var video = canvas.gameObject.AddComponent<LocalRewardedVideo>();

        var overlay = Stretch(scene, "VideoOverlay", canvas.transform);
        Fill(overlay.gameObject, new Color(0.02f, 0.02f, 0.05f, 0.96f));
        var frame = Rect(scene, "Screen", overlay.transform, Center, new Vec2(0, 120), new Vec2(900, 560));
        Sliced(frame.gameObject, ArtNames.Frame, ArtNames.FrameBorder, new Color(0.5f, 0.55f, 0.7f));
        Sprite(Rect(scene, "Play", frame.transform, Center, new Vec2(0, 60), new Vec2(200, 200)).gameObject, ArtNames.IconVideo, new Color(1f, 1f, 1f, 0.9f));
        Text(scene, "Title", frame.transform, Center, new Vec2(0, -150), new Vec2(860, 110), "Video", 90f, Color.white);
        Text(scene, "Note", overlay.transform, Center, new Vec2(0, -300), new Vec2(1000, 70), "Your reward comes when the video ends", 42f, SoftWhite);
        video.countdownLabel = Text(scene, "Countdown", overlay.transform, Center, new Vec2(0, -450), new Vec2(300, 200), "5", 150f, Gold);
        var close = IconButton(scene, "Close", overlay.transform, TopRight, new Vec2(-40, -40), 120f, ArtNames.IconClose,
            new Color(0.3f, 0.3f, 0.36f, 0.9f), video.Close, out _);
        // With the pivot in its own top right corner the 120-unit button extends left and down
        // from its offset, covering 40 to 160 units in from the right edge.
        close.rectTransform.pivot = new Vec2(1f, 1f);
        Text(scene, "CloseNote", overlay.transform, TopRight, new Vec2(-180, -70), new Vec2(520, 60), "Close: no reward", 34f,
            new Color(1f, 1f, 1f, 0.55f), Alignment.MiddleRight);
        overlay.gameObject.SetActive(false);
        video.overlay = overlay.gameObject;
        return video;
    }

    private static void BuildAwardsLayer(Scene scene, LoopScene loop)
    {
        var canvas = Canvas(scene, "Awards Canvas", 40);
        var layer = Stretch(scene, "Awards", canvas.transform);
        loop.AwardsParent = layer.transform;
        layer.gameObject.AddComponent<AwardsLanding>();
        // The function creates everything in the scene it is handed and captures nothing from this
        // method. An icon is born without a parent; AddSpawner passes AwardsParent to the spawner
        // separately.
        loop.AwardIcon = new Template("award", s =>
        {
            var icon = RectTransform.Create(s, "Award", null);
            icon.sizeDelta = new Vec2(84, 84);
            var image = Sprite(icon.gameObject, ArtNames.IconCoin, Color.white);
            var award = icon.gameObject.AddComponent<AwardsObject>();
            award._renderer = image;
            // The type needs its namespace because Platform.Rendering is not imported here; a bare
            // Sprite(...) call is the UiBuild helper.
            award.soft = new Platform.Rendering.Sprite(ArtNames.IconCoin);
            award.hard = new Platform.Rendering.Sprite(ArtNames.IconCrystal);
            award.life = new Platform.Rendering.Sprite(ArtNames.IconLife);
            return icon.gameObject;
        });
    }

    /// <summary>An award shower on <paramref name="host"/> that keeps <paramref name="buttonActivate"/> locked while it flies.</summary>
    public static SpawnAwards AddSpawner(GameObject host, LoopScene loop, Button? buttonActivate, GameObject? trigger = null)
    {
        var spawner = host.AddComponent<SpawnAwards>();
        // These are copies taken at the time of the call: a target assigned to the loop afterwards
        // does not reach a spawner that already exists.
        spawner.awardsObject = loop.AwardIcon;
        spawner.awardsParent = loop.AwardsParent;
        spawner.positionTargetSoft = loop.CoinTarget;
        spawner.positionTargetHard = loop.CrystalTarget;
        spawner.positionTargetLife = loop.LifeTarget;
        spawner.buttonActivate = buttonActivate;
        spawner.trigger = trigger;
        return spawner;
    }
}
