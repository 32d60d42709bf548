using System.Diagnostics;

namespace Brimfall.Platform.Core;

/// <summary>Where a frame's time goes, summed over frames while <see cref="enabled"/>; benches read it.</summary>
public sealed class FrameProfile
{
    public bool enabled;
    public long fixedUpdateTicks, physicsTicks, contactTicks, updateTicks, routineTicks, lateTicks, destroyTicks;

    internal long Mark() => enabled ? Stopwatch.GetTimestamp() : 0;

    public static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    public void Reset() => fixedUpdateTicks = physicsTicks = contactTicks = updateTicks = routineTicks = lateTicks = destroyTicks = 0;
}
