/*
 * Runs the real game scene headlessly and puts meteors right on the ship to check what a contact
 * leads to: a lost level, a spent shield or nothing. The tests share no state; each builds its own
 * ShipFixture, mostly through InLevel, creates an object where the ship stands and steps three
 * frames so that the contact is handled before the asserts. Status `again` stands for the lost
 * level, `game` for one still in play.
 */
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Math;
using Brimfall.Services;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class ShieldControlTests
{
    /// <summary>In a running level with nothing launched and no start-up invulnerability left.</summary>
    private static ShipFixture InLevel()
    {
        var fx = new ShipFixture();
        TestTuning.UnitCoins();
        fx.StartQuietLevel();
        fx.Host.Step();
        // Has to follow the level start and one frame, so that boosts begun by the start are cut
        // off too; an invulnerability still running would hide the contacts these tests are about.
        fx.Boosts.StopAllBoosts();
        return fx;
    }

    /// <summary>
    /// Reads the position at the moment of the call, so move the ship first and ask afterwards.
    /// </summary>
    private static Vec2 OnTheShip(ShipFixture fx) => (Vec2)fx.Ship.transform.position;

    [Fact]
    public void A_meteor_reaching_the_unprotected_ship_ends_the_level()
    {
        using var fx = InLevel();
        // Off-centre on purpose for the check: the burst must later be found at x = 1.2, which a
        // burst left at the origin would fail. PlaceShip also sets the move target, so the ship
        // does not drift away.
        fx.PlaceShip(1.2f, fx.Ship.transform.position.y);
        fx.Host.Step();
        // Held from before the contact, so the later assert looks at this very object and not at
        // whatever Game.player returns by then.
        var ship = fx.Ship;
        var meteor = fx.Meteor(5, 1, OnTheShip(fx));

        fx.Host.RunFrames(3);

        Assert.Equal(StatusType.again, fx.Game.status);
        Assert.False(ship.activeSelf);
        Assert.True(meteor.exists && meteor.Points == 5, "the meteor stays for the fail window");
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, "GetHit"));
        // LogCount compares whole messages, so a longer line that merely contains this text would
        // not be counted.
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
        var burst = fx.Ctx.Ship.Explosion.explosion!;
        Assert.True(burst.activeSelf);
        Assert.Equal(1.2f, burst.transform.position.x, 3);
        Assert.Equal(1, Vibrations.instance!.vibrationCount);
    }

    [Fact]
    public void Contact_outside_play_or_with_something_not_hittable_is_ignored()
    {
        using var fx = new ShipFixture();
        StandInMeteor.Create<StandInMeteor>(fx.Scene, OnTheShip(fx));
        fx.Host.RunFrames(3); // start screen
        fx.Play();
        var plain = fx.Scene.CreateObject("Plain");
        plain.transform.position = fx.Ship.transform.position;
        plain.AddComponent<Brimfall.Platform.Physics.BoxCollider2D>();
        fx.Host.RunFrames(3);

        Assert.Equal(StatusType.game, fx.Game.status);
        Assert.True(fx.Ship.activeSelf);
    }

    [Fact]
    public void The_shield_destroys_a_stage_2_meteor_whole_and_drops_and_the_ship_lives()
    {
        using var fx = InLevel();
        fx.Boosts.BoostActivate(EBoostType.Shield);
        Assert.True(fx.Shield.active);
        Assert.Equal(1f, fx.Shield._Globalopacity);
        var meteor = fx.Meteor(6, 2, OnTheShip(fx));
        meteor.Points = 4;
        float score = fx.Score;
        double owed = fx.CoinsOwed;
        // Counted with the meteor already in place: one fewer afterwards means it went and no
        // child came in its stead.
        int meteorsBefore = DiceSpawner.Required.spawn.childCount;

        fx.Host.RunFrames(3);

        // The 4 points left on the meteor, not the 6 it was created with, plus 3 for each of its
        // two unspawned stage-1 children: 10 in all.
        Assert.Equal(4 + 2 * 3, fx.Score - score, 3);
        Assert.Equal(2 * fx.CoinUnit, fx.CoinsOwed - owed, 4); // two stage-1 reports: the coin drops of its two leaves
        Assert.False(meteor.exists);
        Assert.Equal(meteorsBefore - 1, DiceSpawner.Required.spawn.childCount); // whole: no children
        Assert.False(fx.Shield.active);
        Assert.Equal(0f, fx.Shield._Globalopacity);
        Assert.True(fx.Ship.activeSelf);
        Assert.Equal(StatusType.game, fx.Game.status);

        fx.Meteor(6, 2, OnTheShip(fx));
        fx.Host.RunFrames(3);
        Assert.Equal(StatusType.again, fx.Game.status); // one contact only
    }

    [Fact]
    public void The_shield_leaves_the_boss_unharmed_but_is_spent()
    {
        using var fx = InLevel();
        fx.Boosts.BoostActivate(EBoostType.Shield);
        var boss = StandInMeteor.Create<DiceControlBoss>(fx.Scene, OnTheShip(fx), 0.6f);
        // A value well above zero, so that damage of any size would show; the score is compared
        // exactly for the same reason.
        boss.Points = 500;
        float score = fx.Score;

        fx.Host.RunFrames(3);

        Assert.Equal(500f, boss.Points);
        Assert.Equal(score, fx.Score);
        Assert.False(fx.Shield.active);
        Assert.Equal(StatusType.game, fx.Game.status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rocket_meteor_bursts_on_the_ship_shield_or_not(bool shielded)
    {
        using var fx = InLevel();
        if (shielded) fx.Boosts.BoostActivate(EBoostType.Shield);
        var rocket = StandInMeteor.Create<DiceRocketControl>(fx.Scene, OnTheShip(fx), 0.2f);

        fx.Host.RunFrames(3);

        // Holds for both rows: the rocket ends at 0 points either way, and the shield decides only
        // whether play goes on.
        Assert.Equal(0f, rocket.Points);
        Assert.Equal(shielded ? StatusType.game : StatusType.again, fx.Game.status);
    }

    [Fact]
    public void Contacts_within_two_seconds_of_a_continue_are_ignored()
    {
        using var fx = InLevel();
        // Opens the grace period directly, without a loss and a continue. The first contact then
        // falls at about 1.5 s plus three frames of 1/60 s, or 1.55 s, still inside the two
        // seconds; the 0.6 s added later brings the clock to about 2.15 s, just outside.
        fx.Shield.SetDelay();
        fx.Seconds(1.5f);
        var early = fx.Meteor(5, 1, OnTheShip(fx));
        fx.Host.RunFrames(3);
        Assert.True(fx.Ship.activeSelf);

        // Taken out before the period ends, so that the loss below can only come from the second
        // meteor.
        early.gameObject.SetActive(false);
        fx.Seconds(0.6f);
        fx.Meteor(5, 1, OnTheShip(fx));
        fx.Host.RunFrames(3);
        Assert.False(fx.Ship.activeSelf);
        Assert.Equal(StatusType.again, fx.Game.status);
    }

    [Fact]
    public void After_a_loss_and_a_continue_the_ship_is_back_and_safe_for_a_while()
    {
        using var fx = InLevel();
        fx.Meteor(5, 1, OnTheShip(fx));
        fx.Host.RunFrames(3);
        Assert.Equal(StatusType.again, fx.Game.status);

        fx.Game.Continue();
        fx.Host.AdvanceRealSeconds(3f); // the go sign, then play resumes
        Assert.True(fx.Ship.activeSelf);
        Assert.Equal(StatusType.game, fx.Game.status);
        // The ship is visible and in play again, yet its collider is off, which is how the boost
        // checked next keeps contacts away.
        Assert.False(fx.Move.collider!.enabled); // the after-death invulnerability
        Assert.True(fx.Ctx.Ship.Boosts.Get<InvulnerabilityBoostBehaviour>(EBoostType.InvulnerableAfterDie)!.isRunning);
    }
}

/// <summary>Stand-ins for the boss and the rocket meteor, which come with their own levels.</summary>
internal sealed class DiceControlBoss : StandInMeteor;

internal sealed class DiceRocketControl : StandInMeteor;
