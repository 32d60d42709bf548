/*
 * Keeps per-component flags and queues in step with object state and turns them into lifecycle
 * callbacks. Creating, enabling or reparenting work reaches SyncComponent, which calls Awake,
 * OnEnable or OnDisable at once but only queues Start and list membership. Step later merges those
 * queues, walks the compacted update lists and finishes with the queued destroys. Callbacks can
 * re-enter nearly every method here, so flags are set before the callback runs and lists are
 * walked by index. Input must be fed before Step, and Unload is the immediate counterpart of the
 * deferred destroys.
 */
using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Core;

/// <summary>Holds the root objects and the services a scene owns, and runs one frame in this order:
/// input → fixed steps (FixedUpdate, physics, contact callbacks; none while game time stands still) →
/// Update → routines → LateUpdate → end-of-frame routines → deferred destroys. The host renders after.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _update = new(), _fixed = new(), _late = new();
    /// <summary>
    /// Components enabled since the last merge. One that was disabled and enabled again may appear
    /// twice; the In…List flags stop it joining a list twice.
    /// </summary>
    private readonly List<Component> _pendingLists = new();
    /// <summary>
    /// Components still owed their one Start. A component disabled before its turn keeps its place
    /// here across frames.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _listeners = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(GameObject obj, double at)> _timedDestroy = new();
    /// <summary>
    /// Objects with unwoken components met while a build scope was open, in the order they were
    /// first synced.
    /// </summary>
    private readonly List<GameObject> _builtDuringBuild = new();
    private readonly Dictionary<Type, object> _registries = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _buildDepth;
    private int _serial;

    public Scene(SceneServices services)
    {
        name = services.SceneName;
        time = new GameTime();
        clock = services.Clock;
        random = services.Random;
        prefs = services.Prefs;
        log = services.Log;
        audio = services.Audio;
        input = new InputState();
        screen = new Screen(services.ScreenWidth, services.ScreenHeight);
        // These two receive the scene itself, so they come after the clock, log, audio and input:
        // a property assigned below them would still be null if their constructors read it.
        Routines = new RoutineRunner(this);
        physics = new PhysicsWorld(this);
    }

    public string name { get; }
    public GameTime time { get; }
    public IClock clock { get; }
    public RandomSource random { get; }
    public IPrefs prefs { get; }
    public Log log { get; }
    public IAudioOutput audio { get; }
    public InputState input { get; }
    public Screen screen { get; }
    public PhysicsWorld physics { get; }
    public RoutineRunner Routines { get; }
    public FrameProfile profile { get; } = new();
    /// <summary>The first enabled camera; set when a camera wakes.</summary>
    public Rendering.Camera? mainCamera { get; internal set; }
    public IReadOnlyList<GameObject> rootObjects => _roots;
    /// <summary>Set once a component asked to close the application.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>
    /// objectsMade reads the same counter, so a serial taken for anything but a new object would
    /// falsify that count.
    /// </summary>
    internal int NextSerial() => ++_serial;

    /// <summary>Scene objects made so far; a frame that made none is steady play for the allocation probe.</summary>
    public int objectsMade => _serial;

    // ---- services and registries -------------------------------------------------------------

    /// <summary>Places a host or game service on the scene (remote config, ads, notifications…).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    /// <summary>
    /// Lookup goes by the exact type argument used in SetService: a service stored under its
    /// interface is not found under its class, and the result is then null.
    /// </summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Live enabled components of one kind, in enable order; renderers and sources list themselves here.</summary>
    public List<T> Registry<T>() where T : class
    {
        // The first request creates the list and later ones return that same instance, so every
        // holder sees additions and removals immediately. The cast holds because the key and the
        // element type are both T.
        if (!_registries.TryGetValue(typeof(T), out var list)) _registries[typeof(T)] = list = new List<T>();
        return (List<T>)list;
    }

    // ---- construction ------------------------------------------------------------------------

    /// <summary>Objects created inside a build scope wake only when the outermost scope ends, so their
    /// references can be set first (the scene file and every template use this).</summary>
    public BuildScope BeginBuild() { _buildDepth++; return new BuildScope(this); }

    /// <summary>
    /// Each Dispose lowers the depth by one, so a scope must be disposed exactly once; a using
    /// statement does that even when the build throws.
    /// </summary>
    public readonly struct BuildScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBuild();
    }

    private void EndBuild()
    {
        // An inner scope only lowers the count. With depth 2, the first Dispose leaves 1 and
        // returns; the second reaches 0 and wakes everything queued.
        if (--_buildDepth > 0) return;
        // Wakes in creation order; a component woken here may create more objects, which join the list.
        for (int i = 0; i < _builtDuringBuild.Count; i++)
        {
            // An Awake that opens and closes its own build scope re-enters EndBuild at depth 0.
            // The inner call wakes what is still listed and clears the list, so this loop then
            // finds nothing left and ends.
            var o = _builtDuringBuild[i];
            // Cleared before the sync so the object can be queued again if a later build scope
            // gives it another unwoken component.
            o.QueuedForBuildSync = false;
            if (o.exists) SyncObject(o);
        }
        _builtDuringBuild.Clear();
    }

    public bool building => _buildDepth > 0;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        GameObject root;
        // Parenting happens inside the scope, so Awake already sees the final parent. If the
        // caller holds an outer scope, the returned root has not been woken yet.
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
        }
        return root;
    }

    public GameObject Instantiate(Template template, Vec3 position, float rotation, Transform? parent = null)
    {
        GameObject root;
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
            // Set after parenting and before the scope closes, so Awake and OnEnable find the
            // object already in place.
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        return root;
    }

    public T Instantiate<T>(Template template, Vec3 position, float rotation, Transform? parent = null) where T : class =>
        Instantiate(template, position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{template.name}' has no {typeof(T).Name}");

    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(GameObject o, int index)
    {
        // Removing first means the index counts positions among the other roots. With four roots
        // and index 9, three remain, the index clamps to 3 and the object goes last.
        _roots.Remove(o);
        _roots.Insert(Mathf.Clamp(index, 0, _roots.Count), o);
    }

    // ---- lifecycle sync ----------------------------------------------------------------------

    internal void SyncTree(GameObject o)
    {
        // A parent's components are synced before its children's. The count is read again on each
        // pass, so children added by a callback are visited too.
        SyncObject(o);
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) SyncTree(ch[i].gameObject);
    }

    private void SyncObject(GameObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) SyncComponent(list[i]);
    }

    /// <summary>
    /// Compares the component's flags with its current state and makes only the callbacks that are
    /// due, so calling it again without a state change does nothing new.
    /// </summary>
    internal void SyncComponent(Component c)
    {
        if (c.Removed) return;
        var o = c.gameObject;
        if (o.activeInHierarchy)
        {
            if (!c.Awoken)
            {
                if (_buildDepth > 0)
                {
                    // During a build no Awake runs. The flag lists the object once however many
                    // components it has, since EndBuild syncs all of them.
                    if (!o.QueuedForBuildSync) { o.QueuedForBuildSync = true; _builtDuringBuild.Add(o); }
                    return;
                }
                // Set before the call so that a nested sync from inside Awake cannot run it a
                // second time; an Awake that throws is not retried either.
                c.Awoken = true;
                Call(c, static x => x.Awake());
                // Awake may have deactivated or removed its own object, in which case OnEnable
                // must not follow.
                if (!o.activeInHierarchy || c.Removed) return;
            }
            // A disabled component on an active object has had Awake by now, but waits here for
            // OnEnable until it is enabled.
            if (c.enabled && !c.EnabledCalled)
            {
                // Set first so that an OnEnable which disables its own component re-enters, sees
                // true and gets the matching OnDisable. The component is still queued afterwards,
                // but Start and the update passes check its state again.
                c.EnabledCalled = true;
                c.OnRuntimeEnable();
                Call(c, static x => x.OnEnable());
                QueueLists(c);
            }
            else if (!c.enabled && c.EnabledCalled) Disable(c);
        }
        else if (c.EnabledCalled) Disable(c);
        // Routines stop only when the object is inactive; disabling just the component leaves them
        // running.
        if (!o.activeInHierarchy) Routines.StopAllOf(c);
    }

    private void Disable(Component c)
    {
        // The update lists are left alone here, because a pass may be walking them; Compact drops
        // the component before the next pass.
        c.EnabledCalled = false;
        c.OnRuntimeDisable();
        Call(c, static x => x.OnDisable());
    }

    private void QueueLists(Component c)
    {
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        _pendingLists.Add(c);
    }

    private void Call(Component c, Action<Component> step)
    {
        // An exception from game code is logged and ends only that callback, so the other
        // components still get their turn.
        try { step(c); }
        catch (Exception e) { log.Error($"{c}: {e}"); }
    }

    /// <summary>The merge point: queued components join the update lists and get Start.</summary>
    private void MergePending()
    {
        for (int i = 0; i < _pendingLists.Count; i++)
        {
            var c = _pendingLists[i];
            // Hooks tells which callbacks matter for the component's type, so one without Update
            // never costs a call in that pass.
            if (c.Hooks.Update && !c.InUpdateList) { c.InUpdateList = true; _update.Add(c); }
            if (c.Hooks.FixedUpdate && !c.InFixedList) { c.InFixedList = true; _fixed.Add(c); }
            if (c.Hooks.LateUpdate && !c.InLateList) { c.InLateList = true; _late.Add(c); }
            // Listeners have no membership flag, hence the search. They stay listed while disabled
            // and leave only in RemoveComponent.
            if ((c.Hooks.Pause || c.Hooks.Quit) && !_listeners.Contains(c)) _listeners.Add(c);
        }
        _pendingLists.Clear();
        // Start may enable more components; those start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Removed) continue;
            if (!c.isActiveAndEnabled) continue; // stays queued until it is enabled
            c.Started = true;
            Call(c, static x => x.Start());
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Removed);
        // A Start that enabled other components queued them for the lists, so the merge repeats
        // until none are waiting.
        if (_pendingLists.Count > 0) MergePending();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: of A, B, C with B disabled, C moves to slot 1
    /// and the tail is cut. Clearing B's flag lets it rejoin, at the end, when enabled again. The
    /// number picks the flag: 0 update, 1 fixed, 2 late.
    /// </summary>
    private static void Compact(List<Component> list, int which)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isActiveAndEnabled) list[w++] = c;
            else if (which == 0) c.InUpdateList = false;
            else if (which == 1) c.InFixedList = false;
            else c.InLateList = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time. Input for the
    /// frame must already be fed to <see cref="input"/>.</summary>
    public void Step(float realDelta)
    {
        time.BeginFrame(realDelta);
        input.BeginFrame();
        MergePending();

        float fixedDt = time.fixedDeltaTime;
        int steps = 0;
        // The 0.9999 factor lets a step run when rounding leaves the accumulator a hair short:
        // with a step of 0.02, 0.019999 is enough.
        while (time.FixedAccumulator >= fixedDt * 0.9999f && steps < time.maxFixedStepsPerFrame)
        {
            time.FixedAccumulator -= fixedDt;
            time.InFixedStep = true;
            try
            {
                long t0 = profile.Mark();
                Compact(_fixed, 1);
                // Only MergePending adds to this list, so it cannot grow during the pass; the
                // check in the loop skips components disabled by an earlier one.
                int n = _fixed.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _fixed[i];
                    if (c.isActiveAndEnabled && c.Started) Call(c, static x => x.FixedUpdate());
                }
                long t1 = profile.Mark();
                physics.Step(fixedDt);
                long t2 = profile.Mark();
                physics.DeliverContacts();
                if (profile.enabled)
                {
                    long t3 = profile.Mark();
                    profile.fixedUpdateTicks += t1 - t0;
                    profile.physicsTicks += t2 - t1;
                    profile.contactTicks += t3 - t2;
                }
            }
            finally { time.InFixedStep = false; }
            time.AdvanceFixed();
            steps++;
        }
        // Drops the backlog when the cap was hit and a whole step is still owed, so slow frames do
        // not pile up work. With a step of 0.02 and a cap of 5, 0.13 leaves 0.03 and is zeroed,
        // while 0.11 leaves 0.01 and is kept.
        if (steps == time.maxFixedStepsPerFrame && time.FixedAccumulator >= fixedDt) time.FixedAccumulator = 0;

        long u0 = profile.Mark();
        // Components enabled in the fixed steps get Start here and Update in this frame. Those
        // enabled from Update onwards wait for the next frame, LateUpdate included.
        MergePending();
        Compact(_update, 0);
        int count = _update.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _update[i];
            if (c.isActiveAndEnabled && c.Started) Call(c, static x => x.Update());
        }

        long u1 = profile.Mark();
        Routines.RunMainPass();
        long u2 = profile.Mark();

        Compact(_late, 2);
        count = _late.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _late[i];
            if (c.isActiveAndEnabled && c.Started) Call(c, static x => x.LateUpdate());
        }

        Routines.RunEndOfFramePass();
        long u3 = profile.Mark();
        ProcessDestroys();
        if (profile.enabled)
        {
            long u4 = profile.Mark();
            profile.updateTicks += u1 - u0;
            profile.routineTicks += u2 - u1;
            profile.lateTicks += u3 - u2;
            profile.destroyTicks += u4 - u3;
        }
    }

    // ---- destroy -----------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? obj)
    {
        // Only marks and queues: the object stays active and keeps getting callbacks until
        // ProcessDestroys. The mark keeps it from being queued twice.
        if (obj == null || obj.Destroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object after a delay of game seconds.</summary>
    public void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj == null || obj.Destroyed) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        // Several delays may be pending for one object; the earliest destroys it and the others
        // are discarded when next seen.
        _timedDestroy.Add((obj, time.TimeExact + delaySeconds));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.Removed) return;
        _pendingComponentDestroy.Add(c);
    }

    private void ProcessDestroys()
    {
        // Runs backwards so RemoveAt does not shift entries still to be visited. Due objects join
        // _pendingDestroy and are destroyed in the last loop of this same call.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _timedDestroy[i];
            if (obj.Destroyed) { _timedDestroy.RemoveAt(i); continue; }
            if (time.TimeExact >= at - 1e-6) { _timedDestroy.RemoveAt(i); Destroy(obj); }
        }
        for (int i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var c = _pendingComponentDestroy[i];
            // The same component may have been queued more than once; the first entry removes it.
            if (c.Removed) continue;
            RemoveComponent(c);
            c.gameObject.Components.Remove(c);
        }
        _pendingComponentDestroy.Clear();
        // Destroying may ask for more destroys (OnDestroy handlers); keep going until settled.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var o = _pendingDestroy[i];
            if (o.Destroyed) continue;
            DestroyNow(o);
        }
        _pendingDestroy.Clear();
    }

    private void DestroyNow(GameObject o)
    {
        // Teardown comes before detaching and marking, so OnDisable and OnDestroy run while the
        // object is not yet marked destroyed.
        TearDown(o);
        o.transform.DetachForDestroy();
        o.MarkDestroyedRecursive();
    }

    private void TearDown(GameObject o)
    {
        var ch = o.transform.Children;
        // Children go first, last to first, so a parent's OnDestroy runs after those of its
        // descendants.
        for (int i = ch.Count - 1; i >= 0; i--) TearDown(ch[i].gameObject);
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) RemoveComponent(list[i]);
    }

    private void RemoveComponent(Component c)
    {
        if (c.Removed) return;
        // Callbacks are paired: OnDisable only after an OnEnable, OnDestroy only after an Awake.
        // An object that was never active is removed without either.
        if (c.EnabledCalled) Disable(c);
        Routines.StopAllOf(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.OnRuntimeDestroy();
        // Set last, so the component does not yet count as removed in its own OnDestroy. The
        // update lists drop it at their next Compact.
        c.Removed = true;
        _listeners.Remove(c);
    }

    // ---- lookup ------------------------------------------------------------------------------

    /// <summary>Finds an object by name anywhere in the scene; inactive ones only when asked.</summary>
    public GameObject? Find(string objectName, bool includeInactive = false)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], objectName, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string objectName, bool includeInactive)
    {
        // An inactive object hides its whole subtree. The search is depth first, so the first
        // match in hierarchy order wins when names repeat.
        if (!includeInactive && !o.activeInHierarchy) return null;
        if (o.name == objectName) return o;
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindIn(ch[i].gameObject, objectName, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- application notifications ------------------------------------------------------------

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        // Handlers may destroy components and so change the list, hence the copy and the fresh
        // check of each entry. Components that are disabled but on an active object are still
        // told.
        var snapshot = _listeners.ToArray();
        foreach (var c in snapshot)
            if (!c.Removed && c.Hooks.Pause && c.gameObject.activeInHierarchy) Call(c, x => x.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        var snapshot = _listeners.ToArray();
        foreach (var c in snapshot)
            if (!c.Removed && c.Hooks.Quit && c.gameObject.activeInHierarchy) Call(c, static x => x.OnApplicationQuit());
    }

    /// <summary>Tears every object down at once (OnDisable, OnDestroy); hosts call it when another scene replaces this one.</summary>
    public void Unload()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) Destroy(_roots[i]);
        // Pending delays are dropped because every root is already queued for destruction.
        _timedDestroy.Clear();
        ProcessDestroys();
    }

    /// <summary>Game code asks to close the application; the host decides how.</summary>
    public void RequestQuit() => quitRequested = true;
}
