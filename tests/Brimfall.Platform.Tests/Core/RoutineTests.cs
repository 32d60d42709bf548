/*
 * Tests how coroutines start, wait, nest and end when a component owns them. Setup supplies a host
 * with one started owner, and most tests run Mark, which logs a numbered entry each time it
 * resumes, so the log shows how far a routine got. Time moves only when a test steps the host,
 * which makes the frame on which a routine resumes exact.
 */
using System.Collections;
using Brimfall.Platform.Core;

namespace Brimfall.Platform.Tests.Core;

public class RoutineTests
{
    private static (Brimfall.Platform.Hosting.HeadlessHost host, Probe owner) Setup()
    {
        var host = new Brimfall.Platform.Hosting.HeadlessHost();
        Probe? p = null;
        host.Build(s => p = s.CreateObject("owner").AddComponent<Probe>());
        // One frame passes here so that the owner is awake and started before a test begins
        // counting frames.
        host.Step();
        return (host, p!);
    }

    /// <summary>
    /// Logs tag0 before the first wait and one further number after each wait, so times = 2 gives
    /// r0, r1, r2. The same wait object is yielded each time, and null means wait one frame.
    /// </summary>
    private static IEnumerator Mark(List<string> log, string tag, object? wait, int times = 1)
    {
        log.Add(tag + "0");
        for (int i = 1; i <= times; i++)
        {
            yield return wait;
            log.Add(tag + i);
        }
    }

    [Fact]
    public void RunsToFirstYieldAtOnceAndResumesNextFrame()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Mark(log, "r", null, 2));
        Assert.Equal(new[] { "r0" }, log);
        host.Step();
        Assert.Equal(new[] { "r0", "r1" }, log);
        host.Step();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void GameSecondsStandStillAtTimeScaleZeroRealSecondsDoNot()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Mark(log, "game", new WaitForSeconds(1f)));
        p.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(1f)));
        // Both routines are already waiting when time freezes. Two real seconds end the real-time
        // wait, while the game wait has counted nothing and later needs 0.95 + 0.1 s to pass its
        // one second.
        host.Scene.time.timeScale = 0;
        host.AdvanceRealSeconds(2f);
        Assert.Contains("real1", log);
        Assert.DoesNotContain("game1", log);
        host.Scene.time.timeScale = 1;
        host.AdvanceGameSeconds(0.95f);
        Assert.DoesNotContain("game1", log);
        host.AdvanceGameSeconds(0.1f);
        Assert.Contains("game1", log);
    }

    [Fact]
    public void WaitOfOneSecondResumesOnTheSixtiethFrame()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Mark(log, "w", new WaitForSeconds(1f)));
        // The boundary is exact: 59 frames are too few and the 60th is enough, so rounding in the
        // summed frame times must not delay the wait to frame 61.
        host.RunFrames(59);
        Assert.DoesNotContain("w1", log);
        host.Step();
        Assert.Contains("w1", log);
    }

    [Fact]
    public void NestedRoutinesUntilEndOfFrameAndHandles()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an enumerator runs it as a nested routine. It starts within the same
            // StartCoroutine call, which is why inner0 is logged before any frame.
            yield return Mark(log, "inner", null, 2);
            log.Add("outer-after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("outer-after-until");
            yield return WaitForEndOfFrame.Instance;
            log.Add("outer-end-of-frame");
        }
        var handle = p.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-start", "inner0" }, log);
        // The inner routine resumes on both frames and finishes on the second, and the outer one
        // continues in that same frame without losing another.
        host.RunFrames(2);
        Assert.Equal("outer-after-inner", log[^1]);
        host.RunFrames(3);
        Assert.Equal("outer-after-inner", log[^1]);
        flag = true;
        // One frame carries the routine through two waits: the condition is met, then the end of
        // that same frame is reached.
        host.Step();
        Assert.Equal(new[] { "outer-after-until", "outer-end-of-frame" }, log.Skip(log.Count - 2));
        Assert.False(handle.isRunning);

        // Waiting on another routine's handle.
        var waiter = new List<string>();
        var longOne = p.StartCoroutine(Mark(waiter, "long", new WaitForSeconds(0.5f)));
        // Yielding a handle waits for a routine that was started separately, instead of running it
        // as a child.
        IEnumerator Await() { yield return longOne; waiter.Add("awaited"); }
        p.StartCoroutine(Await());
        host.AdvanceGameSeconds(0.6f);
        Assert.Equal(new[] { "long0", "long1", "awaited" }, waiter);
    }

    [Fact]
    public void DeactivationDestroyAndStopEndRoutines()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        // A hundred waits are far more than the frames run here, so a routine that is no longer
        // running was ended from outside.
        var a = p.StartCoroutine(Mark(log, "a", null, 100));
        var b = p.StartCoroutine(Mark(log, "b", null, 100));
        p.StopCoroutine(a);
        Assert.False(a.isRunning);
        host.Step();
        Assert.DoesNotContain("a1", log);
        Assert.Contains("b1", log);
        p.gameObject.SetActive(false);
        Assert.False(b.isRunning);
        p.gameObject.SetActive(true);
        var c = p.StartCoroutine(Mark(log, "c", null, 100));
        host.Scene.Destroy(p.gameObject);
        // Destruction waits for the end of the frame, so a step is needed before c is checked.
        host.Step();
        Assert.False(c.isRunning);
        var d = p.StartCoroutine(Mark(log, "d", null));
        Assert.False(d.isRunning); // an object that is gone cannot start routines
        Assert.DoesNotContain("d0", log);
    }

    [Fact]
    public void StoppingAParentStopsItsNestedChild()
    {
        var (host, p) = Setup();
        var log = new List<string>();
        IEnumerator Outer() { yield return Mark(log, "child", null, 100); }
        var outer = p.StartCoroutine(Outer());
        host.Step();
        // The test holds a handle to the outer routine only, so stopping it has to reach the child
        // it is waiting on.
        p.StopCoroutine(outer);
        int n = log.Count;
        host.RunFrames(3);
        Assert.Equal(n, log.Count);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStops()
    {
        var (host, p) = Setup();
        // The first yield moves the exception into a later frame, so the host's step has to catch
        // it, not the StartCoroutine call.
        IEnumerator Boom() { yield return null; throw new InvalidOperationException("kaput"); }
        var r = p.StartCoroutine(Boom());
        host.Step();
        Assert.False(r.isRunning);
        Assert.True(host.LogLines.Contains(Diagnostics.LogLevel.Error, "kaput"));
    }
}
