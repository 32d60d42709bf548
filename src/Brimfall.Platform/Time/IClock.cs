namespace Brimfall.Platform.Time;

/// <summary>The local date-time, as 100-ns ticks since 0001-01-01.</summary>
public interface IClock
{
    long NowTicks { get; }
}

/// <summary>A clock that moves only when told; the headless host advances it with real time.</summary>
public sealed class ManualClock(long startTicks) : IClock
{
    public long NowTicks { get; set; } = startTicks;
    public void Advance(double seconds) => NowTicks += (long)(seconds * TimeSpan.TicksPerSecond);
}
