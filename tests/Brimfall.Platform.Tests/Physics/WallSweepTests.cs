/*
 * Throws fast circles at static boxes in a headless scene and checks, from position and velocity
 * alone, that they are stopped at the surface. Each test builds its walls and balls inside
 * host.Build, sets the velocity afterwards, then calls host.Step in a loop and reads the bodies
 * between steps. Ball and Wall make the objects, and Gap turns a position into a signed distance
 * from a wall face. The last test uses the same scene pieces to watch the allocation counter of
 * the physics engine instead of the motion.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Xunit;

namespace Brimfall.Platform.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the last test reads an allocation counter.
/// </summary>
[Collection(AllocationCounting.Name)]
/// <summary>Fast circles against solid static boxes: bounced at the surface, never into or through it, and no garbage.</summary>
public class WallSweepTests
{
    /// <summary>
    /// Returns the body rather than the object, since the tests steer and read the ball through it.
    /// Gravity stays at its default, so a test that needs a straight flight sets gravityScale to 0
    /// itself.
    /// </summary>
    private static Rigidbody2D Ball(Scene s, string name, Vec2 at, float radius, float bounciness = 0.6f)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        var rb = o.AddComponent<Rigidbody2D>();
        var c = o.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.bounciness = bounciness;
        return rb;
    }

    /// <summary>
    /// Adds a collider and no Rigidbody2D, so the box stays where it is put. The size is the full
    /// extent: a box centred at y = -1 with height 2 has its top at y = 0.
    /// </summary>
    private static BoxCollider2D Wall(Scene s, string name, Vec2 at, Vec2 size, float rotation = 0f)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        o.transform.rotation = rotation;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        box.bounciness = 0.6f;
        return box;
    }

    /// <summary>Signed distance of the ball's surface from the wall's face it approaches, along the wall's normal.</summary>
    private static float Gap(Rigidbody2D ball, float radius, Vec2 face, Vec2 normal) =>
        (ball.position.x - face.x) * normal.x + (ball.position.y - face.y) * normal.y - radius;

    [Theory]
    // speed, wall thickness, wall rotation (degrees): from a plain fast hit to one that would skip a thin wall in a single step
    [InlineData(20f, 1f, 0f)]
    [InlineData(60f, 0.1f, 0f)]
    [InlineData(110f, 0.05f, 0f)]
    [InlineData(60f, 0.1f, 30f)]
    public void AFastBallBouncesOffTheWallAndNeverSinksInOrPassesIt(float speed, float thickness, float rotation)
    {
        var host = new HeadlessHost();
        Rigidbody2D? ball = null;
        const float radius = 0.2f;
        // At rotation 0 the normal is (-1, 0), and a wall 0.1 thick centred at x = 3 has its near
        // face at 2.95. At 30 degrees the ball flies along (0.866, 0.5) and meets the wall 1.5
        // units from its middle, well within the half height of 3.
        float rad = rotation * Mathf.Deg2Rad;
        // The wall's face toward the ball, and its outward normal.
        var normal = new Vec2(-MathF.Cos(rad), -MathF.Sin(rad));
        var centre = new Vec2(3f, 0f);
        var face = centre + normal * (thickness / 2);
        host.Build(s =>
        {
            Wall(s, "wall", centre, new Vec2(thickness, 6f), rotation);
            ball = Ball(s, "ball", new Vec2(0f, 0f), radius);
            ball.gravityScale = 0;
        });
        // Straight against the normal, so the whole speed goes into the hit and the rebound can be
        // compared with it.
        ball!.velocity = -normal * speed;
        // Keeps the smallest gap seen after any step. A ball that sinks in and one that comes out
        // on the far side both give a negative gap, so one number covers both failures.
        float deepest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            deepest = MathF.Min(deepest, Gap(ball, radius, face, normal));
        }
        // At most into the skin the engine keeps (a hundredth or two), never inside, let alone beyond.
        Assert.True(deepest > -0.03f, $"{-deepest:0.000} into the wall");
        var v = ball.velocity;
        // Only the part of the velocity along the normal counts. At speed 20 more than 6 has to
        // come back, half of what the bounciness of 0.6 on both colliders would suggest.
        Assert.True(v.x * normal.x + v.y * normal.y > speed * 0.3f, $"no bounce back: {v}");
        Assert.True(Gap(ball, radius, face, normal) > 1f, "the ball did not leave the wall");
    }

    [Fact]
    public void ABallFallingFastOntoTheGroundLandsOnItAndBouncesLowerEachTime()
    {
        var host = new HeadlessHost();
        Rigidbody2D? ball = null;
        const float radius = 0.5f;
        host.Build(s =>
        {
            // The top of the ground lies at y = 0, so the ball's height minus its radius is
            // directly its distance from the ground.
            Wall(s, "ground", new Vec2(0f, -1f), new Vec2(20f, 2f));
            ball = Ball(s, "ball", new Vec2(0f, 6f), radius);
        });
        ball!.velocity = new Vec2(1f, -25f);
        float lowest = float.MaxValue;
        var peaks = new List<float>();
        float prevVy = ball.velocity.y;
        for (int i = 0; i < 720; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, ball.position.y - radius);
            float vy = ball.velocity.y;
            // A peak is the step where the vertical speed goes from positive to zero or below. The
            // first fall starts at -25 and so adds no peak; the first entry comes after the first
            // bounce.
            if (prevVy > 0 && vy <= 0) peaks.Add(ball.position.y);
            prevVy = vy;
        }
        Assert.True(lowest > -0.03f, $"sank {-lowest:0.000} into the ground");
        // Must come before the next check, which indexes the first two peaks.
        Assert.True(peaks.Count >= 2, $"{peaks.Count} bounces");
        Assert.True(peaks[0] > 2f && peaks[1] < peaks[0], string.Join(", ", peaks));
    }

    [Fact]
    public void ABallThrownIntoACornerStaysInside()
    {
        var host = new HeadlessHost();
        Rigidbody2D? ball = null;
        const float radius = 0.15f;
        host.Build(s =>
        {
            // The floor's top is at y = 0 and the side wall's inner face at x = 2.05 - 0.05 = 2.
            // The limits of -0.03 and 2.03 below therefore leave 0.03 for the contact skin.
            Wall(s, "floor", new Vec2(0f, -0.05f), new Vec2(6f, 0.1f));
            Wall(s, "side", new Vec2(2.05f, 2f), new Vec2(0.1f, 4.2f));
            ball = Ball(s, "ball", new Vec2(0f, 1f), radius);
        });
        ball!.velocity = new Vec2(70f, -40f);
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var p = ball.position;
            // Checked after each step, so a ball that leaves and returns is caught too, and the
            // message names the step.
            Assert.True(p.x + radius < 2.03f && p.y - radius > -0.03f, $"step {i}: escaped to {p}");
        }
    }

    /// <summary>
    /// The rows are a plain pair, a trigger ball and a pair of ignored layers; only the first may
    /// stop the ball.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void OnlyPairsThatCollideAreStopped(bool trigger, bool layersIgnored, bool stopped)
    {
        var host = new HeadlessHost();
        Rigidbody2D? ball = null;
        host.Build(s =>
        {
            var wall = Wall(s, "wall", new Vec2(3f, 0f), new Vec2(0.1f, 6f));
            wall.gameObject.layer = 3;
            ball = Ball(s, "ball", new Vec2(0f, 0f), 0.2f);
            ball.gameObject.layer = 4;
            ball.gravityScale = 0;
            ball.GetComponent<CircleCollider2D>()!.isTrigger = trigger;
        });
        if (layersIgnored) host.Scene.physics.IgnoreLayerCollision(3, 4);
        ball!.velocity = new Vec2(60f, 0f);
        for (int i = 0; i < 20; i++) host.Step();
        // Unhindered at speed 60, the ball passes x = 3 within 20 steps if a step lasts longer
        // than 0.0025 s. A ball that bounced is still on the near side.
        Assert.Equal(stopped, ball.position.x < 3f);
    }

    [AllocationFact]
    public void BallsBouncingOffWallsAndRestingOnTheGroundMakeNoGarbageInTheStep()
    {
        var host = new HeadlessHost();
        var balls = new List<Rigidbody2D>();
        host.Build(s =>
        {
            Wall(s, "ground", new Vec2(0f, -1f), new Vec2(12f, 2f));
            Wall(s, "left", new Vec2(-5.5f, 4f), new Vec2(1f, 10f));
            Wall(s, "right", new Vec2(5.5f, 4f), new Vec2(1f, 10f));
            // Order matters: the coins take indices 0 to 11 and the meteors 12 to 14, which the
            // code below relies on. Coins with no bounciness settle, while meteors with full
            // bounciness keep hitting the walls.
            for (int i = 0; i < 12; i++) balls.Add(Ball(s, "coin" + i, new Vec2(-4f + i * 0.7f, 0.5f), 0.2f, bounciness: 0f));
            for (int i = 0; i < 3; i++) balls.Add(Ball(s, "meteor" + i, new Vec2(-3f + 3f * i, 5f), 0.5f, bounciness: 1f));
        });
        for (int i = 0; i < 3; i++) balls[12 + i].velocity = new Vec2(i % 2 == 0 ? 14f : -14f, -6f);
        var physics = host.Scene.physics;
        // The engine's contact pool grows to the most pairs seen at once; give it time to.
        for (int i = 0; i < 240; i++) host.Step();
        physics.measureEngineAllocations = true;
        // Read after the warm-up, so only the difference over the next 600 steps is judged.
        long before = physics.engineStepAllocatedBytes;
        int nearWall = 0;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            // The inner wall faces are at x = -5 and 5, so a meteor of radius 0.5 touches one at
            // 4.5; beyond 4.4 it is at or about to reach the wall.
            for (int m = 12; m < 15; m++) if (MathF.Abs(balls[m].position.x) > 4.4f) nearWall++;
        }
        // Without wall contacts in the measured steps, a zero allocation count would say nothing
        // about bouncing.
        Assert.True(nearWall > 0, "the meteors never reached a wall");
        Assert.Equal(0, physics.engineStepAllocatedBytes - before);
    }
}
