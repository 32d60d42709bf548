using Brimfall.Core;
using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The shared bullet pool. Its objects are its children for as long as it exists and are never
/// destroyed; one is in use while it is active. The cannon, the side guns and the drone all draw from it.</summary>
public sealed class ObjectPooler : SceneSingleton<ObjectPooler>
{
    /// <summary>The scene's pool, or null while there is none.</summary>
    public static ObjectPooler? SharedInstance => instance;

    public List<GameObject> pooledObjects = new();
    public Template? objectToPool;
    public int amountToPool;
    public bool shouldExpand = true;

    protected override void Start()
    {
        if (objectToPool == null)
        {
            scene.log.Error("ObjectPooler: no template to pool; nothing will be fired.");
            return;
        }
        // Counted against what exists: a bullet asked for before the first frame already made one.
        while (pooledObjects.Count < amountToPool) MakeOne();
    }

    /// <summary>The first free object in creation order, a new one when all are in flight, or null.</summary>
    public GameObject? GetPooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var o = pooledObjects[i];
            if (!o.activeSelf && o.exists) return o;
        }
        if (!shouldExpand || objectToPool == null) return null;
        return MakeOne();
    }

    /// <summary>Every object in flight disappears at once (back to the menu).</summary>
    public void DisableAll()
    {
        for (int i = 0; i < pooledObjects.Count; i++) pooledObjects[i].SetActive(false);
    }

    private GameObject MakeOne()
    {
        GameObject made;
        // Switched off inside the build scope, so the copy does not wake until it is first used.
        using (scene.BeginBuild())
        {
            made = scene.Instantiate(objectToPool!, transform);
            made.SetActive(false);
        }
        pooledObjects.Add(made);
        return made;
    }
}
