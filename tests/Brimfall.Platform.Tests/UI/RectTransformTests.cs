/*
 * Pins down how a RectTransform turns anchors, pivot, anchored position and size into a rectangle,
 * and how that maps to transforms, screen pixels and world positions. Expected values are computed
 * by hand, mostly on the default 1080 × 1920 canvas with y pointing up. Many tests change a field
 * and read rect straight away, so a rect has to be current without a layout pass. Only the camera
 * test needs a frame step between the change and the read.
 */
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Rect = Brimfall.Platform.UI.Rect;

namespace Brimfall.Platform.Tests.UI;

public class RectTransformTests
{
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    /// <summary>
    /// Per axis, the size is the anchor span times the parent size plus sizeDelta, and the pivot
    /// sits at the anchor point plus anchoredPosition. In the third row x gives 1080 - 10 = 1070
    /// for the pivot; with pivot 1 and width 100 the rectangle starts at 970.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect on the 1080 × 1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 200, 490, 860, 100, 200)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 100, 50, 970, 1850, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]
    // stretched across, pinned to the top: width = span + sizeDelta
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -100, -100, 80, 50, 1740, 980, 80)]
    // pivot at the right edge, anchored at the centre
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1, 0, 0, 0, 200, 100, 340, 960, 200, 100)]
    public void Rect_follows_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sX, float sY,
        float ex, float ey, float ew, float eh)
    {
        var f = new UiFixture();
        var rt = RectTransform.Create(f.Scene, "r", f.Canvas.transform);
        rt.anchorMin = new Vec2(aMinX, aMinY);
        rt.anchorMax = new Vec2(aMaxX, aMaxY);
        rt.pivot = new Vec2(pX, pY);
        rt.anchoredPosition = new Vec2(posX, posY);
        rt.sizeDelta = new Vec2(sX, sY);
        AssertRect(new Rect(ex, ey, ew, eh), rt.rect);
    }

    [Fact]
    public void Nested_rectangles_resolve_inside_their_parents()
    {
        var f = new UiFixture();
        var panel = f.Box("panel", null, 100, 100, 400, 400);
        var fill = RectTransform.Create(f.Scene, "fill", panel.transform);
        // The order here is left, top, right, bottom, unlike Padding. Inside the panel at 100 to
        // 500 this gives width 400 - 10 - 30 = 360 and height 400 - 20 - 40 = 340, starting at
        // (110, 140).
        fill.SetStretch(10, 20, 30, 40);
        var inner = RectTransform.Create(f.Scene, "inner", fill.transform);
        // Set takes the anchor point, the pivot, the anchored position and the size, in that
        // order. The one anchor argument serves as both anchorMin and anchorMax.
        inner.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(50, 0), new Vec2(100, 100));

        AssertRect(new Rect(110, 140, 360, 340), fill.rect);
        // centre of fill is (290, 310); moved 50 right
        AssertRect(new Rect(290, 260, 100, 100), inner.rect);
        Assert.Equal(new Vec2(10, 40), fill.offsetMin);
        Assert.Equal(new Vec2(-30, -20), fill.offsetMax);

        // Moving the parent carries the children; anchors follow the parent's new size.
        panel.sizeDelta = new Vec2(600, 400);
        AssertRect(new Rect(110, 140, 560, 340), fill.rect);
        // The panel's pivot is its lower-left corner, so it grows to the right only. The centre of
        // fill moves from x 290 to 390, and inner follows by the same 100 units without changing
        // size.
        AssertRect(new Rect(390, 260, 100, 100), inner.rect);
    }

    [Fact]
    public void Offsets_set_margins_inside_a_stretched_parent()
    {
        var f = new UiFixture();
        var zone = RectTransform.Create(f.Scene, "zone", f.Canvas.transform);
        zone.anchorMin = Vec2.zero;
        zone.anchorMax = Vec2.one;
        // offsetMin is measured from the lower-left anchor and offsetMax from the upper-right one.
        // A negative minimum x therefore reaches 10 units past the canvas's left edge, which makes
        // the width 917.
        zone.offsetMin = new Vec2(-10, 385);
        zone.offsetMax = new Vec2(-173, -512);
        AssertRect(new Rect(-10, 385, 1080 - 173 + 10, 1920 - 512 - 385), zone.rect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var f = new UiFixture();
        var rt = f.Box("b", null, 100, 200, 50, 50);
        // The move is made relative to the current local position, because that is measured from a
        // different point than anchoredPosition. Only the difference, +30 and -5, has to carry
        // over.
        var lp = rt.transform.localPosition;
        rt.transform.localPosition = new Vec3(lp.x + 30, lp.y - 5, 0);
        Assert.Equal(new Vec2(130, 195), rt.anchoredPosition);
        Assert.Equal(130, rt.rect.x, 3);

        // and an anchored position set afterwards wins over a pending transform move
        rt.transform.localPosition = new Vec3(0, 0, 0);
        rt.anchoredPosition = new Vec2(1, 2);
        Assert.Equal(new Vec2(1, 2), rt.anchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_act_around_the_pivot_for_hits_and_corners()
    {
        var f = new UiFixture();
        var rt = f.Box("b", null, 10, 20, 100, 50);
        Assert.False(rt.ContainsScreenPoint(new Vec2(150, 60)));
        // The pivot at (10, 20) stays put, so the doubled box reaches from there to (210, 120) and
        // now covers (150, 60).
        rt.transform.localScale = new Vec3(2, 2, 1);
        Assert.True(rt.ContainsScreenPoint(new Vec2(150, 60)));
        Span<Vec2> c = stackalloc Vec2[4];
        // Corner 0 is the lower-left and corner 2 the upper-right, both with the scale applied.
        rt.GetScreenCorners(c);
        Assert.Equal(new Vec2(10, 20), c[0]);
        Assert.Equal(new Vec2(210, 120), c[2]);
        // layout rect ignores the scale
        AssertRect(new Rect(10, 20, 100, 50), rt.rect);

        var spin = RectTransform.Create(f.Scene, "spin", f.Canvas.transform);
        spin.sizeDelta = new Vec2(100, 40); // centred at (540, 960)
        Assert.False(spin.ContainsScreenPoint(new Vec2(540, 1000)));
        // The angle is in degrees. A quarter turn swaps the sides, so the box covers x 520 to 560
        // and y 910 to 1010: the first point falls inside and (580, 960) outside.
        spin.transform.localRotation = 90;
        Assert.True(spin.ContainsScreenPoint(new Vec2(540, 1000)));
        Assert.False(spin.ContainsScreenPoint(new Vec2(580, 960)));
    }

    [Theory]
    [InlineData(540, 960, 1080, 0.5f)]   // half-size window: same canvas, half the pixels
    [InlineData(1200, 1920, 1200, 1f)]  // wider than 9:16: the canvas gets wider
    public void Canvas_is_1920_units_tall_on_any_screen(int w, int h, float canvasWidth, float scale)
    {
        var f = new UiFixture(w, h);
        // The scale follows the height alone, h / 1920, and the canvas width is the pixel width
        // divided by it: 540 / 0.5 = 1080.
        Assert.Equal(scale, f.Canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, f.Canvas.size.x, 3);
        var corner = RectTransform.Create(f.Scene, "corner", f.Canvas.transform);
        corner.Set(Vec2.one, Vec2.one, Vec2.zero, new Vec2(100, 100));
        // These bounds are in pixels, not canvas units: at scale 0.5 the 100-unit box covers 50
        // pixels, from 490 to 540.
        var b = corner.screenBounds;
        Assert.Equal(w, b.xMax, 2);
        Assert.Equal(h, b.yMax, 2);
        Assert.Equal(w - 100 * scale, b.xMin, 2);
    }

    [Fact]
    public void Screen_resize_moves_anchored_elements()
    {
        var f = new UiFixture();
        var topRight = RectTransform.Create(f.Scene, "tr", f.Canvas.transform);
        topRight.Set(Vec2.one, Vec2.one, Vec2.zero, new Vec2(100, 100));
        Assert.Equal(980, topRight.rect.x, 3);
        // The canvas widens to 1440 units at an unchanged height, so the box pinned to the right
        // edge starts at 1440 - 100 = 1340. It is read without a step in between.
        f.Host.SetScreenSize(1440, 1920);
        Assert.Equal(1340, topRight.rect.x, 3);
    }

    [Fact]
    public void World_position_of_a_ui_element_is_where_the_camera_shows_it()
    {
        var f = new UiFixture();
        var box = f.Box("counter", null, 810, 1440, 100, 100); // pivot at its lower-left corner
        // no camera yet: the canvas covers the default view
        Assert.Equal(new Vec2(810, 1440), Round(f.Canvas.WorldToScreen(box.transform.position)));

        var cam = f.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vec3(1, 2, 0);
        f.Host.Step(); // the canvas follows the camera in its layout pass
        // Read after the step, because the element's world position shifts with the canvas while
        // its place on the screen must not.
        var pos = box.transform.position;
        Assert.Equal(new Vec2(810, 1440), Round(cam.WorldToScreenPoint(pos)));
        Assert.Equal(new Vec2(810, 1440), Round(f.Canvas.WorldToScreen(pos)));
        var back = f.Canvas.ScreenToWorld(new Vec2(810, 1440));
        Assert.Equal(pos.x, back.x, 3);
        Assert.Equal(pos.y, back.y, 3);
    }

    /// <summary>
    /// Rounding absorbs the small float error of the projections, so whole vectors can be compared
    /// for equality.
    /// </summary>
    private static Vec2 Round(Vec2 v) => new(MathF.Round(v.x, 2), MathF.Round(v.y, 2));

    [Fact]
    public void Rectangles_resolve_inside_a_build_scope_before_the_canvas_wakes()
    {
        // Uses a bare host because UiFixture steps a frame in its constructor, which would run the
        // layout before anything could be checked.
        var host = new Hosting.HeadlessHost();
        Rect seen = default;
        Vec3 local = default;
        // Both values are captured inside the callback, to show that rectangles and local
        // positions can already be read while the scene is being built.
        host.Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            var bar = RectTransform.Create(s, "bar", canvas.transform);
            bar.Set(new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -100), new Vec2(600, 50));
            seen = bar.rect;
            var button = RectTransform.Create(s, "ok", bar.transform);
            button.transform.localPosition = new Vec3(-200, 0, 0);
            local = button.transform.localPosition;
        });
        AssertRect(new Rect(240, 1770, 600, 50), seen);
        var ok = host.Scene.Find("ok")!.GetComponent<RectTransform>()!;
        // a position given through the transform before any anchored position is kept: it is the pivot
        // relative to the bar's pivot (its top edge), which is 25 above the bar's centre anchor
        Assert.Equal(new Vec2(-200, 25), ok.anchoredPosition);
        // The local position must be the same after the build as it was inside it.
        Assert.Equal(local, ok.transform.localPosition);
    }

    [Fact]
    public void Screen_to_local_is_relative_to_the_pivot()
    {
        var f = new UiFixture();
        var rt = f.Box("b", null, 100, 100, 200, 100);
        rt.pivot = new Vec2(0.5f, 0.5f); // centre stays where the pivot moved: box now spans 0..200, 50..150
        // The result is the screen point minus the pivot, here at (100, 100): (150, 120) becomes
        // (50, 20).
        Assert.True(rt.ScreenToLocal(new Vec2(150, 120), out var local));
        Assert.Equal(new Vec2(50, 20), local);
    }
}
