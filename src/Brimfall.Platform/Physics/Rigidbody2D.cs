/*
 * Keeps an engine body and the object's transform in step, in both directions. For each registered
 * body, PhysicsWorld.Step calls BeforeStep, which takes over transform moves and adds gravity,
 * then runs the engine and the wall sweep, then calls AfterStep, which writes the pose back.
 * Enabling creates the engine body or wakes the parked one, and disabling removes or parks it.
 * Velocity lives in fields while there is no engine body. Angles are degrees here and radians in
 * the engine.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// FreezePosition is both axis bits (1 | 2), so testing against it with != 0 is true when either
/// axis is frozen.
/// </summary>
[Flags]
public enum RigidbodyConstraints2D { None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezeRotation = 4, FreezePosition = 3, FreezeAll = 7 }

public enum ForceMode2D { Force, Impulse }

/// <summary>A physics body. Colliders on this object and on children without a body of their own attach to it.
/// Mass is exact: fixture densities are scaled so the body weighs <see cref="mass"/>, which keeps the
/// rotational inertia consistent with the shapes unless <see cref="inertia"/> is set.</summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float? _inertia;
    private RigidbodyConstraints2D _constraints;
    private float _linearDrag, _angularDrag;
    /// <summary>
    /// While Body exists this is only the last value assigned; the getter reads the engine.
    /// OnRuntimeDisable stores the live velocity here so the next enable can restore it.
    /// </summary>
    private Vec2 _velocity;
    private float _angularVelocity;
    /// <summary>
    /// Pose on which transform and body last agreed. BeforeStep compares it exactly, and a
    /// difference means something other than AfterStep moved the object.
    /// </summary>
    private Vec3 _syncedPosition;
    private float _syncedRotation;
    /// <summary>
    /// World position that AfterStep holds the body to; only the components of frozen axes are
    /// used.
    /// </summary>
    private Vec2 _frozenAt;
    /// <summary>
    /// Set only while this component is registered in PhysicsWorld.Bodies, which is why BeforeStep
    /// and AfterStep may use it without a null check. Never set together with ParkedBody.
    /// </summary>
    internal Body? Body;
    /// <summary>The engine body kept while the object is inactive (see <see cref="keepBodyWhileInactive"/>).</summary>
    internal Body? ParkedBody;
    /// <summary>
    /// Filled by Collider2D.Rebuild and emptied by Collider2D.Detach. It keeps its entries while
    /// the body is parked.
    /// </summary>
    internal readonly List<Collider2D> Colliders = new();
    /// <summary>The body's pose as the step began, for the world's sweep against walls.</summary>
    internal AVec2 StepStartPosition;
    /// <summary>
    /// In radians, as the engine gives it.
    /// </summary>
    internal float StepStartRotation;
    private readonly List<Collider2D> _found = new();

    /// <summary>For pooled objects that are switched off and on all the time: the engine body and its shapes
    /// are kept (disabled) while the object is inactive, so reactivating it allocates nothing.</summary>
    public bool keepBodyWhileInactive { get; set; }

    public RigidbodyType2D bodyType
    {
        get => _type;
        set { _type = value; if (Body != null) Body.BodyType = ToAether(value); }
    }

    /// <summary>
    /// Clearing it selects Dynamic, even when the body was Static.
    /// </summary>
    public bool isKinematic { get => _type == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public float mass
    {
        get => _mass;
        // Zero and negative masses become 0.0001, so ApplyMass has a positive mass to spread over
        // the shapes.
        set { _mass = MathF.Max(value, 1e-4f); ApplyMass(); }
    }

    /// <summary>Rotational inertia about the centre; set it to override the shape's.</summary>
    public float inertia
    {
        get => Body?.Inertia ?? _inertia ?? 0f;
        // Kept as an override because ApplyMass recomputes the inertia from the shapes and then
        // has to put this value back.
        set { _inertia = value; ApplyMass(); }
    }

    public float gravityScale { get; set; } = 1f;

    private bool _continuous;
    /// <summary>Swept collision for fast small bodies; off by default.</summary>
    public bool continuousCollision { get => _continuous; set { _continuous = value; if (Body != null) Body.IgnoreCCD = !value; } }

    public float drag { get => _linearDrag; set { _linearDrag = value; if (Body != null) Body.LinearDamping = value; } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = value; if (Body != null) Body.AngularDamping = value; } }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            // Only bits that were off before count. Going from FreezePositionX (1) to FreezeAll
            // (7) leaves 6, which includes the Y axis, so the pin is taken again; assigning the
            // same value twice leaves 0 and the pin stays.
            var newlyFrozen = value & ~_constraints;
            _constraints = value;
            if (Body != null)
            {
                Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                if ((newlyFrozen & RigidbodyConstraints2D.FreezePosition) != 0) _frozenAt = position;
                if (Body.FixedRotation) Body.AngularVelocity = 0;
            }
            else if ((newlyFrozen & RigidbodyConstraints2D.FreezePosition) != 0) _frozenAt = (Vec2)transform.position;
        }
    }

    public Vec2 velocity
    {
        get => Body != null ? new Vec2(Body.LinearVelocity.X, Body.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = ApplyFreeze(value);
            if (Body != null) Body.LinearVelocity = new AVec2(_velocity.x, _velocity.y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0 ? 0 : value;
            if (Body != null) Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }
    }

    /// <summary>
    /// The engine pose wins while there is a body, so a direct write to the transform shows here
    /// only after the next BeforeStep.
    /// </summary>
    public Vec2 position => Body != null ? new Vec2(Body.Position.X, Body.Position.Y) : (Vec2)transform.position;
    public float rotation => Body != null ? Body.Rotation * Mathf.Rad2Deg : transform.rotation;

    public bool IsAwake() => Body?.Awake ?? false;
    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    public void AddForce(Vec2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // Kinematic and static bodies, and an object without a live body, ignore the call. A force
        // acts over the next step, while an impulse changes velocity at once: 6 on a mass of 2
        // adds 3 units per second.
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        force = ApplyFreeze(force);
        if (mode == ForceMode2D.Force) Body.ApplyForce(new AVec2(force.x, force.y));
        else Body.ApplyLinearImpulse(new AVec2(force.x, force.y));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic || (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0) return;
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to a point at once (the transform follows).</summary>
    public void MovePosition(Vec2 p)
    {
        // The transform is written first because Teleport reads the pose from it. Without a body
        // this is enough, since enabling starts from the transform.
        transform.position = new Vec3(p.x, p.y, transform.position.z);
        if (Body != null) Teleport();
    }

    private Vec2 ApplyFreeze(Vec2 v)
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.x = 0;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.y = 0;
        return v;
    }

    internal override void OnRuntimeEnable()
    {
        var world = scene.physics;
        var p = transform.position;
        // The parked body still carries its shapes, so the creation and collider search below are
        // skipped.
        if (ParkedBody != null) { Unpark(world, p); return; }
        Body = world.World.CreateBody(new AVec2(p.x, p.y), transform.rotation * Mathf.Deg2Rad, ToAether(_type));
        Body.Tag = this;
        Body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        Body.LinearDamping = _linearDrag;
        Body.AngularDamping = _angularDrag;
        // BeforeStep adds gravity itself, scaled by gravityScale.
        Body.IgnoreGravity = true;
        // Discrete collision, as the game expects; continuous checks cost a lot and allocate.
        Body.IgnoreCCD = !_continuous;
        Body.LinearVelocity = new AVec2(_velocity.x, _velocity.y);
        Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        _syncedPosition = p;
        _syncedRotation = transform.rotation;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0) _frozenAt = (Vec2)p;
        world.Bodies.Add(this);
        // Colliders that woke before this body (or moved under it) now attach to it.
        _found.Clear();
        gameObject.GetComponentsInChildren(_found);
        // The parent check leaves alone colliders that belong to a nested Rigidbody2D. Body must
        // already be set here, or Rebuild would give the collider a static body of its own.
        foreach (var c in _found)
            if (c.isActiveAndEnabled && c.GetComponentInParent<Rigidbody2D>() == this) c.Rebuild();
        _found.Clear();
        // Rebuild applies the mass for each collider it attaches; this call covers a body that
        // found none.
        ApplyMass();
    }

    private void Unpark(PhysicsWorld world, Vec3 p)
    {
        Body = ParkedBody!;
        ParkedBody = null;
        // The object may have been moved while inactive, so the pose comes from the transform.
        Body.SetTransform(new AVec2(p.x, p.y), transform.rotation * Mathf.Deg2Rad);
        Body.Enabled = true;
        Body.Awake = true;
        Body.LinearVelocity = new AVec2(_velocity.x, _velocity.y);
        Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        _syncedPosition = p;
        _syncedRotation = transform.rotation;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0) _frozenAt = (Vec2)p;
        world.Bodies.Add(this);
        // Changes to mass or inertia while parked only reached the fields, as ApplyMass returns
        // early without a Body.
        ApplyMass();
    }

    /// <summary>True while this body sleeps with the object and keeps the collider's shape on it.</summary>
    internal bool Parks(Collider2D c) =>
        keepBodyWhileInactive && exists && !gameObject.PendingDestroy && !gameObject.activeInHierarchy && !c.gameObject.activeInHierarchy;

    internal override void OnRuntimeDisable()
    {
        if (Body == null) return;
        // Read through the properties while Body is still set, so the live engine values are
        // saved.
        _velocity = velocity;
        _angularVelocity = angularVelocity;
        var world = scene.physics;
        world.Bodies.Remove(this);
        // Parking needs the whole object to be inactive. If just this component is disabled, its
        // colliders must stay solid without it, so the body is taken apart below.
        if (keepBodyWhileInactive && !gameObject.activeInHierarchy && !gameObject.PendingDestroy)
        {
            Body.Enabled = false;
            ParkedBody = Body;
            Body = null;
            return;
        }
        // Detaching empties the list, so walk a copy; the world's scratch list keeps this free of garbage.
        var attached = world.DetachScratch;
        attached.Clear();
        attached.AddRange(Colliders);
        foreach (var c in attached) c.Detach();
        world.World.Remove(Body);
        // Must come after the Detach calls, which take their fixtures off this body, and before
        // the Rebuild calls, which would attach to it again if it were still set.
        Body = null;
        // Colliders still enabled fall back to static bodies of their own, unless they are going with it.
        for (int i = 0; i < attached.Count; i++)
            if (attached[i].isActiveAndEnabled && !BeingDestroyed(attached[i].gameObject)) attached[i].Rebuild();
        attached.Clear();
    }

    private static bool BeingDestroyed(GameObject o)
    {
        // Walks up the parents because a collider also goes when an ancestor is destroyed.
        for (var t = o.transform; t != null; t = t.parent)
            if (t.gameObject.PendingDestroy || t.gameObject.Destroyed) return true;
        return false;
    }

    internal override void OnRuntimeDestroy()
    {
        // Only a parked body can be left over here, since the other path of OnRuntimeDisable
        // removes it.
        if (ParkedBody == null) return;
        // ForgetFixture only drops references, as the shapes go with the body. Detach would remove
        // entries from Colliders during this loop.
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].ForgetFixture();
        Colliders.Clear();
        scene.physics.World.Remove(ParkedBody);
        ParkedBody = null;
    }

    internal void ApplyMass()
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        float total = 0;
        for (int i = 0; i < Colliders.Count; i++) total += Colliders[i].Area;
        // One density for all shapes: mass 3 over areas 1 and 2 gives density 1, so they weigh 1
        // and 2. Without any area the density is 0 and the mass is set directly below.
        float density = total > 1e-9f ? _mass / total : 0f;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SetDensity(density);
        Body.ResetMassData();
        if (total <= 1e-9f) Body.Mass = _mass;
        // Has to follow ResetMassData, which computes the inertia anew from the shapes.
        if (_inertia is float inertiaOverride && !Body.FixedRotation) Body.Inertia = inertiaOverride;
    }

    internal void BeforeStep(float dt, Vec2 gravity)
    {
        var b = Body!;
        var p = transform.position;
        float r = transform.rotation;
        // Comes first because Teleport wakes the body, so a moved sleeper gets gravity in this
        // same step.
        if (p != _syncedPosition || r != _syncedRotation) Teleport();
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SyncShape();
        // Sleeping bodies are skipped, since setting a non-zero velocity would wake them every
        // step. With gravity -9.81, scale 2 and dt 0.02, v.Y changes by -0.3924.
        if (_type == RigidbodyType2D.Dynamic && b.Awake && gravityScale != 0)
        {
            var v = b.LinearVelocity;
            v.X += gravity.x * gravityScale * dt;
            v.Y += gravity.y * gravityScale * dt;
            b.LinearVelocity = v;
        }
        // Runs after gravity so that its pull along a frozen axis is cleared too.
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            b.LinearVelocity = v;
        }
    }

    internal void AfterStep()
    {
        var b = Body!;
        var bp = b.Position;
        // Contacts can still push a frozen body during the step, so the frozen axes go back to the
        // pin and lose their velocity.
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { bp.X = _frozenAt.x; v.X = 0; }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { bp.Y = _frozenAt.y; v.Y = 0; }
            b.SetTransform(bp, b.Rotation);
            b.LinearVelocity = v;
        }
        var z = transform.position.z;
        transform.position = new Vec3(bp.X, bp.Y, z);
        transform.rotation = b.Rotation * Mathf.Rad2Deg;
        // Read back from the transform, not copied from bp, so that any rounding in the transform
        // is not taken for a move by the next BeforeStep.
        _syncedPosition = transform.position;
        _syncedRotation = transform.rotation;
    }

    private void Teleport()
    {
        var p = transform.position;
        float r = transform.rotation;
        Body!.SetTransform(new AVec2(p.x, p.y), r * Mathf.Deg2Rad);
        Body.Awake = true;
        // The pin moves along, or AfterStep would pull the body back: frozen at x = 2 and moved to
        // 5, it is now held at 5.
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) _frozenAt.x = p.x;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) _frozenAt.y = p.y;
        _syncedPosition = p;
        _syncedRotation = r;
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
