/*
 * Checks the row of timer bars against boosts started in a running ship scene. A boost reaches its
 * bar through BoostActivate, while the last test calls the timers directly with a type that has
 * none. A step follows activation before the bars are read.
 */
using Brimfall.Flow;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class BonusTimerInfoTests
{
    [Fact]
    public void A_timed_boost_shows_a_shrinking_bar_first_in_line_and_hides_it_when_done()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Invulnerable);
        fx.Boosts.BoostActivate(EBoostType.AditionalGuns);
        fx.Host.Step();
        // Slots are fixed per boost type, 0 for the guns and 3 for the invulnerability; only the
        // sibling order follows the activation order.
        var guns = fx.Timers.boostInfo[0];
        var invulnerable = fx.Timers.boostInfo[3];

        Assert.True(guns._boost!.activeSelf && invulnerable._boost!.activeSelf);
        Assert.Equal(0, guns._boost.transform.GetSiblingIndex()); // the newest first
        fx.Seconds(3.5f);
        Assert.Equal(0.5f, guns._timer!.fillAmount, 1);

        // 3.5 + 3.6 = 7.1 seconds, just past the seven both boosts last.
        fx.Seconds(3.6f);
        Assert.False(guns._boost.activeSelf);
        Assert.False(invulnerable._boost.activeSelf);
    }

    [Fact]
    public void The_income_pickup_starts_no_bar_and_the_start_screen_shows_none()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.IncomeX2);
        fx.Host.Step();
        Assert.All(fx.Timers.boostInfo, s => Assert.False(s._boost!.activeSelf));

        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Host.Step();
        // Leaving play hides the bar without ending the boost, so the laser flag must still be set
        // afterwards.
        fx.Game.Status = StatusType.start; // the laser's own routine still counts
        fx.Host.Step();
        Assert.True(fx.Laser.isLaser);
        Assert.All(fx.Timers.boostInfo, s => Assert.False(s._boost!.activeSelf));
    }

    [Fact]
    public void A_type_without_a_bar_is_refused_with_a_log_line()
    {
        using var fx = new ShipFixture();
        fx.Timers.Activate(EBoostType.Shield);
        fx.Host.Step();
        Assert.True(fx.Host.LogLines.Contains(Brimfall.Platform.Diagnostics.LogLevel.Error, "has no timer bar"));
        Assert.All(fx.Timers.boostInfo, s => Assert.False(s._boost!.activeSelf));
    }
}
