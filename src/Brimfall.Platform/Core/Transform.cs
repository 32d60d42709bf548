/*
 * Converts between parent-relative and world placement and keeps the links of the object tree.
 * Only local values are stored; world position, rotation and scale are worked out through the
 * parent chain on each read, so moving a parent carries its subtree along. A transform is listed
 * either in its parent's Children or, without a parent, among the scene's roots, and SetParent and
 * DetachForDestroy change the link and the list together.
 */
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Core;

/// <summary>Position, z-rotation (degrees) and scale relative to the parent, plus the ordered children.
/// The child order is the sibling index and, for the canvas, the drawing order.</summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private float _localRotation;
    private Vec3 _localScale = Vec3.one;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public int childCount => Children.Count;
    public Transform GetChild(int index) => Children[index];

    public Vec3 localPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>Z rotation in degrees, counter-clockwise.</summary>
    public float localRotation { get => _localRotation; set => _localRotation = value; }
    public Vec3 localScale { get => _localScale; set => _localScale = value; }

    public Vec3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        // Angles are summed without wrapping: a parent at 350 and a local 20 read as 370.
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => _localRotation = _parent == null ? value : value - _parent.rotation;
    }

    /// <summary>Product of the scales up the chain (ignores skew from rotated non-uniform parents).</summary>
    public Vec3 lossyScale
    {
        get
        {
            Vec3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s = new(s.x * p._localScale.x, s.y * p._localScale.y, s.z * p._localScale.z);
            return s;
        }
    }

    public Vec3 up => new Vec2(0, 1).Rotated(rotation);
    public Vec3 right => new Vec2(1, 0).Rotated(rotation);

    public Vec3 TransformPoint(Vec3 local)
    {
        // Scales, then rotates, then translates, and hands the result up to the parent. With scale
        // 2, rotation 90 and position (5, 0), local (1, 0) becomes (2, 0), then (0, 2), then (5,
        // 2). The z value is only offset, not scaled.
        Vec2 p = new Vec2(local.x * _localScale.x, local.y * _localScale.y).Rotated(_localRotation);
        Vec3 here = new(p.x + _localPosition.x, p.y + _localPosition.y, local.z + _localPosition.z);
        return _parent == null ? here : _parent.TransformPoint(here);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        // Undoes TransformPoint from the outermost ancestor inward, with the steps reversed: (5,
        // 2) in the example there gives (0, 2), then (2, 0), then (1, 0).
        Vec3 inParent = _parent == null ? world : _parent.InverseTransformPoint(world);
        Vec2 d = new Vec2(inParent.x - _localPosition.x, inParent.y - _localPosition.y).Rotated(-_localRotation);
        // An axis scaled to zero has no inverse, so it yields 0 instead of dividing by zero.
        float sx = _localScale.x == 0 ? 0 : d.x / _localScale.x;
        float sy = _localScale.y == 0 ? 0 : d.y / _localScale.y;
        return new(sx, sy, inParent.z - _localPosition.z);
    }

    public void Translate(Vec3 delta) => position = position + delta;

    /// <summary>Moves this transform under a new parent (null = scene root), at the end of its children.
    /// With <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the current parent again changes nothing, not even the sibling order.
        if (newParent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. Both checks run
        // before any link changes, so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            throw new InvalidOperationException("objects of different scenes cannot be parented");

        // Read while the old parent is still linked, since both values depend on it.
        Vec3 worldPos = position;
        float worldRot = rotation;

        if (_parent != null) _parent.Children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent.Children.Add(this);
        else gameObject.scene.AddRoot(gameObject);

        // The setters now convert through the new parent. Local scale is left alone, so the world
        // size may change.
        if (worldPositionStays) { position = worldPos; rotation = worldRot; }
        // The new parent may be inactive where the old one was active, or the reverse.
        gameObject.OnHierarchyActiveMaybeChanged();
    }

    public int GetSiblingIndex() => _parent != null ? _parent.Children.IndexOf(this) : gameObject.scene.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent.Children : null;
        if (list == null) { gameObject.scene.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        // The index counts positions after the removal: in [A, B, C], moving A to 1 gives [B, A,
        // C]. Out-of-range values are clamped, which SetAsLastSibling relies on.
        list.Insert(Mathf.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name path such as "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // Each part is matched by exact name among direct children only. The first match is
        // followed without backtracking, so a later sibling of the same name is not tried.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.Children.Count; i++)
                if (current.Children[i].name == part) { next = current.Children[i]; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // The walk begins with this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Unlinks without preserving the world position or reporting an active change; the children
    /// stay attached to this transform.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent.Children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = null;
    }
}
