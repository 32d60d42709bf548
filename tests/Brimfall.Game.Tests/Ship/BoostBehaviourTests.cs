/*
 * Checks how long each boost lasts, what it does to the ship, bullets and meteors meanwhile, and
 * whether its end is heard. Each test activates boosts on a ShipFixture, moves game time on, and
 * reads the ship's collider and colour, the timer bars or the logged "audio bonus_end" lines. A
 * boost that runs out logs that sound once, while one that is stopped early must log nothing, even
 * after its full time has passed. BulletWatch does the stepping where fired volleys have to be
 * counted.
 */
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

public class BoostBehaviourTests
{
    /// <summary>
    /// Pairs are rate times duration: 20 is cut to 15 a second, and 15 * 7 = 105; 1.5 is raised to
    /// 2 a second, and 2 * 7 = 14.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f / 15f, 105)] // clamped to 15 pairs a second
    [InlineData(1.5f, 0.5f, 14)] // clamped to 2
    public void Extra_guns_fire_angled_pairs_at_the_clamped_speed_for_seven_seconds(float speed, float step, int pairs)
    {
        using var fx = new ShipFixture();
        fx.SetSpeedValue(speed);
        fx.Play(); // not touched: the side guns fire anyway
        fx.Boosts.BoostActivate(EBoostType.AditionalGuns);

        var watch = new BulletWatch(fx);
        // Runs a second longer than the boost, so pairs fired after its end would spoil the count.
        watch.Run(8f);

        Assert.Equal(pairs, watch.Volleys.Count);
        Assert.All(watch.Volleys, v =>
        {
            Assert.Equal(2, v.Positions.Count);
            Assert.Equal(new[] { -2f, 2f }, v.Velocities.Select(u => MathF.Round(u.x, 3)).Order());
            Assert.All(v.Velocities, u => Assert.Equal(10f, u.y, 3));
        });
        // Paced by the accumulated step, so the average holds at any frame rate.
        float span = watch.Volleys[^1].Time - watch.Volleys[0].Time;
        // There is one gap fewer than there are pairs: 14 pairs at 0.5 s span 13 * 0.5 = 6.5 s.
        Assert.Equal(step * (pairs - 1), span, 1);
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
    }

    [Fact]
    public void Extra_guns_go_on_through_the_laser_and_stop_quietly()
    {
        using var fx = new ShipFixture();
        fx.SetSpeedValue(10f);
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Laser);
        fx.Boosts.BoostActivate(EBoostType.AditionalGuns);
        var watch = new BulletWatch(fx);
        watch.Run(1f);
        Assert.NotEmpty(watch.Volleys);

        // Stops the guns alone; the laser goes on and ends by itself during the second run.
        fx.Boosts.Get<AdditionalGunsBoostBehaviour>(EBoostType.AditionalGuns)!.Stop();
        fx.Pool.DisableAll();
        // A new watch is needed because Volleys still holds what the first run recorded.
        watch = new BulletWatch(fx);
        watch.Run(8f);
        Assert.Empty(watch.Volleys);
        Assert.Equal(1, fx.LogCount("audio bonus_end")); // the laser's, not the guns'
    }

    [Fact]
    public void The_explosion_clears_the_meteors_and_the_freeze_holds_them_for_its_time()
    {
        using var fx = new ShipFixture();
        fx.StartQuietLevel();
        fx.Host.Step();
        var spawner = Brimfall.Meteors.DiceSpawner.Required;
        fx.Meteor(10, 2, new Brimfall.Platform.Math.Vec2(-1, 3));
        fx.Meteor(10, 2, new Brimfall.Platform.Math.Vec2(1, 3));
        float score = fx.Score;

        fx.Boosts.BoostActivate(EBoostType.Explosion);
        fx.Host.Step();
        // The pieces of a burst meteor would also be children of spawn, so zero means that nothing
        // was left behind by the split.
        Assert.Equal(0, spawner.spawn.childCount);
        Assert.Equal(2 * 20, fx.Score - score, 3); // each whole: its own points and its children's

        fx.Boosts.BoostActivate(EBoostType.Freeze);
        Assert.True(spawner.isFreeze);
        Assert.True(fx.Timers.boostInfo[1].time_bonus > 6.9f);
        // Just past the 7 s of the freeze, which the bar showed as nearly full at the start.
        fx.Seconds(7.1f);
        Assert.False(spawner.isFreeze);
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
    }

    [Fact]
    public void A_continue_stays_protected_until_the_last_invulnerability_ends()
    {
        using var fx = new ShipFixture();
        fx.Play();
        var afterDie = fx.Boosts.Get<InvulnerabilityBoostBehaviour>(EBoostType.InvulnerableAfterDie)!;

        // A continue: the after-death one starts while the game time still stands.
        fx.Scene.time.timeScale = 0;
        fx.Boosts.BoostActivate(EBoostType.InvulnerableAfterDie);
        // Only real time passes here; with timeScale at 0 the game clock stands, so the protection
        // must not be used up.
        fx.Host.AdvanceRealSeconds(1f);
        Assert.True(afterDie.isRunning);
        // The first resume: the hidden one starts as time runs again; both count from here.
        fx.Scene.time.timeScale = 1;
        fx.Boosts.BoostActivate(EBoostType.InvulnerableHidden);
        var contact = fx.Move.collider!;
        var image = fx.Move.shipImage!;

        // The hidden one's end leaves the ship closed and half transparent: the after-death one still runs.
        fx.Seconds(2.2f);
        Assert.True(afterDie.isRunning);
        Assert.False(contact.enabled);
        Assert.Equal(0.5f, image.color.a, 3);
        // Placed right on the ship, it would end the level if the collider were open; three frames
        // give the contact time to register.
        var meteor = StandInMeteor.Create<StandInMeteor>(fx.Scene, (Brimfall.Platform.Math.Vec2)fx.Ship.transform.position);
        fx.Host.RunFrames(3);
        Assert.Equal(Brimfall.Flow.StatusType.game, fx.Game.status);
        // Removed before the protection ends, or it would hit the ship the moment the collider
        // opens.
        fx.Scene.Destroy(meteor.gameObject);

        // The last one's end opens the ship again, and a meteor now ends the level.
        fx.Seconds(4f);
        Assert.False(afterDie.isRunning);
        Assert.True(contact.enabled);
        Assert.Equal(1f, image.color.a, 3);
        StandInMeteor.Create<StandInMeteor>(fx.Scene, (Brimfall.Platform.Math.Vec2)fx.Ship.transform.position);
        fx.Host.RunFrames(3);
        Assert.Equal(Brimfall.Flow.StatusType.again, fx.Game.status);
    }

    [Fact]
    public void Stopping_all_boosts_opens_the_ship_even_with_several_invulnerabilities_running()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.InvulnerableAfterDie);
        fx.Boosts.BoostActivate(EBoostType.InvulnerableHidden);
        fx.Boosts.BoostActivate(EBoostType.Invulnerable);
        fx.Seconds(0.5f);
        fx.Boosts.StopAllBoosts();
        Assert.True(fx.Move.collider!.enabled);
        // White has full alpha, so this also shows that no half transparency is left over from any
        // of the three.
        Assert.Equal(Brimfall.Platform.Math.Color.white, fx.Move.shipImage!.color);
    }

    [Fact]
    public void The_pickup_invulnerability_blinks_shows_its_bar_and_sounds_its_end()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Invulnerable);
        var image = fx.Move.shipImage!;
        var alphas = new List<float>();
        // Alpha is sampled on each frame because a blink shows only over time; a single reading
        // could fall on either extreme.
        for (int i = 0; i < 60; i++) { fx.Host.Step(); alphas.Add(image.color.a); }

        Assert.True(alphas.Min() < 0.6f && alphas.Max() > 0.9f, "blinks between opaque and half transparent");
        Assert.True(fx.Timers.boostInfo[3]._boost!.activeSelf);
        fx.Seconds(6.1f);
        Assert.True(fx.Move.collider!.enabled);
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
    }

    [Fact]
    public void Stopping_an_invulnerability_ends_it_at_once_and_quietly()
    {
        using var fx = new ShipFixture();
        fx.Boosts.BoostActivate(EBoostType.Invulnerable);
        fx.Seconds(1f);
        fx.Boosts.StopAllBoosts();
        Assert.True(fx.Move.collider!.enabled);
        Assert.Equal(Brimfall.Platform.Math.Color.white, fx.Move.shipImage!.color);
        // Runs past the time at which the boost would have ended by itself, so an end timer left
        // behind would be heard.
        fx.Seconds(7f);
        Assert.Equal(0, fx.LogCount("audio bonus_end"));
    }
}
