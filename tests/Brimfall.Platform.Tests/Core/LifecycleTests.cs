/*
 * Pins down the order in which a scene calls its components and when objects wake, start, sleep
 * and die. Probes write "name.Phase" entries into a shared list, the host is stepped by a known
 * number of frames or seconds, and the list is compared with the expected order. Building a scene
 * already wakes its objects, so tests interested only in later frames clear the list first. The
 * last test checks transform parenting instead and needs no frames.
 */
using Brimfall.Platform.Core;

namespace Brimfall.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void FrameRunsPhasesInOrderAcrossObjects()
    {
        var (host, j) = TestScenes.New();
        host.Build(s =>
        {
            var a = s.CreateObject("a");
            a.AddProbe(j, "a");
            var b = s.CreateObject("b");
            b.AddProbe(j, "b");
            Assert.Empty(j); // nothing wakes inside a build scope
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j);
        j.Clear();
        host.FrameDelta = 0.02f; // exactly one fixed step
        host.Step();
        // Each phase finishes for both objects before the next begins, and Start comes ahead of
        // the first FixedUpdate, not just the first Update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);
    }

    [Fact]
    public void ObjectInstantiatedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var (host, j) = TestScenes.New();
        var template = new Template("spawned", s => { var o = s.CreateObject("spawned"); o.AddProbe(j, "n"); return o; });
        // Without this flag the second frame would spawn another object and blur the order being
        // checked.
        bool spawned = false;
        host.Build(s => s.CreateObject("spawner").AddProbe(j, "s").OnUpdate = p =>
        {
            if (spawned) return;
            spawned = true;
            p.scene.Instantiate(template);
        });
        host.RunFrames(2);
        // IndexOf gives -1 for a missing entry, so the check below also requires start to be at
        // least 0.
        int start = j.IndexOf("n.Start"), update = j.IndexOf("n.Update");
        Assert.True(j.IndexOf("n.Awake") < j.IndexOf("s.LateUpdate"), "instantiated object wakes at once");
        Assert.True(start >= 0 && update > start, string.Join(",", j));
    }

    [Fact]
    public void ComponentAddedDuringAwakeGetsItsOwnAwakeAndStart()
    {
        var (host, j) = TestScenes.New();
        Probe? second = null;
        host.Build(s =>
        {
            var o = s.CreateObject("o");
            // Adds a component while the object's wake-up is under way, so a pass over a list
            // fixed beforehand would miss it.
            o.AddProbe(j, "first").OnAwake = p => second = p.gameObject.AddComponent<Probe>();
        });
        Assert.Equal(1, second!.Awakes);
        host.Step();
        Assert.Equal(1, second.Starts);
        Assert.Equal(1, second.Updates); // Update asserts that Start ran first
    }

    [Fact]
    public void InactiveObjectsGetNoUpdateAndReactivationEnablesAgain()
    {
        var (host, j) = TestScenes.New();
        GameObject? parent = null;
        host.Build(s =>
        {
            parent = s.CreateObject("parent");
            s.CreateObject("child", parent.transform).AddProbe(j, "c");
        });
        host.Step();
        // Deactivating the parent must reach the probe on its child, though the child's own flag
        // is never touched.
        parent!.SetActive(false);
        Assert.Contains("c.OnDisable", j);
        j.Clear();
        host.RunFrames(3);
        Assert.Empty(j);
        parent.SetActive(true);
        host.Step();
        // FixedUpdate is filtered out because whether a frame contains a fixed step depends on
        // leftover time. Awake and Start are absent from the expected list: they don't run again
        // on reactivation.
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, j.Where(x => x != "c.FixedUpdate"));
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnlyWhenActivated()
    {
        var (host, j) = TestScenes.New();
        GameObject? o = null;
        // The object is switched off before the probe is added, so the probe has never been on an
        // active object when the build ends.
        host.Build(s => { o = s.CreateObject("o"); o.SetActive(false); o.AddProbe(j, "o"); });
        host.RunFrames(2);
        Assert.Empty(j);
        o!.SetActive(true);
        // No frame is stepped here: activation itself runs Awake and OnEnable.
        Assert.Equal(new[] { "o.Awake", "o.OnEnable" }, j);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndReported()
    {
        var (host, j) = TestScenes.New();
        GameObject? victim = null, child = null;
        host.Build(s =>
        {
            victim = s.CreateObject("victim");
            victim.AddProbe(j, "v");
            child = s.CreateObject("child", victim.transform);
            s.CreateObject("killer").AddProbe(j, "k").OnUpdate = p =>
            {
                // Waits for the second frame so the victim has been through a full frame before it
                // is destroyed.
                if (p.time.frameCount != 2) return;
                p.scene.Destroy(victim);
                Assert.True(victim!.exists, "still there until the frame ends");
            };
        });
        host.RunFrames(2);
        Assert.False(victim!.exists);
        Assert.False(child!.exists);
        // Inactive objects are included so that a victim merely switched off, not removed, would
        // still be found.
        Assert.Null(host.Scene.Find("victim", includeInactive: true));
        Assert.Contains("v.LateUpdate", j); // the rest of the frame still ran
        // OnDestroy as the very last entry shows that removal follows LateUpdate of the same
        // frame.
        Assert.Equal("v.OnDestroy", j[^1]);
        j.Clear();
        host.Step();
        Assert.DoesNotContain(j, x => x.StartsWith("v.", StringComparison.Ordinal));
    }

    [Fact]
    public void TimedDestroyFollowsGameTime()
    {
        var (host, _) = TestScenes.New();
        GameObject? o = null;
        host.Build(s => o = s.CreateObject("coin"));
        // The countdown uses game time: 0.9 s leaves the coin alive, five real seconds at scale
        // zero add nothing, and another 0.2 s makes 1.1 s, past the 1 s delay.
        host.Scene.Destroy(o, 1f);
        host.AdvanceGameSeconds(0.9f);
        Assert.True(o!.exists);
        host.Scene.time.timeScale = 0;
        host.AdvanceRealSeconds(5);
        Assert.True(o.exists);
        host.Scene.time.timeScale = 1;
        host.AdvanceGameSeconds(0.2f);
        Assert.False(o.exists);
    }

    [Fact]
    public void ParentingKeepsWorldPositionAndSiblingOrder()
    {
        var (host, _) = TestScenes.New();
        host.Build(s =>
        {
            var p = s.CreateObject("p");
            p.transform.position = new(2, 3);
            p.transform.localScale = new(2, 2, 1);
            p.transform.localRotation = 90;
            var c = s.CreateObject("c");
            c.transform.position = new(2, 5);
            // SetParent keeps the world position and recomputes the local one. The offset (0, 2)
            // turned back by 90 degrees is (2, 0), and divided by the parent's scale of 2 it
            // becomes (1, 0).
            c.transform.SetParent(p.transform);
            Assert.Equal(2f, c.transform.position.x, 4);
            Assert.Equal(5f, c.transform.position.y, 4);
            Assert.Equal(1f, c.transform.localPosition.x, 4); // 2 units up = 1 unit along the parent's rotated x
            Assert.Equal(0f, c.transform.localPosition.y, 4);
            var d = s.CreateObject("d", p.transform);
            // d joined after c and would come second; index 0 moves it to the front and shifts c
            // back.
            d.transform.SetSiblingIndex(0);
            Assert.Equal(new[] { "d", "c" }, new[] { p.transform.GetChild(0).name, p.transform.GetChild(1).name });
            Assert.Same(c.transform, p.transform.Find("c"));
            // c is already a child of p, so this would close a loop in the hierarchy and must be
            // refused.
            Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(c.transform));
        });
    }
}
