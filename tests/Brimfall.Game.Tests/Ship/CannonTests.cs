/*
 * Checks how the cannon turns the speed value and the state of the game into volleys. The firing
 * tests hold a touch, let the first shot's wait pass, and then have a BulletWatch step the scene
 * and record when, where and how fast new bullets appear. The silent cases set up one obstacle to
 * firing each and expect no active bullet.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Ship;

public class CannonTests
{
    /// <summary>
    /// The step is far finer than the shortest interval tested, 2/34 s or about 35 frames, so
    /// rounding to a frame hardly shows.
    /// </summary>
    private const float Frame = 1f / 600f;

    /// <summary>
    /// The interval is bullets per volley divided by the rounded-up speed, which keeps the bullets
    /// per second equal to that speed: 14.3 becomes 15, and pairs then leave every 2/15 s.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 1f / 5f, new[] { 0f })]
    [InlineData(14f, 1, 1f / 14f, new[] { 0f })]
    [InlineData(14.3f, 2, 2f / 15f, new[] { -0.1f, 0.1f })] // rounded up to 15: pairs
    [InlineData(34f, 2, 2f / 34f, new[] { -0.1f, 0.1f })]
    [InlineData(35f, 3, 3f / 35f, new[] { -0.15f, 0f, 0.15f })]
    public void The_speed_value_sets_the_volley_and_its_interval(float speed, int perVolley, float interval, float[] offsets)
    {
        using var fx = new ShipFixture(Frame);
        fx.SetSpeedValue(speed);
        fx.Play();
        fx.Host.TouchAt(0.5f, 0.2f);
        fx.Seconds(0.5f); // past the first shot's wait
        float muzzleX = fx.Muzzle.position.x, muzzleY = fx.Muzzle.position.y;

        var watch = new BulletWatch(fx);
        watch.Run(1.2f);

        Assert.True(watch.Volleys.Count >= 5);
        Assert.All(watch.Volleys, v =>
        {
            Assert.Equal(perVolley, v.Positions.Count);
            // Sorting by x keeps the check independent of the order in which the pool lists the
            // bullets.
            Assert.Equal(offsets, v.Positions.Select(p => MathF.Round(p.x - muzzleX, 3)).Order());
            Assert.All(v.Positions, p => Assert.Equal(muzzleY, p.y, 3));
            Assert.All(v.Velocities, u => { Assert.Equal(0f, u.x, 3); Assert.Equal(10f, u.y, 3); });
        });
        // A shot can come only on a frame, so a gap may run up to one frame over the interval but
        // not under it.
        Assert.All(watch.Gaps(), g => Assert.InRange(g, interval - 1e-4f, interval + Frame + 1e-4f));
    }

    [Fact]
    public void The_slow_special_mode_fires_single_bullets_twice_a_second()
    {
        using var fx = new ShipFixture(Frame);
        // From 35 on, normal play fires at least threes, so single bullets here show that the mode
        // overrides the speed value.
        fx.SetSpeedValue(40f);
        fx.Game._SpecialLevels = true;
        fx.Game._SpecialLevelsNum = 6;
        fx.Play();
        fx.Host.TouchAt(0.5f, 0.2f);
        fx.Seconds(0.6f);

        var watch = new BulletWatch(fx);
        watch.Run(2f);

        Assert.All(watch.Volleys, v => Assert.Single(v.Positions));
        Assert.All(watch.Gaps(), g => Assert.InRange(g, 0.5f - 1e-4f, 0.5f + Frame + 1e-4f));
        Assert.All(fx.ActiveBullets(), b => Assert.Equal(Vec3.one, b.transform.localScale)); // full-size bullets in this mode
    }

    public static TheoryData<string, Action<ShipFixture>> Silences => new()
    {
        { "screen not touched", fx => fx.Play() },
        { "not in play", fx => { fx.Game.Status = StatusType.start; fx.Host.TouchAt(0.5f, 0.2f); } },
        { "laser running", fx => { fx.Play(); fx.Host.TouchAt(0.5f, 0.2f); fx.Boosts.BoostActivate(EBoostType.Laser); } },
    };

    [Theory]
    [MemberData(nameof(Silences))]
    public void The_cannon_is_silent(string why, Action<ShipFixture> arrange)
    {
        using var fx = new ShipFixture();
        fx.SetSpeedValue(10f);
        arrange(fx);
        fx.Seconds(2f);
        Assert.True(!fx.ActiveBullets().Any(), why);
    }
}
