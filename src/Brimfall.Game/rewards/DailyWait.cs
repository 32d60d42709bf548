using System.Globalization;

namespace Brimfall.Rewards;

/// <summary>The 24-hour wait of the daily rewards, counted on the local clock (real time, so it runs on while
/// the game is closed or paused).</summary>
public static class DailyWait
{
    public const double Seconds = 86400.0;

    /// <summary>Seconds until the next reward: negative when overdue. A stamp of 0 means never.</summary>
    public static double SecondsLeft(long nowTicks, long stampTicks) =>
        Seconds - (nowTicks - stampTicks) / (double)TimeSpan.TicksPerSecond;

    /// <summary>True when the stamp lies ahead of the clock (the clock was set back): such a stamp would
    /// lock the reward for more than a day, so callers move it to now.</summary>
    public static bool IsInFuture(long nowTicks, long stampTicks) => stampTicks > nowTicks;

    /// <summary>"hh:mm:ss" of a wait, counted in whole seconds up: the label never shows 00:00:00 while
    /// the reward is still locked, nor more than 23:59:59.</summary>
    public static string Format(double secondsLeft)
    {
        int s = WholeSeconds(secondsLeft);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 3600:00}:{s / 60 % 60:00}:{s % 60:00}");
    }

    /// <summary>The whole seconds <see cref="Format"/> shows, so a label can be rewritten only when they change.</summary>
    public static int WholeSeconds(double secondsLeft) => (int)Math.Clamp(Math.Ceiling(secondsLeft), 0, Seconds - 1);
}
