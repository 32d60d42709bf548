using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Storage;

namespace Brimfall.Core;

/// <summary>
/// The time the economy counts by (offline income, the daily prize and gift, rockets, reward locks, reminders):
/// the system clock, except that it never goes back past the latest time this game has seen, kept in the store,
/// so a clock set forward and back again pays nothing twice. A clock outside the years this game can be played in
/// is a warning and counts no time at all.
/// </summary>
public sealed class GameClock
{
    public const string SeenKey = "ClockSeen";
    public static readonly long EarliestTicks = new DateTime(2001, 1, 1).Ticks;
    public static readonly long LatestTicks = new DateTime(2200, 1, 1).Ticks;
    // An hour back is a change from summer time; more is worth saying.
    private static readonly long BehindWarningTicks = 2 * TimeSpan.TicksPerHour;

    private readonly Scene _scene;
    private long _seen;
    private bool _warnedOutside, _warnedBehind;

    private GameClock(Scene scene)
    {
        _scene = scene;
        long seen = scene.prefs.GetTicks(SeenKey);
        _seen = seen is >= 0 && seen < LatestTicks ? seen : 0;
    }

    /// <summary>The scene's economy clock (made on first use).</summary>
    public static GameClock Of(Scene scene)
    {
        var clock = scene.GetService<GameClock>();
        if (clock == null)
        {
            clock = new GameClock(scene);
            scene.SetService(clock);
        }
        return clock;
    }

    /// <summary>The economy's now, for the scene of <paramref name="scene"/>.</summary>
    public static long NowOf(Scene scene) => Of(scene).Now;

    /// <summary>The system clock reads a time this game can count from.</summary>
    public bool Trusted => Plausible(_scene.clock.NowTicks) || _seen > 0;

    public static bool Plausible(long ticks) => ticks >= EarliestTicks && ticks < LatestTicks;

    /// <summary>The later of the system clock and the latest time seen; the latest time seen when the clock
    /// cannot be right (0, "never", when there has been no good reading yet).</summary>
    public long Now
    {
        get
        {
            long raw = _scene.clock.NowTicks;
            if (!Plausible(raw))
            {
                if (!_warnedOutside)
                {
                    _warnedOutside = true;
                    _scene.log.Warning($"The system clock reads {Shown(raw)}, which cannot be right; offline income, the daily prize, "
                                       + "the gift, rockets and reminders count no time until it is set right.");
                }
                return _seen;
            }
            if (raw > _seen)
            {
                _seen = raw;
                _scene.prefs.SetDecimalString(SeenKey, raw);
                return raw;
            }
            if (raw < _seen - BehindWarningTicks && !_warnedBehind)
            {
                _warnedBehind = true;
                _scene.log.Warning($"The system clock reads {Shown(raw)}, before {Shown(_seen)}, the latest time this game has seen; "
                                   + "timed rewards wait until the clock gets back there, and nothing is paid twice.");
            }
            return _seen;
        }
    }

    private static string Shown(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
        ? new DateTime(ticks).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
        : ticks.ToString(CultureInfo.InvariantCulture) + " ticks";
}
