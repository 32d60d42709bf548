using Brimfall.Platform.Core;

namespace Brimfall.Levels;

/// <summary>Row handling the tuning panel's editors share.</summary>
public static class DesignerRows
{
    /// <summary>Removes every child at once from layout and drawing (destroying only ends with the frame).</summary>
    public static void Clear(Transform parent)
    {
        var scene = parent.gameObject.scene;
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            child.SetActive(false);
            scene.Destroy(child);
        }
    }
}
