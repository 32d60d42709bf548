using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Ship;

/// <summary>Makes boost pickups where a question meteor burst.</summary>
public static class BoostFactory
{
    // Filled in with the boost system.
    public static Rigidbody2D? Create(Vec3 position, EBoostType type)
    {
        var spawner = DiceSpawner.instance;
        int index = (int)type;
        if (spawner == null || index < 0 || index >= spawner.boosts.Count) return null;
        var pickup = spawner.scene.Instantiate(spawner.boosts[index], position, 0f, spawner.moneyParent);
        spawner.AddToDestroy(pickup);
        return pickup.GetComponent<Rigidbody2D>();
    }
}
