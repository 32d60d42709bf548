/*
 * Measures what the runtime costs on top of its physics engine by timing a crowded scene against a
 * bare world holding the same bodies. Run builds the scene, warms it up, copies its bodies with
 * RawPhysicsCopy, then times both in turn and prints medians, allocations and a breakdown by
 * phase. The nested components supply script and routine work, and UiLoad supplies the interface.
 * The warm-up has to precede both the copy and the counter baselines, or start-up costs would
 * enter the figures.
 */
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
    /// <summary>
    /// Jumps back to the bottom after passing the top, so triggers keep crossing the balls however
    /// long the run lasts. RawPhysicsCopy.Frame applies the same jump to its own bodies; change the
    /// rule in both places, or the two worlds stop doing comparable work.
    /// </summary>
    private sealed class Riser : Component
    {
        /// <summary>
        /// Update uses this without a null check, so BuildScene has to assign it before the first
        /// step.
        /// </summary>
        public Rigidbody2D? Body;
        public int Hits;
        protected override void Update()
        {
            if (transform.position.y > RiserTop) Body!.MovePosition(new Vec2(transform.position.x, -RiserTop));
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
                // Exercises both kinds of wait in turn: with Ticks at 1 it waits 0.1 s, at 2 it
                // yields null, at 3 it waits again.
                yield return Ticks % 2 == 0 ? null : Wait;
            }
        }
    }

    private const float RiserTop = 5.5f;
    private const int Block = 500, Blocks = 10;

    public static void Run(int frames, bool allocProbe = false)
    {
        var host = new HeadlessHost(seed: 1);
        host.Build(s => BuildScene(s));
        host.Scene.physics.measureEngineAllocations = true;
        for (int i = 0; i < 600; i++) host.Step(); // warm up: JIT, pools, dictionary capacities
        if (allocProbe) { AllocProbe.Run(host, frames); return; }

        // The bare copy starts from the runtime's bodies as they are now; then both run in alternating blocks, so
        // machine noise (other work on the cores, clock changes) falls on both alike.
        var raw = RawPhysicsCopy.Of(host.Scene.physics, host.Scene.time.fixedDeltaTime, RiserTop);
        for (int i = 0; i < 600; i++) raw.Frame();
        // The integer division runs first and the result is held between 2 and 10: 3000 frames
        // give 6 * 2 = 12, cut to 10 blocks or 5000 frames a side, while 400 frames give 0, raised
        // to 2 blocks or 1000 frames.
        int blocks = Math.Max(2, Math.Min(Blocks, frames / Block * 2));
        var ours = new FrameTimes(blocks * Block);
        var bare = new FrameTimes(blocks * Block);
        // Converting the methods to delegates once, outside the loops, keeps a delegate allocation
        // per frame out of the byte counts.
        Action step = host.Step, rawFrame = raw.Frame;
        host.Scene.physics.ResetEngineTicks();
        // These counters already include the warm-up, so the report works with differences from
        // the values taken here.
        long engineBefore = host.Scene.physics.engineStepAllocatedBytes;
        int stepsBefore = host.Scene.physics.stepCount;
        host.Scene.profile.enabled = true;
        long oursBytes = 0, rawBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Block; i++) ours.Time(step);
            // Closes the runtime's share and opens the copy's, so each side is charged for its own
            // block. Only allocations on this thread are counted.
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Block; i++) bare.Time(rawFrame);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            oursBytes += a1 - a0;
            rawBytes += a2 - a1;
        }
        int measured = ours.Count;
        long engine = host.Scene.physics.engineStepAllocatedBytes - engineBefore;
        int steps = host.Scene.physics.stepCount - stepsBefore;
        Console.WriteLine("runtime: 30 bouncing circles, 100 rising triggers, 200 UI elements (100 labels changing every frame), 20 routines");
        Console.WriteLine($"  against a bare copy of the same {raw.BodyCount} bodies, in {blocks} alternating blocks of {Block} frames");
        Console.WriteLine($"  runtime frame       {ours.Summary()}");
        Console.WriteLine($"  bare physics frame  {bare.Summary()}");
        Console.WriteLine($"  ratio               {ours.Median / bare.Median,9:0.00} × the bare physics (medians)");
        // Bytes allocated inside the engine's step are subtracted, which leaves those of the
        // runtime and the scene's own scripts.
        Console.WriteLine($"  ours allocated      {(oursBytes - engine) / (double)measured,9:0.0} bytes/frame");
        Console.WriteLine($"  engine step alloc   {engine / (double)Math.Max(steps, 1),9:0.0} bytes/step inside the engine's step (bare copy: {rawBytes / (double)measured:0.0} bytes/frame)");
        var pr = host.Scene.profile;
        double F(long t) => FrameProfile.Micros(t) / measured;
        Console.WriteLine($"  breakdown µs/frame  fixed {F(pr.fixedUpdateTicks):0.0}, physics {F(pr.physicsTicks):0.0}, contacts {F(pr.contactTicks):0.0}, update {F(pr.updateTicks):0.0}, routines {F(pr.routineTicks):0.0}, late {F(pr.lateTicks):0.0}, destroy {F(pr.destroyTicks):0.0}");
        Console.WriteLine($"  inside World.Step   {FrameProfile.Micros(host.Scene.physics.engineStepTicks) / measured,9:0.0} µs/frame");
        Console.WriteLine($"  contacts            ours {host.Scene.physics.contactCount}, bare copy {raw.ContactCount}");
    }

    /// <summary>
    /// Dynamic bodies added here need a gravity scale of 0 or 1, because RawPhysicsCopy.Of throws a
    /// BenchFailure on any other.
    /// </summary>
    private static void BuildScene(Scene s)
    {
        var cam = s.CreateObject("Camera");
        cam.AddComponent<Brimfall.Platform.Rendering.Camera>();
        // The inner faces end up at y = ±5.95 and x = ±3.35 (3.6 less half of 0.5), so a ball of
        // radius 0.35 placed at x = 3 just fits.
        Wall(s, new(0, -6.2f), new(8, 0.5f));
        Wall(s, new(0, 6.2f), new(8, 0.5f));
        Wall(s, new(-3.6f, 0), new(0.5f, 13));
        Wall(s, new(3.6f, 0), new(0.5f, 13));
        // Risers (layer 2) ignore each other and the walls (layer 1), which leaves the balls as
        // the bodies they can trigger on.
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
            // Lays out 5 rows of 20: i = 45 is column 5, row 2, at about (-1.52, -1.1). Rows are
            // 2.2 apart, a fifth of the 11 units a riser climbs before jumping back, so the
            // spacing carries on across the jump.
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
}
