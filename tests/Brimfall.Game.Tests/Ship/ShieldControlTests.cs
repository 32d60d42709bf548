using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class ShieldControlTests
{
    private static StandInMeteor Touch(ShipFixture fx)
    {
        var m = StandInMeteor.Create<StandInMeteor>(fx.Scene, (Vec2)fx.Ship.transform.position);
        fx.Host.RunFrames(3);
        return m;
    }

    [Fact]
    public void A_meteor_reaching_the_unprotected_ship_ends_the_level()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.PlaceShip(1.2f, fx.Ship.transform.position.y);
        fx.Host.Step();
        var ship = fx.Ship;

        Touch(fx);

        Assert.Equal(StatusType.again, fx.Game.status);
        Assert.False(ship.activeSelf);
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Info, "GetHit"));
        Assert.Equal(1, fx.LogCount("audio bonus_end"));
        var burst = fx.Ctx.Ship.Explosion.explosion!;
        Assert.True(burst.activeSelf);
        Assert.Equal(1.2f, burst.transform.position.x, 3);
    }

    [Fact]
    public void Contact_outside_play_or_with_something_not_hittable_is_ignored()
    {
        using var fx = new ShipFixture();
        Touch(fx); // start screen
        fx.Play();
        var wall = fx.Scene.CreateObject("Plain");
        wall.transform.position = fx.Ship.transform.position;
        wall.AddComponent<Brimfall.Platform.Physics.BoxCollider2D>();
        fx.Host.RunFrames(3);

        Assert.Equal(StatusType.game, fx.Game.status);
        Assert.True(fx.Ship.activeSelf);
    }

    [Fact]
    public void The_shield_takes_one_contact_and_destroys_what_touched_it()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Shield);
        Assert.True(fx.Shield.active);
        Assert.Equal(1f, fx.Shield._Globalopacity);

        var first = Touch(fx);
        Assert.True(fx.Ship.activeSelf);
        Assert.False(fx.Shield.active);
        Assert.Equal(0f, fx.Shield._Globalopacity);
        Assert.Equal(0f, first.Points);
        Assert.Equal(StatusType.game, fx.Game.status);

        first.gameObject.SetActive(false);
        Touch(fx);
        Assert.Equal(StatusType.again, fx.Game.status);
    }

    [Fact]
    public void Contacts_within_two_seconds_of_a_continue_are_ignored()
    {
        using var fx = new ShipFixture();
        fx.Play();
        fx.Shield.SetDelay();
        fx.Seconds(1.5f);
        var early = Touch(fx);
        Assert.True(fx.Ship.activeSelf);

        early.gameObject.SetActive(false);
        fx.Seconds(0.6f);
        Touch(fx);
        Assert.False(fx.Ship.activeSelf);
        Assert.Equal(StatusType.again, fx.Game.status);
    }
}
