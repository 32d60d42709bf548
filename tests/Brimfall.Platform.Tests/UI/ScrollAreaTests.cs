/*
 * Exercises a ScrollArea by drag, wheel, normalized position and coasting. List builds the
 * viewport with a fitted column of buttons as its content and steps once, so the content height is
 * known before a test begins. With ten rows the content can travel 1000 - 400 = 600 units; a
 * normalized position of 1 means the top and 0 the bottom.
 */
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

public class ScrollAreaTests
{
    // A 500 × 400 viewport at y 500..900 over a list of ten 100-unit rows (content 1000 tall).
    private static (UiFixture f, ScrollArea scroll, RectTransform content, List<string> clicks) List(int rows = 10)
    {
        var f = new UiFixture();
        var view = f.Box("view", null, 0, 500, 500, 400);
        view.gameObject.AddComponent<Image>().color = Color.clear;
        var scroll = view.gameObject.AddComponent<ScrollArea>();
        // Without coasting, the content stays exactly where a drag leaves it; the inertia test
        // turns it back on.
        scroll.inertia = false;
        var content = RectTransform.Create(f.Scene, "content", view.transform);
        // Anchor and pivot are both the top-left corner, so the content hangs from the viewport's
        // top and grows downward. Its height starts at 0 and is set by the fitted layout.
        content.Set(new Vec2(0, 1), new Vec2(0, 1), Vec2.zero, new Vec2(500, 0));
        var layout = content.gameObject.AddComponent<VerticalLayout>();
        layout.fitContentHeight = true;
        scroll.content = content;
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var b = f.Button("row" + i, content.transform, 0, 0, 500, 100, clicks);
            _ = b;
        }
        f.Host.Step();
        return (f, scroll, content, clicks);
    }

    [Fact]
    public void Dragging_moves_the_content_within_its_bounds()
    {
        var (f, scroll, content, clicks) = List();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        // The setup adds no RectMask, so the scroll area has to supply its own.
        Assert.True(scroll.GetComponent<RectMask>() != null);

        f.Down(250, 600);
        f.MoveTo(250, 620);
        // The whole 300 units since the press count, including the first short move, which gives 1
        // - 300 / 600 = 0.5.
        f.MoveTo(250, 900);
        Assert.Equal(900 + 300, content.rect.yMax, 2);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);

        f.MoveTo(250, 1800); // far past the end: the last row stops at the bottom edge
        Assert.Equal(500, content.rect.yMin, 2);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        f.Up();
        f.MoveTo(250, 100); f.Up(); // a drag starting outside does nothing
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);
        // The first drag began on a row, so this also shows that dragging cancels the row's click.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Wheel_and_normalized_position_scroll_and_are_clamped()
    {
        var (f, scroll, content, _) = List();
        f.Host.Input.SetPointerHover(new Vec2(250, 700));
        // Two notches move the content 120 units, 60 each. The ten notches back would be 600, so
        // that move is cut off at the top.
        f.Host.Input.SetScroll(-2); // towards the user: further down the list
        f.Host.Step();
        Assert.Equal(900 + 120, content.rect.yMax, 2);
        f.Host.Input.SetScroll(10);
        f.Host.Step();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        // A quarter of the 600-unit range stays below the viewport, which puts the content's
        // bottom at 350.
        Assert.Equal(500 - 0.25f * 600, content.rect.yMin, 2);
        // Writing the position directly bypasses the limits until the next step pulls the content
        // back.
        content.anchoredPosition = new Vec2(0, -5000);
        f.Host.Step();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Short_content_sits_at_the_top()
    {
        // Two rows fill 200 of 400 units, so there is nothing to scroll and the position must read
        // 1.
        var (f, scroll, content, _) = List(rows: 2);
        content.anchoredPosition = new Vec2(0, 150);
        f.Host.Step();
        Assert.Equal(900, content.rect.yMax, 2);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_pressed_and_a_tap_still_clicks_a_row()
    {
        var (f, _, _, clicks) = List();
        f.Tap(250, 450); // row 4 lies here, below the viewport
        f.Tap(250, 850); // row 0
        Assert.Equal(["row0"], clicks);
    }

    [Fact]
    public void With_inertia_the_content_coasts_and_stops_at_an_end()
    {
        var (f, scroll, content, _) = List();
        scroll.inertia = true;
        f.Down(250, 600);
        f.MoveTo(250, 640);
        f.MoveTo(250, 700);
        f.Up();
        float released = content.rect.yMax;
        f.Host.Step();
        Assert.True(content.rect.yMax > released);
        f.Host.RunUntil(() => scroll.velocity == Vec2.zero, 600, "coasting to stop");
        // At release the content's bottom is near y 0. Ending at 500 means the coast carried it
        // the remaining distance and halted at the end of the list.
        Assert.InRange(content.rect.yMin, 500 - 0.01f, 1000);
    }
}
