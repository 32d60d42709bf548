using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>The star field behind the playfield. It fills the camera's view (a little more, so the
/// camera's jolt never shows an edge) and sits below everything else in the world; the chosen catalogue
/// background scrolls in it.</summary>
public static class BackdropSceneBuilder
{
    public const int SortingOrder = -1000;

    public static SpriteRenderer Build(SceneContext ctx)
    {
        var go = ctx.Scene.CreateObject("Backdrop", ctx.World);
        // Centred on the view, which sits above the world's origin.
        go.transform.position = new Vec3(0f, ctx.Camera.transform.position.y, 0f);
        var sr = ctx.Scene.CreateObject("Sky", go.transform).AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(ArtNames.Backgrounds[0]);
        float h = ctx.Camera.orthographicSize * 2f * 1.06f;
        sr.size = new Vec2(h * 9f / 16f, h);
        sr.sortingOrder = SortingOrder;
        // Dimmed so the numbered meteors read clearly on top.
        sr.color = new Color(0.72f, 0.72f, 0.78f);
        ctx.Backdrop = sr;
        BackgroundsSceneBuilder.BuildPlayfield(ctx.Scene, go, sr, h);
        return sr;
    }
}
