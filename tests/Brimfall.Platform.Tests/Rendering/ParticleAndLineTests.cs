/*
 * Covers particle bursts and line renderers through their public state, without drawing anything.
 * Particles are emitted by count or by rate and then moved on, either by the host's game time or
 * by calling Simulate directly with a chosen step. Line points are written one by one into storage
 * sized beforehand. Two of the tests also read the thread's allocation counter around a loop, to
 * show that emitting, simulating and setting points create no garbage.
 */
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.Tests.Rendering;

[Collection(AllocationCounting.Name)]
public class ParticleAndLineTests
{
    [AllocationFact]
    public void Emit_fills_up_to_capacity_and_dead_particles_free_their_slots()
    {
        var host = new HeadlessHost();
        var burst = host.Scene.CreateObject("boom").AddComponent<ParticleBurst>();
        burst.capacity = 16;
        // Equal minimum and maximum take the chance out of the lifetime, so the moment of death is
        // known.
        burst.lifetimeMin = burst.lifetimeMax = 0.5f;
        Assert.Equal(10, burst.Emit(10));
        // Ten of the 16 slots are taken, so only 6 more fit; Emit returns how many it really made.
        Assert.Equal(6, burst.Emit(10));
        Assert.Equal(16, burst.aliveCount);
        Assert.Contains(burst, host.Scene.Registry<ParticleBurst>());
        host.AdvanceGameSeconds(0.55f);
        Assert.Equal(0, burst.aliveCount);
        Assert.False(burst.isPlaying);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The lifetime is five of these 0.1 s steps, so the loop goes through both a full pool,
        // where Emit finds no room, and slots being freed and reused.
        for (int i = 0; i < 100; i++) { burst.Emit(16); burst.Simulate(0.1f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Particles_fly_in_their_cone_fall_with_gravity_and_fade()
    {
        var host = new HeadlessHost();
        var burst = host.Scene.CreateObject("sparks").AddComponent<ParticleBurst>();
        burst.direction = 90;
        // The spread is the whole cone: 20 degrees around 90 allows 80 to 100, plus a little for
        // rounding.
        burst.spreadAngle = 20;
        burst.speedMin = burst.speedMax = 10;
        burst.lifetimeMin = burst.lifetimeMax = 1;
        burst.sizeStart = 1; burst.sizeEnd = 0;
        burst.gravity = new Vec2(0, -20);
        burst.Emit(20);
        foreach (var p in burst.particles)
        {
            float angle = MathF.Atan2(p.velocity.y, p.velocity.x) * Mathf.Rad2Deg;
            Assert.InRange(angle, 79.9f, 100.1f);
        }
        // Half of the one-second life, so size and alpha should both be halfway to zero.
        burst.Simulate(0.5f);
        foreach (var p in burst.particles)
        {
            Assert.Equal(0.5f, p.size, 3);
            Assert.InRange(p.velocity.y, -0.2f, 0.2f); // 10 up, minus 20 × 0.5
            Assert.Equal(0.5f, p.color.a, 3);
        }
    }

    [Fact]
    public void A_playing_stream_emits_at_its_rate_until_stopped()
    {
        var host = new HeadlessHost();
        var shield = host.Scene.CreateObject("shield").AddComponent<ParticleBurst>();
        // With no opening burst, what is alive later comes from the rate alone.
        shield.burstCount = 0;
        shield.emissionRate = 10;
        shield.capacity = 100;
        // Far longer than the simulated time, so no particle dies and the alive count equals the
        // number emitted.
        shield.lifetimeMin = shield.lifetimeMax = 10;
        shield.Play();
        // Ten steps of 0.1 s at 10 per second make 10 particles.
        for (int i = 0; i < 10; i++) shield.Simulate(0.1f);
        Assert.Equal(10, shield.aliveCount);
        // A plain Stop ends emission but leaves living particles alone; only clear removes them.
        shield.Stop();
        shield.Simulate(0.5f);
        Assert.Equal(10, shield.aliveCount);
        shield.Stop(clear: true);
        Assert.Equal(0, shield.aliveCount);
    }

    [AllocationFact]
    public void Line_points_are_set_in_place_and_checked()
    {
        var host = new HeadlessHost();
        var line = host.Scene.CreateObject("chart").AddComponent<LineRenderer>();
        Assert.Contains(line, host.Scene.Registry<LineRenderer>());
        // Set before the counter is read, so that making room for the points is not measured.
        line.positionCount = 4;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) line.SetPosition(i, new Vec3(i, i * 2, -8));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vec3(3, 6, -8), line.positions[3]);
        // With four points the last valid index is 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vec3.zero));

        line.useWorldSpace = false;
        line.transform.position = new Vec3(10, 0, 0);
        // In local space the object's position is added: (3, 6, -8) plus (10, 0, 0).
        Assert.Equal(new Vec3(13, 6, -8), line.GetWorldPosition(3));
        line.enabled = false;
        Assert.DoesNotContain(line, host.Scene.Registry<LineRenderer>());
    }
}
