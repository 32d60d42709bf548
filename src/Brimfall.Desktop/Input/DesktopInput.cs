using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brimfall.Desktop.Input;

/// <summary>Feeds the window's mouse, keys, typed text and wheel into the scene's input. The left button
/// is finger 0. Pointer input counts only while the window is active, and a press must start inside the
/// game's area after the window became active (so the click that focuses the window is not a tap).</summary>
public sealed class DesktopInput
{
    private static readonly string[] s_ascii = MakeAscii();

    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool _windowMouse;
    private bool _armed, _fingerDown, _steering;
    private float _steerX = float.NaN;
    private bool _padStart, _padBack;
    private PadMenuKeys _padMenu;

    /// <summary>Seconds a steering key takes the finger across the whole game area.</summary>
    public const float SteerCrossSeconds = 0.6f;
    /// <summary>Height of the steering finger, as a share of the area from its bottom.</summary>
    public const float SteerHeight = 0.12f;
    public const float StickDeadZone = 0.25f;
    private int _wheel;
    private bool _wheelKnown;

    public DesktopInput(Log log) : this(log, SdlMouse.TryInit()) { }

    internal DesktopInput(Log log, bool windowMouse)
    {
        _windowMouse = windowMouse;
        if (!_windowMouse) log.Warning("SDL's window mouse state is not available; drags may stall while a button is held");
    }

    public void OnKeyDown(InputState input, XKeys key)
    {
        var k = KeyMap.ToGame(key);
        if (k == Key.None) return;
        // Held editing keys repeat, so a text field can be cleared or crossed by holding one.
        if (_held[(int)k]) { if (Repeats(k)) input.TapKey(k); return; }
        _held[(int)k] = true;
        input.SetKey(k, true);
    }

    private static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    public void OnKeyUp(InputState input, XKeys key)
    {
        var k = KeyMap.ToGame(key);
        if (k == Key.None || !_held[(int)k]) return;
        _held[(int)k] = false;
        input.SetKey(k, false);
    }

    public void OnTextInput(InputState input, char c)
    {
        if (char.IsControl(c)) return;
        input.TypeText(c < 128 ? s_ascii[c] : c.ToString());
    }

    /// <summary>Reads the pointer, the steering keys and the gamepad once per frame, before the scene steps.</summary>
    public void Poll(InputState input, GameWindow window, Letterbox box, bool active, float delta)
    {
        int x, y;
        bool left;
        var framework = Mouse.GetState(window);
        (int x, int y)? press = null;
        if (_windowMouse)
        {
            left = (SdlMouse.GetState(out x, out y) & SdlMouse.LeftButton) != 0;
            if (SdlMouse.TakePress(out int px, out int py)) press = (px, py);
        }
        else { x = framework.X; y = framework.Y; left = framework.LeftButton == ButtonState.Pressed; }

        int wheel = framework.ScrollWheelValue;
        int wheelDelta = _wheelKnown ? wheel - _wheel : 0;
        _wheel = wheel;
        _wheelKnown = true;
        Feed(input, box, active, x, y, left, wheelDelta, press);

        float padAxis = 0f;
        bool padFire = false;
        var pad = active ? GamePad.GetState(PlayerIndex.One) : default;
        if (pad.IsConnected)
        {
            float stick = pad.ThumbSticks.Left.X;
            padAxis = MathF.Abs(stick) >= StickDeadZone ? stick : 0f;
            if (pad.DPad.Left == ButtonState.Pressed) padAxis -= 1f;
            if (pad.DPad.Right == ButtonState.Pressed) padAxis += 1f;
            padFire = pad.Buttons.A == ButtonState.Pressed || pad.Buttons.B == ButtonState.Pressed
                      || pad.Buttons.X == ButtonState.Pressed || pad.Buttons.Y == ButtonState.Pressed;
            // Off the playfield the pad works the screens: d-pad or stick move the focus, A presses, B goes back.
            var stickAt = pad.ThumbSticks.Left;
            _padMenu.Feed(input, !input.steeringWanted, delta,
                pad.Buttons.A == ButtonState.Pressed, pad.Buttons.B == ButtonState.Pressed,
                pad.DPad.Up == ButtonState.Pressed || stickAt.Y > 0.6f, pad.DPad.Down == ButtonState.Pressed || stickAt.Y < -0.6f,
                pad.DPad.Left == ButtonState.Pressed || stickAt.X < -0.6f, pad.DPad.Right == ButtonState.Pressed || stickAt.X > 0.6f);
            // Start is Enter and Back is the back key, once per press.
            bool start = pad.Buttons.Start == ButtonState.Pressed, back = pad.Buttons.Back == ButtonState.Pressed;
            if (start && !_padStart) input.TapKey(Key.Enter);
            if (back && !_padBack) input.TapKey(Key.Escape);
            _padStart = start;
            _padBack = back;
        }
        Steer(input, box, active ? delta : 0f, padAxis, active && padFire);
    }

    /// <summary>While the game wants steering and the mouse is not held: Left/Right (or A/D) and the gamepad
    /// move finger 0 across the lower screen at a steady pace, and holding any of them (or a face button)
    /// keeps it down, so the ship follows and the cannon fires; letting go lifts it.</summary>
    internal void Steer(InputState input, Letterbox box, float delta, float padAxis, bool padFire)
    {
        float axis = (Held(Key.Right) || Held(Key.D) ? 1f : 0f) - (Held(Key.Left) || Held(Key.A) ? 1f : 0f) + padAxis;
        axis = System.Math.Clamp(axis, -1f, 1f);
        bool wanted = input.steeringWanted && !_fingerDown && (axis != 0f || padFire);
        if (!wanted)
        {
            if (_steering) { input.ReleaseFinger(0); _steering = false; }
            return;
        }
        if (float.IsNaN(_steerX)) _steerX = box.Width * 0.5f;
        _steerX = System.Math.Clamp(_steerX + axis * box.Width / SteerCrossSeconds * delta, 0f, box.Width);
        // Whole pixels, as a mouse gives.
        input.SetFinger(0, new Vec2(MathF.Round(_steerX), MathF.Round(box.Height * SteerHeight)));
        _steering = true;
    }

    private bool Held(Key k) => _held[(int)k];

    /// <summary>One frame's pointer reading (window pixels, wheel in the framework's 120-per-notch units).
    /// <paramref name="press"/> is a left press seen as an event since the last reading, if any.</summary>
    internal void Feed(InputState input, Letterbox box, bool active, int x, int y, bool left, int wheelDelta, (int x, int y)? press = null)
    {
        if (!active)
        {
            ReleaseAll(input);
            _armed = false;
            return;
        }

        if (wheelDelta != 0) input.SetScroll(wheelDelta / 120f);
        if (_fingerDown)
        {
            var p = box.WindowToScreenClamped(x, y);
            _steerX = p.x;
            if (left) input.SetFinger(0, p);
            else
            {
                input.ReleaseFinger(0);
                input.SetPointerHover(p);
                _fingerDown = false;
            }
            return;
        }
        if (!left && _armed && !_steering && press is { } tap && box.Contains(tap.x, tap.y))
        {
            // Pressed and let go between two frames: down this frame, up the next, so the tap still counts.
            input.SetFinger(0, box.WindowToScreen(tap.x, tap.y));
            _fingerDown = true;
            return;
        }
        if (!left)
        {
            _armed = true;
            input.SetPointerHover(box.WindowToScreen(x, y));
        }
        else if (_armed && box.Contains(x, y) && !_steering)
        {
            input.SetFinger(0, box.WindowToScreen(x, y));
            _fingerDown = true;
        }
        else _armed = false; // pressed in a bar: wait for the next press
    }

    /// <summary>Lets go of everything, e.g. when the window loses focus mid-drag.</summary>
    public void ReleaseAll(InputState input)
    {
        if (_fingerDown || _steering) { input.ReleaseFinger(0); _fingerDown = _steering = false; }
        for (int i = 0; i < _held.Length; i++)
            if (_held[i]) { _held[i] = false; input.SetKey((Key)i, false); }
    }

    private static string[] MakeAscii()
    {
        var s = new string[128];
        for (int i = 0; i < 128; i++) s[i] = ((char)i).ToString();
        return s;
    }
}
