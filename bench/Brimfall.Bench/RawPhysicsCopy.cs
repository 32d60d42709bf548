using System.Reflection;
using Brimfall.Platform.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Bench;

/// <summary>A bare physics world holding a copy of exactly the bodies the runtime's world holds at the moment of
/// copying: type, pose, velocities, mass and inertia, damping, sweeping, and every fixture's shape, friction,
/// restitution and collision filter; triggers are switched off before solving, as the runtime does. Stepped at
/// the runtime's cadence (a fixed step whenever one is due at 60 frames a second), with the same rule for the
/// rising triggers that the synthetic scene's component applies.</summary>
internal sealed class RawPhysicsCopy
{
    private static readonly object TriggerMark = new();
    private readonly World _world;
    private readonly List<Body> _risers = new();
    private readonly float _dt;
    private double _accumulator;

    private RawPhysicsCopy(World world, float dt)
    {
        _world = world;
        _dt = dt;
    }

    public int ContactCount => _world.ContactCount;
    public int BodyCount => _world.BodyList.Count;

    /// <summary>The runtime's engine world (kept internal to the runtime; read here for the copy only).</summary>
    public static World EngineWorldOf(PhysicsWorld physics) =>
        (World)typeof(PhysicsWorld).GetField("World", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(physics)!;

    public static RawPhysicsCopy Of(PhysicsWorld physics, float fixedDelta, float riserTop)
    {
        var source = EngineWorldOf(physics);
        // The runtime applies gravity itself (per body, scaled); here the engine does it for bodies at scale 1.
        var world = new World(new AVec2(physics.gravity.x, physics.gravity.y));
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.PreSolve = SwitchOffTriggers;
        var copy = new RawPhysicsCopy(world, fixedDelta);
        foreach (var b in source.BodyList)
        {
            var rb = b.Tag as Rigidbody2D;
            float scale = rb?.gravityScale ?? 0f;
            if (b.BodyType == BodyType.Dynamic && scale is not (0f or 1f))
                throw new BenchFailure($"a body with gravity scale {scale}: the bare copy only knows 0 and 1");
            var r = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            r.IgnoreGravity = b.BodyType != BodyType.Dynamic || scale == 0f;
            r.FixedRotation = b.FixedRotation;
            r.LinearDamping = b.LinearDamping;
            r.AngularDamping = b.AngularDamping;
            r.IgnoreCCD = b.IgnoreCCD;
            r.IsBullet = b.IsBullet;
            r.SleepingAllowed = b.SleepingAllowed;
            foreach (var f in b.FixtureList)
            {
                var rf = r.CreateFixture(f.Shape.Clone());
                rf.Friction = f.Friction;
                rf.Restitution = f.Restitution;
                rf.IsSensor = f.IsSensor;
                rf.CollisionCategories = f.CollisionCategories;
                rf.CollidesWith = f.CollidesWith;
                rf.CollisionGroup = f.CollisionGroup;
                rf.Tag = f.Tag is Collider2D { isTrigger: true } ? TriggerMark : null;
            }
            if (b.BodyType == BodyType.Dynamic)
            {
                r.Mass = b.Mass;
                r.Inertia = b.Inertia;
            }
            r.LinearVelocity = b.LinearVelocity;
            r.AngularVelocity = b.AngularVelocity;
            r.Awake = b.Awake;
            if (b.BodyType == BodyType.Kinematic && b.Position.Y < riserTop) copy._risers.Add(r);
        }
        copy.RiserTop = riserTop;
        return copy;
    }

    public float RiserTop { get; private set; }

    private static void SwitchOffTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag == TriggerMark || contact.FixtureB.Tag == TriggerMark) contact.Enabled = false;
    }

    /// <summary>One frame of 1/60 s: the fixed steps due in it.</summary>
    public void Frame()
    {
        _accumulator += 1.0 / 60;
        while (_accumulator >= _dt * 0.9999)
        {
            _accumulator -= _dt;
            _world.Step(_dt);
            for (int i = 0; i < _risers.Count; i++)
            {
                var r = _risers[i];
                if (r.Position.Y > RiserTop) r.Position = new AVec2(r.Position.X, -RiserTop);
            }
        }
    }
}
