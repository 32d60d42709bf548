/*
 * Prints one table row of frame times and allocations per meteor count, then two lines saying
 * where the frame budget is first exceeded. For each count, Run starts a new HeavyPlayfield, tops
 * it up through AddMeteors, drops the coins, warms up, resets the recorders and only then
 * measures. It stops at the first count whose median is over budget, so larger counts may not run.
 */
using Brimfall.Levels;
using Brimfall.Platform.Math;

namespace Brimfall.Bench;

/// <summary>How the frame grows with the number of meteors: the heavy playfield (triple fire, 40 coins) with extra
/// hardened meteors placed over the field, 10 to 2,000 of them, each count in a fresh scene; and the first counts at
/// which the 99th-percentile frame and the median frame pass 16.7 ms (one frame at 60 per second).</summary>
public static class ScalingBench
{
    private static readonly int[] Counts = [10, 20, 50, 100, 200, 500, 1000, 2000];
    private const double FrameBudgetMs = 1000.0 / 60;
    private const int WarmFrames = 120, MeasuredFrames = 300;

    public static int Run()
    {
        Console.WriteLine($"scaling: meteors on the field against the frame (logic + physics), generated level index {HeavyPlayfield.LevelIndex}, triple fire, {HeavyPlayfield.Coins} coins");
        Console.WriteLine($"  {"meteors",8} {"median ms",10} {"p99 ms",8} {"worst ms",9} {"bytes/frame",12}");
        int? passed = null, p99Passed = null;
        foreach (int n in Counts)
        {
            var field = HeavyPlayfield.Start(Weapons.TripleFire);
            // The playfield starts with meteors of its own, so only the difference is added; a
            // zero or negative difference adds none.
            AddMeteors(field, n - field.Spawner.spawn.childCount);
            field.DropCoins();
            for (int i = 0; i < WarmFrames; i++) field.Step();
            field.ResetRecorders();
            var times = new FrameTimes(MeasuredFrames);
            Action step = field.Step;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++) times.Time(step);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)MeasuredFrames;
            int onField = field.Spawner.spawn.childCount;
            // Checked after the timing, since losing meteors on the way would make the row
            // describe a lighter field than its label. Program.Main turns the exception into exit
            // code 1.
            if (onField < n) throw new BenchFailure($"{n} meteors were asked for, {onField} stayed on the field");
            Console.WriteLine($"  {n,8} {times.Median,10:0.000} {times.P99,8:0.000} {times.Worst,9:0.000} {bytes,12:0}");
            // Keeps the first count that passes. It has to come before the median test, whose
            // break would otherwise skip recording this count.
            if (times.P99 > FrameBudgetMs) p99Passed ??= n;
            if (times.Median > FrameBudgetMs) { passed = n; break; }
        }
        Console.WriteLine(p99Passed is int q
            ? $"  one frame in a hundred passes {FrameBudgetMs:0.0} ms from {q} meteors on"
            : $"  the 99th-percentile frame stays under {FrameBudgetMs:0.0} ms up to {Counts[^1]} meteors");
        Console.WriteLine(passed is int p
            ? $"  the median frame passes {FrameBudgetMs:0.0} ms at {p} meteors"
            : $"  the median frame stays under {FrameBudgetMs:0.0} ms up to {Counts[^1]} meteors");
        return 0;
    }

    /// <summary>
    /// Run counts the results as children of the spawner's transform, so the factory has to place
    /// them there.
    /// </summary>
    private static void AddMeteors(HeavyPlayfield field, int count)
    {
        var cam = field.Host.Scene.mainCamera!;
        float hw = cam.halfWidth, hh = cam.orthographicSize;
        var c = cam.transform.position;
        var rnd = field.Host.Scene.random;
        var factory = new MeteorFactory();
        for (int i = 0; i < count; i++)
        {
            int stage = 1 + i % 3;
            // Spreads them over 80% of the half width to either side, and from 20% of the half
            // height below the camera's centre to 80% above: with hh = 10 and the centre at 0, y
            // runs from -2 to 8.
            var at = new Vec3(c.x + rnd.Range(-0.8f, 0.8f) * hw, c.y + rnd.Range(-0.2f, 0.8f) * hh, 0);
            // The huge hit points are meant to outlast the 420 warm-up and measured frames under
            // triple fire.
            factory.CreateCommon(at, new MeteorData { stage = stage, hp = new HpClild(100_000_000, stage) });
        }
    }
}
