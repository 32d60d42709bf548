using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>The layout rectangle of a UI object. Anchors are fractions of the parent's rectangle; the
/// pivot is a fraction of this one; <see cref="anchoredPosition"/> places the pivot relative to the anchor
/// point and <see cref="sizeDelta"/> is the size beyond the anchors' span.
///
/// The object's Transform stays the truth for scale, rotation and world position: after each
/// resolve, <c>transform.localPosition</c> is the pivot relative to the parent's pivot, in canvas units.
/// Code that moves <c>transform.localPosition</c> (tweens, pools) moves the anchored position by the same
/// amount, picked up at the next resolve. Scale and rotation act around the pivot.</summary>
public sealed class RectTransform : Component
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100, 100);
    private bool _anchoredSet;
    private bool _synced;
    private Vec3 _lastWritten;
    private Rect _rect;
    internal Canvas? OwnerCanvas;

    // ---- layout fields --------------------------------------------------------------------------

    public Vec2 anchorMin { get => _anchorMin; set { Absorb(); _anchorMin = value; Resolve(); } }
    public Vec2 anchorMax { get => _anchorMax; set { Absorb(); _anchorMax = value; Resolve(); } }
    public Vec2 pivot { get => _pivot; set { Absorb(); _pivot = value; Resolve(); } }
    public Vec2 sizeDelta { get => _sizeDelta; set { Absorb(); _sizeDelta = value; Resolve(); } }

    public Vec2 anchoredPosition
    {
        get { Current(); return _anchoredPosition; }
        set
        {
            // An explicit position wins over a pending move of transform.localPosition.
            if (_synced) _lastWritten = transform.localPosition;
            _anchoredSet = true;
            _anchoredPosition = value;
            Resolve();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 offsetMin
    {
        get { Current(); return _anchoredPosition - Vec2.Scale(_sizeDelta, _pivot); }
        set
        {
            Absorb();
            Vec2 d = value - (_anchoredPosition - Vec2.Scale(_sizeDelta, _pivot));
            _sizeDelta -= d;
            _anchoredPosition += Vec2.Scale(d, Vec2.one - _pivot);
            _anchoredSet = true;
            Resolve();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 offsetMax
    {
        get { Current(); return _anchoredPosition + Vec2.Scale(_sizeDelta, Vec2.one - _pivot); }
        set
        {
            Absorb();
            Vec2 d = value - (_anchoredPosition + Vec2.Scale(_sizeDelta, Vec2.one - _pivot));
            _sizeDelta += d;
            _anchoredPosition += Vec2.Scale(d, _pivot);
            _anchoredSet = true;
            Resolve();
        }
    }

    /// <summary>Fills the parent, inset by the given margins in canvas units.</summary>
    public void SetStretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Absorb();
        _anchorMin = Vec2.zero;
        _anchorMax = Vec2.one;
        _sizeDelta = new Vec2(-(left + right), -(top + bottom));
        // With anchors 0..1 the lower-left corner sits at anchoredPosition − sizeDelta × pivot.
        _anchoredPosition = new Vec2(left + _sizeDelta.x * _pivot.x, bottom + _sizeDelta.y * _pivot.y);
        _anchoredSet = true;
        Resolve();
    }

    /// <summary>One anchor point, a pivot, a position relative to the anchor and a size: the usual fixed-size element.</summary>
    public void Set(Vec2 anchor, Vec2 pivotAt, Vec2 position, Vec2 size)
    {
        Absorb();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivotAt;
        _anchoredPosition = position;
        _sizeDelta = size;
        _anchoredSet = true;
        Resolve();
    }

    /// <summary>Gives the rectangle this width or height, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Absorb();
        Rect parent = ParentRect(out _);
        if (axis == Axis.Horizontal) _sizeDelta.x = size - (_anchorMax.x - _anchorMin.x) * parent.width;
        else _sizeDelta.y = size - (_anchorMax.y - _anchorMin.y) * parent.height;
        Resolve();
    }

    // ---- computed -------------------------------------------------------------------------------

    /// <summary>The rectangle in canvas units, origin at the canvas's lower-left corner, before this
    /// object's (and its parents') scale and rotation.</summary>
    public Rect rect => Resolve();
    public float width => Resolve().width;
    public float height => Resolve().height;

    /// <summary>The rectangle relative to the pivot, in this object's own units.</summary>
    public Rect localRect
    {
        get
        {
            var r = Resolve();
            return new Rect(-_pivot.x * r.width, -_pivot.y * r.height, r.width, r.height);
        }
    }

    /// <summary>The root canvas this rectangle lives on, or null when it is not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            RectTransform top = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var rt = Of(t);
                if (rt == null) break;
                top = rt;
            }
            return top.RootCanvas();
        }
    }

    /// <summary>Corners after scale and rotation, in canvas units from the canvas's lower-left corner:
    /// lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vec2> corners)
    {
        var lr = localRect;
        var root = canvas;
        Vec2 half = root != null ? root.size * 0.5f : Vec2.zero;
        corners[0] = LocalToCanvasLocal(new Vec2(lr.xMin, lr.yMin)) + half;
        corners[1] = LocalToCanvasLocal(new Vec2(lr.xMin, lr.yMax)) + half;
        corners[2] = LocalToCanvasLocal(new Vec2(lr.xMax, lr.yMax)) + half;
        corners[3] = LocalToCanvasLocal(new Vec2(lr.xMax, lr.yMin)) + half;
    }

    /// <summary>The same corners in screen pixels (y from the bottom).</summary>
    public void GetScreenCorners(Span<Vec2> corners)
    {
        GetCanvasCorners(corners);
        float s = canvas?.scaleFactor ?? 1f;
        for (int i = 0; i < 4; i++) corners[i] *= s;
    }

    /// <summary>The corners in world units (through the canvas's placement in the world).</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        var lr = localRect;
        corners[0] = transform.TransformPoint(new Vec3(lr.xMin, lr.yMin));
        corners[1] = transform.TransformPoint(new Vec3(lr.xMin, lr.yMax));
        corners[2] = transform.TransformPoint(new Vec3(lr.xMax, lr.yMax));
        corners[3] = transform.TransformPoint(new Vec3(lr.xMax, lr.yMin));
    }

    /// <summary>Axis-aligned bounds of the (scaled, rotated) rectangle in screen pixels.</summary>
    public Rect screenBounds
    {
        get
        {
            Span<Vec2> c = stackalloc Vec2[4];
            GetScreenCorners(c);
            float x0 = c[0].x, y0 = c[0].y, x1 = x0, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x);
                y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Screen pixel of the rectangle's centre, e.g. to tap it in a test.</summary>
    public Vec2 screenCenter
    {
        get
        {
            var lr = localRect;
            return LocalToScreen(lr.center);
        }
    }

    /// <summary>A point relative to the pivot, in this object's units, to screen pixels.</summary>
    public Vec2 LocalToScreen(Vec2 local)
    {
        var root = canvas;
        if (root == null) return local;
        return (LocalToCanvasLocal(local) + root.size * 0.5f) * root.scaleFactor;
    }

    /// <summary>A screen pixel to a point relative to the pivot; false when this object is not on a
    /// canvas or is squashed to nothing.</summary>
    public bool ScreenToLocal(Vec2 screen, out Vec2 local)
    {
        local = Vec2.zero;
        var root = canvas;
        if (root == null) return false;
        Resolve();
        Vec2 q = screen / root.scaleFactor - root.size * 0.5f;
        return InverseFromCanvas(transform, root.transform, q, out local);
    }

    public bool ContainsScreenPoint(Vec2 screen) => ScreenToLocal(screen, out var p) && localRect.Contains(p);

    // ---- resolving ------------------------------------------------------------------------------

    /// <summary>Brings the anchored position up to date with the transform without a full resolve when it can.</summary>
    private void Current()
    {
        if (_synced) Absorb();
        else Resolve();
    }

    /// <summary>Picks up a move of transform.localPosition made since the last resolve.</summary>
    private void Absorb()
    {
        if (!_synced) return;
        var lp = transform.localPosition;
        if (lp.x != _lastWritten.x || lp.y != _lastWritten.y)
        {
            _anchoredPosition += new Vec2(lp.x - _lastWritten.x, lp.y - _lastWritten.y);
            _lastWritten = lp;
        }
    }

    private Rect ParentRect(out Vec2 parentPivot)
    {
        parentPivot = Vec2.zero;
        var prt = Of(transform.parent);
        if (prt == null) return default;
        parentPivot = prt._pivot;
        return prt.Resolve();
    }

    /// <summary>Works out the rectangle from the parents down and writes transform.localPosition.
    /// Costs one step per ancestor and allocates nothing.</summary>
    internal Rect Resolve()
    {
        var prt = Of(transform.parent);
        if (prt == null)
        {
            var c = RootCanvas();
            return c != null ? _rect = c.PlaceRoot(this) : Place(default, Vec2.zero);
        }
        return Place(prt.Resolve(), prt._pivot);
    }

    /// <summary>The canvas on this object, found even before the canvas has woken (inside a build scope).</summary>
    private Canvas? RootCanvas()
    {
        if (OwnerCanvas is { } c && c.exists) return c;
        OwnerCanvas = GetComponent<Canvas>();
        return OwnerCanvas;
    }

    /// <summary>Places this rectangle in a parent rectangle already resolved (used by the layout pass
    /// walking down the tree, so each node costs one step).</summary>
    internal Rect Place(in Rect parent, Vec2 parentPivot)
    {
        Absorb();
        float ax0 = parent.x + _anchorMin.x * parent.width, ay0 = parent.y + _anchorMin.y * parent.height;
        float ax1 = parent.x + _anchorMax.x * parent.width, ay1 = parent.y + _anchorMax.y * parent.height;
        float w = ax1 - ax0 + _sizeDelta.x, h = ay1 - ay0 + _sizeDelta.y;
        float px0 = ax0 + (ax1 - ax0) * _pivot.x, py0 = ay0 + (ay1 - ay0) * _pivot.y;
        float parentPx = parent.x + parentPivot.x * parent.width, parentPy = parent.y + parentPivot.y * parent.height;
        var lp = transform.localPosition;
        if (!_synced)
        {
            _synced = true;
            // A position given through the Transform before any anchored position counts as one.
            if (!_anchoredSet && (lp.x != 0 || lp.y != 0))
                _anchoredPosition = new Vec2(lp.x - (px0 - parentPx), lp.y - (py0 - parentPy));
        }
        float px = px0 + _anchoredPosition.x, py = py0 + _anchoredPosition.y;
        var next = new Vec3(px - parentPx, py - parentPy, lp.z);
        if (next != lp) transform.localPosition = next;
        _lastWritten = next;
        return _rect = new Rect(px - _pivot.x * w, py - _pivot.y * h, w, h);
    }

    /// <summary>The canvas drives a root rectangle: it sets size and placement itself.</summary>
    internal void SetRoot(Vec2 size)
    {
        _anchorMin = _anchorMax = _pivot = new Vec2(0.5f, 0.5f);
        _anchoredPosition = Vec2.zero;
        _sizeDelta = size;
        _synced = true;
        _lastWritten = transform.localPosition;
    }

    /// <summary>Layout groups set a child's geometry without resolving it at once: the pass places it next.</summary>
    internal void SetLayoutRaw(Vec2 anchor, Vec2 position, Vec2 size)
    {
        Absorb();
        _anchorMin = _anchorMax = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        _anchoredSet = true;
    }

    internal void SetSizeDeltaRaw(Vec2 size) { Absorb(); _sizeDelta = size; }
    internal Vec2 PivotRaw => _pivot;
    internal Vec2 anchoredPositionRaw => _anchoredPosition;
    internal Vec2 AnchorMinRaw => _anchorMin;
    internal Vec2 AnchorMaxRaw => _anchorMax;
    internal Vec2 SizeDeltaRaw => _sizeDelta;
    /// <summary>The rectangle from the last resolve, without resolving again.</summary>
    internal Rect LastRect => _rect;

    /// <summary>Local point → the canvas's own space (origin at the canvas centre), through each
    /// ancestor's scale, rotation and position. Resolves first so the positions are current.</summary>
    internal Vec2 LocalToCanvasLocal(Vec2 local)
    {
        Resolve();
        Vec2 p = local;
        for (var t = transform; t != null; t = t.parent)
        {
            var rt = Of(t);
            if (rt == null || (IsRoot(rt) && rt.RootCanvas() != null)) break;
            var s = t.localScale;
            p = new Vec2(p.x * s.x, p.y * s.y).Rotated(t.localRotation);
            var lp = t.localPosition;
            p = new Vec2(p.x + lp.x, p.y + lp.y);
        }
        return p;
    }

    private static bool IsRoot(RectTransform rt) => Of(rt.transform.parent) == null;

    /// <summary>The rectangle of a transform's object; a canvas that has not woken yet gets its own now.</summary>
    private static RectTransform? Of(Transform? t)
    {
        if (t == null) return null;
        var go = t.gameObject;
        return go.GetComponent<RectTransform>() ?? go.GetComponent<Canvas>()?.rectTransform;
    }

    private static bool InverseFromCanvas(Transform t, Transform canvasTransform, Vec2 q, out Vec2 local)
    {
        local = q;
        if (t == canvasTransform) return true;
        var parent = t.parent;
        if (parent == null) return false;
        if (!InverseFromCanvas(parent, canvasTransform, q, out var inParent)) return false;
        var lp = t.localPosition;
        Vec2 d = new Vec2(inParent.x - lp.x, inParent.y - lp.y).Rotated(-t.localRotation);
        var s = t.localScale;
        if (s.x == 0 || s.y == 0) return false;
        local = new Vec2(d.x / s.x, d.y / s.y);
        return true;
    }

    // ---- construction helpers -------------------------------------------------------------------

    /// <summary>Makes a UI object with a rectangle under a parent (the usual way the scene code builds screens).</summary>
    public static RectTransform Create(Scene scene, string name, Transform? parent)
    {
        var go = new GameObject(scene, name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
