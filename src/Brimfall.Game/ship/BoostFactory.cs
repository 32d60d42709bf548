using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Ship;

/// <summary>Makes boost pickups where a question meteor burst.</summary>
public static class BoostFactory
{
    /// <summary>The pickup of the type, unrotated, under the spawner's coin container, left to the spawner's
    /// timed removal; null (with a log line) when the playfield has no pickup for the type.</summary>
    public static Rigidbody2D? Create(Vec3 position, EBoostType type)
    {
        var spawner = DiceSpawner.instance;
        if (spawner == null) return null;
        int index = (int)type;
        if (index < 0 || index >= spawner.boosts.Count || spawner.boosts[index] == null)
        {
            spawner.scene.log.Error($"BoostFactory: no pickup template for boost {type}; nothing dropped.");
            return null;
        }
        var pickup = spawner.scene.Instantiate(spawner.boosts[index], position, 0f, spawner.moneyParent);
        spawner.AddToDestroy(pickup);
        var body = pickup.GetComponent<Rigidbody2D>();
        if (body == null) spawner.scene.log.Warning($"BoostFactory: the {type} pickup has no body.");
        return body;
    }
}
