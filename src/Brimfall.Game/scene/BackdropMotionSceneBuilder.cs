using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Progression;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>What moves behind the playfield: the background (sky and its planets) shifting against the
/// ship, and a planet drifting down between the sky and the meteors. Sizes follow the camera's view.</summary>
public static class BackdropMotionSceneBuilder
{
    /// <summary>The planet's width as a share of the view's width.</summary>
    public const float PlanetShare = 0.3f;

    public static void Build(SceneContext ctx, SpriteRenderer backdrop)
    {
        var scene = ctx.Scene;
        var cam = ctx.Camera;

        // The ship stays inside the view, so the sky moves at most a tenth of the half width either way:
        // widen it by that much so no edge ever shows (its tiles keep their height, so they still stack).
        var root = backdrop.transform.parent ?? backdrop.transform;
        float extra = 2f * cam.halfWidth / MoveImageWithPlayer.Ratio;
        var tiles = root.gameObject.GetComponent<TiledBackdrop>();
        foreach (var sky in new[] { backdrop, tiles?.second })
            if (sky != null) sky.size = new Vec2(sky.size.x + extra, sky.size.y);
        root.gameObject.AddComponent<MoveImageWithPlayer>()._image = root;

        var holder = scene.CreateObject("BlackHole", ctx.World);
        var planet = scene.CreateObject("Planet", holder.transform);
        var sr = planet.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(ArtNames.Planets[1]);
        float side = 2f * cam.halfWidth * PlanetShare;
        sr.size = new Vec2(side, side);
        sr.sortingOrder = BackgroundsSceneBuilder.LayerSortingOrder;
        // Dimmer than the stars around it, so it stays in the background behind the numbered meteors.
        sr.color = new Color(0.55f, 0.55f, 0.62f, 0.85f);
        var view = holder.AddComponent<BlackHoleView>();
        view.planet = planet.transform;
        view.planetSize = sr.size;
        view._startPos = 0.12f;
        view._offset = 0.2f * side;
    }
}
