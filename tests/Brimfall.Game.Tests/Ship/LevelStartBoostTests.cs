using Brimfall.Meteors;
using Brimfall.Platform.Physics;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

public class LevelStartBoostTests
{
    [Fact]
    public void A_new_level_stops_every_boost_first_then_grants_its_own()
    {
        using var fx = new ShipFixture();
        fx.StartQuietLevel(levelIndex: 7);
        fx.Host.Step();
        foreach (var t in new[] { EBoostType.Laser, EBoostType.AditionalGuns, EBoostType.Freeze, EBoostType.Invulnerable })
            fx.Boosts.BoostActivate(t);
        fx.Seconds(2f);
        var ship = Data.consts.shipPrices[Data.saver.ship];
        ship._ShieldBonus = true;
        ship._AttackDroneBonus = true;

        // Level index 2 launches a meteor at once.
        fx.StartLevel(ShipFixture.Level(3, (0f, 2, 8)), levelIndex: 2);

        Assert.False(fx.Laser.isLaser);
        Assert.False(fx.Boosts.Get<AdditionalGunsBoostBehaviour>(EBoostType.AditionalGuns)!.isRunning);
        Assert.False(fx.Boosts.Get<InvulnerabilityBoostBehaviour>(EBoostType.Invulnerable)!.isRunning);
        Assert.False(DiceSpawner.Required.isFreeze);
        Assert.True(fx.Boosts.Get<InvulnerabilityBoostBehaviour>(EBoostType.InvulnerableNoUI)!.isRunning);
        Assert.True(fx.Shield.active);
        Assert.True(fx.Ctx.Ship.Drone.gameObject.activeSelf);

        // From here on only the old timers could make a sound: the ship and the drone keep out of the meteor's way.
        fx.Game0.SidelineShip();
        fx.Ctx.Ship.Drone.Hide();
        fx.Seconds(2f);
        var meteor = DiceSpawner.Required.spawn.GetChild(0).gameObject.GetComponent<DiceControl>()!;
        Assert.NotEqual(RigidbodyConstraints2D.FreezeAll, meteor.rb2D.constraints); // the old freeze caught nothing new
        fx.Seconds(6f); // past where the old freeze, guns, laser and invulnerability would have ended
        Assert.Equal(0, fx.LogCount("audio bonus_end"));
    }

    [Theory]
    [InlineData(2, 5f, true)] // granted by the level start on the first four levels
    [InlineData(3, 4f, true)]
    [InlineData(5, 7f, false)] // never granted there, but it would last 7 s
    public void The_quiet_start_up_invulnerability_lasts_by_level(int lvl, float seconds, bool byLevelStart)
    {
        using var fx = new ShipFixture();
        if (byLevelStart) fx.StartQuietLevel(lvl);
        else
        {
            Data.saver.lvl = lvl;
            fx.Boosts.BoostActivate(EBoostType.InvulnerableNoUI);
        }
        var contact = fx.Move.collider!;
        Assert.False(contact.enabled);

        fx.Seconds(seconds - 0.1f);
        Assert.False(contact.enabled);
        fx.Seconds(0.15f);
        Assert.True(contact.enabled);
        Assert.Equal(Brimfall.Platform.Math.Color.white, fx.Move.shipImage!.color);
        Assert.Equal(0, fx.LogCount("audio bonus_end"));
        Assert.All(fx.Timers.boostInfo, slot => Assert.False(slot._boost!.activeSelf));
    }
}
