/*
 * Follows a projectile whose Rigidbody2D has keepBodyWhileInactive set, through being switched
 * off, moved, switched on and destroyed. Scene builds a target and the shot, and Fire puts the
 * shot back into play. One test repeats this cycle and checks allocation, contact and movement;
 * the other checks that the parked shot touches nothing and that destroying it removes its body.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Platform.Tests.Physics;

[Collection(AllocationCounting.Name)]
/// <summary>A body that keeps its engine body while its object is switched off, as pooled bullets do.</summary>
public class KeptBodyTests
{
    /// <summary>
    /// Both bodies are free of gravity, so the target stays at (0, 3) and the shot keeps the speed
    /// it is given. The shot is a trigger and passes through the target without being stopped.
    /// </summary>
    private static (HeadlessHost host, GameObject shot, ContactRecorder target) Scene()
    {
        var host = new HeadlessHost();
        GameObject? shot = null;
        ContactRecorder? target = null;
        host.Build(s =>
        {
            var t = s.CreateObject("target");
            t.transform.position = new Vec2(0, 3);
            t.AddComponent<Rigidbody2D>().gravityScale = 0;
            t.AddComponent<CircleCollider2D>().radius = 0.5f;
            target = t.AddComponent<ContactRecorder>();

            shot = s.CreateObject("shot");
            var rb = shot.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            rb.keepBodyWhileInactive = true;
            var c = shot.AddComponent<CircleCollider2D>();
            c.radius = 0.1f;
            c.isTrigger = true;
        });
        host.Step();
        return (host, shot!, target!);
    }

    /// <summary>
    /// Position first, then activation, then velocity: the shot comes alive at its new place and
    /// gets its speed once it is active.
    /// </summary>
    private static void Fire(GameObject shot, Vec2 from)
    {
        shot.transform.position = from;
        shot.SetActive(true);
        shot.GetComponent<Rigidbody2D>()!.velocity = new Vec2(0, 10);
    }

    [AllocationFact]
    public void Switched_off_and_on_again_it_moves_and_touches_as_before_and_allocates_nothing()
    {
        var (host, shot, target) = Scene();
        for (int round = 0; round < 3; round++)
        {
            shot.SetActive(false);
            host.RunFrames(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Fire(shot, new Vec2(0, 0));
            // A second switch off and on with no step between them, so the measurement covers both
            // directions of the change.
            shot.SetActive(false);
            Fire(shot, new Vec2(0, 0));
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Round 0 is left out because first-time work, such as compiling methods, allocates
            // there. Later rounds must cost nothing.
            if (round > 0) Assert.Equal(0, spent);

            // Cleared each round, so the contact found below belongs to this shot and not to an
            // earlier one.
            target.Events.Clear();
            host.AdvanceGameSeconds(0.5f);
            Assert.Contains("tenter:shot", target.Events);
            // Speed 10 for half a second gives about 5 units. Passing y = 4 means that the shot
            // has gone through the target, whose top is at 3.5.
            Assert.True(shot.transform.position.y > 4f, "it moved with the velocity it was given");
        }
    }

    [Fact]
    public void A_kept_body_is_off_while_its_object_is_and_gone_when_the_object_is_destroyed()
    {
        var (host, shot, target) = Scene();
        int bodies = host.Scene.physics.bodyCount;
        shot.SetActive(false);
        shot.transform.position = new Vec2(0, 3); // parked right inside the target
        host.RunFrames(10);
        // The shot lies at the target's centre, so an engine body still taking part would have
        // reported an enter within ten frames.
        Assert.DoesNotContain("tenter:shot", target.Events);

        host.Scene.Destroy(shot);
        host.Step();
        // The count was taken while the shot was active, so exactly its one body must be missing
        // now, although it was destroyed while switched off.
        Assert.Equal(bodies - 1, host.Scene.physics.bodyCount);
    }
}
