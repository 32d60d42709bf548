using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Turns the primary pointer into UI events, once per frame in its Update. The hit is the
/// topmost enabled graphic with <see cref="Graphic.raycastTarget"/> under the pointer: canvases from the
/// highest sorting order down, each tree from the last-drawn element back, skipping subtrees under an
/// opacity group that lets hits through and the parts of masked subtrees outside their mask. The event
/// then goes to the nearest object from the hit upward that has a handler for it.
///
/// One per scene, on its own object, made by the first canvas (or by <see cref="Get"/>).</summary>
public sealed class UiEventSystem : Component
{
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _canvases = new();
    private GameObject? _clickTarget;
    private bool _tracking;

    /// <summary>How far, in canvas units, the pointer may move from where it went down and still click.</summary>
    public float dragThreshold { get; set; } = 10f;
    /// <summary>The pointer's state; the same instance every handler receives.</summary>
    public PointerEventData pointer => _data;
    /// <summary>The control last pressed (a <see cref="Selectable"/>'s object), or null after a press on nothing.</summary>
    public GameObject? selectedObject { get; private set; }

    /// <summary>The scene's event system, made on first use.</summary>
    public static UiEventSystem Get(Scene scene)
    {
        var es = scene.GetService<UiEventSystem>();
        if (es != null && es.exists) return es;
        var go = new GameObject(scene, "EventSystem");
        es = go.AddComponent<UiEventSystem>();
        scene.SetService(es);
        return es;
    }

    public void SetSelectedGameObject(GameObject? go) => selectedObject = go;

    protected internal override void Update() => Process();

    private void Process()
    {
        var input = scene.input;
        Vec2 pos = input.pointerPosition;
        _data.pointerId = 0;
        _data.delta = _tracking ? pos - _data.position : Vec2.zero;
        _data.position = pos;

        if (input.pointerDown)
        {
            if (_tracking) Release(pos);
            Press(pos);
        }
        else if (_tracking && input.pointerHeld) Move(pos);
        if (_tracking && (input.pointerUp || !input.pointerHeld)) Release(pos);

        float wheel = input.scrollDelta;
        if (wheel != 0)
        {
            var hit = Raycast(pos);
            var target = FindHandler<IScrollHandler>(hit);
            if (target != null)
            {
                _data.scrollDelta = wheel;
                _data.pointerCurrentRaycast = hit;
                Execute<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
                _data.scrollDelta = 0;
            }
        }
    }

    private void Press(Vec2 pos)
    {
        _tracking = true;
        _data.pressPosition = pos;
        _data.pressed = true;
        _data.dragging = false;
        _data.eligibleForClick = true;
        _data.delta = Vec2.zero;
        var hit = Raycast(pos);
        _data.pointerCurrentRaycast = hit;
        selectedObject = FindHandler<Selectable>(hit);

        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _data.pointerPress = down ?? _clickTarget;
        _data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vec2 pos)
    {
        if (!_data.dragging)
        {
            float threshold = dragThreshold * (scene.screen.height / Canvas.ReferenceHeight);
            if ((pos - _data.pressPosition).sqrMagnitude < threshold * threshold) return;
            _data.eligibleForClick = false;
            var drag = _data.pointerDrag;
            if (drag == null) return;
            _data.dragging = true;
            // The press gives way to the drag, so a button in a scroll list lets go when the list moves.
            var press = _data.pointerPress;
            if (press != null && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                _data.pointerPress = null;
            }
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.dragging && _data.pointerDrag != null && _data.delta.sqrMagnitude > 0)
            Execute<IDragHandler>(_data.pointerDrag, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vec2 pos)
    {
        _data.position = pos;
        var hit = Raycast(pos);
        _data.pointerCurrentRaycast = hit;
        var press = _data.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (_data.eligibleForClick && _clickTarget != null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        if (_data.dragging && _data.pointerDrag != null)
            Execute<IEndDragHandler>(_data.pointerDrag, static (h, e) => h.OnEndDrag(e));
        _tracking = false;
        _clickTarget = null;
        _data.pressed = false;
        _data.dragging = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>Whether the finger (0 = the primary pointer, also the mouse) is over a UI element that
    /// takes hits. Game code asks this to ignore touches meant for buttons.</summary>
    public bool IsPointerOverUi(int pointerId = 0)
    {
        var input = scene.input;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == pointerId) return Raycast(t.position) != null;
        }
        return pointerId == 0 && Raycast(input.pointerPosition) != null;
    }

    /// <summary>Whether a screen point is over a UI element that takes hits.</summary>
    public bool IsPointerOverUi(Vec2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The object of the topmost graphic under a screen point that takes hits, or null.</summary>
    public GameObject? Raycast(Vec2 screenPosition)
    {
        Canvas.GetDrawOrder(scene, _canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_canvases[i].transform, screenPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? HitTest(Transform t, Vec2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true, blocksRaycasts: false }) return null;
        bool children = true;
        if (go.GetComponent<RectMask>() is { enabled: true } && go.GetComponent<RectTransform>() is { } mrt)
            children = mrt.ContainsScreenPoint(p);
        if (children)
        {
            var ch = t.Children;
            for (int i = ch.Count - 1; i >= 0; i--)
            {
                var hit = HitTest(ch[i], p);
                if (hit != null) return hit;
            }
        }
        var g = go.GetComponent<Graphic>();
        if (g is { enabled: true, raycastTarget: true } && g.rectTransform.ContainsScreenPoint(p)) return go;
        return null;
    }

    /// <summary>The nearest object from <paramref name="from"/> upward with an enabled component of type T.</summary>
    internal static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var list = target.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].isActiveAndEnabled) continue;
            try { call(handler, _data); }
            catch (Exception e) { scene.log.Error($"UI handler {list[i]} failed: {e}"); }
        }
    }
}
