/*
 * Checks how pointer input finds its target: which graphic takes the hit, which handler above it
 * receives it, and whether a press ends as a click or a drag. Overlap supplies two buttons that
 * add their names to a shared list, so the list shows who got each tap. Tests change a flag,
 * group, canvas or listener and then send whole taps, or separate Down, MoveTo and Up calls where
 * the path matters.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

public class EventSystemTests
{
    // Two buttons overlapping on x 150..200: A drawn first, B drawn over it.
    private static (UiFixture f, Button a, Button b, List<string> clicks) Overlap()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var a = f.Button("A", null, 0, 0, 200, 100, clicks);
        var b = f.Button("B", null, 150, 0, 200, 100, clicks);
        return (f, a, b, clicks);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_hit()
    {
        var (f, _, _, clicks) = Overlap();
        f.Tap(175, 50);
        f.Tap(50, 50);
        f.Tap(300, 50);
        // Right of both buttons, so it adds no entry.
        f.Tap(500, 50);
        Assert.Equal(["B", "A", "B"], clicks);
    }

    [Fact]
    public void A_group_that_lets_hits_through_and_a_hidden_or_disabled_graphic_do_not_block()
    {
        var (f, _, b, clicks) = Overlap();
        var group = b.gameObject.AddComponent<CanvasGroup>();
        // Each of the three obstacles to hitting B is undone before the next is tried, so every
        // "A" has a single cause.
        group.blocksRaycasts = false;
        f.Tap(175, 50);
        group.blocksRaycasts = true;
        b.GetComponent<Image>()!.raycastTarget = false;
        f.Tap(175, 50);
        b.GetComponent<Image>()!.raycastTarget = true;
        b.gameObject.SetActive(false);
        f.Tap(175, 50);
        Assert.Equal(["A", "A", "A"], clicks);
    }

    [Fact]
    public void A_later_canvas_or_higher_sorting_order_is_on_top()
    {
        var (f, _, _, clicks) = Overlap();
        var top = f.AddCanvas(5);
        var cover = f.Button("cover", top.transform, 0, 0, 1080, 60, clicks);
        // At y 30 the point lies on the cover and on both buttons, so canvas order alone decides.
        f.Tap(175, 30);
        top.sortingOrder = -1;
        f.Tap(175, 30);
        Assert.Equal(["cover", "B"], clicks);
        var order = new List<Canvas>();
        Canvas.GetDrawOrder(f.Scene, order);
        // The list runs from back to front, so the canvas with order -1 comes first.
        Assert.Equal([top, f.Canvas], order);
        _ = cover;
    }

    [Fact]
    public void A_hit_on_a_child_goes_to_the_nearest_handler_above_it()
    {
        var (f, a, _, clicks) = Overlap();
        var icon = f.Box("icon", a.transform, 10, 10, 30, 30);
        // The image takes the hit but the icon has no click handler, so the click passes up to A.
        icon.gameObject.AddComponent<Image>();
        f.Tap(20, 20);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_button_without_a_drag()
    {
        var (f, _, _, clicks) = Overlap();
        f.Down(50, 50); f.MoveTo(300, 50); f.Up();           // slid from A to B
        // Once the pointer has strayed far enough the click is lost, even when it is released
        // where it started.
        f.Down(50, 50); f.MoveTo(50, 90); f.MoveTo(50, 50); f.Up(); // wandered 40 px and came back
        Assert.Empty(clicks);
        f.Down(50, 50); f.MoveTo(54, 53); f.Up();            // a small wobble still clicks
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void Unpressable_buttons_ignore_clicks()
    {
        var (f, a, b, clicks) = Overlap();
        a.interactable = false;
        f.Tap(50, 50);
        a.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>();
        // The group switches B off although the button's own flag is still on; IsInteractable
        // combines the two.
        group.interactable = false;
        f.Tap(300, 50);
        Assert.Empty(clicks);
        Assert.False(b.IsInteractable());
        // A works again after its flag is restored, so the earlier silence came from the flag and
        // not from the setup.
        f.Tap(50, 50);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void Button_tints_its_graphic_while_pressed_and_when_unpressable()
    {
        var (f, a, _, _) = Overlap();
        // Without a fade the tint changes at once and can be compared right after the press.
        a.fadeDuration = 0;
        var image = a.GetComponent<Image>()!;
        image.color = Color.red;
        f.Down(50, 50);
        Assert.True(a.isPressed);
        Assert.Equal(a.pressedColor, image.tint);
        f.Up();
        Assert.Equal(a.normalColor, image.tint);
        a.interactable = false;
        f.Host.Step();
        Assert.Equal(a.disabledColor, image.tint);
        // State colours go into tint, leaving the colour set by the caller untouched.
        Assert.Equal(Color.red, image.color);
    }

    [Fact]
    public void Pointer_over_ui_is_answered_per_finger()
    {
        var (f, _, _, _) = Overlap();
        // The default finger, 0, rests on A while finger 1 is over empty space. The position
        // overload asks about a point that no finger touches.
        f.Host.Touch(50, 50);
        f.Host.Touch(700, 700, finger: 1);
        f.Host.Step();
        Assert.True(f.Events.IsPointerOverUi(0));
        Assert.False(f.Events.IsPointerOverUi(1));
        Assert.False(f.Events.IsPointerOverUi(new Vec2(700, 10)));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_pointer_keeps_working()
    {
        var (f, a, _, clicks) = Overlap();
        a.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Tap(50, 50);
        // The second tap shows that the exception did not leave the pointer stuck in the first
        // press.
        f.Tap(50, 50);
        Assert.Equal(["A", "A"], clicks);
        Assert.Contains(f.Host.LogLines.Lines, l => l.Message.Contains("boom"));
    }

    /// <summary>
    /// Handles drags and pointer-up but not clicks, so a press on the row can turn into a drag on
    /// the list above it.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add($"drag {e.delta.x:0}");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_takes_the_press_from_a_button()
    {
        var f = new UiFixture();
        var list = f.Box("list", null, 0, 0, 500, 500);
        list.gameObject.AddComponent<Image>();
        var probe = list.gameObject.AddComponent<DragProbe>();
        var clicks = new List<string>();
        var row = f.Button("row", list.transform, 0, 0, 500, 100, clicks);
        f.Down(100, 50);
        Assert.True(row.isPressed);
        // Five units from the press is still under the threshold, so nothing is called. The move
        // to 130 begins the drag and reports 25, the distance from the previous position and not
        // from the press; the move to 150 reports 20.
        f.MoveTo(105, 50);
        f.MoveTo(130, 50);
        f.MoveTo(150, 50);
        f.Up();
        // the press belonged to the row, so the list gets no pointer-up of its own
        Assert.Equal(["begin", "drag 25", "drag 20", "end"], probe.Calls);
        Assert.False(row.isPressed);
        Assert.Empty(clicks);
    }
}
