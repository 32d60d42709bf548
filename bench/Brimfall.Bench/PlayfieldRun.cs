using Brimfall.Core;
using Brimfall.Flow;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>What one measured run of the heavy playfield gave.</summary>
/// <remarks>Steady frames are those in which the scene made no object (no split, coin label or launch).</remarks>
internal sealed record PlayfieldResult(FrameTimes Times, double BytesPerFrame, double EngineBytesPerFrame, double HitsPerSecond, int Meteors,
    int SteadyFrames, long SteadyBytes);

/// <summary>Measures the heavy playfield in windows: coins dropped, a second to land (not measured), then four
/// seconds of play timed frame by frame (logic + physics: one headless frame each). Two windows warm up first.
/// A window in which the level stopped, lost meteors or landed no hit fails the run.</summary>
internal static class PlayfieldRun
{
    public const int WindowFrames = 4 * 60;
    private const int SettleFrames = 60, WarmupWindows = 2;

    public static PlayfieldResult Measure(HeavyPlayfield field, int frames, bool allocProbe)
    {
        int windows = Math.Max(1, (frames + WindowFrames - 1) / WindowFrames);
        var times = new FrameTimes(windows * WindowFrames);
        var host = field.Host;
        var physics = host.Scene.physics;
        physics.measureEngineAllocations = true;
        for (int w = 0; w < WarmupWindows; w++) Window(field, null, allocProbe: false);

        float damage = Data.GetCurrentUpgradeValue(UpgradeType.Power);
        float score0 = ScoreCounter.Required.Score;
        long bytes = 0, engine = 0, steadyBytes = 0;
        int steadyFrames = 0;
        for (int w = 0; w < windows; w++)
        {
            var r = Window(field, times, allocProbe);
            bytes += r.Bytes;
            engine += r.EngineBytes;
            steadyBytes += r.SteadyBytes;
            steadyFrames += r.SteadyFrames;
        }
        double seconds = times.Count * host.FrameDelta;
        double hits = (ScoreCounter.Required.Score - score0) / damage / seconds;
        if (times.Count == 0) throw new BenchFailure("no frame was measured");
        if (!(hits > 0)) throw new BenchFailure("the weapons landed no hit while measured");
        return new PlayfieldResult(times, bytes / (double)times.Count, engine / (double)times.Count, hits, field.Spawner.spawn.childCount,
            steadyFrames, steadyBytes);
    }

    private static (long Bytes, long EngineBytes, long SteadyBytes, int SteadyFrames) Window(HeavyPlayfield field, FrameTimes? times, bool allocProbe)
    {
        var host = field.Host;
        var physics = host.Scene.physics;
        field.ClearCoins();
        field.Step();
        field.DropCoins();
        for (int i = 0; i < SettleFrames; i++) field.Step();
        field.ResetRecorders();
        Check(field);
        Action step = field.Step; // made once: a method group passed on makes a delegate per call
        var scene = host.Scene;
        long e0 = physics.engineStepAllocatedBytes, a0 = GC.GetAllocatedBytesForCurrentThread(), steadyBytes = 0;
        int steadyFrames = 0;
        for (int i = 0; i < WindowFrames; i++)
        {
            if (times == null) { step(); continue; }
            long fa = GC.GetAllocatedBytesForCurrentThread(), fe = physics.engineStepAllocatedBytes;
            int made = scene.objectsMade;
            times.Time(step);
            long d = GC.GetAllocatedBytesForCurrentThread() - fa;
            bool steady = scene.objectsMade == made;
            if (steady) { steadyFrames++; steadyBytes += d; }
            if (allocProbe && d > 0)
                Console.WriteLine($"    frame {times.Count}: {d} bytes ({physics.engineStepAllocatedBytes - fe} inside the physics engine's step){(steady ? "" : ", objects made")}");
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0, engine = physics.engineStepAllocatedBytes - e0;
        Check(field);
        return (bytes, engine, steadyBytes, steadyFrames);
    }

    private static void Check(HeavyPlayfield field)
    {
        if (field.Problem() is { } problem) throw new BenchFailure(problem);
    }

    public static void Print(string what, PlayfieldResult r)
    {
        Console.WriteLine($"  {what}");
        Console.WriteLine($"    logic + physics   {r.Times.Summary()}");
        Console.WriteLine($"    allocated         {r.BytesPerFrame,7:0.0} bytes/frame, of which {r.EngineBytesPerFrame:0.0} inside the physics engine's step");
        Console.WriteLine($"    steady frames     {r.SteadyBytes} bytes in all over the {r.SteadyFrames} frames that made no scene object");
        Console.WriteLine($"    hits landed       {r.HitsPerSecond,7:0} per second on {r.Meteors} meteors");
    }
}
