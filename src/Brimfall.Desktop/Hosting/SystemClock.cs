using Brimfall.Platform.Time;

namespace Brimfall.Desktop.Hosting;

/// <summary>The machine's local date-time; the game reads days and hours through it.</summary>
public sealed class SystemClock : IClock
{
    public long NowTicks => DateTime.Now.Ticks;
}
