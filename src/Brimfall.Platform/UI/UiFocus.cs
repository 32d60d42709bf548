using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus for every screen, taken from the controls themselves: the candidates are the
/// pressable controls (selectables and click handlers) that the pointer could reach now — a control under a
/// window's dim is not one — so every window gets a focus order without listing its buttons.
///
/// The ring appears on the first arrow or Tab press and hides again when the mouse moves, presses or scrolls.
/// Arrows move to the nearest control that way, Tab / Shift+Tab go through the controls in reading order,
/// Enter presses the focused one; a control that uses some keys itself (<see cref="IFocusKeys"/>) gets them
/// first. While steering is wanted (a level in play) the keys belong to the ship and the ring stays hidden.
///
/// One per scene, on its own object, made by <see cref="Get"/>; the scene gives it a <see cref="ring"/> to place.
/// Allocates nothing per frame once its lists have grown.
/// </summary>
public sealed class UiFocus : Component
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _candidates = new();
    private readonly List<int> _candidateCanvas = new();
    private int _walkCanvas;
    private Component? _focused;
    private Vec2 _lastPointer;
    private bool _pointerKnown;
    private bool _enterOwned;

    /// <summary>Placed over the focused control while the ring shows; on a canvas above all others.</summary>
    public RectTransform? ring { get; set; }
    /// <summary>Canvas units the ring stands off the control's edge.</summary>
    public float ringPadding { get; set; } = 10f;
    public bool visible { get; private set; }
    /// <summary>The focused control (a <see cref="Selectable"/> or an <see cref="IPointerClickHandler"/>), while the ring shows.</summary>
    public Component? focused => visible ? _focused : null;
    /// <summary>Enter presses the focused control this frame, so a window's own Enter key gives way.</summary>
    public bool ownsEnter => _enterOwned;

    public static UiFocus Get(Scene scene)
    {
        var focus = scene.GetService<UiFocus>();
        if (focus != null && focus.exists) return focus;
        focus = new GameObject(scene, "UiFocus").AddComponent<UiFocus>();
        scene.SetService(focus);
        return focus;
    }

    protected internal override void Update()
    {
        var input = scene.input;
        if (PointerUsed(input) || input.steeringWanted)
        {
            visible = false;
            return;
        }
        if (Typing()) return;
        bool shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.Tab)) Navigate(shift ? Key.Up : Key.Down, reading: true, back: shift);
        else if (input.GetKeyDown(Key.Up)) Navigate(Key.Up, false, false);
        else if (input.GetKeyDown(Key.Down)) Navigate(Key.Down, false, false);
        else if (input.GetKeyDown(Key.Left)) Navigate(Key.Left, false, false);
        else if (input.GetKeyDown(Key.Right)) Navigate(Key.Right, false, false);
        else if (input.GetKeyDown(Key.Enter) && _enterOwned && _focused != null && IsCandidate(_focused)) Press(_focused);
    }

    protected internal override void LateUpdate()
    {
        if (visible && (_focused == null || !IsCandidate(_focused)))
        {
            // The window it was on closed or another covers it: the first control of what is on top now.
            Collect();
            _focused = First(back: false);
            if (_focused == null) visible = false;
        }
        _enterOwned = visible && _focused != null;
        PlaceRing();
    }

    private bool PointerUsed(InputState input)
    {
        var p = input.pointerPosition;
        bool moved = _pointerKnown && (p - _lastPointer).sqrMagnitude > 0.25f;
        _lastPointer = p;
        _pointerKnown = true;
        return moved || input.pointerDown || input.scrollDelta != 0 || input.touchCount > 0;
    }

    private bool Typing()
    {
        var selected = UiEventSystem.Get(scene).selectedObject;
        return selected != null && selected.GetComponent<TextInput>() is { isFocused: true };
    }

    private void Navigate(Key direction, bool reading, bool back)
    {
        if (visible && _focused != null && IsCandidate(_focused) && !reading
            && _focused is IFocusKeys keys && keys.OnFocusKey(direction)) return;
        Collect();
        if (_candidates.Count == 0) { visible = false; return; }
        if (!visible || _focused == null || !_candidates.Contains(_focused))
        {
            // The first press only shows where the focus is.
            visible = true;
            _focused = First(back);
        }
        else _focused = reading ? Next(_focused, back) : Toward(_focused, direction) ?? _focused;
        ScrollIntoView(_focused);
        _enterOwned = _focused != null;
    }

    private static void Press(Component target)
    {
        if (target is Selectable { } s && !s.IsInteractable()) return;
        if (target is IPointerClickHandler click) click.OnPointerClick(UiEventSystem.Get(target.scene).pointer);
    }

    // ---- candidates -----------------------------------------------------------------------------

    private void Collect()
    {
        _candidates.Clear();
        _candidateCanvas.Clear();
        Canvas.GetDrawOrder(scene, _canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            _walkCanvas = i;
            Walk(_canvases[i].transform);
        }
    }

    private void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group && (!group.interactable || group.alpha <= 0f)) return;
        var control = Control(go);
        if (control != null && IsCandidate(control))
        {
            _candidates.Add(control);
            _candidateCanvas.Add(_walkCanvas);
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i]);
    }

    private static Component? Control(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            if (c is Selectable s) return s.IsInteractable() ? s : null;
            if (c is IPointerClickHandler) return c;
        }
        return null;
    }

    /// <summary>Shown, pressable and what a pointer at its centre would reach (inside a scrolled list, what
    /// a pointer at the list's nearest visible point would reach is the list).</summary>
    private bool IsCandidate(Component c)
    {
        if (!c.exists || !c.isActiveAndEnabled || c is Selectable { } s && !s.IsInteractable()) return false;
        var rt = c.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var bounds = rt.screenBounds;
        if (bounds.width <= 0 || bounds.height <= 0) return false;
        var at = bounds.center;
        var mask = MaskOf(c.transform);
        if (mask != null)
        {
            var view = mask.screenBounds;
            at = new Vec2(System.Math.Clamp(at.x, view.xMin + 1, view.xMax - 1), System.Math.Clamp(at.y, view.yMin + 1, view.yMax - 1));
        }
        var hit = UiEventSystem.Get(scene).Raycast(at);
        if (hit == null) return false;
        if (IsWithin(hit.transform, c.transform)) return true;
        return mask != null && !mask.screenBounds.Contains(bounds.center) && IsWithin(hit.transform, mask.transform);
    }

    private static RectTransform? MaskOf(Transform t)
    {
        for (var at = t.parent; at != null; at = at.parent)
            if (at.gameObject.GetComponent<RectMask>() is { enabled: true }) return at.gameObject.GetComponent<RectTransform>();
        return null;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent) if (at == root) return true;
        return false;
    }

    private static Rect Bounds(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenBounds;

    // ---- order ------------------------------------------------------------------------------------

    /// <summary>Reading order: rows from the top, left to right in a row.</summary>
    private static int Compare(Component a, Component b)
    {
        Rect ra = Bounds(a), rb = Bounds(b);
        float tolerance = MathF.Min(ra.height, rb.height) * 0.5f;
        float dy = rb.center.y - ra.center.y;
        if (MathF.Abs(dy) > tolerance) return dy > 0 ? 1 : -1;
        return ra.center.x.CompareTo(rb.center.x);
    }

    /// <summary>Where the focus starts: on the topmost canvas that has controls (the window just opened, not the
    /// bar above it), the first of them in reading order (the last going back).</summary>
    private Component? First(bool back)
    {
        int top = -1;
        for (int i = 0; i < _candidateCanvas.Count; i++) top = System.Math.Max(top, _candidateCanvas[i]);
        Component? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidateCanvas[i] != top) continue;
            var c = _candidates[i];
            if (best == null || (back ? Compare(c, best) > 0 : Compare(c, best) < 0)) best = c;
        }
        return best;
    }

    private Component Next(Component from, bool back)
    {
        Component? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            int order = Compare(c, from);
            if (back ? order >= 0 : order <= 0) continue;
            if (best == null || (back ? Compare(c, best) > 0 : Compare(c, best) < 0)) best = c;
        }
        return best ?? FirstOfAll(back) ?? from; // past the last: round to the first
    }

    private Component? FirstOfAll(bool back)
    {
        Component? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (best == null || (back ? Compare(c, best) > 0 : Compare(c, best) < 0)) best = c;
        }
        return best;
    }

    /// <summary>The nearest control in that direction, straight lines counting more than slanted ones.</summary>
    private Component? Toward(Component from, Key direction)
    {
        var a = Bounds(from);
        Vec2 dir = direction switch
        {
            Key.Up => new Vec2(0, 1), Key.Down => new Vec2(0, -1), Key.Left => new Vec2(-1, 0), _ => new Vec2(1, 0),
        };
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var b = Bounds(c);
            // How far past the current control's edge it lies that way; it must lie past the centre at least.
            Vec2 d = b.center - a.center;
            float along = d.x * dir.x + d.y * dir.y;
            if (along <= 1f) continue;
            float across = MathF.Abs(d.x * dir.y - d.y * dir.x);
            // Overlapping in the other axis (same row or column) counts as straight ahead.
            bool inLine = dir.x != 0 ? b.yMax > a.yMin && b.yMin < a.yMax : b.xMax > a.xMin && b.xMin < a.xMax;
            float score = along + (inLine ? 0f : across * 2f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static void ScrollIntoView(Component? c)
    {
        if (c == null) return;
        for (var at = c.transform.parent; at != null; at = at.parent)
        {
            if (at.gameObject.GetComponent<ScrollArea>() is not { content: { } content } area) continue;
            var view = area.viewportRect;
            var b = Bounds(c);
            float scale = content.canvas?.scaleFactor ?? 1f;
            Vec2 shift = Vec2.zero;
            if (area.vertical)
            {
                if (b.yMin < view.yMin) shift.y = (view.yMin - b.yMin) / scale;
                else if (b.yMax > view.yMax) shift.y = (view.yMax - b.yMax) / scale;
            }
            if (area.horizontal)
            {
                if (b.xMin < view.xMin) shift.x = (view.xMin - b.xMin) / scale;
                else if (b.xMax > view.xMax) shift.x = (view.xMax - b.xMax) / scale;
            }
            if (shift == Vec2.zero) return;
            area.StopMovement();
            content.anchoredPosition += shift;
            area.Clamp();
            return;
        }
    }

    private void PlaceRing()
    {
        if (ring == null) return;
        var c = visible ? _focused : null;
        if (c == null)
        {
            if (ring.gameObject.activeSelf) ring.gameObject.SetActive(false);
            return;
        }
        if (!ring.gameObject.activeSelf) ring.gameObject.SetActive(true);
        var b = Bounds(c);
        float scale = ring.canvas?.scaleFactor ?? 1f;
        if (scale <= 0) return;
        var pos = new Vec2(b.x / scale - ringPadding, b.y / scale - ringPadding);
        var size = new Vec2(b.width / scale + 2 * ringPadding, b.height / scale + 2 * ringPadding);
        if (ring.anchoredPosition != pos) ring.anchoredPosition = pos;
        if (ring.sizeDelta != size) ring.sizeDelta = size;
    }
}
