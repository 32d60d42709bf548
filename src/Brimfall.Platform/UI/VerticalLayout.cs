/*
 * Lays out a column in two steps around the children's own layout. Prepare gives the children
 * their sizes beforehand; Arrange then adds up the resulting sizes, fits this rectangle to them if
 * asked, and positions each child. A true result from Arrange tells the layout pass to place this
 * rectangle again.
 */
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Stacks the children top to bottom, <see cref="spacing"/> apart.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float spacing { get; set; }
    /// <summary>Stretch every child to the inner width.</summary>
    public bool childControlWidth { get; set; }

    internal override void Prepare(Rect self)
    {
        float innerW = self.width - padding.horizontal;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!IsLaidOut(ch[i], out var rt)) continue;
            var size = CurrentSize(rt, self);
            if (childControlWidth) size.x = innerW;
            rt.SetLayoutRaw(new Vec2(0, 1), rt.anchoredPositionRaw, size);
        }
    }

    internal override bool Arrange(RectTransform self, Rect rect, Rect parentRect)
    {
        var ch = transform.Children;
        float total = 0, widest = 0;
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!IsLaidOut(ch[i], out var rt)) continue;
            var s = rt.SizeDeltaRaw;
            total += s.y;
            widest = MathF.Max(widest, s.x);
            n++;
        }
        // Gaps lie only between children: three with spacing 10 add 20. Without the test, an empty
        // stack would subtract one spacing.
        if (n > 1) total += spacing * (n - 1);
        bool changed = false;
        float w = rect.width, h = rect.height;
        // rect still holds the size from before fitting, so h and w carry the new one into the
        // placement below.
        if (fitContentHeight && Fit(self, parentRect, Axis.Vertical, padding.vertical + total, h)) { h = padding.vertical + total; changed = true; }
        if (fitContentWidth && Fit(self, parentRect, Axis.Horizontal, padding.horizontal + widest, w)) { w = padding.horizontal + widest; changed = true; }

        float innerW = w - padding.horizontal;
        // With h 100, padding 10 above and below, total 40 and a factor of 0.5, the first child
        // starts at 10 + 40 * 0.5 = 30.
        float y = padding.top + (h - padding.vertical - total) * childAlignment.FromTop();
        float hAlign = childAlignment.Horizontal();
        for (int i = 0; i < ch.Count; i++)
        {
            if (!IsLaidOut(ch[i], out var rt)) continue;
            var s = rt.SizeDeltaRaw;
            PlaceChild(rt, padding.left + (innerW - s.x) * hAlign, y, s);
            y += s.y + spacing;
        }
        return changed;
    }
}
