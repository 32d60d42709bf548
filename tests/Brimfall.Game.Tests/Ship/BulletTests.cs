using Brimfall.Platform.Math;

namespace Brimfall.Game.Tests.Ship;

public class BulletTests
{
    /// <summary>One bullet fired from the cannon of a ship at x = 0, then the scene runs.</summary>
    private static ShipFixture FireOne(out Brimfall.Platform.Core.GameObject bullet)
    {
        var fx = new ShipFixture();
        // A rate this low leaves time to release the touch before a second shot, which Single()
        // below relies on.
        fx.SetSpeedValue(1f);
        fx.Play();
        fx.PlaceShip(0, fx.Ship.transform.position.y);
        fx.Host.TouchAt(0.5f, 0.2f);
        fx.Host.RunUntil(() => fx.ActiveBullets().Any(), 120, "the cannon fires");
        fx.Host.Release();
        bullet = fx.ActiveBullets().Single();
        return fx;
    }

    [Fact]
    public void A_bullet_hits_the_first_meteor_it_touches_once_and_ends()
    {
        using var fx = FireOne(out var bullet);
        var near = StandInMeteor.Create<StandInMeteor>(fx.Scene, new Vec2(0, 1f));
        var far = StandInMeteor.Create<StandInMeteor>(fx.Scene, new Vec2(0, 3f));

        fx.Seconds(1.5f);

        Assert.False(bullet.activeSelf);
        Assert.Equal(1, near.Hits);
        Assert.Equal(0, far.Hits);
    }

    [Fact]
    public void A_bullet_ends_at_the_top_wall_without_damage_to_anything()
    {
        using var fx = FireOne(out var bullet);
        var beside = StandInMeteor.Create<StandInMeteor>(fx.Scene, new Vec2(2f, 3f));

        fx.Host.RunUntil(() => !bullet.activeSelf, 200, "the bullet reaches the top wall");

        // orthographicSize is half the height of the view, so the sum is its upper edge.
        float top = fx.Camera.transform.position.y + fx.Camera.orthographicSize;
        Assert.InRange(bullet.transform.position.y, top - 0.5f, top + 0.5f);
        Assert.Equal(0, beside.Hits);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Missile")]
    public void A_bullet_flies_on_through_the_ship_and_homing_missiles(string tag)
    {
        using var fx = FireOne(out var bullet);
        var friend = StandInMeteor.Create<StandInMeteor>(fx.Scene, new Vec2(0, 1.5f), tag: tag);

        fx.Seconds(0.5f);

        Assert.True(bullet.activeSelf);
        // The friend stands at y = 1.5, so a bullet above 2 has already crossed it.
        Assert.True(bullet.transform.position.y > 2f);
        Assert.Equal(0, friend.Hits);
    }
}
