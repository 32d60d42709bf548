/*
 * Scales a ball with a circle collider step by step until it touches a trigger box, and checks
 * reach, mass and allocation together. The scene is built and settled, the whole growth is run
 * once as a warm-up, and then the measured growth follows. Bytes the physics engine allocates in
 * its own step are subtracted, so the result covers only the platform's code around it.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Platform.Tests.Physics;

[Collection(AllocationCounting.Name)]
public class ColliderResizeTests
{
    private sealed class EnterCounter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    [AllocationFact]
    public void AGrowingCircleReachesFurtherKeepsItsMassAndMakesNoGarbage()
    {
        var host = new HeadlessHost();
        GameObject ball = null!;
        EnterCounter zone = null!;
        host.Build(s =>
        {
            ball = s.CreateObject("ball");
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            rb.mass = 2f;
            ball.AddComponent<CircleCollider2D>().radius = 0.5f;
            var z = s.CreateObject("zone");
            z.transform.position = new Vec2(1.5f, 0);
            var box = z.AddComponent<BoxCollider2D>();
            box.size = new Vec2(1f, 1f);
            box.isTrigger = true;
            zone = z.AddComponent<EnterCounter>();
        });
        // At radius 0.5 the ball ends half a unit short of the box, which spans x from 1 to 2, so
        // no contact may be reported yet.
        host.RunFrames(5);
        Assert.Equal(0, zone.Enters);

        var body = ball.GetComponent<Rigidbody2D>()!;
        for (int i = 0; i < 15; i++)
        {
            ball.transform.localScale = new Vec3(1f + 0.1f * i, 1f + 0.1f * i, 1f); // warm the path, contact included
            host.Step();
        }
        // Back to radius 0.5 and a few frames to end the warm-up contact; otherwise the measured
        // growth would bring no new enter event.
        ball.transform.localScale = Vec3.one;
        host.RunFrames(3);
        // The warm-up has already raised this count, which must start from zero for the exact
        // check below.
        zone.Enters = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Scene.physics.measureEngineAllocations = true;
        long engine0 = host.Scene.physics.engineStepAllocatedBytes;
        for (int i = 1; i <= 12; i++)
        {
            ball.transform.localScale = new Vec3(1f + 0.1f * i, 1f + 0.1f * i, 1f);
            host.Step();
        }
        // Total bytes of this thread minus the engine's share since engine0. The asserts come
        // after this line because they may allocate themselves.
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (host.Scene.physics.engineStepAllocatedBytes - engine0);
        // The last step has scale 1 + 0.1 * 12 = 2.2, and 2.2 * 0.5 = 1.1. One enter for the whole
        // growth means that resizing does not end and restart the contact.
        Assert.Equal(1, zone.Enters); // radius 1.1 reaches the zone's face at x = 1
        Assert.Equal(2f, body.Body!.Mass, 3);
        Assert.True(ours == 0, $"{ours} bytes outside the engine while growing");
    }
}
