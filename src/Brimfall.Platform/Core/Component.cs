using Brimfall.Platform.Time;

namespace Brimfall.Platform.Core;

/// <summary>Base of every behaviour on a scene object. The runtime calls the lifecycle methods:
/// <see cref="Awake"/> when the object first becomes active, <see cref="OnEnable"/>/<see cref="OnDisable"/> on
/// activation changes, <see cref="Start"/> before the first <see cref="Update"/>, then per frame
/// <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/>, <see cref="LateUpdate"/>.
/// Components enabled during a frame join the update lists at the next merge point: the start of the
/// frame, or just before the Update pass (so ones created in physics callbacks update this frame).</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal bool Removed;
    internal bool InUpdateList, InFixedList, InLateList;
    internal List<Routine>? Routines;
    internal readonly LifecycleHooks Hooks;

    protected Component() => Hooks = LifecycleHooks.For(GetType());

    internal void Attach(GameObject owner) => _gameObject = owner;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public GameTime time => gameObject.scene.time;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool exists => !Removed && _gameObject is { exists: true };

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) scene.SyncComponent(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Removed && _gameObject is { activeInHierarchy: true };

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Lifecycle, called by the scene.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Physics.Collision2D collision) { }

    /// <summary>Runtime-internal components react to enable changes before game code sees them.</summary>
    internal virtual void OnRuntimeEnable() { }
    internal virtual void OnRuntimeDisable() { }
    internal virtual void OnRuntimeDestroy() { }

    /// <summary>Starts a routine; it runs at once up to its first yield. It stops when the object is
    /// deactivated or destroyed, or through the returned handle.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator body) => scene.Routines.Start(this, body);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) scene.Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        scene.Routines.StopAllOf(this);
    }

    /// <summary>Invokes an action after a delay in game seconds, as a routine of this component.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    private static System.Collections.IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name}";
}
