/*
 * Checks how touches steer the ship in the headless scene: which ones count, where the target is
 * clamped, how fast the ship travels and how its wheels lean. Each test builds its own
 * ShipFixture, which opens on the start screen, so tests that need steering call Play() first.
 * They then touch, advance game time and read the ship's transform or its newPos target.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;

namespace Brimfall.Game.Tests.Ship;

public class ShipMovementTests
{
    [Theory]
    [InlineData(0.60f, false)] // above 1 / 1.8 of the height: the top of the screen is not chased
    [InlineData(0.57f, false)]
    [InlineData(0.55f, true)]
    [InlineData(0.10f, true)]
    public void Only_touches_on_the_lower_part_of_the_screen_steer_the_ship(float heightFraction, bool moves)
    {
        using var fx = new ShipFixture();
        fx.Play();
        float y = fx.Ship.transform.position.y;
        fx.PlaceShip(0, y);
        fx.Host.TouchAt(0.85f, heightFraction);
        fx.Seconds(1f);

        // A touch at 0.85 of the width lies right of centre, so a steered ship passes x = 1, while
        // an ignored touch leaves it at 0, which PlaceShip made both position and target.
        Assert.Equal(moves, fx.Ship.transform.position.x > 1f);
    }

    [Fact]
    public void The_target_stops_0_3_inside_either_screen_edge()
    {
        using var fx = new ShipFixture();
        fx.Play();
        float edge = fx.Camera.halfWidth;

        fx.Host.TouchAt(0f, 0.2f);
        fx.Seconds(1.5f);
        Assert.Equal(-edge + 0.3f, fx.Move.newPos.x, 4);
        Assert.Equal(-edge + 0.3f, fx.Ship.transform.position.x, 4);

        fx.Host.TouchAt(1f, 0.2f);
        fx.Seconds(1.5f);
        Assert.Equal(edge - 0.3f, fx.Ship.transform.position.x, 4);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void At_speed_12_the_ship_crosses_4_8_units_in_0_4_seconds_at_any_frame_rate(int fps)
    {
        using var fx = new ShipFixture(1f / fps);
        fx.Play();
        float y = fx.Ship.transform.position.y;
        fx.PlaceShip(-2.4f, y);
        var target = fx.ScreenOfWorldX(2.4f, 0.2f);
        fx.Host.Touch(target.x, target.y);

        // Stops two frames short of the 0.4 seconds that 4.8 units take at speed 12. At 144 fps,
        // the tightest case, that is about 0.386 s and 4.63 units, so x is near 2.23 and still
        // below 2.3.
        fx.Seconds(0.4f - 2f / fps);
        Assert.True(fx.Ship.transform.position.x < 2.3f, $"arrived early at {fx.Ship.transform.position.x}");
        fx.Seconds(2f / fps);
        Assert.Equal(2.4f, fx.Ship.transform.position.x, 3);
        Assert.Equal(y, fx.Ship.transform.position.y, 4);
    }

    [Fact]
    public void Input_outside_play_leaves_the_target_alone_and_the_ship_keeps_heading_for_it()
    {
        using var fx = new ShipFixture();
        float y = fx.Ship.transform.position.y;
        fx.Move.newPos = new Vec2(2f, y);
        Assert.Equal(StatusType.start, fx.Game.status);

        // Without Play() the status is still start, so this touch on the left must not replace the
        // target of 2.
        fx.Host.TouchAt(0.1f, 0.2f);
        fx.Seconds(1f);

        Assert.Equal(2f, fx.Ship.transform.position.x, 4);
    }

    [Fact]
    public void Wheels_lean_against_the_travel_and_settle_back_at_the_target()
    {
        using var fx = new ShipFixture();
        fx.Play();
        var wheels = fx.Move.wheels;
        fx.Host.TouchAt(1f, 0.2f);
        fx.Host.Step();
        fx.Host.Step();
        Assert.All(wheels, w => Assert.Equal(-45f, w.localRotation, 3)); // a far target snaps them

        fx.Host.Release();
        fx.Seconds(3f);
        Assert.All(wheels, w => Assert.InRange(w.localRotation, -0.5f, 0.5f));
    }
}
