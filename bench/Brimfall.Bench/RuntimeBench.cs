using System.Collections;
using System.Diagnostics;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimfall.Bench;

/// <summary>A heavy synthetic scene: 30 bouncing circles in four walls, 100 small triggers rising
/// through them, 20 routines, and 200 UI elements whose labels change every frame.</summary>
public static class RuntimeBench
{
    private sealed class Riser : Component
    {
        public Rigidbody2D? Body;
        public int Hits;
        protected override void Update()
        {
            if (transform.position.y > 5.5f) Body!.MovePosition(new Vec2(transform.position.x, -5.5f));
        }
        protected override void OnTriggerEnter2D(Collider2D other) => Hits++;
    }

    private sealed class Ticker : Component
    {
        private static readonly WaitForSeconds Wait = new(0.1f);
        public int Ticks;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Ticks % 2 == 0 ? null : Wait;
            }
        }
    }

    private static int _rawContacts;
    private static double _rawAlloc;

    public static void Run(int frames, bool allocProbe = false)
    {
        var host = new HeadlessHost(seed: 1);
        host.Build(s => BuildScene(s));
        host.Scene.physics.measureEngineAllocations = true;
        for (int i = 0; i < 600; i++) host.Step(); // warm up: JIT, pools, dictionary capacities
        if (allocProbe) { AllocProbe.Run(host, frames); return; }

        host.Scene.physics.ResetEngineTicks();
        long engineBefore = host.Scene.physics.engineStepAllocatedBytes;
        int stepsBefore = host.Scene.physics.stepCount;
        host.Scene.profile.enabled = true;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        double best = double.MaxValue;
        for (int rep = 0; rep < 5; rep++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) host.Step();
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames);
        }
        int measured = frames * 5;
        long total = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        long engine = host.Scene.physics.engineStepAllocatedBytes - engineBefore;
        int steps = host.Scene.physics.stepCount - stepsBefore;
        double raw = RawAetherMicrosPerFrame(frames);
        Console.WriteLine("runtime: 30 bouncing circles, 100 rising triggers, 200 UI elements (100 labels changing every frame), 20 routines");
        Console.WriteLine($"  frame (best of 5 runs of {frames})  {best,9:0.0} µs");
        Console.WriteLine($"  ours allocated      {(total - engine) / (double)measured,9:0.0} bytes/frame");
        Console.WriteLine($"  engine step alloc   {engine / (double)Math.Max(steps, 1),9:0.0} bytes/step inside Aether's World.Step (raw Aether: {_rawAlloc:0})");
        Console.WriteLine($"  raw Aether          {raw,9:0.0} µs per frame of steps");
        var pr = host.Scene.profile;
        double F(long t) => FrameProfile.Micros(t) / measured;
        Console.WriteLine($"  breakdown µs/frame  fixed {F(pr.fixedUpdateTicks):0.0}, physics {F(pr.physicsTicks):0.0}, contacts {F(pr.contactTicks):0.0}, update {F(pr.updateTicks):0.0}, routines {F(pr.routineTicks):0.0}, late {F(pr.lateTicks):0.0}, destroy {F(pr.destroyTicks):0.0}");
        Console.WriteLine($"  contacts            ours {host.Scene.physics.contactCount}, raw {_rawContacts}");
        Console.WriteLine($"  inside World.Step   {FrameProfile.Micros(host.Scene.physics.engineStepTicks) / measured,9:0.0} µs/frame");
        Console.WriteLine($"  ratio               {best / raw,9:0.00} × raw (target ≤ 2)");
    }

    private static void BuildScene(Scene s)
    {
        var cam = s.CreateObject("Camera");
        cam.AddComponent<Brimfall.Platform.Rendering.Camera>();
        Wall(s, new(0, -6.2f), new(8, 0.5f));
        Wall(s, new(0, 6.2f), new(8, 0.5f));
        Wall(s, new(-3.6f, 0), new(0.5f, 13));
        Wall(s, new(3.6f, 0), new(0.5f, 13));
        s.physics.IgnoreLayerCollision(2, 2);
        s.physics.IgnoreLayerCollision(2, 1);
        var rnd = s.random;
        for (int i = 0; i < 30; i++)
        {
            var o = s.CreateObject("ball" + i);
            o.transform.position = new Vec2(rnd.Range(-3f, 3f), rnd.Range(-5f, 5f));
            var rb = o.AddComponent<Rigidbody2D>();
            rb.velocity = new Vec2(rnd.Range(-3f, 3f), rnd.Range(-3f, 3f));
            var c = o.AddComponent<CircleCollider2D>();
            c.radius = 0.35f;
            c.bounciness = 0.95f;
            c.friction = 0;
        }
        for (int i = 0; i < 100; i++)
        {
            var o = s.CreateObject("riser" + i);
            o.layer = 2;
            o.transform.position = new Vec2(-3.2f + 6.4f * (i % 20) / 19f, -5.5f + 11f * (i / 20) / 5f);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = new Vec2(0, 4);
            var c = o.AddComponent<CircleCollider2D>();
            c.radius = 0.05f;
            c.isTrigger = true;
            o.AddComponent<Riser>().Body = rb;
        }
        for (int i = 0; i < 20; i++) s.CreateObject("ticker" + i).AddComponent<Ticker>();
        UiLoad.Build(s);
    }

    private static void Wall(Scene s, Vec2 at, Vec2 size)
    {
        var o = s.CreateObject("wall");
        o.layer = 1;
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>().size = size;
    }

    /// <summary>The same bodies stepped in a bare Aether world.</summary>
    private static double RawAetherMicrosPerFrame(int frames)
    {
        var world = new World(new AVec2(0, -9.81f));
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        void RawWall(float x, float y, float w, float h)
        {
            var b = world.CreateRectangle(w, h, 1, new AVec2(x, y), 0, BodyType.Static);
            foreach (var f in b.FixtureList) f.CollisionCategories = Category.Cat2;
        }
        RawWall(0, -6.2f, 8, 0.5f); RawWall(0, 6.2f, 8, 0.5f); RawWall(-3.6f, 0, 0.5f, 13); RawWall(3.6f, 0, 0.5f, 13);
        var rnd = new Brimfall.Platform.Time.RandomSource(1);
        for (int i = 0; i < 30; i++)
        {
            var b = world.CreateCircle(0.35f, 1, new AVec2(rnd.Range(-3f, 3f), rnd.Range(-5f, 5f)), BodyType.Dynamic);
            b.IgnoreCCD = true;
            b.LinearVelocity = new AVec2(rnd.Range(-3f, 3f), rnd.Range(-3f, 3f));
            foreach (var f in b.FixtureList) { f.Restitution = 0.95f; f.Friction = 0; }
        }
        var risers = new List<Body>();
        for (int i = 0; i < 100; i++)
        {
            var b = world.CreateCircle(0.05f, 1, new AVec2(-3.2f + 6.4f * (i % 20) / 19f, -5.5f + 11f * (i / 20) / 5f), BodyType.Kinematic);
            b.LinearVelocity = new AVec2(0, 4);
            foreach (var f in b.FixtureList) { f.IsSensor = true; f.CollisionCategories = Category.Cat3; f.CollidesWith = Category.All & ~Category.Cat3 & ~Category.Cat2; }
            risers.Add(b);
        }
        for (int i = 0; i < 600; i++) world.Step(0.02f);
        // Same cadence as the scene: 60 frames a second, a 0.02 s step whenever one is due.
        double best = double.MaxValue;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int totalSteps = 0;
        for (int rep = 0; rep < 5; rep++)
        {
            double acc = 0;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                acc += 1.0 / 60;
                while (acc >= 0.02 * 0.9999)
                {
                    acc -= 0.02;
                    world.Step(0.02f);
                    totalSteps++;
                    foreach (var r in risers) if (r.Position.Y > 5.5f) r.Position = new AVec2(r.Position.X, -5.5f);
                }
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames);
        }
        _rawAlloc = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)totalSteps;
        _rawContacts = world.ContactCount;
        return best;
    }
}
