using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.UI;

/// <summary>Root of a UI tree, laid out in canvas units: 1920 units tall whatever the window, and as
/// wide as the screen's aspect gives (1080 on the 9:16 playfield). One canvas unit is
/// <see cref="scaleFactor"/> screen pixels. Canvases draw after the world, lower
/// <see cref="sortingOrder"/> first; within one, hierarchy order is drawing order.
///
/// The canvas object sits in the world under the camera's view, so world positions of UI objects are
/// world units and world objects can fly to a UI element's <c>transform.position</c>.
/// A canvas below another rectangle is just a node of its parent's tree.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    /// <summary>The view used to place canvases in the world when the scene has no camera.</summary>
    public const float DefaultOrthographicSize = 6f;

    private RectTransform? _rt;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int sortingOrder { get; set; }
    /// <summary>The camera whose view the canvas covers; the scene's main camera when unset.</summary>
    public Camera? worldCamera { get; set; }

    public Vec2 referenceResolution => new(ReferenceWidth, ReferenceHeight);
    public float scaleFactor => scene.screen.height / ReferenceHeight;
    /// <summary>Size in canvas units.</summary>
    public Vec2 size => new(scene.screen.width / scaleFactor, ReferenceHeight);

    public RectTransform rectTransform
    {
        get
        {
            if (_rt == null)
            {
                _rt = RectTransform.Of(gameObject);
                _rt.OwnerCanvas = this;
            }
            return _rt;
        }
    }

    /// <summary>True when no rectangle is above this canvas: it owns a tree of its own.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponent<RectTransform>() == null;

    protected internal override void Awake()
    {
        _ = rectTransform;
        UiEventSystem.Get(scene);
    }

    internal override void OnRuntimeEnable() => scene.Registry<Canvas>().Add(this);
    internal override void OnRuntimeDisable() => scene.Registry<Canvas>().Remove(this);
    internal override void OnRuntimeDestroy()
    {
        if (_rt != null && _rt.OwnerCanvas == this) _rt.OwnerCanvas = null;
    }

    protected internal override void LateUpdate() => UpdateLayout();

    /// <summary>Arranges layouts and scroll areas and brings every rectangle's transform up to date.
    /// Runs each frame after LateUpdate code of the canvas; call it to see a layout change at once.</summary>
    public void UpdateLayout()
    {
        if (!gameObject.activeInHierarchy) return;
        UiLayoutPass.Run(rectTransform);
    }

    public Vec2 ScreenToCanvas(Vec2 screen) => screen / scaleFactor;
    public Vec2 CanvasToScreen(Vec2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>A world point (a UI object's <c>transform.position</c>, or a world object's) to screen
    /// pixels, through the view this canvas covers.</summary>
    public Vec2 WorldToScreen(Vec3 world)
    {
        View(out var centre, out float unit);
        return (new Vec2(world.x - centre.x, world.y - centre.y) / unit + size * 0.5f) * scaleFactor;
    }

    public Vec3 ScreenToWorld(Vec2 screen)
    {
        View(out var centre, out float unit);
        var p = (screen / scaleFactor - size * 0.5f) * unit;
        return new Vec3(centre.x + p.x, centre.y + p.y, 0);
    }

    /// <summary>World units per canvas unit, and the world point at the canvas centre.</summary>
    private void View(out Vec3 centre, out float unit)
    {
        var cam = worldCamera is { } wc && wc.exists ? wc : scene.mainCamera;
        unit = 2f * (cam?.orthographicSize ?? DefaultOrthographicSize) / ReferenceHeight;
        centre = cam != null ? cam.transform.position : Vec3.zero;
    }

    internal Rect PlaceRoot(RectTransform rt)
    {
        var s = size;
        View(out var centre, out float unit);
        var t = transform;
        var z = t.position.z;
        if (t.parent == null)
        {
            var lp = new Vec3(centre.x, centre.y, z);
            if (t.localPosition != lp) t.localPosition = lp;
            var ls = new Vec3(unit, unit, 1);
            if (t.localScale != ls) t.localScale = ls;
        }
        else
        {
            t.position = new Vec3(centre.x, centre.y, z);
            var ps = t.parent.lossyScale;
            t.localScale = new Vec3(ps.x == 0 ? unit : unit / ps.x, ps.y == 0 ? unit : unit / ps.y, 1);
        }
        if (t.localRotation != 0) t.localRotation = 0;
        rt.SetRoot(s);
        return new Rect(0, 0, s.x, s.y);
    }

    /// <summary>Calls the visitor for every drawable element of this canvas, in drawing order.
    /// Subtrees under a fully transparent opacity group are skipped. Allocates nothing.</summary>
    public void Traverse(IUiVisitor visitor)
    {
        if (!gameObject.activeInHierarchy) return;
        Walk(transform, 1f, false, default, visitor);
    }

    private static void Walk(Transform t, float alpha, bool clipped, Rect clip, IUiVisitor visitor)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true }) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f) return;
        var g = go.GetComponent<Graphic>();
        if (g is { enabled: true }) visitor.VisitGraphic(g, new UiDrawContext(alpha, clipped, clip));
        var burst = go.GetComponent<ParticleBurst>();
        if (burst is { enabled: true, aliveCount: > 0 }) visitor.VisitParticles(burst, new UiDrawContext(alpha, clipped, clip));
        var mask = go.GetComponent<RectMask>();
        if (mask is { enabled: true } && go.GetComponent<RectTransform>() is { } mrt)
        {
            var b = mrt.screenBounds;
            clip = clipped ? Rect.Intersect(clip, b) : b;
            clipped = true;
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], alpha, clipped, clip, visitor);
    }

    /// <summary>Fills <paramref name="result"/> with the scene's active root canvases in drawing order
    /// (lowest sorting order first; equal orders keep the order they were enabled in).</summary>
    public static void GetDrawOrder(Scene scene, List<Canvas> result)
    {
        result.Clear();
        var all = scene.Registry<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int j = result.Count;
            result.Add(c);
            while (j > 0 && result[j - 1].sortingOrder > c.sortingOrder) { result[j] = result[j - 1]; j--; }
            result[j] = c;
        }
    }
}
