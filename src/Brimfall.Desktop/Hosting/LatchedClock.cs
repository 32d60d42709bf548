using Brimfall.Platform.Time;

namespace Brimfall.Desktop.Hosting;

/// <summary>The local clock read once per frame (to the millisecond) and held through it, so a recorded
/// run knows every value the game saw.</summary>
public sealed class LatchedClock : IClock
{
    public LatchedClock() => Latch();

    public long NowTicks { get; private set; }

    public long Latch()
    {
        long now = DateTime.Now.Ticks;
        return NowTicks = now - now % TimeSpan.TicksPerMillisecond;
    }
}
