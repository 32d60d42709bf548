/*
 * Checks the bullet pool, first under long fire from the cannon and then by direct calls. An
 * object counts as free while it is inactive; GetPooledObject returns it still inactive, and the
 * caller switches it on.
 */
using Brimfall.Platform.Core;

namespace Brimfall.Game.Tests.Ship;

public class ObjectPoolerTests
{
    [Fact]
    public void Steady_fire_reuses_the_pooled_bullets_and_never_makes_or_loses_one()
    {
        using var fx = new ShipFixture();
        fx.SetSpeedValue(40f);
        fx.Play();
        fx.Host.TouchAt(0.5f, 0.2f);
        // A copy of the list as it was before the firing, to compare with the pool afterwards.
        var made = fx.Pool.pooledObjects.ToArray();
        Assert.Equal(fx.Pool.amountToPool, made.Length);

        var watch = new BulletWatch(fx);
        watch.Run(8f);

        int shots = watch.Volleys.Sum(v => v.Positions.Count);
        Assert.True(shots > made.Length, $"{shots} shots from {made.Length} bullets"); // so bullets came back and flew again
        Assert.Equal(made, fx.Pool.pooledObjects);
        Assert.All(made, b => Assert.True(b.exists));
        Assert.All(made, b => Assert.Same(fx.Pool.transform, b.transform.parent));
    }

    [Fact]
    public void The_pool_hands_out_the_first_free_object_grows_when_all_are_out_and_can_be_emptied()
    {
        using var fx = new ShipFixture();
        var pool = fx.Pool;
        var first = pool.pooledObjects[0];
        Assert.Same(first, pool.GetPooledObject());

        // With every object active none is free, so the next request has to add one at the end of
        // the list.
        foreach (var o in pool.pooledObjects) o.SetActive(true);
        int before = pool.pooledObjects.Count;
        var extra = pool.GetPooledObject();
        Assert.NotNull(extra);
        Assert.False(extra!.activeSelf);
        Assert.Equal(before + 1, pool.pooledObjects.Count);
        Assert.Same(extra, pool.pooledObjects[^1]);

        // The same shortage without permission to grow yields null instead of a new object.
        pool.shouldExpand = false;
        extra.SetActive(true);
        Assert.Null(pool.GetPooledObject());

        pool.DisableAll();
        Assert.All(pool.pooledObjects, o => Assert.False(o.activeSelf));
        // The search starts at the front of the list, so an active object further back does not
        // change the answer.
        pool.pooledObjects[3].SetActive(true);
        Assert.Same(first, pool.GetPooledObject());
    }
}
