/*
 * Checks the laser boost's timing and its damage. The timing tests compare the laser's state, its
 * bar and the logged end sound around the 7 s mark, after a second pickup and after an early stop.
 * The damage tests line the ship up with a meteor by x, then turn the points lost into hits by way
 * of the current Power upgrade value, with about one hit expected per physics step.
 */
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class LaserTests
{
    /// <summary>
    /// time_bonus holds the seconds left: 4 s into a 7 s laser it reads about 3.
    /// </summary>
    private static float LaserBar(ShipFixture fx) => fx.Timers.boostInfo[BonusTimerInfo.GetIndex(EBoostType.Laser)].time_bonus;

    [Fact]
    public void Collecting_a_laser_pickup_while_the_laser_runs_restarts_both_the_laser_and_its_bar()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Seconds(4f);
        Assert.InRange(LaserBar(fx), 2.9f, 3.1f);

        var spawner = DiceSpawner.Required;
        var pickup = fx.Scene.Instantiate(spawner.boosts[(int)EBoostType.Laser], fx.Ship.transform.position, 0f, spawner.moneyParent);
        fx.Host.RunUntil(() => !pickup.exists, 10, "the ship collects the pickup");
        Assert.InRange(LaserBar(fx), 6.9f, 7f);
        // This is 10.8 s after the first activation, so the laser is still on only if the pickup
        // replaced the first end timer.
        fx.Seconds(6.8f);
        Assert.True(fx.Laser.isLaser);
        Assert.True(fx.Laser.laser!.activeSelf);

        // 6.8 + 0.3 = 7.1 s after the pickup, just past the restarted run.
        fx.Seconds(0.3f);
        Assert.False(fx.Laser.isLaser);
        Assert.False(fx.Laser.laser!.activeSelf);
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
    }

    [Fact]
    public void A_laser_stopped_early_takes_its_end_timer_along()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Seconds(2f);
        fx.Boosts.StopAllBoosts(); // a new level starts
        Assert.False(fx.Laser.isLaser);

        fx.Seconds(6f); // past where the first laser's 7 s would have run out
        Assert.Equal(0, fx.LogCount("audio bonus_end"));
        Assert.False(fx.Laser.laser!.activeSelf);

        // A laser of the new level runs its own full time.
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Seconds(6.9f);
        Assert.True(fx.Laser.isLaser);
    }

    [Fact]
    public void The_beam_follows_the_ship_and_hits_a_meteor_inside_it_on_every_physics_step()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.PlaceShip(1f, fx.Ship.transform.position.y);
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Host.Step();
        Assert.Equal(1f, fx.Laser.laser!.transform.position.x, 3);

        // Shares x = 1 with the ship, so it hangs in the beam, and has far more points than one
        // second of hits can take.
        var meteor = fx.Meteor(100_000, 3, new Vec2(1f, 2f));
        float points = meteor.Points;
        int steps0 = fx.Scene.physics.stepCount;
        fx.Seconds(1f);
        int steps = fx.Scene.physics.stepCount - steps0;

        float hits = (points - meteor.Points) / BrimfallGame.Data.GetCurrentUpgradeValue(Brimfall.Core.UpgradeType.Power);
        // More hits than steps would mean double damage in a step; two fewer are allowed for the
        // edges of the measured second.
        Assert.InRange(hits, steps - 2, steps);
    }

    [Fact]
    public void The_beam_moved_onto_a_frozen_meteor_burns_it()
    {
        using var fx = new ShipFixture();
        fx.Play();
        // The ship starts three units to the side, so the beam does not touch the meteor while it
        // falls asleep.
        fx.PlaceShip(-2f, fx.Ship.transform.position.y);
        var meteor = fx.Meteor(100_000, 3, new Vec2(1f, 2f));
        fx.Boosts.BoostActivate(EBoostType.Freeze);
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Host.RunUntil(() => !meteor.rb2D.IsAwake(), 300, "the frozen meteor falls asleep");
        // Read only once the body sleeps, so all the damage counted comes from moving the beam
        // onto a resting meteor.
        float points = meteor.Points;

        fx.PlaceShip(1f, fx.Ship.transform.position.y);
        fx.Seconds(0.5f);
        Assert.True(points - meteor.Points >= 20 * BrimfallGame.Data.GetCurrentUpgradeValue(Brimfall.Core.UpgradeType.Power),
            "about one hit per physics step");
    }
}
