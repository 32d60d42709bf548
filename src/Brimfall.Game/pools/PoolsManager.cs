/*
 * Hands out reusable objects by template name and takes them back. Start fills the listed pools;
 * one added later yields nothing until its Initialize has run. Spawn takes a copy from the first
 * pool of that name, and Despawn returns it to the pool holding it.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Pools;

/// <summary>The scene's pools of reusable objects, searched by name in list order.</summary>
public sealed class PoolsManager : Singleton<PoolsManager>
{
    public List<Pool> pools = new();
    public bool debugMessages = true;
    /// <summary>
    /// Switches the IPoolable callbacks, not log output; when false, OnSpawn and OnDespawn are not
    /// called.
    /// </summary>
    public bool spawnDespawnMessages = true;

    private readonly List<IPoolable> _receivers = new();

    /// <summary>The scene's manager; one is made (an object "Pool manager") when the scene has none.</summary>
    public static new PoolsManager Instance =>
        SingletonLookup.Find<PoolsManager>(logMissing: false)
        ?? (SingletonLookup.Scene ?? throw new InvalidOperationException("no scene to hold the pool manager"))
            .CreateObject("Pool manager").AddComponent<PoolsManager>();

    protected override void Start()
    {
        foreach (var pool in pools) pool.Initialize(scene);
    }

    public GameObject? Spawn(string name, Vec3 position, float rotation)
    {
        var pool = pools.Find(p => p.poolName == name);
        if (pool is null) return null;
        var o = pool.Take(scene, this);
        if (o is null)
        {
            if (debugMessages) scene.log.Info("No such object left");
            return null;
        }
        o.transform.position = position;
        o.transform.rotation = rotation;
        // Comes after placement, so OnSpawn already sees the new position and rotation.
        if (spawnDespawnMessages) Notify(o, spawn: true);
        return o;
    }

    public void Despawn(GameObject target)
    {
        // Runs before Give parks the object, so OnDespawn still sees it where it was in use.
        if (spawnDespawnMessages) Notify(target, spawn: false);
        var pool = pools.Find(p => p.spawned.Contains(target));
        pool?.Give(target);
    }

    private void Notify(GameObject o, bool spawn)
    {
        _receivers.Clear();
        o.GetComponentsInChildren(_receivers, includeInactive: true);
        foreach (var r in _receivers)
        {
            if (spawn) r.OnSpawn();
            else r.OnDespawn();
        }
    }
}
