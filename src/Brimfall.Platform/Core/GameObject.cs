/*
 * Builds the nodes of a scene tree and answers whether each one is active and which components it
 * holds. The tree itself is kept by the transforms, while each object caches its effective active
 * state. A change of activity recomputes that cache from the parent down and then hands the
 * subtree to the scene through SyncTree. Destruction only sets flags here; a destroyed object
 * refuses new components and ignores SetActive.
 */
namespace Brimfall.Platform.Core;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.
/// Destroy is deferred to the end of the frame; afterwards <see cref="exists"/> is false.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool PendingDestroy;
    internal bool QueuedForBuildSync;
    internal bool Destroyed;
    internal readonly int Serial;

    public GameObject(Scene scene, string name = "GameObject", Transform? parent = null)
    {
        this.scene = scene;
        this.name = name;
        Serial = scene.NextSerial();
        transform = new Transform(this);
        if (parent != null) transform.SetParent(parent, false);
        else { scene.AddRoot(this); RecomputeActive(); }
    }

    public Scene scene { get; }
    public Transform transform { get; }
    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    /// <summary>Physics layer 0..31.</summary>
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool exists => !Destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (Destroyed || _activeSelf == value) return;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged();
    }

    internal void OnHierarchyActiveMaybeChanged()
    {
        // The flags of the whole subtree are settled before the scene looks at it; syncing first
        // would work from stale values.
        RecomputeActiveRecursive();
        scene.SyncTree(this);
    }

    /// <summary>
    /// Reads the parent's cached flag, not the whole chain, so the parent must be up to date first.
    /// Under an inactive parent, a child whose own flag is true still gets false.
    /// </summary>
    internal void RecomputeActive()
    {
        var p = transform.parent;
        _activeInHierarchy = !Destroyed && _activeSelf && (p == null || p.gameObject._activeInHierarchy);
    }

    private void RecomputeActiveRecursive()
    {
        RecomputeActive();
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RecomputeActiveRecursive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (Destroyed) throw new InvalidOperationException($"'{name}' was destroyed");
        var c = new T();
        // Attached first, because gameObject and scene throw on an unattached component, and
        // listed before the sync so that lookups made during it find the component.
        c.Attach(this);
        Components.Add(c);
        scene.SyncComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins, whatever its enabled flag; removed components can
        // still be listed and are skipped.
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller reusing a list must empty it first. An
    /// object's own components come before those of its children, and an inactive object cuts off
    /// its whole branch unless includeInactive is set.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].Removed) results.Add(t);
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and takes no account of active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void MarkDestroyedRecursive()
    {
        Destroyed = true;
        _activeInHierarchy = false;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.MarkDestroyedRecursive();
    }

    public override string ToString() => name;
}
