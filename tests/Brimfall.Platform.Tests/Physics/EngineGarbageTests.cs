/*
 * Watches the physics engine from two sides: the bytes it allocates while a scene fills up, and
 * the bodies and static colliders left after something is destroyed. The first test adds objects
 * in waves with measuring on, and requires zero bytes although the contact count climbs. The other
 * two destroy either a whole object or just its Rigidbody2D, step once so that the removal takes
 * effect, and look at the world's body list or the static colliders.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Platform.Tests.Physics;

[Collection(AllocationCounting.Name)]
/// <summary>What the physics engine allocates as a scene gets busy, and what a destroyed body leaves behind.</summary>
public class EngineGarbageTests
{
    [AllocationFact]
    public void A_scene_filling_up_with_bodies_and_contacts_allocates_nothing_inside_the_engine()
    {
        var host = new HeadlessHost();
        host.Build(s =>
        {
            var ground = s.CreateObject("ground");
            ground.transform.position = new Vec2(0, -3);
            ground.AddComponent<BoxCollider2D>().size = new Vec2(40, 1);
        });
        // Switched on before the first wave, so growth of the engine's arrays is counted too and
        // not hidden by a warm-up.
        host.Scene.physics.measureEngineAllocations = true;
        // Balls dropped in a few at a time over a pile of overlapping triggers: the engine's contacts, tree
        // and solver arrays all climb to well over a hundred.
        for (int wave = 0; wave < 8; wave++)
        {
            host.Build(s =>
            {
                for (int i = 0; i < 20; i++)
                {
                    var ball = s.CreateObject("ball");
                    // Balls stand one unit apart from x = -9.5 to 9.5, above the 40 wide ground,
                    // and each wave starts half a unit higher than the one before.
                    ball.transform.position = new Vec2(-9.5f + i, wave * 0.5f);
                    ball.AddComponent<Rigidbody2D>();
                    ball.AddComponent<CircleCollider2D>().radius = 0.3f;
                    var zone = s.CreateObject("zone");
                    // Twenty triggers span only 1.9 units, from x = 0 to 1.9, with radius 2 each,
                    // so they all overlap one another. Eight waves put 160 of them in the same
                    // place.
                    zone.transform.position = new Vec2(0.1f * i, 6);
                    var trigger = zone.AddComponent<CircleCollider2D>();
                    trigger.radius = 2f;
                    trigger.isTrigger = true;
                }
            });
            host.RunFrames(15);
        }
        // Guards the zero below: without a crowded scene, no allocation would prove nothing.
        Assert.True(host.Scene.physics.contactCount > 150, $"only {host.Scene.physics.contactCount} contacts");
        Assert.Equal(0, host.Scene.physics.engineStepAllocatedBytes);
    }

    [Fact]
    public void A_destroyed_body_takes_its_colliders_with_it_without_building_stand_ins()
    {
        var host = new HeadlessHost();
        GameObject? coin = null;
        host.Build(s =>
        {
            coin = s.CreateObject("coin");
            coin.AddComponent<Rigidbody2D>();
            coin.AddComponent<CircleCollider2D>().radius = 0.2f;
            // The child has a collider but no Rigidbody2D, so it depends on the coin's body and
            // has to go with it.
            var child = s.CreateObject("edge", coin.transform);
            child.AddComponent<BoxCollider2D>().size = new Vec2(0.5f, 0.1f);
        });
        host.Step();
        var world = host.Scene.physics.World;
        int bodies = world.BodyList.Count, added = 0;
        // Subscribed after the scene's bodies exist, so only a body added during the destruction
        // is counted.
        world.BodyAdded += (_, _) => added++;

        host.Scene.Destroy(coin);
        host.Step();

        // A replacement body made for a collider that is about to vanish would show up here, even
        // if it were removed again in the same step.
        Assert.Equal(0, added);
        // Coin and child together take exactly one body with them.
        Assert.Equal(bodies - 1, world.BodyList.Count);
        Assert.Empty(host.Scene.physics.StaticColliders);
    }

    [Fact]
    public void A_body_removed_alone_leaves_its_colliders_standing_as_static_ones()
    {
        var host = new HeadlessHost();
        GameObject? post = null;
        host.Build(s =>
        {
            post = s.CreateObject("post");
            post.AddComponent<Rigidbody2D>();
            post.AddComponent<CircleCollider2D>().radius = 0.2f;
        });
        host.Step();

        // Only the component goes; the object and its circle live on, so the collider needs a new
        // place among the static ones.
        host.Scene.Destroy(post!.GetComponent<Rigidbody2D>());
        host.Step();

        var collider = post.GetComponent<CircleCollider2D>()!;
        Assert.Contains(collider, host.Scene.physics.StaticColliders);
    }
}
