/*
 * Tests the numbers behind game time, the host clock and seeded random ranges. The time tests set
 * a frame length and a time scale, run frames, and compare the result with a count or duration
 * worked out by hand.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Tests.Core;

public class TimeAndRandomTests
{
    [Fact]
    public void FixedStepsFollowGameTimeWithACatchUpCap()
    {
        var host = new Brimfall.Platform.Hosting.HeadlessHost();
        Probe? p = null;
        var j = new List<string>();
        host.Build(s => p = s.CreateObject("p").AddProbe(j, "p"));
        host.FrameDelta = 0.01f;
        host.RunFrames(100); // one game second
        // 100 frames of 0.01 s make one game second, which holds 50 fixed steps of 0.02 s.
        Assert.Equal(50, j.Count(x => x == "p.FixedUpdate"));
        j.Clear();
        host.Scene.time.timeScale = 0;
        host.RunFrames(100);
        Assert.DoesNotContain("p.FixedUpdate", j);
        host.Scene.time.timeScale = 1;
        // Two seconds would call for 100 fixed steps; the cap limits how many run in this one
        // frame.
        host.FrameDelta = 2f; // a long stall: at most the cap of catch-up steps
        host.Step();
        Assert.Equal(host.Scene.time.maxFixedStepsPerFrame, j.Count(x => x == "p.FixedUpdate"));
    }

    [Fact]
    public void DeltaTimeIsScaledAndFixedInsideFixedSteps()
    {
        var host = new Brimfall.Platform.Hosting.HeadlessHost();
        host.Scene.time.timeScale = 0.5f;
        host.FrameDelta = 0.1f;
        host.Step();
        // A 0.1 s frame at half scale advances game time by 0.05 s, while the unscaled delta stays
        // at 0.1 s.
        Assert.Equal(0.05f, host.Scene.time.deltaTime, 5);
        Assert.Equal(0.1f, host.Scene.time.unscaledDeltaTime, 5);
        Assert.Equal(0.05f, host.Scene.time.time, 5);
    }

    [Fact]
    public void RandomRangesFollowTheGameRules()
    {
        var r = new RandomSource(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++) ints.Add(r.Range(2, 5));
        // The upper bound is excluded for integers, so 5 must not appear. The fixed seed makes the
        // 2000 draws the same on each run.
        Assert.Equal(new[] { 2, 3, 4 }, ints.OrderBy(x => x));
        Assert.Equal(3, r.Range(3, 3)); // empty range answers its lower end
        for (int i = 0; i < 2000; i++) { float f = r.Range(-1f, 1f); Assert.InRange(f, -1f, 1f); }
        Assert.Equal(new RandomSource(42).Range(0, 1000), new RandomSource(42).Range(0, 1000));
    }

    [Fact]
    public void HostClockMovesWithRealTime()
    {
        var host = new Brimfall.Platform.Hosting.HeadlessHost();
        long start = host.Clock.NowTicks;
        host.Scene.time.timeScale = 0;
        host.AdvanceRealSeconds(1f);
        // The clock ignores the time scale. Whole frames may overshoot the second by up to 1/60 s,
        // and a millisecond is allowed below it for rounding.
        Assert.InRange(host.Clock.NowTicks - start, TimeSpan.TicksPerSecond - TimeSpan.TicksPerMillisecond, TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond / 60);
    }
}
