using Brimfall.Desktop.Hosting;

namespace Brimfall.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>Runs frames of <paramref name="work"/> seconds; with <paramref name="vsyncHz"/> the driver holds
    /// each frame to the display's next refresh. Answers frames per second over the last second and total wait.</summary>
    private static (double Fps, double Waited) Run(FramePacer pacer, double work, double vsyncHz, double seconds = 3)
    {
        double now = 0, waited = 0;
        var starts = new List<double>();
        while (now < seconds)
        {
            double wait = pacer.WaitBefore(now);
            waited += wait;
            now += wait;
            starts.Add(now);
            now += work;
            if (vsyncHz > 0) now = Math.Ceiling(now * vsyncHz - 1e-9) / vsyncHz;
        }
        int lastSecond = starts.Count(t => t >= seconds - 1);
        return (lastSecond, waited);
    }

    [Theory]
    [InlineData(60, false, 0.001, 0, 60)]     // no sync asked: capped from the start
    [InlineData(60, true, 0.001, 0, 60)]      // sync asked but the driver ignores it: noticed, then capped
    [InlineData(30, false, 0.002, 0, 30)]
    [InlineData(0, false, 0.001, 0, 1000)]    // no cap: as fast as the work allows
    public void FramesRunAtTheCapWhenNothingElseHoldsThem(int cap, bool syncAsked, double work, double vsync, int expected)
    {
        var (fps, _) = Run(new FramePacer(cap, syncAsked), work, vsync);
        Assert.InRange(fps, expected * 0.97, expected * 1.03 + 1);
    }

    [Fact]
    public void WorkingSyncIsLeftAloneAndNeverWaitedOn()
    {
        var pacer = new FramePacer(60, syncAsked: true);
        var (fps, waited) = Run(pacer, 0.004, vsyncHz: 60);
        Assert.Equal(0, waited);
        Assert.False(pacer.Capping);
        Assert.InRange(fps, 59, 61);
    }

    [Fact]
    public void AStallIsNotMadeUpWithABurstOfFrames()
    {
        var pacer = new FramePacer(60, syncAsked: false);
        double now = 0;
        for (int i = 0; i < 10; i++) now += pacer.WaitBefore(now) + 0.001;
        now += 0.5; // a long frame
        double afterStall = pacer.WaitBefore(now);
        now += afterStall + 0.001;
        double next = pacer.WaitBefore(now);
        Assert.Equal(0, afterStall);
        Assert.InRange(next, 1 / 60.0 - 0.002, 1 / 60.0);
    }
}
