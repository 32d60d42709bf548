using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Pools;

/// <summary>How an object rests in its pool.</summary>
public enum DespawnMode
{
    /// <summary>Hidden.</summary>
    Deactivate = 0,
    /// <summary>Kept shown but parked at <see cref="Pool.despawnPos"/>.</summary>
    Move = 1,
}

[Flags]
public enum ComponentHandlingType
{
    None = 0,
    playOnSpawn = 1,
    stopOnDespawn = 2,
}

/// <summary>Copies of one template: made at start, handed out by name, given back, and grown when allowed.</summary>
public sealed class Pool
{
    public Template? template;
    public DespawnMode mode = DespawnMode.Deactivate;
    public Vec3 despawnPos = new(-100f, -100f, -100f);
    public readonly List<GameObject> despawned = new();
    public readonly List<GameObject> spawned = new();
    public Transform? m_Root;
    public bool allowGrowth;
    public bool debugMessages = true;
    public int size = 1;
    public ComponentHandlingType audioSourceHandling;
    public ComponentHandlingType particleSystemHandling;

    public Pool(Template? template = null) => this.template = template;

    public string poolName => template?.name ?? "None";
    public bool Audio { get; private set; }
    public bool Particles { get; private set; }
    public int spawnedCount => spawned.Count;
    public int availableCount => despawned.Count;
    public int totalCount => spawned.Count + despawned.Count;
    public bool isEmpty => despawned.Count == 0;

    /// <summary>Makes the root (under "Instances") when there is none, and the first <see cref="size"/> copies.</summary>
    public void Initialize(Scene scene)
    {
        if (template is null) return;
        if (m_Root is null)
        {
            var instances = scene.Find("Instances", includeInactive: true) ?? scene.CreateObject("Instances");
            m_Root = scene.CreateObject(poolName + "_Root", instances.transform).transform;
        }
        for (int i = 0; i < size; i++) despawned.Add(MakeCopy(scene));
    }

    private GameObject MakeCopy(Scene scene)
    {
        var copy = scene.Instantiate(template!, m_Root!.position, m_Root.rotation, m_Root);
        copy.name = poolName;
        Audio = copy.GetComponentInChildren<AudioSource>(true) != null;
        Particles = copy.GetComponentInChildren<ParticleBurst>(true) != null;
        Park(copy);
        return copy;
    }

    private void Park(GameObject o)
    {
        if (mode == DespawnMode.Deactivate) o.SetActive(false);
        else o.transform.position = despawnPos;
    }

    /// <summary>An object to hand out, or null when the pool is dry (and may not grow) or its next object is gone.</summary>
    public GameObject? Take(Scene scene, PoolsManager manager)
    {
        if (isEmpty)
        {
            if (!allowGrowth || template is null || m_Root is null) return null;
            despawned.Add(MakeCopy(scene));
            if (manager.debugMessages && debugMessages) scene.log.Info("New object of " + poolName + "added");
            size++;
        }
        // A copy destroyed while resting would block the pool for good; drop such copies and take the next.
        while (despawned.Count > 0 && !despawned[0].exists) despawned.RemoveAt(0);
        if (despawned.Count == 0) return allowGrowth ? Take(scene, manager) : null;
        var o = despawned[0];
        despawned.RemoveAt(0);
        spawned.Add(o);
        if (mode == DespawnMode.Deactivate) o.SetActive(true);
        return o;
    }

    /// <summary>Takes back an object this pool handed out; false when it is not one of them.</summary>
    public bool Give(GameObject o)
    {
        if (!spawned.Remove(o)) return false;
        if (!despawned.Contains(o)) despawned.Add(o);
        if (audioSourceHandling.HasFlag(ComponentHandlingType.stopOnDespawn) && o.GetComponentInChildren<AudioSource>(true) is { } audio) audio.Stop();
        if (particleSystemHandling.HasFlag(ComponentHandlingType.stopOnDespawn) && o.GetComponentInChildren<ParticleBurst>(true) is { } particles) particles.Stop();
        Park(o);
        if (m_Root is not null && o.exists) o.transform.SetParent(m_Root, true);
        return true;
    }
}
