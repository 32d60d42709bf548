using Brimfall.Platform.Input;

namespace Brimfall.Desktop.Input;

/// <summary>A gamepad on the screens: A is Enter, B is the back key, the d-pad (or the stick pushed well over)
/// taps the arrows, repeating while held as a keyboard does. Nothing while the game steers with the pad.</summary>
internal struct PadMenuKeys
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatEvery = 0.15f;

    private bool _a, _b;
    private Key _held;
    private float _heldFor, _sinceRepeat;

    public void Feed(InputState input, bool menus, float delta, bool a, bool b, bool up, bool down, bool left, bool right)
    {
        if (!menus)
        {
            // Held through the start of a level: the same press must not act when the level ends.
            _a = a; _b = b; _held = Key.None;
            return;
        }
        if (a && !_a) input.TapKey(Key.Enter);
        if (b && !_b) input.TapKey(Key.Escape);
        _a = a;
        _b = b;
        Key dir = up ? Key.Up : down ? Key.Down : left ? Key.Left : right ? Key.Right : Key.None;
        if (dir != _held)
        {
            _held = dir;
            _heldFor = _sinceRepeat = 0f;
            if (dir != Key.None) input.TapKey(dir);
            return;
        }
        if (dir == Key.None) return;
        _heldFor += delta;
        _sinceRepeat += delta;
        if (_heldFor >= RepeatDelay && _sinceRepeat >= RepeatEvery)
        {
            _sinceRepeat = 0f;
            input.TapKey(dir);
        }
    }
}
