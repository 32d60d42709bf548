/*
 * Creates the hint's controlling object under the world root and its text as a separate child,
 * then connects both to the game controller from the context, which must already be set.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>The first level's "Hold to fire" hint, a world label a little above the ship.</summary>
public static class FireHintSceneBuilder
{
    public static FireHint Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var root = scene.CreateObject("FireHint", ctx.World);
        var hint = root.AddComponent<FireHint>();
        hint.gameController = ctx.GameController;

        var labelObject = scene.CreateObject("FireHintLabel", root.transform);
        labelObject.transform.position = new Vec3(0f, PlayfieldSceneBuilder.GroundTop + 2.4f, 0f);
        var label = labelObject.AddComponent<WorldText>();
        label.text = FireHint.Text;
        label.fontSize = 0.5f;
        label.color = new Color(1f, 0.92f, 0.55f);
        label.sortingOrder = 40;
        // Only the label starts hidden; the FireHint component on the parent stays active and
        // holds the reference for showing it.
        labelObject.SetActive(false);
        hint.label = label;
        return hint;
    }
}
