/*
 * Supplies shared helpers for tests of component lifecycles. Probe counts its calls and writes
 * them as "id.call" into a journal list, which several probes can share so that their relative
 * order is visible. TestScenes creates a host with an empty journal and attaches probes to
 * objects.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;

namespace Brimfall.Platform.Tests;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public string Id = "";
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnAwake;
    public int Awakes, Starts, Updates;

    private void Note(string what) => Journal?.Add($"{Id}.{what}");

    /// <summary>
    /// The call is counted and noted before the callback runs, so whatever the callback causes
    /// appears after it in the journal.
    /// </summary>
    protected internal override void Awake() { Awakes++; Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Starts++; Note("Start"); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    /// <summary>
    /// Fails the test if an update comes before Start or after a second Start.
    /// </summary>
    protected internal override void Update() { Assert.Equal(1, Starts); Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public static class TestScenes
{
    public static (HeadlessHost host, List<string> journal) New()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    /// <summary>
    /// The journal and id are set once AddComponent has returned, so calls made inside it are not
    /// written.
    /// </summary>
    public static Probe AddProbe(this GameObject o, List<string> journal, string id)
    {
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        p.Id = id;
        return p;
    }
}
