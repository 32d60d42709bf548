/*
 * Takes the thread's allocation total and the physics engine's own count before and after each
 * step, and subtracts one growth from the other, so allocations made on other threads do not show.
 */
namespace Brimfall.Bench;

/// <summary>Prints each frame whose own code allocated, engine step excluded.</summary>
internal static class AllocProbe
{
    public static void Run(Brimfall.Platform.Hosting.HeadlessHost host, int frames)
    {
        host.Scene.physics.measureEngineAllocations = true;
        for (int i = 0; i < frames; i++)
        {
            long e0 = host.Scene.physics.engineStepAllocatedBytes;
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - a - (host.Scene.physics.engineStepAllocatedBytes - e0);
            // The text is built after both readings, so its own garbage lands in no frame's
            // figure.
            if (d > 0) Console.WriteLine($"frame {i}: {d} bytes");
        }
    }
}
