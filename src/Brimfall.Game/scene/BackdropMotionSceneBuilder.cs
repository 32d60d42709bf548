using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>What moves behind the playfield: the star field shifting against the ship, and a planet
/// drifting down between the stars and the meteors. Sizes follow the camera's view.</summary>
public static class BackdropMotionSceneBuilder
{
    /// <summary>The planet's width as a share of the view's width.</summary>
    public const float PlanetShare = 0.42f;

    public static void Build(SceneContext ctx, SpriteRenderer backdrop)
    {
        var scene = ctx.Scene;
        var cam = ctx.Camera;

        // The ship stays inside the view, so the star field moves at most a tenth of the half width
        // either way: grow it by that much, keeping its shape, so no edge ever shows.
        float extra = 2f * cam.halfWidth / MoveImageWithPlayer.Ratio;
        backdrop.size *= (backdrop.size.x + extra) / backdrop.size.x;
        backdrop.gameObject.AddComponent<MoveImageWithPlayer>()._image = backdrop.transform;

        var holder = scene.CreateObject("BlackHole", ctx.World);
        var planet = scene.CreateObject("Planet", holder.transform);
        var sr = planet.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(ArtNames.Planets[0]);
        float side = 2f * cam.halfWidth * PlanetShare;
        sr.size = new Vec2(side, side);
        sr.sortingOrder = BackdropSceneBuilder.SortingOrder + 1;
        // Dimmer than the stars around it, so it stays in the background behind the numbered meteors.
        sr.color = new Color(0.62f, 0.62f, 0.7f);
        var view = holder.AddComponent<BlackHoleView>();
        view.planet = planet.transform;
        view.planetSize = sr.size;
        view._startPos = 0.12f;
        view._offset = 0.2f * side;
    }
}
