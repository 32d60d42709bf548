/*
 * Checks how window mouse, key and text events become the touches, keys and typed text that the
 * scene reads. Events are passed to the input object, which writes them into the headless host's
 * input; stepping the host then makes them visible for one frame. The mouse helper does both in
 * one call, while key tests step the host themselves, so the place of each step decides which
 * events share a frame. Window coordinates grow downward and the game's grow upward.
 */
using Brimfall.Desktop.Input;
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brimfall.Desktop.Tests;

public class DesktopInputTests
{
    // A landscape window: the game's area is 405x720 starting at x = 437.
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720);
    private readonly HeadlessHost _host = new(screenWidth: Box.Width, screenHeight: Box.Height);
    private readonly DesktopInput _input = new(new Log(), windowMouse: true);

    /// <summary>Feeds one frame of mouse reading and steps the scene; answers finger 0's touch, if any.</summary>
    private Touch? Frame(int x, int y, bool left, bool active = true, (int x, int y)? press = null)
    {
        // `left` is the button as it stands at the frame, while `press` is where a press was
        // caught since the last one, even if the button is already up again.
        _input.Feed(_host.Input, Box, active, x, y, left, 0, press);
        _host.Step();
        return _host.Input.touchCount > 0 ? _host.Input.GetTouch(0) : null;
    }

    [Fact]
    public void APressDragAndReleaseInsideTheAreaIsOneTouch()
    {
        Assert.Null(Frame(600, 300, false));
        // x = 600 - 437 = 163 and y = 720 - 300 = 420: the area's left edge is taken off and the
        // height is flipped.
        Assert.Equal(new Vec2(163, 420), _host.Input.pointerPosition); // hover moves the pointer too

        var began = Frame(600, 300, true);
        Assert.Equal((TouchPhase.Began, new Vec2(163, 420)), (began?.phase, began?.position));
        var moved = Frame(640, 200, true);
        Assert.Equal((TouchPhase.Moved, new Vec2(203, 520)), (moved?.phase, moved?.position));
        Assert.Equal(TouchPhase.Stationary, Frame(640, 200, true)?.phase);
        // The touch ends where the button was let go, at (650 - 437, 720 - 210), not at its last
        // dragged position. One frame later it is gone.
        var ended = Frame(650, 210, false);
        Assert.Equal((TouchPhase.Ended, new Vec2(213, 510)), (ended?.phase, ended?.position));
        Assert.Null(Frame(650, 210, false));
    }

    [Fact]
    public void AClickShorterThanAFrameIsStillATap()
    {
        Frame(600, 300, false);
        // The button already reads as up, so the press position alone must start the touch; the
        // end comes a frame later, giving the scene both phases.
        var began = Frame(600, 300, false, press: (600, 300));
        Assert.Equal((TouchPhase.Began, new Vec2(163, 420)), (began?.phase, began?.position));
        Assert.Equal(TouchPhase.Ended, Frame(600, 300, false)?.phase);
        Assert.Null(Frame(600, 300, false));
        Assert.Null(Frame(100, 300, false, press: (100, 300))); // a quick click in a bar is nothing
    }

    [Fact]
    public void ADragThatStraysIntoABarStaysAtTheEdge()
    {
        Frame(600, 300, false);
        Frame(600, 300, true);
        // The point is clamped on each axis: x = 100 lies left of 437 and becomes 0, and y = -50
        // is above the window and becomes the full height of 720.
        Assert.Equal(new Vec2(0, 720), Frame(100, -50, true)?.position);
        Assert.Equal(new Vec2(405, 0), Frame(1279, 900, true)?.position);
    }

    [Fact]
    public void APressInABarIsNoTouchEvenWhenDraggedIntoTheArea()
    {
        Frame(100, 300, false);
        Assert.Null(Frame(100, 300, true));
        // Where the press began decides, so a drag from a bar stays ignored until the button is
        // let go and pressed again.
        Assert.Null(Frame(600, 300, true));
        Frame(600, 300, false);
        Assert.Equal(TouchPhase.Began, Frame(600, 300, true)?.phase);
    }

    [Fact]
    public void TheClickThatFocusesTheWindowIsNotATap()
    {
        // The button is down before the window is active. It must be seen up once while active
        // before a press counts.
        Assert.Null(Frame(600, 300, true, active: false));
        Assert.Null(Frame(600, 300, true));      // focus arrives with the button still down
        Assert.Null(Frame(600, 300, false));
        Assert.Equal(TouchPhase.Began, Frame(600, 300, true)?.phase);
    }

    [Fact]
    public void LosingFocusLetsGoOfTheDragAndTheKeys()
    {
        Frame(600, 300, false);
        Frame(600, 300, true);
        _input.OnKeyDown(_host.Input, XKeys.Left);
        _host.Step();
        Assert.True(_host.Input.GetKey(Key.Left));

        // The button is still reported down, yet the touch must end, and the held key must be
        // released without its own key-up event, or the game would go on steering.
        Assert.Equal(TouchPhase.Ended, Frame(600, 300, true, active: false)?.phase);
        Assert.False(_host.Input.GetKey(Key.Left));
        Assert.True(_host.Input.GetKeyUp(Key.Left));
        Assert.Null(Frame(600, 300, true, active: false));
    }

    [Fact]
    public void KeysTextAndWheelReachTheScene()
    {
        _input.OnKeyDown(_host.Input, XKeys.Escape);
        _input.OnKeyDown(_host.Input, XKeys.F5);      // not the game's key
        _input.OnKeyDown(_host.Input, XKeys.NumPad7);
        // The control characters for backspace, return and tab are dropped, leaving "a1 é"; the
        // editing keys arrive as key presses instead.
        foreach (char c in "a1\b\r\t é") _input.OnTextInput(_host.Input, c);
        // A wheel notch is 120 units, so -240 reads as -2.
        _input.Feed(_host.Input, Box, true, 600, 300, false, -240);
        _host.Step();
        Assert.True(_host.Input.GetKeyDown(Key.Escape));
        // The number pad's 7 gives the same game key as the 7 in the top row.
        Assert.True(_host.Input.GetKeyDown(Key.D7));
        Assert.Equal("a1 é", _host.Input.typedText);
        Assert.Equal(-2f, _host.Input.scrollDelta);

        // A held key repeats as one press; only the editing keys repeat as more presses.
        _input.OnKeyDown(_host.Input, XKeys.Escape);
        _input.OnKeyDown(_host.Input, XKeys.Back);
        _host.Step();
        Assert.False(_host.Input.GetKeyDown(Key.Escape));
        Assert.True(_host.Input.GetKeyDown(Key.Backspace));
        // No key-up came in between, so this second Back is a repeat and must still count as a
        // press.
        _input.OnKeyDown(_host.Input, XKeys.Back);
        _host.Step();
        Assert.True(_host.Input.GetKeyDown(Key.Backspace));

        _input.OnKeyUp(_host.Input, XKeys.Escape);
        _host.Step();
        Assert.True(_host.Input.GetKeyUp(Key.Escape));
    }

    /// <summary>
    /// Left and right modifiers fold into one game key, and a key the game does not use maps to
    /// None.
    /// </summary>
    [Theory]
    [InlineData(XKeys.F1, Key.F1)]
    [InlineData(XKeys.Home, Key.Home)]
    [InlineData(XKeys.End, Key.End)]
    [InlineData(XKeys.LeftControl, Key.Control)]
    [InlineData(XKeys.RightControl, Key.Control)]
    [InlineData(XKeys.LeftShift, Key.Shift)]
    [InlineData(XKeys.RightShift, Key.Shift)]
    [InlineData(XKeys.F5, Key.None)]
    public void Editing_and_panel_keys_have_game_keys(XKeys key, Key expected) => Assert.Equal(expected, KeyMap.ToGame(key));

    [Fact]
    public void A_shortcut_pressed_and_let_go_between_two_frames_still_counts()
    {
        _input.OnKeyDown(_host.Input, XKeys.LeftControl);
        _input.OnKeyDown(_host.Input, XKeys.A);
        _input.OnKeyUp(_host.Input, XKeys.A);
        _input.OnKeyUp(_host.Input, XKeys.LeftControl);
        // All four events fall before a single step. The releases must not cancel the presses, so
        // Control still reads as held in the frame in which A goes down.
        _host.Step();
        Assert.True(_host.Input.GetKey(Key.Control) && _host.Input.GetKeyDown(Key.A));
    }

    [Fact]
    public void Held_arrows_and_delete_repeat_for_text_fields()
    {
        foreach (var key in new[] { XKeys.Left, XKeys.Delete })
        {
            _input.OnKeyDown(_host.Input, key);
            _host.Step();
            _input.OnKeyDown(_host.Input, key); // the window's repeat
            // The earlier step has used up the first press, so a press seen now can only come from
            // the repeat.
            _host.Step();
            Assert.True(_host.Input.GetKeyDown(KeyMap.ToGame(key)), key.ToString());
            _input.OnKeyUp(_host.Input, key);
        }
    }
}
