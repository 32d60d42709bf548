/*
 * Lays out a parent's children as a grid of equal cells and can fit the parent's own size to that
 * grid. Prepare gives the children their cell size; Arrange counts them, gets the columns from
 * ColumnsFor, fits the size, then places each child. Both skip children that IsLaidOut rejects, so
 * these leave no gap.
 */
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Places the children in equal cells, row by row from the upper left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vec2 cellSize { get; set; } = new(100, 100);
    public Vec2 spacing { get; set; }
    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;
    public int constraintCount { get; set; } = 2;

    /// <summary>Columns used for <paramref name="count"/> children in a rectangle this wide.</summary>
    public int ColumnsFor(int count, float width)
    {
        // Flexible adds one spacing because no gap follows the last column: width 320, cells 100,
        // spacing 10 and no padding give 330 / 110 = 3. The 0.001 keeps rounding from losing a
        // column that fits exactly.
        int c = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (count + System.Math.Max(1, constraintCount) - 1) / System.Math.Max(1, constraintCount),
            _ => (int)MathF.Floor((width - padding.horizontal + spacing.x) / (cellSize.x + spacing.x) + 0.001f),
        };
        // At least one column, since Arrange divides by this.
        return System.Math.Max(1, c);
    }

    internal override void Prepare(Rect self)
    {
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (IsLaidOut(ch[i], out var rt)) rt.SetLayoutRaw(new Vec2(0, 1), rt.anchoredPositionRaw, cellSize);
    }

    internal override bool Arrange(RectTransform self, Rect rect, Rect parentRect)
    {
        var ch = transform.Children;
        int n = 0;
        for (int i = 0; i < ch.Count; i++) if (IsLaidOut(ch[i], out _)) n++;
        int cols = ColumnsFor(n, rect.width);
        // A single short row is aligned by the cells it has, not by all columns.
        int usedCols = System.Math.Max(1, System.Math.Min(cols, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float blockW = usedCols * cellSize.x + (usedCols - 1) * spacing.x;
        float blockH = rows == 0 ? 0 : rows * cellSize.y + (rows - 1) * spacing.y;

        bool changed = false;
        float w = rect.width, h = rect.height;
        // Must precede the offsets below, which use the fitted size; the column count still comes
        // from the old width.
        if (fitContentHeight && Fit(self, parentRect, Axis.Vertical, padding.vertical + blockH, h)) { h = padding.vertical + blockH; changed = true; }
        if (fitContentWidth && Fit(self, parentRect, Axis.Horizontal, padding.horizontal + blockW, w)) { w = padding.horizontal + blockW; changed = true; }

        float x0 = padding.left + (w - padding.horizontal - blockW) * childAlignment.Horizontal();
        float y0 = padding.top + (h - padding.vertical - blockH) * childAlignment.FromTop();
        int k = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!IsLaidOut(ch[i], out var rt)) continue;
            int row = k / cols, col = k % cols;
            PlaceChild(rt, x0 + col * (cellSize.x + spacing.x), y0 + row * (cellSize.y + spacing.y), cellSize);
            k++;
        }
        return changed;
    }
}
