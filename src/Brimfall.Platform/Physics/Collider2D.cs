using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

/// <summary>Base of the circle and box colliders. A collider attaches to the nearest body up its
/// parents; with none it gets a body of its own that follows its transform: static for a solid
/// collider, kinematic and woken on every move for a trigger, because the engine updates no contact
/// between a static and a sleeping body and a moved trigger must still find what it overlaps.
/// The shape follows the transform's scale, checked before every step.</summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vec2 _offset;
    private float _friction = 0.4f, _bounciness;
    private Fixture? _fixture;
    private Body? _ownBody;
    private Rigidbody2D? _attached;
    private Vec3 _scaleAtBuild;
    private int _layerAtBuild = -1, _layersVersionAtBuild = -1;
    private Vec3 _staticSyncedPos;
    private float _staticSyncedRot;

    internal int Id;
    internal Fixture? Fixture => _fixture;

    /// <summary>Reports overlaps but takes no part in collisions. The engine's own sensors test overlap through
    /// a path that allocates for every overlapping pair every step, so a trigger is an ordinary fixture
    /// whose contacts the world switches off before they are solved (see PhysicsWorld).</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_ownBody != null) _ownBody.BodyType = OwnBodyType;
        }
    }

    private BodyType OwnBodyType => _isTrigger ? BodyType.Kinematic : BodyType.Static;
    public Vec2 offset { get => _offset; set { _offset = value; ShapeChanged(); } }
    public float friction { get => _friction; set { _friction = value; if (_fixture != null) _fixture.Friction = value; } }
    /// <summary>Restitution 0..1.</summary>
    public float bounciness { get => _bounciness; set { _bounciness = value; if (_fixture != null) _fixture.Restitution = value; } }

    public Rigidbody2D? attachedRigidbody => _attached;

    /// <summary>Area of the shape at the current scale, for mass distribution.</summary>
    internal abstract float Area { get; }
    private protected abstract Shape CreateShape(Vec3 scale, Vec2 localOffset);
    /// <summary>Fits the existing shape to a new scale in place; false when it has to be rebuilt instead.</summary>
    private protected virtual bool ResizeShape(Shape shape, Vec3 scale, Vec2 localOffset) => false;

    protected Collider2D() { }

    private protected void ShapeChanged()
    {
        if (_fixture != null) Rebuild();
    }

    internal override void OnRuntimeEnable()
    {
        if (Id == 0) Id = scene.physics.NextColliderId();
        // Still on the body that slept with the object: nothing to rebuild.
        if (_fixture != null && _attached is { } rb && (rb.ParkedBody != null || rb.Body != null) && _fixture.Body == (rb.Body ?? rb.ParkedBody)
            && transform.lossyScale == _scaleAtBuild)
            return;
        Rebuild();
    }

    internal override void OnRuntimeDisable()
    {
        if (_attached != null && _attached.Parks(this)) return;
        Detach();
    }

    internal void ForgetFixture()
    {
        _fixture = null;
        _attached = null;
    }

    internal void Rebuild()
    {
        Detach();
        var rb = GetComponentInParent<Rigidbody2D>();
        if (rb is { Body: not null } && rb.isActiveAndEnabled)
        {
            _attached = rb;
            var rel = rb.transform.InverseTransformPoint(transform.position);
            var relRb = rb.transform.lossyScale;
            var scale = transform.lossyScale;
            // Offset into the body's frame: position relative to the body plus our own offset, in world scale.
            var off = new Vec2(rel.x * relRb.x, rel.y * relRb.y) + new Vec2(_offset.x * scale.x, _offset.y * scale.y);
            _fixture = rb.Body.CreateFixture(CreateShape(scale, off));
            rb.Colliders.Add(this);
            Configure(_fixture);
            rb.ApplyMass();
        }
        else
        {
            var p = transform.position;
            _ownBody = scene.physics.World.CreateBody(new AVec2(p.x, p.y), transform.rotation * Mathf.Deg2Rad, OwnBodyType);
            // The engine sweeps nothing against these: its sweep allocates, and the world sweeps circles against
            // solid boxes itself (see WallSweep).
            _ownBody.IgnoreCCD = true;
            var scale = transform.lossyScale;
            _fixture = _ownBody.CreateFixture(CreateShape(scale, new Vec2(_offset.x * scale.x, _offset.y * scale.y)));
            Configure(_fixture);
            _staticSyncedPos = p;
            _staticSyncedRot = transform.rotation;
            scene.physics.StaticColliders.Add(this);
        }
        _scaleAtBuild = transform.lossyScale;
    }

    private void Configure(Fixture f)
    {
        f.Tag = this;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        ApplyLayer(f);
    }

    private void ApplyLayer(Fixture f)
    {
        var world = scene.physics;
        _layerAtBuild = gameObject.layer;
        _layersVersionAtBuild = world.LayersVersion;
        f.CollisionCategories = (Category)(1u << _layerAtBuild);
        f.CollidesWith = world.MaskFor(_layerAtBuild);
    }

    internal void Detach()
    {
        if (_fixture != null)
        {
            if (_attached != null)
            {
                var body = _attached.Body ?? _attached.ParkedBody;
                if (body != null && _fixture.Body == body) body.Remove(_fixture);
                _attached.Colliders.Remove(this);
                _attached.ApplyMass();
            }
            _fixture = null;
        }
        _attached = null;
        if (_ownBody != null)
        {
            scene.physics.World.Remove(_ownBody);
            scene.physics.StaticColliders.Remove(this);
            _ownBody = null;
        }
    }

    internal void SetDensity(float density)
    {
        if (_fixture != null) _fixture.Shape.Density = density;
    }

    /// <summary>Keeps the shape, layer and (for static colliders) position in step with the object.</summary>
    internal void SyncShape()
    {
        if (_fixture == null) return;
        var scale = transform.lossyScale;
        if (scale != _scaleAtBuild)
        {
            // A collider on its body's own object can grow in place (a swelling meteor), which makes no garbage.
            var rb = _attached;
            if (rb == null || rb.gameObject != gameObject || !ResizeShape(_fixture.Shape, scale, new Vec2(_offset.x * scale.x, _offset.y * scale.y)))
            {
                Rebuild();
                return;
            }
            _scaleAtBuild = scale;
            rb.ApplyMass();
            rb.WakeUp();
        }
        if (gameObject.layer != _layerAtBuild || scene.physics.LayersVersion != _layersVersionAtBuild) ApplyLayer(_fixture);
    }

    internal void SyncStatic()
    {
        SyncShape();
        if (_ownBody == null) return;
        var p = transform.position;
        float r = transform.rotation;
        if (p == _staticSyncedPos && r == _staticSyncedRot) return;
        _ownBody.SetTransform(new AVec2(p.x, p.y), r * Mathf.Deg2Rad);
        if (_isTrigger) _ownBody.Awake = true;
        _staticSyncedPos = p;
        _staticSyncedRot = r;
    }

    /// <summary>True when a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vec2 point)
    {
        if (_fixture == null) return false;
        var p = new AVec2(point.x, point.y);
        return _fixture.TestPoint(ref p);
    }
}
