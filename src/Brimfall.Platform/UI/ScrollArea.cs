using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Moves <see cref="content"/> inside <see cref="viewport"/> by drag and mouse wheel, kept
/// within bounds: content taller than the viewport cannot leave a gap at either end, shorter content
/// sits at the top (or left). After a drag it coasts and slows down when <see cref="inertia"/> is on.
/// The viewport carries a <see cref="RectMask"/>, so the renderer clips content to it; give it an image
/// (it may be fully transparent) so drags that start between the rows still land here.</summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private bool _dragging;
    private Vec2 _dragStartContent, _dragStartPointer;
    private Vec2 _lastPosition;
    private bool _hasLast;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform viewport
    {
        get => _viewport ??= WithMask(RectTransform.Of(gameObject));
        set => _viewport = WithMask(value);
    }

    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    /// <summary>Canvas units per second.</summary>
    public Vec2 velocity { get; set; }
    public bool isDragging => _dragging;
    /// <summary>Runs with <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public UiEvent<Vec2> onValueChanged { get; } = new();

    /// <summary>The viewport in screen pixels: the clip rectangle for the content.</summary>
    public Rect viewportRect => viewport.screenBounds;

    private static RectTransform WithMask(RectTransform rt)
    {
        if (rt.GetComponent<RectMask>() == null) rt.gameObject.AddComponent<RectMask>();
        return rt;
    }

    protected internal override void Awake() => _ = viewport;

    // ---- position -------------------------------------------------------------------------------

    /// <summary>0 at the left / bottom end, 1 at the right / top end; 0 (horizontal) and 1 (vertical)
    /// when the content fits.</summary>
    public Vec2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.x; verticalNormalizedPosition = value.y; }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0;
            Rect c = content.rect, v = viewport.rect;
            float span = c.width - v.width;
            return span <= 0 ? 0 : Mathf.Clamp01((v.xMin - c.xMin) / span);
        }
        set
        {
            if (content == null) return;
            Rect c = content.rect, v = viewport.rect;
            float span = c.width - v.width;
            if (span <= 0) return;
            float want = v.xMin - Mathf.Clamp01(value) * span;
            content.anchoredPosition += new Vec2(want - c.xMin, 0);
            Clamp();
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 1;
            Rect c = content.rect, v = viewport.rect;
            float span = c.height - v.height;
            return span <= 0 ? 1 : Mathf.Clamp01((v.yMin - c.yMin) / span);
        }
        set
        {
            if (content == null) return;
            Rect c = content.rect, v = viewport.rect;
            float span = c.height - v.height;
            if (span <= 0) return;
            float want = v.yMin - Mathf.Clamp01(value) * span;
            content.anchoredPosition += new Vec2(0, want - c.yMin);
            Clamp();
        }
    }

    public void StopMovement() => velocity = Vec2.zero;

    /// <summary>Moves the content back within bounds; stops coasting along an axis that hit an end.</summary>
    public void Clamp()
    {
        if (content == null) return;
        Rect c = content.rect, v = viewport.rect;
        float dx = 0, dy = 0;
        if (c.height <= v.height) dy = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) dy = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) dy = v.yMin - c.yMin;
        if (c.width <= v.width) dx = v.xMin - c.xMin;
        else if (c.xMin > v.xMin) dx = v.xMin - c.xMin;
        else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        if (MathF.Abs(dx) < 1e-4f) dx = 0;
        if (MathF.Abs(dy) < 1e-4f) dy = 0;
        if (dx == 0 && dy == 0) return;
        content.anchoredPosition += new Vec2(dx, dy);
        var vel = velocity;
        if (dx != 0) vel.x = 0;
        if (dy != 0) vel.y = 0;
        velocity = vel;
    }

    // ---- input ----------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !viewport.ScreenToLocal(eventData.pressPosition, out _dragStartPointer)) return;
        _dragging = true;
        _dragStartContent = content.anchoredPosition;
        velocity = Vec2.zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !viewport.ScreenToLocal(eventData.position, out var p)) return;
        var d = p - _dragStartPointer;
        var target = _dragStartContent + new Vec2(horizontal ? d.x : 0, vertical ? d.y : 0);
        var before = content.anchoredPosition;
        content.anchoredPosition = new Vec2(horizontal ? target.x : before.x, vertical ? target.y : before.y);
        Clamp();
        float dt = time.unscaledDeltaTime;
        if (dt > 0) velocity = (content.anchoredPosition - before) / dt;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia) velocity = Vec2.zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        float amount = eventData.scrollDelta * scrollSensitivity;
        // Turning the wheel away from the user shows what is above.
        content.anchoredPosition += vertical ? new Vec2(0, -amount) : new Vec2(amount, 0);
        velocity = Vec2.zero;
        Clamp();
    }

    protected internal override void Update()
    {
        if (_dragging || content == null) return;
        var v = velocity;
        if (v == Vec2.zero) return;
        if (!inertia) { velocity = Vec2.zero; return; }
        float dt = time.unscaledDeltaTime;
        content.anchoredPosition += new Vec2(horizontal ? v.x * dt : 0, vertical ? v.y * dt : 0);
        v *= MathF.Pow(decelerationRate, dt);
        if (v.magnitude < 1f) v = Vec2.zero;
        velocity = v;
        Clamp();
    }

    /// <summary>Called by the layout pass once the content has its size for this frame.</summary>
    internal void AfterLayout()
    {
        Clamp();
        if (content == null) return;
        var pos = content.anchoredPosition;
        if (_hasLast && pos == _lastPosition) return;
        bool notify = _hasLast;
        _hasLast = true;
        _lastPosition = pos;
        if (notify) onValueChanged.Invoke(normalizedPosition);
    }
}
