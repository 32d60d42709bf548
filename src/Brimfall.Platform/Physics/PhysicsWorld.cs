using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Platform.Physics;

/// <summary>The scene's 2D physics on Aether. Gravity is applied here per body (Aether has no gravity
/// scale); contacts are gathered after each step and delivered to both objects' components, never from
/// inside the solver.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly bool[] _ignore = new bool[32 * 32];
    internal readonly World World;
    internal readonly List<Rigidbody2D> Bodies = new();
    internal readonly List<Collider2D> StaticColliders = new();
    internal readonly List<Collider2D> DetachScratch = new();

    /// <summary>
    /// A is the collider with the lower id. Point, Normal and RelativeVelocity are filled only in
    /// the step where a solid pair first appears, and stay zero otherwise.
    /// </summary>
    private struct Pair
    {
        public Collider2D A, B;
        public bool Trigger;
        public Vec2 Point, Normal, RelativeVelocity;
    }

    private struct ContactEvent
    {
        public Collider2D A, B;
        public byte Kind; // 0 enter, 1 stay, 2 exit
        public bool Trigger;
        public Vec2 Point, Normal, RelativeVelocity;
    }

    /// <summary>
    /// Keyed by both collider ids. The two dictionaries trade places each step, so their storage is
    /// reused.
    /// </summary>
    private Dictionary<long, Pair> _current = new(256), _previous = new(256);
    private readonly List<ContactEvent> _events = new(256);
    private int _nextColliderId;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        World = new World(new AVec2(0, 0));
        // Parallel solving allocates a closure per step and gains nothing at our body counts.
        World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        World.ContactManager.PreSolve = SwitchOffTriggers;
        WarmUp();
    }

    /// <summary>The engine makes its contacts, tree nodes and solver arrays as a scene first needs them, so the
    /// first seconds of a busy level allocated as the counts climbed. One step of throw-away bodies far away
    /// fills its pools to more than a busy level uses; removing them hands everything back for reuse.</summary>
    private void WarmUp()
    {
        const int PairSide = 16, Spread = 224, Bodies = 509;
        var far = new AVec2(1e5f, 1e5f);
        // Every shape of one touching every shape of the other: PairSide² contacts.
        var a = World.CreateBody(far, 0, BodyType.Dynamic);
        var b = World.CreateBody(far, 0, BodyType.Dynamic);
        for (int i = 0; i < PairSide; i++)
        {
            a.CreateCircle(1f, 1f);
            b.CreateCircle(1f, 1f);
        }
        // Shapes apart from each other for the tree, and bodies for the solver's arrays (bullets are bodies too).
        var spread = World.CreateBody(far + new AVec2(0, 100), 0, BodyType.Dynamic);
        for (int i = 0; i < Spread; i++) spread.CreateCircle(0.1f, 1f, new AVec2(i * 1f, 0));
        var extra = new Body[Bodies];
        for (int i = 0; i < Bodies; i++) extra[i] = World.CreateBody(far - new AVec2(0, 100), 0, BodyType.Dynamic);
        World.Step(1f / 60f);
        for (int i = Bodies - 1; i >= 0; i--) World.Remove(extra[i]);
        World.Remove(spread);
        World.Remove(b);
        World.Remove(a);
    }

    /// <summary>Called by the engine for every touching pair before solving: a pair with a trigger is
    /// reported but not solved.</summary>
    private static void SwitchOffTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider2D { isTrigger: true } || contact.FixtureB.Tag is Collider2D { isTrigger: true })
            contact.Enabled = false;
    }

    /// <summary>When set, bytes allocated inside the engine's own step are added to <see cref="engineStepAllocatedBytes"/>.</summary>
    public bool measureEngineAllocations { get; set; }
    public long engineStepAllocatedBytes { get; private set; }
    /// <summary>Stopwatch ticks spent inside the engine's own step while measuring.</summary>
    public long engineStepTicks { get; private set; }

    public Vec2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Physics steps run so far; tests and benches read it.</summary>
    public int stepCount { get; private set; }

    /// <summary>Contacts the engine currently tracks (overlapping bounding boxes).</summary>
    public int contactCount => World.ContactCount;
    public int bodyCount => World.BodyList.Count;

    /// <summary>
    /// Resets the time only; engineStepAllocatedBytes keeps its running total.
    /// </summary>
    public void ResetEngineTicks() => engineStepTicks = 0;

    /// <summary>
    /// Ids start at 1. They order the two sides of a pair and are packed into its key.
    /// </summary>
    internal int NextColliderId() => ++_nextColliderId;

    /// <summary>
    /// Layers must lie in 0 to 31. Both cells are written to keep the table symmetric, and the
    /// version is raised so that holders of a mask from MaskFor can tell it is stale.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        _ignore[layerA * 32 + layerB] = ignore;
        _ignore[layerB * 32 + layerA] = ignore;
        LayersVersion++;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _ignore[layerA * 32 + layerB];

    internal int LayersVersion;

    /// <summary>
    /// Bit n is set when the layer collides with layer n. If only layer 3 is ignored, bit 3 (value
    /// 8) is cleared and the mask is 0xFFFFFFF7.
    /// </summary>
    internal Category MaskFor(int layer)
    {
        uint mask = 0;
        for (int other = 0; other < 32; other++)
            if (!_ignore[layer * 32 + other]) mask |= 1u << other;
        return (Category)mask;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].BeforeStep(dt, gravity);
        for (int i = 0; i < StaticColliders.Count; i++) StaticColliders[i].SyncStatic();
        // Recorded after BeforeStep, which may have teleported a body; an earlier reading would
        // make WallSweep treat the teleport as motion through walls.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i].Body!;
            Bodies[i].StepStartPosition = b.Position;
            Bodies[i].StepStartRotation = b.Rotation;
        }
        if (measureEngineAllocations)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            World.Step(dt);
            engineStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            engineStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else World.Step(dt);
        // Has to come before AfterStep, which copies the body's position, corrected or not, to the
        // transform.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.Body!.BodyType == BodyType.Dynamic) WallSweep.Apply(rb, rb.StepStartPosition, rb.StepStartRotation, StaticColliders);
        }
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].AfterStep();
        stepCount++;
        GatherContacts();
    }

    private void GatherContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        // The contact list is circular with head as a marker that holds no contact, so the walk
        // starts at Next and ends on coming back to head.
        var head = World.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            // Trigger pairs are switched off before solving, yet they touch.
            if (!c.Enabled && !a.isTrigger && !b.isTrigger) continue;
            // Lower id first gives a pair the same key whichever fixture the engine lists first:
            // ids 7 and 3 become A = 3, B = 7 and key 3 * 2^32 + 7.
            if (a.Id > b.Id) (a, b) = (b, a);
            long key = ((long)a.Id << 32) | (uint)b.Id;
            // Several contacts may belong to one pair of colliders; the first touching one
            // represents it.
            if (_current.ContainsKey(key)) continue;
            var pair = new Pair { A = a, B = b, Trigger = a.isTrigger || b.isTrigger };
            // The manifold is worked out only for a new solid pair, since no other event carries
            // its data.
            if (!pair.Trigger && !_previous.ContainsKey(key))
            {
                c.GetWorldManifold(out AVec2 normal, out var points);
                var n = new Vec2(normal.X, normal.Y);
                // The engine's normal runs from FixtureA to FixtureB. If the id ordering swapped
                // the sides, it is flipped to run from a to b.
                if (c.FixtureA.Tag != a) n = -n;
                pair.Normal = n;
                pair.Point = c.Manifold.PointCount > 0 ? new Vec2(points[0].X, points[0].Y) : a.transform.position;
                // These are velocities after solving; a collider without a rigidbody counts as at
                // rest.
                var va = a.attachedRigidbody?.velocity ?? Vec2.zero;
                var vb = b.attachedRigidbody?.velocity ?? Vec2.zero;
                pair.RelativeVelocity = vb - va;
            }
            _current[key] = pair;
        }

        _events.Clear();
        foreach (var kv in _current)
        {
            var p = kv.Value;
            // A lasting solid pair queues nothing. One that touches in steps 1 and 2 and parts in
            // step 3 gives an enter, nothing, then an exit.
            if (_previous.TryGetValue(kv.Key, out _))
            {
                if (p.Trigger) _events.Add(new ContactEvent { A = p.A, B = p.B, Kind = 1, Trigger = true });
            }
            else _events.Add(new ContactEvent { A = p.A, B = p.B, Kind = 0, Trigger = p.Trigger, Point = p.Point, Normal = p.Normal, RelativeVelocity = p.RelativeVelocity });
        }
        foreach (var kv in _previous)
        {
            if (_current.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            _events.Add(new ContactEvent { A = p.A, B = p.B, Kind = 2, Trigger = p.Trigger });
        }
    }

    /// <summary>Delivers the contacts of the last step to both sides; a destroyed or inactive side gets nothing.</summary>
    internal void DeliverContacts()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // B's side gets the opposite sign: a normal of (0, -1) for A arrives as (0, 1) for B.
            Deliver(e, e.A, e.B, 1f);
            Deliver(e, e.B, e.A, -1f);
        }
        _events.Clear();
    }

    private void Deliver(in ContactEvent e, Collider2D self, Collider2D other, float sign)
    {
        // Tested at delivery, because an earlier callback from the same queue may have destroyed
        // or deactivated this side.
        if (!self.exists || !self.gameObject.activeInHierarchy) return;
        var target = self.gameObject;
        DeliverTo(target, e, self, other, sign);
        var rb = self.attachedRigidbody;
        // A collider on a child object also reports to the object that carries its rigidbody; the
        // comparison prevents delivering twice when they are the same.
        if (rb != null && rb.gameObject != target) DeliverTo(rb.gameObject, e, self, other, sign);
    }

    private void DeliverTo(GameObject target, in ContactEvent e, Collider2D self, Collider2D other, float sign)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Hooks.Contacts || !c.isActiveAndEnabled) continue;
            // Caught per component, so one failing callback does not keep the others from getting
            // theirs.
            try
            {
                if (e.Trigger)
                {
                    if (e.Kind == 0) c.OnTriggerEnter2D(other);
                    else if (e.Kind == 1) c.OnTriggerStay2D(other);
                    else c.OnTriggerExit2D(other);
                }
                else
                {
                    var col = new Collision2D(other, self, e.Point, e.Normal * sign, e.RelativeVelocity * sign);
                    if (e.Kind == 0) c.OnCollisionEnter2D(col);
                    else if (e.Kind == 2) c.OnCollisionExit2D(col);
                }
            }
            catch (Exception ex) { _scene.log.Error($"{c}: {ex}"); }
        }
    }
}
