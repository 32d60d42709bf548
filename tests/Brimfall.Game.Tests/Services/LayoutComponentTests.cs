/*
 * Checks the layout components against a headless host whose screen the tests can resize. A test
 * first calls Screen for a canvas root, then runs a second Build that hangs its own rects and
 * component under that root, and finally steps the host so the component measures and writes its
 * result. Objects created in a Build callback are kept in captured locals, because the assertions
 * read them after the callback has returned. The resize tests share one concern: a new measurement
 * must start from the design values and not from the previous result.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Services;

public class LayoutComponentTests
{
    /// <summary>
    /// Builds a host with a bare canvas and hands back the canvas rect as the parent for test
    /// objects. The callback assigns root, so this relies on Build having run it by the time it
    /// returns. The default of 1080 by 1920 makes widths compare directly with the 1080 design
    /// width.
    /// </summary>
    private static (HeadlessHost host, RectTransform root) Screen(int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        RectTransform root = null!;
        host.Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            root = RectTransform.Of(canvas.gameObject);
        });
        return (host, root);
    }

    [Fact]
    public void The_safe_area_fits_the_panel_and_follows_a_notch_and_a_resize()
    {
        var (host, root) = Screen(540, 960);
        RectTransform panel = null!;
        SafeAreaControll safe = null!;
        host.Build(s =>
        {
            panel = RectTransform.Create(s, "Panel", root.transform);
            // Starts as a point in the middle of the screen, so the full-stretch anchors asserted
            // after the first step can only have been written by the component.
            panel.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
            safe = panel.gameObject.AddComponent<SafeAreaControll>();
            safe._panel = panel;
        });
        host.Step();
        Assert.Equal(Vec2.zero, panel.anchorMin);
        Assert.Equal(Vec2.one, panel.anchorMax);

        // A notch 48 pixels tall at the top of a 960-pixel screen, read again when the window changes.
        safe.safeAreaSource = () => new Rect(0, 0, host.Scene.screen.width, host.Scene.screen.height - 48);
        // The source lambda reads the scene's screen when it is called, so it follows this resize.
        // At 720 by 1280 it yields a height of 1280 - 48 = 1232, and the top anchor becomes 1232 /
        // 1280 = 0.9625.
        host.SetScreenSize(720, 1280);
        host.Step();
        Assert.Equal(new Vec2(1f, (1280 - 48) / 1280f), panel.anchorMax);
        Assert.Equal(new Rect(0, 0, 720, 1232), safe.GetSafeArea());
    }

    [Theory]
    [InlineData(1080f, 1f)]
    [InlineData(540f, 0.5f)]
    public void A_shop_element_scales_with_its_container_against_a_1080_design(float width, float scale)
    {
        var (host, root) = Screen();
        RectTransform container = null!, element = null!;
        host.Build(s =>
        {
            container = RectTransform.Create(s, "Container", root.transform);
            container.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(width, 400));
            element = RectTransform.Create(s, "Element", container.transform);
            // A starting scale other than one shows that the factor multiplies the design scale
            // instead of replacing it: a 540-wide container gives 540 / 1080 = 0.5, so 2 becomes
            // 1. The z scale stays at 1 in both rows.
            element.transform.localScale = new Vec3(2, 2, 1);
            var sizing = element.gameObject.AddComponent<UpdateCellSizeShop>();
            sizing.widthRectTransform = container;
            sizing.isSelf = true;
        });
        host.Step();
        Assert.Equal(new Vec3(2 * scale, 2 * scale, 1), element.transform.localScale);
        // Measured again on a resize, from the design scale: never compounding.
        host.SetScreenSize(1080, 1921);
        // One pixel taller and back again forces two more measurements while the container keeps
        // its fixed width. If the factor were applied to the current scale, the 540 row would
        // shrink from 1 to 0.5 and then 0.25.
        host.Step();
        host.SetScreenSize(1080, 1920);
        host.Step();
        Assert.Equal(new Vec3(2 * scale, 2 * scale, 1), element.transform.localScale);
    }

    /// <summary>
    /// Here the container stretches with the canvas, unlike the fixed-width one above, so a change
    /// of screen shape alone alters the measured width. The expected scale is 960 / 1080, about
    /// 0.8889.
    /// </summary>
    [Fact]
    public void A_stretched_shop_element_measures_again_when_the_window_changes_shape()
    {
        var (host, root) = Screen();
        RectTransform container = null!;
        host.Build(s =>
        {
            container = RectTransform.Create(s, "Container", root.transform);
            container.SetStretch();
            container.gameObject.AddComponent<UpdateCellSizeShop>().widthRectTransform = container;
        });
        host.Step();
        Assert.Equal(Vec3.one, container.transform.localScale);
        host.SetScreenSize(960, 1920); // canvas 960 wide
        host.Step();
        Assert.Equal(960f / 1080f, container.transform.localScale.x, 4);
    }

    [Fact]
    public void Four_square_cells_fit_across_and_a_resize_keeps_them_so()
    {
        var (host, root) = Screen();
        RectTransform content = null!;
        GridLayout grid = null!;
        UpdateCellSize sizing = null!;
        host.Build(s =>
        {
            content = RectTransform.Create(s, "Grid", root.transform);
            content.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(1000, 800));
            grid = content.gameObject.AddComponent<GridLayout>();
            // Deliberately not square: the result must be square, with its side derived from the
            // 220 width.
            grid.cellSize = new Vec2(220, 180);
            grid.spacing = new Vec2(20, 20);
            grid.padding = new Padding(30, 30, 0, 0);
            sizing = content.gameObject.AddComponent<UpdateCellSize>();
            sizing.widthRectTransform = content;
        });
        sizing.UpdateScale();
        // The divisor is 240 * 4 + 120 = 1080, so the side is 220 * 1000 / 1080, about 203.7. Four
        // such cells, three gaps of 20 and 60 of padding take about 935 of the 1000 units.
        float side = 220f * 1000f / ((220f + 20f) * 4 + 60f + 60f);
        Assert.Equal(new Vec2(side, side), grid.cellSize);
        Assert.True(4 * side + 3 * 20 + 60 <= 1000);

        host.SetScreenSize(540, 960);
        host.Step();
        // The grid now holds 203.7 as its cell size, so measuring from that instead of the design
        // 220 would give about 200.7 and fail here.
        Assert.Equal(side, grid.cellSize.x, 3);
    }

    [Fact]
    public void Planets_take_turns_sliding_down_past_the_view()
    {
        var (host, root) = Screen();
        PlanetFlowView flow = null!;
        var planets = new List<RectTransform>();
        host.Build(s =>
        {
            var view = RectTransform.Create(s, "View", root.transform);
            view.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(600, 1000));
            flow = view.gameObject.AddComponent<PlanetFlowView>();
            flow._planetSpeed = 0.25f; // 480 units a second
            flow._offset = 200f;
            flow._startPos = 0.1f;
            for (int i = 0; i < 2; i++)
            {
                var p = RectTransform.Create(s, "Planet" + i, view.transform);
                p.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 0f), new Vec2(100 * i, 0), new Vec2(200, 200));
                planets.Add(p);
                flow._planets.Add(p.transform);
            }
        });
        host.Step();
        Assert.True(planets[0].gameObject.activeSelf);
        Assert.False(planets[1].gameObject.activeSelf);
        // The start of -192 is 0.1 of the 1920 height, and 480 units a second is 0.25 of it. At 60
        // frames a second one frame moves 8 units, so the 9 units of slack cover a single step.
        Assert.InRange(planets[0].anchoredPosition.y, -192f - 9f, -192f);

        // 1200 units of travel from −192 take about two seconds; then the second starts at the top.
        host.RunUntil(() => planets[1].gameObject.activeSelf, 200, "the second planet's turn");
        Assert.False(planets[0].gameObject.activeSelf);
        // The second planet enters at the top and not at -192: the start offset applies to the
        // opening turn only. Its x of 100 shows that the slide changes y and leaves the sideways
        // placement alone.
        Assert.InRange(planets[1].anchoredPosition.y, -9f, 0f);
        Assert.Equal(100f, planets[1].anchoredPosition.x);
        host.RunUntil(() => planets[0].gameObject.activeSelf, 200, "the first planet again");
        Assert.Equal(2, flow.numPlanet);
    }
}
