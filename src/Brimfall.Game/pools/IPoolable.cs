namespace Brimfall.Pools;

/// <summary>A component that wants to know when its object is handed out of a pool and given back.</summary>
public interface IPoolable
{
    void OnSpawn();
    void OnDespawn();
}
