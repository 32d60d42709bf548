using Brimfall.Platform.Core;

namespace Brimfall.Game.Tests.Playfield;

internal static class TransformExtensions
{
    /// <summary>The component on each direct child, in child order, skipping children without one.</summary>
    public static List<T> GetComponentsInChildrenList<T>(this Transform parent) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }
}
