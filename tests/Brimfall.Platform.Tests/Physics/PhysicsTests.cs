/*
 * Runs small scenes in a HeadlessHost and checks the physics behaviour that game code relies on:
 * contact callbacks, triggers, gravity, frozen axes, layers, mass and scaled colliders. Ball and
 * Wall build the objects, and ContactRecorder turns callbacks into strings whose order the tests
 * can compare. A test typically builds its scene, advances game time or waits for an event, then
 * compares positions or events with values worked out from the geometry. MovingTriggerTests covers
 * a trigger moved by its transform onto a body that has fallen asleep.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Platform.Tests.Physics;

/// <summary>
/// Logs each callback as a prefix plus the other object's name, in order of arrival. Trigger events
/// start with "t" and collision events with "c", so "center:" is a collision enter. Collision stays
/// are not recorded.
/// </summary>
public class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Makes the enter callbacks destroy the other object while the contact is still being
    /// reported.
    /// </summary>
    public bool DestroyOtherOnEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other) { Events.Add("tenter:" + other.name); if (DestroyOtherOnEnter) scene.Destroy(other.gameObject); }
    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("tstay:" + other.name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("texit:" + other.name);
    protected internal override void OnCollisionEnter2D(Collision2D c) { Events.Add("center:" + c.gameObject.name); if (DestroyOtherOnEnter) scene.Destroy(c.gameObject); }
    protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add("cexit:" + c.gameObject.name);
}

[Collection(AllocationCounting.Name)]
public class PhysicsTests
{
    /// <summary>
    /// Makes a body with a circle collider, dynamic and solid unless told otherwise. Gravity stays
    /// at its default, so tests that need a floating ball set gravityScale themselves.
    /// </summary>
    private static GameObject Ball(Scene s, string name, Vec2 at, float radius = 0.5f, bool trigger = false, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Has no Rigidbody2D, so the box stays where it is put. The position is its centre: height 1
    /// at y = -3 puts the top at -2.5.
    /// </summary>
    private static GameObject Wall(Scene s, string name, Vec2 at, Vec2 size)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>().size = size;
        return o;
    }

    [Fact]
    public void TriggerEnterStayExitReachBothSides()
    {
        var host = new HeadlessHost();
        ContactRecorder? a = null, b = null;
        Rigidbody2D? mover = null;
        host.Build(s =>
        {
            var zone = Ball(s, "zone", new(0, 0), 1f, trigger: true, type: RigidbodyType2D.Kinematic);
            a = zone.AddComponent<ContactRecorder>();
            var m = Ball(s, "mover", new(-3, 0), 0.25f);
            m.GetComponent<Rigidbody2D>()!.gravityScale = 0;
            mover = m.GetComponent<Rigidbody2D>();
            b = m.AddComponent<ContactRecorder>();
        });
        mover!.velocity = new(5, 0);
        // Speed 5 for 2 seconds takes the mover from x = -3 to about 7. The shapes touch only
        // within 1 + 0.25 units of each other, so the mover enters and leaves in this time.
        host.AdvanceGameSeconds(2f);
        Assert.Equal("tenter:mover", a!.Events[0]);
        Assert.Contains("tstay:mover", a.Events);
        Assert.Equal("texit:mover", a.Events[^1]);
        // Stays are filtered out because their number depends on the steps spent inside; what
        // remains must be one enter and one exit, in that order.
        Assert.Equal(new[] { "tenter:zone", "texit:zone" }, b!.Events.Where(e => !e.StartsWith("tstay", StringComparison.Ordinal)));
    }

    [AllocationFact]
    public void ATriggerIsReportedButStopsNothingAndCostsNoGarbage_UntilItTurnsSolid()
    {
        var host = new HeadlessHost();
        ContactRecorder? zone = null;
        BoxCollider2D? box = null;
        Rigidbody2D? ball = null, free = null;
        host.Build(s =>
        {
            // The zone spans y from -3.5 to -0.5, in the path of a ball that falls from 0.
            var z = Wall(s, "zone", new(0, -2), new(10, 3));
            box = z.GetComponent<BoxCollider2D>();
            box!.isTrigger = true;
            zone = z.AddComponent<ContactRecorder>();
            ball = Ball(s, "ball", new(0, 0), 0.25f).GetComponent<Rigidbody2D>();
            // Serves as the reference: it starts at the same height but 20 units aside, so any
            // braking by the zone shows as a difference between the two falls.
            free = Ball(s, "free", new(20, 0), 0.25f).GetComponent<Rigidbody2D>(); // same fall, nothing in its way
        });
        host.RunUntil(() => zone!.Events.Contains("tenter:ball"), 300, "the ball reaches the zone");
        // Measuring starts only after the enter event, so the cost of making the contact is not
        // included, just that of staying inside.
        host.Scene.physics.measureEngineAllocations = true;
        host.RunFrames(10); // inside the zone: overlap tested every step
        Assert.Equal(0, host.Scene.physics.engineStepAllocatedBytes);
        Assert.Equal(free!.transform.position.y, ball!.transform.position.y, 4);
        Assert.Equal(free.velocity.y, ball.velocity.y, 4);

        host.RunUntil(() => zone!.Events.Contains("texit:ball"), 300, "the ball falls out of the zone");
        // Put back above the box and stopped before the box turns solid, so the ball falls onto it
        // from rest instead of starting inside it.
        ball.transform.position = new Vec3(0, 1, 0);
        ball.velocity = Vec2.zero;
        box!.isTrigger = false;
        host.AdvanceGameSeconds(2f);
        // The ball's radius of 0.25 above the top at -0.5 puts its centre at -0.25, with 0.05 of
        // tolerance either way.
        Assert.InRange(ball.transform.position.y, -0.3f, -0.2f); // resting on top of the now solid box (top at -0.5)
    }

    [Fact]
    public void CollisionEnterReachesBothAndDestroyInsideCallbackIsSafe()
    {
        var host = new HeadlessHost();
        ContactRecorder? floor = null, ball = null;
        GameObject? b = null;
        host.Build(s =>
        {
            var f = Wall(s, "floor", new(0, -3), new(10, 1));
            floor = f.AddComponent<ContactRecorder>();
            b = Ball(s, "ball", new(0, 0));
            ball = b.AddComponent<ContactRecorder>();
        });
        host.RunUntil(() => floor!.Events.Count > 0, 300, "ball lands on the floor");
        Assert.Equal("center:ball", floor!.Events[0]);
        Assert.Equal("center:floor", ball!.Events[0]);

        // Set only now, so the first ball survives its landing and both sides of that collision
        // can be checked.
        floor.DestroyOtherOnEnter = true;
        // Created directly in the running scene, above the floor, which reaches from x = -5 to 5,
        // and clear of the first ball.
        var second = Ball(host.Scene, "second", new(2, 0));
        host.RunUntil(() => !second.exists, 300, "second ball destroyed on contact");
        host.RunFrames(10); // no callbacks into the destroyed ball, no crash
        // An exception inside a callback may end up in the log rather than in the test, so the log
        // is checked as well.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void GravityScaleAndFrozenAxis()
    {
        var host = new HeadlessHost();
        Rigidbody2D? full = null, half = null, frozen = null;
        host.Build(s =>
        {
            full = Ball(s, "full", new(-3, 0)).GetComponent<Rigidbody2D>();
            half = Ball(s, "half", new(0, 0)).GetComponent<Rigidbody2D>();
            half!.gravityScale = 0.5f;
            frozen = Ball(s, "frozen", new(3, 0)).GetComponent<Rigidbody2D>();
            // Only y is frozen; x stays free, and the impulse below uses this to test both axes at
            // once.
            frozen!.constraints = RigidbodyConstraints2D.FreezePositionY;
        });
        host.AdvanceGameSeconds(1f);
        float dropFull = -full!.transform.position.y, dropHalf = -half!.transform.position.y;
        Assert.InRange(dropFull, 4.5f, 5.3f); // about g/2 in one second
        // Compares the two drops with each other, so the check does not depend on the exact
        // gravity or step error: half the scale, half the fall.
        Assert.Equal(0.5f, dropHalf / dropFull, 2);
        // The impulse is mostly along the frozen axis, so a leak in the constraint would show
        // clearly in y, while the small x part must still move the ball.
        frozen!.AddForce(new Vec2(1, 50), ForceMode2D.Impulse);
        host.AdvanceGameSeconds(0.5f);
        Assert.Equal(0f, frozen.transform.position.y, 4);
        Assert.True(frozen.transform.position.x > 3.1f, "the free axis still moves");
    }

    [Fact]
    public void LayersThatIgnoreEachOtherPassThrough()
    {
        var host = new HeadlessHost();
        GameObject? ball = null;
        host.Build(s =>
        {
            var f = Wall(s, "floor", new(0, -2), new(10, 0.5f));
            // Wall and ball get different layers, 3 and 4, and only this pair is told to ignore
            // each other after the build.
            f.layer = 3;
            ball = Ball(s, "ball", new(0, 0));
            ball.layer = 4;
        });
        host.Scene.physics.IgnoreLayerCollision(3, 4);
        host.AdvanceGameSeconds(1.5f);
        // The floor's top is at -1.75, so a ball of radius 0.5 that was stopped would rest near
        // -1.25. Below -3 it must have passed through.
        Assert.True(ball!.transform.position.y < -3f);
    }

    [Fact]
    public void MassIsExactAndImpulseChangesVelocityByImpulseOverMass()
    {
        var host = new HeadlessHost();
        Rigidbody2D? rb = null;
        host.Build(s => { rb = Ball(s, "b", new(0, 0)).GetComponent<Rigidbody2D>(); rb!.mass = 4; rb.gravityScale = 0; });
        host.Step();
        rb!.AddForce(new Vec2(8, 0), ForceMode2D.Impulse);
        // Impulse over mass is 8 / 4 = 2. It is read without a step in between, so the impulse has
        // to act on the velocity at once.
        Assert.Equal(2f, rb.velocity.x, 3);
        rb.transform.localScale = new(2, 2, 1); // the shape grows, the mass stays
        host.Step();
        Assert.Equal(4f, rb.mass);
        // Doubling the scale would give a circle four times the area; a mass derived from area
        // would change, but mass and velocity must both stay.
        Assert.Equal(2f, rb.velocity.x, 2);
    }

    [Fact]
    public void ScaledTransformGrowsTheCollider()
    {
        var host = new HeadlessHost();
        GameObject? ball = null;
        host.Build(s =>
        {
            Wall(s, "floor", new(0, -2), new(10, 1));
            ball = Ball(s, "ball", new(0, 0), 0.5f);
            // Scale 2 turns the radius of 0.5 into 1. Unscaled, the ball would come to rest at y =
            // -1 instead of -0.5.
            ball.transform.localScale = new(2, 2, 1);
        });
        host.AdvanceGameSeconds(2f);
        // Resting on the floor's top (y = -1.5) with radius 1.
        Assert.Equal(-0.5f, ball!.transform.position.y, 1);
    }
}

public class MovingTriggerTests
{
    // A body at rest falls asleep; a trigger without a body of its own that is moved onto it must still
    // report the overlap, every step while it stays, and the exit when it leaves.
    [Fact]
    public void MovedTriggerFindsASleepingBody()
    {
        var host = new HeadlessHost();
        ContactRecorder? beam = null;
        Rigidbody2D? rock = null;
        GameObject? beamObj = null;
        host.Build(s =>
        {
            var r = s.CreateObject("rock");
            r.transform.position = new Vec3(3, 0, 0);
            rock = r.AddComponent<Rigidbody2D>();
            // Without gravity or speed the rock has nothing to move it, which lets it fall asleep
            // during the wait below.
            rock.gravityScale = 0;
            r.AddComponent<CircleCollider2D>().radius = 0.5f;
            beamObj = s.CreateObject("beam");
            beamObj.transform.position = new Vec3(-3, 0, 0);
            var box = beamObj.AddComponent<BoxCollider2D>();
            box.size = new Vec2(0.4f, 4);
            box.isTrigger = true;
            beam = beamObj.AddComponent<ContactRecorder>();
        });
        host.AdvanceGameSeconds(1.5f);
        // A precondition of the test: were the rock still awake, the overlap would be found
        // without the case under test arising.
        Assert.False(rock!.IsAwake());

        // Moves only the transform, from six units away straight onto the rock. The beam has no
        // body, so nothing but this move can reveal the overlap.
        beamObj!.transform.position = new Vec3(3, 0, 0);
        host.AdvanceGameSeconds(0.2f);
        Assert.Equal("tenter:rock", beam!.Events[0]);
        // At least 8 stays in 0.2 seconds rules out an overlap that is reported once and then lost
        // because the rock sleeps.
        Assert.True(beam.Events.Count(e => e == "tstay:rock") >= 8, "one stay per step while inside");

        beamObj.transform.position = new Vec3(-3, 0, 0);
        host.AdvanceGameSeconds(0.1f);
        // The exit must be the last event: no further stay may follow once the beam is back at x =
        // -3.
        Assert.Equal("texit:rock", beam.Events[^1]);
    }
}
