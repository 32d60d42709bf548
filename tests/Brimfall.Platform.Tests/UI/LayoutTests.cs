/*
 * Checks the vertical and grid layouts against rectangles worked out by hand. Each test builds a
 * panel and its children under a UiFixture canvas, sets the layout's fields, then runs a pass,
 * either with Canvas.UpdateLayout or by stepping the host, before it reads any rect. The y axis
 * points up from the lower-left corner, so the first child in a stack has the largest y.
 */
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Rect = Brimfall.Platform.UI.Rect;

namespace Brimfall.Platform.Tests.UI;

public class LayoutTests
{
    private static RectTransform Child(UiFixture f, RectTransform parent, string name, float w, float h)
    {
        var rt = RectTransform.Create(f.Scene, name, parent.transform);
        rt.sizeDelta = new Vec2(w, h);
        return rt;
    }

    private static void AssertRect(float x, float y, float w, float h, Rect r)
    {
        Assert.Equal(x, r.x, 3);
        Assert.Equal(y, r.y, 3);
        Assert.Equal(w, r.width, 3);
        Assert.Equal(h, r.height, 3);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_with_padding_spacing_and_alignment()
    {
        var f = new UiFixture();
        var panel = f.Box("panel", null, 0, 0, 400, 1000);
        var v = panel.gameObject.AddComponent<VerticalLayout>();
        // The expected numbers fix the argument order as left, right, top, bottom: the inner width
        // is 400 - 10 - 20 = 370, the stack starts at 1000 - 30 and its floor is 40.
        v.padding = new Padding(10, 20, 30, 40);
        v.spacing = 5;
        v.childAlignment = Alignment.UpperCenter;
        var a = Child(f, panel, "a", 100, 50);
        var hidden = Child(f, panel, "hidden", 100, 500);
        // Counting the hidden child would push b down by another 505 units (500 plus one spacing).
        hidden.gameObject.SetActive(false);
        var b = Child(f, panel, "b", 200, 80);
        f.Canvas.UpdateLayout();

        // inner width 370 from x 10; top at 1000 − 30
        AssertRect(10 + (370 - 100) / 2f, 970 - 50, 100, 50, a.rect);
        AssertRect(10 + (370 - 200) / 2f, 970 - 50 - 5 - 80, 200, 80, b.rect);

        // With the width controlled, both children fill all 370 units. Lower alignment rests the
        // last child on the bottom padding, so b spans 40 to 120 and a starts at 125.
        v.childControlWidth = true;
        v.childAlignment = Alignment.LowerLeft;
        f.Canvas.UpdateLayout();
        AssertRect(10, 40, 370, 80, b.rect);
        AssertRect(10, 40 + 80 + 5, 370, 50, a.rect);
    }

    [Fact]
    public void Fitted_layouts_grow_with_their_children_and_nest()
    {
        var f = new UiFixture();
        var outer = f.Box("outer", null, 0, 0, 500, 10);
        var vo = outer.gameObject.AddComponent<VerticalLayout>();
        vo.fitContentHeight = true;
        // Starts at height 0, so the expected 320 (3 × 100 + 2 × 10) can come only from fitting.
        // One UpdateLayout must settle the inner height before the outer one adds the footer's 40.
        var inner = Child(f, outer, "inner", 500, 0);
        var vi = inner.gameObject.AddComponent<VerticalLayout>();
        vi.fitContentHeight = true;
        vi.spacing = 10;
        for (int i = 0; i < 3; i++) Child(f, inner, "row" + i, 500, 100);
        Child(f, outer, "footer", 500, 40);
        f.Canvas.UpdateLayout();
        Assert.Equal(320, inner.height, 3);
        Assert.Equal(360, outer.height, 3);
        // the outer box is anchored at its lower-left corner, so it grows upward; its first child is at its top
        AssertRect(0, 40, 500, 320, inner.rect);
        Assert.Equal(360, inner.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.rect.yMax, 3);
    }

    [Fact]
    public void Grid_places_cells_row_by_row()
    {
        var f = new UiFixture();
        var panel = f.Box("grid", null, 0, 0, 1000, 1000);
        var g = panel.gameObject.AddComponent<GridLayout>();
        g.cellSize = new Vec2(200, 100);
        g.spacing = new Vec2(10, 20);
        g.padding = new Padding(5, 5, 5, 5);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(Child(f, panel, "c" + i, 1, 1));
        f.Canvas.UpdateLayout();
        // flexible: (990 + 10) / 210 → 4 columns
        Assert.Equal(4, g.ColumnsFor(7, 1000));
        AssertRect(5, 995 - 100, 200, 100, cells[0].rect);
        AssertRect(5 + 3 * 210, 995 - 100, 200, 100, cells[3].rect);
        // Index 5 is row 1, column 1: x is 5 + 210 = 215, and y is 995 - 120 - 100 = 775.
        AssertRect(5 + 210, 995 - 220, 200, 100, cells[5].rect);

        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 2;
        g.childAlignment = Alignment.UpperCenter;
        g.fitContentHeight = true;
        f.Canvas.UpdateLayout();
        // 4 rows: 4 × 100 + 3 × 20 + padding
        Assert.Equal(470, panel.height, 3);
        // Two columns take 2 × 200 + 10 = 410 of the 990 inner units, and the rest is split
        // evenly, so left is 295.
        float left = 5 + (990 - 410) / 2f;
        AssertRect(left + 210, 465 - 100, 200, 100, cells[1].rect);
        // Row 3 ends at y 5, exactly the bottom padding of the fitted panel.
        AssertRect(left, 465 - 100 - 3 * 120, 200, 100, cells[6].rect);
    }

    [Fact]
    public void Layout_runs_by_itself_each_frame()
    {
        var f = new UiFixture();
        var panel = f.Box("panel", null, 0, 0, 400, 400);
        panel.gameObject.AddComponent<VerticalLayout>();
        var a = Child(f, panel, "a", 100, 100);
        // No UpdateLayout call here: the frame step alone has to run the layout.
        f.Host.Step();
        Assert.Equal(300, a.rect.y, 3);
        // the transform was brought up to date too
        Assert.Equal(new Vec3(50, 350, 0), a.transform.localPosition);
    }
}
