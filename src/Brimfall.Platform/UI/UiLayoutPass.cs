using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>One walk down a UI tree: places each active rectangle in its parent (writing its transform),
/// lets layout groups size and position their children (children's own layouts first, so content
/// fitting nests), then lets scroll areas clamp their content. One step per node, no allocation.</summary>
internal static class UiLayoutPass
{
    public static void Run(RectTransform root)
    {
        var rect = root.Resolve();
        Visit(root, rect, default, default, false);
    }

    private static void Visit(RectTransform rt, Rect rect, Rect parentRect, Vec2 parentPivot, bool hasParent)
    {
        var group = rt.GetComponent<LayoutGroup>();
        bool arranging = group is { enabled: true };
        if (arranging) group!.Prepare(rect);
        var pivot = rt.PivotRaw;
        var ch = rt.transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!ch[i].gameObject.activeSelf) continue;
            var crt = ch[i].gameObject.GetComponent<RectTransform>();
            if (crt == null) continue;
            var cr = crt.Place(rect, pivot);
            Visit(crt, cr, rect, pivot, true);
        }
        if (arranging)
        {
            if (group!.Arrange(rt, rect, parentRect)) rect = hasParent ? rt.Place(parentRect, parentPivot) : rt.Resolve();
            for (int i = 0; i < ch.Count; i++)
            {
                if (!ch[i].gameObject.activeSelf) continue;
                ch[i].gameObject.GetComponent<RectTransform>()?.Place(rect, pivot);
            }
        }
        var scroll = rt.GetComponent<ScrollArea>();
        if (scroll is { enabled: true }) scroll.AfterLayout();
    }
}
