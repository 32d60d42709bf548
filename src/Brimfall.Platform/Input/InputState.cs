using Brimfall.Platform.Math;

namespace Brimfall.Platform.Input;

/// <summary>Input for the current frame. Hosts and tests feed raw finger positions and key states;
/// at the start of each frame the phases are worked out (began, moved, stationary, ended).
/// The primary pointer is finger 0, which the desktop mouse also drives.</summary>
public sealed class InputState
{
    private const int MaxFingers = 10;
    private readonly bool[] _rawDown = new bool[MaxFingers];
    private readonly Vec2[] _rawPos = new Vec2[MaxFingers];
    private readonly bool[] _wasDown = new bool[MaxFingers];
    private readonly Vec2[] _lastPos = new Vec2[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private int _touchCount;

    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Key> _pressedQueue = new();
    private readonly System.Text.StringBuilder _rawTyped = new();

    // ---- feeding (host / tests) -------------------------------------------------------------

    /// <summary>Places finger <paramref name="id"/> at a screen point (pressed).</summary>
    public void SetFinger(int id, Vec2 screenPosition)
    {
        _rawDown[id] = true;
        _rawPos[id] = screenPosition;
    }

    public void ReleaseFinger(int id) => _rawDown[id] = false;

    /// <summary>Moves the pointer without pressing (hover); only its position is kept.</summary>
    public void SetPointerHover(Vec2 screenPosition)
    {
        if (!_rawDown[0]) _rawPos[0] = screenPosition;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) { if (_rawKeys.Add(key)) _pressedQueue.Add(key); }
        else _rawKeys.Remove(key);
    }

    /// <summary>A key pressed and released between two frames still counts as pressed for one frame.</summary>
    public void TapKey(Key key) => _pressedQueue.Add(key);

    public void TypeText(string text) => _rawTyped.Append(text);

    public void SetScroll(float delta) => _rawScroll += delta;
    private float _rawScroll;

    // ---- the raw feed, as a replay records and restores it -----------------------------------

    internal const int FingerSlots = MaxFingers;
    internal bool RawDown(int id) => _rawDown[id];
    internal Vec2 RawPosition(int id) => _rawPos[id];
    internal bool RawKey(Key key) => _rawKeys.Contains(key);
    internal List<Key> RawPressedQueue => _pressedQueue;
    internal System.Text.StringBuilder RawTyped => _rawTyped;
    internal float RawScroll => _rawScroll;

    internal void RestoreFinger(int id, bool down, Vec2 position)
    {
        _rawDown[id] = down;
        _rawPos[id] = position;
    }

    internal void RestoreKey(Key key, bool down)
    {
        if (down) _rawKeys.Add(key);
        else _rawKeys.Remove(key);
    }

    // ---- the frame ---------------------------------------------------------------------------

    internal void BeginFrame()
    {
        _touchCount = 0;
        for (int id = 0; id < MaxFingers; id++)
        {
            bool now = _rawDown[id], was = _wasDown[id];
            if (now)
            {
                var delta = was ? _rawPos[id] - _lastPos[id] : Vec2.zero;
                var phase = !was ? TouchPhase.Began : delta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches[_touchCount++] = new Touch(id, _rawPos[id], delta, phase);
            }
            else if (was)
                _touches[_touchCount++] = new Touch(id, _rawPos[id], _rawPos[id] - _lastPos[id], TouchPhase.Ended);
            _wasDown[id] = now;
            _lastPos[id] = _rawPos[id];
        }
        pointerPosition = _rawPos[0];
        pointerDown = _touchCount > 0 && _touches[0].fingerId == 0 && _touches[0].phase == TouchPhase.Began;
        pointerUp = _touchCount > 0 && _touches[0].fingerId == 0 && _touches[0].phase == TouchPhase.Ended;
        pointerHeld = _rawDown[0];

        _down.Clear();
        _up.Clear();
        foreach (var k in _keys) if (!_rawKeys.Contains(k)) _up.Add(k);
        for (int i = 0; i < _pressedQueue.Count; i++) _down.Add(_pressedQueue[i]);
        _pressedQueue.Clear();
        _keys.Clear();
        foreach (var k in _rawKeys) _keys.Add(k);

        typedText = _rawTyped.Length == 0 ? string.Empty : _rawTyped.ToString();
        _rawTyped.Clear();
        scrollDelta = _rawScroll;
        _rawScroll = 0;
    }

    // ---- reading (game) ----------------------------------------------------------------------

    /// <summary>Set by the game while the ship can be steered: a host may then turn steering keys and a
    /// gamepad into finger 0 held low on the screen, so every rule of the finger applies to them too.</summary>
    public bool steeringWanted { get; set; }

    public int touchCount => _touchCount;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Screen position of the primary pointer (finger 0 / the mouse).</summary>
    public Vec2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool pointerDown { get; private set; }
    /// <summary>The primary pointer went up this frame.</summary>
    public bool pointerUp { get; private set; }

    public bool GetKey(Key key) => _keys.Contains(key) || _down.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);
    /// <summary>Characters typed since the last frame.</summary>
    public string typedText { get; private set; } = string.Empty;
    public float scrollDelta { get; private set; }
}
