/*
 * Follows the mini drone through one life: switched on by its boost, trailing the ship, firing,
 * outlasting StopAllBoosts and lost to a meteor. The steps build on each other, so their order
 * matters.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class MiniDroneTests
{
    [Fact]
    public void The_drone_trails_the_ship_to_its_right_fires_in_play_and_goes_when_a_meteor_reaches_it()
    {
        using var fx = new ShipFixture(1f / 300f);
        fx.SetSpeedValue(20f);
        var drone = fx.Ctx.Ship.Drone;
        Assert.False(drone.gameObject.activeSelf);
        fx.Play();
        fx.Boosts.BoostActivate(EBoostType.Drone);
        Assert.True(drone.gameObject.activeSelf);

        fx.PlaceShip(-1f, fx.Ship.transform.position.y);
        // Time for the drone to catch up with the moved ship before its offset is measured.
        fx.Seconds(2f);
        var ship = fx.Ship.transform.position;
        Assert.Equal(ship.x + 0.5f, drone.transform.position.x, 2);
        Assert.Equal(ship.y - 0.2f, drone.transform.position.y, 3);

        var watch = new BulletWatch(fx);
        watch.Run(1f, v => true);
        // The drone stands 0.5 to the right of the ship, so a bullet's x tells whose it is.
        var fromDrone = watch.Volleys.Where(v => MathF.Abs(v.Positions[0].x - drone.transform.position.x) < 0.01f).ToList();
        // The speed value of 20 exceeds the drone's limit. The lower bound allows for where in an
        // interval the watch begins.
        Assert.InRange(fromDrone.Count, 13, 15); // clamped to 15 a second
        Assert.All(fromDrone, v => Assert.Equal(drone.transform.position.y + 0.5f, v.Positions[0].y, 3));

        fx.Boosts.StopAllBoosts(); // the drone stays into the next level
        Assert.True(drone.gameObject.activeSelf);

        // Just under the drone, clear of the ship.
        StandInMeteor.Create<StandInMeteor>(fx.Scene, (Vec2)drone.transform.position + new Vec2(0.1f, -0.3f), 0.12f);
        fx.Seconds(0.05f);
        Assert.False(drone.gameObject.activeSelf);
        Assert.True(drone.explosionMiniDron!.activeSelf);
        // The meteor costs the drone alone: the ship stays and play goes on.
        Assert.True(fx.Ship.activeSelf);
        Assert.Equal(StatusType.game, fx.Game.status);
    }
}
