using Brimfall.Platform.Core;

namespace Brimfall.Progression;

/// <summary>Swaps the decorative layer that comes with a background.</summary>
internal static class BackgroundLayers
{
    /// <summary>Destroys <paramref name="current"/> and creates layer <paramref name="num"/> under
    /// <paramref name="parent"/>, just above its first child; null when that background has none.</summary>
    public static GameObject? Replace(Scene scene, Transform parent, GameObject? current, List<Template?> layers, int num)
    {
        if (current != null && current.exists)
        {
            current.SetActive(false);
            scene.Destroy(current);
        }
        if (num < 0 || num >= layers.Count || layers[num] is not { } template) return null;
        var layer = scene.Instantiate(template, parent);
        layer.transform.SetSiblingIndex(1);
        return layer;
    }
}
