using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Arranges the active children that have rectangles, every frame in the canvas's layout pass.
/// Children are anchored to the upper-left corner and keep their own size unless the layout controls it.
/// With content fitting, the layout's own rectangle grows or shrinks to hold them (a scroll list's content).</summary>
public abstract class LayoutGroup : Component
{
    public Padding padding { get; set; }
    public Alignment childAlignment { get; set; } = Alignment.UpperLeft;
    /// <summary>Set this rectangle's height to what the children need.</summary>
    public bool fitContentHeight { get; set; }
    /// <summary>Set this rectangle's width to what the children need.</summary>
    public bool fitContentWidth { get; set; }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Arranges now (the whole canvas's layouts, so nested ones agree), instead of at the end of the frame.</summary>
    public void Rebuild()
    {
        var c = rectTransform.canvas;
        if (c != null) c.UpdateLayout();
        else UiLayoutPass.Run(rectTransform);
    }

    /// <summary>Before the children are placed: fixes their anchors and the sizes the layout controls.</summary>
    internal abstract void Prepare(Rect self);

    /// <summary>After the children's own layouts ran: fits this rectangle and positions the children.
    /// True when this rectangle's size changed.</summary>
    internal abstract bool Arrange(RectTransform self, Rect rect, Rect parentRect);

    internal static bool IsLaidOut(Transform child, out RectTransform rt)
    {
        rt = null!;
        if (!child.gameObject.activeSelf) return false;
        var r = child.gameObject.GetComponent<RectTransform>();
        if (r == null) return false;
        rt = r;
        return true;
    }

    /// <summary>The size a child has now under its own anchors inside <paramref name="self"/>.</summary>
    internal static Vec2 CurrentSize(RectTransform child, Rect self)
    {
        var a0 = child.AnchorMinRaw;
        var a1 = child.AnchorMaxRaw;
        var sd = child.SizeDeltaRaw;
        return new Vec2((a1.x - a0.x) * self.width + sd.x, (a1.y - a0.y) * self.height + sd.y);
    }

    /// <summary>Top-left anchored child whose rectangle's upper-left corner sits at (x, −y) from the layout's corner.</summary>
    internal static void PlaceChild(RectTransform child, float x, float y, Vec2 size)
    {
        var p = child.PivotRaw;
        child.SetLayoutRaw(new Vec2(0, 1), new Vec2(x + p.x * size.x, -(y + (1 - p.y) * size.y)), size);
    }

    internal static bool Fit(RectTransform self, Rect parentRect, Axis axis, float want, float have)
    {
        if (MathF.Abs(want - have) < 0.001f) return false;
        var sd = self.SizeDeltaRaw;
        if (axis == Axis.Vertical) sd.y = want - (self.AnchorMaxRaw.y - self.AnchorMinRaw.y) * parentRect.height;
        else sd.x = want - (self.AnchorMaxRaw.x - self.AnchorMinRaw.x) * parentRect.width;
        self.SetSizeDeltaRaw(sd);
        return true;
    }
}
